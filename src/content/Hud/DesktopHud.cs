using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="DesktopHud.Build"/> made, for the play scene and for tests.</summary>
public sealed class DesktopHudParts
{
    public required HudLayoutSwitch Layout { get; init; }
    public required Button ShowButton { get; init; }
    public required DesktopLampRow Lamps { get; init; }
}

/// <summary>
/// The desktop layout of the trip's HUD, laid over the touch layout's own widgets: the same widgets, so every key,
/// controller button and script name still reaches them. At all times it shows a slim trip bar (route, distance,
/// fare, money), the minimap and clock under it, a small dashboard (speed, gear, rev counter, fuel) with the lamps
/// that are lit over it; the body controls, offers, pages, music toggle, gears and pedals come on demand.
/// </summary>
public static class DesktopHud
{
    /// <summary>The on-demand button's key, as the player bound it.</summary>
    public static Key ShowKey => Bindings.KeyOf(GameAction.ShowControls);

    /// <summary>Objects under the HUD shown only on demand in the desktop layout.</summary>
    public static readonly string[] OnDemandNames =
    {
        "TombolBodi", "Teleport", "Hadiah", "TombolMusik", "TombolKamera", "Persneling", "HandBrake", "Maju", "Mundur", "Netral",
        "KontrolSetir", "KontrolTombol",
    };

    /// <summary>The touch layout's tell-tales, whose lamps the desktop row shows instead.</summary>
    static readonly string[] TouchOnlyNames = { "Indikator", "IndParkir" };

    /// <summary>Outside the hide-controls group: hidden with Tab in the desktop layout, so the whole HUD goes.</summary>
    static readonly string[] TabHiddenNames = { "PanelTopMenu", "Minimap", "Jam" };

    /// <summary>The 2D dials and lamps, which the cab's own instruments stand in for in the driver's seat.</summary>
    static readonly string[] CabInstrumentNames = { "Dashboard", DesktopLampRow.RowName };

    /// <summary>Reference pixels of the slim bar's scale, the dashboard's and the minimap's.</summary>
    const float BarScale = 0.55f, DashScale = 0.55f, MapScale = 0.66f, Margin = 16f;
    /// <summary>Reference pixels from the bottom to the lit lamps' row: over the shrunk dashboard.</summary>
    const float LampRowBottom = 10f + 320f * DashScale + 8f;

    public static DesktopHudParts Build(PlaySceneParts parts, CameraRigParts rig)
    {
        var canvas = parts.Canvas;
        var gm = parts.Controller.GetComponent<GameManager>()!;
        var root = parts.ControlsPanel.FindDeep("PanelSembunyi") ?? parts.ControlsPanel;
        SceneObject? Named(string n) => canvas.FindDeep(n);

        var layout = canvas.AddComponent<HudLayoutSwitch>();
        layout.trip = gm;
        layout.camera = rig.Controller;
        layout.mirrors = rig.CameraLooks;

        void Move(string name, Action<RectBox> desktop) => MoveBox(Named(name)?.GetComponent<RectBox>(), desktop);
        void MoveBox(RectBox? box, Action<RectBox> desktop)
        {
            if (box == null) return;
            var touch = RectState.Of(box);
            desktop(box);
            layout.moves.Add(new RectMove(box, touch, RectState.Of(box)));
            touch.ApplyTo(box);
        }

        // A bar the reference width, shrunk, its figures in their places along it; in the top right corner, so its
        // Menu and Tab buttons stay clear of a banner ad in the top middle.
        Move("PanelTopMenu", r => { r.AnchorMin = r.AnchorMax = new(1, 1); r.Pivot = new(1, 1); r.AnchoredPosition = Vec2.Zero; r.SizeDelta = new(1920, 120); r.Scale = BarScale; });
        // Wide enough for their captions at a size that reads (Home's badge under its caption), side by side.
        Move("ButtonSembunyi", r => r.SizeDelta = new(390, r.SizeDelta.Y));
        Move("ButtonHome", r => r.AnchoredPosition = new(-430, r.AnchoredPosition.Y));
        Move("Minimap", r => { r.AnchoredPosition = new(Margin, -Margin); r.Scale = MapScale; });
        Move("Jam", r => { r.AnchoredPosition = new(Margin + 330f * MapScale + 10f, -Margin); r.Scale = MapScale; });
        Move("Dashboard", r => { r.AnchoredPosition = new(0, 10); r.Scale = DashScale; });
        Move("BBM", r => { r.AnchoredPosition = new(-(340f * DashScale + 10f), 10); r.Scale = 0.6f; });
        // The drivetrain's strip over the lit lamps' row, each lamp as wide as its caption at a size that reads.
        if (Named(DrivetrainHud.StripName) is { } strip)
        {
            var (stripLamps, stripSize) = DrivetrainHud.DesktopLamps(strip);
            foreach (var (lamp, at, w) in stripLamps)
            {
                MoveBox(lamp, r => { r.AnchoredPosition = at; r.SizeDelta = new(w, r.SizeDelta.Y); });
                MoveBox(lamp.SceneObject.Find("Teks")?.GetComponent<RectBox>(), r => r.SizeDelta = new(w - 4f, r.SizeDelta.Y));
            }
            Move(DrivetrainHud.StripName, r =>
            {
                r.AnchoredPosition = new(0, LampRowBottom + DesktopLampRow.LensSize + 6f);
                r.Scale = DrivetrainHud.DesktopScale;
                r.SizeDelta = stripSize;
            });
        }
        // The mirrors at the window's sides until the driver's seat lays them over the mirrors (MirrorInsets).
        Move("SpionKiri", r => { r.AnchorMin = r.AnchorMax = new(0, 0.5f); r.Pivot = new(0, 0.5f); r.AnchoredPosition = new(Margin, 0); });
        Move("SpionKanan", r => { r.AnchorMin = r.AnchorMax = new(1, 0.5f); r.Pivot = new(1, 0.5f); r.AnchoredPosition = new(-Margin, 0); });

        foreach (var n in OnDemandNames) if (Named(n) is { } o) layout.onDemand.Add(o.AddComponent<CanvasGroup>());
        foreach (var n in TouchOnlyNames) if (Named(n) is { } o) layout.touchOnly.Add(o.AddComponent<CanvasGroup>());
        foreach (var n in TabHiddenNames) if (Named(n) is { } o) layout.tabHidden.Add(o.AddComponent<CanvasGroup>());
        foreach (var n in new[] { "SpionKiri", "SpionKanan" }) if (Named(n) is { } o) layout.mirrorGroups.Add(o.AddComponent<CanvasGroup>());

        var lamps = DesktopLampRow.Build(root, gm, new(0, LampRowBottom));
        layout.desktopOnly.Add(lamps.SceneObject);

        // Bottom left, under the on-screen wheel and the steering buttons: the way to the controls for the mouse.
        var show = TripButtons.Make("TombolKontrol", root, Vec2.Zero, Vec2.Zero, new(Margin, 8), new(230, 54), "KONTROL", ShowKey,
            layout.ToggleShown, 24, HudPalette.Face, HudPalette.Ink);
        show.SceneObject.GetComponent<RectBox>()!.Pivot = Vec2.Zero;
        parts.ControlsPanel.GetComponent<KeyboardDriving>()?.Bind(show, GameAction.ShowControls);
        layout.desktopOnly.Add(show.SceneObject);

        foreach (var n in CabInstrumentNames) if (Named(n) is { } o) layout.cabInstruments.Add(o.AddComponent<CanvasGroup>());

        // In the driver's seat the mirror pictures lie over the mirrors' housings, clear of the controls and the road ahead.
        // On the rig, after its controller: the head has turned before the pictures follow it, in the same frame.
        var insets = rig.Controller.SceneObject.AddComponent<MirrorInsets>(m => { m.layout = layout; m.eye = rig.Main; m.looks = rig.CameraLooks; });
        foreach (var n in new[] { "SpionKiri", "SpionKanan" })
            if (Named(n)?.GetComponent<RectBox>() is { } box) { insets.pictures.Add(box); insets.mirrorNames.Add(n); }

        layout.Apply(HudKind.Desktop);
        layout.captions.AddRange(DesktopCaptions.Raise(canvas, except: CabInstrumentNames.Append("BBM")));
        layout.Apply(HudChoice.Stored());
        return new DesktopHudParts { Layout = layout, ShowButton = show, Lamps = lamps };
    }
}

/// <summary>A box's placement in its parent, kept so a layout can be put back.</summary>
public readonly record struct RectState(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size, float Scale)
{
    public static RectState Of(RectBox r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta, r.Scale);

    public void ApplyTo(RectBox r)
    {
        r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot; r.AnchoredPosition = Position; r.SizeDelta = Size; r.Scale = Scale;
    }
}

/// <summary>One box's place in each layout.</summary>
public sealed record RectMove(RectBox Box, RectState Touch, RectState Desktop);

/// <summary>
/// Switches the trip's HUD between its two layouts and runs the desktop layout's on-demand controls: the key, the
/// controller button or the HUD's button shows and puts them away, and the mouse moved to the window's edge shows
/// them while it stays there or over the HUD. Hidden controls keep their keys: they let pointers through and stay
/// where they are, so a key still presses them.
/// </summary>
public sealed class HudLayoutSwitch : Component
{
    /// <summary>Screen pixels from the window's edge where the mouse brings the controls out.</summary>
    public const float EdgePixels = 6f;
    /// <summary>Seconds the controls stay out after the mouse leaves the edge and the HUD.</summary>
    public const float PeekSeconds = 2f;

    public GameManager? trip;
    public CameraController? camera;
    public SceneObject? mirrors;
    public readonly List<RectMove> moves = new();
    public readonly List<CanvasGroup> onDemand = new(), touchOnly = new(), tabHidden = new(), cabInstruments = new(), mirrorGroups = new();
    public readonly List<SceneObject> desktopOnly = new();
    public readonly List<CaptionMove> captions = new();

    [NotCopied] float peek;
    [NotCopied] Vec2 lastMouse;
    [NotCopied] bool mouseKnown;

    public HudKind Kind { get; private set; } = HudKind.Touch;
    /// <summary>Whether the player asked for the on-demand controls (key, button); the mouse's peek comes on top.</summary>
    public bool Toggled { get; private set; }
    public bool Shown => Kind == HudKind.Touch || Toggled || peek > 0f;

    public void ToggleShown()
    {
        Toggled = !Toggled;
        peek = 0f;
        SndPlayer.playClick();
    }

    public void Apply(HudKind kind)
    {
        Kind = kind;
        bool desk = kind == HudKind.Desktop;
        foreach (var m in moves) (desk ? m.Desktop : m.Touch).ApplyTo(m.Box);
        foreach (var c in captions) c.Apply(desk);
        foreach (var o in desktopOnly) o.SetActive(desk);
        if (camera != null) camera.Driver.Head.FreeMouse = desk;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // A second finger is a touch screen (the mouse is finger 0): fingers want the big controls.
        if (Kind == HudKind.Desktop)
            foreach (var t in Input.Touches)
                if (t.FingerId >= 1) { Apply(HudKind.Touch); break; }
        if (Kind == HudKind.Desktop) Peek();
        Refresh();
    }

    void Peek()
    {
        var mouse = Devices.MousePosition;
        bool moved = mouseKnown && (mouse - lastMouse).LengthSquared() > 0.25f;
        lastMouse = mouse;
        mouseKnown = true;
        var screen = Devices.ScreenSize;
        bool atEdge = mouse.X <= EdgePixels || mouse.Y <= EdgePixels || mouse.X >= screen.X - EdgePixels || mouse.Y >= screen.Y - EdgePixels;
        if (moved && atEdge) peek = PeekSeconds;
        else if (peek > 0f && OverOnDemand(mouse)) peek = PeekSeconds;
        else peek = MathF.Max(0f, peek - Time.UnscaledDeltaTime);
    }

    /// <summary>Whether the mouse is over one of the controls that came out.</summary>
    bool OverOnDemand(Vec2 mouse)
    {
        var top = WidgetLayout.Raycast(mouse);
        if (top == null) return false;
        foreach (var g in onDemand) if (top == g.SceneObject || top.IsChildOf(g.SceneObject)) return true;
        return false;
    }

    void Refresh()
    {
        bool desk = Kind == HudKind.Desktop;
        bool shown = Shown;
        foreach (var g in onDemand) Show(g, shown);
        foreach (var g in touchOnly) Show(g, !desk);
        bool hidden = desk && trip != null && trip.IsKontrolHidden;
        foreach (var g in tabHidden) { g.Alpha = hidden ? 0f : 1f; }
        bool seat = desk && camera != null && camera.mode == CameraController.Mode.Driver;
        foreach (var g in cabInstruments) Show(g, !seat);
        // A control called up wins over the mirror pictures in the driver's seat.
        foreach (var g in mirrorGroups) Show(g, !(desk && shown));
    }

    /// <summary>Hidden, a group is not drawn and lets pointers through to what lies under it.</summary>
    static void Show(CanvasGroup g, bool shown)
    {
        g.Alpha = shown ? 1f : 0f;
        g.BlocksRaycasts = shown;
    }
}
