using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The frame cost of every walker of a road section, headless: each section is loaded alone and run with its
/// walkers on and off in alternating blocks of frames, every figure posed as if in view (the worst case: in play
/// only the figures on screen are posed). The difference of the medians is the walkers' share of the frame.
/// With --shots DIR it opens a window instead and saves a herd in a field and people on a city pavement.
/// </summary>
public sealed class WalkersBench : IBenchmark
{
    public string Name => "walkers";
    public string Description => "frame cost of all walkers of each section (movers, companions, poses), headless; the worst section";

    const int Blocks = 16, BlockFrames = 40;
    const double GoalMs = 0.2;

    public int Run(string[] args)
    {
        int shotsAt = Array.IndexOf(args, "--shots");
        if (shotsAt >= 0 && shotsAt + 1 < args.Length) return Shots(Path.GetFullPath(args[shotsAt + 1]));

        // "--culled": pose only what is drawn, as in play (headless nothing is drawn: the movers and companions alone).
        bool culled = args.Contains("--culled");
        var inv = CultureInfo.InvariantCulture;
        // A throwaway section first, long enough for the walkers' code to be compiled at its final tier.
        using (var warm = new HeadlessHost(rethrow: true))
        {
            warm.Log.ToConsole = false;
            foreach (var m in LoadSection(warm, 1).GetComponentsInChildren<AnimationStateMachine>()) m.cullingRenderer = null;
            // By the clock too: on a busy machine the compiler's thread may take a while to get round to them.
            var warming = Stopwatch.StartNew();
            for (int f = 0; f < 1500 || warming.Elapsed.TotalSeconds < 4; f++) warm.Frame();
        }
        double worst = 0;
        int worstSection = 0;
        for (int n = 1; n <= Sections.Count; n++)
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            var root = LoadSection(host, n);
            if (!culled) foreach (var m in root.GetComponentsInChildren<AnimationStateMachine>()) m.cullingRenderer = null;
            int walkers = root.GetComponentsInChildren<AnimationStateMachine>().Count;
            int movers = root.GetComponentsInChildren<WaypointMover>().Count;
            host.Frames(200); // warm up the JIT and let every walker get going
            var on = new List<double>();
            var off = new List<double>();
            long alloc = 0;
            for (int b = 0; b < Blocks; b++)
            {
                bool active = b % 2 == 0;
                root.SetActive(active);
                host.Frames(5);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < BlockFrames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    (active ? on : off).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                if (active) alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            double cost = Median(on) - Median(off);
            double perFrameAlloc = alloc / (double)on.Count;
            Console.WriteLine(string.Format(inv, "section {0}: {1} walkers ({2} on paths), frame {3:F3} ms with, {4:F3} ms without: {5:F3} ms, {6:F0} bytes/frame",
                n, walkers, movers, Median(on), Median(off), cost, perFrameAlloc));
            if (cost > worst) { worst = cost; worstSection = n; }
        }
        Console.WriteLine(string.Format(inv, "worst section {0}", worstSection));
        Activation(inv);
        Console.WriteLine(string.Format(inv, "walkers: {0:F3} ms/frame (goal < {1} ms)", worst, GoalMs));
        return worst < GoalMs ? 0 : 1;
    }

    /// <summary>
    /// What the walkers add to a section's longest loading frame (its activation, and the starts the frame after):
    /// each section loaded as in play, once with its walkers and once with their root switched off before it goes
    /// live, three times each, the least of each kept (the shared machine's noise only ever adds).
    /// </summary>
    static void Activation(CultureInfo inv)
    {
        double worst = 0;
        for (int n = 1; n <= Sections.Count; n++)
        {
            double with = double.MaxValue, without = double.MaxValue;
            for (int r = 0; r < 3; r++)
            {
                with = Math.Min(with, LongestLoadFrame(n, walkers: true));
                without = Math.Min(without, LongestLoadFrame(n, walkers: false));
            }
            Console.WriteLine(string.Format(inv, "section {0} longest loading frame: {1:F1} ms with walkers, {2:F1} ms without", n, with, without));
            worst = Math.Max(worst, with - without);
        }
        Console.WriteLine(string.Format(inv, "walkers add at most {0:F1} ms to a section's longest loading frame", worst));
    }

    static double LongestLoadFrame(int n, bool walkers)
    {
        using var host = new HeadlessHost(rethrow: true);
        host.Log.ToConsole = false;
        ContentScenes.RegisterAll(host);
        host.Scenes.Register(Sections.SceneName(n), scene => Switched(TerrainScene.Build(scene, n), scene, walkers));
        host.Frames(3);
        var op = host.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
        double longest = 0;
        for (int i = 0; i < 2000 && !op.IsDone; i++) longest = Math.Max(longest, Timed(host));
        for (int i = 0; i < 3; i++) longest = Math.Max(longest, Timed(host));
        return longest;
    }

    static double Timed(HeadlessHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static IEnumerable<float> Switched(IEnumerable<float> steps, Scene scene, bool walkers)
    {
        foreach (var p in steps) yield return p;
        if (!walkers) scene.FindRoot("Pejalan")!.SetActive(false);
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    static SceneObject LoadSection(GameHost host, int n)
    {
        ContentScenes.RegisterAll(host);
        host.Scenes.Budget = WorkBudget.Unlimited;
        var op = host.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
        for (int i = 0; i < 2000 && !op.IsDone; i++) host.Step(1f / 60f);
        host.Step(1f / 60f);
        return host.Scenes.Get(Sections.SceneName(n))!.FindRoot("Pejalan")!;
    }

    /// <summary>A herd in the fields and people on the pavements of section 5 (the big city), under the play scene's sky in the morning.</summary>
    static int Shots(string dir)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb(dir);
        Directory.CreateDirectory(dir);
        const int N = 5;
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas walkers" });
        host.Log.ToConsole = false;
        host.Open();
        host.Scenes.Register("Langit", scene =>
        {
            var cycle = PlaySky.Build(scene);
            cycle.hour = 10; cycle.minute = 30;
            return null;
        });
        SceneHost.LoadScene("Langit");
        Frames(host, 5);
        var root = LoadSection(host, N);
        var cam = new SceneObject("MainCamera");
        cam.AddComponent<Camera>(c => { c.FarClip = 1500f; c.FieldOfView = 50f; });
        // Let the walkers get under way first.
        Frames(host, 240);

        var herd = root.Children.First(c => c.Name.StartsWith("Ternak"));
        var cow = herd.Children.First(c => c.GetComponent<SapiWalk>() != null).Placement.Position;
        var middle = herd.Placement.Position;
        var look = (cow + middle) * 0.5f;
        cam.Placement.Position = look + new Vec3(-8f, 3.5f, -8f);
        cam.Placement.LookAt(look);
        Shot(host, dir, "walkers-cattle.png");

        var walker = root.GetComponentsInChildren<CharacterWalk>().First().SceneObject.Placement.Position;
        var centre = WorldLayout.CityOf(N).Centre;
        float side = MathF.Sign(walker.Z - WorldLayout.PointAlong(WorldLayout.Roads(N)[0].Centre, walker.X).Z);
        float along = MathF.Sign(centre.X - walker.X);
        cam.Placement.Position = walker + new Vec3(-along * 8f, 2.4f, -side * 3.5f);
        cam.Placement.LookAt(walker + new Vec3(along * 5f, 0.9f, side * 1f));
        Shot(host, dir, "walkers-pedestrians.png");

        // A bus at the kerb east of the junction, its kerb-side doors open, four passengers walking to their seats.
        var lane = WorldLayout.PointAlong(WorldLayout.LaneLine(WorldLayout.Roads(N)[0], 0), centre.X + 120f);
        var bus = Fleet.Build(0).Instantiate(lane, MathX.Euler(0, 90f, 0));
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        foreach (var (door, degrees) in new[] { ("Pintu_Kiri", 75f), ("Pintu_Double1", -75f), ("Pintu_Double2", 165f) })
        {
            var d = bus.FindDeep(door)!.Placement;
            d.LocalRotation = d.LocalRotation * MathX.AngleAxis(degrees, Vec3.UnitY);
        }
        var group = new SceneObject("Penumpang", bus.FindDeep("TitikPenumpang"));
        var doorway = bus.Placement.TransformPoint(Fleet.SeatRoutes(Fleet.Classes[0], Fleet.Classes[0].Floor)[0][0]);
        var movers = new List<WaypointMover>();
        for (int i = 0; i < 4; i++)
        {
            var at = doorway + new Vec3(-1.5f + i * 1.1f, 0, 2.5f + (i % 2) * 0.8f);
            var p = WalkerFigures.Passenger(group, "Penumpang " + (i + 1), at, 180f, i * 5 + 1, i + 1);
            movers.Add(p.GetComponent<WaypointMover>()!);
        }
        Frames(host, 30);
        foreach (var m in movers) m.Enabled = true;
        // However fast the window runs: until the first of them steps over the sill.
        for (int f = 0; f < 3000 && host.WindowOpen && movers.All(m => m.currentWaypoint < 2); f++) host.Frame();
        var towards = bus.Placement.TransformPoint(new Vec3(-1.2f, 1.2f, 3f));
        cam.Placement.Position = bus.Placement.TransformPoint(new Vec3(-9f, 3.2f, 9f));
        cam.Placement.LookAt(towards);
        Shot(host, dir, "walkers-boarding.png");
        return 0;
    }

    static void Shot(DesktopHost host, string dir, string file)
    {
        Frames(host, 3);
        host.CaptureNextFrame(Path.Combine(dir, file));
        Frames(host, 2);
        Console.WriteLine($"walkers: saved {Path.Combine(dir, file)}");
    }

    static void Frames(DesktopHost host, int n) { for (int i = 0; i < n && host.WindowOpen; i++) host.Frame(); }

    static int RunUnderXvfb(string dir) => Xvfb.RunSelfOrExplain("walkers", new[] { "walkers", "--shots", dir });
}
