using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    /// <summary>The choices of each settings panel are keyed 1, 2, 3 ... in the order they are shown.</summary>
    static Key ChoiceKey(int i) => Key.Digit1 + i;

    /// <summary>
    /// The settings screen: the control-mode, graphics and traffic panels (one shows at a time, each with tabs to
    /// the others, the way back and the reset button), and the reset's confirmation over them.
    /// </summary>
    static void BuildSettingsCanvas(Scene scene, MenuManager menu)
    {
        var canvas = scene.CreateObject("CanvasSettings");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 5);
        Stretch(canvas.AddComponent<RectBox>());
        var panels = Box("Panels", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var group = panels.AddComponent<CanvasGroup>();

        menu.PanelControl = SettingsPanel(panels, menu, "PanelControl", "KONTROL", 0, body =>
        {
            Choice(body, 0, "RODA KEMUDI", "Setir di layar, diputar dengan mouse", CarInput.SteeringModeKey, "Setir", true, menu.KontrolSetir);
            Choice(body, 1, "MIRINGKAN", "Kemudi dengan stik atau tombol J dan L", CarInput.SteeringModeKey, "Tilt", false, menu.KontrolTilt);
            Choice(body, 2, "TOMBOL", "Tombol kiri dan kanan (A dan D)", CarInput.SteeringModeKey, "Tombol", false, menu.KontrolTombol);
            // The HUD's layout, in a row of two under the steering choices.
            Choice(body, 3, "HUD DESKTOP", "Kontrol muncul saat diminta", HudChoice.Key, HudChoice.DesktopValue, true, () => ChooseHud(HudKind.Desktop), columns: 2, slot: 6);
            Choice(body, 4, "HUD SENTUH", "Semua kontrol di layar", HudChoice.Key, HudChoice.TouchValue, false, () => ChooseHud(HudKind.Touch), columns: 2, slot: 7);
            AdsRow(body);
        });
        menu.PanelGraphic = SettingsPanel(panels, menu, "PanelGraphic", "GRAFIS", 1, body =>
        {
            string[] words = { "Tercepat", "Cepat", "Sederhana", "Bagus", "Indah", "Fantastis" };
            for (int i = 0; i < Quality.Names.Count; i++)
            {
                string level = Quality.Names[i];
                Choice(body, i, words[i].ToUpperInvariant(), level, "Graphic", level, level == "Simple", () => menu.PilihGraphic(level), columns: 2);
            }
            LabelAt("MemoriCaption", body, new(0.5f, 0), new(-160, 20), new(400, 44), "Memori perangkat (MB):", 30, HudPalette.Caption, TextAlign.Right);
            var mem = LabelAt("Memori", body, new(0.5f, 0), new(200, 20), new(300, 44), "", 30, Ink, TextAlign.Left);
            body.AddComponent<MemoriManager>(m => m.memoriText = mem);
        });
        menu.PanelTraffic = SettingsPanel(panels, menu, "PanelTraffic", "LALU LINTAS", 2, body =>
        {
            Choice(body, 0, "SEPI", "Sedikit mobil di jalan", "Traffic", "Low", false, menu.TrafficLow);
            Choice(body, 1, "SEDANG", "Jalan seperti biasa", "Traffic", "Medium", true, menu.TrafficMedium);
            Choice(body, 2, "RAMAI", "Banyak mobil, lebih berat untuk komputer", "Traffic", "High", false, menu.TrafficHigh);
            GearboxRow(body);
            WeatherRow(body);
            SeamlessRow(body);
            // Under the tabs, beside the title: the panel's bottom row is full.
            ModeButton(body.Parent!, menu, new(1, 1), new(-40, -140), new(340, 64));
        });
        // The keys panel has its own row along the bottom.
        foreach (var p in new[] { menu.PanelControl, menu.PanelGraphic, menu.PanelTraffic }) LanguageButton(p);
        BindingsPanel? bindings = null;
        menu.PanelBindings = SettingsPanel(panels, menu, "PanelBindings", "TOMBOL DAN KONTROLER", 3, body =>
        {
            bindings = body.AddComponent<BindingsPanel>();
            FillBindings(body, menu, bindings);
        });

        // Asks before it deletes; the panels behind stay still while it shows.
        var reset = Dialog("PanelReset", canvas);
        var box = Panel("KotakReset", reset, new(0.5f, 0.5f), Vec2.Zero, new(1000, 500), new Rgba(0.10f, 0.08f, 0.09f, 0.97f));
        LabelAt("Judul", box, new(0.5f, 1), new(0, -70), new(940, 70), "HAPUS SEMUA PROGRES?", 52, new Rgba(1f, 0.5f, 0.4f, 1f));
        LabelAt("Teks", box, new(0.5f, 1), new(0, -190), new(940, 130),
            "Uang kembali ke " + Keuangan.Format(Keuangan.StartingCurrency) + ". Semua kendaraan yang dibeli,\nrute, setelan dan pengaturan ikut dihapus.", 32, Ink);
        Btn("TombolResetYa", box, new(0, 0), new(60, 50), new(420, 100), "YA, HAPUS", ConfirmResetKey, menu.TombolResetYa, fontSize: 36,
            face: new Rgba(0.85f, 0.25f, 0.2f, 1f));
        Btn("TombolResetBatal", box, new(1, 0), new(-60, 50), new(420, 100), "BATAL", BackKey, menu.TombolResetBatal, fontSize: 36, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        reset.SetActive(false);
        menu.PanelReset = reset;
        var dialogs = new List<SceneObject> { reset };
        dialogs.AddRange(BindingsDialogs(canvas, bindings!));
        canvas.AddComponent<ModalGroup>(m => { m.behind = group; m.dialogs = dialogs; });
    }

    /// <summary>One settings panel: tabs with this one lit, the way back, its choices, and the reset button.</summary>
    static SceneObject SettingsPanel(SceneObject parent, MenuManager menu, string name, string title, int tab, Action<SceneObject> fill)
    {
        var panel = Panel(name, parent, new(0.5f, 0.5f), new(0, -30), new(1300, 860), HudPalette.Panel);
        (string Caption, Key Key, Action Open)[] tabs =
        {
            ("KONTROL", ControlKey, menu.TombolControl), ("GRAFIS", GraphicKey, menu.TombolGraphic), ("LALU LINTAS", TrafficKey, menu.TombolTraffic),
            ("TOMBOL", BindingsKey, menu.TombolBindings),
        };
        for (int i = 0; i < tabs.Length; i++)
            Btn("Tab" + i, panel, new(0, 1), new(40 + i * 238, -36), new(232, 84), tabs[i].Caption, tabs[i].Key, tabs[i].Open, fontSize: 24,
                face: i == tab ? HudPalette.Accent : HudPalette.LightFace, ink: i == tab ? HudPalette.DarkInk : Ink);
        Btn("TombolKembali", panel, new(1, 1), new(-40, -36), new(250, 84), "KEMBALI", BackKey, menu.TombolGarage, fontSize: 28);
        // Between the tabs (down to 120) and the panel's body (from 220).
        LabelAt("Judul", panel, new(0.5f, 1), new(0, -145), new(1200, 60), title, 46, Rgba.White);

        var body = Box("Isi", panel, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -40), new(-80, -360));
        fill(body);
        Btn("TombolReset", panel, new(0, 0), new(40, 36), new(420, 84), "HAPUS PROGRES", ResetKey, menu.TombolReset, fontSize: 26,
            face: new Rgba(0.6f, 0.18f, 0.15f, 0.9f));
        panel.SetActive(false);
        return panel;
    }

    public static Key SeamlessToggleKey => Bindings.KeyOf(GameAction.MenuSeamlessToggle);

    /// <summary>On the traffic panel's bottom row, right of the weather: the road sections without a stop, on or off.</summary>
    static void SeamlessRow(SceneObject body)
    {
        var toggle = Btn("TombolLanjutOtomatis", body, new(0.5f, 0), new(410, 6), new(400, 66), SeamlessSetting.Caption, SeamlessToggleKey,
            () => { SeamlessSetting.Toggle(); SndPlayer.playClick(); }, fontSize: 22);
        toggle.SceneObject.AddComponent<SeamlessSettingCaption>(c => { c.label = toggle.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); c.keyName = KeyName(SeamlessToggleKey); });
    }

    /// <summary>A choice button with a line of explanation; lit while the store holds its value.</summary>
    static void ChooseHud(HudKind kind)
    {
        HudChoice.Choose(kind);
        SndPlayer.playClick();
    }

    /// <param name="slot">Where the choice stands in the panel's grid, when not at its own index.</param>
    static void Choice(SceneObject body, int index, string caption, string detail, string key, string value, bool isDefault, Action choose, int columns = 1, int slot = -1)
    {
        float width = columns == 1 ? 1000f : 560f;
        int at = slot >= 0 ? slot : index;
        int col = at % columns, row = at / columns;
        float x = columns == 1 ? 0f : (col == 0 ? -300f : 300f);
        float y = -20f - row * 140f;
        var b = Btn("Pilihan" + index, body, new(0.5f, 1), new(x, y), new(width, 120), caption, ChoiceKey(index), choose, fontSize: 34);
        var face = b.SceneObject.GetComponent<Image>()!;
        var text = b.SceneObject.Find("Teks")!.GetComponent<RectBox>()!;
        text.AnchoredPosition = new Vec2(0, 18);
        LabelAt("Keterangan", b.SceneObject, new(0.5f, 0), new(0, 14), new(width - 40, 36), detail, 24, HudPalette.Caption);
        b.SceneObject.AddComponent<ChoiceMark>(m => { m.key = key; m.value = value; m.isDefault = isDefault; m.face = face; m.chosenColor = new Rgba(0.95f, 0.70f, 0.18f, 0.55f); });
    }
}
