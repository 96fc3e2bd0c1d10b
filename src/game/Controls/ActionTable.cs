using Lintas.Core;

namespace Lintas.Game;

/// <summary>Where an action is heard: keys may repeat between the trip and the menu, never inside one of them.</summary>
public enum ControlContext { Driving, Menu }

/// <summary>Every action a key, a controller button or an axis can work.</summary>
public enum GameAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Handbrake, GearP, GearR, GearN, GearD, Camera,
    Headlights, HighBeam, IndicatorLeft, IndicatorRight, Hazard, Strobe, Horn, SpecialHorn, Wipers,
    DoorLeft, DoorRight, DoorEngine, DoorLuggage, EngineStartStop, RetarderUp, RetarderDown, Kneel, ShiftUp, ShiftDown, Clutch, BoardPassengers, LoadCargo, BoardFerry, Refuel, HideControls, BackToMenu, PhotoMode, PhotoSave, PhotoFrame, PhotoEarlier, PhotoLater,
    FinishTakeFare, FinishWatchAd, TeleportPay, TeleportAd, Gift, TripPhotos, TripVideos,
    ShowControls, LookLeft, LookRight, LookCentre,
    MenuPrevious, MenuNext, MenuBuyOrSelect, MenuLookLeft, MenuLookRight, MenuTuning, MenuControlPanel,
    MenuGraphicPanel, MenuTrafficPanel, MenuBindingsPanel, MenuResetProgress, MenuConfirmReset, MenuRepeatTrip, MenuBack,
    MenuPhotos, MenuVideos, MenuMoreGames, MenuRate, MenuModPanel, MenuLivery,
    MenuReplayPanel, MenuReplayWatch, MenuReplayKeep, MenuReplayUp, MenuReplayDown,
    MenuGearbox, MenuAdsToggle, MenuAdsConsent, MenuAdInspector, MenuNativeAdAction, MenuNativeAdClose, MenuLanguage, MenuWeather, MenuSeamlessToggle,
    MenuMode, MenuRepair,
}

/// <summary>A button of one controller (0 the first, 1 the second).</summary>
public readonly record struct PadButton(int Pad, int Button);

/// <summary>The keys and controller buttons bound to one action; any of them works it.</summary>
public sealed record ActionBinding(IReadOnlyList<Key> Keys, IReadOnlyList<PadButton> Buttons)
{
    public static readonly ActionBinding None = new(Array.Empty<Key>(), Array.Empty<PadButton>());
    public Key? PrimaryKey => Keys.Count > 0 ? Keys[0] : null;

    public bool Equals(ActionBinding? other) =>
        other is not null && Keys.SequenceEqual(other.Keys) && Buttons.SequenceEqual(other.Buttons);
    public override int GetHashCode() => HashCode.Combine(Keys.Count, Buttons.Count, Keys.FirstOrDefault());
}

/// <summary>One action's line of the table: its name on screen, where it is heard and what works it out of the box.</summary>
public sealed record ActionInfo(GameAction Action, ControlContext Context, string Caption, ActionBinding Default);

/// <summary>
/// The one table of actions and their default keys, controller buttons and axes. The HUD's key hints, the menu's
/// buttons, the driving keys, the camera, the controls panel and the README's controls table all read it.
/// </summary>
public static class ActionTable
{
    static ActionInfo A(GameAction a, ControlContext c, string caption, Key[] keys, params PadButton[] pads) =>
        new(a, c, caption, new ActionBinding(keys, pads));
    static Key[] K(params Key[] keys) => keys;
    static PadButton P(int button) => new(0, button);
    const ControlContext D = ControlContext.Driving, M = ControlContext.Menu;

    /// <summary>
    /// In the order the controls panel lists them. D steers right, so the drive gear sits on E; J and L lean the
    /// tilt steering, so the headlights sit on F and the right indicator on T.
    /// </summary>
    public static readonly IReadOnlyList<ActionInfo> All = new[]
    {
        A(GameAction.Accelerate, D, "Gas", K(Key.W, Key.Up)),
        A(GameAction.Brake, D, "Rem", K(Key.S, Key.Down)),
        A(GameAction.SteerLeft, D, "Belok kiri", K(Key.A, Key.Left)),
        A(GameAction.SteerRight, D, "Belok kanan", K(Key.D, Key.Right)),
        A(GameAction.Handbrake, D, "Rem tangan", K(Key.Space), P(Pad.RightBumper)),
        A(GameAction.GearP, D, "Gigi P", K(Key.P), P(Pad.Y)),
        A(GameAction.GearR, D, "Gigi R", K(Key.R), P(Pad.B)),
        A(GameAction.GearN, D, "Gigi N", K(Key.N), P(Pad.X)),
        A(GameAction.GearD, D, "Gigi D", K(Key.E), P(Pad.A)),
        A(GameAction.Camera, D, "Kamera", K(Key.C), P(Pad.Guide), new PadButton(1, Pad.Start)),
        A(GameAction.Headlights, D, "Lampu", K(Key.F), P(Pad.DpadUp)),
        A(GameAction.HighBeam, D, "Lampu jauh", K(Key.K)),
        A(GameAction.IndicatorLeft, D, "Sein kiri", K(Key.Q), P(Pad.DpadLeft)),
        A(GameAction.IndicatorRight, D, "Sein kanan", K(Key.T), P(Pad.DpadRight)),
        A(GameAction.Hazard, D, "Hazard", K(Key.X), P(Pad.DpadDown)),
        A(GameAction.Strobe, D, "Strobo", K(Key.O)),
        A(GameAction.Horn, D, "Klakson", K(Key.H), P(Pad.LeftBumper)),
        A(GameAction.SpecialHorn, D, "Klakson khusus", K(Key.G)),
        A(GameAction.Wipers, D, "Wiper", K(Key.V), P(Pad.Back)),
        A(GameAction.DoorLeft, D, "Pintu kiri", K(Key.Digit1)),
        A(GameAction.DoorRight, D, "Pintu kanan", K(Key.Digit2)),
        A(GameAction.DoorEngine, D, "Pintu mesin", K(Key.Digit3)),
        A(GameAction.DoorLuggage, D, "Bagasi", K(Key.Digit4)),
        A(GameAction.EngineStartStop, D, "Mesin hidup / mati", K(Key.Home), new PadButton(1, Pad.X)),
        A(GameAction.RetarderUp, D, "Retarder +", K(Key.PageDown), P(Pad.RightStick)),
        A(GameAction.RetarderDown, D, "Retarder -", K(Key.PageUp), P(Pad.LeftStick)),
        A(GameAction.Kneel, D, "Rebahkan bus", K(Key.Digit0), new PadButton(1, Pad.B)),
        A(GameAction.ShiftUp, D, "Gigi naik", K(Key.LeftShift), new PadButton(1, Pad.RightBumper)),
        A(GameAction.ShiftDown, D, "Gigi turun", K(Key.LeftControl), new PadButton(1, Pad.LeftBumper)),
        A(GameAction.Clutch, D, "Kopling", K(Key.Grave), new PadButton(1, Pad.A)),
        A(GameAction.BoardPassengers, D, "Naikkan penumpang", K(Key.Digit5)),
        A(GameAction.LoadCargo, D, "Muat barang", K(Key.Digit6)),
        A(GameAction.BoardFerry, D, "Berangkat dengan kapal", K(Key.Digit7)),
        A(GameAction.Refuel, D, "Isi BBM", K(Key.Digit8)),
        A(GameAction.HideControls, D, "Sembunyikan kontrol", K(Key.Tab)),
        A(GameAction.PhotoMode, D, "Mode foto", K(Key.F4), new PadButton(1, Pad.Back)),
        A(GameAction.PhotoSave, D, "Simpan foto", K(Key.F12)),
        A(GameAction.PhotoFrame, D, "Bingkai foto", K(Key.F3)),
        A(GameAction.PhotoEarlier, D, "Foto: jam lebih awal", K(Key.Minus)),
        A(GameAction.PhotoLater, D, "Foto: jam lebih lambat", K(Key.Equal)),
        A(GameAction.BackToMenu, D, "Kembali ke menu", K(Key.Escape)),
        A(GameAction.FinishTakeFare, D, "Ambil ongkos", K(Key.Enter)),
        A(GameAction.FinishWatchAd, D, "Iklan: ongkos x3", K(Key.Y)),
        A(GameAction.TeleportPay, D, "Teleport bayar", K(Key.Z)),
        A(GameAction.TeleportAd, D, "Teleport iklan", K(Key.Digit9)),
        A(GameAction.Gift, D, "Hadiah", K(Key.F9)),
        A(GameAction.TripPhotos, D, "Foto", K(Key.F5)),
        A(GameAction.TripVideos, D, "Video", K(Key.F6)),
        // The music player holds M, B and the comma, period and slash keys.
        A(GameAction.ShowControls, D, "Tampilkan kontrol", K(Key.F1), P(Pad.Start)),
        A(GameAction.LookLeft, D, "Lihat kiri", K(Key.LeftBracket)),
        A(GameAction.LookRight, D, "Lihat kanan", K(Key.RightBracket)),
        // The right stick's head turn springs back by itself, so looking ahead needs no controller button.
        A(GameAction.LookCentre, D, "Lihat depan", K(Key.Backslash)),
        A(GameAction.MenuPrevious, M, "Kendaraan sebelumnya", K(Key.Left)),
        A(GameAction.MenuNext, M, "Kendaraan berikutnya", K(Key.Right)),
        A(GameAction.MenuBuyOrSelect, M, "Beli / pilih", K(Key.Enter)),
        A(GameAction.MenuLookLeft, M, "Putar kiri", K(Key.Q)),
        A(GameAction.MenuLookRight, M, "Putar kanan", K(Key.E)),
        A(GameAction.MenuTuning, M, "Tuning", K(Key.T)),
        A(GameAction.MenuControlPanel, M, "Panel kontrol", K(Key.K)),
        A(GameAction.MenuGraphicPanel, M, "Panel grafis", K(Key.G)),
        A(GameAction.MenuTrafficPanel, M, "Panel lalu lintas", K(Key.L)),
        A(GameAction.MenuBindingsPanel, M, "Panel tombol", K(Key.B)),
        A(GameAction.MenuResetProgress, M, "Hapus progres", K(Key.Delete)),
        A(GameAction.MenuConfirmReset, M, "Ya, hapus", K(Key.Y)),
        A(GameAction.MenuRepeatTrip, M, "Ulangi rute", K(Key.R)),
        A(GameAction.MenuBack, M, "Kembali", K(Key.Escape)),
        A(GameAction.MenuPhotos, M, "Foto", K(Key.F5)),
        A(GameAction.MenuVideos, M, "Video", K(Key.F6)),
        A(GameAction.MenuMoreGames, M, "Game lain", K(Key.F7)),
        A(GameAction.MenuRate, M, "Nilai game", K(Key.F8)),
        A(GameAction.MenuGearbox, M, "Gigi otomatis / manual", K(Key.O)),
        A(GameAction.MenuModPanel, M, "Panel mod", K(Key.M)),
        A(GameAction.MenuLivery, M, "Livery berikutnya", K(Key.V)),
        A(GameAction.MenuReplayPanel, M, "Panel replay", K(Key.F3)),
        A(GameAction.MenuReplayWatch, M, "Tonton replay", K(Key.W)),
        A(GameAction.MenuReplayKeep, M, "Simpan replay", K(Key.S)),
        A(GameAction.MenuReplayUp, M, "Replay sebelumnya", K(Key.Up)),
        A(GameAction.MenuReplayDown, M, "Replay berikutnya", K(Key.Down)),
        A(GameAction.MenuAdsToggle, M, "Iklan nyala / mati", K(Key.I)),
        A(GameAction.MenuAdsConsent, M, "Ubah persetujuan iklan", K(Key.P)),
        A(GameAction.MenuAdInspector, M, "Inspektur iklan", K(Key.F9)),
        A(GameAction.MenuNativeAdAction, M, "Iklan garasi: buka", K(Key.F10)),
        A(GameAction.MenuNativeAdClose, M, "Iklan garasi: tutup", K(Key.X)),
        A(GameAction.MenuLanguage, M, "Bahasa", K(Key.F2)),
        A(GameAction.MenuWeather, M, "Cuaca", K(Key.C)),
        A(GameAction.MenuSeamlessToggle, M, "Lanjut otomatis", K(Key.J)),
        A(GameAction.MenuMode, M, "Mode bebas / karier", K(Key.H)),
        A(GameAction.MenuRepair, M, "Perbaiki kendaraan", K(Key.F)),
    };

    static readonly Lazy<Dictionary<GameAction, ActionInfo>> byAction = new(() => All.ToDictionary(i => i.Action));

    public static ActionInfo Info(GameAction a) => byAction.Value[a];
    public static ActionBinding Default(GameAction a) => Info(a).Default;

    /// <summary>The settings-store key of an action's binding.</summary>
    public static string StoreKey(GameAction a) => "Bind." + a;

    /// <summary>Keys no action may take: Esc cancels a rebinding and F11 toggles the full screen.</summary>
    public static bool Reserved(Key k) => k is Key.None or Key.F11;

    /// <summary>How a key is written on a button and in the README (the same words the painter's badges use).</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.Enter => "Enter", Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>A controller button as the README and the panel name it.</summary>
    public static string ButtonName(PadButton b)
    {
        string name = b.Button switch
        {
            Pad.A => "A", Pad.B => "B", Pad.X => "X", Pad.Y => "Y", Pad.LeftBumper => "left bumper", Pad.RightBumper => "right bumper",
            Pad.Back => "back", Pad.Start => "start", Pad.LeftStick => "left stick press", Pad.RightStick => "right stick press",
            Pad.Guide => "guide", Pad.DpadUp => "d-pad up", Pad.DpadDown => "d-pad down", Pad.DpadLeft => "d-pad left",
            Pad.DpadRight => "d-pad right", _ => "button " + b.Button,
        };
        return b.Pad == 0 ? name : name + " of controller " + (b.Pad + 1);
    }

    public static string AxisName(int axis) => axis switch
    {
        Pad.LeftX => "left stick", Pad.LeftY => "left stick up/down", Pad.RightX => "right stick", Pad.RightY => "right stick up/down",
        Pad.LeftTrigger => "left trigger", Pad.RightTrigger => "right trigger", _ => "axis " + axis,
    };
}
