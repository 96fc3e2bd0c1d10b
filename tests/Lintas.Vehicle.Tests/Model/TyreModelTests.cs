using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class TyreModelTests
{
    const float Load = 10000f, Mu = 0.8f;

    // The forward curve: full grip to 0.4, falling in a straight line to half grip at 0.8, half grip beyond.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.4f, 1f)]          // the peak
    [InlineData(0.5f, 0.875f)]
    [InlineData(0.6f, 0.75f)]       // half-way down
    [InlineData(0.8f, 0.5f)]        // the asymptote
    [InlineData(3f, 0.5f)]          // beyond it the grip stays
    [InlineData(-0.25f, 1f)]
    [InlineData(-0.6f, 0.75f)]
    [InlineData(-3f, 0.5f)]
    public void ForwardCurveGivesGripAtSlip(float slip, float factor)
    {
        float force = TyreModel.GripForce(WheelFriction.Forward, slip, Mu, Load);
        Assert.Equal(factor * Mu * Load, force, 0.5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.35f, 0.875f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 0.75f)]
    [InlineData(-0.35f, 0.875f)]
    public void SidewaysCurveGivesGripAtSlip(float slip, float factor)
        => Assert.Equal(factor, WheelFriction.Sideways.Grip(slip), 1e-5f);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.33f)]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void NegativeSlipGripsLikePositive(float slip)
    {
        Assert.Equal(WheelFriction.Forward.Grip(slip), WheelFriction.Forward.Grip(-slip));
        Assert.Equal(WheelFriction.Sideways.Grip(slip), WheelFriction.Sideways.Grip(-slip));
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]    // none set counts as one
    [InlineData(-1f, 1f)]
    public void StiffnessScalesTheWholeCurve(float stiffness, float scale)
    {
        var stiff = WheelFriction.Forward with { Stiffness = stiffness };
        foreach (var slip in new[] { 0f, 0.4f, 0.6f, 0.8f, 2f })
            Assert.Equal(WheelFriction.Forward.Grip(slip) * scale, stiff.Grip(slip), 1e-5f);
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.31f, 0.6f)]
    [InlineData(2f, 0.6f)]
    public void CurveWithTheAsymptoteBeforeThePeakDropsStraightAfterIt(float slip, float factor)
    {
        var f = new WheelFriction { ExtremumSlip = 0.3f, ExtremumValue = 1f, AsymptoteSlip = 0.2f, AsymptoteValue = 0.6f, Stiffness = 1f };
        Assert.Equal(factor, f.Grip(slip), 1e-5f);
    }

    [Fact]
    public void ForceGrowsWithLoadAndSurface()
    {
        float dry = TyreModel.GripForce(WheelFriction.Forward, 0.1f, 1f, 5000f);
        Assert.Equal(2 * dry, TyreModel.GripForce(WheelFriction.Forward, 0.1f, 1f, 10000f), 1e-2f);
        Assert.Equal(0.5f * dry, TyreModel.GripForce(WheelFriction.Forward, 0.1f, 0.5f, 5000f), 1e-2f);
        Assert.Equal(0f, TyreModel.GripForce(WheelFriction.Forward, 0.1f, 1f, 0f));
    }

    [Theory]
    [InlineData(10f, 10f, 0f)]       // rolling
    [InlineData(12f, 10f, 0.2f)]     // wheelspin
    [InlineData(0f, 10f, -1f)]       // locked
    [InlineData(5f, 10f, -0.5f)]
    [InlineData(-12f, -10f, -0.2f)]  // spinning backwards in reverse
    [InlineData(1f, 0f, 1f / 3f)]    // at a standstill slip is measured against the reference speed
    [InlineData(1.5f, 1f, 0.5f / 3f)]
    public void ForwardSlipIsRimAheadOfTheGround(float rim, float ground, float slip)
        => Assert.Equal(slip, TyreModel.ForwardSlip(rim, ground), 1e-5f);

    [Theory]
    [InlineData(1f, 10f, 0.1f)]
    [InlineData(-1f, 10f, -0.1f)]
    [InlineData(1f, -20f, 0.05f)]
    [InlineData(1f, 0f, 1f / 3f)]
    public void SidewaysSlipIsDriftOverSpeed(float lateral, float forward, float slip)
        => Assert.Equal(slip, TyreModel.SidewaysSlip(lateral, forward), 1e-5f);

    [Theory]
    // contact mass, speed, rim mass, rim speed, motor impulse, brake impulse, shared speed
    [InlineData(1000f, 10f, 100f, 10f, 0f, 0f, 10f)]        // rolling stays rolling
    [InlineData(1000f, 10f, 100f, 0f, 0f, 0f, 10f / 1.1f)]  // a locked wheel let go: the two masses meet
    [InlineData(1000f, 10f, 100f, 10f, 110f, 0f, 10.1f)]     // the motor pushes both
    [InlineData(1000f, 10f, 100f, 10f, 0f, 220f, 9.8f)]      // the brake slows both
    [InlineData(1000f, -10f, 100f, -10f, 0f, 220f, -9.8f)]   // ... in reverse too
    [InlineData(1000f, 1f, 100f, 1f, 0f, 5000f, 0f)]         // and holds them at a stop, never beyond
    [InlineData(1000f, -1f, 100f, -1f, 0f, 5000f, 0f)]
    public void RollingSpeedSharesMomentumWithTheWheel(float mc, float v, float mr, float rim, float motor, float brake, float expected)
        => Assert.Equal(expected, TyreModel.RollingSpeed(mc, v, mr, rim, motor, brake), 1e-4f);

    [Theory]
    [InlineData(3f, 10f, 4f, 10f)]
    [InlineData(-6f, 10f, 8f, 10f)]
    [InlineData(0f, 0f, 0f, 5f)]
    public void ImpulsesInsideTheEllipseStand(float jx, float cx, float jy, float cy)
    {
        float x = jx, y = jy;
        Assert.False(TyreModel.FitEllipse(ref x, cx, ref y, cy, skipEmptyCaps: false));
        Assert.Equal(jx, x);
        Assert.Equal(jy, y);
    }

    [Theory]
    [InlineData(30f, 10f, 40f, 20f)]
    [InlineData(-30f, 10f, 0f, 20f)]
    [InlineData(5f, 10f, -15f, 10f)]
    public void ImpulsesBeyondTheEllipseAreBroughtToItsEdgeInTheirDirection(float jx, float cx, float jy, float cy)
    {
        float x = jx, y = jy;
        Assert.True(TyreModel.FitEllipse(ref x, cx, ref y, cy, skipEmptyCaps: false));
        Assert.Equal(1f, MathF.Sqrt(x / cx * (x / cx) + y / cy * (y / cy)), 1e-5f);
        Assert.Equal(MathF.Atan2(jy, jx), MathF.Atan2(y, x), 1e-5f);
    }

    [Fact]
    public void AnEmptyCapHoldsNothingUnlessItIsSkipped()
    {
        // No load: a sideways impulse cannot be carried, and it takes the forward one down with it.
        float x = 5f, y = 3f;
        Assert.True(TyreModel.FitEllipse(ref x, 10f, ref y, 0f, skipEmptyCaps: false));
        Assert.InRange(MathF.Abs(x), 0f, 1e-4f);
        Assert.InRange(MathF.Abs(y), 0f, 1e-4f);

        // Skipped, the empty direction is left to itself and only the other one is held to its cap.
        x = 20f; y = 3f;
        Assert.True(TyreModel.FitEllipse(ref x, 10f, ref y, 0f, skipEmptyCaps: true));
        Assert.Equal(10f, x, 1e-4f);
        Assert.Equal(1.5f, y, 1e-4f);
        x = 5f; y = 3f;
        Assert.False(TyreModel.FitEllipse(ref x, 10f, ref y, 0f, skipEmptyCaps: true));
        Assert.Equal((5f, 3f), (x, y));

        // Nothing asked of an empty cap is no slide.
        x = 5f; y = 0f;
        Assert.False(TyreModel.FitEllipse(ref x, 10f, ref y, 0f, skipEmptyCaps: false));
    }
}
