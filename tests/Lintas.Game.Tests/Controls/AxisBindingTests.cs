using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class AxisBindingTests
{
    // A wheel reporting 0..1 with its centre at 0.5 (the way some wheels report), dead zone 0.1.
    static readonly AxisBinding Wheel = new(1, 0, 0f, 0.5f, 1f, 0.1f, false);

    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.54f, false, 0f)]      // inside the dead zone (0.08 of the half range)
    [InlineData(0.75f, false, 0.5f)]
    [InlineData(1f, false, 1f)]
    [InlineData(1.2f, false, 1f)]       // past the calibrated range reads full
    [InlineData(0f, false, -1f)]
    [InlineData(0.25f, false, -0.5f)]
    [InlineData(0.75f, true, -0.5f)]
    [InlineData(0.1f, true, 0.8f)]
    public void SteeringAxisWithCentreDeadZoneAndInversion(float raw, bool inverted, float expected)
        => Assert.Equal(expected, (Wheel with { Inverted = inverted }).Steer(raw), 4);

    [Fact]
    public void UnevenRangeIsCalibratedEachSide()
    {
        // Left lock reads -0.6, right lock 1: each side is full at its own end.
        var b = new AxisBinding(0, 0, -0.6f, 0f, 1f, 0f, false);
        Assert.Equal(-1f, b.Steer(-0.6f), 4);
        Assert.Equal(-0.5f, b.Steer(-0.3f), 4);
        Assert.Equal(0.5f, b.Steer(0.5f), 4);
    }

    [Theory]
    // A trigger: 0 at rest, 1 pressed, dead zone 0.05; readings pass as they are past it.
    [InlineData(0f, 1f, false, 0.03f, 0f)]
    [InlineData(0f, 1f, false, 0.6f, 0.6f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    // A pedal reporting 1 at rest and -1 pressed: calibrated as rest 1, full -1.
    [InlineData(1f, -1f, false, 1f, 0f)]
    [InlineData(1f, -1f, false, 0f, 0.5f)]
    [InlineData(1f, -1f, false, -1f, 1f)]
    // The same pedal calibrated the plain way and inverted.
    [InlineData(-1f, 1f, true, 1f, 0f)]
    [InlineData(-1f, 1f, true, -1f, 1f)]
    [InlineData(-1f, 1f, true, 0.5f, 0.25f)]
    public void SeparatePedal(float rest, float full, bool inverted, float raw, float expected)
        => Assert.Equal(expected, new AxisBinding(0, 4, rest, 0f, full, 0.05f, inverted).Pedal(raw), 4);

    [Theory]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(0.6f, false, 0.6f, 0f)]
    [InlineData(-0.4f, false, 0f, 0.4f)]
    [InlineData(0.6f, true, 0f, 0.6f)]
    [InlineData(0.02f, false, 0f, 0f)]
    public void CombinedPedalsSplitAtTheCentre(float raw, bool inverted, float accel, float brake)
    {
        var (a, b) = new AxisBinding(0, 1, -1f, 0f, 1f, 0.05f, inverted).Combined(raw);
        Assert.Equal(accel, a, 4);
        Assert.Equal(brake, b, 4);
    }

    [Theory]
    [InlineData("0:5 0 0 1 0.05 normal", true)]
    [InlineData("1:2 -0.6 0.1 1 0 inverted", true)]
    [InlineData("0:5 0 0 1 0.05", false)]
    [InlineData("0:9 0 0 1 0.05 normal", false)]
    [InlineData("0:5 0 0 0 0.05 normal", false)]
    [InlineData("0:5 0 0 1 1.5 normal", false)]
    [InlineData("0:5 0 0 NaN 0.05 normal", false)]
    [InlineData("0:5 0,5 0 1 0.05 normal", false)]
    public void StoredAxisReadsOrIsRefused(string text, bool reads)
    {
        var b = AxisBinding.Parse(text);
        Assert.Equal(reads, b != null);
        if (b != null) Assert.Equal(b, AxisBinding.Parse(b.Format()));
    }

    [Fact]
    public void BoundAxesFeedTheDrivingAmountsAndAPulledOutWheelLetsGo()
    {
        using var t = new TestHost();
        // A wheel on the second controller and an inverted pedal pair on the first: the pedals read 1 at rest.
        AxisBindings.Set(DrivingAxis.Steer, Wheel);
        AxisBindings.Set(DrivingAxis.Accelerate, new AxisBinding(0, 2, -1f, 0f, 1f, 0.05f, true));
        AxisBindings.Set(DrivingAxis.Brake, new AxisBinding(0, 3, -1f, 0f, 1f, 0.05f, true));
        var v = t.Input.Virtual;
        v.ConnectPad(0, "Pedals");
        v.ConnectPad(1, "Wheel");
        v.SetAxis(0, 2, -1f);   // accelerator fully down
        v.SetAxis(0, 3, 1f);    // brake at rest
        v.SetAxis(1, 0, 0.75f);
        t.Frame();
        Assert.Equal((0.5f, 1f, 0f), AxisBindings.Read());
        Assert.Equal("Wheel", Input.PadName(1));

        // The pedals come out mid-trip: their zero would read as an inverted pedal half down, but they let go.
        v.DisconnectPad(0);
        t.Frame();
        Assert.False(Input.IsPadConnected(0));
        Assert.Equal((0.5f, 0f, 0f), AxisBindings.Read());
        // Plugged back, the same bindings work again.
        v.ConnectPad(0, "Pedals");
        v.SetAxis(0, 2, 0f);
        v.SetAxis(0, 3, 1f);
        t.Frame();
        Assert.Equal((0.5f, 0.5f, 0f), AxisBindings.Read());
        Assert.Equal(Wheel, AxisBindings.Get(DrivingAxis.Steer));
    }

    [Fact]
    public void DamagedAxisFallsBackWithOneWarningAndModeIsStored()
    {
        using var t = new TestHost();
        PrefsStore.SetString(AxisBindings.StoreKey(DrivingAxis.Steer), "wheel please");
        for (int i = 0; i < 3; i++) Assert.Equal(AxisBindings.DefaultSteer, AxisBindings.Get(DrivingAxis.Steer));
        Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Bind.Axis.Steer"));

        AxisBindings.Mode = PedalMode.Combined;
        Assert.Equal(AxisBindings.DefaultCombined, AxisBindings.Get(DrivingAxis.Accelerate));
        t.Input.Virtual.SetAxis(0, Pad.LeftY, -0.5f);
        t.Frame();
        Assert.Equal((0f, 0f, 0.5f), AxisBindings.Read());
        AxisBindings.RestoreAll();
        Assert.Equal(PedalMode.Separate, AxisBindings.Mode);
    }
}
