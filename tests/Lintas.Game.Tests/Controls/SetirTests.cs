/*
 * Checks the on-screen steering wheel by sending pointer events to its trigger and reading the
 * angle after a frame. The Wheel helper builds the canvas, picture and component, and places the
 * finger by its offset from the wheel's centre. The angle is static and counts clockwise in
 * degrees up to 500 either way, while being pressed belongs to the one wheel. Tests that need a
 * starting angle write it after building the wheel, and press before the next frame if it has to
 * stay, since a free wheel turns back in each frame.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class SetirTests
{
    sealed class Wheel
    {
        public readonly Setir Setir;
        public readonly CanvasGroup Group;
        public readonly SceneObject Picture;

        public Wheel(TestHost t)
        {
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectBox>();
            Picture = new SceneObject("Setir", canvas);
            // Both anchors sit at the canvas corner, so the position is a plain offset in
            // reference units that the canvas scale then turns into screen pixels.
            Picture.AddComponent<RectBox>(r => { r.AnchorMin = r.AnchorMax = Vec2.Zero; r.AnchoredPosition = new(330, 320); r.SizeDelta = new(460, 460); });
            var image = Picture.AddComponent<Image>();
            Group = Picture.AddComponent<CanvasGroup>();
            Picture.AddComponent<EventTrigger>();
            Setir = canvas.AddComponent<Setir>(s => s.setir = image);
            t.Frame();
        }

        Vec2 At(Vec2 offset) => Setir.wheelCenter + offset;

        public void Down(Vec2 offset) => Send(PointerEventKind.Down, offset);
        public void Drag(Vec2 offset) => Send(PointerEventKind.Drag, offset);
        public void EndDrag(Vec2 offset) => Send(PointerEventKind.EndDrag, offset);

        /// <summary>
        /// Goes through the event trigger, as a real pointer would, so the handlers the component
        /// registered are tested too. Down and drag must mark the event as used; the end of a drag
        /// is not held to that.
        /// </summary>
        void Send(PointerEventKind kind, Vec2 offset)
        {
            var e = new PointerEvent { Position = At(offset) };
            Setir.eventTrigger!.Dispatch(kind, e);
            if (kind != PointerEventKind.EndDrag) Assert.True(e.Used);
        }
    }

    [Fact]
    public void CentreIsTheWheelsPlaceOnTheScreen()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        // 1280x720 against the 1920x1080 reference: two thirds.
        Assert.Equal(220f, w.Setir.wheelCenter.X, 3);
        Assert.Equal(213.333f, w.Setir.wheelCenter.Y, 2);
        // Half transparent means free and 1 means held, which the later tests use as a second sign
        // of the pressed state.
        Assert.Equal(0.5f, w.Group.Alpha);
        Assert.Equal(4, w.Setir.eventTrigger!.Count); // down, drag, end of drag and release
    }

    [Theory]
    [InlineData(100f, 0f, 90f)]     // top to the right: clockwise on the right half
    [InlineData(-100f, 0f, -90f)]   // top to the left: anticlockwise
    [InlineData(0f, -100f, 180f)]   // a half turn through the right half
    public void DraggingTurnsTheWheelWithTheFinger(float x, float y, float expected)
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        w.Down(new(0, 100));
        t.Frame();
        // The half turn goes by way of the right side, because a single jump from top to bottom
        // would not say which way the finger went. The 0.01 keeps the last point on the right
        // half.
        if (expected == 180f) { w.Drag(new(100, 0)); t.Frame(); w.Drag(new(0.01f, -100)); }
        else w.Drag(new(x, y));
        t.Frame();
        Assert.Equal(expected, Setir.wheelAngle, 1);
        Assert.Equal(1f, w.Group.Alpha);
        Assert.True(w.Setir.isPressed());
        var z = w.Picture.Placement.LocalRotation;
        // The sign flips because a positive rotation about Z is anticlockwise, while the wheel's
        // angle grows clockwise.
        Assert.True(MathX.Angle(z, MathX.Euler(0, 0, -Setir.wheelAngle)) < 0.1f);
    }

    [Fact]
    public void FullLockHoldsAtFiveHundred()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        // A quarter turn from 450 would reach 540, so the limit cuts it to 500. Dragging on for
        // another quarter must not add to it, and full lock reads as an input of 1.
        Setir.wheelAngle = 450f;
        w.Down(new(0, 100));
        t.Frame();
        w.Drag(new(100, 0));
        t.Frame();
        Assert.Equal(500f, Setir.wheelAngle);
        w.Drag(new(0.01f, -100));
        t.Frame();
        Assert.Equal(500f, Setir.wheelAngle);
        Assert.Equal(1f, Setir.GetInput());
    }

    /// <summary>
    /// The input is the angle over 500, to three decimals. 1.25 gives 0.0025 and 0.75 gives 0.0015,
    /// and both round to the even 0.002.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.002f)]
    [InlineData(0.75f, 0.002f)]
    [InlineData(-1.25f, -0.002f)]
    [InlineData(250f, 0.5f)]
    [InlineData(-500f, -1f)]
    [InlineData(123.4f, 0.247f)]
    public void InputRoundsHalvesToEven(float angle, float expected)
    {
        using var t = new TestHost();
        Setir.wheelAngle = angle;
        Assert.Equal(expected, Setir.GetInput());
    }

    /// <summary>
    /// Cutting off the decimals would give 0 for -0.7, so the negative case is the one that proves
    /// rounding down.
    /// </summary>
    [Theory]
    [InlineData(-0.7f, -1)]
    [InlineData(0.7f, 0)]
    [InlineData(499.99f, 499)]
    public void AngleRoundsDown(float angle, int expected)
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        Setir.wheelAngle = angle;
        Assert.Equal(expected, w.Setir.GetAngle());
    }

    [Fact]
    public void ReleasedWheelSpringsBackTenDegreesAFrame()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        Setir.wheelAngle = 25f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { t.Frame(); seen.Add(Setir.wheelAngle); }
        // The last step covers only the 5 degrees left, so the wheel stops at zero and does not
        // swing past it.
        Assert.Equal(new[] { 15f, 5f, 0f, 0f }, seen);

        Setir.wheelAngle = -500f;
        t.Frames(49);
        Assert.Equal(-10f, Setir.wheelAngle);
        t.Frame();
        Assert.Equal(0f, Setir.wheelAngle);
    }

    [Fact]
    public void FingerNearTheCentreDoesNotTurn()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        Setir.wheelAngle = 40f;
        w.Down(new(0, 3));
        t.Frame();
        // The points lie 3 to 4 pixels from the centre, where a tiny movement would be a large
        // change of direction.
        foreach (var p in new Vec2[] { new(3, 0), new(0, -4), new(-4, 0), new(2, 3) })
        {
            w.Drag(p);
            t.Frame();
        }
        Assert.Equal(40f, Setir.wheelAngle);
        // Leaving the dead zone along the same line does not jump by what the finger did inside it.
        w.Drag(new(20, 30));
        t.Frame();
        Assert.Equal(40f, Setir.wheelAngle, 3);
    }

    [Fact]
    public void TapWithoutDragKeepsTheWheelHeld()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        Setir.wheelAngle = 100f;
        w.Down(new(50, 50));
        // No event arrives in these 30 frames, so the hold has to last without one; a free wheel
        // would be back at zero after ten.
        t.Frames(30);
        Assert.True(w.Setir.isPressed());
        Assert.Equal(100f, Setir.wheelAngle);
        Assert.Equal(1f, w.Group.Alpha);

        w.Drag(new(50, 50));
        w.EndDrag(new(50, 50));
        t.Frame();
        Assert.False(w.Setir.isPressed());
        Assert.Equal(90f, Setir.wheelAngle);
        Assert.Equal(0.5f, w.Group.Alpha);
    }

    [Fact]
    public void NotInteractableHeldWheelStaysPut()
    {
        using var t = new TestHost();
        var w = new Wheel(t);
        w.Down(new(0, 100));
        t.Frame();
        w.Setir.Interactable = false;
        // The drag would turn an active wheel to 90. The event is still used up, and the wheel
        // still looks held.
        w.Drag(new(100, 0));
        t.Frames(3);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(1f, w.Group.Alpha);
    }
}
