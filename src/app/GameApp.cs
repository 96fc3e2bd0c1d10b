using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>Wires the adapters and the content, then runs the loop.</summary>
public static class GameApp
{
    /// <summary>Set when the player jumped back in a replay: the run is played again from its start to that moment.</summary>
    public static double? RestartReplayAt { get; private set; }

    /// <summary>Set when the player chose a replay to watch in the garage: it is played next, then the game again.</summary>
    public static string? WatchNext { get; private set; }

    public static int Run(AppOptions options)
    {
        RestartReplayAt = null;
        WatchNext = null;
        string dataDir = DataPaths.Resolve(options.DataDir);
        // Two copies on one folder would write over each other's money: the second one is refused, before it
        // rotates the first one's log or touches the store.
        if (!DataFolderLock.TryTake(dataDir, out var folderLock))
        {
            Log.Error(DataFolderLock.TakenMessage(dataDir));
            return 3;
        }
        using var heldLock = folderLock;
        bool noDisplay = !options.Headless && !DesktopAvailable();
        bool headless = options.Headless || noDisplay;
        // The choice is made before raylib is touched, so a headless run never needs a display.
        using var host = headless ? new HeadlessHost(rethrow: false) : (GameHost)new DesktopHost(new DesktopOptions
        {
            Width = options.Width, Height = options.Height, ScreenshotPath = options.Screenshot, RecordAudioPath = options.RecordAudio,
        });
        // Headless, the recording is the only ear: the game's mixer renders each frame's time into the file.
        if (headless && options.RecordAudio != null) host.Sound = new SoundMixer { Recording = new WavWriter(options.RecordAudio, SoundMixer.DefaultRate) };
        using var logFile = new FileLogSink(Path.Combine(dataDir, "lintas.log"), FileLogSink.KeptRuns, FileLogSink.MaxBytes);
        host.Log.AddSink(logFile);
        Recording? replay = null;
        if (options.Replay != null && !ReplayRuns.TryOpen(options.Replay, out replay)) { host.Log.RemoveSink(logFile); return 2; }
        var playback = replay != null ? new ReplayPlayback(replay) : null;
        // Before anything draws: every random choice of the run comes from this one number.
        host.Seed = replay?.Header.Seed ?? options.Seed ?? RunDice.Fresh();
        if (noDisplay) host.Log.Warning("no display found: running headless");
        using var stop = StopSignals.QuitOn(host);
        SqlitePrefsBackend? prefs = null;
        ReplayRecorder? recorder = null;
        string? replayServices = null;
        try
        {
            // A playback works on a copy of the store as the recording found it: the player's money is never touched.
            if (playback != null) host.Prefs = playback.Store();
            else host.Prefs = prefs = SqlitePrefsBackend.OpenIn(dataDir);
            if (host is DesktopHost window) window.Open();
            if (headless && options.Screenshot != null) Log.Warning("No screenshot without a window: --screenshot is ignored when headless");
            host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
            // Outside pages open in the desktop's browser; a headless run has no desktop to show them on.
            if (!headless) OutsidePages.Opener = new SystemPageOpener();
            // The events are kept beside the settings ("Analytics" = 0 in the store turns them off).
            Analytics.Service = JsonLinesAnalytics.In(dataDir);
            ContentScenes.RegisterAll(host);
            string scene = replay?.Header.Scene ?? options.Scene ?? ContentScenes.FirstScene;
            bool noAds = replay?.Header.NoAds ?? options.NoAds, scripted = replay?.Header.Scripted ?? options.Script != null;
            // The window's focus moves ads to the background; the recording keeps it, so a playback sees it as it was.
            Func<bool>? focus = host is DesktopHost ? WindowFocus.IsFocused : null;
            if (playback != null)
            {
                playback.Attach(host);
                focus = replay!.Header.FollowsFocus ? playback.Taped(() => true) : null;
                replayServices = ReplayRuns.ServicesFolder(replay);
            }
            else if (host.Scenes.IsRegistered(scene))
            {
                recorder = ReplayRuns.StartRecording(host, dataDir, host.Prefs, scene, noAds, scripted, followsFocus: focus != null,
                    runChoices: options.Weather?.ToString() ?? "");
                if (recorder != null && focus != null) focus = recorder.Taped(focus);
            }
            ModSource.Attach(host, dataDir);
            // Photos go where the player keeps pictures, or into the data folder when there is no such folder.
            Lintas.Game.PhotoMode.Folder = () =>
            {
                string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
                return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? Path.Combine(pictures, "Lintas") : Path.Combine(dataDir, "photos");
            };
            var shelf = host.State<Lintas.Game.ReplayShelf>();
            if (playback == null)
            {
                shelf.List = () => ReplayRuns.List(dataDir, recorder?.Path);
                shelf.ToggleKeep = ReplayRuns.ToggleKeep;
                shelf.Watch = path => { WatchNext = path; host.Quit(); };
            }
            using var services = LocalServices.Attach(host, replayServices ?? dataDir, noAds, focus, scripted: scripted);
            using var telemetry = TelemetryOutputs.Attach(host, options, dataDir);
            // Scripted trips keep clear skies unless --weather says otherwise, so they repeat as they were timed.
            var weather = replay == null ? options.Weather
                : Enum.TryParse<Lintas.Game.WeatherState>(replay.Header.RunChoices, out var held) ? held : null;
            Lintas.Game.WeatherSetting.ForRun(weather, scripted: scripted);
            if (!LoadScript(host, options, out var script)) return 2;
            if (!host.Scenes.IsRegistered(scene))
            {
                Log.Error($"No scene named '{scene}'. Scenes: {string.Join(", ", host.Scenes.Registered.Order())}");
                return 2;
            }
            StartupMarks.Attach(host);
            Log.Info($"Lintas starting: scene '{scene}', data folder {dataDir}{(headless ? ", headless" : "")}");
            Log.Info(replay != null ? $"Seed {host.Seed} (the recording's)" : options.Seed != null ? $"Seed {host.Seed}" : $"Seed {host.Seed} (drawn for this run; --seed {host.Seed} repeats it)");
            SceneHost.LoadScene(scene);
            // A headless run with a script lasts as long as the script (a second more, so its last steps take effect);
            // with neither a script nor --frames it runs like the game in a window: until it quits or is stopped.
            int frames = options.Frames > 0 ? options.Frames
                : !headless ? int.MaxValue
                : playback != null ? playback.Frames + 1
                : script != null ? (int)MathF.Ceiling((script.Duration + 1f) * 60f)
                : 0;
            if (host is DesktopHost viewing && playback != null)
            {
                RestartReplayAt = ReplayViewer.Run(viewing, playback, options.ReplayFrom, options.ReplaySpeed, frames, options.Screenshot, Lintas.Game.PhotoMode.Folder);
            }
            else if (host is DesktopHost desktop) desktop.Run(frames);
            else if (frames > 0) host.RunFrames(frames);
            else
            {
                Log.Info("Running headless until the game quits or Ctrl+C (--frames N stops after N frames)");
                RunInRealTime((HeadlessHost)host);
            }
            Log.Info($"Lintas stopped after {Time.FrameCount} frames");
            if (playback != null)
            {
                if (playback.Fault != null) { Log.Warning($"Replay: {playback.Fault}"); return 1; }
                Log.Info($"Replay played {playback.Frame:N0} of {playback.Frames:N0} frames{(replay!.Damage != null ? " (the rest of the file is damaged)" : "")}; "
                    + $"money at its end {Lintas.Game.Keuangan.Format(PrefsStore.GetInt("Currency"))}");
            }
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
            if (recorder != null) ReplayRuns.Finish(recorder, dataDir);
            prefs?.Dispose();
            if (replayServices != null) try { Directory.Delete(replayServices, recursive: true); } catch (IOException) { }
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

    /// <summary>Headless frames paced to the clock, as a window would pace them, so an open-ended run does not spin.</summary>
    static void RunInRealTime(HeadlessHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double due = 0;
        while (!host.QuitRequested)
        {
            host.Frame();
            due += host.FrameTime;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            // Far behind (a stall): start counting again instead of racing to catch up.
            else if (ahead < -1) due = clock.Elapsed.TotalSeconds;
        }
    }

    static bool DesktopAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
