using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Builds a square terrain from two layers of fractal noise, a rolling "ground" layer and a "mountain" layer
/// that only ever raises it, and paints it from four layers by slope and height. <see cref="StartCreation"/> is
/// an authoring step, started from outside; the road sections author their own ground with the same height
/// sum (<see cref="HeightFraction"/>) and the same paint (<see cref="LayerWeights"/>).
/// </summary>
public sealed class TerrainGenerator : Component
{
    public const string TerrainName = "Terrain";
    /// <summary>The height range of a terrain, in metres.</summary>
    public const float HeightRange = 150f;
    public const int AlphamapResolution = 1024, DetailResolution = 1024, DetailPerPatch = 32;
    /// <summary>The paint's layers; any past the fourth stay unpainted.</summary>
    const int Layers = 4;

    public int terrainSize = 3000;
    public NoiseData ground = new();
    public NoiseData mountain = new();
    public List<TerrainLayer> terrainLayers = new();
    public Material? material;
    public int heightMapSize;
    public int alphaMapSize;
    public int baseMapRes;
    public int detailMapSize;
    [NotCopied] public Terrain? terrains;
    public List<DetailPrototype> detailsPrototypesData = new();
    [NotCopied] PerlinNoise? _groundNoise, _mountainNoise;

    /// <summary>
    /// Builds the terrain named "Terrain" under this object's parent, unless one stands in the scene already.
    /// All of it happens at once, on the calling thread.
    /// </summary>
    public void StartCreation()
    {
        if (SceneObject.FindByName(TerrainName) != null) return;
        _groundNoise = new PerlinNoise(ground.seed);
        _mountainNoise = new PerlinNoise(mountain.seed);

        alphaMapSize = heightMapSize;
        baseMapRes = heightMapSize;
        detailMapSize = terrainSize / 2;
        heightMapSize = ClosestPowerOfTwo(terrainSize / 2) + 1;

        int res = heightMapSize;
        int ratio = terrainSize / res;
        var heights = new float[res, res];
        for (int i = 0; i < res; i++)
            for (int j = 0; j < res; j++)
            {
                float sx = ratio * (i + res - 1), sy = ratio * (j + res - 1);
                heights[j, i] = HeightFraction(_groundNoise, ground, _mountainNoise, mountain, sx, sy);
            }

        var data = new TerrainData
        {
            heightmapResolution = res,
            size = new Vec3(terrainSize, HeightRange, terrainSize),
            terrainLayers = new List<TerrainLayer>(terrainLayers),
            detailPrototypes = new List<DetailPrototype>(detailsPrototypesData),
            baseMapResolution = Math.Clamp(baseMapRes, 16, 2048),
            heights = heights,
            alphamapResolution = AlphamapResolution,
            detailResolution = DetailResolution,
            detailResolutionPerPatch = DetailPerPatch,
        };
        data.alphamaps = PaintWeights(data);

        var o = new SceneObject(TerrainName, SceneObject.Parent);
        o.Placement.Position = Vec3.Zero;
        terrains = o.AddComponent<Terrain>(t =>
        {
            t.terrainData = data;
            t.heightmapPixelError = 5f;
            t.basemapDistance = 2000f;
            if (material != null) t.materialTemplate = material;
        });
        o.AddComponent<HeightfieldCollider>(h => { h.Heights = ColliderHeights(data); h.CellSize = terrainSize / (float)(res - 1); });
        o.AddComponent<MeshRenderer>(r => { r.Mesh = PaintedMesh(data, DrawStep(5f)); r.SharedMaterial = material ?? new Material("Terrain"); });
        detailsPrototypesData.Clear();
    }

    /// <summary>A grey picture of a terrain's heights: pixel (i, j) at row j, column i shows the sample at [i, j].</summary>
    public Texture GetTerrainHeightmap(Terrain _ter)
    {
        var data = _ter.terrainData ?? throw new ArgumentException("the terrain has no data", nameof(_ter));
        int res = data.heightmapResolution;
        var pixels = new Rgba[res * res];
        for (int i = 0; i < res; i++)
            for (int j = 0; j < res; j++)
            {
                float v = data.heights[i, j];
                pixels[j * res + i] = new Rgba(v, v, v, 1f);
            }
        return new Texture(res, res, pixels, "heightmap");
    }

    /// <summary>
    /// One sample of the height sum, as a fraction of the height range: the mountain fractal (never below 0) plus the
    /// ground fractal plus 0.1, each at (sx, sy) with its layer's octaves, frequency and amplitude.
    /// </summary>
    public static float HeightFraction(PerlinNoise groundNoise, NoiseData ground, PerlinNoise mountainNoise, NoiseData mountain, float sx, float sy)
    {
        float m = MathF.Max(0f, mountainNoise.FractalNoise2D(sx, sy, mountain.octaves, mountain.frequency, mountain.amplitude));
        float g = groundNoise.FractalNoise2D(sx, sy, ground.octaves, ground.frequency, ground.amplitude);
        return m + g + 0.1f;
    }

    /// <summary>
    /// The four paint weights of a point from its surface normal, its slope in degrees and its height in metres, with
    /// <paramref name="resolution"/> the height resolution: east-facing slopes take layer 0, all land layer 1, the
    /// level land layer 2 (none past 14 degrees at 1025), and layer 3 grows with height on north-facing slopes.
    /// Divided by their sum; all zero stays all zero.
    /// </summary>
    public static void LayerWeights(Vec3 normal, float slope, float height, int resolution, Span<float> weights)
    {
        weights[0] = MathX.Clamp01(normal.X * resolution);
        weights[1] = MathX.Clamp01(resolution - height);
        weights[2] = 1f - MathX.Clamp01(slope * slope / (resolution / 5f));
        weights[3] = height * MathX.Clamp01(normal.Z);
        float sum = 0f;
        for (int k = 0; k < weights.Length; k++) sum += weights[k];
        if (sum <= 0f) return;
        for (int k = 0; k < weights.Length; k++) weights[k] /= sum;
    }

    /// <summary>The layers' colours mixed by weight.</summary>
    public static Rgba Mix(IReadOnlyList<TerrainLayer> layers, ReadOnlySpan<float> weights)
    {
        float r = 0, g = 0, b = 0;
        for (int k = 0; k < weights.Length && k < layers.Count; k++)
        {
            var c = layers[k].color;
            r += c.R * weights[k]; g += c.G * weights[k]; b += c.B * weights[k];
        }
        return new Rgba(r, g, b, 1f);
    }

    /// <summary>The weights of every texel, from the height, normal and slope of the terrain under it.</summary>
    static float[,,] PaintWeights(TerrainData data)
    {
        int n = data.alphamapResolution, res = data.heightmapResolution;
        int layers = Math.Max(Layers, data.terrainLayers.Count);
        var maps = new float[n, n, layers];
        Span<float> w = stackalloc float[Layers];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float ny = y / (float)n, nx = x / (float)n;
                float h = data.GetHeight((int)Math.Round(ny * res), (int)Math.Round(nx * res));
                var normal = data.GetInterpolatedNormal(ny, nx);
                float slope = data.GetSteepness(ny, nx);
                LayerWeights(normal, slope, h, res, w);
                for (int k = 0; k < Layers; k++) maps[x, y, k] = w[k];
            }
        return maps;
    }

    /// <summary>The heights in metres as the collider takes them: [column along x, row along z].</summary>
    static float[,] ColliderHeights(TerrainData data)
    {
        int res = data.heightmapResolution;
        var h = new float[res, res];
        for (int x = 0; x < res; x++)
            for (int z = 0; z < res; z++) h[x, z] = data.heights[z, x] * data.size.Y;
        return h;
    }

    /// <summary>A pixel error of e draws every (e + 3)th sample: 8 at the usual 5.</summary>
    static int DrawStep(float pixelError) => Math.Max(1, (int)pixelError + 3);

    /// <summary>The terrain drawn every <paramref name="step"/> samples, each corner coloured by the paint of its texel.</summary>
    static Mesh PaintedMesh(TerrainData data, int step)
    {
        int res = data.heightmapResolution;
        int n = (res - 1) / step + 1;
        var positions = new Vec3[n * n];
        var normals = new Vec3[n * n];
        var colors = new Rgba[n * n];
        Span<float> w = stackalloc float[Layers];
        int layers = data.alphamaps.GetLength(2);
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                int x = Math.Min(res - 1, a * step), z = Math.Min(res - 1, b * step);
                float nx = x / (float)(res - 1), nz = z / (float)(res - 1);
                int i = b * n + a;
                positions[i] = new Vec3(nx * data.size.X, data.GetHeight(x, z), nz * data.size.Z);
                normals[i] = data.GetInterpolatedNormal(nx, nz);
                // The weights' first index runs along z, the second along x.
                int row = Math.Min(data.alphamapResolution - 1, (int)(nz * data.alphamapResolution));
                int col = Math.Min(data.alphamapResolution - 1, (int)(nx * data.alphamapResolution));
                for (int k = 0; k < Layers; k++) w[k] = k < layers ? data.alphamaps[row, col, k] : 0f;
                colors[i] = Mix(data.terrainLayers, w);
            }
        var indices = new int[(n - 1) * (n - 1) * 6];
        int q = 0;
        for (int a = 0; a + 1 < n; a++)
            for (int b = 0; b + 1 < n; b++)
            {
                int p00 = b * n + a, p10 = p00 + 1, p01 = p00 + n, p11 = p01 + 1;
                // Clockwise seen from above in the left-handed frame.
                indices[q++] = p00; indices[q++] = p11; indices[q++] = p10;
                indices[q++] = p00; indices[q++] = p01; indices[q++] = p11;
            }
        return new Mesh { Name = "terrain", Positions = positions, Normals = normals, Colors = colors, Indices = indices };
    }

    /// <summary>The power of two nearest to n (the lower one on a tie).</summary>
    public static int ClosestPowerOfTwo(int n)
    {
        if (n <= 1) return 1;
        int lower = 1;
        while (lower * 2 <= n) lower *= 2;
        int upper = lower * 2;
        return n - lower <= upper - n ? lower : upper;
    }
}
