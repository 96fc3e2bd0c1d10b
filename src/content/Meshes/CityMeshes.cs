using Lintas.Core;
using static Lintas.Content.SectionPalette;

namespace Lintas.Content;

enum BuildingKind { House, Shop, Tower }

/// <summary>The city's buildings, its junction lamps and zebra crossings.</summary>
static class CityMeshes
{
    public static readonly IReadOnlyList<Rgba> Walls = Array.AsReadOnly(new Rgba[]
    {
        new(0.93f, 0.89f, 0.78f, 1), new(0.85f, 0.55f, 0.40f, 1), new(0.70f, 0.82f, 0.86f, 1), new(0.96f, 0.80f, 0.45f, 1),
        new(0.78f, 0.86f, 0.66f, 1), new(0.90f, 0.70f, 0.72f, 1), new(0.80f, 0.80f, 0.82f, 1), new(0.62f, 0.70f, 0.85f, 1),
    });
    public static readonly IReadOnlyList<Rgba> Roofs = Array.AsReadOnly(new Rgba[] { new(0.62f, 0.25f, 0.18f, 1), new(0.35f, 0.30f, 0.30f, 1), new(0.50f, 0.36f, 0.24f, 1), new(0.30f, 0.38f, 0.45f, 1) });

    /// <summary>Buildings stand this far into the ground, so a slope never shows a gap under them.</summary>
    public const float Footing = 0.5f;
    const float FloorHeight = 3.5f, RoofPitch = 25f;
    static readonly Rgba WindowBand = new(0.25f, 0.35f, 0.45f, 1), ShopWindow = new(0.3f, 0.45f, 0.55f, 1), Door = new(0.35f, 0.22f, 0.15f, 1);

    /// <summary>
    /// One building of w by d by h metres whose footing starts at <paramref name="basePoint"/>, its front (+z) turned
    /// by <paramref name="yaw"/>: a tower with window bands and roof plant, or a house or shop under a pitched roof.
    /// The lots give the yaw that looks at their road (180 for a lot north of an east-running road).
    /// </summary>
    public static void Building(MeshBuilder b, Vec3 basePoint, float yaw, float w, float d, float h, BuildingKind kind, Rgba wall, Rgba awning, Rgba roof)
    {
        var rot = MathX.Euler(0, yaw, 0);
        b.Box(basePoint + new Vec3(0, (h + Footing) * 0.5f, 0), new Vec3(w, h + Footing, d), wall, rot);
        var front = Vec3.Transform(new Vec3(0, 0, d * 0.5f), rot);
        if (kind == BuildingKind.Tower)
        {
            // Window bands facing the road and a roof plant box.
            for (float y = 4f; y < h - 1f; y += FloorHeight)
                b.Box(basePoint + front * 1.02f + new Vec3(0, y, 0), new Vec3(w * 0.85f, 1.4f, 0.2f), WindowBand, rot);
            b.Box(basePoint + new Vec3(0, h + 1.5f, 0), new Vec3(w * 0.4f, 2f, d * 0.4f), Concrete, rot);
            return;
        }
        bool shop = kind == BuildingKind.Shop;
        b.Box(basePoint + front * 1.02f + new Vec3(0, 1.5f, 0), new Vec3(shop ? w * 0.8f : 1.2f, shop ? 2.4f : 2.2f, 0.2f), shop ? ShopWindow : Door, rot);
        if (shop) b.Box(basePoint + front * 1.15f + new Vec3(0, 3.4f, 0), new Vec3(w, 0.25f, 2.2f), awning, rot);
        // Pitched roof as two slanted boards.
        float half = d * 0.5f + 0.6f;
        for (int s = -1; s <= 1; s += 2)
        {
            var tilt = MathX.Euler(s * RoofPitch, yaw, 0);
            var off = Vec3.Transform(new Vec3(0, 0, s * half * 0.45f), rot);
            b.Box(basePoint + new Vec3(0, h + Footing + half * 0.22f, 0) + off, new Vec3(w + 0.8f, 0.25f, half * 1.05f), roof, tilt);
        }
        // Gable ends close the triangle under the roof.
        b.Color(wall);
        for (int s = -1; s <= 1; s += 2)
        {
            Vec3 G(float lx, float ly, float lz) => basePoint + Vec3.Transform(new Vec3(lx, ly, lz), rot);
            float top = h + Footing;
            b.Triangle(G(s * w * 0.5f, top, -d * 0.5f), G(s * w * 0.5f, top + d * 0.5f * 0.47f, 0), G(s * w * 0.5f, top, d * 0.5f), Vec3.Transform(new Vec3(s, 0, 0), rot));
        }
    }

    /// <summary>
    /// The solid parts of a building made by <see cref="Building"/>, as boxes (centre, size) in its turned frame from
    /// its base point: the walls with the door, shop window or window bands proud of the front, a shop's awning, and
    /// the eaves of a pitched roof. A vehicle meets what it sees, not a box inside it.
    /// </summary>
    public static IEnumerable<(Vec3 Centre, Vec3 Size)> BuildingSolids(float w, float d, float h, BuildingKind kind)
    {
        float top = h + Footing;
        // The front slabs stand at 1.02 of the half depth, 0.2 thick.
        float front = d * 0.51f + 0.1f;
        yield return (new Vec3(0, top * 0.5f, (front - d * 0.5f) * 0.5f), new Vec3(w, top, front + d * 0.5f));
        if (kind == BuildingKind.Tower) yield break;
        if (kind == BuildingKind.Shop) yield return (new Vec3(0, 3.4f, d * 0.575f), new Vec3(w, 0.25f, 2.2f));
        // The roof boards reach out to 0.93 of their half span over the front and the back, at the wall's top.
        float eaves = 2f * 0.93f * (d * 0.5f + 0.6f);
        yield return (new Vec3(0, top + 0.3f, 0), new Vec3(w + 0.8f, 0.6f, eaves));
    }

    /// <summary>Lamp posts at the four corners of a junction, their arms reaching over the road.</summary>
    public static Mesh JunctionLamps()
    {
        var jm = new MeshBuilder("junction");
        foreach (var (dx, dz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
            jm.Cylinder(new Vec3(dx, 0, dz), 0.12f, 7f, 6, Steel).Box(new Vec3(dx * 0.8f, 7f, dz), new Vec3(2f, 0.2f, 0.3f), Steel);
        return jm.Build();
    }

    /// <summary>Zebra stripes across the avenue and across the national road, west of the junction.</summary>
    public static Mesh Zebra()
    {
        var zm = new MeshBuilder("zebra").Color(Paint);
        for (int s = -3; s <= 3; s++)
        {
            zm.Quad(new Vec3(s * 1.0f - 0.25f, 0.03f, 9f), new Vec3(s * 1.0f - 0.25f, 0.03f, 13f), new Vec3(s * 1.0f + 0.25f, 0.03f, 13f), new Vec3(s * 1.0f + 0.25f, 0.03f, 9f), Vec3.UnitY);
            zm.Quad(new Vec3(-13f, 0.03f, s * 1.0f - 0.25f), new Vec3(-13f, 0.03f, s * 1.0f + 0.25f), new Vec3(-9f, 0.03f, s * 1.0f + 0.25f), new Vec3(-9f, 0.03f, s * 1.0f - 0.25f), Vec3.UnitY);
        }
        return zm.Build();
    }
}
