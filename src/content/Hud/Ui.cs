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

    /// <summary>
    /// Reference pixels at the top of a button of this height that its key badge may take at any window size. The
    /// badge is at most 0.3 of the button's height in text, 1.25 of that tall, and keeps 10 screen pixels of text while
    /// that fits; on the smallest window (about 0.18 screen pixels per reference pixel) its 2 pixel gap from the corner
    /// is 12 reference pixels and the 10 pixel floor reaches up to a button 190 tall.
    /// </summary>
    public static float BadgeBand(float height) => 12f + 0.375f * MathF.Min(height, 190f);

    /// <summary>Lays a button's caption out in the button below its badge's band, a small margin in from the sides and bottom.</summary>
    public static void BelowBadge(RectBox r, float buttonHeight, float margin = 4f)
    {
        float top = BadgeBand(buttonHeight);
        r.AnchorMin = Vec2.Zero; r.AnchorMax = Vec2.One; r.Pivot = new(0.5f, 0.5f);
        r.SizeDelta = new(-2f * margin, -(top + margin));
        r.AnchoredPosition = new(0, (margin - top) * 0.5f);
    }

    /// <summary>Makes a rectangle cover its whole parent.</summary>
    public static void Stretch(RectBox r)
    {
        r.AnchorMin = Vec2.Zero; r.AnchorMax = Vec2.One; r.SizeDelta = Vec2.Zero; r.AnchoredPosition = Vec2.Zero;
    }
}
