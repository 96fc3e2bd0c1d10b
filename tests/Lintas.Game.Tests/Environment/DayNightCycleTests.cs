/*
 * Checks the game clock with its sun, ambient light, fog and lamps, and the cloud layer that
 * follows the player. A game hour has thirty minutes and a game minute takes five seconds, the
 * first of them passing in the cycle's first frame. That is why a cycle built at 16:01 reads 16:02
 * after one frame. The Sun helper builds a cycle at a given time, and the tests then run frames or
 * call the static time methods, which act on the current cycle. Light and fog are shared through
 * the host and must be given back when the cycle goes.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class DayNightCycleTests
{
    /// <summary>
    /// This text and the next are compared with whole log lines, so each must match what the cycle
    /// logs character by character.
    /// </summary>
    const string NegativeWarning = "Cannot add a negative amout of minutes. If you want to set an earlier time use setTime()";
    const string WrongTimeWarning = "Wrong time input. hours must be between 0 and 24, minutes must be be between 0 and 60.";

    /// <summary>A sun object turned by the cycle, its light on the first child.</summary>
    static DayNightCycle Sun(int hour, int minute, Action<DayNightCycle>? init = null)
    {
        var sun = new SceneObject("Sun");
        sun.Placement.LocalRotation = MathX.Euler(-25f, 10f, 0f);
        var light = new SceneObject("Light", sun);
        light.Placement.LocalRotation = MathX.Euler(90f, 0f, 0f);
        light.AddComponent<Light>();
        // The caller's settings are applied last, so they can replace the time, and all of them
        // are in place before the cycle's first frame.
        return sun.AddComponent<DayNightCycle>(c => { c.hour = hour; c.minute = minute; init?.Invoke(c); });
    }

    /// <summary>
    /// The carry comes above thirty, not at it: 12:29 becomes 12:30 and stays, while 9:30 becomes
    /// 9:31 and so 10:01. From 23:30 the hour wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(9, 30, 10, 1)]
    [InlineData(23, 30, 0, 1)]
    [InlineData(16, 1, 16, 2)] // the first frame always passes a minute
    [InlineData(12, 29, 12, 30)]
    public void TheNextGameMinuteCarriesAboveThirty(int hour, int minute, int wantHour, int wantMinute)
    {
        using var t = new TestHost();
        var c = Sun(hour, minute);
        t.Frame();
        Assert.Equal((wantHour, wantMinute), (c.hour, c.minute));
    }

    /// <summary>
    /// Both upper limits are allowed. 24 becomes hour 0, and 60 minutes lose thirty to the next
    /// hour, so 10:60 reads 11:30, which is not above thirty and carries no further.
    /// </summary>
    [Theory]
    [InlineData(24, 0, 0, 0)]
    [InlineData(10, 60, 11, 30)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 45, 8, 15)]
    public void SetTimeTakesHoursUpTo24AndMinutesUpTo60ThenCarries(int hours, int minutes, int wantHour, int wantMinute)
    {
        using var t = new TestHost();
        var c = Sun(16, 1);
        t.Frame();
        DayNightCycle.setTime(hours, minutes);
        Assert.Equal((wantHour, wantMinute), (DayNightCycle.getHour(), DayNightCycle.getMinute()));
        Assert.DoesNotContain(WrongTimeWarning, t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// Each row is just outside a limit. The time must stay at 16:02, with neither the hour nor the
    /// minute taken over alone.
    /// </summary>
    [Theory]
    [InlineData(25, 0)]
    [InlineData(10, 61)]
    [InlineData(-1, 0)]
    [InlineData(3, -1)]
    public void SetTimeOutOfBoundsWarnsAndChangesNothing(int hours, int minutes)
    {
        using var t = new TestHost();
        var c = Sun(16, 1);
        t.Frame();
        DayNightCycle.setTime(hours, minutes);
        Assert.Equal((16, 2), (c.hour, c.minute));
        Assert.Single(t.LogLines.Texts(LogLevel.Warning), WrongTimeWarning);
    }

    [Fact]
    public void AddTimeSplitsIntoSixtyMinuteHoursThenCarriesAndRefusesNegatives()
    {
        using var t = new TestHost();
        var c = Sun(16, 1);
        DayNightCycle.setTime(16, 1);
        t.Frame(); // 16:02
        // Takes back the minute the frame passed, so the sum starts from 16:01.
        DayNightCycle.setTime(16, 1);
        DayNightCycle.addTime(90);
        // One hour and 30 minutes: 17:31, and the 31 minutes carry one more hour.
        Assert.Equal((18, 1), (c.hour, c.minute));
        DayNightCycle.addTime(-5);
        Assert.Equal((18, 1), (c.hour, c.minute));
        Assert.Single(t.LogLines.Texts(LogLevel.Warning), NegativeWarning);
    }

    /// <summary>
    /// The fraction is (hour + minute / 30) / 24: 12:15 gives 12.5 / 24 = 0.5208, and 23:30 gives
    /// exactly 1. No frame is run, as the first would move the time on by a minute.
    /// </summary>
    [Theory]
    [InlineData(12, 15, 0.5208f)]
    [InlineData(0, 0, 0f)]
    [InlineData(12, 0, 0.5f)]
    [InlineData(23, 30, 1f)]
    public void TheDayFractionCountsThirtyMinutesAnHour(int hour, int minute, float fraction)
    {
        using var t = new TestHost();
        var c = Sun(hour, minute);
        Assert.Equal(fraction, c.getTimePercentage(), 4);
    }

    [Fact]
    public void TheSunLightNeverGoesBelowOneHundredth()
    {
        using var t = new TestHost();
        // A curve at zero would put the light out, so the 0.01 read below can only be the lower
        // limit.
        var c = Sun(0, 10, c => c.sunExposure = Curve.Constant(0f));
        t.Frame();
        Assert.Equal(0.01f, c.SunLight!.Intensity);
        c.sunExposure = Curve.Constant(0.6f);
        c.maxSunExposure = 2f;
        // Long enough for the next game minute to pass; the level is then 0.6 * 2 = 1.2.
        t.Seconds(5.1f);
        Assert.Equal(1.2f, c.SunLight.Intensity, 4);
    }

    [Fact]
    public void AGameMinutePassesEveryFiveSecondsFromTheFirstFrame()
    {
        using var t = new TestHost();
        var c = Sun(16, 1);
        t.Frame();
        Assert.Equal(2, c.minute);
        // Stops just short of five seconds, and the next step goes just past, so the change is
        // pinned between the two. Fifty seconds more are ten minutes, from 3 to 13.
        t.Seconds(4.9f);
        Assert.Equal(2, c.minute);
        t.Seconds(0.2f);
        Assert.Equal(3, c.minute);
        t.Seconds(50f);
        Assert.Equal(13, c.minute);
    }

    [Fact]
    public void ACycleStartedAfterTenMinutesInTheMenuKeepsTheSameTimeAsOneStartedAtOnce()
    {
        using var t = new TestHost();
        t.FrameTime = 0.25f;
        t.Seconds(600f); // the menu
        var c = Sun(16, 1);
        t.Frame();
        Assert.Equal((16, 2), (c.hour, c.minute));
        // Counting from the host's start it would race a minute a frame: two game hours in these 120 frames.
        t.Frames(120);
        // 120 frames of a quarter second make 30 seconds, which is six game minutes after 16:02.
        Assert.Equal((16, 8), (c.hour, c.minute));

        using var fresh = new TestHost();
        fresh.FrameTime = 0.25f;
        var d = Sun(16, 1);
        // One frame more than above, because the first frame passes the starting minute here as
        // well.
        fresh.Frames(121);
        Assert.Equal((c.hour, c.minute), (d.hour, d.minute));
    }

    [Fact]
    public void TheSunEasesToItsAngleAndKeepsItsTiltThroughAWholeDay()
    {
        using var t = new TestHost();
        t.FrameTime = 0.25f;
        var c = Sun(6, 0);
        // Read before any frame, so it is the tilt the object was built with. The cycle may turn
        // only Z.
        var tilt = c.Placement.LocalEulerAngles;
        t.Frames(2); // the first passes 6:01, the second eases the sun to it
        // Uses the difference between angles because the angle read back may be a full turn away
        // from the computed one.
        Assert.Equal(0f, MathX.DeltaAngle(DayNightCycle.SunAngle(6, 1), c.Placement.LocalEulerAngles.Z), 1);
        // A day is 24 * 30 = 720 game minutes at five seconds each, so the loop ends at the time
        // of day it began with.
        for (int step = 0; step < 24 * 30; step++)
        {
            t.Seconds(5f);
            var e = c.Placement.LocalEulerAngles;
            Assert.Equal(tilt.X, e.X, 1);
            Assert.Equal(tilt.Y, e.Y, 1);
        }
        // A whole day later, and a second to ease into place.
        t.Seconds(1f);
        Assert.Equal((6, 1), (c.hour, c.minute));
        Assert.Equal(0f, MathX.DeltaAngle(DayNightCycle.SunAngle(6, 1), c.Placement.LocalEulerAngles.Z), 1);
        // The target must match exactly, while the eased rotation is compared to one decimal only.
        Assert.Equal(DayNightCycle.SunAngle(6, 1), c.timeToRot);
    }

    /// <summary>
    /// The angle is 180 - 15 * hour - 0.25 * minute, so 9:30 gives 180 - 135 - 7.5 = 37.5. It is
    /// zero at noon and negative in the afternoon.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0f)]
    [InlineData(0, 0, 180f)]
    [InlineData(6, 0, 90f)]
    [InlineData(18, 0, -90f)]
    [InlineData(9, 30, 37.5f)]
    public void TheSunTurnsFifteenDegreesAnHourAndAQuarterAMinute(int hour, int minute, float angle)
        => Assert.Equal(angle, DayNightCycle.SunAngle(hour, minute), 3);

    [Fact]
    public void AmbientComesFromTheShadowsCurveInSkyModeAndTheSkyExposureInColourMode()
    {
        using var t = new TestHost();
        var sky = new Material("sky");
        t.Lighting.Skybox = sky;
        t.Lighting.AmbientMode = AmbientSource.Sky;
        var day = new Rgba(0.8f, 0.8f, 0.9f, 1f);
        var night = new Rgba(0.1f, 0.1f, 0.3f, 0.5f);
        var c = Sun(12, 0, c =>
        {
            c.shadowsExposure = Curve.Constant(0.25f);
            c.skyExposure = Curve.Constant(0.5f);
            c.maxShadowsExposure = 2f;
            c.maxSkyExposure = 3f;
            c.dayAmbientLight = day;
            c.nightAmbientLight = night;
        });
        t.Frame();
        // The shadows curve times its maximum, 0.25 * 2. The sky material must not be given an
        // exposure in this mode.
        Assert.Equal(0.5f, t.Lighting.AmbientIntensity, 4);
        Assert.False(sky.HasProperty("_Exposure"));
        // Three quarters of the way to night, alpha included.
        var a = t.Lighting.AmbientColor;
        // The colour is blended by the shadows curve without its maximum: red is 0.1 + 0.25 * (0.8
        // - 0.1) = 0.275.
        Assert.Equal(0.275f, a.R, 4);
        Assert.Equal(0.45f, a.B, 4);
        Assert.Equal(0.625f, a.A, 4);

        t.Lighting.AmbientMode = AmbientSource.Color;
        // Set to a value the cycle would not produce, so that it shows whether colour mode leaves
        // the intensity alone. The sky exposure becomes 0.5 * 3 = 1.5.
        t.Lighting.AmbientIntensity = 1f;
        t.Seconds(5.1f);
        Assert.Equal(1.5f, sky.GetFloat("_Exposure"), 4);
        Assert.Equal(1f, t.Lighting.AmbientIntensity);
    }

    [Fact]
    public void LampsFollowTheirCurveAndTheLightIsPutBackWhenTheCycleGoes()
    {
        using var t = new TestHost();
        // Taken before the cycle exists, because the cycle changes the fog and ambient light once
        // it runs.
        var before = t.Lighting.Snapshot();
        var c = Sun(22, 0, c =>
        {
            c.shadowsExposure = Curve.Constant(0.1f);
            c.LampLevel = Curve.Linear((0f, 1f), (0.5f, 0f), (1f, 1f));
            c.FogColors = new ColorRamp((0f, new Rgba(0.05f, 0.06f, 0.12f)));
            c.FogStart = 400f;
        });
        var lamp = new SceneObject("Lamp").AddComponent<Light>(l => l.Kind = LightKind.Point);
        var lights = lamp.SceneObject.AddComponent<NightLights>(n => { n.lamps.Add(lamp); n.lampIntensity = 2f; });
        t.Frame();
        // 22:01 is 0.917 of the day: the lamps' line from 0 at noon to 1 at midnight gives 0.834, times 2.
        Assert.Equal(2f * (2f * DayNightCycle.DayFraction(22, 1) - 1f), lamp.Intensity, 3);
        Assert.Equal(400f, t.Lighting.FogStartDistance);
        Assert.Equal(new Rgba(0.05f, 0.06f, 0.12f), t.Lighting.FogColor);

        // After removal the lamp brightness reads 0. The second frame gives the lamps, which
        // outlive the cycle, the chance to follow it down to dark.
        c.SceneObject.Destroy();
        t.Frames(2); // removed at the end of the first
        Assert.Null(DayNightCycle.instance);
        Assert.Equal(0f, DayNightCycle.LampBrightness);
        Assert.Equal(0f, lamp.Intensity);
        Assert.Equal(before.AmbientIntensity, t.Lighting.AmbientIntensity);
        Assert.Equal(before.FogColor, t.Lighting.FogColor);
        Assert.Equal(before.FogStartDistance, t.Lighting.FogStartDistance);
    }

    [Fact]
    public void WithNoCycleTheStaticsAnswerAndChangeNothing()
    {
        using var t = new TestHost();
        // With no cycle to act on, both calls must return quietly, and the clock then reads 0:00.
        DayNightCycle.setTime(3, 0);
        DayNightCycle.addTime(10);
        Assert.Null(DayNightCycle.getInstance());
        Assert.Equal((0, 0), (DayNightCycle.getHour(), DayNightCycle.getMinute()));
    }

    /// <summary>
    /// Minutes are doubled for the face, so 15 shows as 30 and 29 as 58. Thirty would show as 60
    /// and becomes the next full hour, with 23:30 turning to 0:00.
    /// </summary>
    [Theory]
    [InlineData(16, 1, 16, 2)]
    [InlineData(16, 15, 16, 30)]
    [InlineData(16, 30, 17, 0)]
    [InlineData(23, 30, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(9, 29, 9, 58)]
    public void TheClockFaceShowsTheGamesHalfHourOfMinutesAsAWholeHour(int hour, int minute, int faceHour, int faceMinute)
        => Assert.Equal((faceHour, faceMinute), DayNightCycle.ClockFace(hour, minute));
}

/// <summary>
/// The cloud layer finds its target by the Player tag and takes over the whole position, height
/// included, in each frame run here.
/// </summary>
public class CloudScriptTests
{
    [Fact]
    public void TheCloudLayerFollowsThePlayerAndTheNextVehicleWhenOneIsPutInItsPlace()
    {
        using var t = new TestHost();
        var bus = new SceneObject("Bus") { Tag = "Player" };
        bus.Placement.Position = new Vec3(1400, 2, 1001);
        var clouds = new SceneObject("Awan").AddComponent<CloudScript>();
        t.Frame();
        Assert.Equal(bus.Placement.Position, clouds.Placement.Position);
        bus.Placement.Position = new Vec3(1500, 3, 990);
        t.Frame();
        Assert.Equal(new Vec3(1500, 3, 990), clouds.Placement.Position);

        bus.Destroy();
        var next = new SceneObject("Bus 2") { Tag = "Player" };
        next.Placement.Position = new Vec3(3050, 1, 1000);
        // The destroyed bus lasts until the end of the first frame, so the second is the one that
        // can settle on the new vehicle.
        t.Frames(2);
        Assert.Equal(next.Placement.Position, clouds.Placement.Position);
    }

    [Fact]
    public void WithNoPlayerTheCloudsStayWhereTheyAre()
    {
        using var t = new TestHost();
        var clouds = new SceneObject("Awan").AddComponent<CloudScript>();
        // Away from the origin, so that staying put can be told from being moved to zero.
        clouds.Placement.Position = new Vec3(5, 250, 5);
        t.Frames(3);
        Assert.Equal(new Vec3(5, 250, 5), clouds.Placement.Position);
    }
}
