using Lintas.Core;

namespace Lintas.Game;

/// <summary>One paint of a terrain: the colour its weight brings to the ground.</summary>
public sealed class TerrainLayer
{
    public string name = "layer";
    public Rgba color = Rgba.White;

    public TerrainLayer() { }
    public TerrainLayer(string name, Rgba color) { this.name = name; this.color = color; }
}

/// <summary>Something small scattered over a terrain (grass tufts, stones), handed to it with its data.</summary>
public sealed class DetailPrototype
{
    public Mesh? mesh;
    public Rgba color = Rgba.White;
}

/// <summary>
/// A terrain's data: a square grid of heights as fractions of <see cref="size"/>.Y, indexed [row along z, column
/// along x], its paints and their weights, and the detail settings it was given.
/// </summary>
public sealed class TerrainData
{
    public int heightmapResolution;
    public Vec3 size;
    public float[,] heights = new float[1, 1];
    public List<TerrainLayer> terrainLayers = new();
    public List<DetailPrototype> detailPrototypes = new();
    public int baseMapResolution;
    public int alphamapResolution;
    /// <summary>Weights [row, column, layer], each texel's layers summing to 1.</summary>
    public float[,,] alphamaps = new float[1, 1, 1];
    public int detailResolution, detailResolutionPerPatch;

    /// <summary>Height in metres of the sample at column x, row z.</summary>
    public float GetHeight(int x, int z)
    {
        int last = heightmapResolution - 1;
        return heights[Math.Clamp(z, 0, last), Math.Clamp(x, 0, last)] * size.Y;
    }

    /// <summary>Height in metres at a point given as fractions 0..1 of the terrain across x and z, bilinear.</summary>
    public float GetInterpolatedHeight(float nx, float nz)
    {
        int last = heightmapResolution - 1;
        float fx = Math.Clamp(nx, 0f, 1f) * last, fz = Math.Clamp(nz, 0f, 1f) * last;
        int x0 = Math.Min((int)fx, last - 1), z0 = Math.Min((int)fz, last - 1);
        if (last < 1) return heights[0, 0] * size.Y;
        float tx = fx - x0, tz = fz - z0;
        float a = heights[z0, x0] + (heights[z0, x0 + 1] - heights[z0, x0]) * tx;
        float b = heights[z0 + 1, x0] + (heights[z0 + 1, x0 + 1] - heights[z0 + 1, x0]) * tx;
        return (a + (b - a) * tz) * size.Y;
    }

    /// <summary>The surface's unit normal at a point given as fractions of the terrain, from the heights one sample either side.</summary>
    public Vec3 GetInterpolatedNormal(float nx, float nz)
    {
        int last = Math.Max(1, heightmapResolution - 1);
        float step = 1f / last;
        float cellX = size.X / last, cellZ = size.Z / last;
        float dx = (GetInterpolatedHeight(nx + step, nz) - GetInterpolatedHeight(nx - step, nz)) / (2f * cellX);
        float dz = (GetInterpolatedHeight(nx, nz + step) - GetInterpolatedHeight(nx, nz - step)) / (2f * cellZ);
        return Vec3.Normalize(new Vec3(-dx, 1f, -dz));
    }

    /// <summary>The slope in degrees at a point given as fractions of the terrain.</summary>
    public float GetSteepness(float nx, float nz)
        => MathF.Acos(Math.Clamp(GetInterpolatedNormal(nx, nz).Y, -1f, 1f)) * MathX.Rad2Deg;
}

/// <summary>A terrain standing in the scene: its data, how finely it is drawn, and what it is drawn with.</summary>
public sealed class Terrain : Component
{
    public TerrainData? terrainData;
    /// <summary>How far the drawn surface may stray from the heights, in pixels: larger draws a coarser mesh.</summary>
    public float heightmapPixelError = 5f;
    /// <summary>Beyond this distance only the blended paint is drawn.</summary>
    public float basemapDistance = 2000f;
    public Material? materialTemplate;
}
