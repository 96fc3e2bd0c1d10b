namespace Lintas.Core;

/// <summary>
/// Triangle mesh data built in code: positions, normals, vertex colours, texture coordinates and indices
/// (clockwise seen from the front in the left-handed world frame). Shared by every renderer that uses it.
/// </summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public Vec3[] Positions = Array.Empty<Vec3>();
    public Vec3[] Normals = Array.Empty<Vec3>();
    public Rgba[] Colors = Array.Empty<Rgba>();
    public Vec2[] UVs = Array.Empty<Vec2>();
    public int[] Indices = Array.Empty<int>();

    /// <summary>Grows when the data changes so the renderer uploads it again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's own upload of this mesh (a GPU handle); not for game code.</summary>
    public object? NativeHandle;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    (Vec3 Min, Vec3 Max) bounds;
    int boundsVersion = -1;
    Vec3[]? boundsOf;

    /// <summary>Axis-aligned bounds in the mesh's own frame (kept until the data changes).</summary>
    public (Vec3 Min, Vec3 Max) Bounds()
    {
        if (boundsVersion == Version && ReferenceEquals(boundsOf, Positions)) return bounds;
        if (Positions.Length == 0) bounds = (Vec3.Zero, Vec3.Zero);
        else
        {
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            foreach (var p in Positions) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
            bounds = (min, max);
        }
        boundsVersion = Version;
        boundsOf = Positions;
        return bounds;
    }
}
