using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="TeleportHud.Build"/> made.</summary>
public sealed class TeleportHudParts
{
    public required Button Pay { get; init; }
    public required Button Ad { get; init; }
    public required SceneObject Shop { get; init; }
    public required TextLabel ShopText { get; init; }
    public required Button ShopAd { get; init; }
    public required Button ShopClose { get; init; }
    public required HudNotice Notice { get; init; }
}

/// <summary>
/// The two teleport offers in the top right corner (pay 200, or watch an advertisement), the shop notice that
/// opens when the balance is short of the price, and the short HUD message for an offer with no ad ready.
/// </summary>
public static class TeleportHud
{
    public static TeleportHudParts Build(Scene scene, SceneObject controls, GameManager gameManager)
    {
        // Right of the camera button, over the gear column; with the controls, so they go at the destination and
        // hide with them (Tab).
        var root = controls.FindDeep("PanelSembunyi") ?? controls;
        var column = Box("Teleport", root, new(1, 1), new(1, 1), new(1, 1), new(-18, -132), new(180, 156));
        var pay = TripButtons.Make("TombolTeleportBayar", column, new(0.5f, 1), new(0.5f, 1), Vec2.Zero, new(180, 72),
            "TELEPORT\n" + Keuangan.Format(GameManager.TeleportPrice), Bindings.KeyOf(GameAction.TeleportPay), gameManager.teleportPlayerPay, 20,
            TripButtons.Plain, Rgba.White);
        var ad = TripButtons.Make("TombolTeleportIklan", column, new(0.5f, 0), new(0.5f, 0), Vec2.Zero, new(180, 72),
            "TELEPORT\nIKLAN", Bindings.KeyOf(GameAction.TeleportAd), gameManager.TombolTeleport, 20, TripButtons.Plain, Rgba.White);
        // A key pressed while a section change darkens the screen is kept for when the section is in.
        pay.OnKeyCovered.AddListener(() => gameManager.TeleportKeyCovered(paid: true));
        ad.OnKeyCovered.AddListener(() => gameManager.TeleportKeyCovered(paid: false));

        var (shop, box) = TripButtons.Dialog(scene, "Shop", new(860, 440));
        TripButtons.Text("Judul", box, new(0, -60), new(800, 60), "Uang tidak cukup", 50, Rgba.White);
        var shopText = TripButtons.Text("ShopText", box, new(0, -135), new(800, 56), "", 42, HudPalette.Accent);
        TripButtons.Text("ShopHint", box, new(0, -210), new(800, 80),
            "Teleport ke kota daerah ini seharga " + Keuangan.Format(GameManager.TeleportPrice) + ",\natau gratis dengan menonton iklan.", 28, HudPalette.Caption);
        var shopAd = TripButtons.Make("TombolShopIklan", box, new(0.5f, 0), new(0.5f, 0), new(-200, 40), new(360, 100),
            "TONTON IKLAN", Bindings.KeyOf(GameAction.TeleportAd), gameManager.TombolTeleport, 30, HudPalette.Accent, HudPalette.AccentInk);
        var shopClose = TripButtons.Make("TombolTutupShop", box, new(0.5f, 0), new(0.5f, 0), new(200, 40), new(360, 100),
            "TUTUP", Bindings.KeyOf(GameAction.BackToMenu), gameManager.TutupShop, 30, TripButtons.Plain, Rgba.White);

        // The message sits under the top bar, clear of the offers, and takes no fingers.
        var noticeCanvas = scene.CreateObject("NoticeCanvas");
        noticeCanvas.AddComponent<Canvas>(c => c.SortOrder = TripButtons.DialogSortOrder + 1);
        Stretch(noticeCanvas.AddComponent<RectBox>());
        var noticeBox = Box("PesanIklan", noticeCanvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -410), new(820, 80));
        noticeBox.AddComponent<Image>(i => { i.Color = new Rgba(0.55f, 0.12f, 0.10f, 0.92f); i.CornerRadius = 20; i.RaycastTarget = false; });
        var noticeText = Box("Teks", noticeBox, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero)
            .AddComponent<TextLabel>(l => { l.FontSize = 34; l.Color = Rgba.White; l.Align = TextAlign.Center; });
        noticeBox.SetActive(false);
        var notice = noticeCanvas.AddComponent<HudNotice>(n => { n.panel = noticeBox; n.text = noticeText; });

        gameManager.Shop = shop;
        gameManager.ShopText = shopText;
        gameManager.Notice = notice;
        return new TeleportHudParts { Pay = pay, Ad = ad, Shop = shop, ShopText = shopText, ShopAd = shopAd, ShopClose = shopClose, Notice = notice };
    }
}
