namespace Lintas.Core;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    [NotCopied] Material? material;
    Material? sharedMaterial;
    public bool CastShadows = true;
    /// <summary>Hidden renderers stay on their object but are not drawn.</summary>
    public bool Visible = true;

    [NotCopied] internal int RegistryIndex = -1;
    /// <summary>Frame in which a camera last drew this renderer.</summary>
    [NotCopied] internal int LastDrawnFrame = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>The material shared with every renderer that holds it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; material = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay here.</summary>
    public Material? Material
    {
        get
        {
            if (material == null && sharedMaterial != null) material = sharedMaterial.Clone();
            return material ?? sharedMaterial;
        }
        set { material = value; }
    }

    /// <summary>What the renderer draws with.</summary>
    public Material? DrawMaterial => material ?? sharedMaterial;

    /// <summary>True when some camera drew this renderer in the last drawn frame (animations skip work when unseen).</summary>
    public bool IsVisible => LastDrawnFrame >= 0 && Time.FrameCount - LastDrawnFrame <= 1;

    /// <summary>World-space bounding sphere of the mesh at the object's placement.</summary>
    public (Vec3 Center, float Radius) WorldBounds()
    {
        if (Mesh == null) return (Placement.Position, 0f);
        var (min, max) = Mesh.Bounds();
        var m = Placement.WorldMatrix;
        var c = Vec3.Transform((min + max) * 0.5f, m);
        var s = Placement.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (c, (max - min).Length() * 0.5f * k);
    }
}
