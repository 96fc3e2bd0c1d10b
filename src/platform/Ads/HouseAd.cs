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

    public static LocalAdSettings FromStore() => new()
    {
        LoadDelay = MathF.Max(0f, PrefsStore.GetFloat("Ads.LoadDelay", 1.5f)),
        FillRate = MathX.Clamp01(PrefsStore.GetFloat("Ads.FillRate", 1f)),
        FailureRate = MathX.Clamp01(PrefsStore.GetFloat("Ads.FailureRate", 0f)),
        CloseDelay = MathF.Max(0f, PrefsStore.GetFloat("Ads.CloseDelay", 3f)),
        RewardSeconds = MathF.Max(0f, PrefsStore.GetFloat("Ads.RewardSeconds", 5f)),
        Seed = PrefsStore.GetInt("Ads.Seed", 0),
    };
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
