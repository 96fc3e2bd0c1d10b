/*
 * Answers ray, swept-sphere and sphere-overlap queries against the physics world. A query looks in
 * turn at the shapes in the dynamic tree, at the heightfields, which have their own marching tests
 * here, and, if the caller wants them, at the triggers. Both casts carry the nearest distance so
 * far in `best` from one stage to the next, so a later stage replaces the hit only when it is no
 * farther. Accept is the common filter for the three stages. Raycasts hand their filter values
 * over in instance fields and the overlap query fills a shared scratch list, so queries on one
 * world must not run at the same time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lintas.Core;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    /// <summary>
    /// Decides whether a collider may be reported. The cheap tests come first and the caller's
    /// `ignore` runs last, so it sees only active colliders that passed the layer, trigger and body
    /// tests.
    /// </summary>
    bool Accept(ColliderEntry? owner, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, JitterPhysicsWorld.BodyEntry? skipBody = null)
    {
        if (owner == null) return false;
        var col = owner.Collider;
        var o = col.SceneObjectOrNull;
        if (o == null || !col.IsActiveAndEnabled) return false;
        // The layer number is wrapped to 0-31 and tested as one bit: layer 3 gives 1 << 3 = 8, so
        // a mask of 8 or 12 lets it through and a mask of 4 does not.
        if ((layerMask & (1 << (o.Layer & 31))) == 0) return false;
        if (col.IsTrigger && !hitTriggers) return false;
        if (skipBody != null && owner.Body == skipBody) return false;
        if (ignore != null && ignore(col)) return false;
        return true;
    }

    /// <summary>
    /// Filter values of the raycast now running. They mean something only during the tree call in
    /// RaycastCore, which sets them before it and puts the old ones back after it.
    /// </summary>
    int rayMask;
    bool rayTriggers;
    Func<Collider, bool>? rayIgnore;
    BodyEntry? raySkip;
    /// <summary>
    /// Holds the delegate for RayPre, made on the first cast and used again, so that later casts
    /// allocate none.
    /// </summary>
    DynamicTree.RayCastFilterPre? rayPre;

    bool RayPre(IDynamicTreeProxy p) => p is RigidBodyShape s && shapeOwners.TryGetValue(s, out var ce) && Accept(ce, rayMask, rayTriggers, rayIgnore, raySkip);

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit)
        => RaycastCore(origin, direction, maxDistance, layerMask, hitTriggers, ignore, null, out hit);

    /// <summary>
    /// Distances are multiples of `direction`, so it must have unit length for `maxDistance` and
    /// `hit.Distance` to be world distances: with a length of 2, a hit at 5 lies 10 units away.
    /// `skipBody` leaves out the colliders of one body without the need for an `ignore` delegate.
    /// </summary>
    internal bool RaycastCore(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, BodyEntry? skipBody, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        // A finite end keeps the clip limits, step sums and midpoints further on finite too.
        if (float.IsInfinity(maxDistance) || maxDistance > 1e6f) maxDistance = 1e6f;
        float best = maxDistance;
        bool found = false;

        // One filter delegate for every cast (hundreds a step with traffic on wheels): the query's values sit in
        // fields for it, kept round the call in case an ignore test casts a ray of its own.
        var saved = (rayMask, rayTriggers, rayIgnore, raySkip);
        (rayMask, rayTriggers, rayIgnore, raySkip) = (layerMask, hitTriggers, ignore, skipBody);
        try
        {
            if (world.DynamicTree.RayCast(ToJ(origin), ToJ(direction), best, rayPre ??= RayPre, null, out var proxy, out var normal, out var lambda)
                && proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape, out var owner))
            {
                best = lambda; found = true;
                hit = new RaycastHit { Collider = owner.Collider, Distance = lambda, Point = origin + direction * lambda, Normal = ToV(normal) };
            }
        }
        finally { (rayMask, rayTriggers, rayIgnore, raySkip) = saved; }
        foreach (var he in heightfields)
        {
            if (!Accept(he, layerMask, hitTriggers, ignore)) continue;
            // `best` is passed as the ray's end, so whatever this returns is already no farther
            // than the hit held.
            if (RayHeightfield(he, origin, direction, best, out float t, out var n))
            {
                best = t; found = true;
                hit = new RaycastHit { Collider = he.Collider, Distance = t, Point = origin + direction * t, Normal = n };
            }
        }
        if (hitTriggers)
        {
            foreach (var te in triggers)
            {
                if (!Accept(te, layerMask, true, ignore, skipBody)) continue;
                // Must come before te.Rot and te.Pos are read for the test.
                PoseTrigger(te);
                var s = te.Shape;
                // This cast takes no maximum distance, so `l < best` also enforces the caller's
                // limit.
                if (NarrowPhase.RayCast(s, ToJ(te.Rot), ToJ(te.Pos), ToJ(origin), ToJ(direction), out float l, out var nn) && l < best)
                {
                    best = l; found = true;
                    hit = new RaycastHit { Collider = te.Collider, Distance = l, Point = origin + direction * l, Normal = ToV(nn) };
                }
            }
        }
        return found;
    }

    static bool RayHeightfield(HeightfieldEntry he, Vec3 o, Vec3 d, float maxDist, out float t, out Vec3 normal)
    {
        t = 0; normal = Vec3.UnitY;
        // Clip the ray to the terrain's box, then march half cells and refine by bisection.
        float t0 = 0, t1 = maxDist;
        if (!Clip(o.X, d.X, he.Origin.X, he.Origin.X + he.SizeX, ref t0, ref t1)) return false;
        if (!Clip(o.Z, d.Z, he.Origin.Z, he.Origin.Z + he.SizeZ, ref t0, ref t1)) return false;
        // The 0.01 margin gives perfectly flat terrain, where MinY equals MaxY, a box with some
        // thickness.
        if (!Clip(o.Y, d.Y, he.MinY - 0.01f, he.MaxY + 0.01f, ref t0, ref t1)) return false;
        float step = MathF.Max(0.05f, he.Hf.CellSize * 0.5f);
        float horiz = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Turns a horizontal step into one along the ray: with cells of 2 the step is 1, and a
        // direction with a horizontal part of 0.6 needs 1 / 0.6 = 1.67. A nearly vertical ray
        // stays over one spot, so a single step to the end of the interval is enough and the
        // division by almost zero is avoided.
        if (horiz < 1e-3f) step = t1 - t0 + 1e-3f; else step /= horiz;
        float prevT = t0;
        var p0 = o + d * t0;
        float prevGap = p0.Y - he.Height(p0.X, p0.Z);
        // A ray that starts at or under the surface, or enters the box's side below it, hits right
        // there.
        if (prevGap <= 0) { t = t0; normal = he.Normal(p0.X, p0.Z); return true; }
        // Clamping to t1 makes the last sample fall exactly on the end of the interval, which is
        // tested before the loop gives up.
        for (float tt = MathF.Min(t0 + step, t1); ; tt = MathF.Min(tt + step, t1))
        {
            var p = o + d * tt;
            float gap = p.Y - he.Height(p.X, p.Z);
            if (gap <= 0)
            {
                // `a` stays above the surface and `b` on or below it. Twelve halvings shrink the
                // bracket 4096 times, so a step of 1.67 ends at about 0.0004.
                float a = prevT, b = tt;
                for (int i = 0; i < 12; i++)
                {
                    float m = 0.5f * (a + b);
                    var pm = o + d * m;
                    if (pm.Y - he.Height(pm.X, pm.Z) > 0) a = m; else b = m;
                }
                t = b;
                var ph = o + d * b;
                normal = he.Normal(ph.X, ph.Z);
                return true;
            }
            prevT = tt; prevGap = gap;
            if (tt >= t1) return false;
        }
    }

    /// <summary>
    /// Narrows [t0, t1] to the part of the ray between `lo` and `hi` on one axis, and returns false
    /// when nothing is left. From o = 5 with d = -1 and a slab of 0 to 2, the crossings 5 and 3 are
    /// swapped, and [0, 10] becomes [3, 5].
    /// </summary>
    static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        // A ray parallel to the slab never crosses its sides: it is inside for its whole length or
        // not at all, and the interval stays as it was.
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        if (float.IsInfinity(maxDistance) || maxDistance > 1e6f) maxDistance = 1e6f;
        float best = maxDistance;
        bool found = false;
        var jo = ToJ(origin); var jd = ToJ(direction);
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        // A sweep does not report what the sphere already overlaps where it starts: an orbit camera swept out
        // from a vehicle standing on the road must not stop at the road.
        bool Pre(IDynamicTreeProxy p) => p is RigidBodyShape s && shapeOwners.TryGetValue(s, out var ce) && Accept(ce, layerMask, hitTriggers, ignore)
            && !(s.RigidBody is { } b && NarrowPhase.Overlap(probe, s, JQuaternion.Identity, b.Orientation, jo, b.Position));
        if (world.DynamicTree.SweepCastSphere(radius, jo, jd, best, Pre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)
            && proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape, out var owner))
        {
            best = lambda; found = true;
            var n = ToV(normal);
            // The sweep's normal is turned round for the hit. A zero normal cannot be normalised,
            // so the reverse of the cast direction stands in for it.
            hit = new RaycastHit { Collider = owner.Collider, Distance = lambda, Point = lambda == 0 ? origin : ToV(pointB), Normal = n.LengthSquared() > 0 ? -Vec3.Normalize(n) : -direction };
        }
        foreach (var he in heightfields)
        {
            if (!Accept(he, layerMask, hitTriggers, ignore)) continue;
            if (SphereHeightfield(he, origin, radius, direction, best, out float t, out var n))
            {
                best = t; found = true;
                var c = origin + direction * t;
                // The contact lies one radius from the sphere's centre, against the surface
                // normal.
                hit = new RaycastHit { Collider = he.Collider, Distance = t, Point = c - n * radius, Normal = n };
            }
        }
        if (hitTriggers)
        {
            var sphere = new SphereShape(radius);
            foreach (var te in triggers)
            {
                if (!Accept(te, layerMask, true, ignore)) continue;
                PoseTrigger(te);
                if (NarrowPhase.Overlap(sphere, te.Shape, JQuaternion.Identity, ToJ(te.Rot), jo, ToJ(te.Pos))) continue;
                var status = NarrowPhase.Sweep(sphere, te.Shape, JQuaternion.Identity, ToJ(te.Rot), jo, ToJ(te.Pos), jd, JVector.Zero,
                    out _, out var pb, out var nn, out float l);
                if (status && l < best)
                {
                    best = l; found = true;
                    hit = new RaycastHit { Collider = te.Collider, Distance = l, Point = ToV(pb), Normal = -ToV(nn) };
                }
            }
        }
        return found;
    }

    static bool SphereHeightfield(HeightfieldEntry he, Vec3 o, float r, Vec3 d, float maxDist, out float t, out Vec3 normal)
    {
        t = 0; normal = Vec3.UnitY;
        float t0 = 0, t1 = maxDist;
        // The box grows by the radius because the sphere can touch the terrain while its centre is
        // still outside.
        if (!Clip(o.X, d.X, he.Origin.X - r, he.Origin.X + he.SizeX + r, ref t0, ref t1)) return false;
        if (!Clip(o.Z, d.Z, he.Origin.Z - r, he.Origin.Z + he.SizeZ + r, ref t0, ref t1)) return false;
        if (!Clip(o.Y, d.Y, he.MinY - r - 0.01f, he.MaxY + r + 0.01f, ref t0, ref t1)) return false;
        float step = MathF.Max(0.05f, MathF.Min(r, he.Hf.CellSize * 0.5f));
        // Height above the ground times n.Y is the distance to the plane of the slope below, less
        // the radius. With the centre 2 above a 45 degree slope and a radius of 0.5, that is 2 *
        // 0.707 - 0.5 = 0.91. The clamp is needed as the centre may be off the terrain's edge.
        float Gap(float tt)
        {
            var c = o + d * tt;
            float x = Math.Clamp(c.X, he.Origin.X, he.Origin.X + he.SizeX), z = Math.Clamp(c.Z, he.Origin.Z, he.Origin.Z + he.SizeZ);
            var n = he.Normal(x, z);
            return (c.Y - he.Height(x, z)) * n.Y - r;
        }
        if (Gap(t0) <= 0)
        {
            if (t0 <= 0) return false; // overlapping at the start: not reported, as for the other shapes
            t = t0; var c0 = o + d * t0; normal = he.Normal(c0.X, c0.Z); return true;
        }
        float prev = t0;
        for (float tt = MathF.Min(t0 + step, t1); ; tt = MathF.Min(tt + step, t1))
        {
            if (Gap(tt) <= 0)
            {
                float a = prev, b = tt;
                for (int i = 0; i < 12; i++) { float m = 0.5f * (a + b); if (Gap(m) > 0) a = m; else b = m; }
                t = b;
                var c = o + d * b;
                normal = he.Normal(c.X, c.Z);
                return true;
            }
            prev = tt;
            if (tt >= t1) return false;
        }
    }

    /// <summary>
    /// Adds to `results` without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void OverlapSphere(Vec3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        if (disposed) return;
        var box = new JBoundingBox(ToJ(center - new Vec3(radius)), ToJ(center + new Vec3(radius)));
        queryScratch.Clear();
        // The tree only compares bounding boxes; the narrow phase below confirms each candidate.
        world.DynamicTree.Query(queryScratch, box);
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var jc = ToJ(center);
        foreach (var p in queryScratch)
        {
            if (p is not RigidBodyShape s || !shapeOwners.TryGetValue(s, out var owner)) continue;
            // A collider may own several shapes, and the Contains test keeps it from being listed
            // once for each.
            if (!Accept(owner, layerMask, hitTriggers, null) || results.Contains(owner.Collider)) continue;
            var jb = s.RigidBody;
            if (jb == null) continue;
            if (NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, jb.Orientation, jc, jb.Position)) results.Add(owner.Collider);
        }
        foreach (var he in heightfields)
        {
            if (!Accept(he, layerMask, hitTriggers, null)) continue;
            float x = Math.Clamp(center.X, he.Origin.X, he.Origin.X + he.SizeX), z = Math.Clamp(center.Z, he.Origin.Z, he.Origin.Z + he.SizeZ);
            var closest = new Vec3(x, he.Height(x, z), z);
            // The distance is taken to the ground straight below the centre, clamped to the
            // terrain. The second test catches a deeply buried sphere: radius 1 at 3 under the
            // surface fails 9 <= 1 but still counts.
            if (Vec3.DistanceSquared(closest, center) <= radius * radius || (he.Covers(center.X, center.Z) && center.Y < he.Height(center.X, center.Z)))
                results.Add(he.Collider);
        }
        if (hitTriggers)
        {
            foreach (var te in triggers)
            {
                if (!Accept(te, layerMask, true, null)) continue;
                PoseTrigger(te);
                if (NarrowPhase.Overlap(sphere, te.Shape, JQuaternion.Identity, ToJ(te.Rot), jc, ToJ(te.Pos))) results.Add(te.Collider);
            }
        }
    }
}
