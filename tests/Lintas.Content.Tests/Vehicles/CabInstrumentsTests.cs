/*
 * Puts the camera in the driver's seat of each fleet vehicle and checks that the cab's needles,
 * lenses and switches can be seen and agree with the trip. StartPlay brings the chosen vehicle to
 * a clear screen, the viewport test covers position, and Press then works the HUD's keys so that
 * the lamps can be compared before and after.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The cab's own instruments: in view from the driver's seat, and reading what the HUD reads.</summary>
public class CabInstrumentsTests
{
    /// <summary>
    /// The vehicle id is stored before the trip starts, which is when it is read. Returning only
    /// after the loading canvas and the fade are gone means later key presses meet a running trip.
    /// </summary>
    static GameManager StartPlay(TestHost t, int carId)
    {
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetInt("CarID", carId);
        var trip = RealScenes.StartPlay(t);
        Assert.True(t.RunUntil(() => !trip.CanvasLoading!.ActiveSelf && trip.screenFade!.Color.A <= 0f, 20f), "the loading screen and its fade should clear");
        return trip;
    }

    /// <summary>
    /// The frame after the release lets the input see the key up, so the next press counts as a new
    /// one.
    /// </summary>
    static void Press(TestHost t, Key k)
    {
        Input.Virtual.Hold(k);
        t.Frame();
        Input.Virtual.Release(k);
        t.Frame();
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void FromTheDriversSeatTheDialsLensesAndSwitchesAreInViewAndFollowTheTrip(int id)
    {
        using var t = new TestHost();
        var trip = StartPlay(t, id);
        var rig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        rig.CameraSopir();
        t.Frames(2);
        var cab = SceneObject.FindWithTag("Player")!.GetComponentInChildren<CabInstruments>()!;
        Assert.NotNull(cab);
        Assert.Equal(DashLamps.All.Count, cab.lampLenses.Count);
        Assert.Equal(4, cab.gearLenses.Count);
        Assert.Equal(CabInstruments.Switches.Count, cab.switchCaps.Count);

        // Every instrument lies in the driver's view, below the horizon and clear of the window's edges.
        var eye = rig.GetComponent<Camera>()!;
        var parts = new[] { cab.needleRpm!, cab.needleSpeed! }.Concat(cab.gearLenses.Concat(cab.lampLenses).Concat(cab.switchCaps).Select(r => r.SceneObject.Placement));
        foreach (var p in parts)
        {
            // Viewport coordinates run from 0 to 1 across the picture, and a positive Z lies in
            // front of the camera.
            var v = eye.WorldToViewportPoint(p.Position);
            Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.6f, $"{Fleet.Classes[id].Name}: {p.SceneObject.Name} at {v} is out of the driver's view");
        }

        var meter = SceneObject.FindByName("Dashboard")!.GetComponent<SpeedoMeter>()!;
        // The same turn as the HUD's needles (angles read back within a turn).
        static float Apart(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
        // Apart takes the shorter way round: 359 against 1 gives 358 + 540 = 898, 178 after the
        // remainder, and 2 once 180 is taken off.
        Assert.True(Apart(meter.angle, cab.RpmAngle) < 0.01f, $"rev needle {cab.RpmAngle} against {meter.angle}");
        Assert.True(Apart(meter.anglespeed, cab.SpeedAngle) < 0.01f, $"speed needle {cab.SpeedAngle} against {meter.anglespeed}");

        Assert.False(cab.LampLit("LampuUtama"));
        Assert.False(cab.SwitchOn("SaklarLampu"));
        Assert.Equal('N', cab.LitGear);
        Press(t, BodyControlsHud.LampuKey);
        Press(t, DrivingHud.GearDKey);
        Press(t, DrivingHud.HandbrakeKey);
        t.Frames(2);
        Assert.True(trip.isShowing);
        Assert.True(cab.LampLit("LampuUtama"));
        Assert.True(cab.SwitchOn("SaklarLampu"));
        // The wiper was not touched, so its switch shows that the caps follow their own controls
        // and do not all turn on together.
        Assert.False(cab.SwitchOn("SaklarWiper"));
        Assert.Equal('D', cab.LitGear);
        Assert.True(cab.LampLit("LampuRemTangan"));
    }
}
