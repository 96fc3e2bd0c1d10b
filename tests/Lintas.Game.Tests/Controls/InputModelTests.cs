/*
 * Checks how CarInput turns the player's controls into the values VehiclePhysics holds. Tests set
 * the static input fields or the virtual device, advance the host by one physics step at a time,
 * and read the result from a VehicleRig. The stored "Setir" text picks the steering source:
 * buttons ramp, while tilt and the wheel pass their reading on. The pedals and handbrake each ramp
 * at a rate of their own.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

public class InputModelTests
{
    /// <summary>One frame of 0.02 s is exactly one physics step.</summary>
    const float Step = 0.02f;

    /// <summary>
    /// A gap larger than the step moves by one step towards the target; any smaller gap takes the
    /// target itself, so a ramp cannot overshoot. From 0.8 to 1 the gap of 0.2 is under 0.4, which
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.1f, 0.1f)]
    [InlineData(0f, -1f, 0.1f, -0.1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]    // a gap equal to the step is taken at once
    [InlineData(0.5f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 0.4f, 0.4f, 0.4f)]
    [InlineData(0.8f, 1f, 0.4f, 1f)]          // the handbrake's third step lands on 1
    [InlineData(1f, 1f, 0.05f, 1f)]
    [InlineData(0f, 1.5f, 0.1f, 0.1f)]
    public void StepRule(float current, float target, float step, float expected)
        => Assert.Equal(expected, CarInput.StepToward(current, target, step));

    [Fact]
    public void ButtonSteeringRampsToOneExactlyAndBack()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Setir", "Tombol");
        var car = new VehicleRig();
        t.Frame();
        GameInput.steerAmount = 1f;
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { t.Step(Step); seen.Add(car.Physics.steerInput); }
        for (int i = 0; i < 9; i++) Assert.Equal(0.1f * (i + 1), seen[i], 5);
        // Compared without tolerance: after nine steps of 0.1 the rest is no more than a step, so
        // the tenth assigns the target and rounding errors don't remain.
        Assert.Equal(1f, seen[9]);
        Assert.Equal(1f, seen[11]);

        GameInput.steerAmount = 0f;
        for (int i = 0; i < 10; i++) t.Step(Step);
        Assert.Equal(0f, car.Input.Steer);
    }

    [Fact]
    public void PedalsRampAtTheirOwnSteps()
    {
        using var t = new TestHost();
        var car = new VehicleRig();
        t.Frame();
        GameInput.accelAmount = 1f;
        GameInput.brakeAmount = 1f;
        GameInput.handbrakeAmount = 1f;
        var handbrake = new List<float>();
        // Zero means full travel has not been reached yet, so only the first step that reads 1 is
        // kept.
        int brakeSteps = 0, throttleSteps = 0;
        for (int i = 1; i <= 25; i++)
        {
            t.Step(Step);
            if (i <= 3) handbrake.Add(car.Physics.handbrakeInput);
            if (brakeSteps == 0 && car.Physics.brakeInput == 1f) brakeSteps = i;
            if (throttleSteps == 0 && car.Physics.throttleInput == 1f) throttleSteps = i;
        }
        Assert.Equal(new[] { 0.4f, 0.8f, 1f }, handbrake);
        // Five steps to full means 0.2 a step for the brake. The throttle takes about 0.05 a step,
        // and the range leaves room for rounding to cost one step more or less.
        Assert.Equal(5, brakeSteps);
        Assert.InRange(throttleSteps, 19, 21);
    }

    /// <summary>
    /// 1.5 lies beyond the full lock of 1 that the buttons reach, and it must arrive unchanged.
    /// </summary>
    [Fact]
    public void TiltPassesTheReadingUnclamped()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Setir", "Tilt");
        var car = new VehicleRig();
        Input.Virtual.Acceleration = new Vec3(1.5f, 0f, -0.2f);
        for (int i = 0; i < 20; i++) t.Step(Step);
        Assert.Equal(1.5f, car.Physics.steerInput, 5);
    }

    /// <summary>
    /// The first row stores nothing. Neither an unknown word nor different case selects another
    /// mode. The button amount of -1 is there to be ignored: 250 of wheel angle gives 0.5, so 500
    /// is full lock, and it arrives in one step without a ramp.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Setir")]
    [InlineData("setir")]
    [InlineData("Kemudi")]
    public void AnyOtherModeSteersWithTheWheel(string mode)
    {
        using var t = new TestHost();
        if (mode != "") PrefsStore.SetString("Setir", mode);
        var car = new VehicleRig();
        GameInput.steerAmount = -1f;
        Setir.wheelAngle = 250f;
        t.Step(Step);
        Assert.Equal(0.5f, car.Physics.steerInput);
    }

    /// <summary>
    /// The mode is read again while driving. Going from 1 to -0.2 would take the button ramp twelve
    /// steps, but the wheel's value is there after one.
    /// </summary>
    [Fact]
    public void LeavingButtonModeTakesTheWheelAtOnce()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Setir", "Tombol");
        var car = new VehicleRig();
        GameInput.steerAmount = 1f;
        for (int i = 0; i < 12; i++) t.Step(Step);
        Assert.Equal(1f, car.Input.Steer);
        Setir.wheelAngle = -100f;
        PrefsStore.SetString("Setir", "Setir");
        t.Step(Step);
        Assert.Equal(-0.2f, car.Physics.steerInput);
    }

    [Fact]
    public void TestInputShowsWhatTheVehicleHolds()
    {
        using var t = new TestHost();
        var car = new VehicleRig();
        var panel = new SceneObject("Debug");
        TextLabel L(string n) => new SceneObject(n, panel).AddComponent<TextLabel>();
        var overlay = panel.AddComponent<TestInput>(x => { x.Setir = L("s"); x.Gas = L("g"); x.rem = L("r"); x.Handrem = L("h"); });
        t.Frame();
        // With the reader left on, it would ramp the values set by hand below back towards the
        // idle controls before the overlay showed them.
        car.Input.Enabled = false;
        car.Physics.steerInput = -0.25f;
        car.Physics.throttleInput = 0.5f;
        car.Physics.brakeInput = 1f;
        car.Physics.handbrakeInput = 0.8f;
        t.Frame();
        Assert.Equal("-0.25", overlay.Setir!.Text);
        Assert.Equal("0.5", overlay.Gas!.Text);
        Assert.Equal("1", overlay.rem!.Text);
        Assert.Equal("0.8", overlay.Handrem!.Text);
    }
}

