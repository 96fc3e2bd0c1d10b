/*
 * Registers two small scenes on a test host and puts recording ad and sound services in place of
 * real ones, so tests of the loading flow can check what was asked for and when. A test sets the
 * option fields first, then calls Launch, since the scene builders read those fields when they
 * run. Both recorders stamp calls with the host's time, so their entries can be put in order
 * against each other. Ad answers arrive inside the call that asks for them, and an interstitial
 * closes only when the test closes it.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// A small "Menu" holding the loading manager with its overlays, ad holder and sound player, and a stand-in "Play"
/// with its own sound player and home button. Everything else of the real scenes is left out.
/// </summary>
sealed class FrontFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly RecordingAds Ads = new();
    public readonly RecordingSound Sound = new();

    /// <summary>
    /// Handed to the loading manager when the menu is built; setting it after Launch has no effect
    /// on that menu.
    /// </summary>
    public bool SetupAds;
    /// <summary>False leaves the ad holder without any ad component.</summary>
    public bool WithAdComponents = true;
    /// <summary>Build steps of the stand-in play scene (0: built at once).</summary>
    public int PlayBuildSteps;

    /// <summary>
    /// The clips are static and one object per sound and scene, so a test can look up a recorded
    /// voice by clip and tell the menu's player from the play scene's.
    /// </summary>
    public static readonly AudioClip MenuClick = Clip("menu click", 0.2f), MenuBeep = Clip("menu beep", 0.2f), MenuEngine = Clip("menu engine", 1f);
    public static readonly AudioClip PlayClick = Clip("play click", 0.2f), PlayEngine = Clip("play engine", 1f);

    /// <summary>
    /// Field initialisers have already created the host and the recorders, so the services are in
    /// place before any scene can be built.
    /// </summary>
    public FrontFixture()
    {
        AdServices.Service = Ads;
        Host.Sound = Sound;
        Host.Scenes.Register("Menu", BuildMenu);
        Host.Scenes.Register("Play", BuildPlay);
    }

    /// <summary>
    /// At 1000 samples a second the sample count equals the length in milliseconds: 0.2 s gives 200
    /// silent samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Fails with a clear message when no manager exists, for example when a test asks before the
    /// menu has been launched.
    /// </summary>
    public LoadingManager Manager => LoadingManager.Instance ?? throw new InvalidOperationException("no loading manager");

    /// <summary>Opens "Menu" as the app does and runs the frame that activates it; the manager starts on the next frame.</summary>
    public void Launch()
    {
        SceneHost.LoadScene("Menu");
        Host.Frame();
    }

    /// <summary>
    /// Inactive objects are counted too, so a second manager that is merely switched off still
    /// shows.
    /// </summary>
    public int ManagerCount => SceneObject.FindAll<LoadingManager>(includeInactive: true).Count;

    IEnumerable<float>? BuildMenu(Scene scene)
    {
        var root = scene.CreateObject("LoadingManager");
        var ads = new SceneObject("AdsHolder", root);
        if (WithAdComponents)
        {
            ads.AddComponent<AppOpen>();
            ads.AddComponent<BannerAds>();
            ads.AddComponent<Interstitial>();
        }
        var canvas = new SceneObject("CanvasLoading", root);
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("LoadingPanel", canvas);
        var circle = new SceneObject("circle", panel).AddComponent<Image>(i => { i.Fill = FillMethod.Radial360; i.FillAmount = 0f; });
        var percent = new SceneObject("percent", panel).AddComponent<TextLabel>(l => l.Text = "authored");
        var info = new SceneObject("loadingInfo", panel).AddComponent<TextLabel>(l => l.Text = "first text");
        // Switched off only after its children are built, so the menu opens with the loading panel
        // hidden.
        panel.SetActive(false);
        var fade = new SceneObject("screenFade", canvas).AddComponent<Image>(i => { i.Color = new Rgba(0.1f, 0.2f, 0.3f, 1f); i.RaycastTarget = false; });
        bool setupAds = SetupAds;
        // Comes after the overlays and the ad holder because it is given references to them.
        root.AddComponent<LoadingManager>(m =>
        {
            m.setupAds = setupAds;
            m.AdsHolder = ads;
            m.LoadingPanel = panel;
            m.circle = circle;
            m.percent = percent;
            m.loadingInfo = info;
            m.screenFade = fade;
        });

        // The sound player is an object of its own in the scene, not a child of the manager, so
        // each scene brings its own.
        var snd = scene.CreateObject("SndPlayer");
        snd.AddComponent<SoundSource>();
        snd.AddComponent<SndPlayer>(p => { p.clickClip = MenuClick; p.beepClip = MenuBeep; p.engineStartClip = MenuEngine; });
        scene.CreateObject("MenuMarker");
        return null;
    }

    IEnumerable<float>? BuildPlay(Scene scene)
    {
        var snd = scene.CreateObject("SndPlayer");
        snd.AddComponent<SoundSource>();
        // No beep clip is given here, unlike in the menu.
        snd.AddComponent<SndPlayer>(p => { p.clickClip = PlayClick; p.engineStartClip = PlayEngine; });
        var hud = scene.CreateObject("HUD");
        // Starts fully transparent, whereas the menu's fade starts opaque.
        var fade = new SceneObject("screenFade", hud).AddComponent<Image>(i => i.Color = new Rgba(0, 0, 0, 0));
        hud.AddComponent<KembaliKemenu>(k => k.screenFade = fade);
        scene.CreateObject("PlayMarker");
        return PlayBuildSteps > 0 ? Steps(PlayBuildSteps) : null;
    }

    static IEnumerable<float> Steps(int n)
    {
        // Counts from 1 so that the last value is exactly 1; the cast avoids integer division.
        // Four steps give 0.25, 0.5, 0.75 and 1.
        for (int i = 1; i <= n; i++) yield return i / (float)n;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>An advertising service that records what is asked of it; interstitials load only when told to.</summary>
sealed class RecordingAds : IAdService
{
    public readonly List<(string Call, float At)> Calls = new();
    public readonly List<FakeBanner> Banners = new();
    /// <summary>
    /// Looked at on each load, so a test can let one request fail and a later one succeed.
    /// </summary>
    public bool FillInterstitials;
    public readonly List<FakeInterstitial> Interstitials = new();
    /// <summary>
    /// Holds the same objects as the list above, but only those actually shown, in order of
    /// showing.
    /// </summary>
    public readonly List<FakeInterstitial> ShownInterstitials = new();

    static readonly AdError noFill = new(3, "No fill.");

    void Record(string call) => Calls.Add((call, Time.Now));

    /// <summary>
    /// The cast to a nullable makes a missing call come back as null; without it, FirstOrDefault
    /// would give 0, the same as a call made at time 0.
    /// </summary>
    public float? FirstAt(string call) => Calls.Where(c => c.Call == call).Select(c => (float?)c.At).FirstOrDefault();

    /// <summary>
    /// Completes before returning, with an empty adapter list, so callers must cope with the
    /// callback running inside their own call.
    /// </summary>
    public void Initialize(Action<AdInitStatus?> onComplete) { Record("init"); onComplete(new AdInitStatus(Array.Empty<AdAdapterStatus>())); }
    public void SetTestDevices(IReadOnlyList<string> deviceIds) { }

    public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position)
    {
        Record("banner");
        var b = new FakeBanner();
        Banners.Add(b);
        return b;
    }

    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        // Recorded before the outcome is decided, so requests that get no ad are counted too.
        Record("load interstitial");
        if (!FillInterstitials) { onLoaded(null, noFill); return; }
        var ad = new FakeInterstitial(this);
        Interstitials.Add(ad);
        onLoaded(ad, null);
    }

    public void LoadRewarded(string adUnitId, Action<Lintas.Core.IRewardedAd?, AdError?> onLoaded) { Record("load rewarded"); onLoaded(null, noFill); }
    public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) { Record("load app open"); onLoaded(null, noFill); }

    public event Action<AppState>? AppStateChanged;
    public void RaiseAppState(AppState s) => AppStateChanged?.Invoke(s);

    /// <summary>
    /// Loads at once but reports nothing: its events drop their subscribers, so a test reads the
    /// flags instead.
    /// </summary>
    public sealed class FakeBanner : IBannerView
    {
        public bool IsLoaded { get; private set; }
        public bool IsDestroyed { get; private set; }
        public void LoadAd() => IsLoaded = true;
        public void Show() { }
        public void Hide() { }
        public void Destroy() => IsDestroyed = true;
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad { add { } remove { } }
    }

    /// <summary>
    /// Can be shown once: showing or destroying it makes CanShowAd false for good. Of its events
    /// only the closing one is kept and raised.
    /// </summary>
    public sealed class FakeInterstitial : IInterstitialAd
    {
        readonly RecordingAds owner;
        bool shown, destroyed;
        public bool MenuLoadedWhenShown;
        public FakeInterstitial(RecordingAds owner) { this.owner = owner; }
        public bool CanShowAd() => !shown && !destroyed;
        public void Destroy() => destroyed = true;
        public void Show()
        {
            shown = true;
            // Noted at the moment of showing, because the menu may be gone by the time the test
            // looks; it tells whether the ad came before or after the scene change.
            MenuLoadedWhenShown = SceneHost.IsLoaded("Menu");
            owner.ShownInterstitials.Add(this);
        }
        /// <summary>
        /// Called by the test in place of the player closing the ad, so the wait between showing
        /// and closing is as long as the test wants.
        /// </summary>
        public void Close() => FullScreenContentClosed?.Invoke();
        public AdResponseInfo? ResponseInfo => null;
        public event Action<AdValue>? Paid { add { } remove { } }
        public event Action? ImpressionRecorded { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action? FullScreenContentOpened { add { } remove { } }
        public event Action? FullScreenContentClosed;
        public event Action<AdError>? FullScreenContentFailed { add { } remove { } }
    }
}

/// <summary>A sound backend that remembers every voice it was asked to start.</summary>
sealed class RecordingSound : ISoundBackend
{
    public readonly List<(int Voice, AudioClip Clip, float At)> Played = new();
    public readonly HashSet<int> Stopped = new();
    int next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        // Voices are numbered from 1, so 0 is never handed out.
        Played.Add((++next, clip, Time.Now));
        return next;
    }

    /// <summary>
    /// Being a set, it keeps a voice once however often it is stopped.
    /// </summary>
    public void Stop(int voice) => Stopped.Add(voice);
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    public float? StreamLength(string path) => null;
    public void Update(float unscaledDeltaTime) { }

    /// <summary>
    /// Counts starts, including voices stopped since.
    /// </summary>
    public int Count(AudioClip clip) => Played.Count(p => p.Clip == clip);
}
