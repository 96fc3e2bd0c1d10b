/*
 * Tests the lanes that TrafficManager builds from a road's path points, and the first target a
 * MovePath cursor takes on them. The Lanes helper makes the point objects and adds the filled
 * manager, after which points[lane, index] can be read without running a frame. An open path has
 * its ends doubled, so three points give five entries and the road proper starts at index 1. The
 * last test checks the angle and curve helpers on plain numbers.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public sealed class LaneTests
{
    /// <summary>
    /// The manager is filled before it is added because adding it builds the lanes at once, even
    /// with Enabled false. A point added to pathPoint after that would come too late.
    /// </summary>
    static TrafficManager Lanes(int ways, float spacing, bool loop, params Vec3[] path)
    {
        var o = new SceneObject("Jalan");
        var tm = new TrafficManager { numberOfWays = ways, lineSpacing = spacing, loopPath = loop, Enabled = false };
        for (int i = 0; i < path.Length; i++)
        {
            var p = new SceneObject("P" + i, o);
            p.Placement.Position = path[i];
            tm.pathPoint.Add(p);
        }
        return o.AddComponent(tm);
    }

    static Vec3[] Lane(TrafficManager tm, int w) => Enumerable.Range(0, tm.getPointsTotal(0)).Select(j => tm.points![w, j]).ToArray();

    static readonly Vec3[] Straight = { new(0, 0, 0), new(0, 0, 10), new(0, 0, 20) };

    /// <summary>
    /// The inner lanes lie one spacing from the path and the outer ones two and a half: 2.5 * 3 =
    /// 7.5 and 2.5 * 2.1 = 5.25. A single lane runs on the path itself.
    /// </summary>
    public static TheoryData<int, float, float[]> Offsets => new()
    {
        { 1, 3f, new[] { 0f } },
        { 2, 3f, new[] { -3f, 3f } },
        { 4, 3f, new[] { -3f, 3f, -7.5f, 7.5f } },
        { 4, 2.1f, new[] { -2.1f, 2.1f, -5.25f, 5.25f } },
    };

    /// <summary>Along +z the left of the path is -x: lane 0 and 2 on the left, 1 and 3 on the right; the ends doubled.</summary>
    [Theory]
    [MemberData(nameof(Offsets))]
    public void AstraightPathGivesLanesAtTheirOffsetsWithDoubledEnds(int ways, float spacing, float[] x)
    {
        using var host = new TestHost();
        var tm = Lanes(ways, spacing, false, Straight);
        Assert.Equal(new[] { 5, 0 }, tm.pointLength);
        for (int w = 0; w < ways; w++)
        {
            var lane = Lane(tm, w);
            var expected = new[] { 0f, 0f, 10f, 20f, 20f }.Select(z => new Vec3(x[w], 0, z)).ToArray();
            for (int j = 0; j < 5; j++) Assert.True(Vec3.Distance(expected[j], lane[j]) < 1e-4f, $"lane {w} point {j}: {lane[j]}, expected {expected[j]}");
            Assert.Equal(lane[1], tm.getStartPoint(w));
        }
        // Even lanes run forward along the path and odd lanes backward, so the left side goes with
        // the path's direction.
        Assert.Equal(Enumerable.Range(0, ways).Select(i => i % 2 == 0), tm._forward);
    }

    [Fact]
    public void AtAcornerTheLanesMoveAlongTheBisectorAndAtOpenEndsAlongTheEndSegment()
    {
        using var host = new TestHost();
        // North, then east: a 90 degree right turn at (0,0,10).
        var tm = Lanes(2, 3f, false, new(0, 0, 0), new(0, 0, 10), new(10, 0, 10));
        // Index 2 is the corner, since the doubled start takes indexes 0 and 1. The shift stays 3
        // long along the bisector, about (-2.12, 0, 2.12), so the lane passes the corner closer
        // than 3 to both segments.
        var corner = tm.points![0, 2] - new Vec3(0, 0, 10);
        var bisector = Vec3.Normalize(new Vec3(-1, 0, 1)); // outside of the turn, left of travel
        Assert.True(Vec3.Distance(corner, bisector * 3f) < 1e-4f, corner.ToString());
        Assert.True(Vec3.Distance(tm.points[0, 1], new Vec3(-3, 0, 0)) < 1e-4f);
        Assert.True(Vec3.Distance(tm.points[0, 3], new Vec3(10, 0, 13)) < 1e-4f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void OtherLaneCountsAreRefusedWithOneLine(int ways)
    {
        using var host = new TestHost();
        var tm = Lanes(ways, 3f, false, Straight);
        // A refused road leaves points null instead of throwing, so code that reads the lanes must
        // allow for null.
        Assert.Null(tm.points);
        Assert.Single(host.LogLines.Texts(LogLevel.Warning), $"TrafficManager 'Jalan': {ways} lanes cannot be built, only 1, 2 or 4; this road gets no traffic");
    }

    [Fact]
    public void FewerThanTwoPointsBuildNoLanes()
    {
        using var host = new TestHost();
        // A single point has no segment and so no direction to set lanes off from.
        Assert.Null(Lanes(2, 3f, false, new Vec3(0, 0, 0)).points);
    }

    /// <summary>(lane index, forward, loop) → the target the cursor heads for first.</summary>
    [Theory]
    [InlineData(3, true, false, 4)]
    [InlineData(3, false, false, 3)]
    [InlineData(0, true, true, 1)]
    [InlineData(5, false, true, 5)]
    [InlineData(6, true, true, 1)]
    [InlineData(0, false, true, 5)]
    public void AcursorHeadsForTheNextPointForwardAndItsOwnPointBackward(int at, bool forward, bool loop, int target)
    {
        // Forward, the target is the next index, so 3 gives 4; backward it is the given index
        // itself. On a loop the ends wrap to a real point: 6 going forward leads to 1, and 0 going
        // backward leads to 5.
        using var host = new TestHost();
        var tm = Lanes(2, 3f, loop, Enumerable.Range(0, 5).Select(i => new Vec3(0, 0, i * 10f)).ToArray());
        var car = new SceneObject("Mobil");
        var m = car.AddComponent<MovePath>();
        m.trafficManager = tm;
        m.InitStartPosition(1, at, loop, forward);
        // This is the number of path points; the extra entries at the two ends are not counted.
        Assert.Equal(5, m.targetPointsTotal);
        Assert.Equal(target, m.targetPoint);
        Assert.Equal(tm.points![1, target], m.finishPos);
        // Only the first target is set at this stage; the one after it is still zero.
        Assert.Equal(Vec3.Zero, m.nextFinishPos);
    }

    [Fact]
    public void AngleSignedIsPositiveToTheRight()
    {
        // Turning from +z to +x about the up axis is a right turn of 90 degrees, and (-1, 0, 1)
        // lies 45 degrees to the left.
        Assert.Equal(90f, CarAIController.AngleSigned(Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), 3);
        Assert.Equal(-45f, CarAIController.AngleSigned(Vec3.UnitZ, new Vec3(-1, 0, 1), Vec3.UnitY), 3);
        // The curve runs above a straight line: an input of 0.5 already gives 0.75.
        Assert.Equal(0.75f, CarMove.CurveFactor(0.5f), 5);
        Assert.Equal(1.5f, CarMove.ULerp(1f, 2f, 0.5f), 5);
    }
}
