using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Where a HUD rectangle sits on the screen, in pixels from the bottom left: the canvas is laid out at its
/// reference size and scaled to the screen, blending width and height matching as the canvas asks.
/// </summary>
public static class HudLayout
{
    /// <summary>Screen pixels per reference pixel of a canvas on a screen of the given size.</summary>
    public static float Scale(Canvas canvas, Vec2 screen)
    {
        var r = canvas.ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / r.X), logH = MathF.Log2(screen.Y / r.Y);
        return MathF.Pow(2f, logW + (logH - logW) * MathX.Clamp01(canvas.MatchWidthOrHeight));
    }

    /// <summary>The rectangle of a box in screen pixels: its lower-left corner and size.</summary>
    public static (Vec2 Min, Vec2 Size) ScreenRect(RectBox box) => ScreenRect(box, Input.ScreenSize);

    public static (Vec2 Min, Vec2 Size) ScreenRect(RectBox box, Vec2 screen)
    {
        var (min, size, scale) = Layout(box.SceneObject, screen);
        return (min * scale, size * scale);
    }

    /// <summary>The pivot of a box in screen pixels (the centre for a centred pivot).</summary>
    public static Vec2 PivotPosition(RectBox box) => PivotPosition(box, Input.ScreenSize);

    public static Vec2 PivotPosition(RectBox box, Vec2 screen)
    {
        var (min, size, scale) = Layout(box.SceneObject, screen);
        return (min + size * box.Pivot) * scale;
    }

    /// <summary>Lays the chain of boxes out from the nearest canvas down, in reference pixels.</summary>
    static (Vec2 Min, Vec2 Size, float Scale) Layout(SceneObject o, Vec2 screen)
    {
        var canvas = o.GetComponent<Canvas>();
        var box = o.GetComponent<RectBox>();
        var parent = o.Parent;
        if (canvas != null || parent == null)
        {
            // A canvas (or a box without one above) fills the screen.
            float scale = canvas != null ? Scale(canvas, screen) : 1f;
            return (Vec2.Zero, screen / scale, scale);
        }
        var (pMin, pSize, s) = Layout(parent, screen);
        if (box == null) return (pMin, pSize, s);
        var aMin = pMin + pSize * box.AnchorMin;
        var aMax = pMin + pSize * box.AnchorMax;
        var size = aMax - aMin + box.SizeDelta;
        var anchorPoint = aMin + (aMax - aMin) * box.Pivot;
        var pivot = anchorPoint + box.AnchoredPosition;
        return (pivot - size * box.Pivot, size, s);
    }
}
