using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    /// <summary>
    /// Ray-cast wheels: a spring and damper along the wheel's down axis, then tyre impulses solved against the body's
    /// velocity (with this step's gravity included, so a held vehicle does not creep) and capped by the friction curves.
    /// </summary>
    void SimulateWheels(float dt)
    {
        if (wheelList.Count == 0) return;
        var g = Gravity;
        for (int i = 0; i < wheelList.Count; i++)
        {
            var we = wheelList[i];
            var w = we.Wheel;
            var e = we.Body;
            if (e == null || e.Removed || e.Rb.IsKinematic) { w.IsGrounded = false; continue; }
            if (!w.IsActiveAndEnabled) continue;
            var jb = e.Jb;
            // A resting vehicle with nothing to drive it stays asleep.
            bool brakeChanged = MathF.Abs(w.BrakeTorque - we.LastBrake) > 1f;
            we.LastBrake = w.BrakeTorque;
            if (w.MotorTorque != 0 || brakeChanged) e.Driven = true;
            if (e.DozeStep >= 0)
            {
                // Sent to sleep: stay so until driven, or until something else woke the body.
                if (e.Driven || (jb.IsActive && stepCount > e.DozeStep + 2)) { e.DozeStep = -1; jb.SetActivationState(true); }
                else continue;
            }
            else if (!jb.IsActive)
            {
                if (!e.Driven) continue;
                jb.SetActivationState(true);
            }

            // Wheel frame from the body's simulated pose (the drawn placement may be between steps).
            var bp = e.Rb.Placement;
            var wp = w.Placement;
            var invB = Quat.Inverse(bp.Rotation);
            var relPos = Vec3.Transform(wp.TransformPoint(w.Center) - bp.Position, invB);
            var relRot = invB * wp.Rotation;
            var bodyRot = ToQ(jb.Orientation);
            var com = ToV(jb.Position);
            var bodyOrigin = com - Vec3.Transform(e.ComLocal, bodyRot);
            var top = bodyOrigin + Vec3.Transform(relPos, bodyRot);
            var wrot = bodyRot * relRot;
            var up = Vec3.Transform(Vec3.UnitY, wrot);
            var steer = Quat.CreateFromAxisAngle(Vec3.UnitY, w.SteerAngle * MathX.Deg2Rad);
            var fwd = Vec3.Transform(Vec3.UnitZ, wrot * steer);

            var rotor = new WheelRotor(w.Radius, w.Mass);
            var suspension = new Suspension(w.Spring, w.Damper, w.SuspensionDistance);
            float r = rotor.Radius;
            float travelMax = suspension.Travel;

            if (!e.OwnSleep)
            {
                // Jitter would put the body to sleep between the wheels' impulses; wheeled bodies sleep by our rule.
                e.OwnSleep = true;
                jb.DeactivationThreshold = (0f, 0f);
            }
            if (e.SnapStep != stepCount)
            {
                e.SnapStep = stepCount;
                e.SnapV = ToV(jb.Velocity);
                e.SnapW = ToV(jb.AngularVelocity);
                wheelBodies.Add(e);
            }
            var v = ToV(jb.Velocity);
            var av = ToV(jb.AngularVelocity);

            bool grounded = RaycastCore(top, -up, travelMax + r, w.LayerMask, false, null, e, out var hit);
            if (!grounded)
            {
                w.IsGrounded = false;
                w.Hit = default;
                w.Travel = travelMax;
                we.Omega = rotor.FreeSpin(we.Omega, w.MotorTorque, w.BrakeTorque, dt);
                Finish(w, we, dt);
                continue;
            }

            float travel = suspension.Drop(hit.Distance, r);
            float compression = suspension.Compression(travel);
            var n = hit.Normal.LengthSquared() > 0 ? hit.Normal : up;
            var point = hit.Point;
            var rp = point - com;

            // Ground motion (bodies under the wheel: ferries, ramps on bodies).
            Vec3 groundVel = Vec3.Zero;
            BodyEntry? groundBody = (hit.Collider?.Native as ColliderEntry)?.Body;
            if (groundBody != null)
            {
                var gcom = ToV(groundBody.Jb.Position);
                groundVel = ToV(groundBody.Jb.Velocity) + Vec3.Cross(ToV(groundBody.Jb.AngularVelocity), point - gcom);
            }

            var pv = v + Vec3.Cross(av, rp) - groundVel;
            float compVel = -Vec3.Dot(pv, up);
            float load = Suspension.Load(suspension.Force(compression, compVel), Vec3.Dot(up, n));

            ApplyImpulse(e, ref v, ref av, com, point, n * (load * dt));

            // Tyre directions on the ground plane.
            var fg = fwd - n * Vec3.Dot(fwd, n);
            if (fg.LengthSquared() < 1e-8f) fg = Vec3.Cross(Vec3.Transform(Vec3.UnitX, wrot), n);
            fg = Vec3.Normalize(fg);
            var sg = Vec3.Normalize(Vec3.Cross(n, fg)); // right of forward in this frame
            jb.Velocity = ToJ(v);
            jb.AngularVelocity = ToJ(av);
            we.Grounded = true; we.Point = point; we.N = n; we.Fg = fg; we.Sg = sg; we.Load = load; we.Travel = travel;
            we.GroundBody = groundBody; we.Collider = hit.Collider;
        }

        // Tyres, once every spring has pushed: each wheel sees the body's motion as a whole.
        for (int i = 0; i < wheelList.Count; i++)
        {
            var we = wheelList[i];
            if (!we.Grounded) continue;
            var w = we.Wheel;
            var e = we.Body!;
            var jb = e.Jb;
            var com = ToV(jb.Position);
            var bodyRot = ToQ(jb.Orientation);
            var v = ToV(jb.Velocity);
            var av = ToV(jb.AngularVelocity);
            var point = we.Point; var n = we.N; var fg = we.Fg; var sg = we.Sg; float load = we.Load;
            var rp = point - com;
            var groundBody = we.GroundBody;
            var rotor = new WheelRotor(w.Radius, w.Mass);
            Vec3 groundVel = Vec3.Zero;
            if (groundBody != null)
            {
                var gcom = ToV(groundBody.Jb.Position);
                groundVel = ToV(groundBody.Jb.Velocity) + Vec3.Cross(ToV(groundBody.Jb.AngularVelocity), point - gcom);
            }
            var pv = v + Vec3.Cross(av, rp) - groundVel + g * dt;
            float vLong = Vec3.Dot(pv, fg);
            float vLat = Vec3.Dot(pv, sg);

            float mLong = EffectiveMass(e, rp, fg, bodyRot);
            float mLat = EffectiveMass(e, rp, sg, bodyRot);
            float mu = MathF.Max(0, (we.Collider?.Friction ?? 0.8f));

            // Longitudinal: roll with the wheel unless the tyre cannot carry the impulse.
            float motorImp = rotor.RimImpulse(w.MotorTorque, dt);
            float brakeImp = rotor.RimImpulse(MathF.Max(0, w.BrakeTorque), dt);
            float rim = rotor.RimSpeed(we.Omega);
            float vRoll = TyreModel.RollingSpeed(mLong, vLong, rotor.RimMass, rim, motorImp, brakeImp);
            float jLong = mLong * (vRoll - vLong);
            float fwdSlip = TyreModel.ForwardSlip(rim, vLong);
            float latSlip = TyreModel.SidewaysSlip(vLat, vLong);

            float capLong = TyreModel.GripForce(w.ForwardFriction, fwdSlip, mu, load) * dt;
            float capLat = TyreModel.GripForce(w.SidewaysFriction, latSlip, mu, load) * dt;
            float jLat = -mLat * vLat;
            // Friction ellipse: the two impulses share the grip.
            bool sliding = TyreModel.FitEllipse(ref jLong, capLong, ref jLat, capLat, skipEmptyCaps: false);
            we.Omega = sliding
                ? rotor.SlidingSpin(we.Omega, w.MotorTorque, w.BrakeTorque, jLong, vLong + jLong / mLong, dt)
                : vRoll / rotor.Radius;
            we.AccLong = jLong; we.AccLat = jLat;
            we.CapLong = MathF.Min(capLong, brakeImp + MathF.Abs(motorImp));
            we.CapLat = capLat;
            we.Locked = !sliding && vRoll == 0f;
            we.MLong = mLong; we.MLat = mLat;

            var impulse = fg * jLong + sg * jLat;
            ApplyImpulse(e, ref v, ref av, com, point, impulse);
            if (groundBody != null && !groundBody.Rb.IsKinematic)
            {
                var gcom = ToV(groundBody.Jb.Position);
                var gv = ToV(groundBody.Jb.Velocity) - (impulse + n * (load * dt)) * groundBody.InvMass;
                var gw = ToV(groundBody.Jb.AngularVelocity) + ApplyInvInertia(groundBody, Vec3.Cross(point - gcom, -(impulse + n * (load * dt))));
                // (the ground body takes the spring's reaction here too)
                groundBody.Jb.Velocity = ToJ(gv);
                groundBody.Jb.AngularVelocity = ToJ(gw);
            }

            jb.Velocity = ToJ(v);
            jb.AngularVelocity = ToJ(av);

            w.IsGrounded = true;
            w.Travel = we.Travel;
            w.Hit = new WheelHit
            {
                Collider = we.Collider, Point = point, Normal = n, ForwardDir = fg, SidewaysDir = sg,
                Force = load, ForwardSlip = fwdSlip, SidewaysSlip = latSlip,
            };
            Finish(w, we, dt);
        }

        // A few more passes for the grip that holds (sideways, and held wheels lengthwise): with every wheel
        // correcting the same body one after another, a single pass leaves a creep on slopes.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < wheelList.Count; i++)
            {
                var we = wheelList[i];
                if (!we.Grounded) continue;
                var e = we.Body!;
                var jb = e.Jb;
                var com = ToV(jb.Position);
                var v = ToV(jb.Velocity);
                var av = ToV(jb.AngularVelocity);
                var rp = we.Point - com;
                var pv = v + Vec3.Cross(av, rp) + g * dt;
                if (we.GroundBody != null)
                {
                    var gb = we.GroundBody.Jb;
                    pv -= ToV(gb.Velocity) + Vec3.Cross(ToV(gb.AngularVelocity), we.Point - ToV(gb.Position));
                }
                float newLat = we.AccLat - we.MLat * Vec3.Dot(pv, we.Sg);
                float newLong = we.Locked ? we.AccLong - we.MLong * Vec3.Dot(pv, we.Fg) : we.AccLong;
                if (we.Locked) newLong = Math.Clamp(newLong, -we.CapLong, we.CapLong);
                TyreModel.FitEllipse(ref newLong, we.CapLong, ref newLat, we.CapLat, skipEmptyCaps: true);
                var imp = we.Fg * (newLong - we.AccLong) + we.Sg * (newLat - we.AccLat);
                we.AccLong = newLong; we.AccLat = newLat;
                ApplyImpulse(e, ref v, ref av, com, we.Point, imp);
                jb.Velocity = ToJ(v);
                jb.AngularVelocity = ToJ(av);
            }
        }
        foreach (var we in wheelList) we.Grounded = false;
    }

    /// <summary>
    /// The wheels' impulses are spread over the world's substeps, as a force would be; applied at once, the spring
    /// and gravity would leave a velocity residue at rest.
    /// </summary>
    void SpreadWheelImpulses()
    {
        int n = Math.Max(1, world.SubstepCount);
        foreach (var e in wheelBodies)
        {
            var dv = ToV(e.Jb.Velocity) - e.SnapV;
            var dw = ToV(e.Jb.AngularVelocity) - e.SnapW;
            e.Jb.Velocity = ToJ(e.SnapV);
            e.Jb.AngularVelocity = ToJ(e.SnapW);
            e.SubDv = dv / n;
            e.SubDw = dw / n;
        }
    }

    /// <summary>
    /// Wheel impulses keep touching a body's velocity, which Jitter counts as activity; a wheeled body that has
    /// stood still for a second with nothing driving it is sent to sleep here.
    /// </summary>
    void SleepRestingWheelBodies(float dt)
    {
        foreach (var e in wheelBodies)
        {
            if (e.Removed) continue;
            bool still = ToV(e.Jb.Velocity).LengthSquared() < 0.05f * 0.05f && ToV(e.Jb.AngularVelocity).LengthSquared() < 0.05f * 0.05f;
            e.RestTime = still && !e.Driven ? e.RestTime + dt : 0f;
            e.Driven = false;
            if (e.RestTime > 1f)
            {
                e.RestTime = 0;
                e.DozeStep = stepCount;
                e.Jb.Velocity = Jitter2.LinearMath.JVector.Zero;
                e.Jb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                world.ForceSleepIsland(e.Jb.Island);
            }
        }
    }

    void OnPreSubStep(Jitter2.TimeStep ts)
    {
        foreach (var e in wheelBodies)
        {
            if (e.Removed) continue;
            e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + e.SubDv);
            e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + e.SubDw);
        }
    }

    static void Finish(WheelCollider w, WheelEntry we, float dt)
    {
        w.Rpm = we.Omega * 60f / (2f * MathF.PI);
        w.SpinAngle = (w.SpinAngle + we.Omega * dt * (180f / MathF.PI)) % 360f;
    }

    float EffectiveMass(BodyEntry e, Vec3 r, Vec3 dir, Quat rot)
    {
        var rxd = Vec3.Cross(r, dir);
        var local = Vec3.Transform(rxd, Quat.Inverse(rot));
        float ang = Vec3.Dot(local * e.InvInertiaLocal, local);
        return 1f / MathF.Max(1e-9f, e.InvMass + ang);
    }

    void ApplyImpulse(BodyEntry e, ref Vec3 v, ref Vec3 av, Vec3 com, Vec3 point, Vec3 impulse)
    {
        v += impulse * e.InvMass;
        av += ApplyInvInertia(e, Vec3.Cross(point - com, impulse));
    }
}
