/*
 * Builds the garage's replay dialog and the button that opens it, and wires both to a ReplayList
 * on the menu's object. The builder hands the list its summary label, row buttons, panel and menu,
 * while clicks and keys call back into the list to choose, watch, keep, open or close. The panel
 * starts hidden and is returned to the caller.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key ReplayPanelKey => Bindings.KeyOf(GameAction.MenuReplayPanel);
    public static Key ReplayWatchKey => Bindings.KeyOf(GameAction.MenuReplayWatch);
    public static Key ReplayKeepKey => Bindings.KeyOf(GameAction.MenuReplayKeep);
    public static Key ReplayUpKey => Bindings.KeyOf(GameAction.MenuReplayUp);
    public static Key ReplayDownKey => Bindings.KeyOf(GameAction.MenuReplayDown);

    /// <summary>The garage's REPLAY button and its panel: the recorded trips, newest first, to watch or to keep.</summary>
    static SceneObject BuildReplayControls(SceneObject canvas, SceneObject controls, MenuManager menu)
    {
        // Sits on the menu's object, not in the panel, so hiding the panel does not deactivate the
        // list.
        var list = menu.SceneObject.AddComponent<ReplayList>();
        var panel = Dialog("PanelReplay", canvas);
        var box = Panel("KotakReplay", panel, new(0.5f, 0.5f), Vec2.Zero, new(1500, 860), HudPalette.Dark.WithAlpha(1f));
        LabelAt("Judul", box, new(0.5f, 1), new(0, -56), new(1400, 70), "REPLAY", 56, Rgba.White);
        list.Summary = LabelAt("Ringkasan", box, new(0.5f, 1), new(0, -124), new(1400, 44), "", 28, HudPalette.Caption);
        list.Lines = Enumerable.Range(0, ReplayList.ShownLines)
            .Select(i =>
            {
                int row = i;
                // A line is chosen by a click, by its number (1 .. 9, 0 for the tenth) or by Up and Down.
                var key = i < 9 ? Key.Digit1 + i : Key.Digit0;
                // Choose gets the zero-based row: key 1 passes 0, key 0 passes 9. Rows are 42 high
                // at a 46 step, leaving a gap of 4; the tenth sits at -614.
                return Btn("Baris " + (i + 1), box, new(0.5f, 1), new(0, -200 - 46 * i), new(1400, 42), "", key, () => list.Choose(row),
                    fontSize: 24, keyInCaption: false, face: HudPalette.Dark.WithAlpha(0.6f));
            }).ToArray();
        Btn("TombolTonton", box, new(0.5f, 0), new(-370, 40), new(330, 96), "TONTON", ReplayWatchKey, list.WatchChosen, fontSize: 32,
            face: HudPalette.Accent, ink: HudPalette.DarkInk);
        Btn("TombolSimpan", box, new(0.5f, 0), new(0, 40), new(330, 96), "SIMPAN", ReplayKeepKey, list.KeepChosen, fontSize: 32);
        Btn("TombolTutupReplay", box, new(0.5f, 0), new(370, 40), new(330, 96), "TUTUP", BackKey, list.ClosePanel, fontSize: 32);
        list.Panel = panel;
        panel.SetActive(false);
        // Parented to the controls rather than the dialog, so it can be pressed while the panel is
        // hidden.
        Btn("TombolReplay", controls, new(0, 1), new(60, -570), new(360, 90), "REPLAY", ReplayPanelKey, list.OpenPanel, fontSize: 30, face: ShowroomFace);
        list.Menu = menu;
        return panel;
    }
}
