using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The ground of one section, authored with the terrain generator's height sum: each section's own two noise layers
/// (its own seeds, from its <see cref="SectionTheme"/>) over the 150 m height range, sampled on a grid of
/// <see cref="CellSize"/> metres in world coordinates. Within <see cref="BorderBlend"/> of a section's end its ground
/// turns half-way into its neighbour's, so both sides of every border meet at the same heights. The land is lower
/// near the road corridors; the landscape's water (sea, river, lake, strait) is carved in; near roads the ground is
/// cut flat just under the road surface and blends back to the natural shape over <see cref="BlendDistance"/>.
/// </summary>
public sealed class TerrainField
{
    public const float Size = Sections.Length;
    public const float HeightRange = TerrainGenerator.HeightRange;
    public const float CellSize = 10f;
    public const int Samples = (int)(Size / CellSize) + 1;
    /// <summary>The ground under a road lies this far below its surface so coarse cells never poke through.</summary>
    public const float UnderRoad = 0.12f;
    public const float BlendDistance = 70f;
    /// <summary>Where a road runs along a shore its bank drops to the water over this much instead.</summary>
    public const float ShoreBlendDistance = 28f;

    /// <summary>
    /// Beside a road cut into a hill the ground rises from the verge no steeper than <see cref="ShoulderGrade"/> for
    /// <see cref="ShoulderWidth"/> metres, so a vehicle run off the road can drive on or back out instead of burying its
    /// nose or its tail in the bank (a bus clears a grade of about 8 % under its overhangs); past the shoulder the bank
    /// may steepen as the hill has it, the more the farther out (<see cref="BankSteepening"/> per metre squared).
    /// </summary>
    public const float ShoulderGrade = 0.07f, ShoulderWidth = 12f, BankSteepening = 0.04f, FlatReach = 3f;

    /// <summary>How far into a section its ground still blends with its neighbour's.</summary>
    public const float BorderBlend = 450f;
    /// <summary>Land lies this much over the noise's zero, so level farmland sits just above the water.</summary>
    const float BaseHeight = 1.5f;

    // Each section's layers are made once and only read afterwards, so sections can be built on any thread.
    static readonly SectionNoise[] Noise = Enumerable.Range(1, Sections.Count).Select(n => new SectionNoise(SectionThemes.Of(n))).ToArray();

    public int Section { get; }
    public float West { get; }
    /// <summary>Heights[ix, iz] at world (West + ix * CellSize, h, iz * CellSize).</summary>
    public float[,] Heights { get; }
    /// <summary>Plan distance from each sample to the nearest paved surface (metres; large when far).</summary>
    public float[,] RoadDistance { get; }

    /// <summary>
    /// How many threads a section's preparation takes: a few, not every core, so the frame thread is not left
    /// waiting behind its own game's workers for a core to run on.
    /// </summary>
    public static ParallelOptions PrepareThreads => new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };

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

        bool shore = Noise[section - 1].Kind is Landscape.Coast or Landscape.Lake;
        var heights = Heights;
        var distance = RoadDistance;
        float west = West;
        // Each sample stands alone: the rows are worked out side by side, so a section change waits less for them.
        Parallel.For(0, Samples, PrepareThreads, i =>
        {
            for (int j = 0; j < Samples; j++)
            {
                float x = west + i * CellSize, z = j * CellSize;
                float natural = Natural(section, x, z);
                float d = distance[i, j];
                if (d == float.MaxValue) { heights[i, j] = natural; continue; }
                // Cut flat up to a little past the shoulders, then ease back to the hills; sooner down to a shore,
                // though not near the section's ends, where the neighbour's roads are cut the usual way.
                float lx = x - west;
                float blend = shore ? BlendDistance + (ShoreBlendDistance - BlendDistance) * SmoothStep(0f, SectionThemes.WaterMargin, lx) * SmoothStep(0f, SectionThemes.WaterMargin, Size - lx) : BlendDistance;
                float w = SmoothStep(FlatReach, FlatReach + blend, d);
                float flat = roadY[i, j] - UnderRoad;
                heights[i, j] = flat + MathF.Min((natural - flat) * w, BankRise(d));
                // Roads reaching the shore must not fill the strait: the water keeps its depth.
                if (InStrait(section, x)) heights[i, j] = MathF.Min(heights[i, j], natural);
            }
        });
    }

    /// <summary>The most the ground may stand over the cut at a plan distance <paramref name="d"/> from the paved edge.</summary>
    public static float BankRise(float d)
    {
        float x = MathF.Max(0f, d - FlatReach), past = MathF.Max(0f, x - ShoulderWidth);
        return ShoulderGrade * x + BankSteepening * past * past;
    }

    /// <summary>
    /// The untouched ground at world (x, z) of section n: its own ground, blended half-way into a neighbour's at the
    /// shared end, then its landscape's water.
    /// </summary>
    public static float Natural(int section, float x, float z)
    {
        float lx = x - Sections.West(section);
        float west = section > 1 ? 0.5f * SmoothStep(BorderBlend, 0f, lx) : 0f;
        float east = section < Sections.Count ? 0.5f * SmoothStep(BorderBlend, 0f, Sections.Length - lx) : 0f;
        float h = (1f - west - east) * Noise[section - 1].At(x, z);
        if (west > 0f) h += west * Noise[section - 2].At(x, z);
        if (east > 0f) h += east * Noise[section].At(x, z);
        return Water(section, lx, z, h + BaseHeight);
    }

    /// <summary>The landscape's water carved into the ground at section-local x: sea, river, lake or the ferry strait.</summary>
    static float Water(int section, float lx, float z, float h)
    {
        float bank = WorldLayout.WaterLevel + 1.0f;
        switch (Noise[section - 1].Kind)
        {
            case Landscape.Coast:
            {
                // The beach runs down to just over the water and the sea deepens quickly past it.
                float edge = z - SectionThemes.ShoreZ(lx); // < 0 in the sea
                bank = WorldLayout.WaterLevel + 0.25f;
                if (edge < 0f) return bank + (SeaBed - bank) * SmoothStep(0f, -70f, edge);
                if (edge < BeachWidth) return bank + (MathF.Max(h, bank) - bank) * SmoothStep(0f, BeachWidth, edge);
                return h;
            }
            case Landscape.River:
            {
                if (!SectionThemes.NearRiver(lx, z)) return h;
                float d = SectionThemes.RiverDistance(lx, z);
                float top = WorldLayout.WaterLevel + 0.6f;
                if (d < SectionThemes.RiverHalfWidth) return SectionThemes.RiverBed + (top - SectionThemes.RiverBed) * SmoothStep(0f, SectionThemes.RiverHalfWidth, d);
                if (d < SectionThemes.RiverHalfWidth + SectionThemes.RiverBank) return top + (h - top) * SmoothStep(SectionThemes.RiverHalfWidth, SectionThemes.RiverHalfWidth + SectionThemes.RiverBank, d);
                return h;
            }
            case Landscape.Lake:
            {
                float e = SectionThemes.LakeEdge(lx, z);
                bank = WorldLayout.WaterLevel + 0.25f;
                if (e < 0f) return bank + (SectionThemes.LakeBed - bank) * SmoothStep(0f, -60f, e);
                if (e < SectionThemes.LakeBank) return bank + (MathF.Max(h, bank) - bank) * SmoothStep(0f, SectionThemes.LakeBank, e);
                return h;
            }
            case Landscape.Strait:
            {
                float mid = (WorldLayout.StraitWest + WorldLayout.StraitEast) * 0.5f, half = (WorldLayout.StraitEast - WorldLayout.StraitWest) * 0.5f;
                float edge = MathF.Abs(lx - mid) - half; // < 0 in the water
                float bed = WorldLayout.StraitBed;
                float shore = WorldLayout.WaterLevel + 1.1f;
                if (edge < 0) return bed + (shore - bed) * SmoothStep(-half, 0f, edge);
                if (edge < 120f) return shore + (MathF.Max(h, shore) - shore) * SmoothStep(0f, 120f, edge);
                return h;
            }
            default:
                return h;
        }
    }

    /// <summary>The sea floor off the coast, and how far the beach rises from the water to the land.</summary>
    const float SeaBed = -6f, BeachWidth = 35f;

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

/// <summary>
/// One section's two noise layers with their settings copied in, so nothing can change them after they are made:
/// the generator's height sum, less its 0.1 base, in metres, lowered near the road corridors as the section's land lies.
/// </summary>
sealed class SectionNoise
{
    readonly PerlinNoise groundNoise, mountainNoise;
    readonly NoiseData ground, mountain;
    readonly float floor, near, far;
    public readonly Landscape Kind;

    public SectionNoise(SectionTheme theme)
    {
        Kind = theme.Kind;
        ground = new NoiseData { seed = theme.Ground.seed, octaves = theme.Ground.octaves, frequency = theme.Ground.frequency, amplitude = theme.Ground.amplitude };
        mountain = new NoiseData { seed = theme.Mountain.seed, octaves = theme.Mountain.octaves, frequency = theme.Mountain.frequency, amplitude = theme.Mountain.amplitude };
        groundNoise = new PerlinNoise(ground.seed);
        mountainNoise = new PerlinNoise(mountain.seed);
        floor = theme.CorridorFloor; near = theme.CorridorNear; far = theme.CorridorFar;
    }

    public float At(float x, float z)
    {
        float h = (TerrainGenerator.HeightFraction(groundNoise, ground, mountainNoise, mountain, x, z) - 0.1f) * TerrainGenerator.HeightRange;
        // Hills rise away from the two road corridors; the strip between them stays gentler.
        float corridor = MathF.Min(MathF.Abs(z - WorldLayout.NationalRoadZ), MathF.Abs(z - WorldLayout.ExpresswayZ));
        return h * (floor + (1f - floor) * TerrainField.SmoothStep(near, far, corridor));
    }
}
