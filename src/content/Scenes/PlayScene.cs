using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The persistent play scene: the trip controller with the spawn points and the vehicle list, the HUD,
/// the fade overlay, the section-change prompt and loading overlay, the traffic density roots, the runs of road
/// past the section's ends, the camera and the sun.
/// The road sections load beside it.
/// </summary>
public static partial class PlayScene
{
    public const string Name = "Play";


    public static IEnumerable<float>? Build(Scene scene)
    {
        var controller = scene.CreateObject("GameController");
        controller.Tag = "GameController";

        var spawns = scene.CreateObject("Spawnpoints");
        var points = new SceneObject[Sections.Count + 1];
        for (int n = 1; n <= Sections.Count; n++)
        {
            points[n] = new SceneObject("Spawn" + n, spawns);
            points[n].Placement.SetPositionAndRotation(WorldLayout.SpawnPosition(n), WorldLayout.SpawnRotation(n));
        }

        var traffic = scene.CreateObject("Traffic");
        var low = new SceneObject("TrafficLow", traffic);
        var medium = new SceneObject("TrafficMedium", traffic);
        var high = new SceneObject("TrafficHight", traffic);
        low.SetActive(false);
        medium.SetActive(false);
        high.SetActive(false);

        var sounds = scene.CreateObject("SndPlayer");
        sounds.AddComponent<SoundSource>(s => s.Volume = 0.8f);
        var ambience = new SceneObject("Ambience", sounds);
        ambience.AddComponent<AmbienceSound>(a => a.weightsAt = WorldAmbience.At);
        // The same interface sounds as the menu's.
        sounds.AddComponent<SndPlayer>(p =>
        {
            p.clickClip = SynthClips.Click;
            p.beepClip = SynthClips.Beep;
            p.engineStartClip = SynthClips.EngineStart;
        });

        PlaySky.Build(scene);

        var hud = BuildHud(scene);

        var vehicles = ModFleet.AllTemplates();
        BuildTraffic(scene, vehicles, low, medium, high);
        // Every vehicle records the section sensors it drives into.
        foreach (var t in vehicles) t.Root.AddComponent<SpawnManager>();
        CareerContent.FitVehicles(vehicles);

        var gm = controller.AddComponent<GameManager>(g =>
        {
            g.lajurTraffic = LajurTraffic.LajurKiri;
            g.namaKota = WorldLayout.Cities.Select(c => c.Name).ToArray();
            g.Spawn1 = points[1]; g.Spawn2 = points[2]; g.Spawn3 = points[3]; g.Spawn4 = points[4];
            g.Spawn5 = points[5]; g.Spawn6 = points[6]; g.Spawn7 = points[7]; g.Spawn8 = points[8];
            g.Vehicle = vehicles;
            g.finishObject = FinishMarker();
            g.PenumpangKiri = PassengerStop("Halte Kiri", -1f);
            g.PenumpangKanan = PassengerStop("Halte Kanan", +1f);
            g.TrafficLow = low; g.TrafficMedium = medium; g.TrafficHight = high;
            hud.Apply(g);
        });

        StreamingHud.Build(scene, gm, WorldLayout.Cities.Select(c => c.Name));
        FinishHud.Build(hud.Finish, gm);
        TeleportHud.Build(scene, hud.Kontrol, gm);
        GiftHud.Build(scene, hud.Kontrol, gm);
        BuildContent(scene, gm, traffic);

        var parts = new PlaySceneParts { Scene = scene, Controller = controller, Canvas = hud.Canvas, ControlsPanel = hud.Kontrol };
        var driving = DrivingHud.BuildParts(parts);
        BodyControlsHud.Build(parts, driving.Keys);
        StopsHud.Build(parts, driving.Keys);
        // The tell-tales sit on the dashboard: they hide with it (Tab), and as its last child they are drawn over it.
        hud.Kontrol.Find("Indikator")!.SetParent(hud.Sembunyi.SceneObject);
        // In the middle of the lower row of body-control buttons; it hides with them.
        MusicHud.Build(hud.Canvas, new(BodyControlsHud.MiddleOffset, -BodyControlsHud.LowerRowTop), BodyControlsHud.MiddleAnchor, (hud.Kontrol, hud.Sembunyi));
        ClockHud.Build(hud.Canvas);
        var rig = CameraRig.BuildParts(parts);
        gm.cameraControl = rig.Controller;
        PhotoHud.Build(scene, hud.Canvas, gm.cameraControl);
        var gps = RoadGraphLayout.Build(scene);
        RouteDistanceHud.Build(hud.Canvas, gps);
        // Laid over the widgets built above: the "HUD" setting picks the desktop or the touch layout.
        DesktopHud.Build(parts, rig);
        CareerContent.Build(scene, gm, hud.Canvas);
        return null;
    }

    /// <summary>The finish marker: a gate over the road with a trigger volume across it, tagged "Finish".</summary>
    static Template FinishMarker()
    {
        var t = new Template("Finish");
        var root = t.Root;
        root.Tag = "Finish";
        root.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(16f, 6f, 6f); b.Center = new Vec3(0, 3f, 0); });
        var gate = new SceneObject("Gapura", root);
        var post = new Rgba(0.85f, 0.85f, 0.82f, 1f);
        var banner = new Rgba(0.85f, 0.12f, 0.10f, 1f);
        var mesh = new MeshBuilder("gapura finish")
            .Box(new Vec3(-8.5f, 3f, 0), new Vec3(0.5f, 6f, 0.5f), post)
            .Box(new Vec3(8.5f, 3f, 0), new Vec3(0.5f, 6f, 0.5f), post)
            .Box(new Vec3(0, 6.2f, 0), new Vec3(17.5f, 1.2f, 0.3f), banner)
            .Box(new Vec3(0, 6.2f, -0.16f), new Vec3(6f, 0.6f, 0.02f), Rgba.White)
            .Build();
        gate.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Gapura", Rgba.White); });
        return t;
    }

    /// <summary>
    /// The origin's passenger stop beside the lane of the driving side (side -1 left, +1 right of the road):
    /// child 0 the trigger tagged "Penumpang" over the lane, child 1 the waiting passengers, then the shelter.
    /// </summary>
    static Template PassengerStop(string name, float side)
    {
        var t = new Template(name);
        var root = t.Root;
        var marker = new SceneObject("Tanda", root);
        marker.Tag = "Penumpang";
        marker.Placement.LocalPosition = new Vec3(side * 1.75f, 1.5f, 0f);
        marker.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(5f, 3f, 16f); });

        var group = new SceneObject("Penumpang", root);
        // The waiting passengers, facing the road, each for their own seat.
        for (int i = 0; i < 4; i++)
            WalkerFigures.Passenger(group, "Penumpang " + (i + 1), new Vec3(side * (5.2f + (i % 2) * 0.6f), 0f, -3f + i * 1.8f), side < 0 ? 90f : -90f, look: i * 5 + 1, seat: i + 1);

        var shelter = new SceneObject("Halte", root);
        shelter.Placement.LocalPosition = new Vec3(side * 6.2f, 0f, 0f);
        var roof = new Rgba(0.2f, 0.45f, 0.55f, 1f);
        var steel = new Rgba(0.6f, 0.62f, 0.65f, 1f);
        var mesh = new MeshBuilder("halte")
            .Box(new Vec3(0, 0.1f, 0), new Vec3(2.4f, 0.2f, 9f), steel)
            .Box(new Vec3(side * 1.1f, 1.4f, 0), new Vec3(0.1f, 2.6f, 8f), new Rgba(0.55f, 0.7f, 0.75f, 1f))
            .Box(new Vec3(0, 2.8f, 0), new Vec3(2.8f, 0.15f, 9.4f), roof)
            .Box(new Vec3(-side * 1.2f, 1.4f, -4.4f), new Vec3(0.12f, 2.8f, 0.12f), steel)
            .Box(new Vec3(-side * 1.2f, 1.4f, 4.4f), new Vec3(0.12f, 2.8f, 0.12f), steel)
            .Box(new Vec3(side * 0.6f, 0.5f, 0), new Vec3(0.5f, 0.08f, 5f), new Rgba(0.55f, 0.35f, 0.2f, 1f))
            .Build();
        shelter.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Halte", Rgba.White); });
        return t;
    }

    // ---- HUD ----

    sealed class Hud
    {
        public TextLabel Origin = null!, Destination = null!, Gaji = null!, Uang = null!;
        public SceneObject Canvas = null!;
        public SceneObject TopMenu = null!, Kontrol = null!, Finish = null!, Setir = null!, Tombol = null!;
        public CanvasGroup Sembunyi = null!;
        public Image Fade = null!;
        public Button HideButton = null!, HomeButton = null!;
        public KembaliKemenu Home = null!;
        public Image RetingKiri = null!, RetingKanan = null!, Lampu = null!, LampuJauh = null!;

        public void Apply(GameManager g)
        {
            g.Origin = Origin; g.Destination = Destination; g.gaji = Gaji; g.Uang = Uang;
            g.PanelTopMenu = TopMenu; g.PanelKontrol = Kontrol; g.PanelFinish = Finish;
            g.KontrolSetir = Setir; g.KontrolTombol = Tombol;
            g.PanelSembunyi = Sembunyi;
            g.screenFade = Fade;
            g.IndRetingKiri = RetingKiri; g.IndRetingKanan = RetingKanan; g.IndLampu = Lampu; g.IndLampuJauh = LampuJauh;
            HideButton.OnClick.AddListener(g.SembunyiKontrol);
            Home.screenFade = Fade;
            g.Home = Home;
            HomeButton.OnClick.AddListener(g.KembaliKemenu);
        }
    }

    static Hud BuildHud(Scene scene)
    {
        var h = new Hud();
        var canvas = scene.CreateObject("HUD");
        h.Canvas = canvas;
        canvas.AddComponent<Canvas>(c => c.SortOrder = 0);
        Stretch(canvas.AddComponent<RectBox>());

        // Top bar: route, fare, money and the hide-controls button.
        h.TopMenu = Box("PanelTopMenu", canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 120));
        h.TopMenu.AddComponent<Image>(i => i.Color = HudPalette.Face);
        // Placed by fractions of the bar's width, so narrow (4:3) windows keep the figures clear of each other.
        TextLabel Top(string name, float at, float y, float width, float height, string text, float size, Rgba color)
            => Label(name, h.TopMenu, new(0, y), new(width, height), text, size, color, TextAlign.Left, anchor: new(at, 1), pivotAt: new(0, 0.5f));
        Top("Dari", 0.02f, -18, 300, 30, "Dari", 24, HudPalette.Caption);
        h.Origin = Top("Origin", 0.02f, -52, 400, 56, "", 44, Rgba.White);
        Label("Panah", h.TopMenu, new(0, -52), new(60, 56), ">", 44, HudPalette.Accent, TextAlign.Center, anchor: new(0.245f, 1), pivotAt: new(0.5f, 0.5f));
        Top("Ke", 0.29f, -18, 300, 30, "Ke", 24, HudPalette.Caption);
        h.Destination = Top("Destination", 0.29f, -52, 400, 56, "", 44, Rgba.White);
        Top("Ongkos", 0.52f, -18, 200, 30, "Ongkos", 24, HudPalette.Caption);
        h.Gaji = Top("Gaji", 0.52f, -52, 200, 56, "0", 44, HudPalette.Accent);
        Top("UangCaption", 0.64f, -18, 240, 30, "Uang", 24, HudPalette.Caption);
        h.Uang = Top("Uang", 0.64f, -52, 240, 56, "0", 44, Rgba.White);
        // The way home: back to the menu without pay.
        var home = Box("ButtonHome", h.TopMenu, new(1, 1), new(1, 1), new(1, 0.5f), new(-290, -60), new(130, 80));
        home.AddComponent<Image>(i => { i.Color = HudPalette.LightFace; i.CornerRadius = 16; });
        h.HomeButton = home.AddComponent<Button>(b => b.Key = Bindings.KeyOf(GameAction.BackToMenu));
        h.Home = home.AddComponent<KembaliKemenu>();
        BelowBadge(Label("Teks", home, Vec2.Zero, new(130, 80), "Menu", 28, Rgba.White, TextAlign.Center, anchor: new(0.5f, 0.5f)).SceneObject.GetComponent<RectBox>()!, 80);
        var hide = Box("ButtonSembunyi", h.TopMenu, new(1, 1), new(1, 1), new(1, 0.5f), new(-30, -60), new(240, 80));
        hide.AddComponent<Image>(i => { i.Color = HudPalette.LightFace; i.CornerRadius = 16; });
        h.HideButton = hide.AddComponent<Button>(b => b.Key = Bindings.KeyOf(GameAction.HideControls));
        Label("Teks", hide, Vec2.Zero, new(240, 80), "Sembunyi [Tab]", 28, Rgba.White, TextAlign.Center, anchor: new(0.5f, 0.5f));
        SettingsBanner.Build(canvas, 130);

        // Driving controls: the hide-controls group holds both control sets.
        h.Kontrol = Box("PanelKontrol", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

        var sembunyi = Box("PanelSembunyi", h.Kontrol, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        h.Sembunyi = sembunyi.AddComponent<CanvasGroup>();
        h.Setir = Box("KontrolSetir", sembunyi, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        h.Tombol = Box("KontrolTombol", sembunyi, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        h.Tombol.SetActive(false);
        // Tell-tales in the dashboard's top middle, drawn over it: round lenses, indicators either side of the
        // headlight and high-beam symbols (pictures, not letters, so they are not read as keys).
        var tells = Box("Indikator", h.Kontrol, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 284), new(260, 48));
        h.RetingKiri = TellTale("IndRetingKiri", tells, -84, "<");
        h.Lampu = TellTale("IndLampu", tells, -28, null, highBeam: false);
        h.LampuJauh = TellTale("IndLampuJauh", tells, 28, null, highBeam: true);
        h.RetingKanan = TellTale("IndRetingKanan", tells, 84, ">");

        // Arrival panel, shown in place of the controls at the destination.
        h.Finish = Box("PanelFinish", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(900, 460));
        h.Finish.AddComponent<Image>(i => { i.Color = HudPalette.Dark.WithAlpha(0.9f); i.CornerRadius = 24; });
        Label("Judul", h.Finish, new(0, -40), new(860, 70), "Sampai di tujuan", 56, Rgba.White, TextAlign.Center, center: true);
        h.Finish.SetActive(false);

        // The fade overlay sits over the HUD; while it can be seen it stops fingers and keys.
        var fadeCanvas = scene.CreateObject("ScreenFade");
        fadeCanvas.AddComponent<Canvas>(c => c.SortOrder = 40);
        Stretch(fadeCanvas.AddComponent<RectBox>());
        var fade = new SceneObject("screenFade", fadeCanvas);
        Stretch(fade.AddComponent<RectBox>());
        h.Fade = fade.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastMinAlpha = FadeBlocksFrom; });

        return h;
    }

    /// <summary>
    /// A tell-tale lamp: a round lens in its unlit colour (the trip lights it by its colour) with a dark symbol over
    /// it, either a glyph or, with no glyph, a headlight with its beams dipped or, for the high beam, straight.
    /// </summary>
    static Image TellTale(string name, SceneObject parent, float x, string? glyph, bool highBeam = false)
    {
        const float size = 44f;
        var o = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, 0), new(size, size));
        var image = o.AddComponent<Image>(i => { i.Color = DrivingHud.LampOff; i.CornerRadius = size / 2; i.RaycastTarget = false; });
        var ink = DrivingHud.LampSymbol;
        if (glyph != null)
        {
            Label("Simbol", o, Vec2.Zero, new(size, size), glyph, 32, ink, TextAlign.Center, anchor: new(0.5f, 0.5f));
            return image;
        }
        var bulb = Box("Bola", o, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(7, 0), new(14, 22));
        bulb.AddComponent<Image>(i => { i.Color = ink; i.CornerRadius = 7; i.RaycastTarget = false; });
        for (int k = -1; k <= 1; k++)
        {
            var beam = Box("Sinar", o, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-8, k * 7 - (highBeam ? 0 : 2)), new(13, 3));
            beam.AddComponent<Image>(i => { i.Color = ink; i.RaycastTarget = false; });
            if (!highBeam) beam.Placement.LocalEulerAngles = new Vec3(0, 0, 25f); // dipped: the beams slope down ahead
        }
        return image;
    }

    /// <summary>A text label placed from its parent's top-left corner (or centre top / centre when asked).</summary>
    static TextLabel Label(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, TextAlign align,
        bool center = false, Vec2? anchor = null, Vec2? pivotAt = null)
    {
        var a = anchor ?? (center ? new Vec2(0.5f, 1f) : new Vec2(0f, 1f));
        var pivot = pivotAt ?? (anchor.HasValue ? new Vec2(0.5f, 0.5f) : (center ? new Vec2(0.5f, 0.5f) : new Vec2(0f, 0.5f)));
        var o = Box(name, parent, a, a, pivot, position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = align; });
    }
}
