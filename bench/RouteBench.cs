using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Bench;

/// <summary>
/// The road graph search on the real graph: the longest trips (city 1 to city 8 and back, on both driving sides),
/// searched one slice a frame as the game does, and a search that finds no route and so closes every node. A scene
/// holds the graph service and a bare trip controller alone, so a frame's time is the slice's own cost and the
/// frame loop's.
/// </summary>
public sealed class RouteBench : IBenchmark
{
    public string Name => "route";
    public string Description => "road graph search, city 1 to city 8: worst frame cost of one search slice";

    public int Run(string[] args)
    {
        int repeats = 100;
        if (args.Length > 0) repeats = int.Parse(args[0], CultureInfo.InvariantCulture);
        var inv = CultureInfo.InvariantCulture;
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
        Console.WriteLine(string.Format(inv, "route: {0:F3} ms (goal < 1 ms per slice)", worst));
        return worst < 1.0 ? 0 : 1;
    }
}
