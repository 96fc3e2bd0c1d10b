using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The driving HUD as a player uses it: the handbrake's hold and click, the wheel picture, the lamps.</summary>
public class HudControlsTests
{
    static VehiclePhysics Player() => HudPlayer.Create();

    [Theory]
    // seconds the handbrake key is held, whether the parking brake is set afterwards
    [InlineData(0.05f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1.5f, false)]
    public void AClickSetsTheParkingBrakeAndAHoldOnlyPullsWhileHeld(float seconds, bool set)
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Input.Virtual.Hold(DrivingHud.HandbrakeKey);
        t.Seconds(seconds);
        Assert.Equal(1f, GameInput.handbrakeAmount);
        Input.Virtual.Release(DrivingHud.HandbrakeKey);
        t.Frames(2);
        Assert.Equal(0f, GameInput.handbrakeAmount);
        Assert.Equal(set, h.Transmisi.isHandbrake);
    }

    [Fact]
    public void AHoldLeavesASetParkingBrakeSetAndAClickReleasesIt()
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        var lamp = h.Transmisi.IndParkir!;
        var face = h.Handbrake.SceneObject.GetComponent<Image>()!;
        var lampDrawn = lamp.Color;
        var faceDrawn = face.Color;
        void Press(float seconds)
        {
            Input.Virtual.Hold(DrivingHud.HandbrakeKey);
            t.Seconds(seconds);
            Input.Virtual.Release(DrivingHud.HandbrakeKey);
            t.Frames(2);
        }
        Press(0.1f);
        Assert.True(h.Transmisi.isHandbrake);
        Assert.Equal(Transmisi.EngagedColor, lamp.Color);
        Press(1f);
        Assert.True(h.Transmisi.isHandbrake);
        Press(0.1f);
        Assert.False(h.Transmisi.isHandbrake);
        // Released, the lamp is dark again (not a white that reads as lit) and the button looks as it did.
        Assert.Equal(lampDrawn, lamp.Color);
        Assert.Equal(faceDrawn, face.Color);
        Assert.True(MathF.Max(lamp.Color.R, MathF.Max(lamp.Color.G, lamp.Color.B)) < 0.5f, $"an unlit lamp drawn {lamp.Color}");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void TheWheelPictureTurnsWithKeySteeringInSenseAndSize(Key key, float sign)
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        var wheel = h.Setir.setir!.SceneObject;
        var mark = wheel.FindDeep("Tanda")!;
        Input.Virtual.Hold(key);
        t.Seconds(0.25f);
        Input.Virtual.Release(key);
        t.Frame(); // the picture catches up; the wheel waits a frame before it springs back
        float angle = Setir.wheelAngle;
        Assert.InRange(angle * sign, 100f, 200f);
        var hub = WidgetLayout.RectOf(wheel).PivotPoint;
        var at = WidgetLayout.RectOf(mark).PivotPoint - hub;
        // Clockwise from straight up, as the wheel turns: right of the hub for a right turn.
        float shown = MathF.Atan2(at.X, at.Y) * MathX.Rad2Deg;
        Assert.InRange(MathX.DeltaAngle(Setir.wheelAngle, shown), -2f, 2f);
        Assert.Equal(sign > 0, at.X > 0);
    }

    [Fact]
    public void TheReadmesWheelWidgetIsTheWheelsRimAndADragFromItSteers()
    {
        using var t = new TestHost();
        var car = Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        var grip = SceneObject.FindByName("Setir")!;
        Assert.True(grip.IsChildOf(h.Setir.setir!.SceneObject));
        var from = WidgetLayout.RectOf(grip).Center;
        Input.Virtual.PointerDown(from); t.Frame();
        for (int i = 1; i <= 30; i++) { Input.Virtual.PointerMove(from + new Vec2(200f * i / 30f, 0)); t.Frame(); }
        Assert.InRange(Setir.wheelAngle, 40f, 80f);
        Assert.True(car.steerInput > 0.05f, $"steer {car.steerInput}");
        Input.Virtual.PointerUp();
        t.Frames(10);
        Assert.Equal(0f, Setir.wheelAngle);
    }
}
