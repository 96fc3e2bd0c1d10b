using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>What a section's land is, so each reads at a glance: its landscape sets its water, fields, trees and hills.</summary>
public enum Landscape { Coast, RiceFields, Hills, River, City, Strait, MountainPass, Lake }

/// <summary>Which trees grow in a section and how many: shares of pines, round trees and palms, and the count.</summary>
public readonly record struct TreeMix(float Pine, float Round, float Palm, int Count);

/// <summary>
/// One section's land: its landscape, the two noise layers its ground is made from (its own seeds), how flat the
/// land lies near the roads, its four paints (east slopes, land, level land, high north slopes), its trees and how
/// high the far hills stand.
/// </summary>
public sealed record SectionTheme(
    int N, Landscape Kind, NoiseData Ground, NoiseData Mountain,
    float CorridorFloor, float CorridorNear, float CorridorFar,
    IReadOnlyList<TerrainLayer> Layers, TreeMix Trees, float RidgeScale, float FieldShare);

/// <summary>The eight sections' lands, west to east: coast, rice fields, hills, a river, the big city, the strait, a mountain pass and a lake.</summary>
public static class SectionThemes
{
    static TerrainLayer[] Paints(Rgba east, Rgba land, Rgba level, Rgba high)
        => new[] { new TerrainLayer("east slopes", east), new TerrainLayer("land", land), new TerrainLayer("level land", level), new TerrainLayer("high north slopes", high) };

    static NoiseData Noise(int seed, int octaves, float frequency, float amplitude) => new() { seed = seed, octaves = octaves, frequency = frequency, amplitude = amplitude };

    /// <summary>A fresh copy each time: the noise settings and paints are plain objects a caller may change.</summary>
    public static SectionTheme Of(int n) => n switch
    {
        1 => new(1, Landscape.Coast, Noise(101, 4, 500f, 0.03f), Noise(201, 3, 1100f, 0.35f), 0.35f, 150f, 700f,
            Paints(new(0.55f, 0.66f, 0.33f, 1), new(0.47f, 0.62f, 0.30f, 1), new(0.58f, 0.70f, 0.36f, 1), new(0.36f, 0.48f, 0.26f, 1)),
            new TreeMix(0.05f, 0.25f, 0.70f, 1800), 0.5f, 0.1f),
        2 => new(2, Landscape.RiceFields, Noise(102, 3, 700f, 0.012f), Noise(202, 3, 1500f, 0.08f), 0.3f, 200f, 900f,
            Paints(new(0.50f, 0.74f, 0.26f, 1), new(0.42f, 0.68f, 0.24f, 1), new(0.52f, 0.78f, 0.28f, 1), new(0.34f, 0.52f, 0.22f, 1)),
            new TreeMix(0.0f, 0.35f, 0.65f, 700), 0.6f, 0.95f),
        3 => new(3, Landscape.Hills, Noise(103, 4, 450f, 0.16f), Noise(203, 4, 650f, 0.8f), 0.5f, 20f, 160f,
            Paints(new(0.48f, 0.60f, 0.28f, 1), new(0.38f, 0.54f, 0.24f, 1), new(0.50f, 0.63f, 0.30f, 1), new(0.30f, 0.40f, 0.22f, 1)),
            new TreeMix(0.25f, 0.70f, 0.05f, 2800), 1.1f, 0.3f),
        4 => new(4, Landscape.River, Noise(104, 4, 650f, 0.04f), Noise(204, 3, 1200f, 0.4f), 0.35f, 150f, 700f,
            Paints(new(0.44f, 0.62f, 0.30f, 1), new(0.36f, 0.57f, 0.27f, 1), new(0.46f, 0.66f, 0.32f, 1), new(0.30f, 0.44f, 0.25f, 1)),
            new TreeMix(0.10f, 0.75f, 0.15f, 2600), 0.9f, 0.4f),
        5 => new(5, Landscape.City, Noise(105, 3, 700f, 0.015f), Noise(205, 3, 1400f, 0.12f), 0.3f, 200f, 900f,
            Paints(new(0.50f, 0.58f, 0.36f, 1), new(0.44f, 0.53f, 0.33f, 1), new(0.52f, 0.60f, 0.40f, 1), new(0.38f, 0.44f, 0.30f, 1)),
            new TreeMix(0.05f, 0.75f, 0.20f, 1300), 0.7f, 0.2f),
        6 => new(6, Landscape.Strait, Noise(106, 4, 700f, 0.05f), Noise(206, 4, 1400f, 1.0f), 0.35f, 150f, 700f,
            Paints(new(0.46f, 0.62f, 0.30f, 1), new(0.38f, 0.57f, 0.26f, 1), new(0.48f, 0.66f, 0.32f, 1), new(0.32f, 0.44f, 0.24f, 1)),
            new TreeMix(0.20f, 0.55f, 0.25f, 2600), 1.0f, 0.35f),
        7 => new(7, Landscape.MountainPass, Noise(107, 4, 500f, 0.08f), Noise(207, 5, 800f, 2.4f), 0.35f, 30f, 220f,
            Paints(new(0.40f, 0.50f, 0.30f, 1), new(0.27f, 0.40f, 0.22f, 1), new(0.40f, 0.52f, 0.30f, 1), new(0.55f, 0.53f, 0.50f, 1)),
            new TreeMix(0.85f, 0.15f, 0.0f, 3600), 2.2f, 0.1f),
        8 => new(8, Landscape.Lake, Noise(108, 4, 600f, 0.05f), Noise(208, 4, 1000f, 0.7f), 0.35f, 130f, 600f,
            Paints(new(0.46f, 0.60f, 0.32f, 1), new(0.36f, 0.54f, 0.28f, 1), new(0.48f, 0.64f, 0.34f, 1), new(0.32f, 0.42f, 0.28f, 1)),
            new TreeMix(0.45f, 0.45f, 0.10f, 2700), 1.3f, 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "sections are 1 to 8"),
    };

    /// <summary>Water of the coast, the river and the lake stays this far inside a section's ends, so neighbours meet on dry land.</summary>
    public const float WaterMargin = 400f;

    // ---- the water of each landscape, in section-local x (from the west end) and world z ----

    /// <summary>
    /// The coast's shore, as z at section-local x: the sea lies south of it. West of the city the national road runs
    /// along the beach; past the section's ends the shore turns away south, out of the world, so the neighbours meet dry land.
    /// </summary>
    public static float ShoreZ(float lx)
    {
        for (int i = 1; i < Shore.Length; i++)
            if (lx <= Shore[i].X)
            {
                var a = Shore[i - 1]; var b = Shore[i];
                float t = TerrainField.SmoothStep(a.X, b.X, lx);
                return a.Y + (b.Y - a.Y) * t;
            }
        return Shore[^1].Y;
    }

    static readonly Vec2[] Shore =
    {
        new(0, -300), new(WaterMargin, -300), new(560, 890), new(760, 905), new(960, 895), new(1200, 770),
        new(1800, 770), new(2100, 830), new(2450, 820), new(Sections.Length - WaterMargin, -300), new(Sections.Length, -300),
    };

    /// <summary>The river's course: in from the section's south edge, along the national road's south side, and out again.</summary>
    static readonly Vec2[] RiverControls =
    {
        new(480, -200), new(520, 150), new(620, 560), new(800, 850), new(1050, 875), new(1400, 860), new(1750, 865),
        new(2050, 850), new(2300, 640), new(2470, 150), new(2520, -200),
    };

    /// <summary>The river's centre line through its control points, smoothed, a point every few metres (section-local x, world z).</summary>
    public static readonly IReadOnlyList<Vec2> RiverCourse = Array.AsReadOnly(Smooth(RiverControls, 12));

    static Vec2[] Smooth(Vec2[] c, int steps)
    {
        var pts = new List<Vec2>();
        for (int i = 0; i + 1 < c.Length; i++)
        {
            Vec2 p0 = c[Math.Max(0, i - 1)], p1 = c[i], p2 = c[i + 1], p3 = c[Math.Min(c.Length - 1, i + 2)];
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        pts.Add(c[^1]);
        return pts.ToArray();
    }
    public const float RiverHalfWidth = 22f, RiverBank = 45f, RiverBed = -4.5f;

    /// <summary>The lake: an ellipse between the two roads, west of the city.</summary>
    public static readonly Vec2 LakeCentre = new(850f, 1255f), LakeRadii = new(420f, 200f);
    public const float LakeBank = 110f, LakeBed = -5f;

    /// <summary>Whether (lx, z) lies within the box round the river and its banks (cheap; before <see cref="RiverDistance"/>).</summary>
    public static bool NearRiver(float lx, float z)
    {
        const float reach = RiverHalfWidth + RiverBank + 10f;
        return lx > RiverBox.Min.X - reach && lx < RiverBox.Max.X + reach && z < RiverBox.Max.Y + reach;
    }

    static readonly (Vec2 Min, Vec2 Max) RiverBox = (new Vec2(RiverControls.Min(p => p.X), RiverControls.Min(p => p.Y)), new Vec2(RiverControls.Max(p => p.X), RiverControls.Max(p => p.Y)));

    /// <summary>Distance in plan from (lx, z) to the river's centre line.</summary>
    public static float RiverDistance(float lx, float z)
    {
        var q = new Vec2(lx, z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < RiverCourse.Count; i++)
        {
            var a = RiverCourse[i]; var ab = RiverCourse[i + 1] - a;
            float t = Math.Clamp(Vec2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vec2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>How far (lx, z) lies outside the lake's shore, in metres (negative in the water), roughly.</summary>
    public static float LakeEdge(float lx, float z)
    {
        var d = new Vec2((lx - LakeCentre.X) / LakeRadii.X, (z - LakeCentre.Y) / LakeRadii.Y);
        return (d.Length() - 1f) * MathF.Min(LakeRadii.X, LakeRadii.Y);
    }
}
