using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>A traffic car's lamps on the real play scene: by the clock, at a red light, and before a turn.</summary>
public class TrafficLampsTests
{
    /// <summary>The material a lens is lit with, or null while it is not drawn (the body's paint shows the lamp off).</summary>
    static Material? Shows(SceneObject car, string lens)
    {
        var r = car.Find(lens)!.GetComponent<MeshRenderer>()!;
        return r.Visible ? r.SharedMaterial : null;
    }

    [Fact]
    public void HeadAndTailLampsComeOnAtDuskAndTheBrakeLampsWhileTheCarStopsAndWaitsAtRed()
    {
        using var t = new TrafficRig();
        float lightX = TrafficRig.JunctionX - 60f;
        var red = new SceneObject("Merah") { Tag = "LampuMerah" };
        red.Placement.SetPositionAndRotation(t.Lanes.points![0, t.IndexNear(0, lightX)], MathX.Euler(0, 90f, 0));
        red.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(3.4f, 2f, 0.4f); b.Center = new Vec3(0, 1f, 0); });
        red.SetActive(false);
        var (car, ai) = t.Place(TrafficRig.JunctionX - 300f, "Car1", 15f);

        // The afternoon the trip starts in: lamps off while it cruises.
        t.Host.Seconds(3f);
        Assert.Equal(0f, DayNightCycle.LampBrightness);
        Assert.Null(Shows(car, "Fari"));
        Assert.Null(Shows(car, "Lampu Belakang"));

        // Night: headlights and tail lamps on.
        DayNightCycle.setTime(20, 0);
        // The cycle relights the world at its next game minute.
        Assert.True(t.Host.RunUntil(() => DayNightCycle.LampBrightness > 0.5f, 8f));
        t.Host.Frame();
        Assert.False(ai.Braking);
        Assert.Same(TrafficFleet.HeadOn, Shows(car, "Fari"));
        Assert.Same(TrafficFleet.TailOn, Shows(car, "Lampu Belakang"));

        // A red light ahead: the brake lamps light as it slows and stay lit while it waits.
        red.SetActive(true);
        Assert.True(t.Host.RunUntil(() => ai.tempStop, 15f), "never saw the red light");
        // The driver works its pedals each physics step, which a frame may not hold.
        t.Host.Seconds(0.1f);
        Assert.True(ai.rigbody!.Velocity.Length() > 1f, "stopped already");
        Assert.Same(TrafficFleet.BrakeOn, Shows(car, "Lampu Belakang"));
        Assert.True(t.Host.RunUntil(() => ai.curMoveSpeed == 0f, 15f));
        t.Host.Seconds(2f);
        Assert.Same(TrafficFleet.BrakeOn, Shows(car, "Lampu Belakang"));
        Assert.Same(TrafficFleet.HeadOn, Shows(car, "Fari"));

        // Green: off the brake, back to the tail lamps.
        red.SetActive(false);
        t.Host.Seconds(4f);
        Assert.True(ai.rigbody!.Velocity.Length() > 3f);
        Assert.Same(TrafficFleet.TailOn, Shows(car, "Lampu Belakang"));

        // Day again: all off.
        DayNightCycle.setTime(12, 0);
        Assert.True(t.Host.RunUntil(() => DayNightCycle.LampBrightness == 0f, 8f));
        t.Host.Frame();
        Assert.Null(Shows(car, "Fari"));
        Assert.Null(Shows(car, "Lampu Belakang"));
    }

    [Fact]
    public void ACarBlinksItsLeftIndicatorBeforeTurningLeftAtTheJunctionAndStopsAfter()
    {
        using var t = new TrafficRig();
        // Its own lane: east along the national road to the city cross, then left (north) up the avenue.
        var road = WorldLayout.Roads(TrafficRig.Section)[0];
        var lanes = new SceneObject("Left turn lanes");
        var tm = new TrafficManager { numberOfWays = 1, lineSpacing = 0f, Enabled = false };
        float jx = TrafficRig.JunctionX;
        var points = new List<Vec3>();
        for (float x = jx - 300f; x < jx - 5f; x += 20f) points.Add(WorldLayout.PointAlong(WorldLayout.LaneLine(road, road.Lanes / 2 - 1), x));
        var corner = WorldLayout.PointAlong(road.Centre, jx);
        for (float z = 15f; z < 200f; z += 20f) points.Add(new Vec3(jx - 1.75f, corner.Y, corner.Z + z));
        int k = 0;
        foreach (var p in points)
        {
            var point = new SceneObject("Point " + k++, lanes);
            point.Placement.Position = p + new Vec3(0, 0.3f, 0);
            tm.pathPoint.Add(point);
        }
        var turns = lanes.AddComponent(tm);
        turns.player = t.Rig.Vehicle;
        turns.gameManager = t.Rig.Trip;
        t.Host.Frame();
        var car = turns.PlaceCar(0, 1, "Car2", 8f)!;
        var ai = car.GetComponent<CarAIController>()!;
        var lamps = car.GetComponent<CarLamps>()!;

        bool leftBeforeCorner = false, rightEver = false, leftLong = false;
        for (int f = 0; f < 60 * 60 && car.Placement.Position.Z < corner.Z + 120f && car.ActiveSelf; f++)
        {
            t.Host.Frame();
            var p = car.Placement.Position;
            if (Shows(car, "Reting Kiri") == TrafficFleet.SignalOn && p.X < jx - 8f) leftBeforeCorner = true;
            if (Shows(car, "Reting Kanan") == TrafficFleet.SignalOn) rightEver = true;
            if (p.X < jx - 120f && lamps.Shown.Left) leftLong = true;
        }
        Assert.True(car.Placement.Position.Z > corner.Z + 60f, $"the car did not make the turn: at {car.Placement.Position}");
        Assert.True(leftBeforeCorner, "no left indicator before the corner");
        Assert.False(rightEver);
        Assert.False(leftLong, "signalled far before the turn");
        // Up the avenue: straight on, no signal.
        t.Host.Seconds(1f);
        Assert.Equal(0, ai.TurnSignal);
        Assert.False(lamps.Shown.Left);
    }
}
