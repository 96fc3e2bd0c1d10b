/*
 * Compares what heavy rain and clear weather cost in the same running scene, and returns 0 only
 * when rain meets both goals. Run opens the window, builds the scene and lets the traffic settle,
 * then holds each weather in turn, drives a short untimed stretch and calls Measure. The samples
 * go into one list per weather, and the verdict rests on their medians, so one disturbed round
 * doesn't decide it.
 */
using System.Diagnostics;
using System.Globalization;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The render bench's weather case (`render traffic heavy-rain`): the traffic case at night, timed in heavy rain and in
/// clear weather by turns in one window, three rounds of each, so the two compare on the same machine at the same
/// moment. Prints the median frames per second and processor time per frame of each, and their ratio.
/// </summary>
static class TrafficRain
{
    /// <summary>
    /// The frame rate goal is put to the rain alone; the ratio goal compares processor time, not
    /// frame rates.
    /// </summary>
    const double GoalFps = 60, GoalRatio = 1.25;

    public static int Run(float seconds, string graphic)
    {
        var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas render bench: traffic in the rain", Msaa = false });
        using var _ = host;
        host.Log.ToConsole = false;
        host.Open();
        host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
        var scene = TrafficScene.Start(host, section: 2, localX: 300f, roadIndex: 1, graphic: graphic, traffic: "High");
        DayNightCycle.setTime(21, 0);
        // Set after Start because the trip holds the game at 60 frames a second, which would hide
        // what the machine can draw.
        Time.TargetFrameRate = 0;
        // Runs on the game's clock, while Measure runs on the wall clock; closing the window ends
        // either one early.
        void Drive(float s)
        {
            float until = Time.Now + s;
            while (Time.Now < until && host.WindowOpen) { scene.Cruise(20f, Time.DeltaTime); host.Frame(); }
        }
        Drive(20f);
        var clear = new List<(double Fps, double Cpu)>();
        var rain = new List<(double Fps, double Cpu)>();
        for (int round = 0; round < 3; round++)
            foreach (var state in new[] { WeatherState.HeavyRain, WeatherState.Clear })
            {
                WeatherCycle.instance!.Hold(state);
                // Untimed, so the change of weather stays out of the sample.
                Drive(3f);
                var r = Measure(host, scene, seconds);
                (state == WeatherState.Clear ? clear : rain).Add(r);
                Console.WriteLine($"round {round + 1}, {WeatherNames.Name(state)}: {F(r.Fps)} fps, processor time {F(r.Cpu)} ms per frame over all threads");
            }
        double fps = Median(rain.Select(r => r.Fps)), cpu = Median(rain.Select(r => r.Cpu)), clearCpu = Median(clear.Select(r => r.Cpu));
        // The floor avoids dividing by zero when the clear rounds record no processor time. With
        // 10 ms in rain and 8 ms in clear the ratio is 1.25, which still passes.
        double ratio = cpu / Math.Max(1e-6, clearCpu);
        Console.WriteLine($"at night ({DayNightCycle.getHour()}:{DayNightCycle.getMinute():00}), quality {Quality.Names[Quality.Level]}, AI cars live {scene.LiveCars()}");
        Console.WriteLine($"clear: {F(Median(clear.Select(r => r.Fps)))} fps, {F(clearCpu)} ms per frame (medians of three)");
        Console.WriteLine($"heavy rain: {F(fps)} fps, {F(cpu)} ms per frame (medians of three), {ratio.ToString("0.00", CultureInfo.InvariantCulture)} x the clear case (goal <= {GoalRatio.ToString("0.00", CultureInfo.InvariantCulture)})");
        Console.WriteLine($"render traffic heavy-rain at night: {F(fps)} fps (goal >= {GoalFps})");
        return fps >= GoalFps && ratio <= GoalRatio ? 0 : 1;
    }

    static (double Fps, double Cpu) Measure(DesktopHost host, TrafficScene scene, float seconds)
    {
        int frames = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds && host.WindowOpen)
        {
            scene.Cruise(20f, Time.DeltaTime);
            host.Frame();
            frames++;
        }
        // Processor time adds up all threads, so it can exceed the elapsed time: 4 s of it over
        // 200 frames is 20 ms each. Max covers a window closed before the first frame.
        double ms = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, frames);
        return (frames / sw.Elapsed.TotalSeconds, ms);
    }

    static double Median(IEnumerable<double> v)
    {
        var a = v.OrderBy(x => x).ToArray();
        // An empty list gives 0, an odd count the middle value, an even count the mean of the
        // middle two.
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
