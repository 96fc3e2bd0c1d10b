using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>Wires the adapters and the content, then runs the loop.</summary>
public static class GameApp
{
    public static int Run(AppOptions options)
    {
        string dataDir = DataPaths.Resolve(options.DataDir);
        bool headless = options.Headless || !DesktopAvailable();
        // The choice is made before raylib is touched, so a headless run never needs a display.
        using var host = headless ? new HeadlessHost(rethrow: false) : (GameHost)new DesktopHost(new DesktopOptions
        {
            Width = options.Width, Height = options.Height, ScreenshotPath = options.Screenshot,
        });
        using var logFile = new FileLogSink(Path.Combine(dataDir, "lintas.log"));
        host.Log.AddSink(logFile);
        SqlitePrefsBackend? prefs = null;
        try
        {
            prefs = SqlitePrefsBackend.OpenIn(dataDir);
            host.Prefs = prefs;
            if (host is DesktopHost window) window.Open();
            if (headless && options.Screenshot != null) Log.Warning("No screenshot without a window: --screenshot is ignored when headless");
            host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
            // Outside pages open in the desktop's browser; a headless run has no desktop to show them on.
            if (!headless) OutsidePages.Opener = new SystemPageOpener();
            ContentScenes.RegisterAll(host);
            if (!LoadScript(host, options, out var script)) return 2;
            string scene = options.Scene ?? ContentScenes.FirstScene;
            if (!host.Scenes.IsRegistered(scene))
            {
                Log.Error($"No scene named '{scene}'. Scenes: {string.Join(", ", host.Scenes.Registered.Order())}");
                return 2;
            }
            Log.Info($"Lintas starting: scene '{scene}', data folder {dataDir}{(headless ? ", headless" : "")}");
            SceneHost.LoadScene(scene);
            // A headless run with a script lasts as long as the script (a second more, so its last steps take effect).
            int frames = options.Frames > 0 ? options.Frames
                : !headless ? int.MaxValue
                : script != null ? (int)MathF.Ceiling((script.Duration + 1f) * 60f)
                : 600;
            if (host is DesktopHost desktop) desktop.Run(frames);
            else host.RunFrames(frames);
            Log.Info($"Lintas stopped after {Time.FrameCount} frames");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Lintas stopped on an error: {e}");
            return 1;
        }
        finally
        {
            // The scenes go first: removal hooks may still write settings.
            host.Dispose();
            prefs?.Dispose();
            host.Log.RemoveSink(logFile);
        }
    }

    /// <summary>The input script for any run, with screenshots where there is a window. False on a bad script.</summary>
    static bool LoadScript(GameHost host, AppOptions options, out ScriptPlayer? script)
    {
        script = null;
        if (options.Script == null) return true;
        try { script = ScriptPlayer.Load(options.Script); }
        catch (ScriptException e) { Log.Error($"Script error: {e.Message}"); return false; }
        if (host is DesktopHost desktop) script.SaveScreenshot = desktop.CaptureNextFrame;
        script.Attach(host);
        return true;
    }

    static bool DesktopAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
