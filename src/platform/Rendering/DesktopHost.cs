using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopOptions
{
    public int Width = 1280, Height = 720;
    public string Title = "Lintas";
    /// <summary>Save the last frame drawn to this PNG before the window closes.</summary>
    public string? ScreenshotPath;
    /// <summary>Multisampling is chosen when the window opens; null follows the quality level's profile.</summary>
    public bool? Msaa;
    /// <summary>Write what the player hears to this WAV file.</summary>
    public string? RecordAudioPath;
}

/// <summary>
/// The game in a real window: the same frame loop as the headless host, timed by the clock, drawn by raylib.
/// Opens the window on the calling thread, which must stay the only one that touches raylib.
/// </summary>
public sealed class DesktopHost : GameHost
{
    readonly DesktopOptions options;
    RaylibRenderer? renderer;
    WidgetPainter? painter;
    int appliedFps = int.MinValue;
    bool closed;

    /// <summary>A host for a window; the window opens with <see cref="Open"/> (or the first frame), once logging and settings are wired.</summary>
    public DesktopHost(DesktopOptions? options = null)
    {
        this.options = options ?? new DesktopOptions();
    }

    /// <summary>Opens the window on this thread. Throws when no window can be opened.</summary>
    public void Open()
    {
        if (renderer != null) return;
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa ?? QualitySettings.For(Quality.Level).Msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        RaylibLog.Install(Log);
        // The screen's size is only known once the window system is up: open hidden and small, then size it,
        // so a size larger than the screen never reaches the X server (where it ends in a raw X error).
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(MinWidth, MinHeight, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        int monitor = Raylib.GetCurrentMonitor();
        int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FitToScreen(options.Width, options.Height, screenW, screenH);
        if (w < options.Width || h < options.Height)
            Log.Warning($"The window size {options.Width}x{options.Height} is larger than the screen ({screenW}x{screenH}): the window opens at {w}x{h}");
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (screenW - w) / 2), (int)at.Y + Math.Max(0, (screenH - h) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The new size arrives as a window event; wait for it briefly so the first frame is laid out at it.
        for (int i = 0; i < 50 && (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) != (w, h); i++)
        {
            Raylib.PollInputEvents();
            if ((Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) != (w, h)) Thread.Sleep(2);
        }
        // Escape belongs to the game (back, pause), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        UpdateDisplay();
        renderer = new RaylibRenderer();
        painter = new WidgetPainter(renderer.Overlay);
        Log.Info($"Window open: {Display.Width}x{Display.Height}{((flags & ConfigFlags.Msaa4xHint) != 0 ? ", 4x MSAA" : "")}");
    }

    /// <summary>The least window, asked for or dragged to: below it the HUD's texts cannot be read.</summary>
    public const int MinWidth = 640, MinHeight = 480;

    /// <summary>The window size asked for, no larger than a screen of the given size (unknown when 0), and no smaller than the minimum.</summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth > 0) width = Math.Min(width, screenWidth);
        if (screenHeight > 0) height = Math.Min(height, screenHeight);
        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    public RaylibRenderer RaylibRenderer { get { Open(); return renderer!; } }

    protected override IRenderer CreateRenderer() => RaylibRenderer;
    // Scene work by the clock, so a section change never stalls a frame on a slow machine.
    protected override SceneBudget CreateSceneBudget() => new WallClockBudget();
    protected override IInputSource CreateInputSource() { Open(); return new RaylibInput(); }
    protected override ISoundBackend CreateSound() { Open(); return new RaylibSound(Log, options.RecordAudioPath); }
    protected override IClipboard CreateClipboard() { Open(); return new RaylibClipboard(); }

    /// <summary>True while the window is open and nobody asked to close it.</summary>
    public bool WindowOpen => renderer != null && !closed && !Raylib.WindowShouldClose();

    void UpdateDisplay()
    {
        Display.Width = Math.Max(1, Raylib.GetRenderWidth());
        Display.Height = Math.Max(1, Raylib.GetRenderHeight());
        Display.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    bool finalCaptured;

    /// <summary>Saves the picture of the next frame drawn (script screenshots).</summary>
    public void CaptureNextFrame(string path) => RaylibRenderer.CapturePath = path;

    /// <summary>One frame timed by the clock (the window's own pacing waits for the target frame rate).</summary>
    public void Frame(bool capture = false)
    {
        var renderer = RaylibRenderer;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        UpdateDisplay();
        if (Time.TargetFrameRate != appliedFps)
        {
            appliedFps = Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFps));
        }
        float dt = Time.FrameCount == 0 ? 1f / 60f : Raylib.GetFrameTime();
        if (capture && options.ScreenshotPath != null) { renderer.CapturePath = options.ScreenshotPath; finalCaptured = true; }
        Step(dt);
    }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        var renderer = RaylibRenderer;
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (frames < maxFrames && !QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            frames++;
            Frame(capture: frames == maxFrames);
        }
        // A screenshot asked for in the last frame (a script's "screenshot" then "quit") still needs its frame drawn.
        if (renderer.CapturePath != null && !closed && !Raylib.WindowShouldClose()) Frame();
        // Closed early or quit by the game: the picture on screen is already swapped away, so draw one more to save.
        if (options.ScreenshotPath != null && !finalCaptured && !closed) Frame(capture: true);
        double secs = clock.Elapsed.TotalSeconds;
        Log.Info($"Window ran {frames} frames in {secs:0.0} s ({(secs > 0 ? frames / secs : 0):0.0} frames per second)");
    }

    /// <summary>Frames per second over the last second, as raylib counts them.</summary>
    public static int Fps => Raylib.GetFPS();

    public override void Dispose()
    {
        if (closed || renderer == null) { base.Dispose(); return; }
        base.Dispose();
        closed = true;
        painter?.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
