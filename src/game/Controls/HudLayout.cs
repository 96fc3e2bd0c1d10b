using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Where a HUD control sits on the screen, for the controls that need it in their own maths (the wheel's centre).
/// It asks the widget layout, so the controls use the very rectangle that is drawn and hit.
/// </summary>
public static class HudLayout
{
    /// <summary>The pivot of a box in screen pixels from the bottom left (the centre for a centred pivot).</summary>
    public static Vec2 PivotPosition(RectBox box) => WidgetLayout.RectOf(box.SceneObject).PivotPoint;

    public static Vec2 PivotPosition(RectBox box, Vec2 screen) => WidgetLayout.RectOf(box.SceneObject, screen).PivotPoint;
}
