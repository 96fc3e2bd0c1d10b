using Lintas.Core;

namespace Lintas.Content;

/// <summary>Small builders for widget layouts in the scenes.</summary>
internal static class Ui
{
    /// <summary>Opacity from which a fade overlay stops the controls under it (below it the screen reads as clear).</summary>
    public const float FadeBlocksFrom = 0.05f;

    /// <summary>An object with a rectangle anchored in its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>(r => { r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.Pivot = pivot; r.AnchoredPosition = position; r.SizeDelta = size; });
        return o;
    }

    /// <summary>Makes a rectangle cover its whole parent.</summary>
    public static void Stretch(RectBox r)
    {
        r.AnchorMin = Vec2.Zero; r.AnchorMax = Vec2.One; r.SizeDelta = Vec2.Zero; r.AnchoredPosition = Vec2.Zero;
    }
}
