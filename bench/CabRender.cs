using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The render bench's cab case: the real play scene in a 1280x720 window at the default quality, at city 1's stop in
/// the driver's seat with the desktop HUD, the cab's instruments lit (headlights on, parking brake set) and both mirror
/// cameras drawing. Three timed runs; prints each and the median. Arguments: [seconds per run] [chase] (the same
/// place in the chase view, to compare).
/// </summary>
static class CabRender
{
    const double GoalFps = 60;

    public static int Run(string[] args)
    {
        float seconds = 4f;
        bool chase = args.Contains("chase");
        foreach (var a in args)
            if (float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Xvfb.RunSelfOrExplain("render", new[] { "render", "cab" }.Concat(args));

        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas render bench: cab", Msaa = false });
        host.Log.ToConsole = false;
        var prefs = new MemoryPrefsBackend();
        foreach (var (k, v) in new[] { ("Origin", Sections.CityWords[0]), ("Destination", Sections.CityWords[1]) }) prefs.Set(k, PrefValue.Of(v));
        prefs.Set("OriginID", PrefValue.Of(1));
        prefs.Set("DestinationID", PrefValue.Of(2));
        host.Prefs = prefs;
        host.Open();
        host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
        ContentScenes.RegisterAll(host);
        SceneHost.LoadScene(PlayScene.Name);
        for (int i = 0; i < 3000 && !host.Scenes.IsLoaded("Terrain 1") && host.WindowOpen; i++) host.Frame();
        for (int i = 0; i < 240 && host.WindowOpen; i++) host.Frame();

        var trip = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var rig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        rig.mode = CameraController.Mode.Cinematic;
        rig.NextCameraMode(); // the driver's seat, with the mirror pictures
        if (chase) rig.NextCameraMode(); // on to the chase view, without the mirrors: the same place to compare
        trip.TombolLampuUtama();
        SceneObject.FindByName("Transmisi")?.GetComponent<Transmisi>()?.tombolHandbrake();
        // The trip holds the game at 60 frames a second; the bench measures what the machine can draw, so it lets go.
        Time.TargetFrameRate = 0;
        for (int i = 0; i < 60 && host.WindowOpen; i++) host.Frame();
        int mirrors = SceneObject.FindAll<SpionCamera>().Count(m => m.GetComponent<Camera>()?.Enabled == true);
        var cab = SceneObject.FindWithTag("Player")?.GetComponentInChildren<CabInstruments>();

        var r = host.RaylibRenderer;
        var runs = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            int frames = 0;
            long calls = 0;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds && host.WindowOpen)
            {
                host.Frame();
                frames++;
                calls += r.DrawCalls;
            }
            double fps = frames / sw.Elapsed.TotalSeconds;
            runs.Add(fps);
            Console.WriteLine($"run {run + 1}: {fps.ToString("0.0", CultureInfo.InvariantCulture)} fps, {calls / Math.Max(1, frames)} draw calls per frame (all cameras)");
        }
        Console.WriteLine($"quality {Quality.Names[Quality.Level]}, view {rig.mode}, mirror cameras drawing {mirrors}, cab lamps lit: headlights {cab?.LampLit("LampuUtama")}, parking brake {cab?.LampLit("LampuRemTangan")}");
        double median = runs.OrderBy(x => x).ElementAt(1);
        Console.WriteLine($"render cab: {median.ToString("0.0", CultureInfo.InvariantCulture)} fps median of three (goal >= {GoalFps})");
        return median >= GoalFps && (chase || mirrors == 2) ? 0 : 1;
    }
}
