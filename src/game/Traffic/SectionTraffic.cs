using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On a traffic density root: keeps the traffic managers of the section the trip is in switched on and the others
/// off. When the trip leaves a section, the cars on that section's lanes go back to their pools before its road goes;
/// the managers of the new section then fill their lanes around the player.
/// </summary>
public sealed class SectionTraffic : Component
{
    public GameManager? gameManager;
    /// <summary>Section n's managers under entry n (entry 0 unused); authored switched off.</summary>
    public SceneObject?[] Sections = Array.Empty<SceneObject?>();

    [NotCopied] int placedFor = -1;

    /// <summary>The section whose traffic runs now (0 for none).</summary>
    public int Running => Math.Max(0, placedFor);

    protected override void OnStart()
    {
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    // After the routines of the frame: a section change has moved the vehicle by then.
    protected override void OnLateUpdate()
    {
        int n = gameManager?.CurrentSection ?? 0;
        if (n == placedFor) return;
        if (Node(placedFor) is { } old)
        {
            foreach (var m in old.GetComponentsInChildren<TrafficManager>(includeInactive: true)) m.RecallCars();
            old.SetActive(false);
        }
        placedFor = n;
        Node(n)?.SetActive(true);
    }

    SceneObject? Node(int n) => n > 0 && n < Sections.Length ? Sections[n] : null;
}
