using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform.Physics;
using Lintas.Vehicle;

namespace Lintas.Bench;

/// <summary>
/// The road graph search as it runs in play, then on its own. In play: a fresh process runs the real play scene and
/// physics headless, the GPS asking every frame, and drives a bus from section 1 into section 2 through the prompt and
/// the load; each slice is timed as it comes (<see cref="Routemesh.SliceMilliseconds"/>), so a slice that stalls while
/// the process is young and a section loads shows, as it does in the game. On its own: the longest trips (city 1 to
/// city 8 and back, on both driving sides), searched one slice a frame as the game does, and a search that finds no route and so closes every node. A scene
/// holds the graph service and a bare trip controller alone, so a frame's time is the slice's own cost and the
/// frame loop's.
/// </summary>
public sealed class RouteBench : IBenchmark
{
    public string Name => "route";
    public string Description => "road graph search: the worst slice in play across a section change, and on its own from city 1 to city 8";

    public int Run(string[] args)
    {
        int repeats = 100;
        bool inPlay = !args.Contains("--own");
        args = args.Where(a => a != "--own").ToArray();
        if (args.Length > 0) repeats = int.Parse(args[0], CultureInfo.InvariantCulture);
        var inv = CultureInfo.InvariantCulture;
        // First, while the process is as cold as a game's: what a trip with a section change does to the search.
        var play = inPlay ? PlayTrip.Run() : (0.0, 0, 0, "not run");
        if (play == null) return 2;
        // The trip's heap and any of its work still on other threads are not the search's cost on its own.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Thread.Sleep(1000);
        // Slice k of one search costs the same every time it is repeated: the least of its repeats is its cost
        // without the shared machine's noise, and the worst of those is the figure. The plain worst is printed too.
        var sliceCost = new Dictionary<(LajurTraffic, bool, int), double>();
        var failedCost = new Dictionary<(LajurTraffic, int), double>();
        int failedExpansions = 0;
        var all = new List<double>();
        var framesPerAnswer = new List<int>();
        int expansions = 0, waypoints = 0, searches = 0;
        long allocated = 0;

        foreach (var side in new[] { LajurTraffic.LajurKiri, LajurTraffic.LajurKanan })
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            host.Scenes.Register("Route", scene =>
            {
                // The driving side is read from the trip controller when the connections are created; a bare
                // controller has no spawn points, vehicles or HUD, so it does next to nothing in a frame.
                var controller = scene.CreateObject("GameController");
                controller.Tag = "GameController";
                controller.AddComponent<GameManager>(g => g.lajurTraffic = side);
                RoadGraphLayout.Build(scene);
                return null;
            });
            SceneHost.LoadScene("Route");
            host.Frames(2);
            var service = Routemesh.instance!;
            Console.WriteLine(string.Format(inv, "{0}: {1} nodes, {2} connection objects, {3} expansions a frame",
                side, service.nodes!.Count, RoadGraphLayout.Graph.Links.Count, service.pathfindFrameLimit));

            var idle = new double[200];
            for (int f = 0; f < idle.Length; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                idle[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(idle);
            Console.WriteLine(string.Format(inv, "  a frame without a search: median {0:F3} ms", idle[idle.Length / 2]));

            Vec3 west = WorldLayout.SpawnPosition(1), east = WorldLayout.SpawnPosition(Sections.Count);
            for (int s = -20; s < 2 * repeats; s++) // the first 20 warm the JIT and are not counted
            {
                bool eastwards = (s & 1) == 0;
                RmWaypoint[]? answer = null;
                bool answered = false;
                service.PathFind(eastwards ? west : east, eastwards ? east : west, path => { answer = path; answered = true; });
                int frames = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                while (!answered)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (s >= 0)
                    {
                        all.Add(ms);
                        var key = (side, eastwards, frames);
                        sliceCost[key] = sliceCost.TryGetValue(key, out var least) ? Math.Min(least, ms) : ms;
                    }
                    frames++;
                }
                if (s < 0) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (answer == null) { Console.WriteLine("no route found"); return 1; }
                searches++;
                framesPerAnswer.Add(frames);
                expansions = Math.Max(expansions, service.closedNodes.Count);
                waypoints = Math.Max(waypoints, answer.Length);
            }

            // The costliest search of all: city 8 cut off, so the search closes every other node before it gives up.
            int cut = service.ClosestNodeID(east);
            foreach (var node in service.nodes.Values) node.DisableConnection(cut);
            for (int s = -2; s < repeats / 4; s++)
            {
                bool answered = false;
                service.PathFind(west, east, path => answered = true);
                int frames = 0;
                while (!answered)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (s >= 0) failedCost[(side, frames)] = failedCost.TryGetValue((side, frames), out var least) ? Math.Min(least, ms) : ms;
                    frames++;
                }
                failedExpansions = service.closedNodes.Count;
            }
            foreach (var node in service.nodes.Values) node.EnableConnection(cut);
        }

        all.Sort();
        double worst = sliceCost.Values.Max();
        Console.WriteLine(string.Format(inv, "searches {0} (city 1 to 8 and back, both driving sides), expansions up to {1}, waypoints up to {2}", searches, expansions, waypoints));
        Console.WriteLine(string.Format(inv, "frames to the answer: {0} to {1}, the answer in the last", framesPerAnswer.Min(), framesPerAnswer.Max()));
        Console.WriteLine(string.Format(inv, "frames with a slice, as measured: median {0:F3} ms, p99 {1:F3} ms, worst {2:F3} ms", all[all.Count / 2], all[(int)(all.Count * 0.99)], all[^1]));
        foreach (var ((side, eastwards, k), ms) in sliceCost.OrderBy(e => e.Key.Item1).ThenBy(e => !e.Key.Item2).ThenBy(e => e.Key.Item3))
            Console.WriteLine(string.Format(inv, "  {0} {1} slice {2}: {3:F3} ms", side, eastwards ? "1 to 8" : "8 to 1", k + 1, ms));
        Console.WriteLine(string.Format(inv, "allocated: {0:F0} bytes a search", (double)allocated / searches));
        Console.WriteLine(string.Format(inv, "a search that finds no route (city 8 cut off): {0} expansions over {1} frames, worst slice {2:F3} ms",
            failedExpansions, failedCost.Count / 2, failedCost.Values.Max()));
        var (playWorst, playSlices, playCollections, playWhy) = play.Value;
        Console.WriteLine(string.Format(inv, "in play, section 1 into section 2: {0} frames with a slice, worst {1:F3} ms ({2}); {3} frames with a collection left out",
            playSlices, playWorst, playWhy, playCollections));
        Console.WriteLine(string.Format(inv, "route: {0:F3} ms in play, {1:F3} ms on its own (goal < 2 ms per slice in play, < 1 ms on its own)", playWorst, worst));
        return playWorst < 2.0 && worst < 1.0 ? 0 : 1;
    }

    /// <summary>The play scene headless with physics, a bus driven from section 1 through the prompt into section 2.</summary>
    static class PlayTrip
    {
        const float LegStart = 80f, LegKmh = 60f;

        public static (double Worst, int Slices, int Collections, string Why)? Run()
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            host.Physics = new JitterPhysicsWorld();
            LaneDriver.StartTripEast(host);
            host.Frame();
            var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
            var vehicle = gm.PlayerVehicle!;
            var body = vehicle.GetComponent<Rigidbody>()!;
            var vp = vehicle.GetComponent<VehiclePhysics>()!;
            vehicle.GetComponent<CarInput>()!.Enabled = false;

            double worst = 0;
            int slices = 0, collections = 0;
            string why = "";
            string stage = "first load";
            var byStage = new List<(string Stage, double Worst)>();
            int frame = 0;
            void Step()
            {
                var service = Routemesh.instance;
                int g0 = GC.CollectionCount(0);
                int last = service?.SliceFrame ?? -1;
                host.Frame();
                frame++;
                if (service == null || service.SliceFrame == last) return;
                if (GC.CollectionCount(0) != g0) { collections++; return; }
                slices++;
                double ms = service.SliceMilliseconds;
                if (byStage.Count == 0 || byStage[^1].Stage != stage) byStage.Add((stage, 0));
                if (ms > byStage[^1].Worst) byStage[^1] = (stage, ms);
                if (ms > worst)
                {
                    worst = ms;
                    why = string.Format(CultureInfo.InvariantCulture, "{0}, frame {1}, {2} expansions", stage, frame, service.SliceExpansions);
                }
            }
            bool Until(Func<bool> done, float seconds, Vec3[]? lane)
            {
                for (int f = 0; f < seconds * 60f; f++)
                {
                    if (done()) return true;
                    if (lane != null && !gm.IsVehicleHeld) LaneDriver.Steer(lane, vehicle.Placement.Position, vehicle, vp, LegKmh);
                    Step();
                }
                return done();
            }

            if (!Until(() => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld, 60f, null)) { Console.WriteLine("route: the first section never loaded"); return null; }
            var lane = Lane();
            var p = WorldLayout.PointAlong(lane, Sections.West(1) + Sections.Length - LegStart);
            var ahead = WorldLayout.PointAlong(lane, Sections.West(1) + Sections.Length - LegStart + 5f);
            var heading = MathX.LookRotation(new Vec3(ahead.X - p.X, 0, ahead.Z - p.Z));
            body.MovePosition(p + new Vec3(0, 0.3f, 0));
            body.MoveRotation(heading);
            body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * (LegKmh / 3.6f);
            body.AngularVelocity = Vec3.Zero;
            gm.cameraControl?.ResetCamera();
            stage = "driving to the sensor";
            if (!Until(() => gm.SectionState == SectionChange.Prompting, 30f, lane)) { Console.WriteLine("route: the sensor was never reached"); return null; }
            stage = "prompt";
            Until(() => gm.PanelLoadingMap!.ActiveSelf, 5f, lane);
            Input.Virtual.Hold(StreamingHud.NextKey);
            Step();
            Step();
            Input.Virtual.Release(StreamingHud.NextKey);
            stage = "loading section 2";
            // Paced as a window's frames are, so the section's work on other threads takes the frames it would in play.
            var pace = Stopwatch.StartNew();
            bool arrived = Until(() =>
            {
                while (pace.Elapsed.TotalMilliseconds < 1000.0 / 60.0) Thread.Sleep(0);
                pace.Restart();
                return gm.SectionState == SectionChange.Driving && !gm.IsVehicleHeld;
            }, 60f, null);
            if (!arrived) { Console.WriteLine("route: section 2 never loaded"); return null; }
            stage = "driving in section 2";
            Until(() => false, 4f, lane);
            foreach (var (name, ms) in byStage) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  in play, {0}: worst slice {1:F3} ms", name, ms));
            return (worst, slices, collections, why);
        }

        /// <summary>The eastbound lane of the national road through sections 1 and 2.</summary>
        static Vec3[] Lane()
        {
            var first = WorldLayout.LaneLine(WorldLayout.Roads(1)[0], 0);
            var second = WorldLayout.LaneLine(WorldLayout.Roads(2)[0], 0);
            return first.Concat(second.Skip(1)).ToArray();
        }
    }
}
