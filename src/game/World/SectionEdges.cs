using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The road run on past the ends of the section the vehicle is in, to a barrier: the neighbours are not loaded,
/// and a vehicle that has driven into a sensor goes on for a moment before the screen is dark and it is held.
/// Moved after every section change; the world's own two ends have none, their blockers close the road.
/// </summary>
public sealed class SectionEdges : Component
{
    public GameManager? gameManager;
    /// <summary>The runs beyond a section's west end (reaching towards -x from their origin) and its east end (towards +x).</summary>
    public SceneObject? West, East;

    [NotCopied] (int From, int To) placedFor = (-1, -1);

    /// <summary>The section the edges stand at now (0 for none); without stops, the westmost of those standing.</summary>
    public int PlacedFor => Math.Max(0, placedFor.From);

    protected override void OnStart()
    {
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    // After the routines of the frame, so they stand at the new section before the next physics step.
    protected override void OnLateUpdate()
    {
        // The outer ends of the sections standing: one section, or two while the trip goes on without stops.
        var (w, e) = gameManager?.LiveSpan ?? (0, 0);
        if ((w, e) == placedFor) return;
        placedFor = (w, e);
        Place(West, w > 1 && Sections.IsSection(w), Sections.West(w));
        Place(East, e < Sections.Count && Sections.IsSection(e), Sections.West(e) + Sections.Length);
    }

    static void Place(SceneObject? edge, bool wanted, float x)
    {
        if (edge == null) return;
        if (!wanted) { edge.SetActive(false); return; }
        // Static colliders follow their placement, so the edge is moved as it stands: laying its road colliders
        // again would cost a frame of the section change several milliseconds.
        edge.Placement.Position = new Vec3(x, 0, 0);
        edge.SetActive(true);
    }
}
