using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// For the cases the real menu and play scenes cannot show: a small "Menu" holding the loading manager with its
/// overlays, ad holder and a sound player, and a stand-in "Play" with its own sound player, each with clips of its
/// own so a test can tell whose sound played. Advertising may be switched off or the ad holder left empty, and the
/// stand-in play may build over many steps.
/// </summary>
sealed class FrontFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly FakeAdService Ads = new();
    public readonly RecordingSound Sound = new();

    public bool SetupAds;
    /// <summary>False leaves the ad holder without any ad component.</summary>
    public bool WithAdComponents = true;
    /// <summary>Build steps of the stand-in play scene (0: built at once).</summary>
    public int PlayBuildSteps;

    public static readonly AudioClip MenuClick = Clip("menu click", 0.2f), MenuBeep = Clip("menu beep", 0.2f), MenuEngine = Clip("menu engine", 1f);
    public static readonly AudioClip PlayClick = Clip("play click", 0.2f), PlayEngine = Clip("play engine", 1f);

    public FrontFixture()
    {
        AdServices.Service = Ads;
        Host.Sound = Sound;
        Host.Scenes.Register("Menu", BuildMenu);
        Host.Scenes.Register("Play", BuildPlay);
    }

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public LoadingManager Manager => LoadingManager.Instance ?? throw new InvalidOperationException("no loading manager");

    /// <summary>Opens "Menu" as the app does and runs the frame that activates it; the manager starts on the next frame.</summary>
    public void Launch()
    {
        SceneHost.LoadScene("Menu");
        Host.Frame();
    }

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
        panel.SetActive(false);
        var fade = new SceneObject("screenFade", canvas).AddComponent<Image>(i => { i.Color = new Rgba(0.1f, 0.2f, 0.3f, 1f); i.RaycastTarget = false; });
        bool setupAds = SetupAds;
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

        var snd = scene.CreateObject("SndPlayer");
        snd.AddComponent<SoundSource>();
        snd.AddComponent<SndPlayer>(p => { p.clickClip = MenuClick; p.beepClip = MenuBeep; p.engineStartClip = MenuEngine; });
        return null;
    }

    IEnumerable<float>? BuildPlay(Scene scene)
    {
        var snd = scene.CreateObject("SndPlayer");
        snd.AddComponent<SoundSource>();
        snd.AddComponent<SndPlayer>(p => { p.clickClip = PlayClick; p.engineStartClip = PlayEngine; });
        return PlayBuildSteps > 0 ? Steps(PlayBuildSteps) : null;
    }

    static IEnumerable<float> Steps(int n)
    {
        for (int i = 1; i <= n; i++) yield return i / (float)n;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A sound backend that remembers every voice it was asked to start.</summary>
sealed class RecordingSound : ISoundBackend
{
    public readonly List<(int Voice, AudioClip Clip, float At)> Played = new();
    public readonly HashSet<int> Stopped = new();
    int next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        Played.Add((++next, clip, Time.Now));
        return next;
    }

    public void Stop(int voice) => Stopped.Add(voice);
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    public float? StreamLength(string path) => null;
    public void Update(float unscaledDeltaTime) { }

    public int Count(AudioClip clip) => Played.Count(p => p.Clip == clip);
}
