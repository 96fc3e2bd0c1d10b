using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key ModPanelKey => Bindings.KeyOf(GameAction.MenuModPanel);
    public static Key LiveryKey => Bindings.KeyOf(GameAction.MenuLivery);

    /// <summary>
    /// The garage's mod parts: the "MOD" button and its panel (what loaded, and each mod left out with its reason),
    /// the livery button of the vehicle on show, the loading line and the mark on an added vehicle.
    /// </summary>
    static SceneObject BuildModControls(SceneObject canvas, SceneObject controls, MenuManager menu)
    {
        var garage = menu.SceneObject.GetComponent<ModGarage>()!;
        var panel = Dialog("PanelMod", canvas);
        var box = Panel("KotakMod", panel, new(0.5f, 0.5f), Vec2.Zero, new(1500, 860), HudPalette.Dark.WithAlpha(1f));
        LabelAt("Judul", box, new(0.5f, 1), new(0, -56), new(1400, 70), "MOD", 56, Rgba.White);
        garage.Summary = LabelAt("Ringkasan", box, new(0.5f, 1), new(0, -124), new(1400, 44), "", 30, HudPalette.Caption);
        garage.Lines = Enumerable.Range(0, ModGarage.ShownLines)
            .Select(i => LabelAt("Daftar " + (i + 1), box, new(0.5f, 1), new(0, -190 - 40 * i), new(1400, 38), "", 26, Ink, TextAlign.Left)).ToArray();
        Btn("TombolTutupMod", box, new(0.5f, 0), new(0, 40), new(330, 96), "TUTUP", BackKey, garage.ClosePanel, fontSize: 36);
        garage.Panel = panel;
        panel.SetActive(false);

        // In the top bar between the title and the balance: the screen's sides are full on a short, wide window.
        var top = canvas.Find("PanelAtas")!;
        Btn("TombolMod", top, new(0, 0.5f), new(990, 0), new(170, 90), "MOD", ModPanelKey, garage.OpenPanel, fontSize: 26);
        garage.LiveryButton = Btn("TombolLivery", top, new(0, 0.5f), new(1175, 0), new(170, 90), "LIVERY", LiveryKey, garage.NextLivery, fontSize: 24).SceneObject;
        var bar = controls.Find("PanelKendaraan")!;
        garage.LiveryName = LabelAt("NamaLivery", bar, new(0, 1), new(20, -14), new(240, 34), "", 22, HudPalette.Caption, TextAlign.Left);
        garage.Progress = LabelAt("MemuatMod", controls, new(0.5f, 0), new(0, 270), new(700, 40), "", 28, HudPalette.Caption);
        garage.AddedMark = LabelAt("Tambahan", bar, new(1, 1), new(-20, -14), new(160, 34), "MOD", 24, HudPalette.Accent, TextAlign.Right).SceneObject;
        garage.AddedMark.SetActive(false);
        return panel;
    }
}
