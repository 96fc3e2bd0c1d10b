using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// One of the game's own advertisements (a vehicle of the garage, a route, a city). Personalised ones are built
/// from what the player did and are served only when the player agreed to that.
/// </summary>
public sealed record HouseAd(string Headline, string Body, string CallToAction, Rgba Accent, bool Personalised = false);

/// <summary>The local network's knobs; every one is a setting of the store with the default given here.</summary>
public sealed class LocalAdSettings
{
    /// <summary>Seconds from a load to its answer.</summary>
    public float LoadDelay = 1.5f;
    /// <summary>Share of loads, 0..1, that find an advertisement (those that did not fail).</summary>
    public float FillRate = 1f;
    /// <summary>Share of loads, 0..1, that fail with a network error before any fill is tried.</summary>
    public float FailureRate = 0f;
    /// <summary>Seconds a full-screen advertisement shows before its close control appears.</summary>
    public float CloseDelay = 3f;
    /// <summary>Seconds the rewarded advertisement counts down before it grants its reward.</summary>
    public float RewardSeconds = 5f;
    /// <summary>Seed of the network's dice; 0 takes them from the run's seed.</summary>
    public int Seed;

    /// <summary>The longest delay a setting takes: a full-screen ad without its close control for minutes is a trap.</summary>
    public const float MaxDelaySeconds = 60f;

    /// <summary>
    /// The settings of the store; a value of another kind or outside its range (delays 0..60 s, rates 0..1) is
    /// one warning and the default.
    /// </summary>
    public static LocalAdSettings FromStore()
    {
        var d = new LocalAdSettings();
        return new()
        {
            LoadDelay = StoredSettings.Float("Ads.LoadDelay", d.LoadDelay, 0f, MaxDelaySeconds),
            FillRate = StoredSettings.Float("Ads.FillRate", d.FillRate, 0f, 1f),
            FailureRate = StoredSettings.Float("Ads.FailureRate", d.FailureRate, 0f, 1f),
            CloseDelay = StoredSettings.Float("Ads.CloseDelay", d.CloseDelay, 0f, MaxDelaySeconds),
            RewardSeconds = StoredSettings.Float("Ads.RewardSeconds", d.RewardSeconds, 0f, MaxDelaySeconds),
            Seed = StoredSettings.Int("Ads.Seed", d.Seed),
        };
    }
}

/// <summary>The error codes the local network answers with, as a real network's.</summary>
public static class LocalAdErrors
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, AlreadyShown = 4, NotReady = 5;

    public static AdError Network() => new(NetworkError, "Network error: the local ad network dropped the request.");
    public static AdError NoFillFor(string unit) => new(NoFill, $"No fill: no house ad for unit '{unit}'.");
    public static AdError Invalid() => new(InvalidRequest, "Invalid request: no ad unit was given.");
    public static AdError Shown() => new(AlreadyShown, "The ad has already been shown or was destroyed.");
    public static AdError Busy() => new(NotReady, "Another full-screen ad is on screen.");
}
