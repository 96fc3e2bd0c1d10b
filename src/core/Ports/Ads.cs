using System.Collections.Concurrent;

namespace Lintas.Core;

/// <summary>Why an advertisement did not load or show.</summary>
public sealed class AdError
{
    public int Code { get; }
    public string Message { get; }

    public AdError(int code, string message) { Code = code; Message = message; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>What the network reports about the load that produced an advertisement.</summary>
public sealed class AdResponseInfo
{
    public string AdapterName { get; }
    public string ResponseId { get; }

    public AdResponseInfo(string adapterName, string responseId) { AdapterName = adapterName; ResponseId = responseId; }

    public override string ToString() => $"{{ adapter: {AdapterName}, response: {ResponseId} }}";
}

/// <summary>Money an advertisement earned, in millionths of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward of a rewarded advertisement.</summary>
public readonly record struct AdReward(double Amount, string Type);

public enum AdPosition { Top, Bottom }

public enum AdOrientation { LandscapeLeft, LandscapeRight, Portrait }

/// <summary>Whether the app is in front of the player or behind another one.</summary>
public enum AppState { Foreground, Background }

/// <summary>State of one mediation adapter after the service started.</summary>
public readonly record struct AdAdapterStatus(string Name, string State, string Description);

/// <summary>What the service reports when its start-up finished.</summary>
public sealed class AdInitStatus
{
    public IReadOnlyList<AdAdapterStatus> Adapters { get; }
    public AdInitStatus(IReadOnlyList<AdAdapterStatus> adapters) { Adapters = adapters; }
}

/// <summary>A loaded full-screen advertisement: shown once, then destroyed by its owner.</summary>
public interface IFullScreenAd
{
    /// <summary>True while the advertisement is loaded, not shown yet and not destroyed.</summary>
    bool CanShowAd();
    void Destroy();
    AdResponseInfo? ResponseInfo { get; }
    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the advertisement; <paramref name="onReward"/> runs when the player has earned it.</summary>
    void Show(Action<AdReward> onReward);
}

/// <summary>A banner strip; it shows itself once loaded and goes when destroyed.</summary>
public interface IBannerView
{
    bool IsLoaded { get; }
    bool IsDestroyed { get; }
    void LoadAd();
    void Show();
    void Hide();
    /// <summary>Removes the banner; calling it again does nothing.</summary>
    void Destroy();
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
}

/// <summary>
/// The advertising service. Every callback and event runs on the game thread, between frames or inside the
/// call that caused it; an adapter whose network answers on other threads hands its answers to a
/// <see cref="GameThreadQueue"/>.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; repeated starts are accepted and each completion callback is called.</summary>
    void Initialize(Action<AdInitStatus?> onComplete);
    void SetTestDevices(IReadOnlyList<string> deviceIds);
    /// <summary>A banner of the anchored adaptive size for the given width in density-independent pixels.</summary>
    IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position);
    void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded);
    void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded);
    void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded);
    /// <summary>The app moved to the foreground or to the background.</summary>
    event Action<AppState>? AppStateChanged;

    // Added later than the formats above; the defaults keep older services (and test doubles) working.

    /// <summary>How the service behaves around the game: whether it pauses the app while a full-screen ad shows, and
    /// whether its events are raised on the game thread (they are, for every service of this port).</summary>
    void Configure(AdServiceOptions options) { }

    /// <summary>A loader of native advertisements for one unit; each <c>LoadAd</c> raises one of its two events.</summary>
    INativeAdLoader CreateNativeLoader(string adUnitId) => new NoNativeAdLoader();

    /// <summary>Opens the service's inspector of its formats; <paramref name="onClosed"/> gets null when it opened
    /// and was closed again, or the reason it could not open.</summary>
    void OpenInspector(Action<AdError?> onClosed) => onClosed(new AdError(0, "This advertising service has no inspector."));
}

/// <summary>What the game asks of the service at start-up.</summary>
public readonly record struct AdServiceOptions(bool PauseAppWhileFullScreen, bool EventsOnGameThread);

/// <summary>
/// A native advertisement: its parts are laid out by the game's own panel, which hands the objects that show
/// them back to the advertisement so that clicks and impressions are counted.
/// </summary>
public interface INativeAd
{
    Texture? IconImage { get; }
    Texture? AdChoicesLogo { get; }
    string Headline { get; }
    string Body { get; }
    string CallToAction { get; }
    /// <summary>Whether this advertisement was chosen from what the player agreed may be used.</summary>
    bool Personalised { get; }
    void RegisterIconView(SceneObject view);
    void RegisterAdChoicesView(SceneObject view);
    void RegisterHeadlineView(SceneObject view);
    void RegisterCallToActionView(SceneObject view);
    void RegisterBodyView(SceneObject view);
    void Destroy();
    event Action? ImpressionRecorded;
    event Action? Clicked;
}

public interface INativeAdLoader
{
    void LoadAd();
    event Action<INativeAd>? Loaded;
    event Action<AdError>? FailedToLoad;
}

/// <summary>No native advertisements: every load fails with no fill.</summary>
public sealed class NoNativeAdLoader : INativeAdLoader
{
    public void LoadAd() => FailedToLoad?.Invoke(new AdError(3, NoAdService.NoFill));
    public event Action<INativeAd>? Loaded { add { } remove { } }
    public event Action<AdError>? FailedToLoad;
}

/// <summary>No advertising network: the service starts with no adapters and every load finds nothing.</summary>
public sealed class NoAdService : IAdService
{
    public const string NoFill = "No ad to show (no advertising network installed).";
    static readonly AdError noFill = new(3, NoFill);

    public void Initialize(Action<AdInitStatus?> onComplete) => onComplete(new AdInitStatus(Array.Empty<AdAdapterStatus>()));
    public void SetTestDevices(IReadOnlyList<string> deviceIds) { }
    public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position) => new EmptyBanner();
    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded) => onLoaded(null, noFill);
    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded) => onLoaded(null, noFill);
    public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) => onLoaded(null, noFill);

    public event Action<AppState>? AppStateChanged { add { } remove { } }

    sealed class EmptyBanner : IBannerView
    {
        public bool IsLoaded => false;
        public bool IsDestroyed { get; private set; }
        public void LoadAd() { if (!IsDestroyed) FailedToLoad?.Invoke(noFill); }
        public void Show() { }
        public void Hide() { }
        public void Destroy() => IsDestroyed = true;
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad;
    }
}

/// <summary>The running host's advertising service by its class-level name; a host starts with the one its factory gives.</summary>
public static class AdServices
{
    public static IAdService Service
    {
        get => GameHost.Require().Ads;
        set => GameHost.Require().Ads = value;
    }
}

/// <summary>Carries work from other threads onto the game thread: posted actions run when the loop drains the queue.</summary>
public sealed class GameThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was posted before this call; called from the game thread once a frame.</summary>
    public void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"advertising callback failed: {e}"); }
        }
    }

    /// <summary>Drains the queue at the start of each frame's updates of <paramref name="host"/>.</summary>
    public void Attach(GameHost host) => host.BeforeUpdate += Drain;
    public void Detach(GameHost host) => host.BeforeUpdate -= Drain;
}
