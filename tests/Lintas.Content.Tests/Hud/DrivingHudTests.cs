/*
 * Builds the driving HUD and camera rig on a bare canvas, feeds keys, pads and pointer-like calls
 * to them, and checks what comes out. Input goes through Input.Virtual, a frame turns it into the
 * static GameInput amounts and Setir.wheelAngle, and the vehicle's own inputs follow from those.
 * PlayHud is the shared fixture: tests that need a vehicle create it before the HUD, and most run
 * one frame before the first key. The layout tests at the end measure the same fixture's
 * rectangles at several screen sizes.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The play scene's HUD canvas and controls panel with the driving HUD and camera rig built into them.</summary>
sealed class PlayHud
{
    public readonly DrivingHudParts Hud;
    public readonly CameraRigParts Rig;
    public readonly PlaySceneParts Parts;

    /// <summary>
    /// Builds the HUD at once, with no frame run. A null steering leaves the stored choice alone,
    /// which the tests below use as wheel mode; "Tombol" selects button mode. An existing panel
    /// lets a test supply groups the HUD should find.
    /// </summary>
    public PlayHud(TestHost t, string? steering = null, SceneObject? existingPanel = null)
    {
        // Must be stored before BuildParts, which already shows one steering group and hides the
        // other according to it.
        if (steering != null) PrefsStore.SetString("Setir", steering);
        var controller = new SceneObject("GameController") { Tag = "GameController" };
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        // Anchors from zero to one with no extra size stretch the box over the whole parent.
        canvas.AddComponent<RectBox>(r => { r.AnchorMin = Vec2.Zero; r.AnchorMax = Vec2.One; r.SizeDelta = Vec2.Zero; });
        var panel = existingPanel ?? new SceneObject("PanelKontrol");
        panel.SetParent(canvas);
        // A panel handed in with its own RectBox keeps it; only a panel without one gets the
        // stretched box.
        if (panel.GetComponent<RectBox>() == null)
            panel.AddComponent<RectBox>(r => { r.AnchorMin = Vec2.Zero; r.AnchorMax = Vec2.One; r.SizeDelta = Vec2.Zero; });
        Parts = new PlaySceneParts { Scene = t.Scenes.Active, Controller = controller, Canvas = canvas, ControlsPanel = panel };
        // Both builders receive the same Parts, so the rig's minimap and mirror pictures share a
        // canvas with the controls and can be measured against them.
        Hud = DrivingHud.BuildParts(Parts);
        Rig = CameraRig.BuildParts(Parts);
    }
}

public class DrivingHudTests
{
    static VehiclePhysics Player() => HudPlayer.Create();

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so press and release are each
    /// seen. Other held keys stay held, which lets a test change gear with the accelerator down.
    /// </summary>
    static void Tap(TestHost t, Key key)
    {
        Input.Virtual.Hold(key);
        t.Frame();
        Input.Virtual.Release(key);
        t.Frame();
    }

    [Fact]
    public void ControlsCarryTheirKeysAndNames()
    {
        using var t = new TestHost();
        var h = new PlayHud(t).Hud;
        Assert.Equal("KontrolSetir", h.KontrolSetir.Name);
        Assert.Equal("KontrolTombol", h.KontrolTombol.Name);
        Assert.True(h.Setir.SceneObject.IsChildOf(h.KontrolSetir));
        Assert.True(h.Left.SceneObject.IsChildOf(h.KontrolTombol));
        // Forward and reverse pedals share W. Each sits in its own gear's group, and the selected
        // gear decides which of them answers.
        Assert.Equal(Key.W, h.GasMaju.Key);
        Assert.Equal(Key.W, h.GasMundur.Key);
        Assert.All(h.Brakes, b => Assert.Equal(Key.S, b.Key));
        // D is taken by steering right, so the drive gear is on E.
        Assert.Equal(new Key?[] { Key.A, Key.D, Key.Space, Key.P, Key.R, Key.N, Key.E },
            new[] { h.Left.Key, h.Right.Key, h.Handbrake.Key, h.GearP.Key, h.GearR.Key, h.GearN.Key, h.GearD.Key });
        Assert.True(h.GasMaju.SceneObject.IsChildOf(h.Transmisi.Maju!));
        Assert.True(h.GasMundur.SceneObject.IsChildOf(h.Transmisi.Mundur!));
        Assert.True(h.GasNetral.SceneObject.IsChildOf(h.Transmisi.Netral!));
        // Starts in neutral with both warnings down.
        Assert.True(h.Transmisi.Netral!.ActiveSelf);
        Assert.False(h.Transmisi.Maju!.ActiveSelf);
        Assert.Equal('N', h.Transmisi.SelectedGear);
        Assert.False(h.Transmisi.warningGear!.ActiveSelf);
        Assert.False(h.Transmisi.warningBrake!.ActiveSelf);
    }

    [Fact]
    public void ReusesTheSteeringGroupsThePlaySceneMade()
    {
        using var t = new TestHost();
        // Lays out the panel with both steering groups already inside PanelSembunyi, before the
        // HUD is built.
        var panel = new SceneObject("PanelKontrol");
        panel.AddComponent<RectBox>();
        var hide = new SceneObject("PanelSembunyi", panel);
        hide.AddComponent<RectBox>();
        var setir = new SceneObject("KontrolSetir", hide);
        var tombol = new SceneObject("KontrolTombol", hide);
        var h = new PlayHud(t, "Tombol", panel).Hud;
        // Compares identity, not names: a second group called KontrolSetir would fail here.
        Assert.Same(setir, h.KontrolSetir);
        Assert.Same(tombol, h.KontrolTombol);
        Assert.True(tombol.ActiveSelf);
        Assert.False(setir.ActiveSelf);
        // Looks at direct children, so a duplicate added beside the existing group is caught too.
        Assert.Single(panel.FindDeep("PanelSembunyi")!.Children, c => c.Name == "KontrolSetir");
    }

    [Fact]
    public void PedalsPassOneOnPressAndZeroOnRelease()
    {
        using var t = new TestHost();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Tap(t, Key.E); // drive
        Assert.True(h.Transmisi.Maju!.ActiveSelf);

        Input.Virtual.Hold(Key.W);
        t.Frame();
        // A key is all or nothing: the full amount is there after a single frame, with no ramp.
        Assert.Equal(1f, GameInput.accelAmount);
        Input.Virtual.Release(Key.W);
        t.Frame();
        Assert.Equal(0f, GameInput.accelAmount);

        // Down works the brake although the pedal's own key is S; Up does the same for W below.
        Input.Virtual.Hold(Key.Down);
        t.Frame();
        Assert.Equal(1f, GameInput.brakeAmount);
        Input.Virtual.Release(Key.Down);
        t.Frame();
        Assert.Equal(0f, GameInput.brakeAmount);

        Tap(t, Key.R);
        Input.Virtual.Hold(Key.Up);
        t.Frame();
        // The reverse pedal sends the same full press with a negative sign, so the sign carries
        // the direction.
        Assert.Equal(-1f, GameInput.accelAmount);
        Input.Virtual.Release(Key.Up);
        t.Frame();
        Assert.Equal(0f, GameInput.accelAmount);
    }

    [Fact]
    public void VehicleWithoutAnInputReaderGetsOne()
    {
        using var t = new TestHost();
        // The vehicle gets physics but no CarInput, and exists before the HUD is built.
        var car = new SceneObject("Bus") { Tag = "Player" };
        var physics = car.AddComponent<VehiclePhysics>();
        new PlayHud(t);
        t.Frame();
        Assert.NotNull(car.GetComponent<CarInput>());
        Assert.True(t.LogLines.Contains(LogLevel.Warning, "Player vehicle 'Bus' has no CarInput; one was added"));
        Tap(t, Key.E);
        Input.Virtual.Hold(Key.W);
        t.Seconds(0.5f);
        // Proves that the added reader really passes the pedal on to the vehicle; how far the
        // throttle has risen is left open.
        Assert.True(physics.throttleInput > 0f);
    }

    [Fact]
    public void AcceleratorInNeutralAsksForAGear()
    {
        using var t = new TestHost();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Input.Virtual.Hold(Key.W);
        // In neutral the pedal is pressed and warns, but no drive amount goes out.
        t.Frames(3);
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.True(h.Transmisi.warningGear!.ActiveSelf);
        // Changing gear with the key still held hides the warning and the new pedal takes over.
        Tap(t, Key.E);
        Assert.False(h.Transmisi.warningGear.ActiveSelf);
        Assert.Equal(1f, GameInput.accelAmount);
        // The held press moves from the neutral pedal to the forward one, so the old pedal must
        // not stay pressed.
        Assert.True(h.GasMaju.IsPressed);
        Assert.False(h.GasNetral.IsPressed);
    }

    [Fact]
    public void HandbrakeKeyPullsWhileHeldAndTogglesTheParkingBrake()
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        // The key has two effects: it pulls the handbrake for as long as it is down, and a short
        // press flips the parking brake on release. That is why isHandbrake is still false while
        // the key is held.
        Input.Virtual.Hold(Key.Space);
        t.Frame();
        Assert.Equal(1f, GameInput.handbrakeAmount);
        Assert.False(h.Transmisi.isHandbrake);
        Input.Virtual.Release(Key.Space);
        t.Frame();
        Assert.Equal(0f, GameInput.handbrakeAmount);
        Assert.True(h.Transmisi.isHandbrake);
        Assert.Equal(new Rgba(1, 0, 0, 1), h.Transmisi.IndParkir!.Color);

        // Accelerating against the parking brake warns.
        Tap(t, Key.E);
        // The parking brake is still set from the click above, so pressing the accelerator in
        // drive raises the warning.
        Input.Virtual.Hold(Key.W);
        t.Frame();
        Assert.True(h.Transmisi.warningBrake!.ActiveSelf);
        Input.Virtual.Release(Key.W);
        // A second click releases the parking brake and must take the warning down with it.
        Tap(t, Key.Space);
        Assert.False(h.Transmisi.isHandbrake);
        Assert.False(h.Transmisi.warningBrake.ActiveSelf);
    }

    [Fact]
    public void SteeringKeysPressTheButtonsInButtonMode()
    {
        using var t = new TestHost();
        var car = Player();
        var h = new PlayHud(t, "Tombol").Hud;
        t.Frame();
        Input.Virtual.Hold(Key.D);
        t.Seconds(0.5f);
        Assert.Equal(1f, GameInput.steerAmount);
        Assert.Equal(1f, car.steerInput);
        Assert.Equal('N', h.Transmisi.SelectedGear); // D steers; it does not pick the drive gear
        Input.Virtual.Release(Key.D);
        // Right is released and left held before the same frame, so the amount has to swing from 1
        // to -1 with nothing left over.
        Input.Virtual.Hold(Key.Left);
        t.Frame();
        Assert.Equal(-1f, GameInput.steerAmount);
        Input.Virtual.Release(Key.Left);
        t.Frame();
        Assert.Equal(0f, GameInput.steerAmount);
        // In button mode steering goes out through steerAmount, and the wheel stays centred.
        Assert.Equal(0f, Setir.wheelAngle);
    }

    [Fact]
    public void SteeringKeysTurnTheWheelInWheelModeAndItSpringsBack()
    {
        using var t = new TestHost();
        var car = Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Input.Virtual.Hold(Key.A);
        t.Seconds(0.25f);
        // About 150 degrees in a quarter second is roughly 600 degrees a second. Another second at
        // that rate would pass 700, so the exact -500 below shows the stop at full lock.
        Assert.InRange(Setir.wheelAngle, -160f, -140f);
        t.Seconds(1f);
        Assert.Equal(-500f, Setir.wheelAngle);
        Assert.Equal(-1f, car.steerInput);
        // In wheel mode the angle carries the steering: -500 gives the vehicle -1, while the
        // button amount stays zero.
        Assert.Equal(0f, GameInput.steerAmount);
        Input.Virtual.Release(Key.A);
        // From -500 the wheel must be centred within 51 frames, so it has to return by about 9.8
        // degrees a frame on average.
        t.Frames(51);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.False(h.Left.IsPressed);
    }

    [Fact]
    public void ControllerFaceButtonsPickTheGearsAndTheBumperHoldsTheParkingBrake()
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        // Holds a button of controller 0 for one frame and releases it for the next, as Tap does
        // for keys.
        void Press(int button)
        {
            Input.Virtual.SetButton(0, button, true);
            t.Frame();
            Input.Virtual.SetButton(0, button, false);
            t.Frame();
        }
        Press(Pad.A);
        Assert.True(h.Transmisi.Maju!.ActiveSelf);
        Press(Pad.B);
        Assert.True(h.Transmisi.Mundur!.ActiveSelf);
        Press(Pad.X);
        Assert.True(h.Transmisi.Netral!.ActiveSelf);
        // Set by hand instead of through Press, because the pressed state has to be read between
        // down and up.
        Input.Virtual.SetButton(0, Pad.RightBumper, true);
        t.Frame();
        Assert.True(h.Handbrake.IsPressed);
        Input.Virtual.SetButton(0, Pad.RightBumper, false);
        t.Frame();
        Assert.False(h.Handbrake.IsPressed);
    }

    [Fact]
    public void ControllerTriggersAndStickDriveThroughTheSameAmounts()
    {
        using var t = new TestHost();
        Player();
        var h = new PlayHud(t).Hud;
        t.Frame();
        Tap(t, Key.E);
        // The three axes are set together and read in one frame, so accelerator, brake and
        // steering must work side by side.
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 0.6f);
        Input.Virtual.SetAxis(0, Pad.LeftTrigger, 0.3f);
        Input.Virtual.SetAxis(0, Pad.LeftX, 0.5f);
        t.Frame();
        Assert.Equal(0.6f, GameInput.accelAmount);
        Assert.Equal(0.3f, GameInput.brakeAmount);
        // The stick sets the angle in proportion to full lock: 0.5 of 500 degrees is 250.
        Assert.Equal(250f, Setir.wheelAngle, 3);
        // Letting go has to bring the amounts back to zero; a pedal must not keep its last trigger
        // value.
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 0f);
        Input.Virtual.SetAxis(0, Pad.LeftTrigger, 0f);
        Input.Virtual.SetAxis(0, Pad.LeftX, 0f);
        t.Frame();
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.Equal(0f, GameInput.brakeAmount);

        // In reverse the accelerator trigger drives backwards.
        Tap(t, Key.R);
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 1f);
        t.Frame();
        Assert.Equal(-1f, GameInput.accelAmount);
        Assert.True(h.Transmisi.Mundur!.ActiveSelf);

        // Shifting with the trigger held: neutral takes the drive away and warns, drive gives it back.
        Tap(t, Key.N);
        // The trigger stays at 1 through both shifts, so only the gear can account for the change
        // from 0 to 1.
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.True(h.Transmisi.warningGear!.ActiveSelf);
        Tap(t, Key.E);
        Assert.Equal(1f, GameInput.accelAmount);
    }

    /// <summary>
    /// Button and key step through the same cycle, here Follow, Orbit, Cinematic, Driver. The mode
    /// changes within the button call itself, with no frame needed.
    /// </summary>
    [Fact]
    public void CameraButtonAndKeyStepTheRig()
    {
        using var t = new TestHost();
        var play = new PlayHud(t);
        t.Frame();
        var controller = play.Rig.Controller;
        Assert.Equal(CameraController.Mode.Follow, controller.mode);
        play.Hud.CameraButton.NotifyPress();
        play.Hud.CameraButton.NotifyRelease(click: true);
        Assert.Equal(CameraController.Mode.Orbit, controller.mode);
        Tap(t, Key.C);
        Assert.Equal(CameraController.Mode.Cinematic, controller.mode);
        Tap(t, Key.C);
        Assert.Equal(CameraController.Mode.Driver, controller.mode);
        Assert.True(play.Rig.CameraLooks.ActiveSelf);
    }

    [Fact]
    public void RigShowsTheMinimapAndTheMirrorsOnlyInTheDriversSeat()
    {
        using var t = new TestHost();
        var play = new PlayHud(t);
        var rig = play.Rig;
        t.Frames(2);
        Assert.Equal("MainCamera", rig.Main.SceneObject.Name);
        Assert.Same(rig.Controller, rig.Main.GetComponent<CameraController>());
        Assert.Same(rig.Main, Camera.Main);

        // Inactive pictures are included because the mirrors' pictures hang under CameraLooks,
        // which need not be showing in the chase view.
        var pictures = play.Parts.Canvas.GetComponentsInChildren<RawImage>(includeInactive: true);
        // A camera and its picture belong together by sharing one texture; the mirrors below are
        // matched the same way.
        Assert.Contains(pictures, p => p.Texture == rig.Minimap.TargetTexture);
        Assert.NotNull(rig.Minimap.GetComponent<CameraMinimap>());
        Assert.Equal(2, rig.Mirrors.Length);
        foreach (var m in rig.Mirrors)
        {
            Assert.True(m.MirrorX);
            Assert.NotNull(m.GetComponent<CamInvert>());
            Assert.NotNull(m.TargetTexture);
            var shown = Assert.Single(pictures, p => p.Texture == m.TargetTexture);
            Assert.True(shown.SceneObject.IsChildOf(rig.CameraLooks));
            Assert.False(m.Enabled); // the chase view draws no mirrors
        }

        rig.Controller.CameraSopir();
        rig.Controller.NextCameraMode(); // Follow
        // Puts the rig one step before Driver, so the driver's seat is entered through
        // NextCameraMode.
        rig.Controller.mode = CameraController.Mode.Cinematic;
        rig.Controller.NextCameraMode(); // Driver: the looks show
        t.Frames(2);
        Assert.All(rig.Mirrors, m => Assert.True(m.Enabled));
    }
}

public class DrivingHudLayoutTests
{
    /// <summary>
    /// Works out the rectangle for the given screen size, so one built HUD can be measured at any
    /// of the sizes.
    /// </summary>
    static (Vec2 Min, Vec2 Max) Rect(SceneObject o, Vec2 screen)
    {
        var r = WidgetLayout.RectOf(o, screen);
        return (r.Min, r.Max);
    }

    /// <summary>
    /// Strict comparisons let edges touch: a box ending at X 100 and another starting at 100 do not
    /// overlap.
    /// </summary>
    static bool Overlap((Vec2 Min, Vec2 Max) a, (Vec2 Min, Vec2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Two 16:9 sizes, a wide 20:9 and a narrow 4:3, so both spare width and lack of it are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void ControlsShownTogetherLieOnScreenAndApart(int w, int h)
    {
        using var t = new TestHost();
        var play = new PlayHud(t);
        var hud = play.Hud;
        var screen = new Vec2(w, h);
        var canvas = play.Parts.Canvas;
        // Throws with the missing name, so a renamed control fails clearly instead of dropping out
        // of the check.
        SceneObject Named(string n) => canvas.FindDeep(n) ?? throw new InvalidOperationException(n);
        // These are measured with either steering mode. The two warnings are included although
        // they start hidden, since they appear over the controls while driving.
        var common = new Dictionary<string, SceneObject>
        {
            ["gas"] = hud.GasMaju.SceneObject, ["brake"] = hud.Brakes[0].SceneObject, ["gears"] = Named("Persneling"),
            ["handbrake"] = hud.Handbrake.SceneObject, ["dash"] = Named("Dashboard"), ["camera"] = hud.CameraButton.SceneObject,
            ["minimap"] = Named("Minimap"), ["mirrorL"] = Named("SpionKiri"), ["mirrorR"] = Named("SpionKanan"),
            ["warnGear"] = hud.Transmisi.warningGear!, ["warnBrake"] = hud.Transmisi.warningBrake!,
        };
        // Wheel and buttons replace each other, so each set is tested with the common controls but
        // never against the other.
        foreach (var steering in new[] { new Dictionary<string, SceneObject> { ["wheel"] = hud.Setir.setir!.SceneObject },
                                         new Dictionary<string, SceneObject> { ["left"] = hud.Left.SceneObject, ["right"] = hud.Right.SceneObject } })
        {
            var all = common.Concat(steering).Select(kv => (kv.Key, Rect: Rect(kv.Value, screen))).ToList();
            foreach (var (name, r) in all)
            {
                // Y grows upward, so Max.Y is the top edge. Where the canvas scale is 1 on a
                // screen 1080 high, the next check puts the limit at 960, plus half a pixel for
                // rounding.
                Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= w && r.Max.Y <= h, $"{name} leaves the {w}x{h} screen: {r}");
                // The trip's top bar takes the top 120 reference pixels.
                Assert.True(r.Max.Y <= h - 120f * canvas.GetComponent<Canvas>()!.ScaleFor(screen) + 0.5f, $"{name} runs under the top bar");
            }
            // Starting j after i compares each pair once and nothing with itself: 12 controls with
            // the wheel make 66 pairs, 13 with the buttons make 78.
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    Assert.False(Overlap(all[i].Rect, all[j].Rect), $"{all[i].Key} overlaps {all[j].Key} on {w}x{h}");
        }
    }
}
