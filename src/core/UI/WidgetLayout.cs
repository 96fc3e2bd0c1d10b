namespace Lintas.Core;

/// <summary>Turns canvases and rect boxes into screen rectangles, and finds the widget under a point.</summary>
public static class WidgetLayout
{
    /// <summary>The canvas an object is laid out on (the nearest one above it, or itself).</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>
    /// The screen rectangle of an object. A canvas covers the screen; below it, a rect box places itself in its
    /// parent's rectangle with reference pixels scaled by the canvas; an object without a rect box fills its parent.
    /// The turn is the sum of the z turns up to the canvas; children of a turned parent are carried round its pivot,
    /// so a wheel's spokes and mark turn with the wheel.
    /// </summary>
    public static ScreenRect RectOf(SceneObject o) => RectOf(o, Input.ScreenSize);

    public static ScreenRect RectOf(SceneObject o, Vec2 screen)
    {
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && (o.Parent == null || CanvasOf(o.Parent) == null))
            return new ScreenRect(0, 0, screen.X, screen.Y, screen * 0.5f, 0f, canvas.ScaleFor(screen));
        if (o.Parent == null)
            return new ScreenRect(0, 0, screen.X, screen.Y, screen * 0.5f, 0f, 1f);

        return ChildRect(o, RectOf(o.Parent, screen));
    }

    /// <summary>An object's rectangle inside its parent's (already known) rectangle.</summary>
    public static ScreenRect ChildRect(SceneObject o, ScreenRect parent)
    {
        var box = o.GetComponent<RectBox>();
        if (box == null)
            return parent with { PivotPoint = parent.Center };

        float s = parent.Scale;
        // The box's own scale sizes it and what it holds; where it sits stays in the parent's scale.
        float own = s * (box.Scale > 0f ? box.Scale : 1f);
        var pmin = parent.Min;
        var psize = parent.Size;
        var amin = pmin + box.AnchorMin * psize;
        var amax = pmin + box.AnchorMax * psize;
        var size = (amax - amin) + box.SizeDelta * own;
        var anchorPoint = amin + (amax - amin) * box.Pivot;
        var pivot = anchorPoint + box.AnchoredPosition * s;
        if (parent.Angle != 0f)
        {
            // Laid out in the parent's unturned rectangle, then swung with it about its pivot.
            float a = parent.Angle * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
            var d = pivot - parent.PivotPoint;
            pivot = parent.PivotPoint + new Vec2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        }
        var min = pivot - size * box.Pivot;
        float angle = parent.Angle + o.Placement.LocalEulerAngles.Z;
        if (angle > 180f) angle -= 360f * MathF.Ceiling((angle - 180f) / 360f);
        return new ScreenRect(min.X, min.Y, size.X, size.Y, pivot, angle, own);
    }

    /// <summary>Opacity of an object after every group above it (each clamped to 0..1).</summary>
    public static float GroupAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is CanvasGroup g && g.Enabled) a *= g.Alpha;
        return a;
    }

    /// <summary>Whether every group above lets pointers hit this object.</summary>
    public static bool GroupsBlock(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return false;
        return true;
    }

    /// <summary>Active canvases, lowest sort order first (drawing order; hit-testing goes the other way).</summary>
    public static List<Canvas> Canvases() => Canvases(WidgetSystem.EnabledCanvases);

    internal static List<Canvas> Canvases(IReadOnlyList<Canvas> enabled)
    {
        var list = new List<Canvas>();
        foreach (var c in enabled)
            if (c.IsActiveAndEnabled && (c.SceneObject.Parent == null || CanvasOf(c.SceneObject.Parent) == null)) list.Add(c);
        // Stable: equal orders keep the order they were enabled in.
        return list.Select((c, i) => (c, i)).OrderBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
    }

    /// <summary>Visits an active canvas tree in drawing order: parents before children, earlier siblings first.</summary>
    public static void Walk(SceneObject root, Action<SceneObject> visit)
    {
        if (!root.ActiveInTree) return;
        visit(root);
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], visit);
    }

    /// <summary>
    /// A widget that takes pointers; sliders and text entries without a picture of their own count too,
    /// as the painter draws them.
    /// </summary>
    static bool TakesPointers(SceneObject o, float groupAlpha)
    {
        bool drawnControl = false;
        foreach (var c in o.Components)
        {
            if (c is Widget w) { if (w.Enabled && w.RaycastTarget && (w.RaycastMinAlpha <= 0f || w.Color.A * groupAlpha >= w.RaycastMinAlpha)) return true; }
            else if (c is Slider or TextEntry && c.Enabled) drawnControl = true;
        }
        return drawnControl && o.GetComponent<Image>() == null && o.GetComponent<RawImage>() == null;
    }

    public readonly record struct Hit(SceneObject Object, ScreenRect Rect, float Corner);

    /// <summary>Everything pointers can hit, top-most last (later canvases and later siblings lie on top).</summary>
    public static void CollectHits(List<Hit> into, Vec2 screen) => CollectHits(into, screen, WidgetSystem.EnabledCanvases);

    internal static void CollectHits(List<Hit> into, Vec2 screen, IReadOnlyList<Canvas> enabled)
    {
        into.Clear();
        foreach (var canvas in Canvases(enabled))
        {
            var root = canvas.SceneObject;
            Visit(root, RectOf(root, screen), GroupsBlock(root), root.Parent == null ? 1f : GroupAlpha(root.Parent));
        }

        void Visit(SceneObject o, ScreenRect r, bool blocks, float alpha)
        {
            if (!o.ActiveInTree) return;
            foreach (var c in o.Components)
                if (c is CanvasGroup g && g.Enabled)
                {
                    if (!g.BlocksRaycasts) blocks = false;
                    alpha *= g.Alpha;
                }
            if (blocks && TakesPointers(o, alpha))
            {
                float corner = o.GetComponent<Image>() is { Enabled: true } img ? img.CornerRadius * r.Scale : 0f;
                into.Add(new Hit(o, r, corner));
            }
            var kids = o.Children;
            for (int i = 0; i < kids.Count; i++) Visit(kids[i], ChildRect(kids[i], r), blocks, alpha);
        }
    }

    /// <summary>The top-most of collected hits at a point.</summary>
    public static SceneObject? Raycast(List<Hit> hits, Vec2 point)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Rect.Contains(point, hits[i].Corner)) return hits[i].Object;
        return null;
    }

    /// <summary>The top-most object whose widget takes pointers at a screen point, or null.</summary>
    public static SceneObject? Raycast(Vec2 point)
    {
        var hits = new List<Hit>();
        CollectHits(hits, Input.ScreenSize);
        return Raycast(hits, point);
    }
}
