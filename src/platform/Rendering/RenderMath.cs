using System.Numerics;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>A pixel rectangle in OpenGL terms: origin at the bottom left of the framebuffer.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>The arithmetic of the renderer that needs no GPU, kept apart so it can be checked without a window.</summary>
public static class RenderMath
{
    /// <summary>
    /// The projection a camera draws with. Pictures that go into render targets are drawn upside down so that the
    /// texture's first row is the picture's top, like every other texture; widgets then draw all textures alike.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera, float aspect, bool flipY)
    {
        var p = camera.ProjectionMatrix(aspect);
        return flipY ? p * Matrix4x4.CreateScale(1f, -1f, 1f) : p;
    }

    /// <summary>
    /// True when the faces to cull are the ones OpenGL calls front (counter-clockwise on screen).
    /// Meshes wind clockwise seen from the front in the left-handed world; the view's change of hand keeps that
    /// clockwise on screen, and every mirroring in the projection (a mirror camera, a flipped render target) turns it.
    /// An ordinary OpenGL projection has a negative determinant (it turns the eye's -z into depth).
    /// </summary>
    public static bool CullGlFrontFaces(Matrix4x4 view, Matrix4x4 projection)
        => CameraMath.FlipsWinding(view) ^ (projection.GetDeterminant() > 0f);

    /// <summary>A camera's viewport in framebuffer pixels; <paramref name="flipY"/> for pictures drawn upside down.</summary>
    public static PixelRect Viewport(ViewRect v, int width, int height, bool flipY)
    {
        float x0 = MathX.Clamp01(v.X), y0 = MathX.Clamp01(v.Y);
        float x1 = MathX.Clamp01(v.X + v.Width), y1 = MathX.Clamp01(v.Y + v.Height);
        int px = (int)MathF.Round(x0 * width), py = (int)MathF.Round(y0 * height);
        int pw = Math.Max(0, (int)MathF.Round(x1 * width) - px), ph = Math.Max(0, (int)MathF.Round(y1 * height) - py);
        if (flipY) py = height - (py + ph);
        return new PixelRect(px, py, pw, ph);
    }

    /// <summary>The size of the offscreen picture at a resolution scale, at least one pixel each way.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        scale = MathX.Clamp(scale, 0.1f, 1f);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>Where the fog starts and ends this frame: the scene's fog, pulled in to the quality level's reach.</summary>
    public static (float Start, float End) FogRange(float start, float end, QualityProfile quality)
    {
        float e = MathF.Max(1f, MathF.Min(end, quality.FogEnd));
        float s = MathX.Clamp(start, 0f, e * 0.95f);
        return (s, e);
    }

    /// <summary>
    /// Which lamps light a view when there are more than the quality level allows: those whose reach comes nearest the
    /// eye (lower ranks first), so a long-reaching headlight ahead is kept over a short lamp beside the camera.
    /// </summary>
    public static float LampRank(Vec3 position, float range, Vec3 eye) => Vec3.Distance(position, eye) - range;

    /// <summary>
    /// The two edges of a ribbon through <paramref name="points"/> (lifted by <paramref name="lift"/>), <paramref name="width"/>
    /// wide, turned so its face looks at <paramref name="eye"/>. Writes 2 vertices per point (left, right) into
    /// <paramref name="into"/> and returns how many it wrote.
    /// </summary>
    public static int Ribbon(ReadOnlySpan<Vec3> points, float width, float lift, Vec3 eye, Span<Vec3> into, bool flat = false, float minAngle = 0f)
    {
        int n = points.Length;
        if (n < 2 || into.Length < 2 * n) return 0;
        float half = width * 0.5f;
        var up = new Vec3(0, lift, 0);
        for (int i = 0; i < n; i++)
        {
            var p = points[i] + up;
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(n - 1, i + 1)];
            var t = b - a;
            if (t.LengthSquared() < 1e-12f) t = Vec3.UnitZ;
            t = Vec3.Normalize(t);
            // Flat, the width runs across the ground; otherwise the face turns to the eye.
            var side = flat ? Vec3.Cross(t, Vec3.UnitY) : Vec3.Cross(t, eye - p);
            if (side.LengthSquared() < 1e-10f) side = Vec3.Cross(t, Vec3.UnitY);
            if (side.LengthSquared() < 1e-10f) side = Vec3.UnitX;
            // Far from the eye the ribbon widens to keep at least minAngle across.
            float h = MathF.Max(half, 0.5f * minAngle * Vec3.Distance(p, eye));
            side = Vec3.Normalize(side) * h;
            into[2 * i] = p - side;
            into[2 * i + 1] = p + side;
        }
        return 2 * n;
    }

    /// <summary>
    /// The line laid on its surface near the eye: every segment within <paramref name="radius"/> (horizontally) of the
    /// eye is cut every <paramref name="spacing"/> metres and each point takes the surface's height under it (where
    /// there is one); points further away stand as given. Writes into <paramref name="into"/> (cleared first).
    /// </summary>
    public static void Drape(ReadOnlySpan<Vec3> points, Vec3 eye, float spacing, float radius, Func<Vec3, float?> surface, List<Vec3> into)
    {
        into.Clear();
        if (points.Length == 0) return;
        spacing = MathF.Max(0.5f, spacing);
        float r2 = radius * radius;
        bool Near(Vec3 p) { float dx = p.X - eye.X, dz = p.Z - eye.Z; return dx * dx + dz * dz <= r2; }
        Vec3 Laid(Vec3 p) => Near(p) && surface(p) is { } y ? p with { Y = y } : p;
        into.Add(Laid(points[0]));
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float length = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
            // Only what comes near the eye is cut: the segment's nearest point to it decides.
            var ab = new Vec2(b.X - a.X, b.Z - a.Z);
            float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vec2.Dot(new Vec2(eye.X - a.X, eye.Z - a.Z), ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Near(Vec3.Lerp(a, b, t)))
            {
                int cuts = Math.Min(4096, (int)MathF.Ceiling(length / spacing));
                for (int k = 1; k < cuts; k++)
                {
                    // Cuts beyond the radius would lie on the straight run anyway.
                    var q = Vec3.Lerp(a, b, k / (float)cuts);
                    if (Near(q)) into.Add(Laid(q));
                }
            }
            into.Add(Laid(b));
        }
    }
}
