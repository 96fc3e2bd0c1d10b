/*
 * Covers the arithmetic and list building behind rendering, checked as plain numbers without
 * reading pixels: quality levels, fog, projection and face culling, batching, ribbon geometry and
 * the cutting of index lists. Tests that need scene objects or the current level create a TestHost
 * first and hold it to their end. The batching tests place renderers and a camera in that scene,
 * then call RenderList.Build, which finds the renderers itself; its batches and counters are read
 * afterwards.
 */
using System.Numerics;
using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

public class QualityLevelTests
{
    [Theory]
    [InlineData(0, "Fastest", 0.5f, 250f, 0, ShadowMode.None)]
    [InlineData(1, "Fast", 0.67f, 350f, 0, ShadowMode.None)]
    [InlineData(2, "Simple", 0.8f, 500f, 0, ShadowMode.Blob)]
    [InlineData(3, "Good", 1f, 700f, 0, ShadowMode.Blob)]
    [InlineData(4, "Beautiful", 1f, 900f, 4, ShadowMode.Blob)]
    [InlineData(5, "Fantastic", 1f, 1200f, 4, ShadowMode.Blob)]
    public void EachLevelSetsItsResolutionReachMsaaAndShadows(int level, string name, float scale, float reach, int msaa, ShadowMode shadows)
    {
        var q = QualitySettings.For(level);
        Assert.Equal(name, q.Name);
        Assert.Equal(Quality.Names[level], q.Name);
        Assert.Equal(scale, q.ResolutionScale, 3);
        Assert.Equal(reach, q.DrawDistance);
        Assert.Equal(msaa, q.Msaa);
        Assert.Equal(shadows, q.Shadows);
        Assert.True(q.FogEnd <= q.DrawDistance, "fog must hide objects before the draw distance cuts them");
    }

    /// <summary>
    /// Each side is scaled and rounded to the nearest pixel: at 0.67, 1280 gives 857.6 and so 858,
    /// while 720 gives 482.4 and so 482.
    /// </summary>
    [Theory]
    [InlineData(0, 640, 360)]
    [InlineData(1, 858, 482)]
    [InlineData(2, 1024, 576)]
    [InlineData(3, 1280, 720)]
    public void ResolutionScaleSizesTheOffscreenPicture(int level, int w, int h)
        => Assert.Equal((w, h), RenderMath.ScaledSize(1280, 720, QualitySettings.For(level).ResolutionScale));

    [Fact]
    public void LevelsOutOfRangeClampAndCurrentFollowsTheHost()
    {
        using var t = new TestHost();
        Assert.Equal("Fastest", QualitySettings.For(-3).Name);
        Assert.Equal("Fantastic", QualitySettings.For(99).Name);
        Quality.SetLevel(1);
        Assert.Equal("Fast", QualitySettings.Current.Name);
    }

    [Fact]
    public void FogIsPulledInToTheLevelsReachButNeverPastTheScenesOwn()
    {
        // Level 0 reaches 250, so the scene's end of 900 is pulled in to 230, short of the draw
        // distance. Level 5 reaches 1200, so the scene's 40 to 420 comes back unchanged.
        var (s0, e0) = RenderMath.FogRange(150f, 900f, QualitySettings.For(0));
        Assert.Equal(230f, e0);
        Assert.True(s0 < e0);
        var (s5, e5) = RenderMath.FogRange(40f, 420f, QualitySettings.For(5));
        Assert.Equal((40f, 420f), (s5, e5));
        // A start beyond the end would divide by nothing in the shader.
        var (s, e) = RenderMath.FogRange(2000f, 900f, QualitySettings.For(3));
        Assert.True(s < e);
    }
}

public class CameraProjectionTests
{
    static Camera MakeCamera(Vec3 pos, Quat rot, bool mirror = false)
    {
        var o = new SceneObject("cam");
        o.Placement.Position = pos;
        o.Placement.Rotation = rot;
        return o.AddComponent<Camera>(c => { c.MirrorX = mirror; c.FarClip = 500f; });
    }

    [Fact]
    public void APointAtPlusXLandsRightOfCentreAndAMirrorFlipsIt()
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vec3.Zero, Quat.Identity);
        // Viewport coordinates put the centre at 0.5, and Z is the distance along the view
        // direction rather than a depth from 0 to 1, hence 20 for a point 20 ahead.
        var right = cam.WorldToViewportPoint(new Vec3(5, 0, 20));
        var up = cam.WorldToViewportPoint(new Vec3(0, 5, 20));
        Assert.True(right.X > 0.6f, $"x = {right.X}");
        Assert.Equal(0.5f, right.Y, 3);
        Assert.True(up.Y > 0.6f);
        Assert.Equal(20f, right.Z, 3);

        cam.MirrorX = true;
        var mirrored = cam.WorldToViewportPoint(new Vec3(5, 0, 20));
        Assert.Equal(1f - right.X, mirrored.X, 4);
        Assert.Equal(right.Y, mirrored.Y, 4);
    }

    [Fact]
    public void ACameraTurnedRightSeesMinusZOnItsRight()
    {
        using var t = new TestHost();
        // Positive yaw turns forward (+z) towards +x; the camera's right is then -z.
        var cam = MakeCamera(Vec3.Zero, MathX.Euler(0, 90, 0));
        // The first point is 20 ahead and 5 to the right, the second 5 to the left. The third lies
        // behind, which a negative Z tells.
        Assert.True(cam.WorldToViewportPoint(new Vec3(20, 0, -5)).X > 0.6f);
        Assert.True(cam.WorldToViewportPoint(new Vec3(20, 0, 5)).X < 0.4f);
        Assert.True(cam.WorldToViewportPoint(new Vec3(-20, 0, 0)).Z < 0f, "behind the camera");
    }

    // The signed area of a triangle after projection: > 0 is counter-clockwise on screen (OpenGL's front).
    static float ScreenArea(Matrix4x4 viewProj, Vec3 a, Vec3 b, Vec3 c)
    {
        // The division by W must come before the area is taken, since perspective places points at
        // X / W and Y / W. The result is twice the area, but its sign is what counts: (0,0),
        // (1,0), (0,1) gives +1.
        Vec2 P(Vec3 p) { var v = Vector4.Transform(new Vector4(p, 1), viewProj); return new Vec2(v.X / v.W, v.Y / v.W); }
        var (pa, pb, pc) = (P(a), P(b), P(c));
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
    }

    /// <summary>
    /// Mirroring and flipping each reverse the winding on screen, so either alone swaps the face to
    /// cull and both together cancel out. The expected value is true just when mirror equals flipY.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void TheCulledFaceIsTheOneTurnedAway(bool mirror, bool flipY, bool cullGlFront)
    {
        using var t = new TestHost();
        var cam = MakeCamera(new Vec3(1, 2, -10), MathX.Euler(5, 10, 0), mirror);
        // A quad facing the camera (-z), wound the way meshes are built.
        var quad = MeshBuilder.CreateQuad(new Vec2(2, 2));
        var view = cam.ViewMatrix;
        var proj = RenderMath.Projection(cam, 16f / 9f, flipY);
        Assert.Equal(cullGlFront, RenderMath.CullGlFrontFaces(view, proj));
        var vp = view * proj;
        var i = quad.Indices;
        float area = ScreenArea(vp, quad.Positions[i[0]], quad.Positions[i[1]], quad.Positions[i[2]]);
        // The face towards the camera must survive: clockwise on screen when front faces of OpenGL are culled.
        Assert.Equal(cullGlFront, area < 0f);
    }

    [Fact]
    public void RenderTargetViewportsCountFromTheTop()
    {
        // A quarter of 256 is 64 and half is 128; flipped, y becomes 256 - 0 - 128 = 128. The last
        // case is cut to the picture: from 0.75 on, a quarter of 1280 is left, 320, and the height
        // covers all 720.
        var bottomLeft = new ViewRect(0, 0, 0.25f, 0.5f);
        Assert.Equal(new PixelRect(0, 0, 64, 128), RenderMath.Viewport(bottomLeft, 256, 256, flipY: false));
        Assert.Equal(new PixelRect(0, 128, 64, 128), RenderMath.Viewport(bottomLeft, 256, 256, flipY: true));
        Assert.Equal(new PixelRect(960, 0, 320, 720), RenderMath.Viewport(new ViewRect(0.75f, -1f, 2f, 5f), 1280, 720, false));
    }
}

public class BatchingTests
{
    static MeshRenderer Put(Mesh mesh, Material mat, Vec3 p, int layer = 0)
    {
        var o = new SceneObject("thing") { Layer = layer };
        o.Placement.Position = p;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }

    /// <summary>
    /// With no rotation the camera looks along +z from z = -50. Its far clip of 2000 lies beyond
    /// the longest level reach, 1200, so with drawDistance 0 it is the quality level that limits
    /// the view.
    /// </summary>
    static Camera LookingNorth(float drawDistance = 0)
    {
        var o = new SceneObject("cam");
        o.Placement.Position = new Vec3(0, 10, -50);
        return o.AddComponent<Camera>(c => { c.FarClip = 2000f; c.FieldOfView = 90f; c.DrawDistance = drawDistance; });
    }

    [Fact]
    public void TwoThousandCopiesOfOneTemplateAreOneDraw()
    {
        using var t = new TestHost();
        var tree = MeshBuilder.CreateCone(1, 4);
        var leaves = new Material("leaves");
        var template = new SceneObject("tree template");
        template.AddComponent<MeshRenderer>(r => { r.Mesh = tree; r.SharedMaterial = leaves; });
        var stored = Template.From(template);
        // The copies form 50 columns and 40 rows, x from -50 to 48 and z from 0 to 156, in front
        // of the camera and well inside level 5's reach, so culling takes none away.
        for (int i = 0; i < 2000; i++) stored.Instantiate(new Vec3((i % 50) * 2 - 50, 0, (i / 50) * 4), Quat.Identity);
        template.Destroy();
        t.Frame();
        var cam = LookingNorth();
        var list = new RenderList();
        list.Build(cam, 16f / 9f, QualitySettings.For(5));
        Assert.Single(list.Opaque);
        Assert.Equal(2000, list.Opaque[0].Count);
        Assert.Equal(1, list.DrawCalls);
        Assert.Equal(2000, list.DrawnObjects);
    }

    [Fact]
    public void BatchesSplitByMeshAndMaterialAndOwnCopies()
    {
        using var t = new TestHost();
        var box = MeshBuilder.CreateBox(Vec3.One);
        var cone = MeshBuilder.CreateCone(1, 2);
        var red = new Material("red", Rgba.Red);
        var blue = new Material("blue", Rgba.Blue);
        for (int i = 0; i < 30; i++) Put(box, red, new Vec3(i, 0, 10));
        for (int i = 0; i < 20; i++) Put(box, blue, new Vec3(i, 0, 12));
        for (int i = 0; i < 10; i++) Put(cone, red, new Vec3(i, 0, 14));
        // A renderer that changes its own material gets a copy and so a batch of its own.
        Put(box, red, new Vec3(0, 0, 16)).Material!.Color = Rgba.Green;
        var list = new RenderList();
        list.Build(LookingNorth(), 1.5f, QualitySettings.For(3));
        // Sorting leaves the order of batches open. The 1 is the green box; had the shared red
        // been changed instead, the boxes would have made one batch of 31.
        var counts = list.Opaque.Select(b => b.Count).OrderBy(c => c).ToArray();
        Assert.Equal(new[] { 1, 10, 20, 30 }, counts);
    }

    [Fact]
    public void CullingDropsWhatIsBehindBeyondReachOrOnAHiddenLayer()
    {
        using var t = new TestHost();
        var box = MeshBuilder.CreateBox(Vec3.One);
        var mat = new Material("m");
        Put(box, mat, new Vec3(0, 0, 0));           // in view
        Put(box, mat, new Vec3(0, 0, -200));        // behind
        Put(box, mat, new Vec3(0, 0, 800));         // beyond "Good" (700 m)
        Put(box, mat, new Vec3(5, 0, 0), layer: 5); // layer left out of the mask
        Put(box, mat, new Vec3(-5, 0, 0)).Visible = false;
        var cam = LookingNorth();
        cam.CullingMask = ~(1 << 5);
        var list = new RenderList();
        list.Build(cam, 1.5f, QualitySettings.For(3));
        // The box behind and the one 850 m off count as culled, while the masked layer and the
        // invisible renderer are left out of both counters.
        Assert.Equal(1, list.DrawnObjects);
        Assert.Equal(2, list.CulledObjects);
        // The highest level reaches the far box.
        list.Build(cam, 1.5f, QualitySettings.For(5));
        // Build starts afresh on a reused list: the near and the far box make 2, where leftover
        // results would make 3.
        Assert.Equal(2, list.DrawnObjects);
    }

    [Fact]
    public void BlobShadowsFollowTheQualityLevel()
    {
        using var t = new TestHost();
        var crate = MeshBuilder.CreateBox(new Vec3(1, 1, 1));
        var mat = new Material("m");
        // A box of height 1 centred at 0.5 stands on y = 0, so a blob put at the object's own
        // position would sit at 0.5 and fail the height check below.
        var r = Put(crate, mat, new Vec3(0, 0.5f, 0));
        var list = new RenderList();
        list.Build(LookingNorth(), 1.5f, QualitySettings.For(0));
        Assert.Empty(list.Shadows);
        list.Build(LookingNorth(), 1.5f, QualitySettings.For(3));
        var s = Assert.Single(list.Shadows);
        Assert.True(s.Translation.Y < 0.1f, "the blob lies on the ground under the crate");
        r.CastShadows = false;
        list.Build(LookingNorth(), 1.5f, QualitySettings.For(3));
        Assert.Empty(list.Shadows);
    }
}

public class RibbonTests
{
    [Fact]
    public void ARibbonSeenFromAboveLiesFlatAcrossTheRoad()
    {
        var pts = new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 10), new Vec3(0, 0, 20) };
        var v = new Vec3[6];
        // Each point yields a pair of vertices, 2i and 2i + 1, so three points fill six. A width
        // of 2 puts the edges 1 either side of the line, with the pair's middle at the point's z.
        int n = RenderMath.Ribbon(pts, 2f, 0.1f, new Vec3(0, 100, 10), v);
        Assert.Equal(6, n);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(2f, Vec3.Distance(v[2 * i], v[2 * i + 1]), 3);
            Assert.Equal(0.1f, v[2 * i].Y, 2);
            Assert.Equal(pts[i].Z, (v[2 * i].Z + v[2 * i + 1].Z) / 2, 3);
            Assert.True(MathF.Abs(v[2 * i].X) > 0.99f, "the edges sit either side of the line");
        }
    }

    [Fact]
    public void ARibbonTurnsItsFaceToTheEyeAndSurvivesLookingAlongIt()
    {
        var pts = new[] { new Vec3(0, 0, 0), new Vec3(10, 0, 0) };
        var v = new Vec3[4];
        RenderMath.Ribbon(pts, 1f, 0f, new Vec3(5, 0, -50), v); // seen from the side
        Assert.Equal(1f, MathF.Abs(v[0].Y - v[1].Y), 3);
        // The direction to the eye now runs along the line, so the two alone define no sideways
        // direction; the ribbon must still come out finite and at full width.
        RenderMath.Ribbon(pts, 1f, 0f, new Vec3(-50, 0, 0), v); // eye on the line itself
        foreach (var p in v) Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        Assert.Equal(1f, Vec3.Distance(v[0], v[1]), 3);
    }

    [Fact]
    public void AFlatRibbonLiesOnTheGroundSeenFromLowAndWidensOnlyFarFromTheEye()
    {
        var pts = new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 10), new Vec3(0, 0, 400) };
        var v = new Vec3[6];
        // Seen from low beside it, as from a driver's seat: still flat, not turned up to the eye.
        RenderMath.Ribbon(pts, 0.7f, 0.08f, new Vec3(3, 1.5f, -5), v, flat: true, minAngle: 0.009f);
        for (int i = 0; i < 3; i++) Assert.Equal(v[2 * i].Y, v[2 * i + 1].Y, 4);
        // The width is the larger of the given one and minAngle times the distance: some 15 m away
        // that is about 0.14, so 0.7 holds until about 78 m.
        Assert.Equal(0.7f, Vec3.Distance(v[0], v[1]), 3);
        Assert.Equal(0.7f, Vec3.Distance(v[2], v[3]), 3);
        // 400 m off it keeps 0.009 rad across: about 3.6 m.
        Assert.InRange(Vec3.Distance(v[4], v[5]), 3.5f, 3.7f);
    }

    [Fact]
    public void ADrapedLineTakesTheSurfaceUnderItNearTheEyeAndKeepsItsPointsFarAway()
    {
        // A straight run at 5 m over a deck at 2 m for 0 < x < 20, water (-1.2) elsewhere up to 100; off the world beyond.
        var pts = new[] { new Vec3(-40, 5, 0), new Vec3(40, 5, 0), new Vec3(1000, 5, 0) };
        float? Surface(Vec3 p) => p.X > 100 ? null : p.X > 0 && p.X < 20 ? 2f : -1.2f;
        var into = new List<Vec3>();
        RenderMath.Drape(pts, new Vec3(0, 10, -10), 4f, 250f, Surface, into);
        Assert.Equal(pts[0] with { Y = -1.2f }, into[0]);
        Assert.Equal(pts[^1], into[^1]); // beyond the radius, as given
        var near = into.Where(p => p.X > -40 && p.X < 40).ToList();
        // The first segment is 80 m long, so steps of 4 m give 20 pieces and 19 points between its
        // ends. At the same step the far segment would put about 175 points past x = 300.
        Assert.True(near.Count >= 18, $"only {near.Count} points between the first two");
        Assert.All(near, p => Assert.Equal(p.X > 0 && p.X < 20 ? 2f : -1.2f, p.Y));
        // The far segment is not cut where it runs beyond the radius.
        Assert.True(into.Count(p => p.X > 300) <= 1);
    }

    [Fact]
    public void TooFewPointsOrRoomDrawNothing()
    {
        var v = new Vec3[8];
        // One point gives no direction, and five points need ten vertices where eight fit. Both
        // return 0 instead of a partial ribbon.
        Assert.Equal(0, RenderMath.Ribbon(new[] { Vec3.Zero }, 1f, 0f, Vec3.One, v));
        Assert.Equal(0, RenderMath.Ribbon(new Vec3[5], 1f, 0f, Vec3.One, v));
    }

    [Fact]
    public void LinePointsGrowKeepingTheLastAndRejectBadIndices()
    {
        using var t = new TestHost();
        var line = new SceneObject("gps").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vec3(1, 0, 0), new Vec3(2, 0, 0) });
        // Growing from 2 to 4 fills the new places with the last point, so the line gains no stray
        // segment to the origin. Valid indices then run from 0 to 3, and 4 is refused.
        line.PositionCount = 4;
        Assert.Equal(new Vec3(2, 0, 0), line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vec3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
        t.Frame();
        Assert.Contains(line, RenderWorld.Lines);
    }
}

public class MeshPartTests
{
    [Fact]
    public void ABigMeshIsCutIntoPartsThatFit16BitIndicesAndKeepEveryTriangle()
    {
        // 30 000 separate quads: 120 000 vertices, more than one 16-bit part can hold.
        var b = new MeshBuilder("big");
        for (int i = 0; i < 30000; i++) b.Plane(new Vec3(i % 200, 0, i / 200), Vec2.One);
        var mesh = b.Build();
        var parts = MeshParts.Split(mesh.Indices, mesh.VertexCount, 65535);
        Assert.True(parts.Count >= 2);
        Assert.Equal(mesh.Indices.Length, parts.Sum(p => p.Triangles.Length));
        // k runs on across the parts without a reset, so they must follow the source order. A
        // part's triangles index its own verts, which hold the source's vertex numbers, hence
        // verts[t] below.
        int k = 0;
        foreach (var (verts, tris) in parts)
        {
            Assert.True(verts.Length <= 65535);
            Assert.All(tris, t => Assert.InRange(t, 0, verts.Length - 1));
            // The part's triangles name the same corners as the source, in order.
            foreach (int t in tris) Assert.Equal(mesh.Indices[k++], verts[t]);
        }
    }

    [Fact]
    public void TrianglesPointingPastTheVerticesAreDropped()
    {
        // The middle triangle names vertex 9 of 3 and goes as a whole, not just its bad corner;
        // the other two leave 6 indices over the same 3 vertices.
        var parts = MeshParts.Split(new[] { 0, 1, 2, 0, 2, 9, 2, 1, 0 }, 3, 100);
        var (verts, tris) = Assert.Single(parts);
        Assert.Equal(6, tris.Length);
        Assert.Equal(3, verts.Length);
    }
}
