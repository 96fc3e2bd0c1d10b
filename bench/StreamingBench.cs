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
/// A bus driven east along the national road through all eight sections on the real scenes and physics, headless:
/// placed 150 m short of each section's end (the legs are teleport-assisted), it drives into the sensor, the prompt is
/// answered with its key and it drives on in the next section. For each change it prints the longest frame from the
/// sensor to the screen being clear again, and the time from the button to driving again. With --shots DIR it runs
/// in a window instead (under xvfb-run when there is no display) and saves the prompt, the loading overlay, the
/// arrival and a driving view of every section.
/// </summary>
public sealed partial class StreamingBench : IBenchmark
{
    public string Name => "streaming";
    public string Description => "drive across all eight sections; longest frame of each change, button to driving again (--seamless: with Lanjut otomatis)";

    /// <summary>Each leg starts this far short of its section's end, at this speed.</summary>
    const float LegStart = 80f, LegKmh = 60f;
    /// <summary>A player answers the prompt this long after it shows.</summary>
    const float ReactionSeconds = 0.3f;
    const double FrameGoalMs = 33.0, DrivingGoalMs = 1000.0;

    /// <summary>Where each section's driving view is taken: a local x along the national road, eastbound, where its landscape shows.</summary>
    static readonly float[] ViewAt = { 560f, 700f, 650f, 780f, 1250f, 1800f, 900f, 640f };

    public int Run(string[] args)
    {
        string? shots = null;
        bool viewsOnly = false;
        bool seamless = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = Path.GetFullPath(args[++i]);
            else if (args[i] == "--views-only") viewsOnly = true;
            else if (args[i] == "--seamless") seamless = true;
        }
        if (seamless) return RunSeamless();
        if (shots != null && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb(shots, viewsOnly);
        if (shots != null) Directory.CreateDirectory(shots);

        DesktopHost? window = null;
        GameHost host;
        if (shots != null)
        {
            window = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas streaming bench" });
            host = window;
        }
        else host = new HeadlessHost(rethrow: true);
        // The frames it times are the window's: scene work by the clock there, headless too.
        host.Scenes.Budget = new WallClockBudget();
        using var _ = host;
        host.Log.ToConsole = false;
        window?.Open();
        host.Physics = new JitterPhysicsWorld();
        var trip = new Trip(host, window, shots, viewsOnly);
        return trip.Run();
    }

    sealed class Trip(GameHost host, DesktopHost? window, string? shots, bool viewsOnly)
    {
        GameManager gm = null!;
        SceneObject vehicle = null!;
        Rigidbody body = null!;
        VehiclePhysics vp = null!;
        readonly List<double> frameMs = new();

        /// <summary>
        /// The time since frame <paramref name="from"/> as a player at 60 frames a second sees it: each frame takes its
        /// own time or a sixtieth of a second, whichever is longer (frames that only run the game's own clock).
        /// </summary>
        double Paced(int from)
        {
            double sum = 0;
            for (int i = from; i < frameMs.Count; i++) sum += Math.Max(frameMs[i], 1000.0 / 60.0);
            return sum;
        }

        /// <summary>The longest timed frame of the change under way, and what it was doing.</summary>
        double worstMs;
        string worstWhy = "";
        /// <summary>The GPS route search's longest slice in the change under way.</summary>
        double worstSliceMs, worstSliceWithGcMs;
        /// <summary>Where the change stands, for naming its longest frame: the phase and the frame within it.</summary>
        string stage = "";
        int stageFrame;

        /// <summary>One frame, timed on the wall clock.</summary>
        double Step()
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var pause0 = GC.GetTotalPauseDuration();
            long alloc0 = GC.GetTotalAllocatedBytes(false);
            var route = Routemesh.instance;
            int sliceFrame = route?.SliceFrame ?? -1;
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long jitMethods0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long t0 = Stopwatch.GetTimestamp();
            if (window != null) window.Frame();
            else ((HeadlessHost)host).Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            string physics = (host.Physics as JitterPhysicsWorld)?.TakeStepProfile() ?? "";
            stageFrame++;
            if (route != null && route.SliceFrame != sliceFrame)
            {
                // A collection's pause lands in whatever runs; it is counted apart from the search's own time.
                if (GC.CollectionCount(0) == g0) worstSliceMs = Math.Max(worstSliceMs, route.SliceMilliseconds);
                else worstSliceWithGcMs = Math.Max(worstSliceWithGcMs, route.SliceMilliseconds);
            }
            if (ms > worstMs)
            {
                worstMs = ms;
                var p = host.Profile;
                double pause = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
                long kb = (GC.GetTotalAllocatedBytes(false) - alloc0) / 1024;
                worstWhy = string.Format(CultureInfo.InvariantCulture,
                    "{0} frame {1}: {2}; GC {3}/{4}/{5} (gen 0/1/2) pausing {6:F1} ms, {7} KB allocated; {8} objects activated, {9} removed",
                    stage, stageFrame, p.Describe(), GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                    pause, kb, p.ActivatedObjects, p.RemovedObjects);
                double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
                if (jitMs >= 1.0) worstWhy += string.Format(CultureInfo.InvariantCulture, "; compiling {0:F1} ms ({1} methods)", jitMs, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods0);
                if (p.LongestBuildStep.Ms >= 3.0) worstWhy += string.Format(CultureInfo.InvariantCulture, "; longest build step {0:F1} ms, progress {1:F3} -> {2:F3}", p.LongestBuildStep.Ms, p.LongestBuildStep.From, p.LongestBuildStep.To);
                if (p[FramePhase.Physics] >= 5.0) worstWhy += "; physics: " + physics;
            }
            return ms;
        }

        void Stage(string name) { stage = name; stageFrame = 0; }

        static (int G0, int G1, int G2, TimeSpan Pause, long Bytes) GcNow()
            => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(false));

        /// <summary>
        /// One frame that then waits out the rest of its sixtieth of a second, as a window's frames do, so work on
        /// other threads (a section's ground) takes as many frames as it would in the game. Returns the frame's own work.
        /// </summary>
        double PacedStep()
        {
            long t0 = Stopwatch.GetTimestamp();
            double work = Step();
            if (window == null)
                while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 1000.0 / 60.0) Thread.Sleep(0);
            return work;
        }

        void Shot(string name)
        {
            if (window == null || shots == null) return;
            window.CaptureNextFrame(Path.Combine(shots, "streaming-" + name + ".png"));
            Step();
        }

        public int Run()
        {
            LaneDriver.StartTripEast(host);
            Step();
            gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
            vehicle = gm.PlayerVehicle!;
            body = vehicle.GetComponent<Rigidbody>()!;
            vp = vehicle.GetComponent<VehiclePhysics>()!;
            // A steady driver in place of the keys.
            vehicle.GetComponent<CarInput>()!.Enabled = false;
            if (!RunFor(30f, () => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld)) { Console.WriteLine("streaming: the first section never loaded"); return 2; }
            RunFor(2.5f, () => false); // the first fade clears
            if (shots != null) DrivingView(1);
            if (viewsOnly)
            {
                // Only the eight driving views, each section loaded in turn.
                for (int n = 2; n <= Sections.Count; n++)
                {
                    if (Change(n - 1) == null) return 2;
                    DrivingView(n);
                }
                return 0;
            }

            var inv = CultureInfo.InvariantCulture;
            double worstFrame = 0, worstDriving = 0;
            for (int n = 1; n < Sections.Count; n++)
            {
                var leg = Change(n);
                if (leg == null) { Console.WriteLine($"streaming: the change from section {n} did not finish"); return 2; }
                var (longest, drivingMs, drivingFrames, clearMs, why) = leg.Value;
                Console.WriteLine(string.Format(inv, "Terrain {0} -> Terrain {1}: longest frame {2:F1} ms; button to driving again {3:F0} ms ({4} frames at 60 a second), to a clear screen {5:F0} ms",
                    n, n + 1, longest, drivingMs, drivingFrames, clearMs));
                Console.WriteLine("  longest: " + why);
                Console.WriteLine(string.Format(inv, "  the GPS route search's longest slice: {0:F1} ms ({1:F1} ms in a frame with a collection)", worstSliceMs, worstSliceWithGcMs));
                worstFrame = Math.Max(worstFrame, longest);
                worstDriving = Math.Max(worstDriving, drivingMs);
                if (shots != null) DrivingView(n + 1);
            }
            Console.WriteLine(string.Format(inv, "streaming: longest frame {0:F1} ms, button to driving again at most {1:F0} ms (goal <= {2:F0} ms frames, <= {3:F0} ms to driving)",
                worstFrame, worstDriving, FrameGoalMs, DrivingGoalMs));
            return worstFrame <= FrameGoalMs && worstDriving <= DrivingGoalMs ? 0 : 1;
        }

        /// <summary>Drives into section n's east sensor and on into section n + 1; null when it never finishes.</summary>
        (double Longest, double DrivingMs, int DrivingFrames, double ClearMs, string Why)? Change(int n)
        {
            var lane = Lane(n);
            Place(lane, Sections.West(n) + Sections.Length - LegStart);
            // Warm up on the road, then time every frame from the sensor until the screen is clear again.
            if (!Drive(lane, 30f, () => gm.SectionState == SectionChange.Prompting)) return null;
            frameMs.Clear();
            worstMs = 0;
            worstSliceMs = worstSliceWithGcMs = 0;
            Stage("prompt");
            var gc0 = GcNow();
            if (!Drive(lane, 5f, () => gm.PanelLoadingMap!.ActiveSelf, timed: true)) return null;
            Drive(lane, ReactionSeconds, () => false, timed: true);
            if (n == 1) { Drive(lane, 1f, () => false, timed: true); Shot("prompt"); }

            Input.Virtual.Hold(StreamingHud.NextKey);
            Stage("loading");
            int pressedAt = frameMs.Count, frames = 0;
            bool shotLoading = n != 1;
            var pressed = Stopwatch.StartNew();
            while (gm.SectionState != SectionChange.Driving || gm.IsVehicleHeld)
            {
                frameMs.Add(PacedStep());
                frames++;
                if (frames == 2) Input.Virtual.Release(StreamingHud.NextKey);
                if (!shotLoading && gm.CanvasLoading!.ActiveSelf && gm.loadingBar!.FillAmount > 0.3f) { Shot("loading"); shotLoading = true; }
                if (frames > 60 * 60) return null;
            }
            double drivingMs = pressed.Elapsed.TotalMilliseconds;
            var next = Lane(n + 1);
            int arrivedAt = frameMs.Count;
            Stage("arrival");
            bool shotArrival = n != 1;
            Drive(next, 4f, () =>
            {
                if (!shotArrival && Paced(arrivedAt) > 1500) { Shot("arrival"); shotArrival = true; }
                return gm.screenFade!.Color.A <= 0f;
            }, timed: true);
            Stage("driving");
            var gc1 = GcNow();
            string gc = string.Format(CultureInfo.InvariantCulture, "{0}; in the whole change GC {1}/{2}/{3} (gen 0/1/2) pausing {4:F1} ms, {5:F0} MB allocated",
                worstWhy, gc1.G0 - gc0.G0, gc1.G1 - gc0.G1, gc1.G2 - gc0.G2, (gc1.Pause - gc0.Pause).TotalMilliseconds, (gc1.Bytes - gc0.Bytes) / 1048576.0);
            return (frameMs.Max(), drivingMs, frames, drivingMs + Paced(arrivedAt), gc);
        }

        void DrivingView(int n)
        {
            var lane = Lane(n);
            Place(lane, Sections.West(n) + ViewAt[n - 1]);
            Drive(lane, 4f, () => false);
            Shot("section" + n);
        }

        /// <summary>The eastbound lane of the national road through section n and on into the next.</summary>
        static Vec3[] Lane(int n)
        {
            var pts = new List<Vec3>();
            for (int k = n; k <= Math.Min(Sections.Count, n + 1); k++)
            {
                var r = WorldLayout.Roads(k)[0];
                var line = WorldLayout.LaneLine(r, 0);
                pts.AddRange(pts.Count > 0 ? line.Skip(1) : line);
            }
            return pts.ToArray();
        }

        void Place(Vec3[] lane, float x)
        {
            var p = WorldLayout.PointAlong(lane, x);
            var ahead = WorldLayout.PointAlong(lane, x + 5f);
            var heading = MathX.LookRotation(new Vec3(ahead.X - p.X, 0, ahead.Z - p.Z));
            body.MovePosition(p + new Vec3(0, 0.3f, 0));
            body.MoveRotation(heading);
            body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * (LegKmh / 3.6f);
            body.AngularVelocity = Vec3.Zero;
            gm.cameraControl?.ResetCamera();
            Step();
        }

        bool RunFor(float seconds, Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            float game = 0;
            while (game < seconds)
            {
                if (done()) return true;
                Step();
                game += window != null ? Time.DeltaTime : ((HeadlessHost)host).FrameTime;
                if (sw.Elapsed.TotalSeconds > seconds * 20 + 30) break;
            }
            return done();
        }

        /// <summary>Steers for a point ahead on the lane and holds the leg's speed, frame by frame, until done or the time is up.</summary>
        bool Drive(Vec3[] lane, float seconds, Func<bool> done, bool timed = false)
        {
            float game = 0;
            while (game < seconds)
            {
                if (done()) return true;
                if (!gm.IsVehicleHeld) LaneDriver.Steer(lane, body.Position, vehicle, vp, LegKmh);
                double ms = Step();
                if (timed) frameMs.Add(ms);
                game += window != null ? Time.DeltaTime : ((HeadlessHost)host).FrameTime;
            }
            return done();
        }
    }

    static int RunUnderXvfb(string shots, bool viewsOnly)
        => Xvfb.RunSelfOrExplain("streaming", new[] { "streaming", "--shots", shots }.Concat(viewsOnly ? new[] { "--views-only" } : Array.Empty<string>()), "--shots needs a display");
}
