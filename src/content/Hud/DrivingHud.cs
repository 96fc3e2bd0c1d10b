using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>What the play scene hands to the builders of its driving HUD and camera rig.</summary>
public sealed class PlaySceneParts
{
    public required Scene Scene { get; init; }
    /// <summary>The object tagged "GameController".</summary>
    public required SceneObject Controller { get; init; }
    /// <summary>The HUD canvas root.</summary>
    public required SceneObject Canvas { get; init; }
    /// <summary>The panel that holds the driving controls ("PanelKontrol"); hidden on arrival.</summary>
    public required SceneObject ControlsPanel { get; init; }
}

/// <summary>What <see cref="DrivingHud.Build"/> made, for the play scene and for tests.</summary>
public sealed class DrivingHudParts
{
    public required GameInput Input { get; init; }
    public required Transmisi Transmisi { get; init; }
    public required Setir Setir { get; init; }
    public required SpeedoMeter SpeedoMeter { get; init; }
    public required KeyboardDriving Keys { get; init; }
    public required SceneObject KontrolSetir { get; init; }
    public required SceneObject KontrolTombol { get; init; }
    public required Button Left { get; init; }
    public required Button Right { get; init; }
    public required Button GasMaju { get; init; }
    public required Button GasMundur { get; init; }
    public required Button GasNetral { get; init; }
    public required Button[] Brakes { get; init; }
    public required Button Handbrake { get; init; }
    public required Button GearP { get; init; }
    public required Button GearR { get; init; }
    public required Button GearN { get; init; }
    public required Button GearD { get; init; }
    public required Button CameraButton { get; init; }
}

/// <summary>The wheel, buttons, pedals, gear selector, dials and warnings of the play HUD.</summary>
public static class DrivingHud
{
    /// <summary>The wheel's grip at the top of its rim, named as scripts and the README name the wheel.</summary>
    public const string GripName = "Setir";

    /// <summary>Keys of the HUD controls as the player bound them (the action table's defaults out of the box).</summary>
    public static Key GasKey => Bindings.KeyOf(GameAction.Accelerate);
    public static Key BrakeKey => Bindings.KeyOf(GameAction.Brake);
    public static Key LeftKey => Bindings.KeyOf(GameAction.SteerLeft);
    public static Key RightKey => Bindings.KeyOf(GameAction.SteerRight);
    public static Key HandbrakeKey => Bindings.KeyOf(GameAction.Handbrake);
    public static Key GearPKey => Bindings.KeyOf(GameAction.GearP);
    public static Key GearRKey => Bindings.KeyOf(GameAction.GearR);
    public static Key GearNKey => Bindings.KeyOf(GameAction.GearN);
    public static Key GearDKey => Bindings.KeyOf(GameAction.GearD);
    public static Key CameraKey => Bindings.KeyOf(GameAction.Camera);

    static readonly Rgba Panel = HudPalette.Dark.WithAlpha(0.72f);
    static readonly Rgba Dim = new(0.62f, 0.68f, 0.75f, 1f);
    static readonly Rgba Needle = new(1f, 0.32f, 0.18f, 1f);
    static readonly Rgba Warning = new(0.75f, 0.12f, 0.08f, 0.9f);
    /// <summary>A dashboard lamp's lens when unlit, and the symbol drawn on it (dark, so it reads on a lit lens too).</summary>
    public static readonly Rgba LampOff = new(0.20f, 0.22f, 0.25f, 1f), LampSymbol = HudPalette.AccentInk;

    public static void Build(PlaySceneParts parts) => BuildParts(parts);

    public static DrivingHudParts BuildParts(PlaySceneParts parts)
    {
        var panel = parts.ControlsPanel;
        var root = panel.FindDeep("PanelSembunyi") ?? panel;
        var input = panel.GetComponent<GameInput>() ?? panel.AddComponent<GameInput>();

        // The steering groups: the play controller shows one of them by the "Setir" setting.
        var kontrolSetir = panel.FindDeep("KontrolSetir") ?? Stretched("KontrolSetir", root);
        var kontrolTombol = panel.FindDeep("KontrolTombol") ?? Stretched("KontrolTombol", root);
        string mode = PrefsStore.GetString(CarInput.SteeringModeKey, "");
        kontrolTombol.SetActive(mode == "Tombol");
        kontrolSetir.SetActive(mode != "Tombol");

        var setir = BuildWheel(kontrolSetir);
        var left = PressButton("TombolKiri", kontrolTombol, new(0, 0), new(140, 170), new(200, 200), "<", LeftKey,
            () => input.VehicleSteer(-1f), () => input.VehicleSteer(0f));
        var right = PressButton("TombolKanan", kontrolTombol, new(0, 0), new(370, 170), new(200, 200), ">", RightKey,
            () => input.VehicleSteer(1f), () => input.VehicleSteer(0f));

        var transmisiHolder = Stretched("Transmisi", root);
        var transmisi = transmisiHolder.AddComponent<Transmisi>();

        // The pedal sets: forward in D, backwards in R; in P and N the accelerator only asks for a gear.
        var maju = Stretched("Maju", transmisiHolder);
        var mundur = Stretched("Mundur", transmisiHolder);
        var netral = Stretched("Netral", transmisiHolder);
        var gasMaju = Pedal("Gas", maju, true, () => { input.VehicleAccel(1f); transmisi.tombolWarningHandbrake(); }, () => input.VehicleAccel(0f));
        var gasMundur = Pedal("Gas", mundur, true, () => { input.VehicleAccel(-1f); transmisi.tombolWarningHandbrake(); }, () => input.VehicleAccel(0f));
        var gasNetral = Pedal("Gas", netral, true, () => { input.VehicleAccel(0f); transmisi.showWarningGear(); }, () => input.VehicleAccel(0f));
        var brakes = new[] { maju, mundur, netral }
            .Select(set => Pedal("Rem", set, false, () => input.VehicleBrake(1f), () => input.VehicleBrake(0f))).ToArray();

        // Gear column on the right, from above the pedals up to under the teleport offers: it takes the window's
        // height, so a wide, short window (21:9) makes the gears shorter instead of running under the offers.
        var gears = Box("Persneling", transmisiHolder, new(1, 0), new(1, 1), new(1, 0), new(-40, GearColumnBottom),
            new(120, -(GearColumnBottom + GearColumnTop)));
        gears.AddComponent<Image>(i => { i.Color = Panel; i.CornerRadius = 20; });
        var p = GearButton("P", gears, 0, GearPKey, transmisi.buttonP);
        var r = GearButton("R", gears, 1, GearRKey, transmisi.buttonR);
        var n = GearButton("N", gears, 2, GearNKey, transmisi.buttonN);
        var d = GearButton("D", gears, 3, GearDKey, transmisi.buttonD);

        // The parking brake: held, a pull that lets off on release; clicked, the parking brake set or released.
        // Its height follows 0.74 of the window's: on a short (21:9) window it comes down toward the gas pedal to
        // leave the stop button room under the teleport offers.
        var handbrake = PressButton("HandBrake", transmisiHolder, new(1, 0.74f), new(-290, -244.5f), new(170, 150), "REM\nTANGAN", HandbrakeKey,
            null, null, anchorMax: new(1, 0.74f), fontSize: 26);
        handbrake.SceneObject.AddComponent<HandbrakeButton>(b => { b.button = handbrake; b.input = input; b.transmisi = transmisi; });

        // Below the middle, between the driver's mirrors and the dashboard even on a short (21:9) window.
        var warningGear = WarningBox("WarningGear", transmisiHolder, new(0, -35), "Pilih gigi D atau R untuk berjalan");
        var warningBrake = WarningBox("WarningBrake", transmisiHolder, new(0, -107), "Rem tangan masih terpasang");

        var (speedo, indParkir) = BuildDials(root);
        DrivetrainHud.Build(root, transmisi, d.SceneObject);

        transmisi.IndParkir = indParkir;
        transmisi.warningGear = warningGear;
        transmisi.warningBrake = warningBrake;
        transmisi.handBrake = handbrake.SceneObject;
        transmisi.persenelengP = p.SceneObject;
        transmisi.persenelengR = r.SceneObject;
        transmisi.persenelengN = n.SceneObject;
        transmisi.persenelengD = d.SceneObject;
        transmisi.Maju = maju;
        transmisi.Mundur = mundur;
        transmisi.Netral = netral;

        // The trip starts in neutral: the neutral pedals shown, N lit.
        maju.SetActive(false);
        mundur.SetActive(false);
        netral.SetActive(true);
        n.SceneObject.GetComponent<Image>()!.Color = Transmisi.SelectedColor;

        var cameraButton = PressButton("TombolKamera", root, new(1, 1), new(-200, -150), new(190, 90), "KAMERA [" + ActionTable.KeyName(CameraKey) + "]", null,
            null, null, anchorMax: new(1, 1), pivot: new(1, 1), fontSize: 26);
        cameraButton.OnClick.AddListener(() =>
            SceneObject.FindByName(CameraRig.MainCameraName)?.GetComponent<CameraController>()?.NextCameraMode());

        var keys = panel.AddComponent<KeyboardDriving>(k =>
        {
            k.setir = setir;
            k.transmisi = transmisi;
            foreach (var gas in new[] { gasMaju, gasMundur, gasNetral }) k.Bind(gas, GameAction.Accelerate);
            foreach (var brake in brakes) k.Bind(brake, GameAction.Brake);
            k.Bind(left, GameAction.SteerLeft);
            k.Bind(right, GameAction.SteerRight);
            k.Bind(handbrake, GameAction.Handbrake);
            k.Bind(p, GameAction.GearP);
            k.Bind(r, GameAction.GearR);
            k.Bind(n, GameAction.GearN);
            k.Bind(d, GameAction.GearD);
        });

        return new DrivingHudParts
        {
            Input = input, Transmisi = transmisi, Setir = setir, SpeedoMeter = speedo, Keys = keys,
            KontrolSetir = kontrolSetir, KontrolTombol = kontrolTombol, Left = left, Right = right,
            GasMaju = gasMaju, GasMundur = gasMundur, GasNetral = gasNetral, Brakes = brakes, Handbrake = handbrake,
            GearP = p, GearR = r, GearN = n, GearD = d, CameraButton = cameraButton,
        };
    }

    static Setir BuildWheel(SceneObject group)
    {
        var wheel = Box("GambarSetir", group, Vec2.Zero, Vec2.Zero, new(0.5f, 0.5f), new(290, 290), new(400, 400));
        var image = wheel.AddComponent<Image>(i => { i.Color = new Rgba(0.16f, 0.17f, 0.19f, 1f); i.CornerRadius = 200; });
        wheel.AddComponent<CanvasGroup>();
        wheel.AddComponent<EventTrigger>();
        // Rim, hub, spokes and a top mark so the turn is visible.
        var inner = Box("Dalam", wheel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(296, 296));
        inner.AddComponent<Image>(i => { i.Color = new Rgba(0.05f, 0.06f, 0.07f, 0.55f); i.CornerRadius = 148; i.RaycastTarget = false; });
        var spoke = Box("Jari", wheel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -18), new(350, 40));
        spoke.AddComponent<Image>(i => { i.Color = new Rgba(0.22f, 0.23f, 0.26f, 1f); i.CornerRadius = 12; i.RaycastTarget = false; });
        var lower = Box("JariBawah", wheel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(0, -18), new(50, 165));
        lower.AddComponent<Image>(i => { i.Color = new Rgba(0.22f, 0.23f, 0.26f, 1f); i.CornerRadius = 12; i.RaycastTarget = false; });
        var hub = Box("Tengah", wheel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -18), new(104, 104));
        hub.AddComponent<Image>(i => { i.Color = new Rgba(0.30f, 0.31f, 0.34f, 1f); i.CornerRadius = 52; i.RaycastTarget = false; });
        var mark = Box("Tanda", wheel, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0, -6), new(26, 52));
        mark.AddComponent<Image>(i => { i.Color = HudPalette.Accent; i.CornerRadius = 6; i.RaycastTarget = false; });
        // The top of the rim, where a hand takes the wheel: what a script's "drag Setir dx dy" grabs. A drag from the
        // hub turns nothing (the finger's angle round the hub never changes), so the named widget is the rim.
        var grip = Box(GripName, wheel, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vec2.Zero, new(140, 52));
        grip.AddComponent<Image>(i => { i.Color = new Rgba(1f, 1f, 1f, 0f); i.CornerRadius = 20; });
        return group.AddComponent<Setir>(s => s.setir = image);
    }

    static (SpeedoMeter, Image) BuildDials(SceneObject root)
    {
        var dash = Box("Dashboard", root, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 16), new(680, 320));
        dash.AddComponent<Image>(i => { i.Color = Panel; i.CornerRadius = 40; i.RaycastTarget = false; });

        var (rpmNeedle, rpmText, rpmFigures) = Dial("RPM", dash, new(-195, 0), "x1000 rpm");
        var (speedNeedle, speedText, speedFigures) = Dial("Speed", dash, new(195, 0), "km/h");
        speedText.SceneObject.AddComponent<SpeedReadout>();

        Label("GigiCaption", dash, new(0, 70), new(140, 30), "GIGI", 22, Dim);
        var gearText = Label("GearText", dash, new(0, 20), new(140, 70), "0", 60, HudPalette.Ink);

        // An unlit lamp is a dark lens; the parking brake lights it red.
        var lamp = Box("IndParkir", dash, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -70), new(64, 64));
        var indParkir = lamp.AddComponent<Image>(i => { i.Color = LampOff; i.CornerRadius = 32; i.RaycastTarget = false; });
        Label("P", lamp, Vec2.Zero, new(64, 64), "P", 38, LampSymbol);

        var speedo = dash.AddComponent<SpeedoMeter>(s =>
        {
            s.needleRPM = rpmNeedle;
            s.needleSpeed = speedNeedle;
            s.RPMText = rpmText;
            s.GearText = gearText;
        });
        // Each vehicle's own engine and top speed set the scales: the figures follow the player's vehicle.
        dash.AddComponent<DialFaces>(f => { f.meter = speedo; f.rpmFigures = rpmFigures; f.speedFigures = speedFigures; });
        return (speedo, indParkir);
    }

    /// <summary>Reference pixels across a dial.</summary>
    internal const float DialSize = 280f;

    /// <summary>
    /// A round dial with room for its figures (laid out for the vehicle by <see cref="DialFaces"/>), its unit, its
    /// reading and its needle. The needle points up unturned and its angle counts anticlockwise, so a falling angle
    /// sweeps clockwise.
    /// </summary>
    static (SceneObject Needle, TextLabel Text, DialFigures Figures) Dial(string name, SceneObject dash, Vec2 centre, string unit)
    {
        const float size = DialSize;
        var dial = Box(name, dash, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), centre, new(size, size));
        dial.AddComponent<Image>(i => { i.Color = new Rgba(0.03f, 0.04f, 0.05f, 0.9f); i.CornerRadius = size / 2; i.RaycastTarget = false; });
        // Figures and ticks under the needle, one of each for every step a scale can have.
        var figures = new DialFigures();
        for (int k = 0; k <= DialScale.MostIntervals; k++)
        {
            figures.Labels.Add(Label(DialFaces.Spare, dial, Vec2.Zero, new(60, 34), "", 26, HudPalette.Ink));
            var tick = Box(DialFaces.Spare, dial, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(6, 16));
            tick.AddComponent<Image>(i => { i.Color = Dim; i.RaycastTarget = false; });
            figures.Ticks.Add(tick);
        }
        // The unit above the hub and the reading below it, both narrow enough to stay clear of the figures.
        Label("Satuan", dial, new(0, 40), new(100, 26), unit, 18, Dim);
        var text = Label(name + "Text", dial, new(0, -45), new(100, 34), "0", 26, HudPalette.Accent);
        var needle = Box("Needle" + name, dial, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), Vec2.Zero, new(10, size * 0.44f));
        needle.AddComponent<Image>(i => { i.Color = Needle; i.CornerRadius = 4; i.RaycastTarget = false; });
        var cap = Box("Poros", dial, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(30, 30));
        cap.AddComponent<Image>(i => { i.Color = new Rgba(0.25f, 0.26f, 0.28f, 1f); i.CornerRadius = 15; i.RaycastTarget = false; });
        return (needle, text, figures);
    }

    /// <summary>A pedal at the bottom right: the accelerator tall on the right, the brake wide beside it.</summary>
    static Button Pedal(string name, SceneObject set, bool accelerator, Action press, Action release)
    {
        var pos = accelerator ? new Vec2(-50, 40) : new Vec2(-250, 40);
        var size = accelerator ? new Vec2(170, 330) : new Vec2(190, 230);
        return PressButton(name, set, new(1, 0), pos, size, accelerator ? "GAS" : "REM", accelerator ? GasKey : BrakeKey,
            press, release, anchorMax: new(1, 0), pivot: new(1, 0), fontSize: 30);
    }

    /// <summary>Reference pixels from the bottom to the gear column (clear of the gas pedal) and from the top to it (clear of the teleport offers).</summary>
    const float GearColumnBottom = 380f, GearColumnTop = 295f;

    static Button GearButton(string label, SceneObject column, int row, Key key, Action click)
    {
        // A quarter each of the column inside its 15 px rim, 10 px apart (85 tall on 16:9).
        const float rim = 15f, gap = 10f;
        var b = PressButton("Persneling" + label, column, new(0.5f, 1), Vec2.Zero, new(90, 85), label, key,
            null, null, anchorMax: new(0.5f, 1), pivot: new(0.5f, 0.5f), fontSize: 48, textColor: new Rgba(0.08f, 0.09f, 0.1f, 1f),
            color: Rgba.White);
        var r = b.SceneObject.GetComponent<RectBox>()!;
        // The column's inner height is h - 2 rim; slot k of 4 spans that height's quarters from the top.
        float top = 1 - row / 4f, bottom = 1 - (row + 1) / 4f;
        r.AnchorMin = new(0.5f, bottom); r.AnchorMax = new(0.5f, top);
        // Anchored in the whole column, then pulled in to the rim: slot edges move by rim·(1 - 2·share from the top).
        float shiftTop = -rim * (1 - 2 * (row / 4f)), shiftBottom = -rim * (1 - 2 * ((row + 1) / 4f));
        float yTop = shiftTop - gap * 0.5f, yBottom = shiftBottom + gap * 0.5f;
        r.SizeDelta = new(90, yTop - yBottom);
        r.AnchoredPosition = new(0, (yTop + yBottom) * 0.5f);
        BelowBadgeAnyHeight(b.SceneObject.FindDeep("Teks")!.GetComponent<RectBox>()!);
        b.OnClick.AddListener(click);
        return b;
    }

    static SceneObject WarningBox(string name, SceneObject parent, Vec2 position, string text)
    {
        // Narrow enough to clear the wheel on 4:3, low enough for two between the mirrors and the dashboard.
        var w = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, new(660, 64));
        w.AddComponent<Image>(i => { i.Color = Warning; i.CornerRadius = 16; i.RaycastTarget = false; });
        Label("Teks", w, Vec2.Zero, new(640, 56), text, 28, Rgba.White);
        w.SetActive(false);
        return w;
    }

    /// <summary>A button with a face and caption; press and release call the given actions.</summary>
    static Button PressButton(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, string caption, Key? key,
        Action? press, Action? release, Vec2? anchorMax = null, Vec2? pivot = null, float fontSize = 56, Rgba? textColor = null, Rgba? color = null)
    {
        var o = Box(name, parent, anchor, anchorMax ?? anchor, pivot ?? new(0.5f, 0.5f), position, size);
        // A button without a colour of its own is dark, so its white caption reads over a bright sky.
        o.AddComponent<Image>(i => { i.Color = color ?? HudPalette.Face; i.CornerRadius = MathF.Min(size.X, size.Y) * 0.18f; });
        var b = o.AddComponent<Button>(x => x.Key = key);
        if (press != null) b.OnPress.AddListener(press);
        if (release != null) b.OnRelease.AddListener(release);
        var l = Label("Teks", o, Vec2.Zero, size, caption, fontSize, textColor ?? HudPalette.Ink);
        var lb = l.SceneObject.GetComponent<RectBox>()!;
        if (key != null) BelowBadge(lb, size.Y);
        else { lb.AnchorMin = Vec2.Zero; lb.AnchorMax = Vec2.One; lb.SizeDelta = Vec2.Zero; }
        return b;
    }

    internal static SceneObject Stretched(string name, SceneObject parent)
        => Box(name, parent, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

    /// <summary>A centred text in its parent.</summary>
    internal static TextLabel Label(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color)
    {
        var o = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = TextAlign.Center; });
    }
}
