using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// An advertising network that lives in the game: every format loads after a short delay with the configured fill
/// and failure rates, and shows the game's own house ads on panels of our widgets. It runs on the host's frame
/// loop (it hooks the loop's per-frame call), so every callback and event comes on the game thread.
/// </summary>
public sealed partial class LocalAdNetwork : IAdService, IDisposable
{
    public const string AdapterName = "LocalHouseAds";

    readonly GameHost host;
    readonly LocalAdSettings settings;
    readonly Func<IReadOnlyList<HouseAd>> catalog;
    readonly Func<bool> canPersonalise;
    readonly Random dice;
    // The response ids have dice of their own, so showing an ad moves no fill or pick.
    readonly Random responseIds;
    readonly List<(double Due, Action Run)> timers = new();
    double clock;
    bool started, disposed;
    IReadOnlyList<string> testDevices = Array.Empty<string>();
    AppState appState = AppState.Foreground;
    Func<bool>? focus;

    /// <summary>What the game asked for at start-up.</summary>
    public AdServiceOptions Options { get; private set; }
    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public LocalFullScreenAd? Showing { get; internal set; }
    public IReadOnlyList<string> TestDevices => testDevices;
    public LocalAdSettings Settings => settings;

    /// <param name="catalog">The house ads to choose from, asked at each load (personalised ones may read the store).</param>
    /// <param name="canPersonalise">Whether the player allowed ads chosen for them; without it only the others are served.</param>
    public LocalAdNetwork(GameHost host, LocalAdSettings settings, Func<IReadOnlyList<HouseAd>> catalog, Func<bool> canPersonalise)
    {
        this.host = host;
        this.settings = settings;
        this.catalog = catalog;
        this.canPersonalise = canPersonalise;
        // Ads.Seed pins the network alone; without it the dice are the run's, so a run repeats by its seed.
        dice = settings.Seed != 0 ? new Random(settings.Seed) : host.RandomFor("ads");
        responseIds = settings.Seed != 0 ? new Random(RunDice.Split(settings.Seed, "ads.responses")) : host.RandomFor("ads.responses");
        host.BeforeUpdate += Tick;
    }

    /// <summary>Follows the window's focus: losing it sends the app to the background, gaining it brings it back.</summary>
    public void FollowFocus(Func<bool> isFocused) => focus = isFocused;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.BeforeUpdate -= Tick;
        timers.Clear();
    }

    public void Configure(AdServiceOptions options) => Options = options;

    public void SetTestDevices(IReadOnlyList<string> deviceIds) => testDevices = deviceIds.ToArray();

    public void Initialize(Action<AdInitStatus?> onComplete)
    {
        // Repeated starts are fine: each caller hears back, the first after a beat, later ones on the next frame.
        After(started ? 0f : 0.1f, () =>
        {
            started = true;
            onComplete(new AdInitStatus(new[] { new AdAdapterStatus(AdapterName, "Ready", "house ads of this game") }));
        });
    }

    public event Action<AppState>? AppStateChanged;

    /// <summary>Moves the app to the foreground or background (the window's focus does it; tests call it).</summary>
    public void SetAppState(AppState state)
    {
        if (state == appState) return;
        appState = state;
        AppStateChanged?.Invoke(state);
    }

    void Tick()
    {
        clock += host.Time.UnscaledDeltaTime;
        if (focus != null) SetAppState(focus() ? AppState.Foreground : AppState.Background);
        for (int i = 0; i < timers.Count;)
        {
            if (timers[i].Due > clock) { i++; continue; }
            var run = timers[i].Run;
            timers.RemoveAt(i);
            run();
        }
        Showing?.Tick(host.Time.UnscaledDeltaTime);
        inspector?.Refresh();
    }

    internal void After(float seconds, Action run) => timers.Add((clock + seconds, run));

    /// <summary>The answer to one load, decided when it is due: a network failure, no fill, or a house ad.</summary>
    void Answer<T>(string unit, AdFormat format, Func<HouseAd, T> make, Action<T?, AdError?> onLoaded) where T : class
    {
        var state = StateOf(format);
        state.Unit = unit;
        state.Status = "loading";
        After(settings.LoadDelay, () =>
        {
            if (disposed) return;
            AdError? error = null;
            T? ad = null;
            if (string.IsNullOrWhiteSpace(unit)) error = LocalAdErrors.Invalid();
            else if (Roll() < settings.FailureRate) error = LocalAdErrors.Network();
            else if (Roll() >= settings.FillRate || Pick() is not { } creative) error = LocalAdErrors.NoFillFor(unit);
            else ad = make(creative);
            state.Status = error != null ? "failed: " + error : "loaded";
            if (ad != null) state.Loaded++;
            else state.Failed++;
            onLoaded(ad, error);
        });
    }

    /// <summary>A response id as a network would give one: twelve hex digits.</summary>
    internal string NextResponseId() => responseIds.NextInt64(1L << 48).ToString("x12", System.Globalization.CultureInfo.InvariantCulture);

    // NextDouble is below 1, so a rate of 1 always passes and a rate of 0 never does.
    double Roll() => dice.NextDouble();

    /// <summary>A house ad the player's answer allows: personalised ones only with their consent.</summary>
    public HouseAd? Pick()
    {
        bool personal = canPersonalise();
        var choices = catalog().Where(a => personal || !a.Personalised).ToList();
        return choices.Count == 0 ? null : choices[dice.Next(choices.Count)];
    }

    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Answer<IInterstitialAd>(adUnitId, AdFormat.Interstitial, c => new LocalFullScreenAd(this, AdFormat.Interstitial, c), onLoaded);

    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        Answer<IRewardedAd>(adUnitId, AdFormat.Rewarded, c => new LocalFullScreenAd(this, AdFormat.Rewarded, c), onLoaded);

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Answer<IAppOpenAd>(adUnitId, AdFormat.AppOpen, c => new LocalFullScreenAd(this, AdFormat.AppOpen, c), onLoaded);

    public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position) => new LocalBanner(this, adUnitId, widthDp, position);

    public INativeAdLoader CreateNativeLoader(string adUnitId) => new LocalNativeLoader(this, adUnitId);

    internal GameHost Host => host;

    internal void LoadBanner(LocalBanner banner, Action<HouseAd?, AdError?> done) =>
        Answer<HouseAd>(banner.Unit, AdFormat.Banner, c => c, (c, e) => done(c, e));

    internal void LoadNative(string unit, Action<HouseAd?, AdError?> done) =>
        Answer<HouseAd>(unit, AdFormat.Native, c => c, (c, e) => done(c, e));

    // ---- what the inspector lists ----

    internal sealed class FormatState
    {
        public string Unit = "";
        public string Status = "not requested";
        public int Loaded, Failed, Shown;
    }

    readonly Dictionary<AdFormat, FormatState> states = new();

    internal FormatState StateOf(AdFormat f)
    {
        if (!states.TryGetValue(f, out var s)) states[f] = s = new FormatState();
        return s;
    }

    /// <summary>One line per format: its unit, what happened last, and how many loaded, failed and showed.</summary>
    public IReadOnlyList<string> FormatLines() => Enum.GetValues<AdFormat>().Select(f =>
    {
        var s = StateOf(f);
        return $"{f}: {s.Status}{(s.Unit.Length > 0 ? " (unit " + s.Unit + ")" : "")}, loaded {s.Loaded}, failed {s.Failed}, shown {s.Shown}";
    }).ToList();
}

public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen, Native }
