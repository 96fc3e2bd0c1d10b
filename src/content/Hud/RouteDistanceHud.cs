using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>The distance left along the GPS route, on the trip's top bar beside "Ke" over the destination's name.</summary>
public static class RouteDistanceHud
{
    public const string LabelName = "RouteDistance";
    /// <summary>The GPS line's colour, a shade lighter so it reads as text on the dark bar.</summary>
    static readonly Rgba Color = new(0.45f, 0.80f, 1f, 1f);

    /// <summary>Adds the label to the canvas's top bar and hands it to the GPS; null when the canvas has no top bar.</summary>
    public static TextLabel? Build(SceneObject canvas, RoutemeshGPS gps)
    {
        var bar = canvas.FindDeep("PanelTopMenu");
        if (bar == null)
        {
            Log.Warning("The HUD has no top bar 'PanelTopMenu'; the distance to the destination is not shown");
            return null;
        }
        // In the caption row, just right of "Ke" (placed at 0.29 of the bar's width), where the name below it leaves room.
        var box = Ui.Box(LabelName, bar, new(0.29f, 1), new(0.29f, 1), new(0, 0.5f), new(52, -18), new(260, 30));
        var label = box.AddComponent<TextLabel>(l => { l.Text = ""; l.FontSize = 24; l.Color = Color; l.Align = TextAlign.Left; });
        gps.DistanceLabel = label;
        return label;
    }
}
