using System.Diagnostics;
using System.Globalization;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The render bench's traffic case: the real play scene in a 1280x720 window at the "Simple" quality level, the
/// player's vehicle moving along the expressway's verge with the highest traffic density round it and in view.
/// Prints frames per second and draw calls. Arguments: [seconds] [empty] (the same drive on empty roads, to
/// compare) [night] (the clock set to 21:00, the traffic's lamps lit) [--quality NAME] (another quality level, e.g.
/// Fantastic) [--shots DIR] (saves a view of the traffic on the national road and on the expressway instead of timing)
/// [heavy-rain] (at night, heavy rain and clear weather timed by turns: see <see cref="TrafficRain"/>).
/// </summary>
static class TrafficRender
{
    const double GoalFps = 60, GoalDrawCalls = 300;

    public static int Run(string[] args)
    {
        float seconds = 4f;
        string? shots = null;
        string graphic = "Simple";
        bool empty = args.Contains("empty");
        bool night = args.Contains("night");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = Path.GetFullPath(args[++i]);
            else if (args[i] == "--quality" && i + 1 < args.Length) graphic = args[++i];
            else if (float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
        }
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb(args);
        if (args.Contains("heavy-rain")) return TrafficRain.Run(seconds, graphic);
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            Shoot(Path.Combine(shots, "traffic-national-road.png"), Path.Combine(shots, "traffic-expressway.png"), Path.Combine(shots, "junction-red-queue.png"), graphic, night);
            return 0;
        }

        using var host = Open();
        var scene = TrafficScene.Start(host, section: 2, localX: 300f, roadIndex: 1, graphic: graphic, traffic: empty ? "None" : "High");
        if (night) AtNight();
        // The trip holds the game at 60 frames a second; the bench measures what the machine can draw, so it lets go.
        Time.TargetFrameRate = 0;
        // Moved by each frame's own time, so on a slow machine the vehicle keeps pace with the traffic it was filled with.
        float settleUntil = Time.Now + 20f;
        while (Time.Now < settleUntil && host.WindowOpen) { scene.Cruise(20f, Time.DeltaTime); host.Frame(); }
        if (night) Console.WriteLine($"at night: {Lintas.Game.DayNightCycle.getHour()}:{Lintas.Game.DayNightCycle.getMinute():00}, lamps at {Lintas.Game.DayNightCycle.LampBrightness.ToString("0.00", CultureInfo.InvariantCulture)}");
        var r = host.RaylibRenderer;
        int frames = 0, least = int.MaxValue;
        long calls = 0, drawn = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds && host.WindowOpen)
        {
            scene.Cruise(20f, Time.DeltaTime);
            host.Frame();
            frames++;
            calls += r.DrawCalls;
            drawn += r.DrawnObjects;
            least = Math.Min(least, scene.LiveCars());
        }
        double fps = frames / sw.Elapsed.TotalSeconds;
        // Processor time of every thread (the software rasteriser's too): what a frame costs, whatever else the machine runs.
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, frames);
        Console.WriteLine($"processor time {cpuMs.ToString("0.0", CultureInfo.InvariantCulture)} ms per frame over all threads");
        long perFrame = calls / Math.Max(1, frames);
        Console.WriteLine($"quality {Quality.Names[Quality.Level]}, frames {frames} in {sw.Elapsed.TotalSeconds:0.00} s, AI cars live at least {least}");
        Console.WriteLine($"{perFrame} draw calls (goal < {GoalDrawCalls}) and {drawn / Math.Max(1, frames)} objects drawn per frame (all cameras)");
        Console.WriteLine($"render traffic{(empty ? " (empty roads)" : "")}{(night ? " at night" : "")}: {fps.ToString("0.0", CultureInfo.InvariantCulture)} fps (goal >= {GoalFps})");
        return fps >= GoalFps && perFrame < GoalDrawCalls && (empty || least >= 80) ? 0 : 1;
    }

    static DesktopHost Open()
    {
        var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas render bench: traffic", Msaa = false });
        host.Log.ToConsole = false;
        host.Open();
        host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
        Time.TargetFrameRate = 0;
        return host;
    }

    /// <summary>
    /// A picture of the traffic on the national road, then one on the expressway, each after it has settled, then
    /// one of the city cross's west approach with the cars queued at its red light.
    /// </summary>
    static void Shoot(string national, string expressway, string junction, string graphic, bool night)
    {
        using var host = Open();
        var scene = TrafficScene.Start(host, section: 2, localX: 900f, roadIndex: 0, graphic: graphic);
        if (night) AtNight();
        void Settle() { for (int i = 0; i < 10 * 60 && host.WindowOpen; i++) { scene.Cruise(12f, 1f / 60f); host.Frame(); } }
        void Save(string path)
        {
            host.CaptureNextFrame(path);
            host.Frame();
            host.Frame();
            Console.WriteLine($"saved {path} ({scene.LiveCars()} AI cars live)");
        }
        Settle();
        Save(national);
        scene.MoveTo(2, 1, 600f);
        Settle();
        Save(expressway);

        // Parked on the verge short of the city cross; the west approach turns red as the lanes fill and stays red
        // for the next 39 s while the cars come up to the stop line and queue.
        scene.MoveTo(2, 0, Lintas.Content.WorldLayout.CityX - 45f);
        var cross = host.Scenes.FindAll<Lintas.Game.Perempatan>(includeInactive: false).FirstOrDefault();
        if (cross != null) cross.timer = Lintas.Game.LightCycle.Green + Lintas.Game.LightCycle.Clearance;
        for (int i = 0; i < 16 * 60 && host.WindowOpen; i++) { scene.Cruise(0f, 1f / 60f); host.Frame(); }
        // Then back and up the verge at walking pace, so the chase camera settles behind the vehicle looking at the queue.
        scene.MoveTo(2, 0, Lintas.Content.WorldLayout.CityX - 110f, fill: false);
        for (int i = 0; i < 6 * 60 && host.WindowOpen; i++) { scene.Cruise(4f, 1f / 60f); host.Frame(); }
        Save(junction);
    }

    /// <summary>21:00: dark, the street lamps and the traffic's lamps lit (the sky follows at the clock's next minute).</summary>
    static void AtNight() => Lintas.Game.DayNightCycle.setTime(21, 0);

    static int RunUnderXvfb(string[] args) => Xvfb.RunSelfOrExplain("render", new[] { "render", "traffic" }.Concat(args));
}
