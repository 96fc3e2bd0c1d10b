/*
 * Drives the HUD of a running play scene through virtual keys, mouse, touch and controller, then
 * checks which widgets show and where they lie. Each test makes its own TestHost and calls Start
 * before anything else, because Layout, Named and Alpha look up the "HUD" object in the scene that
 * Start builds. Input takes effect only as frames run, so every simulated action is followed by
 * frames before its result is read. Visibility is judged by group alpha, 1 for shown and 0 for put
 * away, while the overlap test compares rectangles worked out for a given screen size.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The desktop layout: the driving figures always, the controls on demand, every key still working, nothing over anything.</summary>
public class DesktopHudTests
{
    static HudLayoutSwitch Layout() => SceneObject.FindByName("HUD")!.GetComponent<HudLayoutSwitch>()!;
    /// <summary>
    /// Throws with the widget's name, so a renamed or missing widget fails by name rather than as a
    /// null reference. The touch tests also rely on the search reaching inactive objects, since
    /// they ask for "TombolKontrol" while it is out of the hierarchy.
    /// </summary>
    static SceneObject Named(string n) => SceneObject.FindByName("HUD")!.FindDeep(n) ?? throw new InvalidOperationException(n);
    static float Alpha(string n) => WidgetLayout.GroupAlpha(Named(n));

    /// <summary>The play scene with its loading screen and fade gone, so keys reach the HUD.</summary>
    static GameManager Start(TestHost t)
    {
        var trip = RealScenes.StartPlay(t);
        // Both conditions must hold: the loading canvas inactive and the fade fully transparent.
        // The wait gives up at the 20 limit and fails here, rather than later as a key that seems
        // to do nothing.
        Assert.True(t.RunUntil(() => !trip.CanvasLoading!.ActiveSelf && trip.screenFade!.Color.A <= 0f, 20f), "the loading screen and its fade should clear");
        return trip;
    }

    /// <summary>
    /// One frame runs with the key down and one after its release, so a second Press of the same
    /// key counts as a new press. Callers read alphas straight afterwards, so a change has to be
    /// complete within these two frames.
    /// </summary>
    static void Press(TestHost t, Key k)
    {
        Input.Virtual.Hold(k);
        t.Frame();
        Input.Virtual.Release(k);
        t.Frame();
    }

    /// <summary>Shown in the chase view of the desktop layout at all times.</summary>
    static readonly string[] AlwaysShown = { "PanelTopMenu", "Minimap", "Jam", "Dashboard", "BBM", DesktopLampRow.RowName, DrivetrainHud.StripName, "TombolKontrol" };

    [Fact]
    public void AFreshStoreDrivesWithTheDesktopLayoutAndItsKeyBringsTheControlsOutAndPutsThemAway()
    {
        using var t = new TestHost();
        var trip = Start(t);
        var layout = Layout();
        Assert.Equal(HudKind.Desktop, layout.Kind);
        Assert.All(AlwaysShown, n => Assert.Equal(1f, Alpha(n)));
        // Put away means alpha 0, and the exact comparison leaves no room for a half-finished
        // fade.
        Assert.All(DesktopHud.OnDemandNames, n => Assert.Equal(0f, Alpha(n)));
        // Put away, the controls let the mouse through to the road.
        Assert.False(WidgetLayout.GroupsBlock(Named("TombolBodi")));

        Press(t, DesktopHud.ShowKey);
        Assert.True(layout.Toggled);
        Assert.All(DesktopHud.OnDemandNames, n => Assert.Equal(1f, Alpha(n)));
        Assert.True(WidgetLayout.GroupsBlock(Named("TombolBodi")));
        Press(t, DesktopHud.ShowKey);
        Assert.All(DesktopHud.OnDemandNames, n => Assert.Equal(0f, Alpha(n)));

        // The controller's start button does the same, through the same button.
        Input.Virtual.SetButton(0, Pad.Start, true);
        t.Frame();
        Input.Virtual.SetButton(0, Pad.Start, false);
        t.Frames(2);
        Assert.Equal(1f, Alpha("TombolBodi"));
        // The controls are out at this point, so invoking the click puts them away again.
        Named("TombolKontrol").GetComponent<Button>()!.OnClick.Invoke();
        t.Frame();
        Assert.Equal(0f, Alpha("TombolBodi"));
        Assert.NotNull(trip);
    }

    [Fact]
    public void PutAwayTheControlsStillTakeTheirKeys()
    {
        using var t = new TestHost();
        var trip = Start(t);
        var gears = Named("Transmisi").GetComponent<Transmisi>()!;
        // Guards the premise: the controls must really be hidden, or the key checks below would
        // prove nothing about hidden buttons.
        Assert.Equal(0f, Alpha("TombolBodi"));
        Press(t, BodyControlsHud.LampuKey);
        Assert.True(trip.isShowing, "the headlights key did not reach its hidden button");
        Press(t, BodyControlsHud.HazardKey);
        Assert.True(trip.isHazard);
        Press(t, DrivingHud.GearDKey);
        Assert.Equal('D', gears.SelectedGear);
        // Going from D to R makes the second check depend on a real change of gear, whichever gear
        // was selected at the start.
        Press(t, DrivingHud.GearRKey);
        Assert.Equal('R', gears.SelectedGear);
    }

    [Fact]
    public void TheMouseAtTheWindowsEdgeBringsTheControlsOutUntilItLeavesTheEdgeAndTheHud()
    {
        using var t = new TestHost();
        Start(t);
        var layout = Layout();
        // Puts the pointer mid-window first, so that the next move is a real movement to the edge.
        Input.Virtual.MoveMouse(new Vec2(640, 360));
        t.Frames(2);
        Assert.False(layout.Shown);
        // A mouse parked at the edge from the start brings nothing: only moving there does.
        Input.Virtual.MoveMouse(new Vec2(640, 718));
        t.Frames(2);
        Assert.True(layout.Shown);
        Assert.Equal(1f, Alpha("Teleport"));
        // Peeking shows the controls without setting Toggled; a toggle would keep them out after
        // the mouse has left.
        Assert.False(layout.Toggled);
        Input.Virtual.MoveMouse(new Vec2(640, 400));
        // Waits half a second beyond the peek time, so the check does not fall on the very moment
        // of hiding.
        t.Seconds(HudLayoutSwitch.PeekSeconds + 0.5f);
        Assert.False(layout.Shown);
        Assert.Equal(0f, Alpha("Teleport"));
    }

    [Fact]
    public void TabHidesTheWholeDesktopHudAndTheTouchLayoutComesWithAFingerOrTheSetting()
    {
        using var t = new TestHost();
        var trip = Start(t);
        Press(t, Bindings.KeyOf(GameAction.HideControls));
        Assert.True(trip.IsKontrolHidden);
        Assert.All(AlwaysShown, n => Assert.Equal(0f, Alpha(n)));
        Press(t, Bindings.KeyOf(GameAction.HideControls));
        Assert.All(AlwaysShown, n => Assert.Equal(1f, Alpha(n)));

        // A second finger is a touch screen: the touch layout, all of it in view, the dashboard back in its place.
        var dash = Named("Dashboard").GetComponent<RectBox>()!;
        // The desktop layout must have rescaled the dashboard, or finding scale 1 after the touch
        // would not show that it was restored.
        Assert.NotEqual(1f, dash.Scale);
        Input.Virtual.PointerDown(new Vec2(900, 300), finger: 1);
        t.Frame();
        Input.Virtual.PointerUp(1);
        t.Frame();
        Assert.Equal(HudKind.Touch, Layout().Kind);
        Assert.Equal(1f, dash.Scale);
        Assert.All(DesktopHud.OnDemandNames, n => Assert.Equal(1f, Alpha(n)));
        Assert.False(Named("TombolKontrol").ActiveInHierarchy);
        Assert.Equal(HudKind.Desktop, HudChoice.Stored()); // the store keeps the player's choice
    }

    [Fact]
    public void TheStoredTouchChoiceBuildsTheTouchLayout()
    {
        using var t = new TestHost();
        // Has to come before Start, because the stored choice is read when the layout is built.
        HudChoice.Choose(HudKind.Touch);
        Start(t);
        Assert.Equal(HudKind.Touch, Layout().Kind);
        Assert.Equal(1f, Named("Dashboard").GetComponent<RectBox>()!.Scale);
        Assert.All(DesktopHud.OnDemandNames.Concat(new[] { "Indikator" }), n => Assert.Equal(1f, Alpha(n)));
        Assert.False(Named("TombolKontrol").ActiveInHierarchy);
    }

    /// <summary>Rectangles of what a widget draws: its own box, or for a box that only groups others (stretched over its parent), the buttons inside.</summary>
    static IEnumerable<(string Name, ScreenRect Rect)> Drawn(SceneObject o, Vec2 screen)
    {
        var r = WidgetLayout.RectOf(o, screen);
        // A box counts as a mere group only when it comes within 1 px of the screen in both
        // directions. At 1280x720 a 1280x200 bar yields its own rectangle, while a 1280x720 box
        // yields its buttons, inactive ones included.
        if (r.Width < screen.X - 1f || r.Height < screen.Y - 1f) { yield return (o.Name, r); yield break; }
        foreach (var b in o.GetComponentsInChildren<Button>(includeInactive: true))
            yield return (b.SceneObject.Name, WidgetLayout.RectOf(b.SceneObject, screen));
    }

    /// <summary>
    /// Half a pixel of tolerance lets neighbours touch. With a spanning 0 to 100 across, b starting
    /// at 99.6 is clear of it, but b starting at 99 overlaps if their heights also cross.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void NoDesktopWidgetSitsOverAnotherWithTheControlsOutOrTheMirrorsShown(int width, int height)
    {
        using var t = new TestHost();
        Start(t);
        // The size goes only to the rectangle calculation; the host's window is not resized.
        var screen = new Vec2(width, height);
        var always = AlwaysShown.SelectMany(n => Drawn(Named(n), screen))
            .Concat(new[] { "ButtonBukaPintu" }.Select(n => (n, WidgetLayout.RectOf(Named(n), screen)))).ToList();
        var faults = new List<string>();
        void Check(IReadOnlyList<(string Name, ScreenRect Rect)> a, IReadOnlyList<(string Name, ScreenRect Rect)> b, bool same)
        {
            // Comparing a list with itself starts at i + 1, which skips self-pairs and mirrored
            // repeats: three widgets give 0-1, 0-2 and 1-2. Two different lists are compared in
            // full.
            for (int i = 0; i < a.Count; i++)
                for (int j = same ? i + 1 : 0; j < b.Count; j++)
                    if (Overlap(a[i].Rect, b[j].Rect)) faults.Add($"{a[i].Name} over {b[j].Name}");
        }
        foreach (var (name, r) in always)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} leaves the {width}x{height} window");
        Check(always, always, same: true);
        // Called up, the controls sit beside the driving figures, not over them.
        var onDemand = DesktopHud.OnDemandNames.SelectMany(n => Drawn(Named(n), screen)).ToList();
        Check(always, onDemand, same: false);
        // The mirrors of the driver's seat, clear of the figures and the stop button.
        var mirrors = new[] { "SpionKiri", "SpionKanan" }.Select(n => (n, WidgetLayout.RectOf(Named(n), screen))).ToList();
        // The dashboard and lamp row are left out because they are hidden in the driver's seat,
        // the view in which the mirrors show.
        Check(always.Where(a => a.Item1 is not ("Dashboard" or DesktopLampRow.RowName)).ToList(), mirrors, same: false);
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
    }

    [Fact]
    public void InTheDriversSeatTheCabsInstrumentsStandInForTheDialsAndTheMirrorsGiveWayToTheControls()
    {
        using var t = new TestHost();
        Start(t);
        var rig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        // Setting Cinematic first fixes the starting point, so that a single step of
        // NextCameraMode lands in the driver's seat.
        rig.mode = CameraController.Mode.Cinematic;
        rig.NextCameraMode();
        t.Frames(2);
        Assert.Equal(0f, Alpha("Dashboard"));
        Assert.Equal(0f, Alpha(DesktopLampRow.RowName));
        Assert.Equal(1f, Alpha("SpionKiri"));
        Press(t, DesktopHud.ShowKey);
        // The toggle hides the mirrors while the controls are out, which is why the overlap test
        // never compares those two groups.
        Assert.Equal(0f, Alpha("SpionKiri"));
        Assert.Equal(0f, Alpha("SpionKanan"));
        Press(t, DesktopHud.ShowKey);
        Assert.Equal(1f, Alpha("SpionKanan"));
        rig.CameraFollow();
        t.Frames(2);
        Assert.Equal(1f, Alpha("Dashboard"));
    }
}
