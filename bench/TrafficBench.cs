using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Bench;

/// <summary>
/// The whole headless play frame (logic, physics, the AI drivers; no drawing) on the real scenes at the highest
/// traffic density, with the player's vehicle parked on the expressway's verge so all four lanes run full round it.
/// Prints the median and 99th percentile frame cost and the live car count. `traffic career` runs it as a career trip
/// with every seat of the bus taken (the passengers' mood, the timetable, the rules of the road and the walkers watched).
/// </summary>
public sealed class TrafficBench : IBenchmark
{
    public string Name => "traffic";
    public string Description => "headless play frame at the highest traffic density, 80+ AI cars live: median and p99";

    const double GoalMedianMs = 2.0, GoalP99Ms = 4.0;
    const int MinCars = 80;
    /// <summary>The player's speed along the verge, m/s: traffic the same way keeps company with it, as on a drive.</summary>
    const float Speed = 20f;

    public int Run(string[] args)
    {
        int frames = 1500;
        bool career = args.Contains("career");
        var numbers = args.Where(a => a != "career").ToArray();
        if (numbers.Length > 0) frames = int.Parse(numbers[0], CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(rethrow: true);
        host.Log.ToConsole = false;
        host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
        if (career) PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
        var scene = TrafficScene.Start(host, section: 2, localX: 300f);
        if (career)
        {
            if (!scene.Trip.Career.Active) throw new InvalidOperationException("the career trip did not start");
            scene.Trip.Career.FillSeats(scene.Vehicle);
            Console.WriteLine($"career trip: {scene.Trip.Career.Riders.Count} of {scene.Trip.Career.Seats} seats taken");
        }
        var cars = scene.LiveCars;

        for (int f = 0; f < 20 * 60; f++) { scene.Cruise(Speed, host.FrameTime); host.Frame(); } // the fill settles into moving traffic
        var times = new double[frames];
        int least = int.MaxValue, most = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            scene.Cruise(Speed, host.FrameTime);
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int live = cars();
            least = Math.Min(least, live);
            most = Math.Max(most, live);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        double median = times[frames / 2], p99 = times[(int)(frames * 0.99)];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frames {0}, AI cars live {1} to {2} (goal at least {3})", frames, least, most, MinCars));
        Console.WriteLine(string.Format(inv, "per frame: mean {0:F3} ms, median {1:F3} ms, p99 {2:F3} ms (goal < {3:F0} ms), max {4:F3} ms",
            times.Average(), median, p99, GoalP99Ms, times[^1]));
        Console.WriteLine(string.Format(inv, "allocated: {0:F0} bytes/frame", (double)alloc / frames));
        Console.WriteLine(string.Format(inv, "traffic: {0:F3} ms (goal {1:F0} ms)", median, GoalMedianMs));
        return median < GoalMedianMs && p99 < GoalP99Ms && least >= MinCars ? 0 : 1;
    }
}

/// <summary>
/// The play scene at the highest traffic density with the player's vehicle on the expressway's verge (kinematic, so
/// it can be moved along at a steady speed), its section's traffic filled round it.
/// </summary>
sealed class TrafficScene
{
    public GameManager Trip = null!;
    public SceneObject Vehicle = null!;
    public TrafficManager[] Managers = null!;
    Road road = null!;
    float x;

    public int LiveCars() { int n = 0; foreach (var m in Managers) n += m.LiveCars; return n; }

    /// <summary>Moves the vehicle on along the verge by one frame at <paramref name="speed"/>.</summary>
    public void Cruise(float speed, float dt)
    {
        x += speed * dt;
        Put();
    }

    void Put()
    {
        var at = WorldLayout.PointAlong(road.Centre, x);
        Vehicle.Placement.SetPositionAndRotation(at + new Vec3(0, 0.3f, road.PavedHalfWidth + 4f), MathX.Euler(0, 90f, 0));
    }

    /// <param name="roadIndex">0 the national road, 1 the expressway.</param>
    /// <summary>Moves the vehicle to another road's verge and (unless told not to) fills that road round it.</summary>
    public void MoveTo(int section, int roadIndex, float localX, bool fill = true)
    {
        road = WorldLayout.Roads(section)[roadIndex];
        x = Sections.West(section) + localX;
        Put();
        if (fill) foreach (var m in Managers) m.SpawnAwal();
    }

    public static TrafficScene Start(GameHost host, int section, float localX, int roadIndex = 1, string graphic = "", string traffic = "High")
    {
        if (graphic.Length > 0) PrefsStore.SetString("Graphic", graphic);
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Traffic", traffic);
        PrefsStore.SetString("Origin", Sections.CityWords[section - 1]);
        PrefsStore.SetInt("OriginID", section);
        PrefsStore.SetString("Destination", Sections.CityWords[7]);
        PrefsStore.SetInt("DestinationID", 8);
        ContentScenes.RegisterAll(host);
        SceneHost.LoadScene(PlayScene.Name);
        host.Scenes.Budget = WorkBudget.Unlimited;
        host.RunFrames(1, 1f / 60f);
        var gm = host.Scenes.FindWithTag("GameController")?.GetComponent<GameManager>()
            ?? throw new InvalidOperationException("no play scene controller");
        if (!host.RunUntil(() => gm.SectionLoad is { IsDone: true } && !gm.IsVehicleHeld, 60f))
            throw new InvalidOperationException("the first road section did not load");
        host.RunFrames(2, 1f / 60f);

        var s = new TrafficScene { Trip = gm, Vehicle = gm.PlayerVehicle ?? throw new InvalidOperationException("no player vehicle") };
        s.Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        s.road = WorldLayout.Roads(section)[roadIndex];
        s.x = Sections.West(section) + localX;
        s.Put();
        host.RunFrames(1, 1f / 60f);
        var gate = host.Scenes.FindAll<SectionTraffic>(false).SingleOrDefault();
        s.Managers = gate?.Sections[section]!.GetComponentsInChildren<TrafficManager>().ToArray() ?? Array.Empty<TrafficManager>();
        // The trip started on the national road: fill the expressway round the vehicle now it stands there.
        foreach (var m in s.Managers) m.SpawnAwal();
        return s;
    }
}
