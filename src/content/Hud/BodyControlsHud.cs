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
    public const Key LampuKey = Key.F, LampuJauhKey = Key.K, RetingKiriKey = Key.Q, RetingKananKey = Key.T, HazardKey = Key.X,
        StroboKey = Key.O, HornKey = Key.H, SpecialHornKey = Key.G, WiperKey = Key.V;
    public static readonly Key[] PintuKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    static readonly Rgba Face = new(1f, 1f, 1f, 0.22f);
    static readonly Rgba Ink = new(0.92f, 0.94f, 0.97f, 1f);
    const float Width = 82f, Height = 72f, Gap = 5f, Count = 13;

    public static BodyControlsHudParts Build(PlaySceneParts parts, KeyboardDriving? keys)
    {
        var gm = parts.Controller.GetComponent<GameManager>()!;
        var root = parts.ControlsPanel.FindDeep("PanelSembunyi") ?? parts.ControlsPanel;
        // One row under the top bar, between the minimap on the left and the camera button on the right.
        var panel = Box("TombolBodi", root, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -132), new(Count * Width + (Count - 1) * Gap, Height));

        int slot = 0;
        Button Add(string name, string caption, Key key)
        {
            var o = Box(name, panel, new(0, 1), new(0, 1), new(0, 1), new(slot * (Width + Gap), 0), new(Width, Height));
            slot++;
            o.AddComponent<Image>(i => { i.Color = Face; i.CornerRadius = 16; });
            var b = o.AddComponent<Button>(x => x.Key = key);
            var l = DrivingHud.Label("Teks", o, Vec2.Zero, new(Width, Height), caption, 19, Ink);
            var lb = l.SceneObject.GetComponent<RectBox>()!;
            lb.AnchorMin = Vec2.Zero; lb.AnchorMax = Vec2.One; lb.SizeDelta = Vec2.Zero;
            return b;
        }

        var lampu = Add("TombolLampu", "LAMPU", LampuKey);
        lampu.OnClick.AddListener(gm.TombolLampuUtama);
        var jauh = Add("TombolLampuJauh", "JAUH", LampuJauhKey);
        jauh.OnPress.AddListener(gm.TombolLampuJauh);
        jauh.OnRelease.AddListener(gm.TombolLampuJauhMati);
        var hazard = Add("TombolHazard", "HAZARD", HazardKey);
        hazard.OnClick.AddListener(gm.TombolLampuHazard);
        var strobo = Add("TombolStrobo", "STROBO", StroboKey);
        strobo.OnClick.AddListener(gm.TombolLampuStrobo);

        var kiri = Add("TombolRetingKiri", "< SEIN", RetingKiriKey);
        kiri.OnClick.AddListener(gm.TombolLampuKiri);
        var kanan = Add("TombolRetingKanan", "SEIN >", RetingKananKey);
        kanan.OnClick.AddListener(gm.TombolLampuKanan);
        var horn = Add("TombolKlakson", "KLAKSON", HornKey);
        horn.OnPress.AddListener(gm.TombolHorn);
        var special = Add("TombolKlaksonKhusus", "KLAKSON\nKHUSUS", SpecialHornKey);
        special.OnPress.AddListener(gm.TombolSpecialHorn);

        var wiper = Add("TombolWiper", "WIPER", WiperKey);
        wiper.OnClick.AddListener(gm.TombolWiper);
        var pintu = new[]
        {
            Add("TombolPintuKiri", "PINTU\nKIRI", PintuKeys[0]),
            Add("TombolPintuKanan", "PINTU\nKANAN", PintuKeys[1]),
            Add("TombolPintuAtas", "PINTU\nMESIN", PintuKeys[2]),
            Add("TombolPintuBawah", "BAGASI", PintuKeys[3]),
        };
        pintu[0].OnClick.AddListener(gm.BukaPintuKiri);
        pintu[1].OnClick.AddListener(gm.BukaPintuKanan);
        pintu[2].OnClick.AddListener(gm.BukaPintuAtas);
        pintu[3].OnClick.AddListener(gm.BukaPintuBawah);

        // The headlight button's face follows the headlights like the dashboard's lamp.
        lampu.SceneObject.AddComponent<ColorImg>(c => { c.updateIndexZero = true; c.updateOnEnable = true; c.colors = new() { Face, new Rgba(0.55f, 0.75f, 1f, 0.6f) }; });

        if (keys != null)
        {
            keys.BindPad(lampu, Pad.DpadUp, LampuKey);
            keys.BindPad(hazard, Pad.DpadDown, HazardKey);
            keys.BindPad(kiri, Pad.DpadLeft, RetingKiriKey);
            keys.BindPad(kanan, Pad.DpadRight, RetingKananKey);
            keys.BindPad(horn, Pad.LeftBumper, HornKey);
            keys.BindPad(wiper, Pad.Back, WiperKey);
        }

        return new BodyControlsHudParts
        {
            Panel = panel, Lampu = lampu, LampuJauh = jauh, RetingKiri = kiri, RetingKanan = kanan, Hazard = hazard,
            Strobo = strobo, Horn = horn, SpecialHorn = special, Wiper = wiper, Pintu = pintu,
        };
    }
}
