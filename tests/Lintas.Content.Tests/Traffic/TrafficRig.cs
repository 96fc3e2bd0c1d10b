using Lintas.Core;
using Lintas.Game;
using Tarsil;

namespace Lintas.Content.Tests;

/// <summary>
/// The real play scene and section 2 with no traffic density chosen (so the roads stay empty), the player's vehicle
/// parked kinematic on the national road's north verge near the city junction, and a traffic manager of its own
/// along the national road, west to east, switched off so that only the cars a test places drive on it. The
/// section's junction lights are switched off unless a test asks for them, so tests of lanes and queues are not
/// held at red by the clock.
/// </summary>
public sealed class TrafficRig : IDisposable
{
    public const int Section = 2;
    public readonly StreamingRig Rig;
    public readonly TrafficManager Lanes;
    public static float JunctionX => Sections.West(Section) + WorldLayout.CityX;

    public TrafficRig(LajurTraffic? lajur = null, bool lights = false)
    {
        Rig = new StreamingRig(origin: Section, lajur: lajur);
        if (!lights)
            foreach (var set in SceneObject.FindAll<TrafficLightManager>()) set.SceneObject.SetActive(false);
        Rig.Body.IsKinematic = true;
        ParkPlayer(JunctionX - 50f);
        var road = WorldLayout.Roads(Section)[0];
        var o = new SceneObject("Test lanes");
        var points = PlayScene.PathPoints(Section, road, 30f);
        var tm = new TrafficManager { numberOfWays = 2, lineSpacing = PlayScene.NationalLineSpacing, Enabled = false };
        int k = 0;
        foreach (var p in points)
        {
            var point = new SceneObject("Point " + k++, o);
            point.Placement.Position = p + new Vec3(0, 0.3f, 0);
            tm.pathPoint.Add(point);
        }
        Lanes = o.AddComponent(tm);
        Lanes.player = Rig.Vehicle;
        Lanes.gameManager = Rig.Trip;
        Rig.Host.Frame();
    }

    public TestKit.TestHost Host => Rig.Host;

    /// <summary>Parks the player's vehicle on the national road's north verge at world x.</summary>
    public void ParkPlayer(float x)
    {
        var road = WorldLayout.Roads(Section)[0];
        var at = WorldLayout.PointAlong(road.Centre, x);
        Rig.Vehicle.Placement.SetPositionAndRotation(at + new Vec3(0, 0.3f, road.PavedHalfWidth + 4f), MathX.Euler(0, 90f, 0));
    }

    /// <summary>The lane index on lane <paramref name="w"/> nearest world x.</summary>
    public int IndexNear(int w, float x)
    {
        int best = 1;
        for (int j = 1; j < Lanes.getPointsTotal(0) - 1; j++)
            if (MathF.Abs(Lanes.points![w, j].X - x) < MathF.Abs(Lanes.points[w, best].X - x)) best = j;
        return best;
    }

    /// <summary>Places a car of <paramref name="label"/> on lane <paramref name="w"/> (0: eastbound when keeping left) near world x at cruise speed v.</summary>
    public (SceneObject Car, CarAIController Driver) Place(float x, string label = "Car1", float v = 20f, int w = 0)
    {
        var car = Lanes.PlaceCar(w, IndexNear(w, x), label, v) ?? throw new InvalidOperationException("the pool gave no car");
        Rig.Host.Frame();
        return (car, car.GetComponent<CarAIController>()!);
    }

    /// <summary>Sideways distance in plan from lane <paramref name="w"/>'s polyline.</summary>
    public float OffLane(Vec3 p, int w = 0)
    {
        int n = Lanes.getPointsTotal(0); // every lane has as many points as the first
        var line = new Vec3[n];
        for (int j = 0; j < n; j++) line[j] = Lanes.points![w, j];
        return WorldLayout.Nearest(line, p.X, p.Z).Distance;
    }

    public static RecycleBin? PoolOf(SceneObject car) => RecyclerManager.GetRecycleBin(car);

    public void Dispose() => Rig.Dispose();
}
