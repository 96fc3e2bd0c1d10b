using System.Numerics;

namespace Lintas.Core;

/// <summary>Every copy of one mesh with one material that a camera sees: drawn in one instanced call.</summary>
public sealed class DrawBatch
{
    public Mesh Mesh { get; }
    public Material Material { get; }
    /// <summary>World matrices (row vectors) of the copies; the first <see cref="Count"/> are live.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];
    public int Count { get; private set; }
    /// <summary>Distance from the camera of the first copy (transparent batches are drawn far to near).</summary>
    public float Distance;

    public DrawBatch(Mesh mesh, Material material) { Mesh = mesh; Material = material; }

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length)
        {
            var t = Transforms;
            Array.Resize(ref t, t.Length * 2);
            Transforms = t;
        }
        Transforms[Count++] = m;
    }
}

/// <summary>
/// What one camera draws this frame: renderers that pass its layer mask, draw distance and view volume,
/// grouped by mesh and material so repeated objects cost one call. Pure data; the platform renderer draws it.
/// </summary>
public sealed class RenderList
{
    public static readonly Material DefaultMaterial = new("default", new Rgba(0.8f, 0.8f, 0.8f, 1f));

    readonly Dictionary<(Mesh, Material), DrawBatch> batches = new();
    readonly List<DrawBatch> opaque = new();
    readonly List<DrawBatch> transparent = new();
    readonly List<DrawBatch> transparentPool = new();
    readonly List<TextLabel3D> labels = new();
    readonly List<LineRenderer> lines = new();
    readonly List<Matrix4x4> shadows = new();
    int transparentUsed;

    public IReadOnlyList<DrawBatch> Opaque => opaque;
    /// <summary>Transparent copies one by one, far to near.</summary>
    public IReadOnlyList<DrawBatch> Transparent => transparent;
    public IReadOnlyList<TextLabel3D> Labels => labels;
    public IReadOnlyList<LineRenderer> Lines => lines;
    /// <summary>World matrices of blob shadows (a unit disc in x/z) under shadow casters.</summary>
    public IReadOnlyList<Matrix4x4> Shadows => shadows;

    public int DrawnObjects { get; private set; }
    public int CulledObjects { get; private set; }
    public int DrawCalls => opaque.Count + transparent.Count;

    public Vec3 CameraPosition { get; private set; }

    /// <summary>
    /// Cameras in drawing order: those that draw into render targets first, then screen cameras,
    /// each group by depth (registration order breaks ties). Disabled cameras are left out.
    /// </summary>
    public static List<Camera> OrderCameras(IReadOnlyList<Camera> cameras)
    {
        var list = new List<(Camera Cam, int Index)>();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) list.Add((cameras[i], i));
        list.Sort(static (a, b) =>
        {
            int ta = a.Cam.TargetTexture != null ? 0 : 1, tb = b.Cam.TargetTexture != null ? 0 : 1;
            if (ta != tb) return ta.CompareTo(tb);
            int d = a.Cam.Depth.CompareTo(b.Cam.Depth);
            return d != 0 ? d : a.Index.CompareTo(b.Index);
        });
        return list.ConvertAll(static x => x.Cam);
    }

    /// <summary>Collects what <paramref name="camera"/> sees among the live drawables.</summary>
    public void Build(Camera camera, float aspect, QualityProfile quality)
    {
        foreach (var b in opaque) b.Clear();
        opaque.Clear();
        transparent.Clear();
        transparentUsed = 0;
        labels.Clear(); lines.Clear(); shadows.Clear();
        DrawnObjects = CulledObjects = 0;

        var camPos = camera.Placement.Position;
        CameraPosition = camPos;
        float drawDistance = camera.DrawDistance > 0 ? camera.DrawDistance : quality.DrawDistance;
        drawDistance = MathF.Min(drawDistance, camera.FarClip);
        var frustum = new Frustum(camera.ViewProjection(aspect));
        int mask = camera.CullingMask;
        int frame = Time.FrameCount;
        bool blobs = quality.Shadows == ShadowMode.Blob;

        var renderers = RenderWorld.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh == null || mesh.Indices.Length == 0) continue;
            var obj = r.SceneObject;
            if ((mask & (1 << obj.Layer)) == 0) continue;
            var (center, radius) = r.WorldBounds();
            float dist = Vec3.Distance(center, camPos);
            if (dist - radius > drawDistance || !frustum.Intersects(center, radius)) { CulledObjects++; continue; }
            DrawnObjects++;
            r.LastDrawnFrame = frame;
            var mat = r.DrawMaterial ?? DefaultMaterial;
            var world = obj.Placement.WorldMatrix;
            if (mat.Transparent)
            {
                var tb = NextTransparent(mesh, mat);
                tb.Add(world);
                tb.Distance = dist;
                transparent.Add(tb);
                continue;
            }
            if (!batches.TryGetValue((mesh, mat), out var batch))
            {
                batch = new DrawBatch(mesh, mat);
                batches[(mesh, mat)] = batch;
            }
            if (batch.Count == 0) opaque.Add(batch);
            batch.Add(world);
            if (blobs && r.CastShadows) AddBlob(r, mesh, center);
        }
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        if (batches.Count > 4 * Math.Max(opaque.Count, 64)) batches.Clear(); // forget meshes that went away

        var allLabels = RenderWorld.Labels;
        for (int i = 0; i < allLabels.Count; i++)
        {
            var t = allLabels[i];
            if (string.IsNullOrEmpty(t.Text) || (mask & (1 << t.SceneObject.Layer)) == 0) continue;
            var p = t.Placement.Position;
            float reach = t.Size * Math.Max(1, t.Text.Length);
            if (Vec3.Distance(p, camPos) - reach > drawDistance || !frustum.Intersects(p, reach)) continue;
            labels.Add(t);
        }
        var allLines = RenderWorld.Lines;
        for (int i = 0; i < allLines.Count; i++)
        {
            var l = allLines[i];
            if (l.Visible && l.PositionCount >= 2 && (mask & (1 << l.SceneObject.Layer)) != 0) lines.Add(l);
        }
    }

    DrawBatch NextTransparent(Mesh mesh, Material mat)
    {
        DrawBatch b;
        if (transparentUsed < transparentPool.Count && ReferenceEquals(transparentPool[transparentUsed].Mesh, mesh)
            && ReferenceEquals(transparentPool[transparentUsed].Material, mat))
            b = transparentPool[transparentUsed];
        else
        {
            b = new DrawBatch(mesh, mat);
            if (transparentUsed < transparentPool.Count) transparentPool[transparentUsed] = b; else transparentPool.Add(b);
        }
        transparentUsed++;
        b.Clear();
        return b;
    }

    void AddBlob(MeshRenderer r, Mesh mesh, Vec3 center)
    {
        var (min, max) = mesh.Bounds();
        var s = r.Placement.LossyScale;
        var ext = (max - min) * 0.5f * new Vec3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        float footprint = MathF.Max(ext.X, ext.Z);
        // Only things that stand on the ground: not the ground itself, not flat decals.
        if (footprint > 12f || footprint < 0.1f || ext.Y < 0.2f) return;
        float bottom = center.Y - ext.Y;
        shadows.Add(Matrix4x4.CreateScale(ext.X * 1.25f, 1f, ext.Z * 1.25f)
            * Matrix4x4.CreateRotationY(MathX.ToEuler(r.Placement.Rotation).Y * MathX.Deg2Rad)
            * Matrix4x4.CreateTranslation(center.X, bottom + 0.03f, center.Z));
    }
}
