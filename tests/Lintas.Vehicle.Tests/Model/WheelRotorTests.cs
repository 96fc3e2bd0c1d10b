using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class WheelRotorTests
{
    const float Dt = 0.02f;

    [Theory]
    [InlineData(0.5f, 60f, 0.5f, 7.5f)]
    [InlineData(0.32f, 20f, 0.32f, 1.024f)]
    [InlineData(0.3f, 0f, 0.3f, WheelRotor.MinInertia)]   // a wheel of no mass still has some inertia
    [InlineData(0f, 60f, WheelRotor.MinRadius, WheelRotor.MinInertia)]
    public void RadiusAndInertiaHaveFloors(float radius, float mass, float r, float inertia)
    {
        var w = new WheelRotor(radius, mass);
        Assert.Equal(r, w.Radius, 1e-6f);
        Assert.Equal(inertia, w.Inertia, 1e-5f);
        Assert.Equal(inertia / (r * r), w.RimMass, 1e-3f);
    }

    [Fact]
    public void TorqueAndSpinMeetAtTheRim()
    {
        var w = new WheelRotor(0.5f, 60f);
        Assert.Equal(1000f * Dt / 0.5f, w.RimImpulse(1000f, Dt), 1e-4f);
        Assert.Equal(5f, w.RimSpeed(10f), 1e-5f);
    }

    [Theory]
    // spin, motor, brake, spin after one step (inertia 7.5: drag alone slows by 0.5 / 7.5 * dt)
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 10f - 0.5f / 7.5f * Dt)]
    [InlineData(-10f, 0f, 0f, -10f + 0.5f / 7.5f * Dt)]
    [InlineData(0f, 750f, 0f, 2f - 0.5f / 7.5f * Dt)]
    [InlineData(10f, 0f, 2000f, 10f - 2000.5f / 7.5f * Dt)]
    [InlineData(1f, 0f, 8000f, 0f)]       // a strong brake stops it, and does not turn it back
    [InlineData(-1f, 0f, 8000f, 0f)]
    public void OffTheGroundTheMotorSpinsAndTheBrakeStops(float spin, float motor, float brake, float expected)
        => Assert.Equal(expected, new WheelRotor(0.5f, 60f).FreeSpin(spin, motor, brake, Dt), 1e-4f);

    [Fact]
    public void SlidingWheelTakesTheRoadsReaction()
    {
        var w = new WheelRotor(0.5f, 60f);
        // The road pushes back on a spinning drive wheel (impulse forward on the body, so backwards on the rim).
        Assert.Equal(20f - 30f * 0.5f / 7.5f, w.SlidingSpin(20f, 0f, 0f, 30f, 5f, Dt), 1e-4f);
        // The motor's own torque adds to it.
        Assert.Equal(20f + (1500f * Dt - 30f * 0.5f) / 7.5f, w.SlidingSpin(20f, 1500f, 0f, 30f, 5f, Dt), 1e-4f);
        // A brake takes off its step without reversing the spin.
        Assert.Equal(20f - 2000f * Dt / 7.5f, w.SlidingSpin(20f, 0f, 2000f, 0f, 5f, Dt), 1e-4f);
        Assert.Equal(0f, w.SlidingSpin(1f, 0f, 8000f, 0f, 5f, Dt));
    }

    [Theory]
    [InlineData(5f, -10f)]   // turning forward over ground sliding backwards
    [InlineData(-5f, 10f)]
    public void BrakedWheelTurningAgainstTheGroundLocks(float spin, float groundSpeed)
    {
        var w = new WheelRotor(0.5f, 60f);
        Assert.Equal(0f, w.SlidingSpin(spin, 0f, 100f, 0f, groundSpeed, Dt));
        Assert.NotEqual(0f, w.SlidingSpin(spin, 0f, 0f, 0f, groundSpeed, Dt)); // unbraked it keeps turning
    }
}
