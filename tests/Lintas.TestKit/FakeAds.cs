using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>What a fake advertising service answers to a load.</summary>
public enum AdAnswer
{
    /// <summary>The network has nothing to show: the callback gets an error.</summary>
    NoFill,
    /// <summary>A fresh advertisement, ready to show.</summary>
    Ad,
    /// <summary>A broken network: the callback gets neither an advertisement nor an error.</summary>
    Nothing,
}

/// <summary>
/// An advertising service for tests. It records every call with the unit asked for and the game time, keeps every
/// banner and advertisement it made, and answers each kind of load as set (no fill unless told otherwise).
/// </summary>
public sealed class FakeAdService : IAdService
{
    public static readonly AdError NoFill = new(3, "No fill.");

    public AdAnswer Interstitials = AdAnswer.NoFill;
    public AdAnswer Rewarded = AdAnswer.NoFill;
    public AdAnswer AppOpen = AdAnswer.NoFill;

    public readonly List<(string Call, string Unit, float At)> Calls = new();
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeInterstitial> ServedInterstitials = new();
    public readonly List<FakeRewardedAd> ServedRewarded = new();
    public readonly List<FakeAppOpenAd> ServedAppOpen = new();
    /// <summary>Every full-screen advertisement shown, in order.</summary>
    public readonly List<FakeFullScreenAd> Shown = new();

    public const string Init = "init", Banner = "banner", LoadInterstitialCall = "load interstitial",
        LoadRewardedCall = "load rewarded", LoadAppOpenCall = "load app open";

    void Record(string call, string unit = "") => Calls.Add((call, unit, GameHost.Current?.Time.Now ?? 0f));

    /// <summary>Game time of the first call of this kind, or null when there was none.</summary>
    public float? FirstAt(string call) => Calls.Where(c => c.Call == call).Select(c => (float?)c.At).FirstOrDefault();

    public int Count(string call) => Calls.Count(c => c.Call == call);

    /// <summary>The ad units asked for by calls of this kind, in order.</summary>
    public IReadOnlyList<string> UnitsOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Unit).ToList();

    public void Initialize(Action<AdInitStatus?> onComplete)
    {
        Record(Init);
        onComplete(new AdInitStatus(Array.Empty<AdAdapterStatus>()));
    }

    public void SetTestDevices(IReadOnlyList<string> deviceIds) { }

    public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position)
    {
        Record(Banner, adUnitId);
        var b = new FakeBanner();
        Banners.Add(b);
        return b;
    }

    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        Record(LoadInterstitialCall, adUnitId);
        Answer(Interstitials, ServedInterstitials, () => new FakeInterstitial(this), onLoaded);
    }

    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded)
    {
        Record(LoadRewardedCall, adUnitId);
        Answer(Rewarded, ServedRewarded, () => new FakeRewardedAd(this), onLoaded);
    }

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        Record(LoadAppOpenCall, adUnitId);
        Answer(AppOpen, ServedAppOpen, () => new FakeAppOpenAd(this), onLoaded);
    }

    static void Answer<TAd, TPort>(AdAnswer answer, List<TAd> served, Func<TAd> make, Action<TPort?, AdError?> onLoaded)
        where TAd : class, TPort where TPort : class
    {
        switch (answer)
        {
            case AdAnswer.NoFill: onLoaded(null, NoFill); break;
            case AdAnswer.Nothing: onLoaded(null, null); break;
            default:
                var ad = make();
                served.Add(ad);
                onLoaded(ad, null);
                break;
        }
    }

    public event Action<AppState>? AppStateChanged;

    /// <summary>Tells the game the app moved to the foreground or background.</summary>
    public void RaiseAppState(AppState s) => AppStateChanged?.Invoke(s);

    internal void NoteShown(FakeFullScreenAd ad) => Shown.Add(ad);
}

/// <summary>A banner that loads at once and remembers whether it was destroyed.</summary>
public sealed class FakeBanner : IBannerView
{
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void LoadAd()
    {
        if (IsDestroyed) return;
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void Show() { }
    public void Hide() { }
    public void Destroy() => IsDestroyed = true;
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad { add { } remove { } }
}

/// <summary>A full-screen advertisement that can be shown once; the test closes it.</summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    readonly FakeAdService owner;

    protected FakeFullScreenAd(FakeAdService owner) { this.owner = owner; }

    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The scenes that were loaded when it was shown (to tell what it was shown before or after).</summary>
    public IReadOnlyList<string> ScenesLoadedWhenShown { get; private set; } = Array.Empty<string>();

    public bool CanShowAd() => !IsShown && !IsDestroyed;
    public void Destroy() => IsDestroyed = true;

    protected void MarkShown()
    {
        IsShown = true;
        ScenesLoadedWhenShown = GameHost.Current?.Scenes.Loaded.Select(s => s.Name).ToList() ?? new List<string>();
        owner.NoteShown(this);
        FullScreenContentOpened?.Invoke();
    }

    /// <summary>The player closes the advertisement.</summary>
    public void Close() => FullScreenContentClosed?.Invoke();

    public AdResponseInfo? ResponseInfo => null;
    public event Action<AdValue>? Paid { add { } remove { } }
    public event Action? ImpressionRecorded { add { } remove { } }
    public event Action? Clicked { add { } remove { } }
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed { add { } remove { } }
}

public sealed class FakeInterstitial : FakeFullScreenAd, IInterstitialAd
{
    public FakeInterstitial(FakeAdService owner) : base(owner) { }
    public void Show() => MarkShown();
}

public sealed class FakeAppOpenAd : FakeFullScreenAd, IAppOpenAd
{
    public FakeAppOpenAd(FakeAdService owner) : base(owner) { }
    public void Show() => MarkShown();
}

/// <summary>A rewarded advertisement that grants its reward as soon as it is shown.</summary>
public sealed class FakeRewardedAd : FakeFullScreenAd, IRewardedAd
{
    public AdReward Reward = new(1, "coins");
    public FakeRewardedAd(FakeAdService owner) : base(owner) { }
    public void Show(Action<AdReward> onReward)
    {
        MarkShown();
        onReward(Reward);
    }
}
