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
            warm.Frames(1500);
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
        Console.WriteLine(string.Format(inv, "walkers: {0:F3} ms/frame (goal < {1} ms)", worst, GoalMs));
        return worst < GoalMs ? 0 : 1;
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    static SceneObject LoadSection(GameHost host, int n)
    {
        ContentScenes.RegisterAll(host);
        host.Scenes.BuildBudgetSeconds = double.PositiveInfinity;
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

    static int RunUnderXvfb(string dir)
    {
        var self = Environment.ProcessPath;
        if (self == null) { Console.Error.WriteLine("walkers: no display, and the bench cannot find itself to start under xvfb-run"); return 2; }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", self }) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WalkersBench).Assembly.Location);
        foreach (var a in new[] { "walkers", "--shots", dir }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("walkers: needs a display; install xvfb (apt-get install -y xvfb xauth) or run it on a desktop");
            return 2;
        }
    }
}
