/*
 * Runs the real play scene in a headless host and measures what the trip log and dashboard packets
 * add to a frame. Setup loads the scene, waits for the first road section, sets the bus driving
 * and warms up both paths; only then do the counters restart and the measured blocks begin. One
 * flag, read by a frame-end handler, decides whether the outputs run, so it must be set before the
 * frames of a block. The handler times the outputs alone while the loop times whole frames. The
 * verdict rests on the handler's mean, and the difference between frame means is only printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The play frame with and without the trip outputs: the real play scene and physics, the bus driving, a trip log
/// file at 10 lines a second and dashboard packets to a local listener at 20 a second. Blocks of frames with and
/// without alternate, so both see the same drive; the outputs' own work is also timed directly.
/// </summary>
public sealed class TelemetryBench : IBenchmark
{
    public string Name => "telemetry";
    public string Description => "play frame with and without the trip log (10 lines/s) and dashboard packets (20/s)";

    const double GoalMicroseconds = 50;

    public int Run(string[] args)
    {
        int blocks = 40, blockFrames = 60;
        // At least 2 blocks are needed: with 1, no frame runs without the outputs, and averaging
        // the empty list throws.
        if (args.Length > 0) blocks = int.Parse(args[0], CultureInfo.InvariantCulture);

        var dir = Directory.CreateTempSubdirectory("lintas-bench-");
        // The using variables inside the try are disposed, in reverse order, before the finally
        // deletes the directory holding the log.
        try
        {
            // Port 0 lets the system pick a free port, which is read back below and given to the
            // sender.
            using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            int port = ((IPEndPoint)listener.Client.LocalEndPoint!).Port;
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
            ContentScenes.RegisterAll(host);
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            using var telemetry = new TripTelemetry(host, new LineFile(path), new UdpPackets("127.0.0.1", port), TelemetrySettings.DefaultRate);
            // The bench calls the outputs itself, so it can switch them on and off and time them.
            host.AfterDraw -= telemetry.OnFrame;
            bool on = false;
            long ownTicks = 0, ownMax = 0;
            // Subscribed in both kinds of block, so a frame without the outputs pays only for the
            // flag check.
            host.AfterDraw += () =>
            {
                if (!on) return;
                long t0 = Stopwatch.GetTimestamp();
                telemetry.OnFrame();
                long d = Stopwatch.GetTimestamp() - t0;
                ownTicks += d;
                ownMax = Math.Max(ownMax, d);
            };

            SceneHost.LoadScene(PlayScene.Name);
            host.Frame();
            var gm = host.Scenes.FindWithTag("GameController")?.GetComponent<GameManager>()
                ?? throw new InvalidOperationException("no play scene controller");
            if (!host.RunUntil(() => gm.SectionLoad is { IsDone: true } && !gm.IsVehicleHeld, 60f))
                throw new InvalidOperationException("the first road section did not load");
            // Drive: D and a steady accelerator, so speed, gears and engine speed keep changing.
            host.Scenes.FindAll<Transmisi>(false).Single().buttonD();
            GameInput.accelAmount = 0.6f;
            on = true;
            host.Frames(120); // warm up the JIT on both paths
            on = false;
            host.Frames(120);
            // Warm-up work is dropped here: the tick counters restart, the log's present length
            // becomes the baseline, and packets already waiting are thrown away.
            ownTicks = ownMax = 0;
            int linesBefore = File.ReadAllLines(path).Length;
            Drain(listener);

            var with = new List<double>();
            var without = new List<double>();
            int received = 0;
            // Counts this thread only, and takes in the bench's own allocations between the two
            // readings, such as the growing lists and Drain's endpoints.
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int b = 0; b < blocks; b++)
            {
                // Even blocks run with the outputs. The defaults, 40 blocks of 60 frames, give
                // 1200 frames of each kind.
                on = b % 2 == 0;
                var into = on ? with : without;
                for (int f = 0; f < blockFrames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                // Emptied between blocks, outside the frame timing, so packets don't pile up in
                // the socket's buffer, where UDP drops what doesn't fit.
                received += Drain(listener);
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            on = false;
            int lines = File.ReadAllLines(path).Length - linesBefore;
            // Game time rather than wall time, so the rates printed below hold however fast the
            // headless frames run.
            double onSeconds = with.Count * host.FrameTime;
            var vp = gm.PlayerVehicle?.GetComponent<Lintas.Vehicle.VehiclePhysics>();

            var inv = CultureInfo.InvariantCulture;
            // Ticks become milliseconds, then microseconds, shared over the frames with outputs:
            // 12 ms in all over 1200 frames is 10 µs.
            double ownMean = Stopwatch.GetElapsedTime(0, ownTicks).TotalMilliseconds * 1000.0 / with.Count;
            Console.WriteLine(string.Format(inv, "frames {0} with the outputs, {1} without, in alternating blocks of {2}; bus at {3:F0} km/h at the end",
                with.Count, without.Count, blockFrames, (vp?.speed ?? 0f) * 3.6f));
            Console.WriteLine(Stats("without", without));
            Console.WriteLine(Stats("with   ", with));
            Console.WriteLine(string.Format(inv, "frame mean difference: {0:F3} ms", with.Average() - without.Average()));
            Console.WriteLine(string.Format(inv, "trip log: {0} lines ({1:F1} a second), packets received: {2} ({3:F1} a second)",
                lines, lines / onSeconds, received, received / onSeconds));
            Console.WriteLine(string.Format(inv, "outputs' own work: mean {0:F1} µs per frame, slowest frame {1:F1} µs; all frames allocated {2:F0} bytes/frame",
                ownMean, Stopwatch.GetElapsedTime(0, ownMax).TotalMilliseconds * 1000.0, (double)alloc / (with.Count + without.Count)));
            Console.WriteLine(string.Format(inv, "telemetry: {0:F1} µs per frame (goal < {1:F0} µs)", ownMean, GoalMicroseconds));
            // A mean of exactly 50 µs fails.
            return ownMean < GoalMicroseconds ? 0 : 1;
        }
        finally { dir.Delete(true); }
    }

    static string Stats(string name, List<double> ms)
    {
        // Sorted so that positions serve as percentiles: of 1200 frames, index 600 is the median
        // and 1188 the p99. An empty list throws.
        var s = ms.Order().ToArray();
        return string.Format(CultureInfo.InvariantCulture, "{0}: mean {1:F3} ms, median {2:F3} ms, p99 {3:F3} ms per frame",
            name, s.Average(), s[s.Length / 2], s[(int)(s.Length * 0.99)]);
    }

    static int Drain(UdpClient listener)
    {
        int n = 0;
        // Receive blocks when nothing is waiting, so it is called only while data is available;
        // each call takes one packet.
        while (listener.Available > 0)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            listener.Receive(ref from);
            n++;
        }
        return n;
    }
}
