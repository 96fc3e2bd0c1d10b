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
}
