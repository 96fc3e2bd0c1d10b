/*
 * Checks how widgets are laid out, hit and driven by input, from anchors and canvas scale to
 * buttons, drags, sliders and text entry. A test first creates a TestHost, then a canvas with
 * widgets under it through NewCanvas and Box, and either compares screen rects and raycasts or
 * plays input and reads what the listeners recorded. Input goes through the static Input.Virtual,
 * and widgets react to it when the host runs a frame, so a Frame call stands between an action and
 * its assertion. Widget positions and sizes are given in 1920x1080 reference pixels, pointer
 * positions in 1280x720 screen pixels, both with the origin at the lower left.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class WidgetTests
{
    // The headless screen is 1280x720: two thirds of the 1920x1080 reference.
    static SceneObject NewCanvas(string name = "Canvas", int order = 0)
    {
        // No parent is passed, so the canvas is a root of its own. The order matters only where
        // two canvases overlap: the higher one takes the pointer.
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = order);
        return o;
    }

    /// <summary>
    /// At uses the anchor as the pivot too, so a box anchored to a corner is placed by that same
    /// corner of its own: anchor (1, 0) with position (-150, 150) puts its lower-right corner
    /// there. Tests that need a different pivot set up the RectBox themselves.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vec2 anchor, Vec2 pos, Vec2 size, bool image = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().At(anchor, pos, size);
        if (image) o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Lifts in a later frame than the press, so widgets see the finger down before it goes up. The
    /// point is in screen pixels: the centre is (640, 360), whatever the reference size.
    /// </summary>
    static void Tap(TestHost t, Vec2 p)
    {
        Input.Virtual.PointerDown(p); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
    }

    /// <summary>
    /// The last row traced: the anchor is the corner (1280, 720), the offset (-150, -75) scales to
    /// (-100, -50), which gives a pivot at (1180, 670). The pivot is the box's upper-right corner,
    /// so taking off 200 x 100 leaves (980, 570).
    /// </summary>
    [Theory]
    // anchor, anchored position, size in reference pixels -> screen rect at 1280x720 (scale 2/3)
    [InlineData(0.5f, 0.5f, 0f, 0f, 300f, 150f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 0f, 30f, 60f, 300f, 150f, 20f, 40f, 200f, 100f)]
    [InlineData(1f, 1f, -150f, -75f, 300f, 150f, 980f, 570f, 200f, 100f)]
    public void RectsFollowAnchorsPivotsAndScale(float ax, float ay, float px, float py, float w, float h, float x, float y, float sw, float sh)
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var b = Box(c, "b", new Vec2(ax, ay), new Vec2(px, py), new Vec2(w, h));
        var r = b.GetComponent<RectBox>()!.ScreenRect;
        Assert.Equal(x, r.X, 0.01f); Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(sw, r.Width, 0.01f); Assert.Equal(sh, r.Height, 0.01f);
    }

    [Fact]
    public void StretchedAnchorsAndScalingToOtherWindowShapes()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var panel = new SceneObject("panel", c);
        // SizeDelta is added to the span between the anchors, so -60 shrinks the full width: 1920
        // - 60 = 1860, times 2/3 is 1240. The centred pivot splits the loss into 30 a side, 20 on
        // screen. The height is half of 1080, scaled to 360.
        panel.AddComponent<RectBox>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0.5f); r.SizeDelta = new(-60, 0); r.Pivot = new(0.5f, 0); });
        var rr = panel.GetComponent<RectBox>()!.ScreenRect;
        Assert.Equal(20f, rr.X, 0.01f); Assert.Equal(1240f, rr.Width, 0.01f); Assert.Equal(360f, rr.Height, 0.01f);

        // A very wide 3840x540 window keeps scale 1 and a corner widget keeps to its corner.
        var corner = Box(c, "corner", new(1, 0), new(-100, 100), new(200, 200));
        // The screen size is handed in, so other window shapes can be checked while the host keeps
        // its own. Here the right edge is 3840 - 100 = 3740, and the 200-wide box starts at 3540.
        var wide = WidgetLayout.RectOf(corner, new Vec2(3840, 540));
        Assert.Equal(new Vec2(3540, 100), wide.Min);
        Assert.Equal(new Vec2(200, 200), wide.Size);

        // By default width and height ratios blend halfway in log space.
        var canvas = c.GetComponent<Canvas>()!;
        // The width ratio is 2 and the height ratio 0.5; halfway in log space is their geometric
        // mean, sqrt(2 * 0.5) = 1. A plain average would give 1.25.
        Assert.Equal(1f, canvas.ScaleFor(new Vec2(3840, 540)), 0.0001f);
        Assert.Equal(MathF.Sqrt(1024f / 1920f * 768f / 1080f), canvas.ScaleFor(new Vec2(1024, 768)), 0.0001f);
        // At 1 the height ratio alone counts, 768 / 1080 = 0.711, and the width ratio of 0.533
        // drops out.
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(768f / 1080f, canvas.ScaleFor(new Vec2(1024, 768)), 0.0001f);
        // Fitting takes the smaller ratio, so the reference layout's full width stays on screen.
        canvas.ScaleMode = CanvasScaleMode.FitSmaller;
        // MatchWidthOrHeight is still 1 here, yet the result is the width ratio, so this mode does
        // not heed it.
        Assert.Equal(1024f / 1920f, canvas.ScaleFor(new Vec2(1024, 768)), 0.0001f);
    }

    [Theory]
    // A box hung off the lower-right corner of a stretched half-screen group, with an off-centre pivot.
    // screen -> box's lower-left corner, side and pivot in screen pixels
    [InlineData(1920, 1080, 566f, 112f, 380f, 680f, 340f)]
    [InlineData(1280, 720, 377.333f, 74.667f, 253.333f, 453.333f, 226.667f)]
    [InlineData(3840, 540, 1526f, 112f, 380f, 1640f, 340f)] // twice as wide, half as tall: scale 1
    public void NestedBoxesPlaceInTheirParentsRectAndScaleWithTheCanvas(int w, int h, float x, float y, float side, float px, float py)
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var group = new SceneObject("Group", c);
        // At 1920x1080 the group is 960 - 40 = 920 wide and 1080 - 200 = 880 high, centred in its
        // half, so its lower-right corner is at (940, 100).
        group.AddComponent<RectBox>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(0.5f, 1); r.SizeDelta = new(-40, -200); });
        var wheel = new SceneObject("Wheel", group);
        // From that corner the offset puts the pivot at (680, 340). The box then starts 0.3 * 380
        // = 114 to the left and 0.6 * 380 = 228 below, at (566, 112).
        wheel.AddComponent<RectBox>(r => { r.AnchorMin = r.AnchorMax = new(1, 0); r.Pivot = new(0.3f, 0.6f); r.AnchoredPosition = new(-260, 240); r.SizeDelta = new(380, 380); });

        var rect = WidgetLayout.RectOf(wheel, new Vec2(w, h));
        Assert.Equal(x, rect.X, 0.01f); Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(side, rect.Width, 0.01f); Assert.Equal(side, rect.Height, 0.01f);
        Assert.Equal(px, rect.PivotPoint.X, 0.01f); Assert.Equal(py, rect.PivotPoint.Y, 0.01f);
    }

    /// <summary>
    /// The offsets are from the bar's centre, in screen pixels. Unturned, it reaches 200 sideways
    /// and 20 up, so the first row lies exactly on its edge and still counts as a hit. At 90
    /// degrees the two reaches swap, and at 45 the point (70, 70) is about 99 along the bar.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, 0f, true)]
    [InlineData(0f, 0f, 100f, false)]
    [InlineData(90f, 0f, 100f, true)]
    [InlineData(90f, 200f, 0f, false)]
    [InlineData(45f, 70f, 70f, true)]
    public void TurnedWidgetsAreHitWhereTheyAreDrawn(float angle, float dx, float dy, bool hit)
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var bar = Box(c, "bar", new(0.5f, 0.5f), Vec2.Zero, new(600, 60)); // 400 x 40 on screen
        bar.Placement.LocalEulerAngles = new Vec3(0, 0, angle);
        Assert.Equal(hit, WidgetLayout.Raycast(new Vec2(640 + dx, 360 + dy)) == bar);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(95f, 0f, true)]
    [InlineData(90f, 90f, false)] // the square's corner, outside the circle
    [InlineData(60f, 60f, true)]
    public void RoundWidgetsAreNotHitInTheirCorners(float dx, float dy, bool hit)
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var wheel = Box(c, "wheel", new(0.5f, 0.5f), Vec2.Zero, new(300, 300)); // a circle of radius 100 on screen
        // The radius is in reference pixels like the size: half of 300 makes the square a full
        // circle. The offset (90, 90) is within the square's reach of 100 but about 127 from the
        // centre, while (60, 60) is about 85 away.
        wheel.GetComponent<Image>()!.CornerRadius = 150;
        Assert.Equal(hit, WidgetLayout.Raycast(new Vec2(640 + dx, 360 + dy)) == wheel);
    }

    [Fact]
    public void TopMostWidgetWinsAndBlocksWhatLiesBehind()
    {
        using var t = new TestHost();
        var low = NewCanvas("low", 0);
        var high = NewCanvas("high", 5);
        int backClicks = 0, frontClicks = 0, highClicks = 0;
        var back = Box(low, "back", new(0.5f, 0.5f), Vec2.Zero, new(600, 600));
        back.AddComponent<Button>().OnClick.AddListener(() => backClicks++);
        // Lies on the same canvas as the back button and is added after it, so it wins where the
        // two overlap.
        var front = Box(low, "front", new(0.5f, 0.5f), Vec2.Zero, new(150, 150));
        front.AddComponent<Button>().OnClick.AddListener(() => frontClicks++);
        // On screen its centre is at x 840 and it spans 790 to 890, while the back button spans
        // 440 to 840 and the front one 590 to 690. The taps at 640, 770 and 840 each pick a
        // different winner.
        var over = Box(high, "over", new(0.5f, 0.5f), new(300, 0), new(150, 150));
        over.AddComponent<Button>().OnClick.AddListener(() => highClicks++);

        Tap(t, new(640, 360));
        Assert.Equal((0, 1, 0), (backClicks, frontClicks, highClicks));
        Tap(t, new(640 + 130, 360)); // only the back button lies here
        Assert.Equal((1, 1, 0), (backClicks, frontClicks, highClicks));
        Tap(t, new(640 + 200, 360)); // the higher canvas covers the back button here
        Assert.Equal((1, 1, 1), (backClicks, frontClicks, highClicks));

        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Assert.True(Input.IsPointerOverWidget(0));
        Assert.True(Input.IsPointerOverWidget());
        Input.Virtual.PointerMove(new(5, 5)); t.Frame();
        Assert.False(Input.IsPointerOverWidget(0));
        Input.Virtual.PointerUp(); t.Frame();
        // Both counters stood at 1 after the taps, so the sum less one is 1 only if neither button
        // has clicked since.
        Assert.Equal(1, backClicks + frontClicks - 1); // moved off before lifting: no click
    }

    [Fact]
    public void ButtonPressReleaseAndClickOnlyWhenLiftedOverIt()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var b = Box(c, "pedal", new(0.5f, 0.5f), Vec2.Zero, new(200, 200)).AddComponent<Button>();
        var calls = new List<string>();
        b.OnPress.AddListener(() => calls.Add("press"));
        b.OnRelease.AddListener(() => calls.Add("release"));
        b.OnClick.AddListener(() => calls.Add("click"));

        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Assert.True(b.IsPressed);
        // Extra frames with the finger still down must not repeat the press; the list below holds
        // just one.
        t.Frames(3);
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(new[] { "press", "release", "click" }, calls);

        calls.Clear();
        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        // Sliding off costs the click but not the release, so code that pairs OnPress with
        // OnRelease still gets both.
        Input.Virtual.PointerMove(new(100, 100)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(new[] { "press", "release" }, calls);

        calls.Clear();
        b.Interactable = false;
        Tap(t, new(640, 360));
        Assert.Empty(calls);
    }

    [Fact]
    public void ButtonKeyGoesThroughPressReleaseClickAndIsHeldTogetherWithAFinger()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var b = Box(c, "gas", new(0.5f, 0.5f), Vec2.Zero, new(200, 200)).AddComponent<Button>(x => x.Key = Key.W);
        var calls = new List<string>();
        b.OnPress.AddListener(() => calls.Add("press"));
        b.OnRelease.AddListener(() => calls.Add("release"));
        b.OnClick.AddListener(() => calls.Add("click"));

        // Key and finger overlap here: the key goes down first, the finger joins, the key lets go,
        // then the finger. The button counts as one hold throughout, so the list has a single
        // press, and release and click come only when the last holder lets go.
        Input.Virtual.Hold(Key.W); t.Frame();
        Assert.True(b.IsPressed);
        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Input.Virtual.Release(Key.W); t.Frame();
        Assert.True(b.IsPressed); // the finger still holds it
        Input.Virtual.PointerUp(); t.Frame();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "press", "release", "click" }, calls);

        // Hiding a held button lets it go, so a pedal cannot stick.
        calls.Clear();
        Input.Virtual.Hold(Key.W); t.Frame();
        b.SceneObject.SetActive(false); t.Frame();
        Assert.False(b.IsPressed);
        // No click follows, as the button was taken away rather than let go by the player.
        Assert.Equal(new[] { "press", "release" }, calls);
    }

    [Fact]
    public void ButtonKeyReachesPointerListenersOnTheButtonsObject()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var o = Box(c, "brake", new(0.5f, 0.5f), Vec2.Zero, new(200, 200));
        o.AddComponent<Button>(x => x.Key = Key.S);
        var et = o.AddComponent<EventTrigger>();
        var seen = new List<string>();
        et.Add(PointerEventKind.Down, e => seen.Add("down"));
        et.Add(PointerEventKind.Up, e => seen.Add("up"));
        et.Add(PointerEventKind.Click, e => seen.Add("click"));
        // The second frame checks that a held key sends Down once, not once a frame.
        Input.Virtual.Hold(Key.S); t.Frame(); t.Frame();
        Input.Virtual.Release(Key.S); t.Frame();
        Assert.Equal(new[] { "down", "up", "click" }, seen);
    }

    [Fact]
    public void CanvasGroupClampsAlphaAndCanStopPointersAndInteraction()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var g = c.AddComponent<CanvasGroup>();
        g.Alpha = 1.7f; Assert.Equal(1f, g.Alpha);
        g.Alpha = -0.2f; Assert.Equal(0f, g.Alpha);
        // NaN needs a case of its own, since comparing it with either bound is false and an
        // ordinary clamp would let it through.
        g.Alpha = float.NaN; Assert.Equal(0f, g.Alpha);
        g.Alpha = 0.5f;

        int backClicks = 0, frontClicks = 0;
        Box(c, "back", new(0.5f, 0.5f), Vec2.Zero, new(400, 400)).AddComponent<Button>().OnClick.AddListener(() => backClicks++);
        var front = Box(c, "front", new(0.5f, 0.5f), Vec2.Zero, new(100, 100));
        var fg = front.AddComponent<CanvasGroup>(x => x.Alpha = 0.5f);
        front.AddComponent<Button>().OnClick.AddListener(() => frontClicks++);
        // Alphas multiply up the parents: 0.5 on the canvas times 0.5 on the front box.
        Assert.Equal(0.25f, WidgetLayout.GroupAlpha(front), 0.0001f);

        fg.BlocksRaycasts = false; // pointers pass through to the button behind
        Tap(t, new(640, 360));
        Assert.Equal((1, 0), (backClicks, frontClicks));

        // The switch is on the canvas's group, so it reaches both buttons below it. The front one
        // still takes the hit and shields the back one, so neither count moves.
        fg.BlocksRaycasts = true; g.Interactable = false; // hit, but nothing reacts
        Tap(t, new(640, 360));
        Assert.Equal((1, 0), (backClicks, frontClicks));
        Assert.True(WidgetLayout.Raycast(new(640, 360)) == front);
    }

    /// <summary>
    /// Records events as text with their x position. The EventTrigger must be on the object before
    /// OnStart runs, as the listeners are added to it there.
    /// </summary>
    sealed class Wheel : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnStart()
        {
            var et = GetComponent<EventTrigger>()!;
            et.Add(PointerEventKind.Down, e => { e.Use(); Calls.Add($"down {e.Position.X}"); });
            et.Add(PointerEventKind.Drag, e => { e.Use(); Calls.Add($"drag {e.Position.X}"); });
            et.Add(PointerEventKind.EndDrag, e => Calls.Add("end"));
        }
    }

    [Fact]
    public void EventTriggerGetsDownDragAndEndOfDragButNoEndWithoutADrag()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var o = Box(c, "wheel", new(0.5f, 0.5f), Vec2.Zero, new(300, 300));
        o.AddComponent<EventTrigger>();
        var w = o.AddComponent<Wheel>();
        // Lets OnStart add its listeners before the first press; otherwise the down event could be
        // missed.
        t.Frame();

        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        // Two pixels from the press is no drag yet and leaves no entry; the move to 660, twenty
        // pixels away, is the first one reported.
        Input.Virtual.PointerMove(new(642, 360)); t.Frame(); // under the threshold
        Input.Virtual.PointerMove(new(660, 360)); t.Frame();
        Input.Virtual.PointerMove(new(680, 360)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(new[] { "down 640", "drag 660", "drag 680", "end" }, w.Calls);

        w.Calls.Clear();
        Tap(t, new(640, 360));
        Assert.Equal(new[] { "down 640" }, w.Calls);
    }

    /// <summary>
    /// Takes pointer events through the handler interfaces. The test adds its enter and exit
    /// listeners to the same list, so the order across both routes can be checked.
    /// </summary>
    sealed class Handlers : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEvent e) => Calls.Add("down");
        public void OnPointerUp(PointerEvent e) => Calls.Add("up");
        public void OnPointerClick(PointerEvent e) => Calls.Add("click");
    }

    [Fact]
    public void HandlersOnAParentGetEventsFromChildWidgetsAndHoverEntersAndExits()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        // The holder has no Image, so the picture inside it is what the pointer hits. That is why
        // moving to (10, 10) gives an exit, and the events recorded here have come up from the
        // child.
        var holder = new SceneObject("holder", c);
        holder.AddComponent<RectBox>().Fill();
        var h = holder.AddComponent<Handlers>();
        var et = holder.AddComponent<EventTrigger>();
        et.Add(PointerEventKind.Enter, _ => h.Calls.Add("enter"));
        et.Add(PointerEventKind.Exit, _ => h.Calls.Add("exit"));
        Box(holder, "picture", new(0.5f, 0.5f), Vec2.Zero, new(300, 300));

        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Input.Virtual.PointerMove(new(10, 10)); t.Frame(); // off the picture
        Input.Virtual.PointerMove(new(640, 360)); t.Frame(); // back on
        Input.Virtual.PointerUp(); t.Frame();
        // Leaving and coming back before lifting still gives a click, unlike lifting elsewhere.
        // The last exit comes from the lift itself, as the finger is then gone.
        Assert.Equal(new[] { "enter", "down", "exit", "enter", "up", "click", "exit" }, h.Calls);
    }

    [Fact]
    public void TwoFingersWorkTwoButtonsAtOnce()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var gas = Box(c, "gas", new(1, 0), new(-150, 150), new(200, 200)).AddComponent<Button>();
        var brake = Box(c, "brake", new(0, 0), new(150, 150), new(200, 200)).AddComponent<Button>();
        // The second argument is the finger's number, which keeps the two presses apart. Both
        // points are exactly on a corner of their button, 150 * 2/3 = 100 from the screen's edges,
        // so this also relies on edges counting as hits.
        Input.Virtual.PointerDown(new(1280 - 100, 100), 0);
        Input.Virtual.PointerDown(new(100, 100), 1);
        t.Frame();
        Assert.True(gas.IsPressed && brake.IsPressed);
        Input.Virtual.PointerUp(1); t.Frame();
        Assert.True(gas.IsPressed); Assert.False(brake.IsPressed);
    }

    [Fact]
    public void SliderFollowsTheFingerAlongItsTrack()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        // 600 reference pixels wide -> 400 screen pixels, from x 440 to 840.
        var s = Box(c, "volume", new(0.5f, 0.5f), Vec2.Zero, new(600, 60)).AddComponent<Slider>(x => { x.MinValue = 0; x.MaxValue = 10; });
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // The press alone sets the value, with no drag needed: (540 - 440) / 400 of the range 0 to
        // 10 is 2.5.
        Input.Virtual.PointerDown(new(540, 360)); t.Frame();
        Assert.Equal(2.5f, s.Value, 0.001f);
        Input.Virtual.PointerMove(new(740, 360)); t.Frame();
        Assert.Equal(7.5f, s.Value, 0.001f);
        // Far past the track's end, and off the screen, the finger still drives the slider, and
        // the value stops at MaxValue.
        Input.Virtual.PointerMove(new(2000, 360)); t.Frame();
        Assert.Equal(10f, s.Value);
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void TextEntryTakesFocusTypingAndBackspaceAndKeepsKeysFromButtons()
    {
        using var t = new TestHost();
        var c = NewCanvas();
        var e = Box(c, "folder", new(0.5f, 0.5f), Vec2.Zero, new(600, 80)).AddComponent<TextEntry>(x => x.MaxLength = 8);
        var gas = Box(c, "gas", new(0, 0), new(100, 100), new(100, 100)).AddComponent<Button>(x => x.Key = Key.W);
        string? ended = null;
        e.OnEndEdit.AddListener(v => ended = v);

        // Text typed without focus is dropped, not kept for later: it does not turn up once the
        // entry is tapped.
        Input.Virtual.Type("ignored"); t.Frame(); // nothing has focus
        Assert.Equal("", e.Text);
        Tap(t, new(640, 360));
        Assert.True(e.IsFocused);
        Input.Virtual.Type("/music/W");
        // Hold presses the key without typing a letter; the W in the text comes from Type. With
        // the entry focused, the key must not reach the button bound to it.
        Input.Virtual.Hold(Key.W); t.Frame();
        Assert.False(gas.IsPressed);
        Input.Virtual.Release(Key.W);
        // The text already has its 8 characters, so all three of these are refused.
        Input.Virtual.Type("xyz"); t.Frame(); // over the length limit
        Assert.Equal("/music/W", e.Text);
        Input.Virtual.Hold(Key.Backspace); t.Frame();
        Input.Virtual.Release(Key.Backspace); t.Frame();
        Assert.Equal("/music/", e.Text);
        // Enter gives up the focus and hands the final text to OnEndEdit.
        Input.Virtual.Hold(Key.Enter); t.Frame(); Input.Virtual.Release(Key.Enter); t.Frame();
        Assert.False(e.IsFocused);
        Assert.Equal("/music/", ended);

        Tap(t, new(640, 360));
        Assert.True(e.IsFocused);
        Tap(t, new(20, 700)); // pressing elsewhere ends the edit
        Assert.False(e.IsFocused);
    }
}
