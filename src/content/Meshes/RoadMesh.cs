using Lintas.Core;
using static Lintas.Content.SectionPalette;

namespace Lintas.Content;

/// <summary>
/// A stretch of road between two centre samples: the carriageway with its shoulders and a verge sloping down
/// into the ground (or a bridge over the strait), and the paint on top. Rails lie on a ballast bed instead.
/// </summary>
static class RoadMesh
{
    /// <summary>The grass strip beyond the paved edge that slopes down to the cut ground.</summary>
    public const float VergeWidth = 2.5f;
    /// <summary>Ballast lies a touch under the rails' level so they stand proud of it.</summary>
    const float BallastTop = -0.02f;
    const float DeckDepth = 1.2f, ParapetWidth = 0.4f, ParapetHeight = 1f;
    /// <summary>A bridge pier stands under every fourth centre sample.</summary>
    const int PierEvery = 4;
    /// <summary>Paint floats this far over the surface so it never flickers into it.</summary>
    const float PaintLift = 0.025f;
    const float LineWidth = 0.15f, EdgeLineInset = 0.3f, CentreLineGap = 0.1f;
    const float DashLength = 4f, DashHalfWidth = 0.075f;
    const float RailInner = 0.70f, RailOuter = 0.80f, RailHeight = 0.06f;

    /// <summary>The unit vector to the left of the centre line at sample i, in plan.</summary>
    public static Vec3 Side(IReadOnlyList<Vec3> c, int i)
    {
        var t = c[Math.Min(c.Count - 1, i + 1)] - c[Math.Max(0, i - 1)];
        t.Y = 0;
        t = Vec3.Normalize(t);
        return new Vec3(-t.Z, 0, t.X);
    }

    /// <summary>A band between two sideways offsets along segment i, raised y0 at <paramref name="from"/> and y1 at <paramref name="to"/>.</summary>
    static void Strip(MeshBuilder b, Road road, int i, float from, float to, float y0, float y1)
    {
        var c = road.Centre;
        Vec3 sa = Side(c, i), sb = Side(c, i + 1);
        Vec3 a = c[i], e = c[i + 1];
        b.Quad(a + sa * from + new Vec3(0, y0, 0), a + sa * to + new Vec3(0, y1, 0), e + sb * to + new Vec3(0, y1, 0), e + sb * from + new Vec3(0, y0, 0), Vec3.UnitY);
    }

    /// <summary>The drivable surface of segments start..end of a road in section n (the collider uses it too).</summary>
    public static Mesh Surface(Road road, int section, int start, int end)
    {
        var b = new MeshBuilder(road.Name + " surface");
        float hw = road.HalfWidth, pw = road.PavedHalfWidth, vw = pw + VergeWidth;
        var c = road.Centre;
        for (int i = start; i < end; i++)
        {
            bool bridge = WorldLayout.OverStrait(section, (c[i].X + c[i + 1].X) * 0.5f) && road.Kind is RoadKind.National or RoadKind.Expressway;
            if (road.Kind == RoadKind.Railway)
            {
                b.Color(Ballast); Strip(b, road, i, -pw, pw, BallastTop, BallastTop);
                b.Color(Ballast); Strip(b, road, i, pw, vw, BallastTop, -TerrainField.UnderRoad); Strip(b, road, i, -vw, -pw, -TerrainField.UnderRoad, BallastTop);
                continue;
            }
            b.Color(road.Kind == RoadKind.Forecourt ? Concrete : Asphalt); Strip(b, road, i, -hw, hw, 0, 0);
            b.Color(Shoulder); Strip(b, road, i, hw, pw, 0, 0); Strip(b, road, i, -pw, -hw, 0, 0);
            if (bridge)
            {
                // Deck, parapets and a pier every few segments down to the strait's bed.
                var mid = (c[i] + c[i + 1]) * 0.5f;
                var dir = c[i + 1] - c[i];
                float len = dir.Length();
                var rot = MathX.LookRotation(new Vec3(dir.X, 0, dir.Z));
                b.Box(mid + new Vec3(0, -DeckDepth * 0.5f, 0), new Vec3(pw * 2, DeckDepth, len), Concrete, rot);
                b.Box(mid + Side(c, i) * (pw - ParapetWidth * 0.5f) + new Vec3(0, ParapetHeight * 0.5f, 0), new Vec3(ParapetWidth, ParapetHeight, len), Concrete, rot);
                b.Box(mid - Side(c, i) * (pw - ParapetWidth * 0.5f) + new Vec3(0, ParapetHeight * 0.5f, 0), new Vec3(ParapetWidth, ParapetHeight, len), Concrete, rot);
                if (i % PierEvery == 0)
                {
                    float bottom = WorldLayout.StraitBed;
                    b.Box(new Vec3(mid.X, (mid.Y - DeckDepth + bottom) * 0.5f, mid.Z), new Vec3(2.5f, mid.Y - DeckDepth - bottom, pw * 1.6f), Concrete);
                }
                continue;
            }
            b.Color(Verge); Strip(b, road, i, pw, vw, 0, -TerrainField.UnderRoad); Strip(b, road, i, -vw, -pw, -TerrainField.UnderRoad, 0);
        }
        return b.Build();
    }

    /// <summary>
    /// What vehicles drive on, for the collider: one flat band across the paved width per segment (the verges slope
    /// down onto the ground, which carries them), and on a bridge its parapets too. A fraction of the drawn
    /// triangles, so a section's roads join and leave the physics world quickly.
    /// </summary>
    public static Mesh Collider(Road road, int section, int start, int end)
    {
        var b = new MeshBuilder(road.Name + " collider");
        float pw = road.PavedHalfWidth;
        var c = road.Centre;
        for (int i = start; i < end; i++)
        {
            float top = road.Kind == RoadKind.Railway ? BallastTop : 0f;
            Strip(b, road, i, -pw, pw, top, top);
            bool bridge = WorldLayout.OverStrait(section, (c[i].X + c[i + 1].X) * 0.5f) && road.Kind is RoadKind.National or RoadKind.Expressway;
            if (!bridge) continue;
            var mid = (c[i] + c[i + 1]) * 0.5f;
            var dir = c[i + 1] - c[i];
            var rot = MathX.LookRotation(new Vec3(dir.X, 0, dir.Z));
            float len = dir.Length();
            b.Box(mid + Side(c, i) * (pw - ParapetWidth * 0.5f) + new Vec3(0, ParapetHeight * 0.5f, 0), new Vec3(ParapetWidth, ParapetHeight, len), Concrete, rot);
            b.Box(mid - Side(c, i) * (pw - ParapetWidth * 0.5f) + new Vec3(0, ParapetHeight * 0.5f, 0), new Vec3(ParapetWidth, ParapetHeight, len), Concrete, rot);
        }
        return b.Build();
    }

    /// <summary>Edge lines, the centre line (doubled on the expressway), lane dashes, or the rails of a railway.</summary>
    public static Mesh Markings(Road road, int start, int end)
    {
        var b = new MeshBuilder(road.Name + " markings").Color(Paint);
        var c = road.Centre;
        float hw = road.HalfWidth;
        for (int i = start; i < end; i++)
        {
            if (road.Kind == RoadKind.Railway)
            {
                b.Color(Steel);
                Strip(b, road, i, -RailOuter, -RailInner, RailHeight, RailHeight); Strip(b, road, i, RailInner, RailOuter, RailHeight, RailHeight);
                b.Color(Paint);
                continue;
            }
            if (road.Kind == RoadKind.Forecourt) continue;
            // Edge lines, solid.
            Strip(b, road, i, hw - EdgeLineInset - LineWidth, hw - EdgeLineInset, PaintLift, PaintLift);
            Strip(b, road, i, -hw + EdgeLineInset, -hw + EdgeLineInset + LineWidth, PaintLift, PaintLift);
            float segLen = Vec3.Distance(c[i], c[i + 1]);
            if (road.Lanes == 4)
            {
                Strip(b, road, i, CentreLineGap, CentreLineGap + LineWidth, PaintLift, PaintLift);
                Strip(b, road, i, -CentreLineGap - LineWidth, -CentreLineGap, PaintLift, PaintLift);
                Dash(b, road, i, road.LaneWidth, segLen); Dash(b, road, i, -road.LaneWidth, segLen);
            }
            else Dash(b, road, i, 0f, segLen);
        }
        return b.Build();
    }

    /// <summary>One dash at the start of segment i, <see cref="DashLength"/> long (or the whole of a shorter segment).</summary>
    static void Dash(MeshBuilder b, Road road, int i, float offset, float segLen)
    {
        var c = road.Centre;
        float t = MathF.Min(1f, DashLength / MathF.Max(0.1f, segLen));
        Vec3 s = Side(c, i), a = c[i], e = Vec3.Lerp(c[i], c[i + 1], t), up = new(0, PaintLift, 0);
        b.Quad(a + s * (offset - DashHalfWidth) + up, a + s * (offset + DashHalfWidth) + up, e + s * (offset + DashHalfWidth) + up, e + s * (offset - DashHalfWidth) + up, Vec3.UnitY);
    }
}
