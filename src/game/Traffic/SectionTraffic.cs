using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On a traffic density root: keeps the traffic managers of the sections standing for the trip switched on (its own,
/// and without stops the neighbour beside it) and the others off. When a section's road goes, the cars on its lanes
/// go back to their pools first; the managers of a new section then fill their lanes around the player.
/// </summary>
public sealed class SectionTraffic : Component
{
    public GameManager? gameManager;
    /// <summary>Section n's managers under entry n (entry 0 unused); authored switched off.</summary>
    public SceneObject?[] Sections = Array.Empty<SceneObject?>();

    [NotCopied] (int From, int To) running = (0, -1);

    /// <summary>The westmost section whose traffic runs now (0 for none); without stops, its neighbour may run too.</summary>
    public int Running => running.To >= running.From ? Math.Max(0, running.From) : 0;

    protected override void OnStart()
    {
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    // After the routines of the frame: a section change has moved the vehicle by then.
    protected override void OnLateUpdate()
    {
        var span = gameManager?.LiveSpan ?? (0, 0);
        if (span == running) return;
        for (int n = running.From; n <= running.To; n++)
        {
            if (n >= span.From && n <= span.To || Node(n) is not { } old) continue;
            foreach (var m in old.GetComponentsInChildren<TrafficManager>(includeInactive: true)) m.RecallCars();
            old.SetActive(false);
        }
        running = span;
        for (int n = span.From; n <= span.To; n++) Node(n)?.SetActive(true);
    }

    SceneObject? Node(int n) => n > 0 && n < Sections.Length ? Sections[n] : null;
}
