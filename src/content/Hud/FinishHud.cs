using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="FinishHud.Build"/> made.</summary>
public sealed class FinishHudParts
{
    public required FinishManager Manager { get; init; }
    public required TextLabel Fare { get; init; }
    public required Button TakeFare { get; init; }
    public required Button WatchAd { get; init; }
}

/// <summary>
/// The arrival panel's insides: the destination, the fare with group separators and the two ways out, each
/// saying what it pays: the fare now, or three times it after an advertisement.
/// </summary>
public static class FinishHud
{
    public static FinishHudParts Build(SceneObject panelFinish, GameManager gameManager)
    {
        var tujuan = TripButtons.Text("Tujuan", panelFinish, new(0, -105), new(860, 50), "", 36, HudPalette.Caption);
        TripButtons.Text("OngkosCaption", panelFinish, new(0, -160), new(860, 40), "Ongkos perjalanan", 30, HudPalette.Caption);
        var fare = TripButtons.Text("GajiFinish", panelFinish, new(0, -220), new(860, 80), "0", 72, HudPalette.Accent);
        var manager = panelFinish.AddComponent<FinishManager>(m => { m.gameManager = gameManager; m.gaji = fare; m.destination = tujuan; });

        var take = TripButtons.Make("TombolFinishNo", panelFinish, new(0.5f, 0), new(0.5f, 0), new(-215, 40), new(400, 120),
            "AMBIL ONGKOS\nKE MENU", Bindings.KeyOf(GameAction.FinishTakeFare), gameManager.TombolFinishNo, 30, HudPalette.Accent, HudPalette.AccentInk);
        var watch = TripButtons.Make("TombolFinishYes", panelFinish, new(0.5f, 0), new(0.5f, 0), new(215, 40), new(400, 120),
            "TONTON IKLAN\nONGKOS x3", Bindings.KeyOf(GameAction.FinishWatchAd), gameManager.TombolFinishYes, 30, TripButtons.Plain, Rgba.White);
        return new FinishHudParts { Manager = manager, Fare = fare, TakeFare = take, WatchAd = watch };
    }
}
