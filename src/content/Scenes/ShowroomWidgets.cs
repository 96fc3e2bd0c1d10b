using Lintas.Core;

namespace Lintas.Content;

/// <summary>The Showroom's widgets (buttons, minimap frame); filled in by the widget kit.</summary>
public static class ShowroomWidgets
{
    public static void Add(Scene scene, RenderTarget minimap)
    {
    }
}
