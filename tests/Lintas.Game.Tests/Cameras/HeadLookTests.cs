using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The driver's head: keys and the stick turn it, the mouse by dragging or (desktop) by where it stands, a key centres it.</summary>
public class HeadLookTests
{
    const float Dt = 1f / 60f;

    static void Run(TestHost t, HeadLook head, float seconds)
    {
        for (float s = 0; s < seconds; s += Dt)
        {
            t.Frame();
            head.Step(Dt);
        }
    }

    [Fact]
    public void TheKeysTurnTheHeadLeftAndRightUpToItsLimitAndTheCentreKeyBringsItBack()
    {
        using var t = new TestHost();
        var head = new HeadLook();
        Input.Virtual.Hold(Bindings.KeyOf(GameAction.LookLeft));
        Run(t, head, 0.5f);
        Assert.InRange(head.Yaw, -HeadLook.TurnSpeed * 0.6f, -HeadLook.TurnSpeed * 0.4f);
        Run(t, head, 2f);
        Assert.Equal(-HeadLook.MaxYaw, head.Yaw);
        Input.Virtual.Release(Bindings.KeyOf(GameAction.LookLeft));
        Run(t, head, 0.2f);
        Assert.Equal(-HeadLook.MaxYaw, head.Yaw); // it stays where it was turned

        Input.Virtual.Hold(Bindings.KeyOf(GameAction.LookCentre));
        Run(t, head, 0.1f);
        Input.Virtual.Release(Bindings.KeyOf(GameAction.LookCentre));
        Assert.Equal(0f, head.Yaw);

        Input.Virtual.Hold(Bindings.KeyOf(GameAction.LookRight));
        Run(t, head, 0.3f);
        Assert.True(head.Yaw > 20f, $"yaw {head.Yaw}");
    }

    [Fact]
    public void TheRightStickTurnsTheHeadAsFarAsItIsPushedAndLetGoItLooksAheadUnlessTiltSteers()
    {
        using var t = new TestHost();
        var head = new HeadLook();
        Input.Virtual.SetAxis(0, Pad.RightX, -1f);
        Run(t, head, 0.1f);
        Assert.Equal(-HeadLook.MaxYaw, head.Yaw);
        Input.Virtual.SetAxis(0, Pad.RightX, 0.5f);
        Run(t, head, 0.1f);
        Assert.Equal(0.5f * HeadLook.MaxYaw, head.Yaw, 2);
        Input.Virtual.SetAxis(0, Pad.RightX, 0f);
        Run(t, head, Dt);
        Assert.Equal(0f, head.Yaw);
        // Let go, the stick leaves a turn the keys made alone.
        Input.Virtual.Hold(Bindings.KeyOf(GameAction.LookRight));
        Run(t, head, 0.2f);
        Input.Virtual.Release(Bindings.KeyOf(GameAction.LookRight));
        Run(t, head, Dt);
        Assert.True(head.Yaw > 10f, $"yaw {head.Yaw}");
        Input.Virtual.Hold(Bindings.KeyOf(GameAction.LookCentre));
        Run(t, head, Dt);
        Input.Virtual.Release(Bindings.KeyOf(GameAction.LookCentre));
        Assert.Equal(0f, head.Yaw);

        PrefsStore.SetString(CarInput.SteeringModeKey, "Tilt");
        Input.Virtual.SetAxis(0, Pad.RightX, 1f);
        Run(t, head, 0.3f);
        Assert.Equal(0f, head.Yaw);
    }

    [Fact]
    public void TheFreeMouseTurnsTheHeadByWhereItStandsOnlyOnceItMoves()
    {
        using var t = new TestHost();
        var head = new HeadLook { FreeMouse = true };
        Input.Virtual.MoveMouse(new Vec2(0, 360));
        Run(t, head, 0.2f);
        Assert.Equal(0f, head.Yaw); // parked at the side from the start: the head stays ahead
        Input.Virtual.MoveMouse(new Vec2(10, 360));
        Run(t, head, 0.1f);
        Assert.True(head.Yaw < -0.9f * HeadLook.MaxYaw, $"yaw {head.Yaw}");
        Input.Virtual.MoveMouse(new Vec2(640, 360));
        Run(t, head, 0.1f);
        Assert.Equal(0f, head.Yaw);
        // Not free (the touch layout), the mouse must drag.
        var dragged = new HeadLook();
        Input.Virtual.MoveMouse(new Vec2(1270, 360));
        Run(t, dragged, 0.1f);
        Assert.Equal(0f, dragged.Yaw);
        Input.Virtual.PointerDown(new Vec2(600, 300));
        Run(t, dragged, Dt);
        Input.Virtual.PointerMove(new Vec2(700, 300));
        Run(t, dragged, Dt);
        Input.Virtual.PointerUp();
        Assert.Equal(100f * HeadLook.DragDegrees, dragged.Yaw, 2);
    }

    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(800f, 0f)]          // inside the middle's dead zone
    [InlineData(1280f, 100f)]
    [InlineData(0f, -100f)]
    [InlineData(1040f, 50f)]        // halfway out from the dead zone's edge (800) to the side
    [InlineData(-50f, -100f)]       // beyond the window: the full turn
    public void TheFreeMouseYawRunsFromAheadInTheMiddleToTheFullTurnAtTheSides(float x, float yaw)
        => Assert.Equal(yaw, HeadLook.FreeYaw(x, 1280f), 2);
}
