using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// A trip on the real play scene with real physics, its first section in, an advertising service of the test's
/// choosing and the analytics events going to a file in a fresh folder.
/// </summary>
sealed class FinishRig : IDisposable
{
    public readonly TestHost Host;
    public readonly GameManager Trip;
    public readonly string Dir = Directory.CreateTempSubdirectory("lintas-finish-").FullName;
    public string AnalyticsFile => Path.Combine(Dir, JsonLinesAnalytics.FileName);

    /// <param name="ads">The advertising service the trip meets; a fake with no fill unless given.</param>
    /// <param name="setup">Writes more to the store before the trip starts.</param>
    public FinishRig(int origin = 1, int destination = 6, int currency = 1000, IAdService? ads = null, Action? setup = null)
    {
        Host = PhysicsHost.Create();
        AdServices.Service = ads ?? new FakeAdService();
        Analytics.Service = new JsonLinesAnalytics(AnalyticsFile);
        RealScenes.Route(Sections.CityWords[origin - 1], origin, Sections.CityWords[destination - 1], destination);
        PrefsStore.SetInt("Currency", currency);
        setup?.Invoke();
        RealScenes.Register(Host);
        SceneHost.LoadScene(PlayScene.Name);
        Host.Frame();
        Trip = RealScenes.Trip();
        if (!Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(origin)) && !Trip.IsVehicleHeld && Trip.Crane != null, 30f))
            throw new InvalidOperationException("the first section never loaded");
        // The fade back from black takes 2 s; until it is clear it keeps keys and fingers off the HUD.
        if (!Host.RunUntil(() => Trip.screenFade!.Color.A <= 0f, 5f)) throw new InvalidOperationException("the screen never cleared");
        Host.Frame();
    }

    public SceneObject Vehicle => Trip.PlayerVehicle!;
    public Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;
    public static int Balance => PrefsStore.GetInt("Currency");

    /// <summary>The vehicle is in the finish, as its audio component reports a drive into the marker.</summary>
    public void Arrive()
    {
        Trip.PlayerAudio!.Finish = true;
        // The panel is shown in one frame; what is on it starts in the next.
        Host.Frames(2);
    }

    public void Press(Key key)
    {
        Input.Virtual.Hold(key);
        Host.Frame();
        Input.Virtual.Release(key);
        Host.Frame();
    }

    public IReadOnlyList<(string Event, string Parameter, string Value)> Events =>
        JsonLinesAnalytics.Read(AnalyticsFile).Select(e => (e.Event, e.Parameter, e.Value)).ToList();

    public bool MenuLoaded => SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// An advertising service whose rewarded advertisements report their reward at once when shown, and once more
/// when the test says so (a network that repeats itself late).
/// </summary>
sealed class TwiceRewardingAds : IAdService
{
    readonly NoAdService none = new();
    public int Shown;
    Action<AdReward>? last;

    public void RewardAgain() => last?.Invoke(new AdReward(1, "coins"));

    public void Initialize(Action<AdInitStatus?> onComplete) => none.Initialize(onComplete);
    public void SetTestDevices(IReadOnlyList<string> deviceIds) { }
    public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position) => none.CreateBanner(adUnitId, widthDp, position);
    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded) => none.LoadInterstitial(adUnitId, onLoaded);
    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded) => onLoaded(new Ad(this), null);
    public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) => none.LoadAppOpen(adUnitId, orientation, onLoaded);
    public event Action<AppState>? AppStateChanged { add { } remove { } }

    sealed class Ad(TwiceRewardingAds owner) : IRewardedAd
    {
        bool shown, destroyed;
        public bool CanShowAd() => !shown && !destroyed;
        public void Destroy() => destroyed = true;
        public void Show(Action<AdReward> onReward)
        {
            shown = true;
            owner.Shown++;
            owner.last = onReward;
            onReward(new AdReward(1, "coins"));
        }
        public AdResponseInfo? ResponseInfo => null;
        public event Action<AdValue>? Paid { add { } remove { } }
        public event Action? ImpressionRecorded { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action? FullScreenContentOpened { add { } remove { } }
        public event Action? FullScreenContentClosed { add { } remove { } }
        public event Action<AdError>? FullScreenContentFailed { add { } remove { } }
    }
}
