/*
 * Mirrors scene components into a Jitter2 world and carries poses both ways between the two.
 * Attach and Detach keep an entry per body, collider and wheel; solid colliders either join a
 * registered rigidbody above them through Rebuild or become static bodies. Step pulls moved
 * placements and pending forces into the engine, runs wheels, ground contacts and the solver, then
 * writes the results back, and SyncPoses blends between the last two simulated poses. Placement
 * version numbers tell this class's own writes from moves by other code. After Dispose, these
 * calls return without doing anything.
 */
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lintas.Core;
using Lintas.Vehicle;
using JBody = Jitter2.Dynamics.RigidBody;
using Rigidbody = Lintas.Core.Rigidbody;

namespace Lintas.Platform.Physics;

/// <summary>
/// The game's physics world on Jitter2: bodies, static geometry, terrain heightfields, wheels, triggers and queries.
/// Stepped on the game thread; a body's position in Jitter is its centre of mass.
/// </summary>
public sealed partial class JitterPhysicsWorld : IPhysicsWorld, IDisposable
{
    readonly World world;
    readonly Dictionary<Rigidbody, BodyEntry> bodies = new();
    /// <summary>
    /// Holds the same entries as the dictionary above, in attach order, for the loops that run
    /// every step. Both must change together, as AttachBody and DetachBody do.
    /// </summary>
    readonly List<BodyEntry> bodyList = new();
    readonly Dictionary<Collider, ColliderEntry> colliders = new();
    /// <summary>
    /// Solid static colliders other than heightfields. Step compares their placement versions to
    /// find the ones that moved.
    /// </summary>
    readonly List<ColliderEntry> staticMovers = new();
    readonly List<HeightfieldEntry> heightfields = new();
    readonly List<TriggerEntry> triggers = new();
    readonly Dictionary<WheelCollider, WheelEntry> wheels = new();
    readonly List<WheelEntry> wheelList = new();
    /// <summary>
    /// Leads from an engine shape back to its collider, keyed by object identity. Each place that
    /// creates or drops a shape must update it, or lookups would miss the shape or find a stale
    /// owner.
    /// </summary>
    readonly Dictionary<RigidBodyShape, ColliderEntry> shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly INarrowPhaseFilter? baseNarrowFilter;
    float lastDt = 0.02f;
    int stepCount;
    readonly List<BodyEntry> wheelBodies = new();
    readonly List<WheelState> stepWheels = new();
    bool disposed;

    public JitterPhysicsWorld()
    {
        world = new World();
        // Done while the tree is still empty, so that no box has been widened with the unseeded
        // generator.
        BroadPhaseSeeded = SeedBroadPhase(world.DynamicTree);
        // Each Step is solved in two halves, so a dt of 0.02 runs OnPreSubStep twice, for 0.01
        // each.
        world.SubstepCount = 2;
        world.SolverIterations = (6, 2);
        SetUpSweeps();
        // Has to be read before the next line replaces the filter, otherwise the engine's own
        // filter would be lost.
        baseNarrowFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = new ContactRecorder(this);
        world.BroadPhaseFilter = new IgnoredPairFilter(this);
        world.PreSubStep += OnPreSubStep;
        JitterWarmUp.Start();
        Gravity = new Vec3(0, -9.81f, 0);
    }

    /// <summary>
    /// The engine's broad phase widens each moving box by a random share from an unseeded generator of its own, so
    /// which pairs it finds, and the order their contacts are solved in, differed from run to run: a pile of cars
    /// pressed together came apart differently each time. A fixed seed makes it the same on every run.
    /// </summary>
    static bool SeedBroadPhase(DynamicTree tree)
    {
        // Finds the generator by its type, not by a field name, so a renamed field is still
        // seeded. If no field of that type exists, nothing is set and the result is false.
        bool seeded = false;
        foreach (var f in typeof(DynamicTree).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
            if (f.FieldType == typeof(Random)) { f.SetValue(tree, new Random(BroadPhaseSeed)); seeded = true; }
        return seeded;
    }

    const int BroadPhaseSeed = 2;

    /// <summary>Whether this world's broad phase draws from the fixed seed (false once an engine update moved its generator).</summary>
    public bool BroadPhaseSeeded { get; }

    /// <summary>The run of the engine's contact code that the first world starts on a pool thread (once per process).</summary>
    public static Task ContactCodeWarmUp => JitterWarmUp.Start();

    /// <summary>The Jitter world, for diagnostics and benchmarks.</summary>
    public World Native => world;
    public int BodyCount => bodyList.Count;

    public Vec3 Gravity
    {
        get => ToV(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    // ---------------------------------------------------------------- attach / detach

    public void Attach(Component c)
    {
        // Component types outside the three cases below are ignored without an error.
        if (disposed) return;
        switch (c)
        {
            case Rigidbody rb: AttachBody(rb); break;
            case Collider col: AttachCollider(col); break;
            case WheelCollider w: AttachWheel(w); break;
        }
    }

    public void Detach(Component c)
    {
        if (disposed) return;
        switch (c)
        {
            case Rigidbody rb: DetachBody(rb); break;
            case Collider col: DetachCollider(col); break;
            case WheelCollider w: DetachWheel(w); break;
        }
    }

    void AttachBody(Rigidbody rb)
    {
        // Attaching twice is harmless: the second call finds the entry and leaves it as it is.
        if (bodies.ContainsKey(rb)) return;
        var jb = world.CreateRigidBody();
        var e = new BodyEntry(rb, jb);
        jb.Tag = e;
        bodies.Add(rb, e);
        bodyList.Add(e);
        var v0 = rb.Velocity;
        // Kept aside because the first Rebuild places the body and zeroes its velocity; Rebuild
        // applies this value right after that. Null stands for no starting velocity.
        e.PendingVelocity = v0 == Vec3.Zero ? null : v0;
        rb.Proxy = new BodyProxy(this, e);
        // Colliders already live below this body move over to it.
        foreach (var col in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!colliders.TryGetValue(col, out var ce)) continue;
            // A collider under a nested rigidbody that is also registered belongs to that one, so
            // only those whose nearest body is this one move over.
            if (FindBody(col) != e) continue;
            RemoveColliderEntry(ce);
            AddCollider(col);
        }
        // Needed for a body without colliders, which no AddCollider call above has rebuilt: this
        // gives it its mass, its settings and its first pose.
        Rebuild(e);
        foreach (var w in wheelList) if (w.Body == null || w.Wheel.SceneObject.IsChildOf(rb.SceneObject)) w.Body = FindBody(w.Wheel);
    }

    void DetachBody(Rigidbody rb)
    {
        if (!bodies.TryGetValue(rb, out var e)) return;
        rb.Proxy = null;
        // Copied because RemoveColliderEntry takes each entry out of e.Colliders, and because the
        // same colliders are added again below.
        var owned = e.Colliders.ToArray();
        foreach (var ce in owned) RemoveColliderEntry(ce);
        // Must come before the colliders are added again: FindBody looks in this dictionary, and
        // would otherwise hand them back to the body being removed.
        bodies.Remove(rb);
        bodyList.Remove(e);
        world.Remove(e.Jb);
        e.Removed = true;
        // With the body gone, FindBody gives null for these colliders, so the solid ones live on
        // as static geometry. Inactive ones stay out.
        foreach (var ce in owned) if (ce.Collider.IsActiveAndEnabled) AddCollider(ce.Collider);
        foreach (var w in wheelList) if (w.Body == e) w.Body = FindBody(w.Wheel);
        DropTriggerPairsOf(rb);
    }

    void AttachCollider(Collider col)
    {
        if (colliders.ContainsKey(col)) return;
        AddCollider(col);
    }

    void DetachCollider(Collider col)
    {
        if (!colliders.TryGetValue(col, out var ce)) return;
        if (ce is TriggerEntry own)
        {
            // Runs over a copy, so a change to Inside during delivery cannot break the loop. It
            // comes before the entry is removed, while the trigger is still registered.
            foreach (var c in own.Inside.ToArray()) Deliver(col, c, 2);
            own.Inside.Clear();
        }
        RemoveColliderEntry(ce);
        DropTriggerPairsOf(col);
        DropCollisionPairsOf(col);
    }

    void AttachWheel(WheelCollider w)
    {
        if (wheels.ContainsKey(w)) return;
        var we = new WheelEntry(w) { Body = FindBody(w) };
        wheels.Add(w, we);
        wheelList.Add(we);
    }

    void DetachWheel(WheelCollider w)
    {
        // Removes and fetches in one call, so detaching an unknown wheel ends here and leaves its
        // grounded flag alone.
        if (!wheels.Remove(w, out var we)) return;
        wheelList.Remove(we);
        w.IsGrounded = false;
    }

    BodyEntry? FindBody(Component c)
    {
        // Takes the nearest rigidbody up the hierarchy and gives null if that one is not
        // registered; it does not go on to look for a registered one further up.
        var rb = c.SceneObjectOrNull?.GetComponentInParent<Rigidbody>();
        return rb != null && bodies.TryGetValue(rb, out var e) ? e : null;
    }

    void AddCollider(Collider col)
    {
        // The "or" joins the two types inside the pattern, so IsTrigger is required of spheres as
        // well as boxes. These triggers get no engine body; their shape is held by the entry
        // alone.
        if (col.IsTrigger && col is BoxCollider or SphereCollider)
        {
            var te = new TriggerEntry(col, MakeConvexShape(col, Vec3.One)!) { Body = FindBody(col) };
            colliders[col] = te;
            triggers.Add(te);
            col.Native = te;
            return;
        }
        if (col is HeightfieldCollider hf)
        {
            // A heightfield always gets a static body of its own, without looking for a rigidbody
            // above it. No shapes are added here; Step calls AddHeightfieldContacts before the
            // engine steps.
            var he = new HeightfieldEntry(hf, world.CreateRigidBody(), World.RequestId());
            he.Jb.MotionType = MotionType.Static;
            he.Refresh();
            colliders[col] = he;
            heightfields.Add(he);
            col.Native = he;
            return;
        }
        if (col.IsTrigger) return; // mesh triggers are not supported; they stay inert

        var body = FindBody(col);
        // The entry starts without shapes. Rebuild makes them, since one more collider can shift
        // the centre of mass and with it the offset of every shape on the body.
        if (body != null)
        {
            var ce = new ColliderEntry(col) { Body = body };
            colliders[col] = ce;
            body.Colliders.Add(ce);
            col.Native = ce;
            Rebuild(body);
            return;
        }

        // Static geometry: one static Jitter body per collider at the collider's pose.
        var se = new ColliderEntry(col) { StaticBody = world.CreateRigidBody() };
        var jb = se.StaticBody;
        jb.MotionType = MotionType.Static;
        jb.Tag = se;
        var p = col.Placement;
        jb.Position = ToJ(p.Position);
        jb.Orientation = ToJ(p.Rotation);
        var scale = p.LossyScale;
        if (col is MeshCollider mc)
        {
            var tris = MakeMeshShapes(mc, scale);
            // A mesh without triangles leaves no trace: the fresh body is removed and the collider
            // is not registered, so a later Detach finds nothing and a later Attach tries again.
            if (tris.Count == 0) { world.Remove(jb); return; }
            jb.AddShapes(tris, MassInertiaUpdateMode.Preserve);
            foreach (var s in tris) { se.Shapes.Add(s); shapeOwners[s] = se; }
        }
        else
        {
            var s = MakeConvexShape(col, scale);
            if (s == null) { world.Remove(jb); return; }
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            se.Shapes.Add(s);
            shapeOwners[s] = se;
        }
        jb.Friction = col.Friction;
        jb.Restitution = col.Bounciness;
        // Remembers the pose just copied, so the next Step leaves this body alone unless the
        // collider has moved since.
        se.Version = p.Version;
        colliders[col] = se;
        staticMovers.Add(se);
        col.Native = se;
    }

    void RemoveColliderEntry(ColliderEntry ce)
    {
        colliders.Remove(ce.Collider);
        ce.Collider.Native = null;
        // Must run before the shape list is cleared below, as the list is what tells which owner
        // records to drop.
        foreach (var s in ce.Shapes) shapeOwners.Remove(s);
        switch (ce)
        {
            case TriggerEntry te: triggers.Remove(te); break;
            case HeightfieldEntry he: heightfields.Remove(he); world.Remove(he.Jb); break;
            default:
                if (ce.StaticBody != null) { staticMovers.Remove(ce); world.Remove(ce.StaticBody); }
                else if (ce.Body != null && !ce.Body.Removed)
                {
                    // Taken off the list first, so that the Rebuild below works out mass and
                    // centre from the remaining colliders only.
                    ce.Body.Colliders.Remove(ce);
                    if (ce.Shapes.Count > 0) ce.Body.Jb.RemoveShapes(ce.Shapes, MassInertiaUpdateMode.Preserve);
                    ce.Shapes.Clear();
                    Rebuild(ce.Body);
                }
                break;
        }
        ce.Shapes.Clear();
    }

    static RigidBodyShape? MakeConvexShape(Collider col, Vec3 scale)
    {
        switch (col)
        {
            case BoxCollider b:
                // Mirrored scales are made positive and flat sides get a minimum of 0.01: a size
                // of (2, 0, 4) at scale (1, 1, -1) becomes (2, 0.01, 4).
                var size = Vec3.Abs(b.Size * scale);
                size = Vec3.Max(size, new Vec3(0.01f));
                var box = new BoxShape(size.X, size.Y, size.Z);
                var c = b.Center * scale;
                return c == Vec3.Zero ? box : new TransformedShape(box, ToJ(c));
            case SphereCollider sp:
                // A sphere stays round under uneven scale by taking the largest factor: radius 0.5
                // at scale (1, -3, 2) gives 1.5.
                float r = MathF.Max(0.01f, sp.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
                var sph = new SphereShape(r);
                var sc = sp.Center * scale;
                return sc == Vec3.Zero ? sph : new TransformedShape(sph, ToJ(sc));
        }
        // Other collider types have no convex form here. Callers must handle null, as AddCollider
        // and Rebuild do.
        return null;
    }

    static List<RigidBodyShape> MakeMeshShapes(MeshCollider mc, Vec3 scale)
    {
        var list = new List<RigidBodyShape>();
        var mesh = mc.Mesh;
        if (mesh == null || mesh.Indices.Length < 3) return list;
        var verts = new Vec3[mesh.Positions.Length];
        // Scale goes into the vertices because the static body that carries them receives only a
        // position and a rotation.
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Positions[i] * scale;
        var tm = TriangleMesh.Create<Vec3>(verts, mesh.Indices, true);
        foreach (var t in TriangleShape.CreateAllShapes(tm)) list.Add(t);
        return list;
    }

    /// <summary>Re-creates the shapes of a body and its mass properties from its colliders.</summary>
    void Rebuild(BodyEntry e)
    {
        var jb = e.Jb;
        var rb = e.Rb;
        var bp = rb.Placement;
        var bodyRot = bp.Rotation;
        var inv = Quat.Inverse(bodyRot);

        // All old shapes go first, since their offsets were measured from the old centre of mass.
        foreach (var ce in e.Colliders)
        {
            if (ce.Shapes.Count > 0) jb.RemoveShapes(ce.Shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in ce.Shapes) shapeOwners.Remove(s);
            ce.Shapes.Clear();
        }

        // Saved before it is overwritten; the end of this method needs it to find where the
        // object's origin was.
        var oldCom = e.ComLocal;
        // Local centre of mass in unscaled body space.
        var bodyScale = bp.LossyScale;
        Vec3 com;
        float totalVol = 0;
        var parts = new List<(ColliderEntry ce, Vec3 pos, Quat rot, Vec3 scale, float vol)>();
        Vec3 weighted = Vec3.Zero;
        foreach (var ce in e.Colliders)
        {
            var cp = ce.Collider.Placement;
            var relPos = Vec3.Transform(cp.Position - bp.Position, inv);
            var relRot = Quat.Normalize(inv * cp.Rotation);
            var sc = cp.LossyScale;
            float vol; Vec3 centre;
            switch (ce.Collider)
            {
                // Volumes have a floor of 1e-4, so a flat box still weighs in and totalVol is zero
                // only when there are no colliders.
                case BoxCollider b: { var s = Vec3.Abs(b.Size * sc); vol = MathF.Max(1e-4f, s.X * s.Y * s.Z); centre = relPos + Vec3.Transform(b.Center * sc, relRot); break; }
                case SphereCollider sp: { float r = sp.Radius * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)); vol = MathF.Max(1e-4f, 4.18879f * r * r * r); centre = relPos + Vec3.Transform(sp.Center * sc, relRot); break; }
                default: vol = 1e-4f; centre = relPos; break;
            }
            parts.Add((ce, relPos, relRot, sc, vol));
            weighted += centre * vol;
            totalVol += vol;
        }
        // An explicit centre wins; otherwise it is the volume-weighted mean. Volumes 3 and 1
        // centred at x = 0 and x = 4 give (0 * 3 + 4 * 1) / 4 = 1.
        com = rb.CenterOfMass.HasValue ? rb.CenterOfMass.Value * bodyScale : (totalVol > 0 ? weighted / totalVol : Vec3.Zero);
        e.ComLocal = com;

        // Inertia about the centre of mass, mass spread by volume.
        float mass = MathF.Max(1e-3f, rb.Mass);
        float ixx = 0, iyy = 0, izz = 0;
        foreach (var (ce, pos, rot, sc, vol) in parts)
        {
            var shape = MakeConvexShape(ce.Collider, sc);
            if (shape == null) continue;
            // Offset by the centre of mass because that is where the engine body's own origin
            // lies.
            var placed = new TransformedShape(shape, ToJ(pos - com), JMatrix.CreateFromQuaternion(ToJ(rot)));
            ce.Shapes.Add(placed);
            shapeOwners[placed] = ce;
            jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            float m = mass * vol / MathF.Max(totalVol, 1e-6f);
            Vec3 ext = ce.Collider is BoxCollider bx ? Vec3.Abs(bx.Size * sc) : new Vec3(2 * (ce.Collider as SphereCollider)!.Radius);
            // Treat each part as an axis-aligned box in body space (good enough for vehicle bodies).
            var d = pos + (ce.Collider is BoxCollider b2 ? Vec3.Transform(b2.Center * sc, rot) : Vec3.Zero) - com;
            // Box inertia plus the parallel axis term for its distance from the centre of mass.
            // With m = 12, ext = (2, 4, 6) and d = (0, 1, 0), ixx grows by 12 * 52 / 12 + 12 * 1 =
            // 64.
            ixx += m * (ext.Y * ext.Y + ext.Z * ext.Z) / 12f + m * (d.Y * d.Y + d.Z * d.Z);
            iyy += m * (ext.X * ext.X + ext.Z * ext.Z) / 12f + m * (d.X * d.X + d.Z * d.Z);
            izz += m * (ext.X * ext.X + ext.Y * ext.Y) / 12f + m * (d.X * d.X + d.Y * d.Y);
        }
        if (parts.Count == 0) { ixx = iyy = izz = mass * 0.4f; }
        // The floor keeps the divisions below finite.
        ixx = MathF.Max(ixx, 1e-3f); iyy = MathF.Max(iyy, 1e-3f); izz = MathF.Max(izz, 1e-3f);
        // A zero inverse means no torque can turn the body about that axis. The axes are the
        // body's own, not the world's.
        var invI = new Vec3(rb.FreezeRotation || rb.FreezeRotationX ? 0 : 1 / ixx,
                            rb.FreezeRotation || rb.FreezeRotationY ? 0 : 1 / iyy,
                            rb.FreezeRotation || rb.FreezeRotationZ ? 0 : 1 / izz);
        e.InvInertiaLocal = invI;
        e.InvMass = 1f / mass;
        // The final true tells the engine that both values are already inverses.
        jb.SetMassInertia(new JSymmetricMatrix(invI.X, 0, 0, invI.Y, 0, invI.Z), 1f / mass, true);

        if (e.Colliders.Count > 0)
        {
            // The engine body has one friction and one bounciness, so the first collider in the
            // list decides for all of them.
            jb.Friction = e.Colliders[0].Collider.Friction;
            jb.Restitution = e.Colliders[0].Collider.Bounciness;
        }
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (MathX.Clamp01(rb.Drag * 0.02f), MathX.Clamp01(rb.AngularDrag * 0.02f));
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!e.Initialised)
        {
            e.Initialised = true;
            // Zeroes the velocity, so the pending starting velocity can only be set after it.
            PlaceFromObject(e, keepVelocity: false);
            jb.Velocity = ToJ(e.PendingVelocity ?? Vec3.Zero);
        }
        else
        {
            // Keep the simulated pose; only the centre of mass may have moved inside the body.
            var rot = ToQ(jb.Orientation);
            // Finds the object's origin from the old centre, then adds the new one. Unrotated, a
            // body at x = 10 with its centre moving from 1 to 1.5 has its origin at 9 and goes to
            // 10.5, so the object itself does not jump.
            var origin = ToV(jb.Position) - Vec3.Transform(oldCom, rot);
            jb.Position = ToJ(origin + Vec3.Transform(com, rot));
            // Both poses are set, so SyncPoses does not draw the shift of the centre as motion.
            e.CurPos = e.PrevPos = ToV(jb.Position);
        }
        e.Friction = jb.Friction;
    }

    void PlaceFromObject(BodyEntry e, bool keepVelocity)
    {
        var p = e.Rb.Placement;
        var rot = p.Rotation;
        var pos = p.Position + Vec3.Transform(e.ComLocal, rot);
        e.Jb.Position = ToJ(pos);
        e.Jb.Orientation = ToJ(rot);
        e.PrevPos = e.CurPos = pos;
        e.PrevRot = e.CurRot = rot;
        // Marks this pose as known; without it the next Step would take it for a move by other
        // code and place the body again.
        e.WrittenVersion = p.Version;
        if (!keepVelocity) { e.Jb.Velocity = JVector.Zero; e.Jb.AngularVelocity = JVector.Zero; }
    }

    // ---------------------------------------------------------------- stepping

    public void Step(float dt)
    {
        // A zero dt must not get through, as the kinematic velocities below divide by it.
        if (disposed || dt <= 0) return;
        lastDt = dt;
        PartBegin();

        // Bodies moved by code since the last step follow their objects; kinematic bodies chase their placement.
        foreach (var e in bodyList)
        {
            var p = e.Rb.Placement;
            if (e.Rb.IsKinematic)
            {
                var target = p.Position + Vec3.Transform(e.ComLocal, p.Rotation);
                var cur = ToV(e.Jb.Position);
                // Kinematic bodies get the velocity that covers the gap in one step instead of
                // being teleported: 0.1 units at dt 0.02 gives 5 per second.
                e.Jb.Velocity = ToJ((target - cur) / dt);
                var dq = p.Rotation * Quat.Inverse(ToQ(e.Jb.Orientation));
                // A quaternion and its negative are the same rotation. Flipping to a positive W
                // picks the short way round: W = -0.7071 would read as 270 degrees, its negative
                // as 90.
                if (dq.W < 0) dq = -dq;
                // The clamp guards against rounding: a W slightly above 1 would make Acos return
                // NaN.
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vec3(dq.X, dq.Y, dq.Z);
                e.Jb.AngularVelocity = axis.LengthSquared() > 1e-12f ? ToJ(Vec3.Normalize(axis) * (angle / dt)) : JVector.Zero;
                // Woken only when there is some way to go, so a kinematic body that stands still
                // may sleep.
                if (target != cur || angle > 1e-6f) e.Jb.SetActivationState(true);
            }
            else if (p.Version != e.WrittenVersion)
            {
                // Velocity survives the move, so a body shifted by code keeps travelling as
                // before.
                PlaceFromObject(e, keepVelocity: true);
                e.Jb.SetActivationState(true);
            }
            if (e.PendingForce != Vec3.Zero || e.PendingTorque != Vec3.Zero)
            {
                if (!e.Rb.IsKinematic)
                {
                    // Force times inverse mass times dt: 1000 on a mass of 500 for 0.02 adds 0.04
                    // to the velocity.
                    var v = ToV(e.Jb.Velocity) + e.PendingForce * (e.InvMass * dt);
                    var w = ToV(e.Jb.AngularVelocity) + ApplyInvInertia(e, e.PendingTorque * dt);
                    e.Jb.Velocity = ToJ(v);
                    e.Jb.AngularVelocity = ToJ(w);
                }
                // Cleared for kinematic bodies too, so forces they cannot use do not pile up and
                // act once they turn dynamic.
                e.PendingForce = e.PendingTorque = Vec3.Zero;
            }
        }
        foreach (var se in staticMovers)
        {
            var p = se.Collider.Placement;
            if (p.Version == se.Version) continue;
            se.Version = p.Version;
            // Only position and rotation follow the collider; the scale was built into the shapes
            // when they were made.
            se.StaticBody!.Position = ToJ(p.Position);
            se.StaticBody.Orientation = ToJ(p.Rotation);
        }
        foreach (var he in heightfields) if (he.Collider.Placement.Version != he.Version) he.Refresh();
        // PartEnd also starts the next measurement, so whatever runs between two of these calls is
        // counted under the later one.
        PartEnd(StepPart.Follow);

        stepCount++;
        wheelBodies.Clear();
        SimulateWheels(dt);
        SpreadWheelImpulses();
        PartEnd(StepPart.Wheels);
        touching.Clear();
        AddHeightfieldContacts();
        PartEnd(StepPart.GroundContacts);

        SweepFastBodies(dt);
        // False keeps the engine's work on the calling thread instead of its worker threads.
        world.Step(dt, false);
        PartEnd(StepPart.World);
        WorldStepDone();

        foreach (var e in bodyList)
        {
            e.PrevPos = e.CurPos; e.PrevRot = e.CurRot;
            e.CurPos = ToV(e.Jb.Position); e.CurRot = ToQ(e.Jb.Orientation);
            // Resting bodies keep their placement untouched (no version churn for their children).
            e.Still = e.CurPos == e.PrevPos && e.CurRot == e.PrevRot;
            // Kinematic bodies are not written back, because their placement is what drives them.
            if (!e.Rb.IsKinematic && !(e.Still && e.Rb.Placement.Version == e.WrittenVersion)) WritePose(e, e.CurPos, e.CurRot);
        }
        PartEnd(StepPart.WriteBack);
        SleepRestingWheelBodies(dt);
        PartEnd(StepPart.Sleep);
        UpdateTriggers();
        PartEnd(StepPart.Triggers);
        UpdateCollisions();
        PartEnd(StepPart.Collisions);
    }

    void WritePose(BodyEntry e, Vec3 comPos, Quat rot)
    {
        var p = e.Rb.Placement;
        // Reverses the sum in PlaceFromObject: the object's origin is the centre of mass minus the
        // rotated local offset.
        p.SetPositionAndRotation(comPos - Vec3.Transform(e.ComLocal, rot), rot);
        // Read after the write, so that the new version counts as this class's own.
        e.WrittenVersion = p.Version;
    }

    public void SyncPoses(float alpha)
    {
        if (disposed) return;
        foreach (var e in bodyList)
        {
            if (e.Rb.IsKinematic || !e.Rb.Interpolate || (e.Still && e.Rb.Placement.Version == e.WrittenVersion)) continue;
            // Moved by code since the last step wrote it: the next step takes the new pose, so do not draw it back.
            if (e.Rb.Placement.Version != e.WrittenVersion) continue;
            // Blends the centre of mass, not the object's origin, so a spinning body turns about
            // its centre between steps. Alpha 0 gives the previous pose and 1 the current; the
            // engine body is not touched.
            var pos = Vec3.Lerp(e.PrevPos, e.CurPos, alpha);
            var rot = Quat.Slerp(e.PrevRot, e.CurRot, alpha);
            WritePose(e, pos, rot);
        }
    }

    internal Vec3 ApplyInvInertia(BodyEntry e, Vec3 angularImpulse)
    {
        // The inverse inertia is stored per body axis, so the impulse is turned into body space,
        // scaled there and turned back. Frozen axes drop out through their zero.
        var q = ToQ(e.Jb.Orientation);
        var local = Vec3.Transform(angularImpulse, Quat.Inverse(q));
        return Vec3.Transform(local * e.InvInertiaLocal, q);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Cuts the components loose before the world goes, so they no longer hold proxies into it.
        foreach (var e in bodyList) e.Rb.Proxy = null;
        world.Dispose();
    }

    // ---------------------------------------------------------------- conversions

    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static JVector ToJ(Vec3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static Vec3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static JQuaternion ToJ(Quat q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>
    /// Normalises on the way out, whereas the opposite conversion copies the components as they
    /// are. Equal input gives equal output, so the exact comparison behind Still works.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] internal static Quat ToQ(in JQuaternion q) => Quat.Normalize(new Quat(q.X, q.Y, q.Z, q.W));

    // ---------------------------------------------------------------- entries

    internal sealed class BodyEntry(Rigidbody rb, JBody jb)
    {
        public readonly Rigidbody Rb = rb;
        public readonly JBody Jb = jb;
        public readonly List<ColliderEntry> Colliders = new();
        /// <summary>
        /// Both are along the body's own axes. ComLocal runs from the object's origin with scale
        /// already applied, so it must be rotated but not scaled again.
        /// </summary>
        public Vec3 ComLocal, InvInertiaLocal;
        public float InvMass = 1, Friction = 0.8f;
        /// <summary>
        /// Centre of mass positions after the last two steps, not origins of the object.
        /// </summary>
        public Vec3 PrevPos, CurPos;
        public Quat PrevRot = Quat.Identity, CurRot = Quat.Identity;
        public int WrittenVersion = -1;
        /// <summary>
        /// Collected until the next Step turns them into velocity and resets them.
        /// </summary>
        public Vec3 PendingForce, PendingTorque;
        public Vec3? PendingVelocity;
        public int SnapStep = -1;
        public float RestTime;
        public int DozeStep = -1;
        public bool Driven, OwnSleep;
        public Vec3 SnapV, SnapW, SubDv, SubDw;
        public bool Initialised, Removed, Still;
        public WheelBody? WheelPort;
    }

    internal class ColliderEntry(Collider col)
    {
        public readonly Collider Collider = col;
        /// <summary>
        /// For solid colliders that are not heightfields, either Body or StaticBody is set, and
        /// RemoveColliderEntry relies on this to choose how to clean up.
        /// </summary>
        public BodyEntry? Body;
        public JBody? StaticBody;
        public readonly List<RigidBodyShape> Shapes = new();
        public int Version;
        public JBody? JBody => Body?.Jb ?? StaticBody;
    }

    internal sealed class WheelEntry(WheelCollider w)
    {
        public readonly WheelCollider Wheel = w;
        public readonly WheelState State = new(w);
        /// <summary>
        /// Null while no registered body lies above the wheel. AttachBody and DetachBody look it up
        /// again.
        /// </summary>
        public BodyEntry? Body;
        public float LastBrake;
    }
}
