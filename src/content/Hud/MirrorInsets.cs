using System.Numerics;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// In the driver's seat of the desktop layout, lays each mirror picture over its mirror's housing as the driver's eye
/// sees it: every frame the housing is projected with the main camera (so the pictures follow the head), the picture
/// is made the housing's height within a readable range, then moved the least way off the HUD's shown controls, the
/// cab's instruments and switches, and the view ahead through the windscreen (the road and its lights, wherever the
/// head turns them on the screen). A housing out of sight keeps its picture at the window's edge on its side, or hides it when there is no room there.
/// </summary>
public sealed class MirrorInsets : Component
{
    /// <summary>The picture's height, as a share of the window's: never smaller, never larger.</summary>
    public const float MinHeightShare = 0.12f, MaxHeightShare = 0.2f;
    /// <summary>Screen pixels kept between a picture and what it must not cover.</summary>
    public const float Gap = 6f;
    /// <summary>Reference pixels of a picture's frame: its width over its height.</summary>
    const float Aspect = 340f / 150f;

    public HudLayoutSwitch? layout;
    public Camera? eye;
    /// <summary>The group of the mirror pictures (shown in the driver's seat).</summary>
    public SceneObject? looks;
    /// <summary>The pictures, left then right, and the mirrors they show (children of the vehicle's mirror set).</summary>
    public readonly List<RectBox> pictures = new();
    public readonly List<string> mirrorNames = new();

    [NotCopied] SceneObject? vehicle;
    [NotCopied] readonly List<SceneObject?> mirrors = new();
    [NotCopied] readonly List<(Placement Frame, Vec3 Centre, Vec3 Half)> cabControls = new();
    [NotCopied] readonly List<Widget> widgets = new();
    [NotCopied] int widgetsAge;

    /// <summary>The road ahead and its lights, from the vehicle's heading: degrees either side, below and above the level.</summary>
    public const float AheadAcross = 18f, AheadBelow = 8f, AheadAbove = 20f;

    /// <summary>Where the eye sees the view ahead through the windscreen, in screen pixels; null when the head looks away from it.</summary>
    public static ScreenRect? AheadView(Camera eye, SceneObject vehicle, Vec2 screen)
    {
        var vp = eye.ViewProjection(screen.X / screen.Y);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int seen = 0;
        foreach (float yaw in new[] { -AheadAcross, -AheadAcross * 0.5f, 0f, AheadAcross * 0.5f, AheadAcross })
            foreach (float up in new[] { -AheadBelow, (AheadAbove - AheadBelow) * 0.5f, AheadAbove })
            {
                var dir = MathX.Rotate(vehicle.Placement.Rotation * MathX.Euler(-up, yaw, 0f), Vec3.UnitZ);
                var clip = Vector4.Transform(new Vector4(eye.Placement.Position + dir * 100f, 1f), vp);
                if (clip.W < eye.NearClip) continue;
                float x = (clip.X / clip.W * 0.5f + 0.5f) * screen.X, y = (clip.Y / clip.W * 0.5f + 0.5f) * screen.Y;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                seen++;
            }
        minX = MathF.Max(minX, 0f); minY = MathF.Max(minY, 0f); maxX = MathF.Min(maxX, screen.X); maxY = MathF.Min(maxY, screen.Y);
        if (seen < 2 || maxX <= minX || maxY <= minY) return null;
        return new ScreenRect(minX, minY, maxX - minX, maxY - minY, new Vec2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f), 0f, 1f);
    }

    /// <summary>Where the eye sees a mirror's housing, in screen pixels from the bottom left; null when its middle is behind the eye.</summary>
    public static ScreenRect? Projected(Camera eye, SceneObject mirror, Vec2 screen)
    {
        var half = CabMeshes.MirrorHousing * 0.5f;
        // Its middle behind the eye, the housing is out of sight: its picture waits at the window's side.
        if (Vec3.Dot(mirror.Placement.Position - eye.Placement.Position, eye.Placement.Forward) < eye.NearClip + half.Length()) return null;
        return ProjectedBox(eye, mirror.Placement, Vec3.Zero, half, screen);
    }

    /// <summary>
    /// Where the eye sees a box of an object's own frame (its centre and half size), in screen pixels: what of it lies
    /// past the camera's near plane, its edges cut there. Null when none of it does.
    /// </summary>
    public static ScreenRect? ProjectedBox(Camera eye, Placement frame, Vec3 centre, Vec3 half, Vec2 screen)
    {
        var vp = eye.ViewProjection(screen.X / screen.Y);
        Span<Vector4> clip = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var local = centre + new Vec3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            clip[i] = Vector4.Transform(new Vector4(frame.TransformPoint(local), 1f), vp);
        }
        float near = eye.NearClip, minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        void Add(Vector4 c)
        {
            float x = (c.X / c.W * 0.5f + 0.5f) * screen.X, y = (c.Y / c.W * 0.5f + 0.5f) * screen.Y;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            any = true;
        }
        for (int i = 0; i < 8; i++)
        {
            if (clip[i].W >= near) Add(clip[i]);
            // Each edge once (to the corner one axis over); one that crosses the near plane adds where it crosses.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i || (clip[i].W >= near) == (clip[j].W >= near)) continue;
                float t = (near - clip[i].W) / (clip[j].W - clip[i].W);
                Add(clip[i] + (clip[j] - clip[i]) * t);
            }
        }
        if (!any) return null;
        return new ScreenRect(minX, minY, maxX - minX, maxY - minY, new Vec2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f), 0f, 1f);
    }

    /// <summary>The cab's own instruments and switches: a mirror picture keeps off them too.</summary>
    public static readonly string[] CabControlNames = { "Instrumen", "Saklar" };

    /// <summary>An object's meshes' bounds in its own frame (centre, half size); null without a mesh.</summary>
    static (Vec3 Centre, Vec3 Half)? LocalBounds(SceneObject o)
    {
        bool any = false;
        Vec3 min = default, max = default;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            foreach (var p in r.Mesh.Positions)
            {
                var q = o.Placement.InverseTransformPoint(r.SceneObject.Placement.TransformPoint(p));
                min = any ? Vec3.Min(min, q) : q;
                max = any ? Vec3.Max(max, q) : q;
                any = true;
            }
        }
        return any ? ((min + max) * 0.5f, (max - min) * 0.5f) : null;
    }

    protected override void OnLateUpdate()
    {
        if (layout == null || eye == null || looks == null || layout.Kind != HudKind.Desktop || !looks.ActiveInHierarchy) return;
        // A vehicle swapped in (garage, teleport) brings mirrors of its own; one without them keeps its pictures at the sides.
        if (vehicle == null || vehicle.IsDestroyed || mirrors.Any(m => m != null && m.IsDestroyed)) FindMirrors();
        if (vehicle == null) return;
        var screen = Input.ScreenSize;
        var canvas = WidgetLayout.CanvasOf(looks);
        float scale = canvas?.ScaleFor(screen) ?? 1f;
        if (scale <= 0f || screen.X <= 0f || screen.Y <= 0f) return;
        var obstacles = Obstacles(screen);
        if (AheadView(eye, vehicle, screen) is { } ahead) obstacles.Add(Grown(ahead, Gap));
        foreach (var (frame, centre, half) in cabControls)
            if (ProjectedBox(eye, frame, centre, half, screen) is { } seen) obstacles.Add(Grown(seen, Gap));
        for (int i = 0; i < pictures.Count && i < mirrors.Count; i++)
        {
            var box = pictures[i];
            float side = i == 0 ? -1f : 1f;
            var place = Place(eye, mirrors[i], side, screen, obstacles);
            // A mirror out of sight waits at its side of the window; with no room left there it is not drawn.
            bool shown = (mirrors[i] != null && Projected(eye, mirrors[i]!, screen) is { } seen && InView(seen.Center, screen)) || AtOwnSide(place, side, screen);
            shown &= !obstacles.Any(o => Overlap(place, o));
            if (box.SceneObject.GetComponent<CanvasGroup>() is { } group && !shown) { group.Alpha = 0f; group.BlocksRaycasts = false; }
            if (!shown) continue;
            obstacles.Add(Grown(place, Gap));
            box.AnchorMin = box.AnchorMax = Vec2.Zero;
            box.Pivot = new(0.5f, 0.5f);
            box.Scale = 1f;
            box.AnchoredPosition = place.Center / scale;
            box.SizeDelta = place.Size / scale;
        }
    }

    /// <summary>A picture's place: over the housing, sized to it, then clear of every obstacle and inside the window.</summary>
    public static ScreenRect Place(Camera eye, SceneObject? mirror, float side, Vec2 screen, IReadOnlyList<ScreenRect> obstacles)
    {
        var seen = mirror != null ? Projected(eye, mirror, screen) : null;
        float h = Math.Clamp(seen?.Height ?? 0f, MinHeightShare * screen.Y, MaxHeightShare * screen.Y), w = h * Aspect;
        var centre = seen?.Center ?? new Vec2(side < 0 ? 0f : screen.X, screen.Y * 0.5f);
        var r = Inside(new ScreenRect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h, centre, 0f, 1f), screen);
        // The least move off each obstacle in turn; a few rounds settle it between neighbours.
        for (int round = 0; round < 8; round++)
        {
            var hit = obstacles.Where(o => Overlap(r, o)).Cast<ScreenRect?>().FirstOrDefault();
            if (hit is not { } o) break;
            var moves = new[] { new Vec2(o.X - Gap - r.Max.X, 0), new Vec2(o.Max.X + Gap - r.X, 0), new Vec2(0, o.Y - Gap - r.Max.Y), new Vec2(0, o.Max.Y + Gap - r.Y) };
            var best = moves.Select(m => Inside(Moved(r, m), screen)).Where(c => !Overlap(c, o))
                .OrderBy(c => obstacles.Count(x => Overlap(c, x))).ThenBy(c => AtSide(r, screen) && !AtSide(c, screen)).ThenBy(c => (c.Center - r.Center).LengthSquared()).Cast<ScreenRect?>().FirstOrDefault();
            if (best is not { } b) break;
            r = b;
        }
        return obstacles.Any(o => Overlap(r, o)) ? Nearest(r, centre, screen, obstacles) : r;
    }

    /// <summary>Screen pixels between the places tried when the least moves leave a picture on something.</summary>
    const float SearchStep = 16f;

    /// <summary>The free place nearest the housing, tried across the window; the picture stays where it is when none is free.</summary>
    static ScreenRect Nearest(ScreenRect r, Vec2 centre, Vec2 screen, IReadOnlyList<ScreenRect> obstacles)
    {
        ScreenRect? best = null;
        float bestDistance = float.MaxValue;
        for (float y = 0f; y + r.Height <= screen.Y; y += SearchStep)
            for (float x = 0f; x + r.Width <= screen.X; x += SearchStep)
            {
                var c = Moved(r, new Vec2(x - r.X, y - r.Y));
                float d = (c.Center - centre).LengthSquared();
                if (d >= bestDistance || obstacles.Any(o => Overlap(c, o))) continue;
                best = c;
                bestDistance = d;
            }
        return best ?? r;
    }

    /// <summary>What is drawn of the HUD now, besides the mirror pictures: buttons, captions and panels.</summary>
    List<ScreenRect> Obstacles(Vec2 screen)
    {
        var canvas = WidgetLayout.CanvasOf(looks!);
        if (widgetsAge-- <= 0 && canvas != null)
        {
            widgets.Clear();
            widgets.AddRange(canvas.SceneObject.GetComponentsInChildren<Widget>(includeInactive: true));
            widgetsAge = 30; // new widgets come and go rarely: a look every half second is enough
        }
        var found = new List<ScreenRect>();
        foreach (var w in widgets)
        {
            var o = w.SceneObject;
            if (o.IsDestroyed || o.IsChildOf(looks!) || !o.ActiveInHierarchy || !w.Enabled || WidgetLayout.GroupAlpha(o) <= 0.002f) continue;
            bool drawn = w is TextLabel t ? t.Text.Length > 0 : w is RawImage || w is Image { Color.A: > 0.01f } || o.GetComponent<Button>() != null;
            if (!drawn) continue;
            var r = WidgetLayout.RectOf(o, screen);
            if (r.Width * r.Height >= 0.5f * screen.X * screen.Y || r.Width <= 0f || r.Height <= 0f) continue;
            found.Add(Grown(r, Gap));
        }
        return found;
    }

    void FindMirrors()
    {
        vehicle = SceneObject.FindWithTag("Player");
        mirrors.Clear();
        var set = vehicle?.GetComponent<VehicleView>()?.Spion;
        foreach (var name in mirrorNames)
            mirrors.Add(set?.SelfAndDescendants().FirstOrDefault(o => o.Name == name));
        cabControls.Clear();
        foreach (var name in CabControlNames)
            if (vehicle?.FindDeep(name) is { } o && LocalBounds(o) is { } b) cabControls.Add((o.Placement, b.Centre, b.Half));
    }

    static bool InView(Vec2 p, Vec2 screen) => p.X >= 0f && p.Y >= 0f && p.X <= screen.X && p.Y <= screen.Y;

    static bool AtOwnSide(ScreenRect r, float side, Vec2 screen) => side < 0 ? r.X <= 0.5f : r.Max.X >= screen.X - 0.5f;

    /// <summary>Whether a picture touches the window's left or right side (a mirror out of sight waits there).</summary>
    static bool AtSide(ScreenRect r, Vec2 screen) => r.X <= 0.5f || r.Max.X >= screen.X - 0.5f;

    static ScreenRect Moved(ScreenRect r, Vec2 by) => r with { X = r.X + by.X, Y = r.Y + by.Y, PivotPoint = r.PivotPoint + by };

    static ScreenRect Inside(ScreenRect r, Vec2 screen)
    {
        float x = Math.Clamp(r.X, 0f, MathF.Max(0f, screen.X - r.Width)), y = Math.Clamp(r.Y, 0f, MathF.Max(0f, screen.Y - r.Height));
        return Moved(r, new Vec2(x - r.X, y - r.Y));
    }

    static ScreenRect Grown(ScreenRect r, float by) => r with { X = r.X - by, Y = r.Y - by, Width = r.Width + 2 * by, Height = r.Height + 2 * by };

    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
