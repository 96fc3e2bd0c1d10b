using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

/// <summary>The wheel loop's passes on a simple body over flat ground, without a physics engine.</summary>
public class WheelSolverTests
{
    // Light to heavy; set down at rest or dropped from a few centimetres, the springs end up carrying the weight.
    [Theory]
    [InlineData(1200f, 35000f, 0f)]
    [InlineData(1200f, 35000f, 0.05f)]
    [InlineData(4000f, 120000f, 0.03f)]
    [InlineData(12000f, 300000f, 0f)]
    public void AWheelAtRestUnderLoadHoldsTheBody(float mass, float spring, float drop)
    {
        float damper = Suspension.DamperRate(0.5f, spring, mass / 4f);
        using var rig = new WheelRig(mass, spring, damper, drop: drop);
        rig.Run(3f);
        float y = rig.Body.Position.Y;
        rig.Run(1f);
        Assert.InRange(rig.Body.Position.Y - y, -0.001f, 0.001f);
        Assert.InRange(rig.Body.Velocity.Length(), 0f, 0.001f);
        foreach (var s in rig.Wheels)
        {
            Assert.True(s.Wheel.IsGrounded);
            Assert.Equal(rig.WeightShare, s.Wheel.Hit.Force, rig.WeightShare * 0.005f);
            // The spring alone carries it: compression times rate.
            Assert.Equal(rig.WeightShare, spring * (s.Wheel.SuspensionDistance - s.Wheel.Travel), rig.WeightShare * 0.005f);
        }
    }

    // In the air: the body feels nothing; the motor spins a wheel up, the bearings slow it, the brake stops it.
    [Theory]
    [InlineData(300f, 0f, 0f, 1)]
    [InlineData(0f, 0f, 10f, 1)]
    [InlineData(0f, 2000f, 10f, 0)]
    [InlineData(-300f, 0f, 0f, -1)]
    public void NoGroundGivesNoForce(float motor, float brake, float spin, int spinAfter)
    {
        using var rig = new WheelRig();
        rig.Body.GroundHeight = null;
        rig.Body.Velocity = new Vec3(1, -2, 5);
        foreach (var s in rig.Wheels) { s.Wheel.MotorTorque = motor; s.Wheel.BrakeTorque = brake; s.Spin = spin; }
        rig.Solve();
        Assert.Equal(Vec3.Zero, rig.Body.Impulses);
        Assert.Equal(new Vec3(1, -2, 5), rig.Body.Velocity);
        foreach (var s in rig.Wheels)
        {
            Assert.False(s.Wheel.IsGrounded);
            Assert.Equal(s.Wheel.SuspensionDistance, s.Wheel.Travel);
            Assert.Equal(spinAfter, MathF.Sign(s.Spin));
            if (motor == 0 && spinAfter != 0) Assert.True(s.Spin < spin, "the bearings slow a free wheel");
        }
    }

    // Drive torque at the rear from a standstill: the tyre passes what the motor gives until the road's friction caps it.
    [Theory]
    [InlineData(200f, 0.8f, false)]
    [InlineData(3000f, 0.8f, true)]
    [InlineData(100f, 0.1f, false)]
    [InlineData(600f, 0.1f, true)]
    public void TractionIsCappedByFriction(float torque, float mu, bool capped)
    {
        using var rig = new WheelRig(surfaceFriction: mu);
        foreach (var s in rig.Rear) s.Wheel.MotorTorque = torque;
        rig.Solve();
        foreach (var s in rig.Rear)
        {
            var w = s.Wheel;
            float cap = w.ForwardFriction.Grip(w.Hit.ForwardSlip) * mu * w.Hit.Force * WheelRig.Dt;
            float given = torque * WheelRig.Dt / w.Radius;
            Assert.True(s.ForwardImpulse > 0, "the drive pushes forward");
            if (capped)
            {
                // At the cap, sharing it with what little the tyre holds sideways.
                Assert.InRange(s.ForwardImpulse, cap * 0.95f, cap * 1.0001f);
                Assert.Equal(1f, MathF.Sqrt(Sq(s.ForwardImpulse / cap) + Sq(s.SidewaysImpulse / s.SidewaysCap)), 1e-3f);
                Assert.True(s.Spin * w.Radius > rig.Body.VelocityAt(w.Hit.Point).Z + 0.5f, "the wheel spins up past the road");
            }
            else
            {
                Assert.True(s.ForwardImpulse < cap * 0.99f, $"{s.ForwardImpulse} under the cap {cap}");
                Assert.InRange(s.ForwardImpulse, given * 0.9f, given);
            }
        }
        Assert.True(rig.Body.Velocity.Z > 0);
    }

    static float Sq(float x) => x * x;

    // Braking from 54 km/h: on a slippery road the wheels lock and the body slides on the curve's asymptote;
    // on a grippy road a moderate brake slows the wheels without locking them.
    [Theory]
    [InlineData(0.2f, 3000f, true)]
    [InlineData(0.1f, 1500f, true)]
    [InlineData(1.0f, 700f, false)]
    public void BrakingLocksAndSlidesOnLowGrip(float mu, float brake, bool locks)
    {
        using var rig = new WheelRig(surfaceFriction: mu);
        rig.Roll(15f);
        foreach (var s in rig.Wheels) s.Wheel.BrakeTorque = brake;
        rig.Run(0.1f);
        float v0 = rig.Body.Velocity.Z;
        rig.Run(0.5f);
        float decel = (v0 - rig.Body.Velocity.Z) / 0.5f;
        foreach (var s in rig.Wheels)
        {
            if (locks) Assert.Equal(0f, s.Wheel.Rpm);
            else Assert.True(s.Wheel.Rpm > 0, "the wheel still turns");
        }
        if (locks)
            Assert.Equal(mu * WheelFriction.Forward.AsymptoteValue * WheelRig.G, decel, mu * WheelRig.G * 0.1f);
        else
            Assert.Equal(4f * brake / 0.5f / rig.Body.Mass, decel, 0.5f);
    }

    // All four wheels turned by an angle while the body runs straight on at 36 km/h: the tyres push the body the way they
    // point, by what stops the slide at a small angle, by the curve's grip beyond it (the peak to 0.2 slip, 0.75 from 0.5).
    [Theory]
    [InlineData(8f, 0.8f, 0.8f)]
    [InlineData(8f, 0.3f, 0.3f)]
    [InlineData(-8f, 0.8f, 0.8f)]
    [InlineData(20f, 0.8f, 0.6907f)]
    [InlineData(40f, 0.8f, 0.6f)]
    public void LateralGripAtASlipAngleFollowsTheCurve(float angle, float mu, float shareOfLoad)
    {
        using var rig = new WheelRig(surfaceFriction: mu);
        rig.Roll(10f);
        foreach (var s in rig.Wheels) { s.Wheel.SteerAngle = angle; s.Spin *= MathF.Cos(angle * MathX.Deg2Rad); }
        rig.Solve();
        // The first wheel meets the body as it came; the others after the wheels before them have pushed.
        var first = rig.Wheels[0].Wheel.Hit;
        Assert.Equal(-MathF.Tan(angle * MathX.Deg2Rad), first.SidewaysSlip, 1e-3f);
        Assert.Equal(shareOfLoad, MathF.Abs(rig.Wheels[0].SidewaysImpulse) / (first.Force * WheelRig.Dt), 0.002f);
        foreach (var s in rig.Wheels)
        {
            Assert.Equal(MathF.Sign(angle), MathF.Sign(s.SidewaysImpulse));
            float share = mu * s.Wheel.SidewaysFriction.Grip(s.Wheel.Hit.SidewaysSlip);
            Assert.Equal(share, MathF.Abs(s.SidewaysImpulse) / (s.Wheel.Hit.Force * WheelRig.Dt), 0.002f);
        }
        Assert.Equal(MathF.Sign(angle), MathF.Sign(rig.Body.Velocity.X));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.3f)]
    public void AtASmallSlipAngleTheTyresStopTheSlide(float angle)
    {
        using var rig = new WheelRig();
        rig.Roll(10f);
        foreach (var s in rig.Wheels) { s.Wheel.SteerAngle = angle; s.Spin *= MathF.Cos(angle * MathX.Deg2Rad); }
        rig.Solve();
        foreach (var s in rig.Wheels)
        {
            Assert.True(MathF.Abs(s.SidewaysImpulse) < s.SidewaysCap * 0.99f, "within the grip");
            var slide = Vec3.Dot(WheelSolver.ContactVelocity(rig.Body, null, s.Point) + rig.Body.Gravity * WheelRig.Dt, s.Sideways);
            Assert.InRange(slide, -0.01f, 0.01f);
        }
    }

    static TestBody Deck(WheelRig rig, float mass, Vec3 velocity, bool takesImpulses)
    {
        var o = new SceneObject("Deck");
        o.Placement.Position = new Vec3(0, -0.5f, 0);
        var deck = new TestBody(o, mass, new Vec3(20, 1, 60)) { Velocity = velocity, TakesImpulses = takesImpulses, GroundHeight = null };
        rig.Body.GroundBody = deck;
        return deck;
    }

    // A deck moving under a parked, braked body drags it along; the same body on fixed ground stays put.
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(-1.5f, 1f)]
    public void AMovingGroundCarriesTheBody(float vx, float vz)
    {
        using var rig = new WheelRig();
        var deck = Deck(rig, 400000f, new Vec3(vx, 0, vz), takesImpulses: false);
        foreach (var s in rig.Wheels) s.Wheel.BrakeTorque = 5000f;
        rig.Run(2f, () => deck.Position += deck.Velocity * WheelRig.Dt);
        var v = rig.Body.Velocity;
        Assert.Equal(vx, v.X, 0.05f);
        Assert.Equal(vz, v.Z, 0.05f);
        Assert.Equal(Vec3.Zero, deck.Impulses);
    }

    // A deck that moves by the push it gets takes back all that its wheels give the body: the two momenta balance.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(800f, 0f, 0f)]
    [InlineData(0f, 0f, 12f)]
    [InlineData(3000f, 0f, -25f)]
    [InlineData(0f, 4000f, 5f)]
    public void AGroundThatMovesTakesTheReaction(float motor, float brake, float steer)
    {
        using var rig = new WheelRig();
        var deck = Deck(rig, 6000f, Vec3.Zero, takesImpulses: true);
        rig.Roll(5f);
        foreach (var s in rig.Wheels) { s.Wheel.MotorTorque = motor; s.Wheel.BrakeTorque = brake; s.Wheel.SteerAngle = steer; }
        rig.Solve();
        var total = rig.Body.Impulses + deck.Impulses;
        Assert.True(total.Length() < 1e-3f * rig.Body.Impulses.Length() + 1e-3f, $"body {rig.Body.Impulses}, deck {deck.Impulses}");
    }
}
