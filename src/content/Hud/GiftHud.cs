using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="GiftHud.Build"/> made.</summary>
public sealed class GiftHudParts
{
    public required GiftManager Manager { get; init; }
    public required Button Gift { get; init; }
    public required SceneObject Panel { get; init; }
    public required Button Take { get; init; }
    public required Button Close { get; init; }
    public required Button Photos { get; init; }
    public required Button Videos { get; init; }
}

/// <summary>
/// The small column over the brake pedal: the gift button with its counter and the studio's
/// two social pages. The gift panel offers a teleport for an advertisement; closing it gives the gift back.
/// </summary>
public static class GiftHud
{
    // Above the brake pedal, left of the parking brake (which comes down this far on a 21:9 window) and right of
    // the dashboard: beside the pedals there is no room on a 4:3 window.
    const float ColumnWidth = 100f, ColumnCentre = -434f, ColumnBottom = 278f;

    public static GiftHudParts Build(Scene scene, SceneObject controls, GameManager gameManager)
    {
        // Held to the right edge over the brake pedal, so it moves with the pedals at every window shape; narrow (the
        // key under the caption) to stay off the gas pedal. With the controls that hide on Tab.
        var root = controls.FindDeep("PanelSembunyi") ?? controls;
        var column = Box("Hadiah", root, new(1, 0), new(1, 0), new(0.5f, 0), new(ColumnCentre, ColumnBottom), new(ColumnWidth, 202));
        var photos = TripButtons.Make("TombolInstagram", column, new(0.5f, 0), new(0.5f, 0), new(0, 0), new(ColumnWidth, 62),
            "FOTO", Bindings.KeyOf(GameAction.TripPhotos), gameManager.TombolInstagram, 22, TripButtons.Plain, Rgba.White, keyBelow: true);
        var videos = TripButtons.Make("TombolYoutube", column, new(0.5f, 0), new(0.5f, 0), new(0, 68), new(ColumnWidth, 62),
            "VIDEO", Bindings.KeyOf(GameAction.TripVideos), gameManager.TombolYoutube, 22, TripButtons.Plain, Rgba.White, keyBelow: true);

        var (panel, box) = TripButtons.Dialog(scene, "GiftPanel", new(820, 420));
        TripButtons.Text("Judul", box, new(0, -60), new(760, 60), "Hadiah", 52, Rgba.White);
        TripButtons.Text("Isi", box, new(0, -150), new(760, 100),
            "Teleport gratis ke kota daerah ini:\ntonton satu iklan.", 32, HudPalette.Caption);

        GiftManager? manager = null;
        var gift = TripButtons.Make("TombolGift", column, new(0.5f, 0), new(0.5f, 0), new(0, 136), new(ColumnWidth, 66),
            "HADIAH", Bindings.KeyOf(GameAction.Gift), () => manager!.TombolGift(), 22, HudPalette.Accent, HudPalette.AccentInk, keyBelow: true);
        // The counter sits on the gift button's corner, mostly above it, clear of the caption's first line.
        var bubble = Box("Jumlah", gift.SceneObject, new(0, 1), new(0, 1), new(0.5f, 0.5f), new(6, 12), new(40, 40));
        bubble.AddComponent<Image>(i => { i.Color = new Rgba(0.85f, 0.15f, 0.12f, 1f); i.CornerRadius = 20; i.RaycastTarget = false; });
        var number = Box("Teks", bubble, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero)
            .AddComponent<TextLabel>(l => { l.FontSize = 24; l.Color = Rgba.White; l.Align = TextAlign.Center; });
        manager = column.AddComponent<GiftManager>(m => { m.giftButton = gift.SceneObject; m.giftPanel = panel; m.giftNumber = number; });
        number.Text = manager.counter.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var take = TripButtons.Make("TombolAmbilHadiah", box, new(0.5f, 0), new(0.5f, 0), new(-190, 40), new(340, 100),
            "TONTON IKLAN", Bindings.KeyOf(GameAction.TeleportAd), () => { panel.SetActive(false); gameManager.TombolTeleport(); }, 30,
            HudPalette.Accent, HudPalette.AccentInk);
        var close = TripButtons.Make("TombolCancelGift", box, new(0.5f, 0), new(0.5f, 0), new(190, 40), new(340, 100),
            "TUTUP", Bindings.KeyOf(GameAction.BackToMenu), manager.TombolCancelGift, 30, TripButtons.Plain, Rgba.White);

        return new GiftHudParts { Manager = manager, Gift = gift, Panel = panel, Take = take, Close = close, Photos = photos, Videos = videos };
    }
}
