using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The section's teleport target. The world's author gives it three stands on the road near the section's city:
/// heading east out of the city, heading west out of it, and short of the city's own finish; before the first frame it
/// takes the one that faces the trip's destination, so a teleport sets the vehicle down pointing the right way.
/// </summary>
public sealed class CranePoint : Component
{
    public Vec3 eastPosition, westPosition, finishPosition;
    public Quat eastRotation = Quat.Identity, westRotation = Quat.Identity, finishRotation = Quat.Identity;

    /// <summary>The destination's section this point was turned for (0 before it was).</summary>
    [NotCopied] public int TurnedFor;

    protected override void OnStart() => Turn(Destination());

    /// <summary>Stands on the stand that faces section <paramref name="destination"/>; east when it is unknown.</summary>
    public void Turn(int destination)
    {
        int here = Sections.NumberOf(SceneObject.Scene.Name);
        var (p, r) = !Sections.IsSection(destination) || !Sections.IsSection(here) || destination > here ? (eastPosition, eastRotation)
            : destination < here ? (westPosition, westRotation)
            : (finishPosition, finishRotation);
        SceneObject.Placement.SetPositionAndRotation(p, r);
        TurnedFor = destination;
    }

    /// <summary>The trip's finish as placed, else the stored destination.</summary>
    static int Destination()
    {
        var finish = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>()?.FinishPoint;
        if (finish != null) return (int)Sections.Of(finish.Placement.Position.X);
        return PrefsStore.GetInt("DestinationID");
    }
}
