using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>The waiting passengers of a bus stop: each has its seat and walks there once the bus takes them.</summary>
static class StopPassengers
{
    /// <summary>A brisk walk, metres per second.</summary>
    const float WalkSpeed = 1.6f;

    /// <summary>Gives each passenger of a stop's group the mover that walks it to seat 1, 2, 3 ... of the vehicle.</summary>
    public static void AddWalks(SceneObject group)
    {
        for (int i = 0; i < group.ChildCount; i++)
        {
            int seat = i % 10 + 1;
            group.GetChild(i).AddComponent<WaypointMover>(m =>
            {
                m.penumpang = true;
                m.tempatDuduk = seat;
                m.movementSpeed = WalkSpeed;
                m.waypointActivationDistance = 0.3f;
                // The seat path moves with the vehicle; the passenger turns to walk it.
                m.dynamicWaypointsUpdate = true;
                m.followingType = FollowType.Facing;
                // Waiting until the bus takes them.
                m.Enabled = false;
            });
        }
    }
}
