using System.Numerics;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>A section's ground as flat-shaded chunks of cells, each face coloured by its slope, height and the land's use.</summary>
static class GroundMesh
{
    /// <summary>The ground beside a road this close to its paved edge is the verge the road mesh lays.</summary>
    const float VergeReach = RoadMesh.VergeWidth;
    /// <summary>Below this height over the water the ferry section's ground is sand and the strait's bed.</summary>
    const float ShoreBand = 0.7f;
    const float RockSlope = 0.35f, ForestHeight = 45f;
    /// <summary>Fields lie on gentle land between these distances from a road, in patches of this size.</summary>
    const float FieldSlope = 0.1f, FieldNearRoad = 12f, FieldFarRoad = 450f, PatchLength = 150f, PatchDepth = 110f;

    /// <summary>Chunk (ci, cj) of <paramref name="cells"/> by <paramref name="cells"/> cells.</summary>
    public static Mesh Chunk(TerrainField field, int ci, int cj, int cells)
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
                    b.Color(Colour(field, p00, p10, p11, i, j)).Triangle(p00, p10, p11, Vec3.UnitY);
                    b.Color(Colour(field, p00, p11, p01, i, j)).Triangle(p00, p11, p01, Vec3.UnitY);
                }
                else
                {
                    b.Color(Colour(field, p00, p10, p01, i, j)).Triangle(p00, p10, p01, Vec3.UnitY);
                    b.Color(Colour(field, p10, p11, p01, i, j)).Triangle(p10, p11, p01, Vec3.UnitY);
                }
            }
        return b.Build();
    }

    static Rgba Colour(TerrainField field, Vec3 a, Vec3 b, Vec3 c, int i, int j)
    {
        var nrm = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float slope = 1f - MathF.Abs(nrm.Y);
        float h = (a.Y + b.Y + c.Y) / 3f;
        float road = field.RoadDistance[i, j];
        uint hash = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        float jitter = ((hash >> 8) & 255) / 255f * 0.05f;
        if (field.Section == WorldLayout.FerrySection && h < WorldLayout.WaterLevel + ShoreBand) return new Rgba(0.76f + jitter, 0.70f + jitter, 0.50f, 1); // sand and bed
        if (road < VergeReach) return SectionPalette.Verge;
        if (slope > RockSlope) return new Rgba(0.46f + jitter, 0.44f + jitter, 0.40f, 1); // rock
        if (h > ForestHeight) return new Rgba(0.26f + jitter, 0.42f + jitter, 0.22f, 1); // high forest green
        // Fields: patches of paddy and crops on the gentle land near the roads.
        if (slope < FieldSlope && road > FieldNearRoad && road < FieldFarRoad)
        {
            int pi = (int)MathF.Floor((a.X + 37f) / PatchLength), pj = (int)MathF.Floor((a.Z + 11f) / PatchDepth);
            uint ph = (uint)(pi * 92837111) ^ (uint)(pj * 689287499);
            switch (ph % 5)
            {
                case 0: return new Rgba(0.47f, 0.68f + jitter, 0.22f, 1);  // young paddy
                case 1: return new Rgba(0.80f, 0.72f + jitter, 0.34f, 1);  // ripe paddy
                case 2: return new Rgba(0.55f + jitter, 0.42f, 0.26f, 1);  // ploughed
            }
        }
        return new Rgba(0.36f + jitter, 0.56f + jitter, 0.24f, 1);
    }
}
