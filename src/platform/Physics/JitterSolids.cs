using Jitter2.Dynamics;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    /// <summary>
    /// Bodies faster than this (m/s) are swept between steps (continuous detection): a bus at 50 km/h moves 12 cm a
    /// sub-step, and unswept it sinks that far into a wall or a car before the contact is found. Slower, a body moves
    /// under 3 cm a sub-step, which the plain contacts push back out of.
    /// </summary>
    const float SweepSpeed = 3f;

    void SetUpSweeps()
    {
        // Close the whole predicted gap: a swept body then meets what it hits instead of stopping short of it.
        world.CcdRelaxationFactor = 1f;
    }

    /// <summary>Sweeps only the fast bodies: a slow or resting one keeps the plain contacts it settles on.</summary>
    void SweepFastBodies(float dt)
    {
        foreach (var e in bodyList)
        {
            var jb = e.Jb;
            bool fast = jb.MotionType == MotionType.Dynamic && jb.IsActive && jb.Velocity.LengthSquared() > SweepSpeed * SweepSpeed;
            if (jb.EnableCcd != fast) jb.EnableCcd = fast;
        }
    }
}
