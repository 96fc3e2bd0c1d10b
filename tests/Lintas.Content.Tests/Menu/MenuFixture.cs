using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The real "Menu" scene on a headless host, worked through its keys and a pointer as a player would.
/// "Play" is a bare stand-in unless the test asks for the real one.
/// </summary>
sealed class MenuFixture : IDisposable
{
    public readonly TestHost Host;
    public readonly CountingSound Sounds = new();
    /// <summary>How often the play scene's builder ran, and what the store held when it first did.</summary>
    public int PlayBuilds;
    public (string Destination, int DestinationId, string Origin, int OriginId) StoreAtPlayBuild;

    /// <param name="seed">Writes to the store before the menu opens (a fresh store otherwise).</param>
    public MenuFixture(Action? seed = null, bool realPlay = false, bool physics = false)
    {
        Host = physics ? PhysicsHost.Create() : new TestHost();
        Host.Sound = Sounds;
        ContentScenes.RegisterAll(Host);
        if (!realPlay) Host.Scenes.Register("Play", BarePlay);
        seed?.Invoke();
        SceneHost.LoadScene(MenuScene.Name);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Frames the stand-in play scene takes to build (one step a frame), so the menu lives on while it loads.</summary>
    public int PlayBuildFrames;

    IEnumerable<float> BarePlay(Scene s)
    {
        if (PlayBuilds++ == 0)
            StoreAtPlayBuild = (PrefsStore.GetString("Destination"), PrefsStore.GetInt("DestinationID"), PrefsStore.GetString("Origin"), PrefsStore.GetInt("OriginID"));
        if (PlayBuildFrames > 0) Host.Scenes.MaxBuildStepsPerFrame = 1;
        for (int i = 0; i < PlayBuildFrames; i++) yield return i / (float)PlayBuildFrames;
        var o = s.CreateObject("SndPlayer");
        o.AddComponent<SoundSource>();
        o.AddComponent<SndPlayer>();
    }

    /// <summary>Whether an object of this name is shown now.</summary>
    public static bool Shows(string name) => SceneObject.FindByName(name) is { } o && o.ActiveInHierarchy;

    /// <summary>Lets the start-up splash run out: the menu's controls work once it and its fade are gone.</summary>
    public MenuFixture PastSplash()
    {
        Host.Seconds(8f);
        Assert.True(Host.RunUntil(() => LoadingManager.Instance is not { } m
            || (m.LoadingPanel?.ActiveInHierarchy != true && (m.screenFade == null || m.screenFade.Color.A <= 0f)), 10f),
            "the splash and its fade should be gone");
        return this;
    }

    public MenuManager Menu => SceneObject.FindFirst<MenuManager>() ?? throw new InvalidOperationException("no MenuManager");
    public MapManager Map => Menu.mapManager!;
    public CamberManager Tuning => Menu.PanelTuning!.GetComponent<CamberManager>()!;

    public SceneObject Named(string name) => SceneObject.FindByName(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    /// <summary>A key down for a frame and up again, as a person's tap of it.</summary>
    public void Press(Key key)
    {
        Input.Virtual.Hold(key);
        Host.Frame();
        Input.Virtual.Release(key);
        Host.Frame();
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    /// <summary>The mouse pressed and let go in the middle of a widget.</summary>
    public void Click(string name)
    {
        var at = WidgetLayout.RectOf(Named(name)).Center;
        Input.Virtual.PointerDown(at);
        Host.Frame();
        Input.Virtual.PointerUp();
        Host.Frame();
    }

    /// <summary>Every key of the store with its value, to see that nothing changed.</summary>
    public static Dictionary<string, PrefValue> Store()
    {
        var b = PrefsStore.Backend;
        return b.Keys.ToDictionary(k => k, k => b.TryGet(k, out var v) ? v : default);
    }

    /// <summary>Money first: the first balance read of a fresh store wipes every key.</summary>
    public static Action Money(int amount, Action? more = null) => () => { PrefsStore.SetInt("Currency", amount); more?.Invoke(); };

    /// <summary>Clicks played so far.</summary>
    public int Clicks => Sounds.Count(SynthClips.Click);
}

/// <summary>No sound, but a count of what was played.</summary>
sealed class CountingSound : ISoundBackend
{
    readonly List<AudioClip> played = new();
    public int Count(AudioClip clip) => played.Count(c => c == clip);
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) { played.Add(clip); return played.Count; }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    public float? StreamLength(string path) => null;
    public void Update(float unscaledDeltaTime) { }
}
