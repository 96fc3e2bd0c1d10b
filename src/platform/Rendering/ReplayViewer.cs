using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>
/// Watching a replay in the window: pause, slow motion, 2x and 4x, and a timeline to jump along. The recorded input
/// drives the game; the viewer's own keys (read straight from the window) never reach it. Going forward, the frames
/// in between run without being drawn; going back, the run starts again from its first frame (see <see cref="Run"/>).
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    const double JumpSeconds = 10, LongJumpSeconds = 60;

    readonly DesktopHost host;
    readonly ReplayPlayback playback;
    int speed = 2;
    bool paused, hud = true;
    float due;
    double? target;
    string? message;
    Func<string>? photoFolder;
    bool barHidden;
    // The free camera: where it stands and looks, while on; the game's own camera is put back after each picture.
    bool free;
    Vec3 freeAt;
    float freeYaw, freePitch;
    string? photoNote;

    ReplayViewer(DesktopHost host, ReplayPlayback playback, float speed)
    {
        this.host = host;
        this.playback = playback;
        int i = Array.IndexOf(Speeds, speed);
        this.speed = i >= 0 ? i : 2;
    }

    /// <summary>
    /// Plays the recording in the window from <paramref name="fromSeconds"/> (reached at full speed with a progress
    /// bar) until it ends or the window closes. Returns the moment to start again from when the player jumped back
    /// (the caller runs the recording again from its start), or null when the watching is over.
    /// </summary>
    public static double? Run(DesktopHost host, ReplayPlayback playback, double fromSeconds, float speed, int maxFrames, string? screenshot = null,
        Func<string>? photoFolder = null)
    {
        var viewer = new ReplayViewer(host, playback, speed) { photoFolder = photoFolder };
        if (fromSeconds > 0) viewer.target = fromSeconds;
        var renderer = host.RaylibRenderer;
        renderer.OnTop = viewer.Draw;
        try
        {
            var back = viewer.Loop(maxFrames);
            // The picture asked for on the command line: the last moment shown, with the viewer's bar.
            if (back == null && screenshot != null && host.WindowOpen)
            {
                renderer.CapturePath = screenshot;
                viewer.Show();
            }
            return back;
        }
        finally { renderer.OnTop = null; renderer.HideOverlay = false; host.SkipDraw = false; }
    }

    double? Loop(int maxFrames)
    {
        var renderer = host.RaylibRenderer;
        for (int shown = 0; shown < maxFrames && !host.QuitRequested && host.WindowOpen; shown++)
        {
            var back = Keys();
            if (back != null) return back;
            renderer.HideOverlay = !hud;
            if (target is { } t)
            {
                // Forward to the moment asked for, without drawing, a progress frame every tenth of a second.
                var clock = Stopwatch.StartNew();
                host.SkipDraw = true;
                while (playback.Seconds < t && !playback.Ended && !host.QuitRequested && clock.ElapsedMilliseconds < 100) host.Frame();
                host.SkipDraw = false;
                if (playback.Seconds >= t || playback.Ended) { target = null; message = null; }
                else message = $"{ScreenText.Shown("Menuju")} {Clock(t)} … {(playback.Seconds / t).ToString("P0", CultureInfo.InvariantCulture)}";
                Show();
                continue;
            }
            if (playback.Ended) { paused = true; message = ScreenText.Shown("Rekaman selesai"); }
            if (paused) { Show(); continue; }
            due += Speeds[speed];
            if (due < 1f) { Show(); continue; }
            // The frames of this moment run without being drawn; the viewer draws the last of them.
            host.SkipDraw = true;
            while (due >= 1f && !playback.Ended) { host.Frame(); due -= 1f; }
            host.SkipDraw = false;
            Show();
        }
        return null;
    }

    double? Keys()
    {
        bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k);
        bool Pad(GamepadButton b) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, b);
        if (Pressed(KeyboardKey.Space) || Pad(GamepadButton.RightFaceDown)) paused = !paused && !playback.Ended;
        if (Pressed(KeyboardKey.Up) || Pad(GamepadButton.RightTrigger1)) speed = Math.Min(Speeds.Length - 1, speed + 1);
        if (Pressed(KeyboardKey.Down) || Pad(GamepadButton.LeftTrigger1)) speed = Math.Max(0, speed - 1);
        if (Pressed(KeyboardKey.H) || Pad(GamepadButton.RightFaceUp)) hud = !hud;
        if (Pressed(KeyboardKey.Escape) || Pad(GamepadButton.RightFaceRight)) host.Quit();
        if (Pressed(KeyboardKey.F12) && photoFolder != null) SavePhoto();
        if (Pressed(KeyboardKey.F) || Pad(GamepadButton.LeftFaceUp)) ToggleFree();
        if (free) MoveFree();
        double now = playback.Seconds;
        double? to = null;
        if (Pressed(KeyboardKey.Right) || Pad(GamepadButton.LeftFaceRight)) to = now + JumpSeconds;
        if (Pressed(KeyboardKey.Left) || Pad(GamepadButton.LeftFaceLeft)) to = now - JumpSeconds;
        if (Pressed(KeyboardKey.PageUp)) to = now + LongJumpSeconds;
        if (Pressed(KeyboardKey.PageDown)) to = now - LongJumpSeconds;
        if (Pressed(KeyboardKey.Home)) to = 0;
        if (Pressed(KeyboardKey.End)) to = playback.TotalSeconds;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Bar(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) is var (x, y, w, h))
        {
            var m = Raylib.GetMousePosition();
            if (m.X >= x && m.X <= x + w && m.Y >= y - 8 && m.Y <= y + h + 8) to = (m.X - x) / w * playback.TotalSeconds;
        }
        if (to is not { } goal) return null;
        goal = Math.Clamp(goal, 0, playback.TotalSeconds);
        if (goal + 1e-6 < now) return goal;
        target = goal;
        return null;
    }

    static Camera? ScreenCamera(GameHost host)
    {
        foreach (var c in host.RenderWorld.Cameras) if (c.TargetTexture == null && c.IsActiveAndEnabled) return c;
        return null;
    }

    void ToggleFree()
    {
        free = !free;
        if (!free || ScreenCamera(host) is not { } cam) { free = false; return; }
        // It starts where the game's camera stands, looking the same way.
        freeAt = cam.Placement.Position;
        var e = cam.Placement.EulerAngles;
        freeYaw = e.Y; freePitch = e.X > 180 ? e.X - 360 : e.X;
    }

    /// <summary>W A S D along the ground, R and V up and down, the mouse (right button held) or the right stick to look.</summary>
    void MoveFree()
    {
        float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
        float speed = (Raylib.IsKeyDown(KeyboardKey.LeftShift) ? 40f : 12f) * dt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            freeYaw += d.X * 0.15f;
            freePitch = Math.Clamp(freePitch + d.Y * 0.15f, -85f, 85f);
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            freeYaw += Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) * 90f * dt;
            freePitch = Math.Clamp(freePitch + Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) * 60f * dt, -85f, 85f);
        }
        var rot = MathX.Euler(0, freeYaw, 0);
        var forward = Vec3.Transform(Vec3.UnitZ, rot);
        var right = Vec3.Transform(Vec3.UnitX, rot);
        float f = (Raylib.IsKeyDown(KeyboardKey.W) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.S) ? 1 : 0);
        float r = (Raylib.IsKeyDown(KeyboardKey.D) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.A) ? 1 : 0);
        float u = (Raylib.IsKeyDown(KeyboardKey.R) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.V) ? 1 : 0);
        if (Raylib.IsGamepadAvailable(0))
        {
            f -= Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            r += Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        }
        freeAt += (forward * f + right * r + Vec3.UnitY * u) * speed;
    }

    /// <summary>Draws the frame as it stands; with the free camera on, from there, the game's camera put back after.</summary>
    void Show()
    {
        var cam = free ? ScreenCamera(host) : null;
        if (cam == null) { host.RaylibRenderer.Render(host); return; }
        var p = cam.Placement;
        var (pos, rot) = (p.Position, p.Rotation);
        p.SetPositionAndRotation(freeAt, MathX.Euler(freePitch, freeYaw, 0));
        try { host.RaylibRenderer.Render(host); }
        finally { p.SetPositionAndRotation(pos, rot); }
    }

    /// <summary>The picture as it stands, without the viewer's bar, into the photo folder, named by the date.</summary>
    void SavePhoto()
    {
        string folder, path;
        try { folder = photoFolder!(); path = PhotoFiles.NextPath(folder, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Note(ScreenText.Shown("Foto tidak bisa disimpan: folder foto tidak bisa dibuat")); return; }
        barHidden = true;
        host.RaylibRenderer.CaptureNext(path, ok =>
        {
            barHidden = false;
            Note(ok ? ScreenText.Shown("Foto disimpan: {0}").Replace("{0}", path) : ScreenText.Shown("Foto tidak bisa disimpan di {0}").Replace("{0}", folder));
        });
    }

    // Shown for 4 s of the window's clock: the replay may be paused.
    void Note(string text) { photoNote = text; photoClock.Restart(); }
    readonly Stopwatch photoClock = new();

    /// <summary>The timeline's box: along the bottom of the window, above its edge.</summary>
    static (float X, float Y, float W, float H) Bar(int width, int height) => (20, height - 34, width - 40, 10);

    void Draw(int width, int height)
    {
        if (barHidden) return;
        if (photoNote != null && photoClock.Elapsed.TotalSeconds < 4)
            Raylib.DrawText(photoNote, 20, height - 110, 20, new Color(240, 190, 40, 255));
        var (x, y, w, h) = Bar(width, height);
        Raylib.DrawRectangle(0, height - 74, width, 74, new Color(0, 0, 0, 150));
        Raylib.DrawRectangle((int)x, (int)y, (int)w, (int)h, new Color(90, 90, 90, 255));
        double total = Math.Max(playback.TotalSeconds, 1e-3);
        float done = (float)Math.Clamp(playback.Seconds / total, 0, 1);
        Raylib.DrawRectangle((int)x, (int)y, (int)(w * done), (int)h, new Color(240, 190, 40, 255));
        Raylib.DrawCircle((int)(x + w * done), (int)(y + h / 2), 8, Color.White);
        string state = target != null ? message ?? "" : paused ? (message ?? ScreenText.Shown("Jeda")) : $"{Speed(Speeds[speed])}";
        string left = $"REPLAY  {Clock(playback.Seconds)} / {Clock(total)}   {state}";
        string keys = ScreenText.Shown(free ? FreeKeysLine : KeysLine);
        Raylib.DrawText(left, (int)x, height - 64, 20, Color.White);
        int kw = Raylib.MeasureText(keys, 16);
        Raylib.DrawText(keys, (int)(x + w - kw), height - 62, 16, new Color(220, 220, 220, 255));
    }

    public const string KeysLine = "[Spasi] jeda  [Atas/Bawah] laju  [Kiri/Kanan] 10 dtk  [H] HUD  [F] kamera bebas  [F12] foto  [Esc] keluar";
    public const string FreeKeysLine = "KAMERA BEBAS  [W/A/S/D] jalan  [R/V] naik/turun  [klik kanan] lihat  [F] kamera trip  [Spasi] jeda  [Esc] keluar";

    static string Speed(float s) => s < 1 ? $"{s.ToString("0.##", CultureInfo.InvariantCulture)}x {ScreenText.Shown("lambat")}" : $"{s.ToString("0", CultureInfo.InvariantCulture)}x";

    /// <summary>Game time as minutes and seconds, with hours past the hour.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }
}
