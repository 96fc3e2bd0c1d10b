/*
 * Drives the steering wheel through virtual pointer and key input and checks that a hold ends and
 * the wheel returns to zero. Hud builds a canvas with a wheel picture, the Setir component and
 * keyboard steering. Each input is followed by frames so that it is processed before the next
 * check, except where the wheel is hidden. The wheel angle is static, so it belongs to no single
 * Hud.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The on-screen wheel through real pointer events: letting go always ends the hold.</summary>
public class WheelReleaseTests
{
    sealed class Hud
    {
        public readonly Setir Setir;
        public readonly SceneObject Picture;

        public Hud(TestHost t)
        {
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            Picture = new SceneObject("GambarSetir", canvas);
            // The picture is 400 wide with a corner radius of 200, which makes it a circle; the
            // presses in the tests, about 100 from the centre, fall well inside it.
            Picture.AddComponent<RectBox>(r => { r.AnchorMin = r.AnchorMax = Vec2.Zero; r.AnchoredPosition = new(290, 290); r.SizeDelta = new(400, 400); });
            var image = Picture.AddComponent<Image>(i => i.CornerRadius = 200);
            Picture.AddComponent<CanvasGroup>();
            Picture.AddComponent<EventTrigger>();
            Setir = canvas.AddComponent<Setir>(s => s.setir = image);
            var setir = Setir;
            canvas.AddComponent<KeyboardDriving>(k => k.setir = setir);
            t.Frame();
        }

        public Vec2 Centre => Setir.wheelCenter;
    }

    [Theory]
    [InlineData(0f, 0f)]   // a tap
    [InlineData(3f, 2f)]   // a press that moved less than the drag threshold
    [InlineData(60f, 40f)] // a real drag
    public void LettingGoEndsTheHoldWhateverTheMovement(float dx, float dy)
    {
        using var t = new TestHost();
        var h = new Hud(t);
        var at = h.Centre + new Vec2(0, 100);
        Input.Virtual.PointerDown(at); t.Frame();
        Assert.True(h.Setir.isHold);
        // The offsets move the pointer by 0, about 3.6 and about 72 units.
        Input.Virtual.PointerMove(at + new Vec2(dx, dy)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.False(h.Setir.isHold);
        t.Frames(60);
        Assert.Equal(0f, Setir.wheelAngle);
    }

    [Fact]
    public void AfterATapKeySteeringSpringsBackWhenTheKeyIsLetGo()
    {
        using var t = new TestHost();
        var h = new Hud(t);
        var at = h.Centre + new Vec2(40, 100);
        Input.Virtual.PointerDown(at); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Input.Virtual.Hold(Key.D);
        t.Seconds(0.5f);
        // Half a second of the key must turn the wheel clearly, so that the return to exactly 0
        // afterwards proves something. A hold left over from the tap would still count the wheel
        // as held.
        Assert.InRange(Setir.wheelAngle, 250f, 350f);
        Input.Virtual.Release(Key.D);
        t.Frames(40);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(0f, Setir.GetInput());
    }

    [Fact]
    public void AWheelHiddenWhileHeldIsLetGo()
    {
        using var t = new TestHost();
        var h = new Hud(t);
        Input.Virtual.PointerDown(h.Centre + new Vec2(0, 100)); t.Frame();
        h.Setir.SceneObject.SetActive(false);
        // No pointer release and no frame come before this check, so hiding the wheel must itself
        // end the hold.
        Assert.False(h.Setir.isHold);
    }
}
