using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.Platform.Physics;
using Lintas.Vehicle;

namespace Lintas.Bench;

/// <summary>
/// The case with "Lanjut otomatis" on: the bus driven east along the expressway (no level crossings on it) from city 1
/// to section 8's blockers at 80 km/h without a stop, headless, with the traffic of a fresh store. Every frame is
/// timed; the frames while a section loads or goes are paced to 60 a second, so the work on pool threads takes as
/// many frames as in the game. For each border it prints the longest frame of the load ahead, of the crossing and
/// of the unload behind, and the speed at the border against the speed on the road before it; then the peak
/// working set of the whole run.
/// </summary>
public sealed partial class StreamingBench
{
    const float SeamlessKmh = 80f;
    const double SeamlessFrameGoalMs = 1000.0 / 60.0, PeakGoalMb = 600.0;
    /// <summary>A border's speed is read this far either side of it; the road's own over the stretch before that.</summary>
    const float BorderWindow = 50f, RoadBefore = 600f;
    /// <summary>Speed lost at a border beyond what the same road takes off elsewhere (the driver's own swing).</summary>
    const float SpeedSlack = 2f;
    /// <summary>A "Traffic" choice that names no density: the roads stay empty.</summary>
    const string NoTraffic = "None";

    /// <summary>
    /// Two drives, each on a fresh host: on empty roads, where the speed at a border is judged (the bench's driver
    /// holds its lane and speed but does not give way to cars, so with traffic it runs into some), and with the
    /// traffic of a fresh store, where the frames are the game's own. The peak working set covers both.
    /// </summary>
    static int RunSeamless()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Without stops, on empty roads:");
        var empty = Drive(NoTraffic);
        if (empty == null) return 2;
        Console.WriteLine("Without stops, with the traffic of a fresh store:");
        var busy = Drive(null);
        if (busy == null) return 2;
        double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        double worst = Math.Max(empty.Value.WorstMs, busy.Value.WorstMs);
        bool pass = worst <= SeamlessFrameGoalMs && empty.Value.SpeedKept && peakMb < PeakGoalMb;
        Console.WriteLine(string.Format(inv,
            "streaming: longest frame {0:F1} ms without stops, speed at every border {1}, peak working set {2:F0} MB (goal <= {3:F1} ms, no speed change at a border, < {4:F0} MB)",
            worst, empty.Value.SpeedKept ? "as on the road" : "changed", peakMb, SeamlessFrameGoalMs, PeakGoalMb));
        return pass ? 0 : 1;
    }

    static (double WorstMs, bool SpeedKept)? Drive(string? traffic)
    {
        using var host = new HeadlessHost(rethrow: true);
        host.Scenes.Budget = new WallClockBudget();
        host.Log.ToConsole = false;
        host.Physics = new JitterPhysicsWorld();
        PrefsStore.SetInt(SeamlessSetting.Key, 1);
        if (traffic != null) PrefsStore.SetString("Traffic", traffic);
        var result = new SeamlessDrive(host).Run();
        GC.Collect();
        return result;
    }

    sealed class SeamlessDrive(HeadlessHost host)
    {
        readonly record struct Sample(float X, float Kmh, double Ms, string Stage, string Why);

        GameManager gm = null!;
        SceneObject vehicle = null!;
        Rigidbody body = null!;
        VehiclePhysics vp = null!;
        readonly List<Sample> samples = new();

        public (double WorstMs, bool SpeedKept)? Run()
        {
            LaneDriver.StartTripEast(host);
            host.Frame();
            gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
            vehicle = gm.PlayerVehicle!;
            body = vehicle.GetComponent<Rigidbody>()!;
            vp = vehicle.GetComponent<VehiclePhysics>()!;
            vehicle.GetComponent<CarInput>()!.Enabled = false;
            for (int i = 0; i < 60 * 30 && !(SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld); i++) host.Frame();
            if (!gm.Streamer.Seamless.On) { Console.WriteLine("streaming: the trip did not run without stops"); return null; }

            var lane = Lane();
            var start = WorldLayout.PointAlong(lane, 1000f);
            var ahead = WorldLayout.PointAlong(lane, 1005f);
            var heading = MathX.LookRotation(new Vec3(ahead.X - start.X, 0, ahead.Z - start.Z));
            body.MovePosition(start + new Vec3(0, 0.3f, 0));
            body.MoveRotation(heading);
            body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * (SeamlessKmh / 3.6f);
            gm.cameraControl?.ResetCamera();
            // Up to speed, and the first section's neighbours settled, before anything is timed.
            for (int i = 0; i < 60 * 10; i++) Frame(lane, timed: false);

            float stopAt = Sections.West(Sections.Count) + Sections.Length - SensorManager.BlockerInset - 60f;
            var wall = Stopwatch.StartNew();
            int frames = 0, changes = 0, lastSection = gm.CurrentSection;
            bool stopped = false;
            while (body.Position.X < stopAt)
            {
                Frame(lane, timed: true);
                frames++;
                if (gm.CurrentSection != lastSection) { changes++; lastSection = gm.CurrentSection; }
                if (gm.PanelLoadingMap!.ActiveSelf || gm.IsVehicleHeld || gm.SectionState != SectionChange.Driving) { stopped = true; break; }
                if (frames > 60 * 60 * 40) { Console.WriteLine("streaming: the drive never reached section 8's end"); return null; }
            }
            if (stopped) { Console.WriteLine($"streaming: the trip stopped at x {body.Position.X:F0}: a prompt, a hold or a section change"); return null; }
            return Report(frames, changes, wall.Elapsed);
        }

        /// <summary>One frame: the driver holds the lane and the speed; paced to 60 a second while a section loads or goes.</summary>
        void Frame(Vec3[] lane, bool timed)
        {
            bool busy = gm.Streamer.Seamless.Pending != null;
            LaneDriver.Steer(lane, body.Position, vehicle, vp, SeamlessKmh);
            var asked = gm.Streamer.Seamless.LastAsked;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var pause0 = GC.GetTotalPauseDuration();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The load or unload that ran in the frame: one under way before it, or one the frame asked for.
            var op = busy ? asked : gm.Streamer.Seamless.LastAsked != asked ? gm.Streamer.Seamless.LastAsked : null;
            string stage = op == null ? "driving" : (op.IsUnload ? "unloading " : "loading ") + op.SceneName;
            string why = "";
            if (timed && ms > SeamlessFrameGoalMs * 0.5)
            {
                var p = host.Profile;
                why = string.Format(CultureInfo.InvariantCulture, "{0}; GC {1}/{2}/{3} (gen 0/1/2) pausing {4:F1} ms; compiling {5:F1} ms; {6} objects activated, {7} removed; longest build step {8:F1} ms, progress {9:F3} -> {10:F3}",
                    p.Describe(), GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds, p.ActivatedObjects, p.RemovedObjects,
                    p.LongestBuildStep.Ms, p.LongestBuildStep.From, p.LongestBuildStep.To);
            }
            if (timed) samples.Add(new Sample(body.Position.X, vp.SpeedKmh, ms, stage, why));
            if (busy)
                while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 1000.0 / 60.0) Thread.Sleep(0);
        }

        (double WorstMs, bool SpeedKept)? Report(int frames, int changes, TimeSpan wall)
        {
            var inv = CultureInfo.InvariantCulture;
            bool speedOk = true;
            for (int n = 1; n < Sections.Count; n++)
            {
                float border = Sections.West(n + 1);
                var near = samples.Where(s => MathF.Abs(s.X - border) <= BorderWindow).ToList();
                var road = samples.Where(s => s.X >= border - RoadBefore && s.X < border - BorderWindow).ToList();
                if (near.Count == 0 || road.Count == 0) { Console.WriteLine($"streaming: no frames at the border of Terrain {n + 1}"); return null; }
                float nearMin = near.Min(s => s.Kmh), nearMax = near.Max(s => s.Kmh);
                float roadMin = road.Min(s => s.Kmh), roadMax = road.Max(s => s.Kmh);
                bool ok = nearMin >= roadMin - SpeedSlack && nearMax <= roadMax + SpeedSlack;
                speedOk &= ok;
                string Worst(IEnumerable<Sample> list, string what)
                {
                    var l = list.ToList();
                    if (l.Count == 0) return what + " -";
                    var w = l.MaxBy(s => s.Ms);
                    return string.Format(inv, "{0} {1:F1} ms", what, w.Ms);
                }
                Console.WriteLine(string.Format(inv,
                    "Terrain {0} -> Terrain {1}: {2}; {3}; {4}; speed at the border {5:F1}..{6:F1} km/h, on the {7:F0} m before it {8:F1}..{9:F1} km/h{10}",
                    n, n + 1,
                    Worst(samples.Where(s => s.Stage == "loading " + Sections.SceneName(n + 1)), "longest frame loading it"),
                    Worst(near, "crossing"),
                    Worst(samples.Where(s => s.Stage == "unloading " + Sections.SceneName(n)), "letting Terrain " + n + " go"),
                    nearMin, nearMax, RoadBefore - BorderWindow, roadMin, roadMax, ok ? "" : " (changed at the border)"));
            }
            var worst = samples.MaxBy(s => s.Ms);
            var sorted = samples.Select(s => s.Ms).OrderBy(v => v).ToList();
            double p99 = sorted[(int)(sorted.Count * 0.99)], median = sorted[sorted.Count / 2];
            int over = samples.Count(s => s.Ms > SeamlessFrameGoalMs);
            Console.WriteLine(string.Format(inv, "{0} frames driven in {1:F0} s, {2} border crossings; frame median {3:F2} ms, 99th percentile {4:F2} ms, {5} over {6:F1} ms",
                frames, wall.TotalSeconds, changes, median, p99, over, SeamlessFrameGoalMs));
            Console.WriteLine(string.Format(inv, "  longest frame {0:F1} ms at x {1:F0} ({2})", worst.Ms, worst.X, worst.Stage));
            foreach (var slow in samples.Where(s => s.Ms > SeamlessFrameGoalMs).OrderByDescending(s => s.Ms).Take(5))
                Console.WriteLine(string.Format(inv, "  {0:F1} ms at x {1:F0} ({2}): {3}", slow.Ms, slow.X, slow.Stage, slow.Why));
            return (worst.Ms, speedOk && changes == Sections.Count - 1);
        }

        /// <summary>The expressway's eastbound lane from the west end of the world to the east.</summary>
        static Vec3[] Lane()
        {
            var pts = new List<Vec3>();
            for (int k = 1; k <= Sections.Count; k++)
            {
                var r = WorldLayout.Roads(k)[1];
                var line = WorldLayout.LaneLine(r, r.Lanes / 2 - 1);
                pts.AddRange(pts.Count > 0 ? line.Skip(1) : line);
            }
            return pts.ToArray();
        }
    }
}
