using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    /// <summary>
    /// Bodies faster than this (m/s) are swept through the step (continuous detection) when something solid lies in
    /// their way: a bus at 50 km/h moves 12 cm a sub-step, and unswept it sinks that far into a wall or a car before
    /// the contact is found. Slower, a body moves under 3 cm a sub-step, which the plain contacts push back out of.
    /// </summary>
    const float SweepSpeed = 3f;
    /// <summary>How many steps ahead the way is looked along, so a sweep starts before the step that meets the solid.</summary>
    const float SweepLookAhead = 2f;

    readonly List<IDynamicTreeProxy> sweepScratch = new();

    void SetUpSweeps()
    {
        // Close the whole predicted gap: a swept body then meets what it hits instead of stopping short of it.
        world.CcdRelaxationFactor = 1f;
    }

    /// <summary>
    /// Sweeps a fast body only while another body or a static solid (a wall, a barrier) lies within the way it moves
    /// in the coming steps: traffic flowing with gaps between its cars, on roads and ground the wheels carry, is not
    /// swept at all, and the sweep, which costs as much as the rest of the step for a road full of cars, is paid only
    /// near a crash.
    /// </summary>
    void SweepFastBodies(float dt)
    {
        foreach (var e in bodyList)
        {
            var jb = e.Jb;
            bool sweep = jb.MotionType == MotionType.Dynamic && jb.IsActive && jb.Velocity.LengthSquared() > SweepSpeed * SweepSpeed
                && SolidInTheWay(e, jb.Velocity * (dt * SweepLookAhead));
            if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
        }
    }

    bool SolidInTheWay(BodyEntry e, JVector travel)
    {
        if (e.Jb.Shapes.Count == 0) return false;
        var min = new JVector(float.MaxValue); var max = new JVector(float.MinValue);
        foreach (var s in e.Jb.Shapes)
        {
            var b = s.WorldBoundingBox;
            min = JVector.Min(min, b.Min); max = JVector.Max(max, b.Max);
        }
        // The box it fills now and the one it will fill after the look-ahead, together.
        var way = new JBoundingBox(JVector.Min(min, min + travel), JVector.Max(max, max + travel));
        sweepScratch.Clear();
        world.DynamicTree.Query(sweepScratch, way);
        foreach (var proxy in sweepScratch)
        {
            // Triangles are the road, bridge and pier surfaces (mesh colliders), which carry the wheels: the body never
            // needs sweeping against them, and they are most of what lies under a car.
            if (proxy is TriangleShape || proxy is not RigidBodyShape s || s.RigidBody == e.Jb) continue;
            return true;
        }
        return false;
    }
}
