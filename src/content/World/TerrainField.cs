using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The ground of one section: two layers of fractal noise (a rolling "ground" layer and a "mountain" layer that only
/// ever raises it) over a 150 m height range, sampled on a grid of <see cref="CellSize"/> metres in world coordinates
/// so neighbouring sections meet without a seam. Near roads the ground is cut flat just under the road surface and
/// blends back to the natural shape over <see cref="BlendDistance"/>; the ferry strait is carved below the water.
/// </summary>
public sealed class TerrainField
{
    public const float Size = Sections.Length;
    public const float HeightRange = 150f;
    public const float CellSize = 10f;
    public const int Samples = (int)(Size / CellSize) + 1;
    /// <summary>The ground under a road lies this far below its surface so coarse cells never poke through.</summary>
    public const float UnderRoad = 0.12f;
    public const float BlendDistance = 70f;

    // Both layers are made once and only read afterwards, so sections can be built on any thread.
    static readonly NoiseLayer Ground = new(new NoiseData { seed = 3, octaves = 4, frequency = 700f, amplitude = 0.05f });
    static readonly NoiseLayer Mountain = new(new NoiseData { seed = 7, octaves = 4, frequency = 1400f, amplitude = 1.3f });

    public int Section { get; }
    public float West { get; }
    /// <summary>Heights[ix, iz] at world (West + ix * CellSize, h, iz * CellSize).</summary>
    public float[,] Heights { get; }
    /// <summary>Plan distance from each sample to the nearest paved surface (metres; large when far).</summary>
    public float[,] RoadDistance { get; }

    public TerrainField(int section, IReadOnlyList<Road> roads)
    {
        Section = section;
        West = Sections.West(section);
        Heights = new float[Samples, Samples];
        RoadDistance = new float[Samples, Samples];
        var roadY = new float[Samples, Samples];
        for (int i = 0; i < Samples; i++)
            for (int j = 0; j < Samples; j++) RoadDistance[i, j] = float.MaxValue;

        // Rasterise each centre segment into the cells around it: distance beyond the paved edge and the road height.
        foreach (var road in roads)
        {
            float reach = road.PavedHalfWidth + BlendDistance;
            for (int s = 0; s + 1 < road.Centre.Count; s++)
            {
                var a = road.Centre[s]; var b = road.Centre[s + 1];
                if (WorldLayout.OverStrait(section, (a.X + b.X) * 0.5f)) continue; // the bridge stands on piers
                int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - reach - West) / CellSize));
                int i1 = Math.Min(Samples - 1, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + reach - West) / CellSize));
                int j0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, b.Z) - reach) / CellSize));
                int j1 = Math.Min(Samples - 1, (int)MathF.Ceiling((MathF.Max(a.Z, b.Z) + reach) / CellSize));
                var ab = new Vec2(b.X - a.X, b.Z - a.Z);
                float len2 = MathF.Max(1e-6f, ab.LengthSquared());
                for (int i = i0; i <= i1; i++)
                    for (int j = j0; j <= j1; j++)
                    {
                        var q = new Vec2(West + i * CellSize - a.X, j * CellSize - a.Z);
                        float t = Math.Clamp(Vec2.Dot(q, ab) / len2, 0f, 1f);
                        float d = Vec2.Distance(q, ab * t) - road.PavedHalfWidth;
                        if (d < RoadDistance[i, j])
                        {
                            RoadDistance[i, j] = d;
                            roadY[i, j] = a.Y + (b.Y - a.Y) * t;
                        }
                    }
            }
        }

        for (int i = 0; i < Samples; i++)
            for (int j = 0; j < Samples; j++)
            {
                float x = West + i * CellSize, z = j * CellSize;
                float natural = Natural(section, x, z);
                float d = RoadDistance[i, j];
                if (d == float.MaxValue) { Heights[i, j] = natural; continue; }
                // Cut flat up to a little past the shoulders, then ease back to the hills.
                float w = SmoothStep(3f, 3f + BlendDistance, d);
                float flat = roadY[i, j] - UnderRoad;
                Heights[i, j] = flat + (natural - flat) * w;
                // Roads reaching the shore must not fill the strait: the water keeps its depth.
                if (InStrait(section, x)) Heights[i, j] = MathF.Min(Heights[i, j], natural);
            }
    }

    /// <summary>The untouched ground at world (x, z): the two noise layers, less the 0.1 base so level land sits near 0.</summary>
    public static float Natural(int section, float x, float z)
    {
        float m = MathF.Max(0f, Mountain.At(x, z) - 0.03f);
        float g = Ground.At(x, z);
        float h = (m + g + 0.1f) * HeightRange - 0.1f * HeightRange + 1.5f;
        // Hills rise away from the two road corridors; the strip between them stays gentler farmland.
        float corridor = MathF.Min(MathF.Abs(z - WorldLayout.NationalRoadZ), MathF.Abs(z - WorldLayout.ExpresswayZ));
        h *= 0.35f + 0.65f * SmoothStep(150f, 700f, corridor);
        if (section == WorldLayout.FerrySection)
        {
            float lx = x - Sections.West(section);
            float mid = (WorldLayout.StraitWest + WorldLayout.StraitEast) * 0.5f, half = (WorldLayout.StraitEast - WorldLayout.StraitWest) * 0.5f;
            float edge = MathF.Abs(lx - mid) - half; // < 0 in the water
            float bed = WorldLayout.StraitBed;
            float bank = WorldLayout.WaterLevel + 1.1f;
            if (edge < 0) h = bed + (bank - bed) * SmoothStep(-half, 0f, edge);
            else if (edge < 120f) h = bank + (MathF.Max(h, bank) - bank) * SmoothStep(0f, 120f, edge);
        }
        return h;
    }

    static bool InStrait(int section, float x)
    {
        if (section != WorldLayout.FerrySection) return false;
        float lx = x - Sections.West(section);
        return lx > WorldLayout.StraitWest && lx < WorldLayout.StraitEast;
    }

    /// <summary>Ground height at world (x, z), bilinear between samples like the collider's.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - West) / CellSize, 0, Samples - 1), fz = Math.Clamp(z / CellSize, 0, Samples - 1);
        int x0 = Math.Min((int)fx, Samples - 2), z0 = Math.Min((int)fz, Samples - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = Heights[x0, z0] + (Heights[x0 + 1, z0] - Heights[x0, z0]) * tx;
        float b = Heights[x0, z0 + 1] + (Heights[x0 + 1, z0 + 1] - Heights[x0, z0 + 1]) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Plan distance from world (x, z) to the nearest paved edge, from the nearest sample.</summary>
    public float RoadDistanceAt(float x, float z)
    {
        int i = Math.Clamp((int)MathF.Round((x - West) / CellSize), 0, Samples - 1);
        int j = Math.Clamp((int)MathF.Round(z / CellSize), 0, Samples - 1);
        return RoadDistance[i, j];
    }

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>One noise layer with its settings copied in: nothing can change it after it is made.</summary>
sealed class NoiseLayer
{
    readonly PerlinNoise noise;
    readonly int octaves;
    readonly float frequency, amplitude;

    public NoiseLayer(NoiseData settings)
    {
        noise = new PerlinNoise(settings.seed);
        octaves = settings.octaves;
        frequency = settings.frequency;
        amplitude = settings.amplitude;
    }

    public float At(float x, float z) => noise.FractalNoise2D(x, z, octaves, frequency, amplitude);
}
