using Lintas.Core;

namespace Lintas.Game;

/// <summary>The kinds of weather a trip can have.</summary>
public enum WeatherState { Clear, Overcast, Rain, HeavyRain, Fog }

/// <summary>
/// How much of each thing the sky holds: cloud over the sun, rain falling, and fog, each 0..1. A change of weather
/// blends one look into the next.
/// </summary>
public readonly record struct WeatherLook(float Cloud, float Rain, float Fog)
{
    public static WeatherLook Of(WeatherState s) => s switch
    {
        WeatherState.Overcast => new(0.8f, 0f, 0.1f),
        WeatherState.Rain => new(0.9f, 0.45f, 0.25f),
        WeatherState.HeavyRain => new(1f, 1f, 0.45f),
        WeatherState.Fog => new(0.6f, 0f, 1f),
        _ => default,
    };

    public static WeatherLook Lerp(WeatherLook a, WeatherLook b, float t)
    {
        t = MathX.Clamp01(t);
        return new(a.Cloud + (b.Cloud - a.Cloud) * t, a.Rain + (b.Rain - a.Rain) * t, a.Fog + (b.Fog - a.Fog) * t);
    }

    /// <summary>How wet the roads get under this rain, left long enough.</summary>
    public float SoakedWetness => Rain <= 0.01f ? 0f : MathX.Clamp01(0.45f + 0.55f * Rain);

    /// <summary>Traffic's cruising speed as a share of its dry, clear one: slower in rain, slower still in fog.</summary>
    public float TrafficSpeedFactor => MathF.Max(0.6f, 1f - 0.2f * Rain - 0.3f * Fog);

    /// <summary>Traffic's following gap as a multiple of its dry, clear one.</summary>
    public float TrafficGapFactor => MathF.Min(1.8f, 1f + 0.5f * Rain + 0.5f * Fog);

    /// <summary>Walkers' pace as a share of their dry one: they hurry in the rain.</summary>
    public float WalkerPaceFactor => 1f + 0.45f * Rain;
}

/// <summary>The weather's names as the command line, the store and the trip log write them.</summary>
public static class WeatherNames
{
    public static readonly IReadOnlyList<(WeatherState State, string Name)> All = new[]
    {
        (WeatherState.Clear, "clear"), (WeatherState.Overcast, "overcast"), (WeatherState.Rain, "rain"),
        (WeatherState.HeavyRain, "heavy-rain"), (WeatherState.Fog, "fog"),
    };

    public static string Name(WeatherState s)
    {
        foreach (var (state, name) in All) if (state == s) return name;
        return "clear";
    }

    public static bool TryParse(string? text, out WeatherState state)
    {
        foreach (var (s, name) in All)
            if (string.Equals(name, text?.Trim(), StringComparison.OrdinalIgnoreCase)) { state = s; return true; }
        state = WeatherState.Clear;
        return false;
    }

    /// <summary>"clear, overcast, rain, heavy-rain, fog".</summary>
    public static string List => string.Join(", ", All.Select(a => a.Name));
}

/// <summary>
/// The player's "Cuaca" setting: weather that changes over the day (the default), or one state held all trip; and the
/// run's own choice (--weather, or a script, which keeps clear skies so scripted trips repeat as they were timed).
/// A host that was never told (tests and tools) has clear skies unless it sets a state itself.
/// </summary>
public static class WeatherSetting
{
    public const string Key = "Cuaca";
    /// <summary>The stored word for weather that changes.</summary>
    public const string Changing = "changing";

    sealed class Run { public bool Decided; public WeatherState? Forced; }

    /// <summary>The choices the settings button steps through, in order: changing first, then each state.</summary>
    public static readonly IReadOnlyList<string> Choices = new[] { Changing }.Concat(WeatherNames.All.Select(a => a.Name)).ToArray();

    /// <summary>
    /// Decides the run's weather: <paramref name="forced"/> (--weather) wins; a scripted run without it is clear;
    /// otherwise the stored setting holds.
    /// </summary>
    public static void ForRun(WeatherState? forced, bool scripted)
    {
        var run = GameHost.Require().State<Run>();
        run.Decided = true;
        run.Forced = forced ?? (scripted ? WeatherState.Clear : null);
    }

    /// <summary>The stored choice, checked: a state name or "changing"; anything else is one warning and "changing".</summary>
    public static string Stored
    {
        get
        {
            string v = StoredSettings.Text(Key, Changing);
            if (Choices.Contains(v)) return v;
            if (PrefsStore.Backend.TryGet(Key, out var raw))
                StoredSettings.Refuse(Key, raw, "not a weather (" + Changing + ", " + WeatherNames.List + ")", Changing);
            return Changing;
        }
    }

    /// <summary>The state this run holds all trip, or null when its weather changes.</summary>
    public static WeatherState? Fixed
    {
        get
        {
            var run = GameHost.Current?.State<Run>();
            if (run == null || !run.Decided) return WeatherState.Clear;
            if (run.Forced is { } f) return f;
            string s = Stored;
            return s == Changing ? null : WeatherNames.TryParse(s, out var st) ? st : null;
        }
    }

    /// <summary>Stores the next choice after the current one, for the settings button.</summary>
    public static void Step()
    {
        string now = Stored;
        int i = 0;
        for (int k = 0; k < Choices.Count; k++) if (Choices[k] == now) i = k;
        string next = Choices[(i + 1) % Choices.Count];
        PrefsStore.SetString(Key, next);
        Log.Info("Weather setting: " + next);
    }

    /// <summary>The settings button's caption for the stored choice.</summary>
    public static string Caption => "CUACA: " + Stored switch
    {
        "clear" => "CERAH",
        "overcast" => "MENDUNG",
        "rain" => "HUJAN",
        "heavy-rain" => "HUJAN DERAS",
        "fog" => "KABUT",
        _ => "BERUBAH",
    };
}
