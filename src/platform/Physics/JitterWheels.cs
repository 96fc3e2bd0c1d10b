using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Platform.Physics;

public sealed partial class JitterPhysicsWorld
{
    /// <summary>
    /// Ray-cast wheels: which wheels take part this step is Jitter's business (sleep, activation, the velocity snapshot
    /// the impulses are spread from); the loop itself is the vehicle kit's <see cref="WheelSolver"/>.
    /// </summary>
    void SimulateWheels(float dt)
    {
        if (wheelList.Count == 0) return;
        stepWheels.Clear();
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
            we.State.Body = PortOf(e);
            stepWheels.Add(we.State);
        }
        WheelSolver.Step(stepWheels, dt);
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

    WheelBody PortOf(BodyEntry e) => e.WheelPort ??= new WheelBody(this, e);

    /// <summary>A Jitter body as the wheel solver sees it; velocities are read and written straight on the body.</summary>
    internal sealed class WheelBody(JitterPhysicsWorld world, BodyEntry e) : IWheelBody
    {
        public Vec3 Origin => ToV(e.Jb.Position) - Vec3.Transform(e.ComLocal, ToQ(e.Jb.Orientation));
        public Quat Rotation => ToQ(e.Jb.Orientation);
        public Placement Placement => e.Rb.Placement;
        public Vec3 Gravity => world.Gravity;
        public bool TakesImpulses => !e.Rb.IsKinematic;

        public Vec3 VelocityAt(Vec3 point) => ToV(e.Jb.Velocity) + Vec3.Cross(ToV(e.Jb.AngularVelocity), point - ToV(e.Jb.Position));

        public float EffectiveMass(Vec3 point, Vec3 direction)
        {
            var rxd = Vec3.Cross(point - ToV(e.Jb.Position), direction);
            var local = Vec3.Transform(rxd, Quat.Inverse(ToQ(e.Jb.Orientation)));
            float ang = Vec3.Dot(local * e.InvInertiaLocal, local);
            return 1f / MathF.Max(1e-9f, e.InvMass + ang);
        }

        public void ApplyImpulse(Vec3 point, Vec3 impulse)
        {
            var com = ToV(e.Jb.Position);
            e.Jb.Velocity = ToJ(ToV(e.Jb.Velocity) + impulse * e.InvMass);
            e.Jb.AngularVelocity = ToJ(ToV(e.Jb.AngularVelocity) + world.ApplyInvInertia(e, Vec3.Cross(point - com, impulse)));
        }

        public bool CastGround(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out WheelGround ground)
        {
            if (!world.RaycastCore(origin, direction, maxDistance, layerMask, false, null, e, out var hit)) { ground = default; return false; }
            var under = (hit.Collider?.Native as ColliderEntry)?.Body;
            ground = new WheelGround
            {
                Point = hit.Point, Normal = hit.Normal, Distance = hit.Distance, Collider = hit.Collider,
                Body = under == null ? null : world.PortOf(under),
            };
            return true;
        }
    }
}
