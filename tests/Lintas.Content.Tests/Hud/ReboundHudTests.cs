using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The play HUD built on the player's bindings: its key hints, its keys, its controller buttons and axes.</summary>
public class ReboundHudTests
{
    static void Player()
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        car.AddComponent<VehiclePhysics>();
        car.AddComponent<CarInput>();
    }

    static void Tap(TestHost t, Key key)
    {
        Input.Virtual.Hold(key);
        t.Frame();
        Input.Virtual.Release(key);
        t.Frame();
    }

    [Fact]
    public void ReboundKeysAndButtonsWorkTheHudAndItsHintsNameThem()
    {
        using var t = new TestHost();
        Bindings.BindKey(GameAction.Accelerate, Key.I);
        Bindings.BindKey(GameAction.GearD, Key.M);
        Assert.True(Bindings.BindButton(GameAction.GearR, new PadButton(1, Pad.Y)).Done);
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Assert.Equal(Key.I, h.GasMaju.Key);
        Assert.Equal(Key.M, h.GearD.Key);

        // E was the drive gear: it does nothing now; M selects D and I accelerates.
        Tap(t, Key.E);
        Assert.False(h.Transmisi.Maju!.ActiveSelf);
        Tap(t, Key.M);
        Assert.True(h.Transmisi.Maju!.ActiveSelf);
        Input.Virtual.Hold(Key.W);
        t.Frame();
        Assert.Equal(0f, GameInput.accelAmount);
        Input.Virtual.Release(Key.W);
        Input.Virtual.Hold(Key.I);
        t.Frame();
        Assert.Equal(1f, GameInput.accelAmount);
        Input.Virtual.Release(Key.I);
        t.Frame();

        // The second controller's Y, bound to R, selects reverse.
        Input.Virtual.SetButton(1, Pad.Y, true);
        t.Frame();
        Input.Virtual.SetButton(1, Pad.Y, false);
        t.Frame();
        Assert.True(h.Transmisi.Mundur!.ActiveSelf);
    }

    [Fact]
    public void AWheelPulledOutWhileDrivingLetsGoAndTheOtherControllerKeepsItsBindings()
    {
        using var t = new TestHost();
        // Steering on a wheel (controller 2), pedals on controller 1's triggers; the gear buttons stay on controller 1.
        AxisBindings.Set(DrivingAxis.Steer, new AxisBinding(1, 0, -1f, 0f, 1f, 0.05f, false));
        Player();
        var h = new PlayHud(t, steering: "Tombol").Hud;
        var v = Input.Virtual;
        v.ConnectPad(0, "Pad");
        v.ConnectPad(1, "Wheel");
        t.Frame();
        Tap(t, Key.E);
        v.SetAxis(1, 0, 0.5f);
        v.SetAxis(0, Pad.RightTrigger, 0.7f);
        t.Frame();
        Assert.Equal((0.5f, 0.7f), (GameInput.steerAmount, GameInput.accelAmount));

        v.DisconnectPad(1);
        t.Frame();
        Assert.Equal((0f, 0.7f), (GameInput.steerAmount, GameInput.accelAmount));
        // Controller 1's buttons still work: X selects neutral.
        v.SetButton(0, Pad.X, true);
        t.Frame();
        v.SetButton(0, Pad.X, false);
        t.Frame();
        Assert.True(h.Transmisi.Netral!.ActiveSelf);
        Assert.Equal(1, AxisBindings.Get(DrivingAxis.Steer).Pad);
    }
}
