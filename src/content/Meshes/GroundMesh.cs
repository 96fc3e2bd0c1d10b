using System.Numerics;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// A section's ground as flat-shaded chunks of cells. Each face takes the terrain generator's paint by slope, aspect
/// and height, mixed from its section's four layers; land use goes over it: verges by the roads, sand and mud by the
/// water, rock on cliffs, and fields in patches on the level land near the roads.
/// </summary>
static class GroundMesh
{
    /// <summary>The ground beside a road this close to its paved edge is the verge the road mesh lays.</summary>
    const float VergeReach = RoadMesh.VergeWidth;
    /// <summary>Below this height over the water the shore is sand (sea, strait) or mud (river, lake).</summary>
    const float ShoreBand = 0.9f, BeachBand = 1.9f;
    /// <summary>Faces steeper than this are bare rock.</summary>
    const float CliffSlope = 38f;
    /// <summary>Fields lie on land flatter than this, between these distances from a road, in patches of this size.</summary>
    const float FieldSlope = 6f, FieldNearRoad = 12f, FieldFarRoad = 450f, PatchLength = 150f, PatchDepth = 110f;
    /// <summary>Paddies are smaller plots.</summary>
    const float PaddyLength = 60f, PaddyDepth = 40f;

    /// <summary>Chunk (ci, cj) of <paramref name="cells"/> by <paramref name="cells"/> cells.</summary>
    public static Mesh Chunk(TerrainField field, SectionTheme theme, int ci, int cj, int cells)
    {
        var b = new MeshBuilder($"{Sections.SceneName(field.Section)} chunk {ci} {cj}");
        float cs = TerrainField.CellSize, x0 = field.West;
        var heights = field.Heights;
        for (int i = ci * cells; i < (ci + 1) * cells; i++)
            for (int j = cj * cells; j < (cj + 1) * cells; j++)
            {
                Vec3 P(int a, int c) => new(x0 + a * cs, heights[a, c], c * cs);
                var p00 = P(i, j); var p10 = P(i + 1, j); var p01 = P(i, j + 1); var p11 = P(i + 1, j + 1);
                // Alternate the diagonal so the faceting does not line up in stripes.
                if (((i + j) & 1) == 0)
                {
                    b.Color(Colour(field, theme, p00, p10, p11, i, j)).Triangle(p00, p10, p11, Vec3.UnitY);
                    b.Color(Colour(field, theme, p00, p11, p01, i, j)).Triangle(p00, p11, p01, Vec3.UnitY);
                }
                else
                {
                    b.Color(Colour(field, theme, p00, p10, p01, i, j)).Triangle(p00, p10, p01, Vec3.UnitY);
                    b.Color(Colour(field, theme, p10, p11, p01, i, j)).Triangle(p10, p11, p01, Vec3.UnitY);
                }
            }
        return b.Build();
    }

    static Rgba Colour(TerrainField field, SectionTheme theme, Vec3 a, Vec3 b, Vec3 c, int i, int j)
    {
        var nrm = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (nrm.Y < 0) nrm = -nrm;
        float slope = MathF.Acos(Math.Clamp(nrm.Y, -1f, 1f)) * MathX.Rad2Deg;
        float h = (a.Y + b.Y + c.Y) / 3f;
        float road = field.RoadDistance[i, j];
        uint hash = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        float jitter = ((hash >> 8) & 255) / 255f * 0.05f;
        bool wet = theme.Kind is Landscape.Coast or Landscape.Strait or Landscape.River or Landscape.Lake;
        // The coast's beach reaches higher up its bank than the other shores.
        float band = theme.Kind == Landscape.Coast ? BeachBand : ShoreBand;
        if (wet && h < WorldLayout.WaterLevel + band && road > VergeReach)
            return theme.Kind is Landscape.River or Landscape.Lake
                ? new Rgba(0.45f + jitter, 0.40f + jitter, 0.30f, 1)   // mud
                : new Rgba(0.80f + jitter, 0.74f + jitter, 0.54f, 1);  // sand
        if (road < VergeReach) return SectionPalette.Verge;
        if (slope > CliffSlope) return new Rgba(0.48f + jitter, 0.46f + jitter, 0.42f, 1);
        if (slope < FieldSlope && road > FieldNearRoad && road < FieldFarRoad && Field(theme, a) is { } crop) return crop;
        Span<float> w = stackalloc float[4];
        TerrainGenerator.LayerWeights(nrm, slope, MathF.Max(0f, h), TerrainField.Samples, w);
        var paint = TerrainGenerator.Mix(theme.Layers, w);
        return new Rgba(paint.R + jitter, paint.G + jitter, paint.B + jitter * 0.5f, 1);
    }

    /// <summary>The crop of the field patch at a point, or none where the land lies fallow.</summary>
    static Rgba? Field(SectionTheme theme, Vec3 p)
    {
        bool paddies = theme.Kind == Landscape.RiceFields;
        float length = paddies ? PaddyLength : PatchLength, depth = paddies ? PaddyDepth : PatchDepth;
        int pi = (int)MathF.Floor((p.X + 37f) / length), pj = (int)MathF.Floor((p.Z + 11f) / depth);
        uint ph = (uint)(pi * 92837111) ^ (uint)(pj * 689287499);
        if ((ph >> 4) % 100 >= (uint)(theme.FieldShare * 100f)) return null;
        float shade = ((ph >> 12) & 15) / 15f * 0.05f;
        if (paddies)
            return (ph % 4) switch
            {
                0 => new Rgba(0.40f, 0.56f + shade, 0.55f, 1),          // flooded, just planted
                1 => new Rgba(0.80f, 0.73f + shade, 0.32f, 1),          // ripe
                _ => new Rgba(0.42f, 0.70f + shade, 0.20f, 1),          // growing
            };
        return (ph % 3) switch
        {
            0 => new Rgba(0.47f, 0.68f + shade, 0.22f, 1),  // young crop
            1 => new Rgba(0.80f, 0.72f + shade, 0.34f, 1),  // ripe crop
            _ => new Rgba(0.55f + shade, 0.42f, 0.26f, 1),  // ploughed
        };
    }
}
