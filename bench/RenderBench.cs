/*
 * Measures how fast the desktop renderer draws a made-up scene, or hands over to TrafficRender or
 * CabRender when the first argument names them. Run opens the window, registers Build as the
 * scene's builder, loads it, lets some frames pass and then counts frames and draw calls for the
 * set time. Build places everything that is drawn, by day or by night, including the second
 * camera. The goal is only printed: this scene's exit code is 0 even when the rate is below it.
 */
using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// Frames per second of the desktop renderer: a 1280x720 window, 2000 instanced objects in view, a bus with every
/// lamp lit and 50 waving flags ahead, a minimap camera drawing into a render target, frame pacing and vsync off.
/// With "night" the play scene's sky is used at 22:00 and 24 street lamps light the objects, the most the world
/// program does per pixel. Needs a display; without one it starts itself under xvfb-run.
/// Arguments: [seconds] [quality level] [night].
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "window frames per second: 2000 instanced objects, a lit bus, 50 flags and a minimap pass (\"night\": lit by street lamps at night; \"traffic\": the play scene at Simple with full traffic; \"cab\": the driver's seat with the cab's instruments and both mirrors, median of three)";

    const int Objects = 2000;

    public int Run(string[] args)
    {
        // Handed over before anything else is parsed, because these two cases read their own
        // arguments.
        if (args.Length > 0 && args[0] == "traffic") return TrafficRender.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "cab") return CabRender.Run(args.Skip(1).ToArray());
        float seconds = 4f;
        bool night = args.Contains("night");
        // "night" may stand anywhere, so it is taken out before the rest are read by position: "4
        // night 2" becomes 4 seconds at level 2.
        args = args.Where(a => a != "night").ToArray();
        // Text that is no number, zero or a negative value leaves the default of 4 seconds.
        if (args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
        // On systems other than Windows and macOS, no DISPLAY means no window can open. The
        // seconds are passed on separately, hence the Skip(1), and "night" is put back because it
        // was removed above.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb(seconds, args.Skip(1).Concat(night ? new[] { "night" } : Array.Empty<string>()).ToArray());

        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas render bench", Msaa = false });
        host.Log.ToConsole = false;
        host.Open();
        // The level is read only from second place, so it needs the seconds before it; a lone "2"
        // means two seconds. Without a readable level it is 3.
        Quality.SetLevel(args.Length > 1 && int.TryParse(args[1], out var lv) ? lv : 3);
        Time.TargetFrameRate = 0;
        host.Scenes.Register("RenderBench", scene => Build(scene, night));
        SceneHost.LoadScene("RenderBench");
        // Untimed frames, so that loading the scene and the first use of its meshes stay out of
        // the count.
        for (int i = 0; i < 30 && host.WindowOpen; i++) host.Frame();

        var r = host.RaylibRenderer;
        int frames = 0;
        long calls = 0, drawn = 0;
        // Read after the warm-up; the figure below is the difference from this point.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        // Closing the window ends the run early. The sums below still hold, as they divide by the
        // time and frames really reached.
        while (sw.Elapsed.TotalSeconds < seconds && host.WindowOpen)
        {
            host.Frame();
            frames++;
            calls += r.DrawCalls;
            drawn += r.DrawnObjects;
        }
        // Uses the measured time, since the last frame usually ends a little after the limit.
        double fps = frames / sw.Elapsed.TotalSeconds;
        // Processor time of every thread (the software rasteriser's too): what a frame costs, whatever else the machine runs.
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, frames);
        Console.WriteLine($"processor time {cpuMs.ToString("0.0", CultureInfo.InvariantCulture)} ms per frame over all threads");
        // Max keeps the integer division from failing when no frame was drawn.
        Console.WriteLine($"frames {frames} in {sw.Elapsed.TotalSeconds:0.00} s, {calls / Math.Max(1, frames)} draw calls and {drawn / Math.Max(1, frames)} objects drawn per frame (both cameras)");
        if (night) Console.WriteLine($"at night: {DayNightCycle.getHour()}:{DayNightCycle.getMinute():00}, lamps at {DayNightCycle.LampBrightness:0.00}, sun at {DayNightCycle.instance?.SunLight?.Intensity:0.00}");
        Console.WriteLine($"render: {fps.ToString("0.0", CultureInfo.InvariantCulture)} fps (goal >= 60)");
        return 0;
    }

    /// <summary>
    /// The seconds are written in the invariant culture because the new process parses them that
    /// way; "0,5" would not be read as a half.
    /// </summary>
    static int RunUnderXvfb(float seconds, string[] extra)
        => Xvfb.RunSelfOrExplain("render", new[] { "render", seconds.ToString(CultureInfo.InvariantCulture) }.Concat(extra));

    /// <summary>
    /// Builds the whole scene in one call and returns null, leaving no steps for later. Random
    /// placing uses a fixed seed, so runs can be compared.
    /// </summary>
    static IEnumerable<float>? Build(Scene scene, bool night)
    {
        var root = scene.CreateObject("bench");
        if (night)
        {
            // The game's own sky and clock at night, and street lamps along both sides of the wedge.
            var cycle = PlaySky.Build(scene);
            cycle.hour = 22; cycle.minute = 0;
            // Twelve pairs make the 24 lamps, from z = 10 to z = 230, nearly the full depth over
            // which the objects are strewn.
            for (int i = 0; i < 12; i++)
                foreach (float side in new[] { -9f, 9f })
                {
                    var streetLamp = new SceneObject("Lampu", root);
                    streetLamp.Placement.LocalPosition = new Vec3(side, 6.5f, 10f + i * 20f);
                    streetLamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Rgba(1f, 0.8f, 0.52f); l.Intensity = 1.7f; l.Range = 22f; });
                }
        }
        else
        {
            var sun = new SceneObject("Sun", root);
            sun.Placement.LocalRotation = MathX.Euler(50, 30, 0);
            sun.AddComponent<Light>(l => l.Intensity = 0.8f);
        }
        // One material shared by the ground, objects, poles and cloths. With just four object
        // meshes, this is what lets the renderer draw the objects as instances; a material for
        // each would defeat that.
        var mat = new Material("bench");
        var ground = new SceneObject("Ground", root);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreatePlane(new Vec2(600, 600), 20, 20, Rgba.Hex("#6E9F4E")); r.SharedMaterial = mat; r.CastShadows = false; });
        var meshes = new[]
        {
            new MeshBuilder("tree").Cylinder(Vec3.Zero, 0.25f, 1.6f, 6, Rgba.Hex("#6B4A2F"), caps: false).Cylinder(new Vec3(0, 1.2f, 0), 1.5f, 3.5f, 7, Rgba.Hex("#3A7E43"), 0f, caps: false).Build(),
            new MeshBuilder("ball tree").Cylinder(Vec3.Zero, 0.25f, 2f, 6, Rgba.Hex("#6B4A2F"), caps: false).Sphere(new Vec3(0, 3f, 0), 1.7f, 7, 5, Rgba.Hex("#5C9A3E")).Build(),
            MeshBuilder.CreateBox(new Vec3(2, 2, 2), Rgba.Hex("#D98C5F")),
            new MeshBuilder("rock").Sphere(new Vec3(0, 0.3f, 0), 0.8f, 6, 4, Rgba.Hex("#8F8A80")).Build(),
        };
        // The order of the draws matters too: an extra NextDouble in the loop moves all later
        // objects.
        var rng = new Random(7);
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("thing", root);
            // A wedge in front of the camera, so nearly all of them are in view.
            float z = 8f + (float)rng.NextDouble() * 230f;
            // The spread grows with distance: at z = 100, x runs from -90 to 90.
            float x = ((float)rng.NextDouble() * 2f - 1f) * z * 0.9f;
            o.Placement.LocalPosition = new Vec3(x, 0, z);
            o.Placement.LocalRotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
            var mesh = meshes[i % meshes.Length];
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
            // 50 of the 2000 turn, so their placements change while the rest stand still. As 40 is
            // a multiple of the four meshes, all of them are the first mesh, the tree.
            if (i % 40 == 0) o.AddComponent<Turntable>(t => t.degreesPerSecond = 45f);
        }
        // A bus ahead with its lamps lit, strobes flashing, and a line of flags either side of it.
        var bus = Fleet.Build(0).Instantiate(new Vec3(0, 0, 14f), Quat.Identity);
        // The ground has a renderer but no collider, so a free body would have nothing to stand
        // on. Kinematic keeps the bus in view.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        var lamp = bus.GetComponent<VehicleLamp>()!;
        // The lamps are lit by hand, by switching objects on and swapping materials. A part that
        // the vehicle lacks is null and is skipped.
        foreach (var o in new[] { lamp.LampuNyalaDepan, lamp.LampuNyalaBelakang, lamp.LampuJauh, lamp.Reting }) o?.SetActive(true);
        foreach (var r in new[] { lamp.LampuDepan, lamp.LampuBelakang, lamp.LampuBelakangG }) if (r != null) r.SharedMaterial = lamp.LampuPutih;
        foreach (var r in new[] { lamp.LampuRetingKiri, lamp.LampuRetingKanan, lamp.LampuRetingKiriG, lamp.LampuRetingKananG }) if (r != null) r.SharedMaterial = lamp.LampuKuning;
        foreach (var r in new[] { lamp.StroboLamp, lamp.StroboList }) if (r != null) r.SharedMaterial = lamp.LampuStroboOn;
        var frames = new SceneObject("flag frames", root);
        foreach (var m in DecorMeshes.Frames(0)) new SceneObject("frame", frames).AddComponent<MeshRenderer>(r => r.Mesh = m);
        // The holder is only a store of meshes for the cloths to refer to; switched off, its
        // children are not drawn themselves.
        frames.SetActive(false);
        var pole = DecorMeshes.Pole();
        for (int i = 0; i < 50; i++)
        {
            var f = new SceneObject("flag", root);
            // Flags stand in pairs, even ones on the left and odd ones on the right, 4 apart:
            // flags 0 and 1 at z = 12, flags 48 and 49 at z = 108.
            f.Placement.LocalPosition = new Vec3(i % 2 == 0 ? -9f : 9f, 0, 12f + (i / 2) * 4f);
            f.AddComponent<MeshRenderer>(r => { r.Mesh = pole; r.SharedMaterial = mat; });
            var cloth = new SceneObject("cloth", f);
            // A lambda captures the loop variable itself, which goes on changing; the copy gives
            // each flag its own number whenever the lambda runs.
            int seed = i;
            cloth.AddComponent<MeshRenderer>(r => { r.Mesh = DecorMeshes.Frames(0)[0]; r.SharedMaterial = mat; r.CastShadows = false; });
            cloth.AddComponent<FlagAnimatedMesh>(a => { a.meshContainerFBX = frames.Placement; a.playSpeed = 14f; a.playSpeedRandom = 3f; a.seed = seed; });
        }

        var cam = new SceneObject("MainCamera", root);
        cam.Placement.LocalPosition = new Vec3(0, 6, -10);
        cam.Placement.LocalRotation = MathX.Euler(12, 0, 0);
        cam.AddComponent<Camera>(c => { c.FarClip = 1000f; c.FieldOfView = 70f; });
        var map = new SceneObject("Minimap", root);
        map.Placement.LocalPosition = new Vec3(0, 200, 110);
        // Looks straight down. The up direction cannot be Y, which is parallel to the view, so Z
        // is used and forward points up on the map.
        map.Placement.LocalRotation = MathX.LookRotation(-Vec3.UnitY, Vec3.UnitZ);
        map.AddComponent<Camera>(c =>
        {
            // From a height of 200 the far plane at 400 lies well below the ground, so nothing on
            // it is cut off.
            c.Orthographic = true; c.OrthographicSize = 130f; c.FarClip = 400f;
            // With its own target this camera draws the scene a second time in each frame, which
            // is why the printed counts cover both.
            c.TargetTexture = new RenderTarget(256, 256, "minimap"); c.Clear = CameraClear.SolidColor;
        });
        return null;
    }
}
