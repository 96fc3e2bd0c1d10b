using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="BodyControlsHud.Build"/> made, for the play scene and for tests.</summary>
public sealed class BodyControlsHudParts
{
    public required SceneObject Panel { get; init; }
    public required Button Lampu { get; init; }
    public required Button LampuJauh { get; init; }
    public required Button RetingKiri { get; init; }
    public required Button RetingKanan { get; init; }
    public required Button Hazard { get; init; }
    public required Button Strobo { get; init; }
    public required Button Horn { get; init; }
    public required Button SpecialHorn { get; init; }
    public required Button Wiper { get; init; }
    public required Button[] Pintu { get; init; }
    public IEnumerable<Button> All => new[] { Lampu, LampuJauh, RetingKiri, RetingKanan, Hazard, Strobo, Horn, SpecialHorn, Wiper }.Concat(Pintu);
}

/// <summary>
/// The body buttons of the dashboard, above the steering wheel: lamps, indicators, hazard, strobe, horns, wipers
/// and the four door groups. Each carries its key; the controller's d-pad works the lamps and the left bumper the horn.
/// </summary>
public static class BodyControlsHud
{
    /// <summary>
    /// Keys of the body buttons. None is a driving key: J and L lean the tilt steering and E is the drive gear, so the
    /// headlights sit on F and the right indicator on T.
    /// </summary>
    public static Key LampuKey => Bindings.KeyOf(GameAction.Headlights);
    public static Key LampuJauhKey => Bindings.KeyOf(GameAction.HighBeam);
    public static Key RetingKiriKey => Bindings.KeyOf(GameAction.IndicatorLeft);
    public static Key RetingKananKey => Bindings.KeyOf(GameAction.IndicatorRight);
    public static Key HazardKey => Bindings.KeyOf(GameAction.Hazard);
    public static Key StroboKey => Bindings.KeyOf(GameAction.Strobe);
    public static Key HornKey => Bindings.KeyOf(GameAction.Horn);
    public static Key SpecialHornKey => Bindings.KeyOf(GameAction.SpecialHorn);
    public static Key WiperKey => Bindings.KeyOf(GameAction.Wipers);
    static readonly GameAction[] PintuActions = { GameAction.DoorLeft, GameAction.DoorRight, GameAction.DoorEngine, GameAction.DoorLuggage };
    public static Key[] PintuKeys => PintuActions.Select(Bindings.KeyOf).ToArray();

    /// <summary>The headlight button's face while the headlights are on: a solid lamp blue, still dark enough for the white caption.</summary>
    public static readonly Rgba LitFace = new(0.08f, 0.36f, 0.80f, 0.95f);
    // Two rows (the lamps, indicators and wipers, then the horns and doors), wide enough for "KLAKSON" at a size
    // that reads and tall enough for a two-line caption under the key badge; together short enough to end above the
    // horizon of the road ahead. The lower row leaves its middle to the music player's toggle.
    const float Width = 134f, Height = 92f, Gap = 6f, FontSize = 22f, MiddleGap = 180f, Top = 124f;

    /// <summary>Reference pixels from the canvas's top down to the top of the lower row, where the music toggle goes.</summary>
    public const float LowerRowTop = Top + Height + Gap;
    const int TopRow = 7, HalfBottomRow = 3;
    const float TopRowWidth = TopRow * Width + (TopRow - 1) * Gap, BottomRowWidth = 2 * HalfBottomRow * (Width + Gap) - 2 * Gap + MiddleGap;

    const float LayoutWidth = TopRowWidth > BottomRowWidth ? TopRowWidth : BottomRowWidth;

    /// <summary>
    /// The rows' box runs from 0.3 of the canvas width less 120 to 0.8 of it less 72: on 16:9 that is the rows at
    /// their design width in the middle, on 4:3 it narrows them to fit between the minimap and the camera button,
    /// and on 21:9 it widens them a little. Its middle, where the music toggle goes, is at <see cref="MiddleAnchor"/>
    /// of the width plus <see cref="MiddleOffset"/>.
    /// </summary>
    const float LeftAnchor = 0.3f, LeftOffset = -120f, RightAnchor = 0.8f, RightOffset = -72f;
    public const float MiddleAnchor = (LeftAnchor + RightAnchor) * 0.5f, MiddleOffset = (LeftOffset + RightOffset) * 0.5f;

    /// <summary>Where the button in a slot (counted along the top row, then the bottom one) has its left edge, from the rows' middle.</summary>
    static Vec2 SlotAt(int slot)
    {
        if (slot < TopRow) return new(-TopRowWidth * 0.5f + slot * (Width + Gap), 0);
        int column = slot - TopRow;
        float x = column < HalfBottomRow
            ? -MiddleGap * 0.5f - (HalfBottomRow - column) * (Width + Gap) + Gap
            : MiddleGap * 0.5f + (column - HalfBottomRow) * (Width + Gap);
        return new(x, -(Height + Gap));
    }

    /// <summary>An indicator's or the hazard's face while its lamps are lit: a deep amber, dark enough for the white caption.</summary>
    public static readonly Rgba BlinkFace = new(0.72f, 0.40f, 0.02f, 0.95f);
    /// <summary>A door's face while the door is asked open: a deep green.</summary>
    public static readonly Rgba OpenFace = new(0.10f, 0.48f, 0.24f, 0.95f);

    static void ShowState(Button b, Func<bool> on, Rgba lit)
        => b.SceneObject.AddComponent<SwitchFace>(f => { f.on = on; f.lit = lit; f.unlit = HudPalette.Face; f.face = b.SceneObject.GetComponent<Image>(); });

    /// <summary>A button's face in its lit colour while its switch reads on, in its own colour otherwise.</summary>
    sealed class SwitchFace : Component
    {
        public Func<bool>? on;
        public Image? face;
        public Rgba lit, unlit;

        protected override void OnLateUpdate()
        {
            if (face != null && on != null) face.Color = on() ? lit : unlit;
        }
    }

    public static BodyControlsHudParts Build(PlaySceneParts parts, KeyboardDriving? keys)
    {
        var gm = parts.Controller.GetComponent<GameManager>()!;
        var root = parts.ControlsPanel.FindDeep("PanelSembunyi") ?? parts.ControlsPanel;
        // Under the top bar, between the minimap on the left and the camera button on the right.
        var panel = Box("TombolBodi", root, new(LeftAnchor, 1), new(RightAnchor, 1), new(0.5f, 1), new(MiddleOffset, -Top),
            new(RightOffset - LeftOffset, 2 * Height + Gap));

        int slot = 0;
        var bound = new List<(Button, GameAction)>();
        Button Add(string name, string caption, GameAction action)
        {
            var key = Bindings.KeyOf(action);
            // Each button takes its share of the box's width, so the rows narrow and widen with it.
            var at = SlotAt(slot);
            float from = at.X / LayoutWidth + 0.5f, to = (at.X + Width) / LayoutWidth + 0.5f;
            var o = Box(name, panel, new(from, 1), new(to, 1), new(0.5f, 1), new(0, at.Y), new(0, Height));
            slot++;
            // A dark face like the music toggle's, so the white captions read over a bright sky as well as at night.
            o.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 16; });
            var b = o.AddComponent<Button>(x => x.Key = key);
            var l = DrivingHud.Label("Teks", o, Vec2.Zero, new(Width, Height), caption, FontSize, HudPalette.Ink);
            BelowBadge(l.SceneObject.GetComponent<RectBox>()!, Height);
            bound.Add((b, action));
            return b;
        }

        var lampu = Add("TombolLampu", "LAMPU", GameAction.Headlights);
        lampu.OnClick.AddListener(gm.TombolLampuUtama);
        var jauh = Add("TombolLampuJauh", "JAUH", GameAction.HighBeam);
        jauh.OnPress.AddListener(gm.TombolLampuJauh);
        jauh.OnRelease.AddListener(gm.TombolLampuJauhMati);
        var hazard = Add("TombolHazard", "HAZARD", GameAction.Hazard);
        hazard.OnClick.AddListener(gm.TombolLampuHazard);
        var strobo = Add("TombolStrobo", "STROBO", GameAction.Strobe);
        strobo.OnClick.AddListener(gm.TombolLampuStrobo);

        var kiri = Add("TombolRetingKiri", "< SEIN", GameAction.IndicatorLeft);
        kiri.OnClick.AddListener(gm.TombolLampuKiri);
        var kanan = Add("TombolRetingKanan", "SEIN >", GameAction.IndicatorRight);
        kanan.OnClick.AddListener(gm.TombolLampuKanan);
        var wiper = Add("TombolWiper", "WIPER", GameAction.Wipers);
        wiper.OnClick.AddListener(gm.TombolWiper);

        var horn = Add("TombolKlakson", "KLAKSON", GameAction.Horn);
        horn.OnPress.AddListener(gm.TombolHorn);
        var special = Add("TombolKlaksonKhusus", "KLAKSON\nKHUSUS", GameAction.SpecialHorn);
        special.OnPress.AddListener(gm.TombolSpecialHorn);

        var pintu = new[]
        {
            Add("TombolPintuKiri", "PINTU\nKIRI", PintuActions[0]),
            Add("TombolPintuKanan", "PINTU\nKANAN", PintuActions[1]),
            Add("TombolPintuAtas", "PINTU\nMESIN", PintuActions[2]),
            Add("TombolPintuBawah", "BAGASI", PintuActions[3]),
        };
        pintu[0].OnClick.AddListener(gm.BukaPintuKiri);
        pintu[1].OnClick.AddListener(gm.BukaPintuKanan);
        pintu[2].OnClick.AddListener(gm.BukaPintuAtas);
        pintu[3].OnClick.AddListener(gm.BukaPintuBawah);

        // The headlight button's face follows the headlights like the dashboard's lamp.
        lampu.SceneObject.AddComponent<ColorImg>(c => { c.updateIndexZero = true; c.updateOnEnable = true; c.colors = new() { HudPalette.Face, LitFace }; });
        // Every other switch shows its state on its face: the indicators and hazard flash amber with their lamps, the
        // strobe and wipers light while on, a door's button while the door is asked open.
        var body = gm.Body;
        ShowState(kiri, () => gm.isKiri && body.LeftLit, BlinkFace);
        ShowState(kanan, () => gm.isKanan && body.RightLit, BlinkFace);
        ShowState(hazard, () => gm.isHazard && body.LeftLit, BlinkFace);
        ShowState(strobo, () => gm.isStrobo, LitFace);
        ShowState(wiper, () => gm.isWiper, LitFace);
        ShowState(pintu[0], () => gm.rotateKiri, OpenFace);
        ShowState(pintu[1], () => gm.rotateKanan, OpenFace);
        ShowState(pintu[2], () => gm.rotateAtas, OpenFace);
        ShowState(pintu[3], () => gm.rotateBawah, OpenFace);

        // Every body button goes through the driving keys too, so a controller button bound to it presses it.
        if (keys != null) foreach (var (b, action) in bound) keys.Bind(b, action);

        return new BodyControlsHudParts
        {
            Panel = panel, Lampu = lampu, LampuJauh = jauh, RetingKiri = kiri, RetingKanan = kanan, Hazard = hazard,
            Strobo = strobo, Horn = horn, SpecialHorn = special, Wiper = wiper, Pintu = pintu,
        };
    }
}
