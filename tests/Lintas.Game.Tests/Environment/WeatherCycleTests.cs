/*
 * Runs the weather on a test host in simulated time and checks which state is chosen, how smoothly
 * it changes and what it does to road wetness, light, fog and traffic. Most trip tests go through
 * one helper that writes the stored setting, settles the run's choice and only then adds the
 * weather component, because the choice has to exist before the first frame. The setting tests
 * need no component: they read the static setting straight after the run's choice or after a step.
 * The sky test builds its own clock and holds a state directly, so neither the dice nor the
 * setting plays a part.
 */
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

/// <summary>The weather over a trip: its dice, its pace, the setting and the run's choice, and what it does to the sky.</summary>
public sealed class WeatherCycleTests
{
    /// <summary>A weather cycle on a host of this seed whose run follows the stored setting; long runs step half a second a frame.</summary>
    static (TestHost Host, WeatherCycle Cycle) Weather(int seed = 1, string? stored = null, WeatherState? forced = null, bool decide = true)
    {
        // With half a second a frame, a minute of weather costs 120 frames, which keeps hour-long
        // trips affordable.
        var t = new TestHost { Seed = seed, FrameTime = 0.5f };
        if (stored != null) PrefsStore.SetString(WeatherSetting.Key, stored);
        // Must follow the write above and precede the component. With decide false the run's
        // choice is never made, and the stored value then has no effect.
        if (decide) WeatherSetting.ForRun(forced, scripted: false);
        var c = new SceneObject("Cuaca").AddComponent<WeatherCycle>();
        // One frame of 0.5 s has already passed when the caller gets the cycle; tests that count
        // seconds closely must allow for it.
        t.Frame();
        return (t, c);
    }

    /// <summary>The state each 30 s over <paramref name="minutes"/> of a trip.</summary>
    static List<WeatherState> Sky(int seed, float minutes)
    {
        var (t, c) = Weather(seed);
        using (t)
        {
            var seen = new List<WeatherState>();
            // Two samples a minute: 60 minutes give 120 samples, each taken after its 30 s have
            // run, so the state at the very start is not in the list.
            for (int i = 0; i < minutes * 2; i++) { t.Seconds(30f); seen.Add(c.State); }
            return seen;
        }
    }

    [Fact]
    public void TheSameSeedBringsTheSameWeatherAndOtherSeedsOtherWeather()
    {
        var first = Sky(7, 60f);
        Assert.Equal(first, Sky(7, 60f));
        // The states are joined into strings because Distinct compares strings by content, whereas
        // two equal lists would count as different.
        var others = Enumerable.Range(1, 6).Select(s => string.Join(",", Sky(s, 60f))).Distinct().Count();
        Assert.True(others > 1, "every seed gave the same sky");
        Assert.True(first.Distinct().Count() > 1, "an hour of changing weather never changed");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachStateHoldsForMinutesAndEachChangeTakesAMinuteOrMore(int seed)
    {
        var (t, c) = Weather(seed);
        using (t)
        {
            var start = c.State;
            var look = c.Look;
            // The helper's frame already used 0.5 s, so this stops half a second short of the
            // shortest spell; within it neither state nor look may move.
            t.Seconds(c.minSpell - 1f);
            Assert.Equal(start, c.State);
            Assert.Equal(look, c.Look);
            // Once a change starts, the look moves a little at a time: no frame jumps by more than a share of a minute's change.
            float worst = 0f;
            // 2400 frames of 0.5 s cover 20 minutes, and the largest single step of rain, fog or
            // cloud is kept.
            for (int i = 0; i < 2 * 1200; i++)
            {
                var before = c.Look;
                t.Frame();
                var after = c.Look;
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(after.Rain - before.Rain), MathF.Max(MathF.Abs(after.Fog - before.Fog), MathF.Abs(after.Cloud - before.Cloud))));
            }
            // A steady change from 0 to 1 moves 0.5 / minChange a frame; the factor 1.6 leaves
            // room for one that runs faster in its middle. If minChange were 60, the limit would
            // be about 0.0133 a frame.
            Assert.InRange(worst, 0f, 0.5f / c.minChange * 1.6f);
        }
    }

    [Theory]
    [InlineData("clear", WeatherState.Clear)]
    [InlineData("overcast", WeatherState.Overcast)]
    [InlineData("rain", WeatherState.Rain)]
    [InlineData("heavy-rain", WeatherState.HeavyRain)]
    [InlineData("fog", WeatherState.Fog)]
    public void AFixedSettingHoldsItsStateAllTrip(string stored, WeatherState state)
    {
        var (t, c) = Weather(stored: stored);
        using (t)
        {
            for (int i = 0; i < 40; i++) { t.Seconds(60f); Assert.Equal(state, c.State); }
            Assert.False(c.Changes);
            // After 40 minutes in one state the road has reached that state's soaked level, and
            // the cycle, the road and the lighting must all report the same number.
            Assert.Equal(WeatherLook.Of(state).SoakedWetness, c.Wetness, 4);
            Assert.Equal(c.Wetness, RoadWetness.Level, 4);
            Assert.Equal(c.Wetness, t.Lighting.Wetness, 4);
        }
    }

    [Theory]
    [InlineData(WeatherState.HeavyRain, false)]
    [InlineData(null, true)]
    public void TheRunsChoiceWinsOverTheSettingAndAScriptedRunIsClear(WeatherState? forced, bool scripted)
    {
        using var t = new TestHost();
        PrefsStore.SetString(WeatherSetting.Key, "fog");
        WeatherSetting.ForRun(forced, scripted);
        // With heavy rain forced, the result is heavy rain; with nothing forced in a scripted run,
        // it is clear, although fog is stored in both rows.
        Assert.Equal(forced ?? WeatherState.Clear, WeatherSetting.Fixed);
        // The run's choice must not be written back, or one run would change the player's setting.
        Assert.Equal("fog", PrefsStore.GetString(WeatherSetting.Key, ""));
    }

    [Fact]
    public void AHostThatWasNeverToldHasClearSkiesWhateverTheSetting()
    {
        var (t, c) = Weather(stored: "heavy-rain", decide: false);
        using (t)
        {
            t.Seconds(600f);
            Assert.Equal(WeatherState.Clear, c.State);
            Assert.Equal(0f, c.Wetness);
        }
    }

    [Theory]
    [InlineData("monsoon")]
    [InlineData("Heavy Rain")]
    [InlineData("")]
    public void ABadStoredValueIsOneWarningAndChangingWeather(string stored)
    {
        var (t, c) = Weather(stored: stored);
        using (t)
        {
            t.Seconds(30f);
            Assert.True(c.Changes);
            // Reads the bad value once more, so that a warning given on each read would show up as
            // a second line below.
            _ = WeatherSetting.Stored;
            var lines = t.LogLines.Texts(LogLevel.Warning).Where(l => l.StartsWith("Setting Cuaca", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.Contains("using the default changing", lines[0]);
        }
    }

    [Fact]
    public void AnIntStoredIsOneWarningToo()
    {
        using var t = new TestHost();
        PrefsStore.SetInt(WeatherSetting.Key, 3);
        WeatherSetting.ForRun(null, scripted: false);
        Assert.Null(WeatherSetting.Fixed);
        // The second read is deliberate: the value must stay null, meaning changing weather, and
        // the warning below must still be there only once.
        Assert.Null(WeatherSetting.Fixed);
        Assert.Single(t.LogLines.Texts(LogLevel.Warning), l => l.StartsWith("Setting Cuaca holds int 3", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSettingsButtonStepsThroughChangingAndEveryState()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        // Each value is read before the step, so seven reads show the six choices and the wrap
        // back to changing. The seventh step then moves on to clear, which is why the caption
        // below is the one for clear.
        for (int i = 0; i < WeatherSetting.Choices.Count + 1; i++) { seen.Add(WeatherSetting.Stored); WeatherSetting.Step(); }
        Assert.Equal(new[] { "changing", "clear", "overcast", "rain", "heavy-rain", "fog", "changing" }, seen);
        Assert.Equal("CUACA: CERAH", WeatherSetting.Caption);
    }

    [Theory]
    [InlineData("clear", WeatherState.Clear)]
    [InlineData("heavy-rain", WeatherState.HeavyRain)]
    [InlineData("FOG", WeatherState.Fog)]
    public void NamesReadBothWays(string name, WeatherState state)
    {
        Assert.True(WeatherNames.TryParse(name, out var s));
        Assert.Equal(state, s);
        // The row FOG shows that reading ignores case while writing gives the lower-case name.
        Assert.Equal(name.ToLowerInvariant(), WeatherNames.Name(state));
        Assert.False(WeatherNames.TryParse("drizzle", out _));
    }

    /// <summary>A clock that lights the world, then the weather over it: clear leaves the clock's light exactly; rain and fog shade it without building on themselves.</summary>
    [Theory]
    [InlineData(WeatherState.Clear)]
    [InlineData(WeatherState.HeavyRain)]
    [InlineData(WeatherState.Fog)]
    public void TheSkyIsTheClocksInClearWeatherAndShadedOnceOtherwise(WeatherState state)
    {
        using var t = new TestHost();
        var sun = new SceneObject("Sun");
        new SceneObject("Light", sun).AddComponent<Light>();
        var clock = sun.AddComponent<DayNightCycle>(d => { d.FogStart = 380f; d.FogEnd = 1400f; });
        var w = new SceneObject("Cuaca").AddComponent<WeatherCycle>();
        w.Hold(state);
        // The shaded values are taken after three frames and compared again 12 s later. Shading
        // that worked on its own last result would go on darkening: a factor of 0.6 would give
        // 0.36 on the second frame.
        t.Frames(3);
        float sunNow = clock.SunLight!.Intensity, end = t.Lighting.FogEndDistance;
        var top = t.Lighting.SkyTopColor;
        t.Seconds(12f);
        Assert.Equal(sunNow, clock.SunLight.Intensity, 4);
        Assert.Equal(end, t.Lighting.FogEndDistance, 2);
        if (state == WeatherState.Clear)
        {
            // In clear weather the fog must end exactly where the clock was told to put it, at
            // 1400, with the sun at full strength.
            Assert.Equal(1400f, end);
            Assert.Equal(1f, sunNow, 3);
        }
        else
        {
            Assert.True(end < 1000f, $"fog reaches {end} m");
            Assert.True(sunNow < 0.7f, $"sun at {sunNow}");
        }
        if (state == WeatherState.Fog) Assert.True(end <= WeatherCycle.FogNearEnd + 1f);
        Assert.Equal(top, t.Lighting.SkyTopColor);
    }

    [Theory]
    [InlineData(WeatherState.Clear, 1f, 1f)]
    [InlineData(WeatherState.Rain, 0.85f, 1.2f)]
    [InlineData(WeatherState.HeavyRain, 0.7f, 1.4f)]
    [InlineData(WeatherState.Fog, 0.7f, 1.4f)]
    public void TrafficSlowsAndKeepsFartherBackInRainAndFog(WeatherState state, float atMostSpeed, float atLeastGap)
    {
        var look = WeatherLook.Of(state);
        // Each row gives one limit and the test a fixed outer one: speed never below 0.6 of
        // normal, gap never above 1.8 times. The 1e-4 absorbs float rounding, as 0.85 and 0.7 have
        // no exact float form.
        Assert.InRange(look.TrafficSpeedFactor, 0.6f, atMostSpeed + 1e-4f);
        Assert.InRange(look.TrafficGapFactor, atLeastGap - 1e-4f, 1.8f);
    }
}
