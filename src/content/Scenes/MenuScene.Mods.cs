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

        // Over the stand's floor at the vehicle bar's two ends: clear of the banner at the top, the native ad at the
        // lower left and the buy button at the lower right, on a short, wide window too.
        Btn("TombolMod", controls, new(0.5f, 0), new(-195, 262), new(170, 76), "MOD", ModPanelKey, garage.OpenPanel, fontSize: 26, face: ShowroomFace);
        garage.LiveryButton = Btn("TombolLivery", controls, new(0.5f, 0), new(195, 262), new(170, 76), "LIVERY", LiveryKey, garage.NextLivery, fontSize: 24, face: ShowroomFace).SceneObject;
        var bar = controls.Find("PanelKendaraan")!;
        garage.LiveryName = LabelAt("NamaLivery", bar, new(0, 1), new(20, -14), new(240, 34), "", 22, HudPalette.Caption, TextAlign.Left);
        garage.Progress = LabelAt("MemuatMod", controls, new(0.5f, 0), new(0, 280), new(210, 40), "", 22, HudPalette.Caption);
        garage.AddedMark = LabelAt("Tambahan", bar, new(1, 1), new(-20, -14), new(160, 34), "MOD", 24, HudPalette.Accent, TextAlign.Right).SceneObject;
        garage.AddedMark.SetActive(false);
        return panel;
    }
}
