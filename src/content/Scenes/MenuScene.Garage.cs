using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    /// <summary>The tuning sliders' steps: whole degrees of camber, centimetres of height.</summary>
    public const float CamberStep = 1f, AirSusStep = 0.01f;

    /// <summary>Keys of the tuning panel: each slider has a key to lower it and one to raise it.</summary>
    public const Key FrontDownKey = Key.Digit1, FrontUpKey = Key.Digit2, RearDownKey = Key.Digit3, RearUpKey = Key.Digit4,
        AirDownKey = Key.Digit5, AirUpKey = Key.Digit6, SaveTuningKey = Key.Enter;

    /// <summary>
    /// The garage's screen: the title and balance, the vehicle's name, price and place in the list, the arrows,
    /// Buy or Play, the look, tuning, settings, repeat and outside-page buttons; the shop notice and the tuning
    /// panel lie over it and hold its controls still while they show.
    /// </summary>
    static void BuildGarageCanvas(Scene scene, MenuManager menu, CameraMenu camera)
    {
        var canvas = scene.CreateObject("CanvasGarage");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 0);
        Stretch(canvas.AddComponent<RectBox>());
        menu.CanvasGarage = canvas;

        var top = Box("PanelAtas", canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 130));
        top.AddComponent<Image>(i => i.Color = PanelColor);
        var title = Box("Judul", top, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(48, 0), new(700, 90));
        menu.Judul = title.AddComponent<TextLabel>(l => { l.Text = "LINTAS"; l.FontSize = 72; l.Color = Rgba.White; l.Align = TextAlign.Left; });
        LabelAt("Subjudul", top, new(0, 0.5f), new(360, -2), new(600, 50), "Garasi", 34, HudPalette.Caption, TextAlign.Left);
        var money = Box("PanelUang", top, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-48, 0), new(520, 90));
        var caption = Box("UangCaption", money, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 34));
        caption.AddComponent<TextLabel>(l => { l.Text = "Uang"; l.FontSize = 26; l.Color = HudPalette.Caption; l.Align = TextAlign.Right; });
        var value = Box("Uang", money, new(0, 0), new(1, 0), new(0.5f, 0), Vec2.Zero, new(0, 60));
        menu.Uang = value.AddComponent<TextLabel>(l => { l.Text = "0"; l.FontSize = 52; l.Color = HudPalette.Accent; l.Align = TextAlign.Right; });
        SettingsBanner.Build(canvas, 142);

        // Everything the player works in the garage; the dialogs below hold it still while they show.
        var controls = Box("GarageControls", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var group = controls.AddComponent<CanvasGroup>();
        BuildVehicleBar(controls, menu);
        BuildGarageSideButtons(controls, menu);

        var shop = BuildShop(canvas, menu);
        var tuning = BuildTuningPanel(canvas, menu, camera);
        var mods = BuildModControls(canvas, controls, menu);
        canvas.AddComponent<ModalGroup>(m => { m.behind = group; m.dialogs = new List<SceneObject> { shop, tuning, mods }; });
    }

    /// <summary>
    /// The face of a garage button over the showroom: dark and nearly opaque, so the floor's lines and the lit stand
    /// behind never cross its caption.
    /// </summary>
    static readonly Rgba ShowroomFace = HudPalette.Dark.WithAlpha(0.9f);

    static void BuildVehicleBar(SceneObject controls, MenuManager menu)
    {
        var bar = Panel("PanelKendaraan", controls, new(0.5f, 0), new(0, 40), new(560, 210));
        menu.CountText = LabelAt("Urutan", bar, new(0.5f, 1), new(0, -14), new(400, 34), "", 26, HudPalette.Caption);
        menu.vehicleNameText = LabelAt("vehicleNameText", bar, new(0.5f, 1), new(0, -52), new(540, 70), "", 56, Rgba.White);
        var priceRow = Box("BarisHarga", bar, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        LabelAt("HargaCaption", priceRow, new(0.5f, 0), new(-130, 28), new(240, 50), "Harga", 30, HudPalette.Caption, TextAlign.Right);
        menu.vehiclePriceText = LabelAt("vehiclePriceText", priceRow, new(0.5f, 0), new(150, 28), new(300, 50), "0", 44, HudPalette.Accent, TextAlign.Left);
        menu.PriceRow = priceRow;
        menu.OwnedNote = LabelAt("Dimiliki", bar, new(0.5f, 0), new(0, 28), new(400, 50), "Dimiliki", 40, new Rgba(0.45f, 0.9f, 0.55f, 1f)).SceneObject;
        menu.OwnedNote.SetActive(false);

        Btn("TombolPrev", bar, new(0, 0.5f), new(-136, 0), new(120, 150), "<", PrevKey, menu.PrevCar, fontSize: 72, keyInCaption: false, face: ShowroomFace);
        Btn("TombolNext", bar, new(1, 0.5f), new(136, 0), new(120, 150), ">", NextKey, menu.NextCar, fontSize: 72, keyInCaption: false, face: ShowroomFace);

        var buy = Btn("Buy", controls, new(1, 0), new(-60, 60), new(340, 150), "BELI", BuyOrSelectKey, menu.BuyCar, fontSize: 44, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        menu.Buy = buy.SceneObject;
        var play = Btn("Play", controls, new(1, 0), new(-60, 60), new(340, 150), "PILIH", BuyOrSelectKey, menu.SelectCar, fontSize: 44,
            face: new Rgba(0.30f, 0.78f, 0.42f, 1f), ink: HudPalette.DarkInk);
        menu.Play = play.SceneObject;
        play.SceneObject.SetActive(false);

        // The last route, driven again: its caption above, the route below.
        var repeat = Btn("RepeatTrip", controls, new(0, 1), new(60, -420), new(360, 130), "ULANGI RUTE", RepeatTripKey, menu.TombolUlangi, fontSize: 30, face: ShowroomFace);
        repeat.SceneObject.Find("Teks")!.GetComponent<RectBox>()!.AnchoredPosition = new Vec2(0, 26);
        menu.RepeatTrip = repeat.SceneObject;
        menu.RepeatTripText = LabelAt("Rute", repeat.SceneObject, new(0.5f, 0), new(0, 16), new(340, 40), "", 22, HudPalette.Caption);
        repeat.SceneObject.SetActive(false);
    }

    static void BuildGarageSideButtons(SceneObject controls, MenuManager menu)
    {
        // Left: the vehicle itself, the tuning and the two look buttons (held: the stand swings and comes back).
        var rotate = menu.RespawnPoint!.GetComponent<CameraRotate>()!;
        Btn("TombolSetel", controls, new(0, 1), new(60, -180), new(360, 100), "SETEL", TuningKey, () => OpenTuning(menu), fontSize: 34, face: ShowroomFace);
        Btn("TombolLihatKiri", controls, new(0, 1), new(60, -300), new(170, 100), "PUTAR", LookLeftKey, null, fontSize: 28,
            press: rotate.KeKiri, release: rotate.NoKiri, face: ShowroomFace);
        Btn("TombolLihatKanan", controls, new(0, 1), new(250, -300), new(170, 100), "PUTAR", LookRightKey, null, fontSize: 28,
            press: rotate.KeKanan, release: rotate.NoKanan, face: ShowroomFace);

        // Right: the settings panels, then the outside pages.
        Btn("TombolKontrol", controls, new(1, 1), new(-60, -180), new(400, 90), "KONTROL", ControlKey, menu.TombolControl, face: ShowroomFace);
        Btn("TombolGrafis", controls, new(1, 1), new(-60, -285), new(400, 90), "GRAFIS", GraphicKey, menu.TombolGraphic, face: ShowroomFace);
        Btn("TombolLaluLintas", controls, new(1, 1), new(-60, -390), new(400, 90), "LALU LINTAS", TrafficKey, menu.TombolTraffic, face: ShowroomFace);
        Btn("TombolInstagram", controls, new(1, 1), new(-265, -510), new(195, 76), "FOTO", InstagramKey, menu.TombolInstagram, fontSize: 26, face: ShowroomFace);
        Btn("TombolYoutube", controls, new(1, 1), new(-60, -510), new(195, 76), "VIDEO", YoutubeKey, menu.TombolYoutube, fontSize: 26, face: ShowroomFace);
        Btn("TombolMore", controls, new(1, 1), new(-265, -596), new(195, 76), "GAME", MoreKey, menu.TombolMore, fontSize: 26, face: ShowroomFace);
        Btn("TombolRate", controls, new(1, 1), new(-60, -596), new(195, 76), "NILAI", RateKey, menu.TombolRate, fontSize: 26, face: ShowroomFace);
    }

    /// <summary>The notice when the balance is short: how much is missing, flashing, and the way back.</summary>
    static SceneObject BuildShop(SceneObject canvas, MenuManager menu)
    {
        var shop = Dialog("Shop", canvas);
        var box = Panel("KotakShop", shop, new(0.5f, 0.5f), Vec2.Zero, new(900, 500), new Rgba(0.08f, 0.10f, 0.14f, 0.97f));
        var flash = LabelAt("UangTidakCukup", box, new(0.5f, 1), new(0, -70), new(840, 70), "UANG TIDAK CUKUP", 56, new Rgba(1f, 0.45f, 0.35f, 1f));
        menu.ShopText = LabelAt("ShopText", box, new(0.5f, 1), new(0, -160), new(840, 60), "", 44, HudPalette.Accent);
        LabelAt("ShopHint", box, new(0.5f, 1), new(0, -232), new(840, 80), "Selesaikan perjalanan untuk mendapat ongkos,\nlalu kembali ke garasi.", 30, HudPalette.Caption);
        Btn("TombolTutupShop", box, new(0.5f, 0), new(0, 50), new(340, 100), "OK", BackKey, menu.CloseShop, fontSize: 40, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        menu.ShopBlinker = box.AddComponent<Blinker>(b => { b.flashing_Label = flash.SceneObject; b.waktu = 0.5f; });
        menu.Shop = shop;
        shop.SetActive(false);
        return shop;
    }

    static void OpenTuning(MenuManager menu)
    {
        // With no panel set this opens nothing, though the click still sounds.
        menu.PanelTuning?.SetActive(true);
        SndPlayer.playClick();
    }

    /// <summary>The tuning panel: three sliders, each with a key to lower and to raise it, save and close.</summary>
    static SceneObject BuildTuningPanel(SceneObject canvas, MenuManager menu, CameraMenu camera)
    {
        // Opaque: the garage's buttons it lies over must not show through it.
        var panel = Panel("PanelTuning", canvas, new(1, 0.5f), new(-40, 40), new(760, 640), HudPalette.Dark.WithAlpha(1f));
        LabelAt("Judul", panel, new(0.5f, 1), new(0, -50), new(700, 60), "SETEL SUSPENSI", 46, Rgba.White);
        var front = SliderRow(panel, "Depan", "Camber depan", -100, -VehicleCamber.CamberLimit, VehicleCamber.CamberLimit, CamberStep, true, FrontDownKey, FrontUpKey, out var frontText);
        var rear = SliderRow(panel, "Belakang", "Camber belakang", -230, -VehicleCamber.CamberLimit, VehicleCamber.CamberLimit, CamberStep, true, RearDownKey, RearUpKey, out var rearText);
        var air = SliderRow(panel, "AirSus", "Tinggi suspensi udara", -360, VehicleCamber.AirSusLowest, VehicleCamber.AirSusHighest, AirSusStep, false, AirDownKey, AirUpKey, out var airText);
        var saved = LabelAt("Tersimpan", panel, new(0.5f, 0), new(0, 136), new(600, 40), "Tersimpan untuk kendaraan ini", 28, new Rgba(0.45f, 0.9f, 0.55f, 1f));

        var camber = panel.AddComponent<CamberManager>(c =>
        {
            c.menuManager = menu;
            c.frontChamberSlider = front;
            c.rearChamberSlider = rear;
            c.airSusSlider = air;
            c.frontText = frontText;
            c.rearText = rearText;
            c.airSusText = airText;
            c.savedNote = saved.SceneObject;
            c.cameraMenu = camera;
        });
        Btn("TombolSimpan", panel, new(0, 0), new(40, 30), new(330, 96), "SIMPAN", SaveTuningKey, camber.SaveCamber, fontSize: 36, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        Btn("TombolTutupSetel", panel, new(1, 0), new(-40, 30), new(330, 96), "TUTUP", BackKey, camber.CloseTuning, fontSize: 36);
        menu.PanelTuning = panel;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A caption with the value at its right, and below it the slider between its lower and raise buttons.</summary>
    static Slider SliderRow(SceneObject panel, string name, string caption, float top, float min, float max, float step, bool whole,
        Key down, Key up, out TextLabel valueText)
    {
        LabelAt(name + "Caption", panel, new(0, 1), new(40, top), new(460, 44), caption, 32, HudPalette.Caption, TextAlign.Left);
        valueText = LabelAt(name + "Nilai", panel, new(1, 1), new(-40, top), new(240, 44), "", 32, HudPalette.Accent, TextAlign.Right);
        var track = Box(name + "Slider", panel, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, top - 93), new(380, 56));
        var slider = track.AddComponent<Slider>(s => { s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole; });
        slider.SetValueWithoutNotify(0f);
        Btn(name + "Kurang", panel, new(0, 1), new(40, top - 56), new(130, 74), "-", down, () => CamberManager.Nudge(slider, -step), fontSize: 30);
        Btn(name + "Tambah", panel, new(1, 1), new(-40, top - 56), new(130, 74), "+", up, () => CamberManager.Nudge(slider, step), fontSize: 30);
        return slider;
    }
}
