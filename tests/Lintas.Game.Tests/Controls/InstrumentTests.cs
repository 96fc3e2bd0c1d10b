/*
 * Drives the dashboard needles, the engine sound and the digital speed text frame by frame, with
 * readings written by hand. Each test opens its own TestHost, builds the scene objects it needs,
 * sets an rpm, speed or camera mode, runs frames and reads what the component then shows. The dial
 * tests share the Dash helper, which builds a car with its input and audio switched off. A reading
 * must be set before the frame that is meant to show it, because the components pick it up during
 * a frame.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

public class InstrumentTests
{
    sealed class Dash
    {
        public readonly VehicleRig Car = new();
        public readonly SpeedoMeter Meter;
        public readonly SceneObject Rpm, Speed;

        public Dash(TestHost t)
        {
            var hud = new SceneObject("Dash");
            Rpm = new SceneObject("needleRPM", hud);
            Speed = new SceneObject("needleSpeed", hud);
            var rpmText = new SceneObject("RPM", hud).AddComponent<TextLabel>();
            var gearText = new SceneObject("Gear", hud).AddComponent<TextLabel>();
            // The meter is handed its needles and labels but no car, so it has to pick up the rig
            // by itself.
            Meter = hud.AddComponent<SpeedoMeter>(s => { s.needleRPM = Rpm; s.needleSpeed = Speed; s.RPMText = rpmText; s.GearText = gearText; });
            Car.Input.Enabled = false;
            // The readings are set by hand here, so the engine simulation must not overwrite them.
            Car.Audio.Enabled = false;
            t.Frame();
        }
    }

    /// <summary>
    /// Compares rotations and not raw numbers, so 368.8 degrees matches a needle standing at 8.8.
    /// </summary>
    static bool Turned(SceneObject o, float z) => MathX.Angle(o.Placement.Rotation, MathX.Euler(0, 0, z)) < 0.05f;

    [Fact]
    public void RevNeedleClosesAFifthOfTheGapEachFrame()
    {
        using var t = new TestHost();
        var d = new Dash(t);
        Assert.Equal(520f, d.Meter.angle);
        d.Car.Audio.simulatedEngineRpm = 20000f;
        t.Frame();
        // At 20000 the target is 100, a gap of 420: 520 - 0.2 * 420 = 436, and the next frame
        // gives 436 - 0.2 * 336 = 368.8.
        Assert.Equal(436f, d.Meter.angle, 3);
        t.Frame();
        Assert.Equal(368.8f, d.Meter.angle, 3);
        Assert.True(Turned(d.Rpm, 368.8f));
        t.Frames(60);
        Assert.Equal(100f, d.Meter.angle, 2);
        Assert.Equal("20000", d.Meter.RPMText!.Text);
    }

    [Fact]
    public void NegativeEngineSpeedShowsItsSizeAndItsSignAndReverseReadsR()
    {
        using var t = new TestHost();
        var d = new Dash(t);
        d.Car.Audio.simulatedEngineRpm = -2500f;
        d.Car.Audio.simulatedGear = -1;
        t.Frames(80);
        // The size 2500 takes a quarter of the 420 degree sweep, so the needle settles at 415.
        Assert.Equal(520f - 0.25f * 420f, d.Meter.angle, 2);
        Assert.Equal("-2500", d.Meter.RPMText!.Text);
        Assert.Equal("R", d.Meter.GearText!.Text); // reverse reads R beside the "GIGI" caption, not -1
        // Rounding halves to even would give 812 here.
        d.Car.Audio.simulatedEngineRpm = 812.5f;
        t.Frame();
        Assert.Equal("813", d.Meter.RPMText.Text); // whole revolutions per minute
    }

    /// <summary>
    /// The scale runs from 505 at rest to 100 at 250 km/h, so 125 gives 505 - 0.5 * 405 = 302.5.
    /// Readings below zero or above 250 leave the needle at the end of its scale.
    /// </summary>
    [Theory]
    [InlineData(125f, 302.5f)]
    [InlineData(0f, 505f)]
    [InlineData(-40f, 505f)]
    [InlineData(250f, 100f)]
    [InlineData(400f, 100f)]
    public void SpeedNeedleFollowsTheSpeedAtOnce(float kmh, float angle)
    {
        using var t = new TestHost();
        var d = new Dash(t);
        d.Car.Physics.speed = kmh / 3.6f;
        t.Frame();
        Assert.Equal(angle, d.Meter.anglespeed, 2);
        Assert.True(Turned(d.Speed, angle));
    }

    [Fact]
    public void EngineSoundSwapsClipsOncePerCameraChange()
    {
        using var t = new TestHost();
        var rig = new SceneObject("MainCamera");
        rig.AddComponent<Camera>();
        var cams = rig.AddComponent<CameraController>();
        var engine = new SceneObject("Engine");
        var source = engine.AddComponent<SoundSource>();
        var inside = new AudioClip("in", new float[100]);
        var outside = new AudioClip("out", new float[100]);
        var sound = engine.AddComponent<EngineSound>(e => { e.audioClipInt = inside; e.audioClipExt = outside; });
        t.Frame();
        Assert.Same(cams, sound.cameraController);
        Assert.Equal(1, sound.currentCamera);
        Assert.Same(outside, source.Clip);

        // Serves as a marker: a component that assigned its clip in each frame would replace it.
        var stray = new AudioClip("stray", new float[100]);
        source.Clip = stray;
        t.Frame();
        Assert.Same(stray, source.Clip); // not set again while the mode stays

        source.Loop = true;
        source.Play();
        // Orbit uses the outside clip as well, but the change of mode sets it again and so removes
        // the stray one. The source must still be playing after the swap.
        cams.CameraOrbit();
        t.Frame();
        Assert.Equal(2, sound.currentCamera);
        Assert.Same(outside, source.Clip);
        Assert.True(source.IsPlaying);

        cams.CameraSopir();
        t.Frame();
        Assert.Equal(3, sound.currentCamera);
        Assert.Same(inside, source.Clip);

        cams.NextCameraMode();
        t.Frame();
        Assert.Equal(1, sound.currentCamera);
        Assert.Same(outside, source.Clip);

        cams.mode = CameraController.Mode.Cinematic;
        t.Frame();
        Assert.Equal(4, sound.currentCamera);
        Assert.Same(outside, source.Clip);
    }

    /// <summary>
    /// 13.9 m/s is 50.04 km/h and shows 50, while -5 m/s is -18 km/h and shows only its size.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(13.9f, "50")]
    [InlineData(-5f, "18")]
    public void TheDigitalSpeedShowsWholeKilometresPerHourWithoutSign(float metresPerSecond, string shown)
    {
        using var t = new TestHost();
        var car = new VehicleRig();
        car.Physics.Enabled = false; // the reading is set by hand
        car.Input.Enabled = false;
        var label = new SceneObject("SpeedText").AddComponent<TextLabel>();
        label.SceneObject.AddComponent<SpeedReadout>();
        car.Physics.speed = metresPerSecond;
        t.Frames(2);
        Assert.Equal(shown, label.Text);
    }
}
