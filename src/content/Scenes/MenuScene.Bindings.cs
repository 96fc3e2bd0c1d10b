/*
 * Builds the widgets of the keys-and-controllers panel and wires them to a BindingsPanel, which
 * holds the behaviour: buttons call its methods, and the labels, bars, views and dialogs are
 * stored in its fields. FillBindings lays two views over the same body, the action list and the
 * axes page, and puts the page buttons on the body itself so that they serve both. BindingsDialogs
 * adds three dialogs to the canvas, switched off, and returns them. Both methods must be given the
 * same panel, since each sets only some of its fields.
 */
using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    /// <summary>
    /// Indexed by axis row in FillBindings, so each array needs three entries; a fourth row without
    /// its keys would throw while the menu is built.
    /// </summary>
    static readonly Key[] InvertKeys = { Key.Q, Key.W, Key.E }, DeadZoneKeys = { Key.A, Key.S, Key.D };
    /// <summary>
    /// The paging and restore-all buttons stay beside both views, so their keys must differ from
    /// the row keys of either view.
    /// </summary>
    public const Key BindingsPreviousKey = Key.PageUp, BindingsNextKey = Key.PageDown, RestoreAllKey = Key.Home,
        RestoreOneKey = Key.Backspace, SwapKey = Key.Y, SaveCalibrationKey = Key.Enter, PedalModeKey = Key.M;

    /// <summary>The keys-and-controllers panel's body: the pages of actions, the axes page and their buttons.</summary>
    static void FillBindings(SceneObject body, MenuManager menu, BindingsPanel panel)
    {
        var list = Box("Daftar", body, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        for (int i = 0; i < BindingsPanel.RowsPerPage; i++)
        {
            // A for loop has a single i that its lambdas share, so each row needs its own copy.
            // Capturing i would make every button pass RowsPerPage, one past the last row.
            int row = i;
            var b = Btn("Aksi" + i, list, new(0.5f, 1), new(0, -6 - i * 62), new(1100, 56), "", ChoiceKey(i), () => panel.Row(row), fontSize: 28, keyInCaption: false);
            var text = b.SceneObject.Find("Teks")!;
            var label = text.GetComponent<TextLabel>()!;
            label.Align = TextAlign.Left;
            text.GetComponent<RectBox>()!.AnchoredPosition = new Vec2(70, 0);
            // Added in row order, so rowTexts[i] is the caption of the button that calls Row(i).
            panel.rowTexts.Add(label);
        }

        var axes = Box("Sumbu", body, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        panel.controllersText = LabelAt("Kontroler", axes, new(0.5f, 1), new(0, -2), new(1200, 40), "", 26, Ink);
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int x = 0; x < DeviceReading.PadAxes; x++)
            {
                // Columns are 150 apart from -525, which centres a row of eight: the last stands
                // at -525 + 7 * 150 = 525. Pads are 58 apart, so a third would land at -52 - 2 *
                // 58 = -168, on the first axis row at -170.
                var track = Panel($"Batang{p}{x}", axes, new(0.5f, 1), new(-525 + x * 150, -52 - p * 58), new(140, 24), new Rgba(1, 1, 1, 0.15f), 8);
                var fill = Box("Isi", track, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
                // Bars and labels are added pad by pad, so axis x of pad p has index p * PadAxes +
                // x in both lists.
                panel.padBars.Add(fill.AddComponent<Image>(im => { im.Color = HudPalette.Accent; im.Fill = FillMethod.Horizontal; im.FillAmount = 0.5f; im.CornerRadius = 8; im.RaycastTarget = false; }));
                panel.padBarLabels.Add(LabelAt("Nilai", track, new(0.5f, 0), new(0, -16), new(140, 26), "", 20, HudPalette.Caption));
            }
        for (int r = 0; r < 3; r++)
        {
            int row = r;
            // y is -170, -270 and -370; the bar hangs 50 below it and the buttons 38, so row 2 has
            // its bar at -420.
            float y = -170 - r * 100;
            panel.axisRowTexts.Add(LabelAt("Teks" + r, axes, new(0, 1), new(20, y), new(1180, 34), "", 24, Ink, TextAlign.Left));
            var track = Panel("Jumlah" + r, axes, new(0, 1), new(20, y - 50), new(460, 22), new Rgba(1, 1, 1, 0.15f), 8);
            var fill = Box("Isi", track, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
            panel.axisAmountBars.Add(fill.AddComponent<Image>(im => { im.Color = new Rgba(0.4f, 0.85f, 0.5f, 1f); im.Fill = FillMethod.Horizontal; im.CornerRadius = 8; im.RaycastTarget = false; }));
            Btn("Kalibrasi" + r, axes, new(1, 1), new(-470, y - 38), new(250, 60), "KALIBRASI", ChoiceKey(r), () => panel.Calibrate(row), fontSize: 24);
            Btn("Balik" + r, axes, new(1, 1), new(-255, y - 38), new(170, 60), "BALIK", InvertKeys[r], () => panel.Invert(row), fontSize: 24);
            Btn("Mati" + r, axes, new(1, 1), new(-60, y - 38), new(180, 60), "MATI", DeadZoneKeys[r], () => panel.CycleDeadZone(row), fontSize: 24);
        }
        Btn("Pedal", axes, new(0, 0), new(130, -10), new(240, 64), "PEDAL", PedalModeKey, panel.TogglePedalMode, fontSize: 24);
        panel.hintText = LabelAt("Petunjuk", axes, new(0.5f, 0), new(60, -10), new(520, 40), "", 24, HudPalette.Caption);

        // Along the bottom, right of the panel's reset button: the pages, where they are, and restoring everything.
        // Restoring everything takes the row's right end, wide enough for its caption at its own size.
        Btn("HalamanSebelum", body, new(0.5f, 0), new(-110, -110), new(110, 64), "<", BindingsPreviousKey, panel.PreviousPage, fontSize: 28, keyInCaption: false);
        Btn("HalamanBerikut", body, new(0.5f, 0), new(10, -110), new(110, 64), ">", BindingsNextKey, panel.NextPage, fontSize: 28, keyInCaption: false);
        // Measured about its centre, this text spans 71 to 257 and the next button 260 to 610, so
        // widening either means moving the other.
        panel.pageText = LabelAt("Halaman", body, new(0.5f, 0), new(164, -100), new(186, 44), "", 20, HudPalette.Caption);
        Btn("PulihkanSemua", body, new(0.5f, 0), new(435, -110), new(350, 64), "PULIHKAN SEMUA", RestoreAllKey, panel.RestoreAll, fontSize: 20);
        panel.listView = list;
        panel.axisView = axes;
        // Just one view may start switched on: they cover the same area and both take their row
        // keys from ChoiceKey.
        list.SetActive(true);
        axes.SetActive(false);
    }

    /// <summary>The dialogs of the keys-and-controllers panel: waiting for a key, a clash to swap, an axis being calibrated.</summary>
    static List<SceneObject> BindingsDialogs(SceneObject canvas, BindingsPanel panel)
    {
        // Makes the frame the three dialogs share. The message label starts empty and goes out
        // through text, so that the caller can store it in the panel's matching field.
        SceneObject Dlg(string name, string title, out TextLabel text)
        {
            var d = Dialog(name, canvas);
            var box = Panel("Kotak", d, new(0.5f, 0.5f), Vec2.Zero, new(1000, 440), new Rgba(0.08f, 0.10f, 0.13f, 0.97f));
            LabelAt("Judul", box, new(0.5f, 1), new(0, -60), new(940, 60), title, 44, HudPalette.Accent);
            text = LabelAt("Teks", box, new(0.5f, 1), new(0, -170), new(940, 130), "", 30, Ink);
            d.SetActive(false);
            return d;
        }
        var listen = Dlg("PanelTungguTombol", "TEKAN TOMBOL", out var listenText);
        panel.listenText = listenText;
        var lbox = listen.Find("Kotak")!;
        Btn("Batal", lbox, new(1, 0), new(-60, 40), new(400, 90), "BATAL", BackKey, panel.CancelListen, fontSize: 32, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        Btn("Pulihkan", lbox, new(0, 0), new(60, 40), new(400, 90), "PULIHKAN", RestoreOneKey, panel.RestoreListening, fontSize: 32, keyInCaption: false);

        var clash = Dlg("PanelBentrok", "SUDAH DIPAKAI", out var clashText);
        panel.clashText = clashText;
        var cbox = clash.Find("Kotak")!;
        Btn("Tukar", cbox, new(0, 0), new(60, 40), new(400, 90), "TUKAR", SwapKey, panel.Swap, fontSize: 32, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        // BackKey calls KeepClash here, while in the other two dialogs it cancels.
        Btn("Batal", cbox, new(1, 0), new(-60, 40), new(400, 90), "PILIH LAIN", BackKey, panel.KeepClash, fontSize: 32);

        var calibrate = Dlg("PanelKalibrasi", "KALIBRASI SUMBU", out var calibrateText);
        panel.calibrateText = calibrateText;
        var kbox = calibrate.Find("Kotak")!;
        Btn("Simpan", kbox, new(0, 0), new(60, 40), new(400, 90), "SIMPAN", SaveCalibrationKey, panel.SaveCalibration, fontSize: 32, face: HudPalette.Accent, ink: HudPalette.DarkInk);
        Btn("Batal", kbox, new(1, 0), new(-60, 40), new(400, 90), "BATAL", BackKey, panel.CancelCalibration, fontSize: 32);

        panel.listenDialog = listen;
        panel.clashDialog = clash;
        panel.calibrateDialog = calibrate;
        return new List<SceneObject> { listen, clash, calibrate };
    }
}
