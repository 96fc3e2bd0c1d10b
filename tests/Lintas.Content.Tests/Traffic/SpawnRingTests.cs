using Lintas.Core;
using Lintas.Game;
using Tarsil;

namespace Lintas.Content.Tests;

/// <summary>The spawner's fill and ring on the real play scene, with lanes of a test's own laid out from the player.</summary>
public sealed class SpawnRingTests
{
    static readonly Vec3 Player = new(Sections.West(TrafficRig.Section) + 1400f, 0.5f, 1010f);

    /// <summary>A manager whose path points lie at these distances east of the player, switched off so only the test spawns.</summary>
    static TrafficManager Road(TrafficRig t, int ways, params float[] metres)
    {
        t.Rig.Vehicle.Placement.SetPositionAndRotation(Player, MathX.Euler(0, 90f, 0));
        t.Host.Frames(2); // the kinematic body follows its placement at the next physics step
        var o = new SceneObject("Ring road");
        var tm = new TrafficManager { numberOfWays = ways, lineSpacing = 3f, Enabled = false };
        foreach (float d in metres)
        {
            var p = new SceneObject("P", o);
            p.Placement.Position = Player + new Vec3(d, 0, 0);
            tm.pathPoint.Add(p);
        }
        o.AddComponent(tm);
        tm.player = t.Rig.Vehicle;
        tm.gameManager = t.Rig.Trip;
        return tm;
    }

    static List<SceneObject> Cars(TrafficManager tm) => SceneObject.FindAll<MovePath>().Where(m => m.trafficManager == tm).Select(m => m.SceneObject).ToList();

    [Theory]
    [InlineData(350f, false, false)]
    [InlineData(349.5f, true, false)]
    [InlineData(350.5f, false, true)]
    [InlineData(449.5f, false, true)]
    [InlineData(450f, false, false)]
    public void TheFillTakesPointsInside350mAndTheRingPointsStrictlyBetween350And450(float metres, bool fill, bool ring)
    {
        using var t = new TrafficRig();
        var tm = Road(t, 1, metres, metres + 40f);
        tm.SpawnAwal();
        Assert.Equal(fill ? 1 : 0, tm.PlacedTotal);
        foreach (var c in Cars(tm)) c.Recycle();
        t.Host.Frame();
        tm.SpawnTraffic();
        Assert.Equal((fill ? 1 : 0) + (ring ? 1 : 0), tm.PlacedTotal);
    }

    [Fact]
    public void AoneLaneRoadTakesFastCarsFirstAndSlowOnesLater()
    {
        using var t = new TrafficRig();
        var tm = Road(t, 1, 60f, 120f, 180f, 240f, 300f, 360f, 400f, 440f, 480f);
        tm.SpawnAwal();
        var first = Cars(tm);
        Assert.Equal(5, first.Count); // every point nearer than 350 m
        foreach (var c in first)
        {
            Assert.InRange(LabelNumber(c), 1, 15);
            Assert.Equal(30f, c.GetComponent<CarAIController>()!.moveSpeed);
        }
        tm.SpawnTraffic();
        var later = Cars(tm).Except(first).ToList();
        Assert.Equal(3, later.Count); // 360, 400 and 440 m, 40 m apart, beyond the 25 m the ring keeps clear
        foreach (var c in later)
        {
            Assert.InRange(LabelNumber(c), 12, 20);
            Assert.Equal(20f, c.GetComponent<CarAIController>()!.moveSpeed);
        }
        // The space test on layer 15: a second pass finds every spot taken.
        int placed = tm.PlacedTotal;
        tm.SpawnAwal();
        tm.SpawnTraffic();
        Assert.Equal(placed, tm.PlacedTotal);
        Assert.True(tm.SkippedOccupied >= 8);
    }

    [Fact]
    public void NoCarIsSetDownOnThePlayersVehicle()
    {
        using var t = new TrafficRig();
        var tm = Road(t, 1, 0f, 40f, 80f);
        tm.SpawnAwal();
        Assert.Equal(1, tm.PlacedTotal); // 40 m on; the point under the vehicle counts as taken
        Assert.Equal(1, tm.SkippedOccupied);
    }

    static int LabelNumber(SceneObject car) => int.Parse(RecyclerManager.GetRecycleBin(car)!.Label!.Substring(3));

    /// <summary>Lane 1 and lane 0 at index 5 of a two-lane road on either driving side: which way, which target, which way it faces.</summary>
    [Theory]
    [InlineData(LajurTraffic.LajurKanan, 1, true, 6)]
    [InlineData(LajurTraffic.LajurKanan, 0, false, 5)]
    [InlineData(LajurTraffic.LajurKiri, 0, true, 6)]
    [InlineData(LajurTraffic.LajurKiri, 1, false, 5)]
    public void TheDrivingSideSetsEachLanesWay(LajurTraffic side, int lane, bool forward, int target)
    {
        using var t = new TrafficRig();
        t.Rig.Trip.lajurTraffic = side;
        var tm = Road(t, 2, 100f, 130f, 160f, 190f, 220f, 250f, 280f, 310f);
        var car = tm.PlaceCar(lane, 5, "Car2", 30f)!;
        var m = car.GetComponent<MovePath>()!;
        Assert.Equal(forward, m.forward);
        Assert.Equal(target, m.targetPoint);
        var faces = tm.points![lane, forward ? 6 : 4] - car.Placement.Position;
        Assert.True(MathX.Angle(car.Placement.Forward, faces) < 1f);
    }
}
