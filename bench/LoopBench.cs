/*
 * Times the frame loop of a headless host filled with components whose update is empty, so the
 * figure is the loop's own overhead. Run creates the objects, times the first frame by itself,
 * lets 200 frames pass untimed, then times each remaining frame and counts allocations and
 * collections across them. The mean decides the exit code: 0 below 1 ms, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using Lintas.Core;

namespace Lintas.Bench;

/// <summary>Cost of one headless frame with 10,000 objects, each with a component that does nothing in its update.</summary>
public sealed class LoopBench : IBenchmark
{
    public string Name => "loop";
    public string Description => "headless frame loop, 10,000 objects with an empty per-frame hook";

    sealed class Idle : Component
    {
        /// <summary>
        /// The override has to exist although it is empty: calling it once per object per frame is
        /// the work being measured.
        /// </summary>
        protected override void OnUpdate() { }
    }

    public int Run(string[] args)
    {
        int objects = 10_000, frames = 2_000;
        if (args.Length > 0) objects = int.Parse(args[0], CultureInfo.InvariantCulture);
        if (args.Length > 1) frames = int.Parse(args[1], CultureInfo.InvariantCulture);

        using var host = new HeadlessHost(rethrow: true);
        host.Log.ToConsole = false;
        for (int i = 0; i < objects; i++) new SceneObject("o" + i).AddComponent<Idle>();
        // Started after the objects exist, so the first-frame figure leaves out creating them.
        var build = Stopwatch.StartNew();
        host.Frame(); // starts run here
        double firstMs = build.Elapsed.TotalMilliseconds;
        host.Frames(200); // warm up the JIT

        var times = new double[frames];
        // The timing array is allocated before this reading, so it does not count towards bytes
        // per frame.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        // Sorting turns positions into percentiles: with 2,000 frames the median is entry 1,000,
        // p99 entry 1,980 and the maximum the last.
        Array.Sort(times);
        double mean = times.Average();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "objects {0}, updaters {1}, frames {2}", objects, host.UpdaterCount, frames));
        Console.WriteLine(string.Format(inv, "first frame (all starts): {0:F2} ms", firstMs));
        Console.WriteLine(string.Format(inv, "per frame: mean {0:F3} ms, median {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms",
            mean, times[frames / 2], times[(int)(frames * 0.99)], times[^1]));
        Console.WriteLine(string.Format(inv, "allocated: {0:F1} bytes/frame, gen0 collections: {1}", (double)alloc / frames, gcs));
        Console.WriteLine(string.Format(inv, "loop: {0:F3} ms/frame (goal < 1 ms)", mean));
        return mean < 1.0 ? 0 : 1;
    }
}
