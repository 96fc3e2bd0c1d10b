using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>The game's time of day on the HUD, under the top bar beside the music player.</summary>
public static class ClockHud
{
    public static TextLabel Build(SceneObject canvas)
    {
        var box = Box("Jam", canvas, new(0, 1), new(0, 1), new(0, 1), new(30, -480), new(140, 76)); // under the minimap, held to its edge
        box.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 16; i.RaycastTarget = false; });
        var text = Box("JamTeks", box, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var label = text.AddComponent<TextLabel>(l => { l.FontSize = 40; l.Color = HudPalette.Accent; l.Align = TextAlign.Center; });
        box.AddComponent<ClockText>(c => c.label = label);
        return label;
    }
}
