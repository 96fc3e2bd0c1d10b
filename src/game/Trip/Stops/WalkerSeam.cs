using Lintas.Core;

namespace Lintas.Game;

/// <summary>Where the stops meet the walkers: a passenger's or the ferry's route mover.</summary>
internal static class WalkerSeam
{
    public static Component? MoverOf(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.GetType().Name == "WaypointMover" && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Starts a passenger along its seat route.</summary>
    public static void StartWalking(SceneObject passenger)
    {
        if (MoverOf(passenger) is { } mover) mover.Enabled = true;
    }
}
