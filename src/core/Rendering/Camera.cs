using System.Numerics;

namespace Lintas.Core;

/// <summary>What a camera does with its picture before it draws.</summary>
public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>A part of the picture in 0..1 of its width and height, origin at the bottom left.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// Sees the world from its object's placement (looking along its forward, +z) and draws it to the screen
/// or into a render target. Render-target cameras draw first, then screen cameras by <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    /// <summary>Half the height of the view in metres when orthographic.</summary>
    public float OrthographicSize = 5f;
    public ViewRect Viewport = ViewRect.Full;
    public CameraClear Clear = CameraClear.Sky;
    public Rgba BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Null draws to the screen.</summary>
    public RenderTarget? TargetTexture;
    /// <summary>Cameras with higher depth draw later (on top).</summary>
    public float Depth;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask = -1;
    /// <summary>Mirrors the picture left to right (rear-view mirrors); back-face culling is inverted to match.</summary>
    public bool MirrorX;
    /// <summary>Farthest distance at which objects are drawn; 0 follows the quality level.</summary>
    public float DrawDistance;

    [NotCopied] internal int RegistryIndex = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>The camera named "MainCamera" if one is enabled, else the first enabled camera that draws to the screen.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderWorld.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Name == "MainCamera") return c;
                if (first == null && c.TargetTexture == null) first = c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Cameras;

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Width over height of what this camera draws into, given the screen size in pixels.</summary>
    public float AspectFor(int screenWidth, int screenHeight)
    {
        float w = TargetTexture?.Width ?? screenWidth, h = TargetTexture?.Height ?? screenHeight;
        w *= Viewport.Width; h *= Viewport.Height;
        return h > 0 ? w / h : 1f;
    }

    public float Aspect => AspectFor(Display.Width, Display.Height);

    /// <summary>World to eye matrix (row vectors).</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Placement.Position, Placement.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? CameraMath.Orthographic(OrthographicSize, aspect, NearClip, FarClip, MirrorX)
        : CameraMath.Perspective(FieldOfView, aspect, NearClip, FarClip, MirrorX);

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>A world point in this camera's viewport: x, y in 0..1 from the bottom left, z the distance in front (negative behind).</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(Aspect));
        float depth = Vec3.Dot(world - Placement.Position, Placement.Forward);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vec3(0.5f, 0.5f, depth);
        return new Vec3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>A world point in screen pixels (origin bottom left), z the distance in front.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        float w = TargetTexture?.Width ?? Display.Width, h = TargetTexture?.Height ?? Display.Height;
        return new Vec3((Viewport.X + v.X * Viewport.Width) * w, (Viewport.Y + v.Y * Viewport.Height) * h, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0..1 from the bottom left).</summary>
    public (Vec3 Origin, Vec3 Direction) ViewportPointToRay(Vec2 p)
    {
        if (!Matrix4x4.Invert(ViewProjection(Aspect), out var inv)) return (Placement.Position, Placement.Forward);
        var nx = p.X * 2f - 1f; var ny = p.Y * 2f - 1f;
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vec3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vec3(b.X, b.Y, b.Z) / b.W;
        return (pa, Vec3.Normalize(pb - pa));
    }
}

/// <summary>
/// Matrices that take the left-handed world (x right, y up, z forward) to OpenGL clip space.
/// The view turns the world into a right-handed eye frame looking down -z, so the picture keeps +x on the right;
/// the flip reverses triangle winding, which the renderer answers by culling the other face.
/// Row vectors throughout (p' = p * M), as System.Numerics composes them.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vec3 position, Quat rotation)
    {
        var r = Vec3.Transform(Vec3.UnitX, rotation);
        var u = Vec3.Transform(Vec3.UnitY, rotation);
        var f = Vec3.Transform(Vec3.UnitZ, rotation);
        // Columns: eye x = right, eye y = up, eye z = -forward.
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vec3.Dot(r, position), -Vec3.Dot(u, position), Vec3.Dot(f, position), 1);
    }

    /// <summary>OpenGL perspective (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far, bool mirrorX = false)
    {
        float t = 1f / MathF.Tan(MathX.Clamp(fovYDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float sx = t / MathF.Max(aspect, 1e-6f) * (mirrorX ? -1f : 1f);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far, bool mirrorX = false)
    {
        float sy = 1f / MathF.Max(halfHeight, 1e-6f);
        float sx = sy / MathF.Max(aspect, 1e-6f) * (mirrorX ? -1f : 1f);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, 2f / (near - far), 0,
            0, 0, (far + near) / (near - far), 1);
    }

    /// <summary>True when the transform reverses the winding of triangles (an odd number of mirrorings).</summary>
    public static bool FlipsWinding(Matrix4x4 m) => m.GetDeterminant() < 0f;
}

/// <summary>Size of one host's drawing area in pixels; the desktop host keeps it current.</summary>
public sealed class DisplayState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
}

/// <summary>The running host's drawing area by its class-level name.</summary>
public static class Display
{
    static readonly DisplayState none = new();
    static DisplayState D => GameHost.Current?.Display ?? none;

    public static int Width { get => D.Width; set => GameHost.Require().Display.Width = value; }
    public static int Height { get => D.Height; set => GameHost.Require().Display.Height = value; }
    public static bool FullScreen { get => D.FullScreen; set => GameHost.Require().Display.FullScreen = value; }
}
