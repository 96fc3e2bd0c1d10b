using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The first scene of the app and its front door: the loading manager with its overlays and ad holder (it
/// survives every later load), the interface sounds, the showroom with the vehicle on its stand, and the
/// menu's screens: the garage with its tuning panel, the settings panels, the route map, and the menu's own
/// loading screen and fade. Built by concern in the MenuScene.* files.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Keys of the garage and the screens around it, as bound; the action table holds their defaults.</summary>
    public static Key PrevKey => Bindings.KeyOf(GameAction.MenuPrevious);
    public static Key NextKey => Bindings.KeyOf(GameAction.MenuNext);
    public static Key BuyOrSelectKey => Bindings.KeyOf(GameAction.MenuBuyOrSelect);
    public static Key TuningKey => Bindings.KeyOf(GameAction.MenuTuning);
    public static Key LookLeftKey => Bindings.KeyOf(GameAction.MenuLookLeft);
    public static Key LookRightKey => Bindings.KeyOf(GameAction.MenuLookRight);
    public static Key ControlKey => Bindings.KeyOf(GameAction.MenuControlPanel);
    public static Key GraphicKey => Bindings.KeyOf(GameAction.MenuGraphicPanel);
    public static Key TrafficKey => Bindings.KeyOf(GameAction.MenuTrafficPanel);
    public static Key BindingsKey => Bindings.KeyOf(GameAction.MenuBindingsPanel);
    public static Key RepeatTripKey => Bindings.KeyOf(GameAction.MenuRepeatTrip);
    public static Key BackKey => Bindings.KeyOf(GameAction.MenuBack);
    public static Key ResetKey => Bindings.KeyOf(GameAction.MenuResetProgress);
    public static Key ConfirmResetKey => Bindings.KeyOf(GameAction.MenuConfirmReset);
    public static Key InstagramKey => Bindings.KeyOf(GameAction.MenuPhotos);
    public static Key YoutubeKey => Bindings.KeyOf(GameAction.MenuVideos);
    public static Key MoreKey => Bindings.KeyOf(GameAction.MenuMoreGames);
    public static Key RateKey => Bindings.KeyOf(GameAction.MenuRate);

    static readonly Rgba PanelColor = HudPalette.Dark.WithAlpha(0.82f);
    static readonly Rgba Ink = new(0.94f, 0.95f, 0.97f, 1f);
    static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);

    public static IEnumerable<float>? Build(Scene scene) => BuildSteps(scene);

    static IEnumerable<float> BuildSteps(Scene scene)
    {
        BuildLoadingManager(scene);
        BuildSndPlayer(scene);
        // The controller first: the other builders fill its fields as they make what they point at.
        var menu = scene.CreateObject("MenuManager").AddComponent<MenuManager>();
        yield return 0.1f;
        var camera = BuildShowroom(scene, menu);
        yield return 0.3f;
        BuildFleet(menu);
        yield return 0.6f;
        BuildGarageCanvas(scene, menu, camera);
        BuildNativeAd(scene, menu);
        BuildSettingsCanvas(scene, menu);
        yield return 0.8f;
        BuildMapCanvas(scene, menu);
        BuildLoadingAndFade(scene, menu);
        yield return 1f;
    }

    static void BuildFleet(MenuManager menu)
    {
        menu.vehicles = Fleet.BuildTemplates().ToArray();
        menu.vehicleNames = Fleet.Classes.Select(c => c.Name).ToArray();
        menu.Values = Fleet.Classes.Select(c => c.Price).ToArray();
        ModGarage.AddTo(menu);
    }

    // ---- the loading manager ----

    static void BuildLoadingManager(Scene scene)
    {
        var root = scene.CreateObject("LoadingManager");

        // The ad holder hangs under the manager so it survives with it.
        var ads = new SceneObject("AdsHolder", root);
        ads.AddComponent<AppOpen>();
        ads.AddComponent<BannerAds>();
        ads.AddComponent<Interstitial>();
        bool adsOn = AdsSetting.On;
        BuildAdsHolder(ads, adsOn);

        var canvas = new SceneObject("CanvasLoading", root);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 100);
        Stretch(canvas.AddComponent<RectBox>());

        var panel = new SceneObject("LoadingPanel", canvas);
        Stretch(panel.AddComponent<RectBox>());
        panel.AddComponent<Image>(i => i.Color = HudPalette.LoadingBack);
        Label("Judul", panel, new(0, 260), new(1200, 110), "LINTAS", 96, Rgba.White, TextAlign.Center);
        var ring = Box("CircleTrack", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(280, 280));
        ring.AddComponent<Image>(i => { i.Color = new Rgba(1, 1, 1, 0.12f); i.CornerRadius = 140; });
        var circleObj = Box("circle", ring, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var circle = circleObj.AddComponent<Image>(i =>
        {
            i.Color = HudPalette.Accent; i.Fill = FillMethod.Radial360; i.FillAmount = 0f; i.FillOrigin = 0; i.FillClockwise = true; i.CornerRadius = 140;
        });
        var hole = Box("CircleHole", ring, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(220, 220));
        hole.AddComponent<Image>(i => { i.Color = HudPalette.LoadingBack; i.CornerRadius = 110; });
        var percent = Label("percent", ring, Vec2.Zero, new(220, 80), "0%", 56, Rgba.White, TextAlign.Center);
        var info = Label("loadingInfo", panel, new(0, -220), new(900, 60), "Loading...", 40, HudPalette.Caption, TextAlign.Center);
        panel.SetActive(false);

        // The fade overlay draws over the loading panel; while it can be seen it stops fingers and keys.
        var fadeObj = new SceneObject("screenFade", canvas);
        Stretch(fadeObj.AddComponent<RectBox>());
        var fade = fadeObj.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastMinAlpha = Ui.FadeBlocksFrom; });

        // Added last so the manager's fields point at objects that already exist when it is created.
        root.AddComponent<LoadingManager>(m =>
        {
            m.setupAds = !adsOn;
            m.AdsHolder = ads;
            m.LoadingPanel = panel;
            m.circle = circle;
            m.percent = percent;
            m.loadingInfo = info;
            m.screenFade = fade;
        });
        BuildPush(root);
    }

    // ---- interface sounds ----

    static void BuildSndPlayer(Scene scene)
    {
        var o = scene.CreateObject("SndPlayer");
        o.AddComponent<SoundSource>(s => s.Volume = 0.8f);
        o.AddComponent<SndPlayer>(p =>
        {
            p.engineStartClip = SynthClips.EngineStart;
            p.clickClip = SynthClips.Click;
            p.beepClip = SynthClips.Beep;
        });
    }

    // ---- the menu's own loading screen and fade ----

    static void BuildLoadingAndFade(Scene scene, MenuManager menu)
    {
        var loading = scene.CreateObject("MenuLoading");
        loading.AddComponent<Canvas>(c => c.SortOrder = 60);
        Stretch(loading.AddComponent<RectBox>());
        var back = new SceneObject("Latar", loading);
        Stretch(back.AddComponent<RectBox>());
        back.AddComponent<Image>(i => i.Color = HudPalette.LoadingBack);
        Label("Memuat", loading, new(0, 70), new(1000, 80), "Memuat perjalanan...", 52, Rgba.White, TextAlign.Center);
        var track = Box("Track", loading, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -30), new(1000, 30));
        track.AddComponent<Image>(i => { i.Color = HudPalette.Track; i.CornerRadius = 15; });
        var bar = Box("loadingBar", track, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        menu.loadingBar = bar.AddComponent<Image>(i => { i.Color = HudPalette.Accent; i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; i.CornerRadius = 15; });
        loading.SetActive(false);
        menu.CanvasLoading = loading;

        // Clear as authored: the menu's fade-out starts only from a clear overlay, and never takes a pointer.
        var fadeCanvas = scene.CreateObject("MenuFade");
        fadeCanvas.AddComponent<Canvas>(c => c.SortOrder = 90);
        Stretch(fadeCanvas.AddComponent<RectBox>());
        var fade = new SceneObject("screenFade", fadeCanvas);
        Stretch(fade.AddComponent<RectBox>());
        menu.screenFade = fade.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 0); i.RaycastTarget = false; });
    }

    // ---- widget helpers ----

    /// <summary>A text label centred on its parent's centre, moved by <paramref name="position"/>.</summary>
    static TextLabel Label(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, TextAlign align)
    {
        var o = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = align; });
    }

    /// <summary>A text label at a point of its parent (anchor and pivot both there).</summary>
    static TextLabel LabelAt(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        var o = Box(name, parent, anchor, anchor, anchor, position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = align; });
    }

    /// <summary>A panel face at a point of its parent.</summary>
    static SceneObject Panel(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, Rgba? color = null, float corner = 24)
    {
        var o = Box(name, parent, anchor, anchor, anchor, position, size);
        o.AddComponent<Image>(i => { i.Color = color ?? PanelColor; i.CornerRadius = corner; });
        return o;
    }

    /// <summary>A full-screen dimmer that takes the pointer, so a dialog over it is the only thing that can be clicked.</summary>
    static SceneObject Dialog(string name, SceneObject parent)
    {
        var o = Box(name, parent, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        o.AddComponent<Image>(i => i.Color = Dim);
        return o;
    }

    /// <summary>
    /// A button with a face and a caption that names its key, so every button shows the key that presses it.
    /// <paramref name="click"/> runs on a click or the key; press and release serve the hold buttons.
    /// </summary>
    static Button Btn(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, string caption, Key key, Action? click,
        float fontSize = 34, Rgba? face = null, Rgba? ink = null, Action? press = null, Action? release = null, bool keyInCaption = true)
    {
        var o = Box(name, parent, anchor, anchor, anchor, position, size);
        o.AddComponent<Image>(i => { i.Color = face ?? HudPalette.LightFace; i.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f; });
        var b = o.AddComponent<Button>(x => x.Key = key);
        if (click != null) b.OnClick.AddListener(click);
        if (press != null) b.OnPress.AddListener(press);
        if (release != null) b.OnRelease.AddListener(release);
        var text = Box("Teks", o, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        // A caption without its key gets the painter's badge in the corner instead.
        string shown = keyInCaption ? caption + " [" + KeyName(key) + "]" : caption;
        text.AddComponent<TextLabel>(l => { l.Text = shown; l.FontSize = fontSize; l.Color = ink ?? Ink; l.Align = TextAlign.Center; });
        return b;
    }

    /// <summary>How a key is written in a caption (the same words the painter's badges use).</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.Left => "<", Key.Right => ">", Key.Enter => "Enter", Key.Escape => "Esc",
        _ => k.ToString(),
    };
}
