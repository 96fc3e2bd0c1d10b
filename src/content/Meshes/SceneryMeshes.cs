using System.Numerics;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>A section's water, the hills on its horizon and its three kinds of tree.</summary>
static class SceneryMeshes
{
    /// <summary>Water overlaps the strait's banks by this much on each side.</summary>
    const float StraitOverlap = 80f;
    const int HorizonSteps = 96;
    /// <summary>The ridge's foot lies this far from the section's middle and rises over the next <see cref="RidgeDepth"/>.</summary>
    const float RidgeRadius = 3600f, RidgeDepth = 900f;
    /// <summary>The far land lies this low, to hide under a loaded neighbour.</summary>
    const float FarLandY = -3.5f;

    /// <summary>The water of the ferry strait in the section whose west end is at x0, across the section's whole depth.</summary>
    public static Mesh Strait(float x0)
    {
        float w = WorldLayout.StraitEast - WorldLayout.StraitWest + 2f * StraitOverlap;
        var centre = new Vec3(x0 + (WorldLayout.StraitWest + WorldLayout.StraitEast) * 0.5f, WorldLayout.WaterLevel, Sections.Length * 0.5f);
        return new MeshBuilder("strait").Color(Rgba.White).Plane(centre, new Vec2(w, Sections.Length), 16, 60).Build();
    }

    /// <summary>
    /// The coast's sea from the shore out past the horizon, in square tiles: water over everything south of the land.
    /// Tiles, so the near ones are drawn however far the sea's middle lies.
    /// </summary>
    public static IEnumerable<(Vec3 Centre, Mesh Mesh)> Sea(float x0)
    {
        for (float x = x0 - SeaReach; x < x0 + Sections.Length + SeaReach; x += SeaTile)
            for (float z = -SeaReach; z < SeaNorth; z += SeaTile)
                yield return (new Vec3(x + SeaTile * 0.5f, WorldLayout.WaterLevel, z + SeaTile * 0.5f),
                    new MeshBuilder("sea tile").Color(Rgba.White).Plane(Vec3.Zero, new Vec2(SeaTile, SeaTile), 4, 4).Build());
    }

    /// <summary>The sea reaches this far out beyond the section, and up to this z under the land, in tiles this wide.</summary>
    const float SeaReach = 4800f, SeaNorth = 950f, SeaTile = 1000f;

    /// <summary>A river's water along its course (section-local x, world z), a little wider than its bed.</summary>
    public static Mesh River(float x0, IReadOnlyList<Vec2> course, float halfWidth)
    {
        var b = new MeshBuilder("river").Color(Rgba.White);
        Vec3 At(int i) => new(x0 + course[i].X, WorldLayout.WaterLevel, course[i].Y);
        Vec3 Side(int i)
        {
            var t = At(Math.Min(course.Count - 1, i + 1)) - At(Math.Max(0, i - 1));
            t = Vector3.Normalize(t);
            return new Vec3(-t.Z, 0, t.X);
        }
        for (int i = 0; i + 1 < course.Count; i++)
        {
            Vec3 a = At(i), e = At(i + 1), sa = Side(i) * halfWidth, se = Side(i + 1) * halfWidth;
            b.Quad(a - sa, a + sa, e + se, e - se, Vec3.UnitY);
        }
        return b.Build();
    }

    /// <summary>A lake's water: an ellipse round its centre (section-local x, world z).</summary>
    public static Mesh Lake(float x0, Vec2 centre, Vec2 radii)
    {
        const int Steps = 48;
        var b = new MeshBuilder("lake").Color(Rgba.White);
        var c = new Vec3(x0 + centre.X, WorldLayout.WaterLevel, centre.Y);
        for (int k = 0; k < Steps; k++)
        {
            float a0 = MathF.PI * 2f * k / Steps, a1 = MathF.PI * 2f * (k + 1) / Steps;
            var p0 = c + new Vec3(MathF.Cos(a0) * radii.X, 0, MathF.Sin(a0) * radii.Y);
            var p1 = c + new Vec3(MathF.Cos(a1) * radii.X, 0, MathF.Sin(a1) * radii.Y);
            b.Triangle(c, p0, p1, Vec3.UnitY);
        }
        return b.Build();
    }

    /// <summary>
    /// Far land out to a ridge of distant hills all round a section's middle; the ridge is low where the roads run
    /// off east and west so it never stands across them. Draws the ridge's heights and its haze from the section's sequence.
    /// </summary>
    public static Mesh Horizon(Vec3 middle, int section, Random rng, float ridgeScale = 1f, bool seaToSouth = false)
    {
        var hm = new MeshBuilder("horizon");
        var c = middle;
        float half = Sections.Length * 0.5f;
        var far = new Rgba(0.40f, 0.55f, 0.30f, 1);
        float[] ridge = new float[HorizonSteps + 1];
        for (int k = 0; k <= HorizonSteps; k++)
        {
            float am = MathF.PI * 2f * k / HorizonSteps;
            float along = MathF.Abs(MathF.Sin(am)); // 1 toward east or west
            float wave = 0.5f + 0.5f * MathF.Sin(am * 7f + section) * MathF.Cos(am * 3f);
            ridge[k] = (60f + wave * 220f + (float)rng.NextDouble() * 50f) * (1f - 0.85f * MathF.Pow(along, 6f)) * ridgeScale;
            // A coast looks out over open sea to the south (-z).
            if (seaToSouth) ridge[k] *= TerrainField.SmoothStep(-0.6f, 0.2f, MathF.Cos(am));
        }
        ridge[HorizonSteps] = ridge[0];
        for (int k = 0; k < HorizonSteps; k++)
        {
            float a0 = MathF.PI * 2f * k / HorizonSteps, a1 = MathF.PI * 2f * (k + 1) / HorizonSteps;
            var d0 = new Vec3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vec3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = c + d0 * RidgeRadius + new Vec3(0, FarLandY, 0); var b1 = c + d1 * RidgeRadius + new Vec3(0, FarLandY, 0);
            var t0 = c + d0 * (RidgeRadius + RidgeDepth) + new Vec3(0, ridge[k], 0); var t1 = c + d1 * (RidgeRadius + RidgeDepth) + new Vec3(0, ridge[k + 1], 0);
            float haze = (float)rng.NextDouble() * 0.04f;
            hm.Color(new Rgba(0.42f + haze, 0.54f + haze, 0.50f + haze, 1)).Quad(b0, t0, t1, b1, c - (t0 + t1) * 0.5f);
            // The far land: from the section's edge (a square) out to the ridge's foot.
            hm.Color(far).Quad(c + Square(d0) * half + new Vec3(0, FarLandY, 0), b0, b1, c + Square(d1) * half + new Vec3(0, FarLandY, 0), Vec3.UnitY);
        }
        return hm.Build();
    }

    /// <summary>A direction stretched to the unit square's edge.</summary>
    static Vec3 Square(Vec3 d) => d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z));

    public static Mesh Pine() => new MeshBuilder("tree pine").Cylinder(Vec3.Zero, 0.25f, 2f, 5, new Rgba(0.40f, 0.27f, 0.16f, 1))
        .Cone(new Vec3(0, 1.5f, 0), 2.2f, 4f, 6, new Rgba(0.16f, 0.40f, 0.20f, 1)).Cone(new Vec3(0, 3.8f, 0), 1.6f, 3.4f, 6, new Rgba(0.18f, 0.45f, 0.22f, 1)).Build();

    public static Mesh RoundTree() => new MeshBuilder("tree round").Cylinder(Vec3.Zero, 0.3f, 2.6f, 5, new Rgba(0.42f, 0.30f, 0.18f, 1))
        .Sphere(new Vec3(0, 4.2f, 0), 2.6f, 6, 4, new Rgba(0.28f, 0.52f, 0.20f, 1)).Build();

    /// <summary>A slim trunk with six fronds hanging from its top.</summary>
    public static Mesh Palm()
    {
        var palm = new MeshBuilder("tree palm").Cylinder(Vec3.Zero, 0.22f, 7f, 5, new Rgba(0.50f, 0.40f, 0.28f, 1), 0.16f).Color(new Rgba(0.25f, 0.55f, 0.22f, 1));
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.PI * 2 * k / 6;
            var d = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            palm.Triangle(new Vec3(0, 7f, 0), new Vec3(0, 7.2f, 0) + d * 3.2f + new Vec3(0, -1.2f, 0), new Vec3(0, 7f, 0) + d * 1.5f + Vector3.Cross(d, Vec3.UnitY) * 0.6f, null);
        }
        return palm.Build();
    }
}
