/*
 * Handles forces on bodies, triggers, collision events, ignored pairs and terrain contacts for the
 * Jitter world. BodyProxy turns the game's calls into Jitter velocities or into sums pending on
 * the BodyEntry. ContactRecorder and the terrain pass fill touching as contacts are made;
 * UpdateCollisions compares it with touchingBefore to send enter and exit. UpdateTriggers does the
 * like for each trigger with its Inside and Scratch sets. Ignored pairs are kept out of the broad
 * phase, the terrain pass and the trigger tests alike.
 */
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lintas.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using Rigidbody = Lintas.Core.Rigidbody;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    // ---------------------------------------------------------------- body proxy

    sealed class BodyProxy(JitterPhysicsWorld w, BodyEntry e) : IBodyProxy
    {
        public Vec3 Velocity
        {
            get => ToV(e.Jb.Velocity);
            // A velocity other than zero wakes the body, since a sleeping one would not move.
            // Setting zero leaves the sleep state alone, so stopping a body at rest does not wake
            // it.
            set { e.Jb.Velocity = ToJ(value); if (value != Vec3.Zero) e.Jb.SetActivationState(true); }
        }
        public Vec3 AngularVelocity
        {
            get => ToV(e.Jb.AngularVelocity);
            set { e.Jb.AngularVelocity = ToJ(value); if (value != Vec3.Zero) e.Jb.SetActivationState(true); }
        }
        public bool IsSleeping => !e.Jb.IsActive;
        public void WakeUp() => e.Jb.SetActivationState(true);

        /// <summary>
        /// Force and Acceleration add to a pending sum, while Impulse and VelocityChange alter the
        /// velocity at once. A kinematic body ignores all four and is not woken.
        /// </summary>
        public void AddForce(Vec3 force, ForceMode mode)
        {
            if (e.Rb.IsKinematic) return;
            switch (mode)
            {
                // Forces are integrated over the coming step (Jitter's own forces would arrive a step late).
                case ForceMode.Force: e.PendingForce += force; break;
                // Dividing by the inverse mass multiplies by the mass: an acceleration of 2 at
                // InvMass 0.5 is a force of 4. InvMass must not be zero here.
                case ForceMode.Acceleration: e.PendingForce += force / e.InvMass; break;
                // An impulse of 10 at InvMass 0.5 adds 5 to the velocity.
                case ForceMode.Impulse: e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + force * e.InvMass); break;
                case ForceMode.VelocityChange: e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + force); break;
            }
            e.Jb.SetActivationState(true);
        }

        public void AddForceAtPosition(Vec3 force, Vec3 worldPoint, ForceMode mode)
        {
            if (e.Rb.IsKinematic) return;
            // The lever arm runs from Jitter's body position to the point, so a force whose line
            // passes through that position gives no torque.
            var r = worldPoint - ToV(e.Jb.Position);
            var torque = Vec3.Cross(r, force);
            switch (mode)
            {
                case ForceMode.Force: e.PendingForce += force; e.PendingTorque += torque; break;
                case ForceMode.Acceleration: e.PendingForce += force / e.InvMass; e.PendingTorque += torque / e.InvMass; break;
                case ForceMode.Impulse:
                    e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + force * e.InvMass);
                    e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + w.ApplyInvInertia(e, torque));
                    break;
                case ForceMode.VelocityChange:
                    e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + force);
                    // The torque was made from a velocity change, so it is first turned into an
                    // impulse by the mass and then goes through the inverse inertia like one.
                    e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + w.ApplyInvInertia(e, torque / e.InvMass));
                    break;
            }
            e.Jb.SetActivationState(true);
        }

        public void AddTorque(Vec3 torque, ForceMode mode)
        {
            if (e.Rb.IsKinematic) return;
            switch (mode)
            {
                case ForceMode.Force: e.PendingTorque += torque; break;
                // Unlike a linear acceleration this acts at once, scaled by the last step's
                // length: 3 over a step of 0.02 adds 0.06 to the angular velocity.
                case ForceMode.Acceleration: e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + torque * w.lastDt); break;
                case ForceMode.Impulse: e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + w.ApplyInvInertia(e, torque)); break;
                case ForceMode.VelocityChange: e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + torque); break;
            }
            e.Jb.SetActivationState(true);
        }

        public void MovePosition(Vec3 p)
        {
            var rb = e.Rb;
            // For a kinematic body only the placement is written here; Jitter's body is neither
            // moved nor woken by this call.
            if (rb.IsKinematic) { rb.Placement.Position = p; return; }
            rb.Placement.Position = p;
            // Carries the new placement over to Jitter's body. Without keeping the velocity, a
            // moving body would lose its speed whenever it is placed.
            w.PlaceFromObject(e, keepVelocity: true);
            e.Jb.SetActivationState(true);
        }

        public void MoveRotation(Quat q)
        {
            var rb = e.Rb;
            rb.Placement.Rotation = q;
            if (rb.IsKinematic) return;
            w.PlaceFromObject(e, keepVelocity: true);
            e.Jb.SetActivationState(true);
        }

        public void PropertiesChanged() => w.Rebuild(e);
    }

    // ---------------------------------------------------------------- triggers (own bookkeeping: sees sleeping bodies too)

    internal sealed class TriggerEntry(Collider col, RigidBodyShape shape) : ColliderEntry(col)
    {
        public readonly RigidBodyShape Shape = shape;
        /// <summary>
        /// The colliders found inside at the last update, against which the next one is compared.
        /// </summary>
        public HashSet<Collider> Inside = new();
        /// <summary>
        /// The spare set that the next update fills. The two change places after each round, so no
        /// new set is made per step.
        /// </summary>
        public HashSet<Collider> Scratch = new();
        public Vec3 Pos;
        public Quat Rot = Quat.Identity;
        public JBoundingBox Box;
    }

    /// <summary>
    /// Shared by all triggers and cleared before each query; its contents are good only until the
    /// next one.
    /// </summary>
    readonly List<IDynamicTreeProxy> queryScratch = new();

    /// <summary>
    /// Works out where the trigger stands now and the box around it. On a body, the offset between
    /// the two placements is applied to the body's simulated pose, so the trigger follows the
    /// simulation even where the placements differ from it.
    /// </summary>
    void PoseTrigger(TriggerEntry t)
    {
        var p = t.Collider.Placement;
        if (t.Body != null)
        {
            var bp = t.Body.Rb.Placement;
            var inv = Quat.Inverse(bp.Rotation);
            var relPos = Vec3.Transform(p.Position - bp.Position, inv);
            var relRot = inv * p.Rotation;
            // CurPos is the centre of mass; taking off the turned ComLocal gives the body object's
            // origin, which the offset is measured from.
            var bodyOrigin = t.Body.CurPos - Vec3.Transform(t.Body.ComLocal, t.Body.CurRot);
            t.Pos = bodyOrigin + Vec3.Transform(relPos, t.Body.CurRot);
            t.Rot = Quat.Normalize(t.Body.CurRot * relRot);
        }
        else { t.Pos = p.Position; t.Rot = p.Rotation; }
        // Scale of the trigger object is taken at each step so resized triggers follow.
        var sc = p.LossyScale;
        var shape = sc == Vec3.One ? t.Shape : MakeConvexShape(t.Collider, sc)!;
        var q = ToJ(t.Rot); var pos = ToJ(t.Pos);
        ShapeHelper.CalculateBoundingBox(shape, q, pos, out t.Box);
    }

    /// <summary>
    /// For each trigger, finds candidates by its box, confirms them with an exact overlap test, and
    /// reports the difference from the last update as enter, exit and stay.
    /// </summary>
    void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        // Walks a copy, because the hooks called below run game code that may add or remove
        // triggers. The lookup that follows skips one removed in the meantime.
        foreach (var t in triggers.ToArray())
        {
            if (!colliders.ContainsKey(t.Collider)) continue;
            PoseTrigger(t);
            var scale = t.Collider.Placement.LossyScale;
            var tshape = scale == Vec3.One ? t.Shape : MakeConvexShape(t.Collider, scale)!;
            var tq = ToJ(t.Rot); var tp = ToJ(t.Pos);
            var now = t.Scratch;
            now.Clear();
            queryScratch.Clear();
            world.DynamicTree.Query(queryScratch, t.Box);
            foreach (var proxy in queryScratch)
            {
                if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s, out var owner)) continue;
                if (owner.Body == null && t.Body == null) continue; // static against static never reports
                // A trigger does not report the other colliders of the body it rides on.
                if (owner.Body != null && owner.Body == t.Body) continue;
                // A collider may own several shapes; once one of them overlaps, the rest need no
                // test.
                if (!owner.Collider.IsActiveAndEnabled || now.Contains(owner.Collider)) continue;
                if (ignoredPairs > 0 && IsIgnoringCollision(t.Collider, owner.Collider)) continue;
                var jb = s.RigidBody;
                if (jb == null) continue;
                var bq = jb.Orientation; var bpos = jb.Position;
                if (NarrowPhase.Overlap(tshape, s, tq, bq, tp, bpos)) now.Add(owner.Collider);
            }
            // Trigger against trigger when one of them rides on a body.
            foreach (var o in triggers)
            {
                if (o == t || (o.Body == null && t.Body == null) || (o.Body != null && o.Body == t.Body)) continue;
                // The cheap box test spares most pairs the exact one.
                if (JBoundingBox.Disjoint(t.Box, o.Box)) continue;
                if (ignoredPairs > 0 && IsIgnoringCollision(t.Collider, o.Collider)) continue;
                var os = o.Shape;
                var osc = o.Collider.Placement.LossyScale;
                if (osc != Vec3.One) os = MakeConvexShape(o.Collider, osc)!;
                if (NarrowPhase.Overlap(tshape, os, tq, ToJ(o.Rot), tp, ToJ(o.Pos))) now.Add(o.Collider);
            }

            var before = t.Inside;
            foreach (var c in now) if (!before.Contains(c)) Deliver(t.Collider, c, 0);
            foreach (var c in before) if (!now.Contains(c)) Deliver(t.Collider, c, 2);
            foreach (var c in now) if (before.Contains(c)) Deliver(t.Collider, c, 1);
            // Swapped only after the hooks have been sent, as both sets are still being read until
            // then.
            t.Scratch = before;
            t.Inside = now;
        }
    }

    /// <summary>0 enter, 1 stay, 2 exit; both sides hear it, and so does the body object of a compound collider.</summary>
    void Deliver(Collider trigger, Collider other, int what)
    {
        Send(trigger, other, what);
        if (other.IsTrigger && other.Native is TriggerEntry ot && ot.Inside.Contains(trigger)) return; // the other trigger reports its own
        Send(other, trigger, what);
    }

    static void Send(Collider self, Collider other, int what)
    {
        switch (what)
        {
            case 0: Hooks.TriggerEnter(self, other); break;
            case 1: Hooks.TriggerStay(self, other); break;
            default: Hooks.TriggerExit(self, other); break;
        }
        var rb = self.AttachedRigidbody;
        // A collider on a child object passes the event on to its body's object. When both are the
        // same object it has already heard it, and would otherwise hear it twice.
        if (rb != null && rb.SceneObject != self.SceneObject)
        {
            switch (what)
            {
                case 0: Hooks.TriggerEnterOn(rb.SceneObject, other); break;
                case 1: Hooks.TriggerStayOn(rb.SceneObject, other); break;
                default: Hooks.TriggerExitOn(rb.SceneObject, other); break;
            }
        }
    }

    /// <summary>
    /// Ends every trigger's hold on this collider with an exit. Remove returns true only where the
    /// collider was inside, so triggers that did not hold it stay quiet.
    /// </summary>
    void DropTriggerPairsOf(Collider col)
    {
        foreach (var t in triggers.ToArray())
            if (t.Inside.Remove(col)) Deliver(t.Collider, col, 2);
    }

    /// <summary>
    /// Ends no pairs: triggers that rode on this body look up their body again, so they do not go
    /// on following the old one.
    /// </summary>
    void DropTriggerPairsOf(Rigidbody rb)
    {
        foreach (var t in triggers)
            if (t.Body?.Rb == rb) t.Body = FindBody(t.Collider);
    }

    // ---------------------------------------------------------------- collisions

    readonly record struct Pair(Collider A, Collider B);
    /// <summary>
    /// Pairs found touching in the present step, with the last recorded point and normal for each.
    /// It must start a step without the old pairs, or a contact that has ended would not be
    /// reported as such.
    /// </summary>
    readonly Dictionary<Pair, (Vec3 point, Vec3 normal)> touching = new();
    /// <summary>
    /// Pairs already reported as entered and not yet as ended.
    /// </summary>
    Dictionary<Pair, (Vec3 point, Vec3 normal)> touchingBefore = new();

    sealed class ContactRecorder(JitterPhysicsWorld w) : INarrowPhaseFilter
    {
        /// <summary>
        /// The base filter speaks first: a contact it refuses is neither made nor recorded.
        /// Otherwise the result is true whether or not the pair was recorded, as this class only
        /// listens.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (w.baseNarrowFilter != null && !w.baseNarrowFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            // Negative penetration is a gap. A gap of 0.005 still counts as touching and one of
            // 0.02 does not.
            if (penetration > -0.01f && w.shapeOwners.TryGetValue(shapeA, out var a) && w.shapeOwners.TryGetValue(shapeB, out var b))
                w.touching[new Pair(a.Collider, b.Collider)] = (ToV(pointA), ToV(normal));
            return true;
        }
    }

    /// <summary>
    /// Must run after the step's contacts are in touching. First carries over quiet pairs, then
    /// sends enters and exits, and last makes touching the new touchingBefore.
    /// </summary>
    void UpdateCollisions()
    {
        // Pairs of sleeping bodies are not tested by the narrow phase; they keep touching.
        foreach (var kv in touchingBefore)
        {
            if (touching.ContainsKey(kv.Key)) continue;
            var ja = (kv.Key.A.Native as ColliderEntry)?.JBody;
            var jb = (kv.Key.B.Native as ColliderEntry)?.JBody;
            // Quiet means asleep, static or a terrain. A collider that has neither a body nor a
            // terrain entry is not quiet, so its pair falls through to an exit.
            bool aQuiet = ja == null ? kv.Key.A.Native is HeightfieldEntry : !ja.IsActive || ja.MotionType == MotionType.Static;
            bool bQuiet = jb == null ? kv.Key.B.Native is HeightfieldEntry : !jb.IsActive || jb.MotionType == MotionType.Static;
            // Both sides must be quiet. If one is awake the narrow phase did test the pair, and
            // its absence means the contact is over.
            if (aQuiet && bQuiet) touching[kv.Key] = kv.Value;
        }
        foreach (var kv in touching)
            if (!touchingBefore.ContainsKey(kv.Key)) SendCollision(kv.Key, kv.Value, enter: true);
        foreach (var kv in touchingBefore)
            if (!touching.ContainsKey(kv.Key)) SendCollision(kv.Key, kv.Value, enter: false);
        touchingBefore.Clear();
        foreach (var kv in touching) touchingBefore[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Each side gets the other's collider, with normal and relative velocity of opposite sign. If
    /// A moves at 5 against a still B, A is told 5 and B -5. A side without a Jitter body counts as
    /// standing still.
    /// </summary>
    void SendCollision(Pair p, (Vec3 point, Vec3 normal) c, bool enter)
    {
        var va = (p.A.Native as ColliderEntry)?.JBody is { } ja ? ToV(ja.Velocity) : Vec3.Zero;
        var vb = (p.B.Native as ColliderEntry)?.JBody is { } jb ? ToV(jb.Velocity) : Vec3.Zero;
        var forA = new Collision { Collider = p.B, Point = c.point, Normal = -c.normal, RelativeVelocity = va - vb };
        var forB = new Collision { Collider = p.A, Point = c.point, Normal = c.normal, RelativeVelocity = vb - va };
        if (enter) { Hooks.CollisionEnter(p.A, forA); Hooks.CollisionEnter(p.B, forB); }
        else { Hooks.CollisionExit(p.A, forA); Hooks.CollisionExit(p.B, forB); }
    }

    void DropCollisionPairsOf(Collider col)
    {
        List<Pair>? gone = null;
        // The pairs are gathered first, so that no hook runs in the middle of the loop over
        // touchingBefore.
        foreach (var kv in touchingBefore) if (kv.Key.A == col || kv.Key.B == col) (gone ??= new()).Add(kv.Key);
        if (gone == null) return;
        foreach (var p in gone) { SendCollision(p, touchingBefore[p], enter: false); touchingBefore.Remove(p); }
    }

    // ---------------------------------------------------------------- pairs that pass through each other

    // Weak on both sides, so a pair goes with its colliders and outlives their being switched off and on again.
    readonly ConditionalWeakTable<Collider, HashSet<Collider>> ignoredWith = new();
    /// <summary>Pairs set and not undone; at zero no contact looks anything up.</summary>
    int ignoredPairs;

    /// <summary>
    /// Keeps the pair in the sets of both colliders, so it can be asked in either order, and counts
    /// it once.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (disposed || ReferenceEquals(a, b)) return;
        if (ignore)
        {
            // Add returns false for a pair already ignored. Setting it twice therefore raises the
            // count once, and one undo brings it back.
            if (!ignoredWith.GetOrCreateValue(a).Add(b)) return;
            ignoredWith.GetOrCreateValue(b).Add(a);
            ignoredPairs++;
            // Runs after the pair is stored, so the contacts removed here are not made again in
            // the next step.
            EndContactsBetween(a, b);
        }
        else
        {
            if (!ignoredWith.TryGetValue(a, out var withA) || !withA.Remove(b)) return;
            if (ignoredWith.TryGetValue(b, out var withB)) withB.Remove(a);
            ignoredPairs--;
            // Two sleeping bodies left overlapping would otherwise not meet again until something woke them.
            (a.Native as ColliderEntry)?.Body?.Jb.SetActivationState(true);
            (b.Native as ColliderEntry)?.Body?.Jb.SetActivationState(true);
        }
    }

    /// <summary>
    /// Looking on one side is enough, as IgnoreCollision writes both. At a count of zero the table
    /// is not touched.
    /// </summary>
    public bool IsIgnoringCollision(Collider a, Collider b)
        => ignoredPairs > 0 && ignoredWith.TryGetValue(a, out var with) && with.Contains(b);

    /// <summary>Pairs of shapes the broad phase finds overlapping are dropped before any contact is made.</summary>
    sealed class IgnoredPairFilter(JitterPhysicsWorld w) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning true lets the pair go on to the narrow phase. A proxy that is not a known
        /// shape is let through.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (w.ignoredPairs == 0) return true;
            return !(proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
                && w.shapeOwners.TryGetValue(a, out var ea) && w.shapeOwners.TryGetValue(b, out var eb)
                && w.IsIgnoringCollision(ea.Collider, eb.Collider));
        }
    }

    /// <summary>Contacts made before the pair was ignored would go on pushing until they wore off: they go now, and are reported ended.</summary>
    void EndContactsBetween(Collider a, Collider b)
    {
        if (a.Native is ColliderEntry ea && b.Native is ColliderEntry eb)
        {
            // A terrain's contacts are made by hand against its own id; other pairs are shape against shape.
            if (ea is HeightfieldEntry ha) foreach (var s in eb.Shapes) RemoveArbiter(s.ShapeId, ha.Id);
            else if (eb is HeightfieldEntry hb) foreach (var s in ea.Shapes) RemoveArbiter(s.ShapeId, hb.Id);
            else foreach (var sa in ea.Shapes) foreach (var sb in eb.Shapes) RemoveArbiter(sa.ShapeId, sb.ShapeId);
        }
        // The recorder stores a pair in the order Jitter hands over the shapes, which need not be
        // the caller's, so both orders are tried.
        var pair = touchingBefore.ContainsKey(new Pair(a, b)) ? new Pair(a, b) : new Pair(b, a);
        // Removed before the exit is sent, so the next UpdateCollisions does not report the same
        // end again.
        if (touchingBefore.Remove(pair, out var c)) SendCollision(pair, c, enter: false);
        if (a.Native is TriggerEntry ta && ta.Inside.Remove(b)) Deliver(a, b, 2);
        else if (b.Native is TriggerEntry tb && tb.Inside.Remove(a)) Deliver(b, a, 2);
    }

    void RemoveArbiter(ulong id0, ulong id1)
    {
        // An arbiter is kept under an ordered pair of ids, so the lookup is tried both ways round.
        if (world.GetArbiter(id0, id1, out var arbiter) || world.GetArbiter(id1, id0, out arbiter)) world.Remove(arbiter);
    }

    // ---------------------------------------------------------------- heightfields

    internal sealed class HeightfieldEntry(HeightfieldCollider hf, JBody jb, ulong id) : ColliderEntry(hf)
    {
        public readonly HeightfieldCollider Hf = hf;
        public readonly JBody Jb = jb;
        public readonly ulong Id = id;
        public Vec3 Origin;
        public float MinY, MaxY, SizeX, SizeZ;

        /// <summary>
        /// Takes position, extent and height range from the collider. It must run again after the
        /// terrain moves or its heights change, since Covers, Height and the box tests use these
        /// stored values. Version notes which placement they belong to.
        /// </summary>
        public void Refresh()
        {
            var p = Hf.Placement;
            Version = p.Version;
            Origin = p.Position;
            int nx = Hf.Heights.GetLength(0), nz = Hf.Heights.GetLength(1);
            // Samples stand at the cell corners, so there is one cell fewer than samples: 65
            // samples at CellSize 2 span 128.
            SizeX = (nx - 1) * Hf.CellSize; SizeZ = (nz - 1) * Hf.CellSize;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var h in Hf.Heights) { if (h < lo) lo = h; if (h > hi) hi = h; }
            MinY = Origin.Y + lo; MaxY = Origin.Y + hi;
            Jb.Position = ToJ(Origin);
        }

        /// <summary>
        /// The outer edges count as covered.
        /// </summary>
        public bool Covers(float x, float z) => x >= Origin.X && z >= Origin.Z && x <= Origin.X + SizeX && z <= Origin.Z + SizeZ;
        public float Height(float x, float z) => Origin.Y + Hf.SampleLocal(x - Origin.X, z - Origin.Z);

        /// <summary>
        /// Compares heights half a cell to either side. With CellSize 2, a rise of 1 along x gives
        /// (-1, 2, 0) before normalising, which leans away from the slope.
        /// </summary>
        public Vec3 Normal(float x, float z)
        {
            float e = Hf.CellSize * 0.5f;
            float hx = Height(x + e, z) - Height(x - e, z);
            float hz = Height(x, z + e) - Height(x, z - e);
            return Vec3.Normalize(new Vec3(-hx, 2 * e, -hz));
        }
    }

    /// <summary>
    /// Corner and contact buffers are reused by each ContactsAgainst call, so that method must not
    /// be entered twice at once.
    /// </summary>
    readonly JVector[] cornerScratch = new JVector[8];
    readonly List<(float depth, Vec3 p, Vec3 q)> contactScratch = new();

    /// <summary>Body shapes touching a terrain get contacts at their lowest corners, registered before the step.</summary>
    void AddHeightfieldContacts()
    {
        if (heightfields.Count == 0) return;
        foreach (var e in bodyList)
        {
            // A sleeping body gets no new contacts; UpdateCollisions keeps its pair alive instead.
            if (!e.Jb.IsActive || e.Rb.IsKinematic) continue;
            foreach (var ce in e.Colliders)
            {
                foreach (var s in ce.Shapes)
                {
                    var box = s.WorldBoundingBox;
                    foreach (var he in heightfields)
                    {
                        // The upper margin lets a body just above the highest point through. The
                        // lower one reaches 5 beneath the lowest, so a body that has sunk below
                        // the ground is still found and pushed out.
                        if (box.Min.Y > he.MaxY + 0.1f || box.Max.Y < he.MinY - 5f) continue;
                        if (box.Max.X < he.Origin.X || box.Min.X > he.Origin.X + he.SizeX || box.Max.Z < he.Origin.Z || box.Min.Z > he.Origin.Z + he.SizeZ) continue;
                        if (ignoredPairs > 0 && IsIgnoringCollision(ce.Collider, he.Collider)) continue;
                        ContactsAgainst(e, ce, s, he);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Collects points of the shape near or under the ground, registers at most four of the deepest
    /// with Jitter, and records the pair as touching by the deepest one.
    /// </summary>
    void ContactsAgainst(BodyEntry e, ColliderEntry ce, RigidBodyShape s, HeightfieldEntry he)
    {
        contactScratch.Clear();
        var q = e.Jb.Orientation; var pos = e.Jb.Position;
        var rot = ToQ(q);
        var origin = ToV(pos);
        if (ce.Collider is SphereCollider sc)
        {
            // SupportMap answers in the body's own frame, so world down is turned into that frame
            // first. The answer is the sphere's lowest point, turned back to the world below.
            s.SupportMap(ToJ(Vec3.Transform(-Vec3.UnitY, Quat.Inverse(rot))), out var low);
            var lp = origin + Vec3.Transform(ToV(low), rot);
            if (he.Covers(lp.X, lp.Z))
            {
                float h = he.Height(lp.X, lp.Z);
                // Positive below the ground: with the ground at 2, a point at 1.9 has depth 0.1. A
                // point at 2.04 has -0.04 and is still taken, so contact starts slightly before
                // the surface is reached.
                float depth = h - lp.Y;
                if (depth > -0.05f) contactScratch.Add((depth, lp, new Vec3(lp.X, h, lp.Z)));
            }
        }
        else
        {
            // Eight support points of a box-like shape.
            int n = 0;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the signs, so the eight rounds reach all corners:
                // i = 5 gives (1, -1, 1).
                var dir = new Vec3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                s.SupportMap(ToJ(dir), out var sp);
                var wp = origin + Vec3.Transform(ToV(sp), rot);
                cornerScratch[n++] = ToJ(wp);
            }
            for (int i = 0; i < n; i++)
            {
                var wp = ToV(cornerScratch[i]);
                // Corners beyond the terrain's edge have no ground under them and make no contact.
                if (!he.Covers(wp.X, wp.Z)) continue;
                float h = he.Height(wp.X, wp.Z);
                float depth = h - wp.Y;
                if (depth > -0.05f) contactScratch.Add((depth, wp, new Vec3(wp.X, h, wp.Z)));
            }
        }
        if (contactScratch.Count == 0) return;
        // Deepest first, so the cut to four keeps the worst ones and entry 0 is the deepest, as
        // the report at the end expects.
        contactScratch.Sort((a, b) => b.depth.CompareTo(a.depth));
        int count = Math.Min(4, contactScratch.Count);
        for (int i = 0; i < count; i++)
        {
            var (depth, p, surface) = contactScratch[i];
            var nrm = he.Normal(p.X, p.Z);
            // Depth is measured straight down, but the push goes along the normal; times nrm.Y it
            // becomes the distance to the slope's plane. A depth of 0.2 where nrm.Y is 0.5 gives
            // 0.1.
            var onGround = p + nrm * (depth * nrm.Y);
            var down = ToJ(-nrm);
            var p1 = ToJ(p); var p2 = ToJ(onGround);
            // The body comes first and the terrain second, and the normal points from the first
            // into the second, hence down.
            world.RegisterContact(s.ShapeId, he.Id, e.Jb, he.Jb, p1, p2, down);
        }
        // Reporting is stricter than contact: a lowest point 0.04 above the ground gets a contact
        // but no event. The normal is stored negated because SendCollision negates it once more
        // for the body, which thus hears the ground's upward normal.
        if (contactScratch[0].depth > -0.03f) touching[new Pair(ce.Collider, he.Collider)] = (contactScratch[0].p, -he.Normal(contactScratch[0].p.X, contactScratch[0].p.Z));
    }
}
