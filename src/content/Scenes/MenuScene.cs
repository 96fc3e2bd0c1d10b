using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The first scene of the app: the loading manager with its overlays and ad holder (it survives every later load),
/// the interface sound player, the title, the money label, the play button and a lit garage floor.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    static readonly Rgba PanelColor = new(0.06f, 0.08f, 0.11f, 0.78f);
    static readonly Rgba CaptionColor = new(0.72f, 0.78f, 0.85f, 1f);
    static readonly Rgba AccentColor = new(1f, 0.80f, 0.25f, 1f);

    public static IEnumerable<float>? Build(Scene scene)
    {
        BuildLoadingManager(scene);
        BuildSndPlayer(scene);
        BuildGarage(scene);
        BuildMenuCanvas(scene);
        return null;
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

        var canvas = new SceneObject("CanvasLoading", root);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 100);
        Stretch(canvas.AddComponent<RectBox>());

        var panel = new SceneObject("LoadingPanel", canvas);
        Stretch(panel.AddComponent<RectBox>());
        panel.AddComponent<Image>(i => i.Color = new Rgba(0.04f, 0.05f, 0.07f, 1f));
        Label("Judul", panel, new(0, 260), new(1200, 110), "LINTAS", 96, Rgba.White, TextAlign.Center);
        var ring = Box("CircleTrack", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(280, 280));
        ring.AddComponent<Image>(i => { i.Color = new Rgba(1, 1, 1, 0.12f); i.CornerRadius = 140; });
        var circleObj = Box("circle", ring, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var circle = circleObj.AddComponent<Image>(i =>
        {
            i.Color = AccentColor; i.Fill = FillMethod.Radial360; i.FillAmount = 0f; i.FillOrigin = 0; i.FillClockwise = true; i.CornerRadius = 140;
        });
        var hole = Box("CircleHole", ring, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(220, 220));
        hole.AddComponent<Image>(i => { i.Color = new Rgba(0.04f, 0.05f, 0.07f, 1f); i.CornerRadius = 110; });
        var percent = Label("percent", ring, Vec2.Zero, new(220, 80), "0%", 56, Rgba.White, TextAlign.Center);
        var info = Label("loadingInfo", panel, new(0, -220), new(900, 60), "Loading...", 40, CaptionColor, TextAlign.Center);
        panel.SetActive(false);

        // The fade overlay draws over the loading panel and never takes pointer events.
        var fadeObj = new SceneObject("screenFade", canvas);
        Stretch(fadeObj.AddComponent<RectBox>());
        var fade = fadeObj.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastTarget = false; });

        // Added last so the manager's fields point at objects that already exist when it is created.
        root.AddComponent<LoadingManager>(m =>
        {
            m.setupAds = false;
            m.AdsHolder = ads;
            m.LoadingPanel = panel;
            m.circle = circle;
            m.percent = percent;
            m.loadingInfo = info;
            m.screenFade = fade;
        });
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

    // ---- the garage floor and its camera ----

    static void BuildGarage(Scene scene)
    {
        var floorMat = new Material("GarageFloor", new Rgba(0.36f, 0.38f, 0.42f, 1f));
        var floor = scene.CreateObject("GarageFloor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("garage floor").Color(Rgba.White).Plane(Vec3.Zero, new Vec2(40, 40), 8, 8).Build();
            r.SharedMaterial = floorMat;
        });

        // The showroom spot: a raised turntable disc the vehicles will stand on.
        var spotMat = new Material("ShowroomSpot", new Rgba(0.22f, 0.24f, 0.28f, 1f));
        var spot = scene.CreateObject("RespawnPoint");
        spot.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("turntable").Color(Rgba.White).Cylinder(Vec3.Zero, 4.5f, 0.12f, 24).Build();
            r.SharedMaterial = spotMat;
        });

        var wallMat = new Material("GarageWall", new Rgba(0.55f, 0.58f, 0.62f, 1f));
        var walls = scene.CreateObject("GarageWalls");
        walls.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("garage walls").Color(Rgba.White)
                .Box(new Vec3(0, 3, 20), new Vec3(40, 6, 0.4f))
                .Box(new Vec3(-20, 3, 0), new Vec3(0.4f, 6, 40))
                .Box(new Vec3(20, 3, 0), new Vec3(0.4f, 6, 40))
                .Build();
            r.SharedMaterial = wallMat;
        });

        var sun = scene.CreateObject("Sun");
        sun.Placement.Rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; });

        var cam = scene.CreateObject("MainCamera");
        cam.Placement.Position = new Vec3(6.5f, 3.2f, -8f);
        cam.Placement.Rotation = MathX.LookRotation(new Vec3(0, 0.8f, 0) - cam.Placement.Position);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Clear = CameraClear.SolidColor; c.BackgroundColor = new Rgba(0.12f, 0.14f, 0.17f, 1f); });
    }

    // ---- the menu's own widgets ----

    static void BuildMenuCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("CanvasGarage");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 0);
        Stretch(canvas.AddComponent<RectBox>());

        var top = Box("PanelAtas", canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 130));
        top.AddComponent<Image>(i => i.Color = PanelColor);
        var title = Box("Judul", top, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(48, 0), new(900, 90));
        title.AddComponent<TextLabel>(l => { l.Text = "LINTAS"; l.FontSize = 72; l.Color = Rgba.White; l.Align = TextAlign.Left; });

        var money = Box("PanelUang", top, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-48, 0), new(520, 90));
        var caption = Box("UangCaption", money, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 34));
        caption.AddComponent<TextLabel>(l => { l.Text = "Uang"; l.FontSize = 26; l.Color = CaptionColor; l.Align = TextAlign.Right; });
        var value = Box("Uang", money, new(0, 0), new(1, 0), new(0.5f, 0), Vec2.Zero, new(0, 60));
        var uang = value.AddComponent<TextLabel>(l => { l.Text = "0"; l.FontSize = 52; l.Color = AccentColor; l.Align = TextAlign.Right; });
        canvas.AddComponent<UangMenu>(u => u.Uang = uang);
        SettingsBanner.Build(canvas, 142);
        MusicHud.Build(canvas, new(0, -150));

        var play = Box("ButtonPlay", canvas, new(1, 0), new(1, 0), new(1, 0), new(-60, 60), new(420, 130));
        play.AddComponent<Image>(i => { i.Color = AccentColor; i.CornerRadius = 24; });
        var button = play.AddComponent<Button>(b => b.Key = Key.Enter);
        button.OnClick.AddListener(() =>
        {
            SceneLoading.LoadPlay();
            SndPlayer.playClick();
        });
        var text = Box("Teks", play, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        text.AddComponent<TextLabel>(l => { l.Text = "MAIN [Enter]"; l.FontSize = 52; l.Color = new Rgba(0.08f, 0.08f, 0.1f, 1f); l.Align = TextAlign.Center; });
    }

    // ---- layout helpers ----

    /// <summary>A text label centred on its parent's centre, moved by <paramref name="position"/>.</summary>
    static TextLabel Label(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, TextAlign align)
    {
        var o = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = align; });
    }
}
