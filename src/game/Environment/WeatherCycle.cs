using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The play scene's weather: which state the sky is in, the change to the next (each spell and each change lasts
/// minutes, drawn from the run's seed), and how wet the roads are (they soak in rain and dry slowly after it).
/// Each frame, after the day-night cycle has lit the world, it clouds the sun, greys and darkens the sky and brings the
/// fog in, from the light the clock gave: in clear weather it leaves every value as the clock set it.
/// The weather is fixed when the run or the "Cuaca" setting says so (see <see cref="WeatherSetting"/>).
/// </summary>
public sealed class WeatherCycle : Component
{
    sealed class Slot { public WeatherCycle? Cycle; }

    /// <summary>Seconds a state holds before the next change starts, at the least and the most.</summary>
    public float minSpell = 240f, maxSpell = 540f;
    /// <summary>Seconds a change from one state to the next takes.</summary>
    public float minChange = 60f, maxChange = 150f;
    /// <summary>Seconds heavy rain takes to soak a dry road, and a soaked road to dry.</summary>
    public float soakSeconds = 90f, drySeconds = 360f;
    /// <summary>The cloud layer's material, greyed as cloud gathers.</summary>
    public Material? CloudMaterial;

    [NotCopied] WeatherState from, to;
    [NotCopied] float spellLeft, changeLength, changeDone;
    [NotCopied] bool fixedState, started;
    [NotCopied] Random? dice;
    [NotCopied] readonly Kept<float> sun = new(), ambient = new(), fogStart = new(), fogEnd = new();
    [NotCopied] readonly Kept<Rgba> top = new(), horizon = new(), ground = new(), fog = new(), cloud = new();

    /// <summary>The running weather of this host.</summary>
    public static WeatherCycle? instance => GameHost.Current?.State<Slot>().Cycle;

    /// <summary>What the sky holds now (nothing with no weather running).</summary>
    public static WeatherLook Now => instance?.Look ?? default;

    /// <summary>The state the sky is in now: the one it is changing to once the change is half done.</summary>
    public WeatherState State => changeLength > 0f && changeDone < changeLength * 0.5f ? from : to;
    public WeatherLook Look { get; private set; }
    /// <summary>0 dry to 1 soaked.</summary>
    public float Wetness { get; private set; }
    /// <summary>The state after the change under way (the same as <see cref="State"/> when none is).</summary>
    public WeatherState Next => to;
    /// <summary>Whether this run's weather changes over the trip.</summary>
    public bool Changes => !fixedState;

    protected override void OnStart()
    {
        GameHost.Require().State<Slot>().Cycle = this;
        dice = (Host ?? GameHost.Require()).RandomFor("weather");
        if (!started)
        {
            if (WeatherSetting.Fixed is { } held) Hold(held);
            else
            {
                from = to = WeatherSchedule.First(dice);
                spellLeft = WeatherSchedule.Spell(dice, minSpell, maxSpell);
                Look = WeatherLook.Of(to);
                Wetness = Look.SoakedWetness;
            }
        }
        Publish();
    }

    /// <summary>Holds <paramref name="state"/> from now on, at once: the roads as wet as it leaves them.</summary>
    public void Hold(WeatherState state)
    {
        started = true;
        fixedState = true;
        from = to = state;
        changeLength = changeDone = 0f;
        Look = WeatherLook.Of(state);
        Wetness = Look.SoakedWetness;
        Publish();
    }

    protected override void OnUpdate()
    {
        started = true;
        float dt = Time.DeltaTime;
        if (!fixedState && dice != null)
        {
            if (changeLength > 0f)
            {
                changeDone += dt;
                if (changeDone >= changeLength) { from = to; changeLength = changeDone = 0f; spellLeft = WeatherSchedule.Spell(dice, minSpell, maxSpell); }
            }
            else if ((spellLeft -= dt) <= 0f)
            {
                to = WeatherSchedule.After(from, dice);
                changeLength = WeatherSchedule.Spell(dice, minChange, maxChange);
                changeDone = 0f;
            }
            float t = changeLength > 0f ? changeDone / changeLength : 1f;
            Look = WeatherLook.Lerp(WeatherLook.Of(from), WeatherLook.Of(to), t * t * (3f - 2f * t));
        }
        float soaked = Look.SoakedWetness;
        Wetness = soaked > Wetness
            ? MathX.MoveTowards(Wetness, soaked, dt * MathF.Max(0.2f, Look.Rain) / MathF.Max(1f, soakSeconds))
            : MathX.MoveTowards(Wetness, soaked, dt / MathF.Max(1f, drySeconds));
        Publish();
    }

    void Publish()
    {
        var host = Host ?? GameHost.Current;
        if (host == null) return;
        if (GameHost.Current == host) RoadWetness.Level = Wetness;
        host.Lighting.Wetness = Wetness;
    }

    /// <summary>After the clock: the weather's sky over the light it gave.</summary>
    protected override void OnLateUpdate()
    {
        var host = Host ?? GameHost.Require();
        var l = host.Lighting;
        var w = Look;
        float c = w.Cloud, r = w.Rain, f = w.Fog;
        if (DayNightCycle.instance?.SunLight is { } light)
            light.Intensity = sun.Write(MathF.Max(0.01f, sun.Base(light.Intensity) * (1f - 0.7f * c)));
        l.AmbientIntensity = ambient.Write(ambient.Base(l.AmbientIntensity) * (1f - 0.15f * c));
        l.SkyTopColor = top.Write(Grey(top.Base(l.SkyTopColor), 0.85f * c, 1f - 0.35f * r));
        l.SkyHorizonColor = horizon.Write(Grey(horizon.Base(l.SkyHorizonColor), 0.75f * c, 1f - 0.25f * r));
        float haze = MathF.Max(c, f) * 0.8f;
        l.FogColor = fog.Write(Grey(fog.Base(l.FogColor), haze, 1f - 0.2f * r));
        l.SkyGroundColor = ground.Write(Grey(ground.Base(l.SkyGroundColor), haze, 1f - 0.2f * r));
        // Fog brings the view in far nearer than the day's haze; rain takes some of the distance too.
        float start = fogStart.Base(l.FogStartDistance), end = fogEnd.Base(l.FogEndDistance);
        start = MathX.Lerp(MathX.Lerp(start, FogNearStart, f), start * 0.5f, 0.6f * r);
        end = MathX.Lerp(MathX.Lerp(end, FogNearEnd, f), MathF.Min(end, RainEnd), 0.7f * r);
        l.FogStartDistance = fogStart.Write(start);
        l.FogEndDistance = fogEnd.Write(MathF.Max(end, start + 1f));
        if (CloudMaterial != null) CloudMaterial.Color = cloud.Write(Grey(cloud.Base(CloudMaterial.Color), c, 1f - 0.3f * c));
    }

    /// <summary>Where thick fog starts and closes the view, metres.</summary>
    public const float FogNearStart = 12f, FogNearEnd = 170f;
    /// <summary>How far heavy rain lets the eye reach at most, metres.</summary>
    public const float RainEnd = 650f;

    /// <summary>A colour moved towards its own grey by <paramref name="share"/>, then darkened to <paramref name="bright"/>.</summary>
    public static Rgba Grey(Rgba c, float share, float bright)
    {
        if (share <= 0f && bright >= 1f) return c;
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        var g = new Rgba(y * 0.96f, y * 0.98f, y * 1.03f, c.A);
        share = MathX.Clamp01(share);
        return new Rgba((c.R + (g.R - c.R) * share) * bright, (c.G + (g.G - c.G) * share) * bright, (c.B + (g.B - c.B) * share) * bright, c.A);
    }

    protected override void OnDestroy()
    {
        var host = Host ?? GameHost.Current;
        if (host == null) return;
        if (host.State<Slot>().Cycle == this) host.State<Slot>().Cycle = null;
        host.Lighting.Wetness = 0f;
        if (GameHost.Current == host) RoadWetness.Level = 0f;
    }

    /// <summary>
    /// A value the clock writes and the weather shades: the clock's own value is taken again whenever the value is
    /// not the one the weather wrote last, so the shading never builds on itself.
    /// </summary>
    sealed class Kept<T> where T : struct
    {
        T source, written;
        bool has;

        public T Base(T current)
        {
            if (!has || !EqualityComparer<T>.Default.Equals(current, written)) { source = current; has = true; }
            return source;
        }

        public T Write(T value) => written = value;
    }
}

/// <summary>The weather's dice: the first state of a trip, the state after each, and how long things last.</summary>
public static class WeatherSchedule
{
    /// <summary>A trip starts clear more often than not; heavy rain seldom.</summary>
    public static WeatherState First(Random dice) => Pick(dice, (WeatherState.Clear, 45), (WeatherState.Overcast, 25),
        (WeatherState.Rain, 15), (WeatherState.HeavyRain, 5), (WeatherState.Fog, 10));

    /// <summary>Weather moves through its neighbours: clouds come before rain, heavy rain eases to rain, fog lifts.</summary>
    public static WeatherState After(WeatherState s, Random dice) => s switch
    {
        WeatherState.Clear => Pick(dice, (WeatherState.Overcast, 70), (WeatherState.Fog, 30)),
        WeatherState.Overcast => Pick(dice, (WeatherState.Rain, 45), (WeatherState.Clear, 40), (WeatherState.Fog, 15)),
        WeatherState.Rain => Pick(dice, (WeatherState.HeavyRain, 40), (WeatherState.Overcast, 60)),
        WeatherState.HeavyRain => WeatherState.Rain,
        _ => Pick(dice, (WeatherState.Clear, 50), (WeatherState.Overcast, 50)),
    };

    public static float Spell(Random dice, float min, float max) => min + (float)dice.NextDouble() * MathF.Max(0f, max - min);

    static WeatherState Pick(Random dice, params (WeatherState State, int Weight)[] choices)
    {
        int total = 0;
        foreach (var c in choices) total += c.Weight;
        int roll = dice.Next(total);
        foreach (var c in choices)
        {
            if (roll < c.Weight) return c.State;
            roll -= c.Weight;
        }
        return choices[^1].State;
    }
}
