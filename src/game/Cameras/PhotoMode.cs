using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Photo mode: the trip stands still, the HUD goes, and the camera is free within <see cref="Radius"/> of the
/// vehicle (arrows or the right stick turn it round the vehicle, PageUp / PageDown bring it nearer or further). The
/// hour can be moved for the picture (and goes back after), a frame laid over it, and the photo saved as a PNG.
/// </summary>
public sealed class PhotoMode : Component
{
    public const float Radius = 40f, NearDistance = 3f;
    public CameraController? controller;
    /// <summary>The trip's HUD, hidden while photo mode is on.</summary>
    public SceneObject? hud;
    /// <summary>Photo mode's own line of keys and its notices (not in the saved picture).</summary>
    public SceneObject? overlay;
    public TextLabel? notice;
    /// <summary>The frame laid over the picture when chosen (in the saved picture).</summary>
    public SceneObject? frame;

    [NotCopied] float savedScale = 1f, yaw, pitch = 12f, distance = 12f, noticeLeft;
    [NotCopied] int savedHour = -1, savedMinute;
    [NotCopied] bool hudWasActive, carInputWasEnabled;
    [NotCopied] CarInput? carInput;
    [NotCopied] string? lastSaved;

    public bool Active { get; private set; }
    public string? LastSaved => lastSaved;

    /// <summary>Where photos go: the player's pictures folder, or the data folder's photos/; set by the app.</summary>
    public static Func<string> Folder = () => Path.Combine(Path.GetTempPath(), "Lintas photos");

    protected override void OnUpdate()
    {
        if (Bindings.Pressed(GameAction.PhotoMode)) { if (Active) Leave(); else Enter(); }
        if (!Active) return;
        if (Bindings.Pressed(GameAction.PhotoFrame)) frame?.SetActive(!frame.ActiveSelf);
        if (Bindings.Pressed(GameAction.PhotoEarlier)) MoveHour(-1);
        if (Bindings.Pressed(GameAction.PhotoLater)) MoveHour(1);
        if (Bindings.Pressed(GameAction.PhotoSave)) Save();
        if (noticeLeft > 0 && (noticeLeft -= Time.UnscaledDeltaTime) <= 0 && notice != null) notice.Text = "";
    }

    protected override void OnLateUpdate()
    {
        if (!Active || controller?.player is not { } target) return;
        // The trip stands still, so the camera moves by the clock of the frames, not the trip's.
        float dt = Time.UnscaledDeltaTime;
        float turn = (Input.GetKey(Key.Left) ? -1 : 0) + (Input.GetKey(Key.Right) ? 1 : 0) + Input.GetAxis(0, Pad.RightX);
        float tilt = (Input.GetKey(Key.Up) ? 1 : 0) + (Input.GetKey(Key.Down) ? -1 : 0) - Input.GetAxis(0, Pad.RightY);
        float zoom = (Input.GetKey(Key.PageUp) ? -1 : 0) + (Input.GetKey(Key.PageDown) ? 1 : 0);
        yaw += turn * 90f * dt;
        pitch = Math.Clamp(pitch + tilt * 60f * dt, -5f, 85f);
        distance = Math.Clamp(distance * MathF.Pow(1.8f, zoom * dt) * MathF.Pow(0.85f, Input.MouseWheel), NearDistance, Radius);
        var centre = target.Position + new Vec3(0, 1.5f, 0);
        var rot = MathX.Euler(pitch, target.EulerAngles.Y + yaw, 0);
        var at = centre - Vec3.Transform(Vec3.UnitZ, rot) * distance;
        if (at.Y < centre.Y - 1.2f) at.Y = centre.Y - 1.2f;
        controller.Placement.SetPositionAndRotation(at, MathX.LookRotation(centre - at, Vec3.UnitY));
    }

    public void Enter()
    {
        if (Active || controller == null) return;
        Active = true;
        savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        yaw = 0; pitch = 12f; distance = 12f;
        // The camera's own modes stand aside; the driving keys move nothing while the trip stands still.
        controller.Enabled = false;
        carInput = controller.player?.SceneObject.GetComponent<CarInput>();
        carInputWasEnabled = carInput?.Enabled ?? false;
        if (carInput != null) carInput.Enabled = false;
        hudWasActive = hud?.ActiveSelf ?? false;
        hud?.SetActive(false);
        overlay?.SetActive(true);
        frame?.SetActive(false);
        if (DayNightCycle._instance is { } clock) { savedHour = clock.hour; savedMinute = clock.minute; }
        Say("");
    }

    public void Leave()
    {
        if (!Active) return;
        Active = false;
        Time.TimeScale = savedScale;
        if (controller != null) controller.Enabled = true;
        if (carInput != null) carInput.Enabled = carInputWasEnabled;
        hud?.SetActive(hudWasActive);
        overlay?.SetActive(false);
        frame?.SetActive(false);
        // The trip's own hour comes back.
        if (savedHour >= 0 && DayNightCycle._instance is { } clock && (clock.hour != savedHour || clock.minute != savedMinute)) clock.SetClock(savedHour, savedMinute);
        savedHour = -1;
    }

    protected override void OnDisable() => Leave();

    void MoveHour(int by)
    {
        if (DayNightCycle._instance is not { } clock) return;
        clock.SetClock(clock.hour + by, clock.minute);
        Say(string.Format(CultureInfo.InvariantCulture, "Jam {0:00}:{1:00}", DayNightCycle.ClockFace(clock.hour, clock.minute).Hour, DayNightCycle.ClockFace(clock.hour, clock.minute).Minute));
    }

    /// <summary>Saves the next frame, without photo mode's own line, as "Lintas yyyy-MM-dd HH-mm-ss.png".</summary>
    public void Save()
    {
        string folder, path;
        // The photo's name is the player's clock: it is for them to find, nothing in the trip reads it.
        try { folder = Folder(); path = PhotoFiles.NextPath(folder, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say("Foto tidak bisa disimpan: folder foto tidak bisa dibuat"); return; }
        overlay?.SetActive(false);
        GameHost.Require().Renderer.CaptureNext(path, ok =>
        {
            overlay?.SetActive(Active);
            if (ok) { lastSaved = path; Say("Foto disimpan: " + path); Log.Info($"Photo saved to {path}"); }
            else Say("Foto tidak bisa disimpan di " + folder);
        });
    }

    void Say(string text)
    {
        if (notice != null) notice.Text = text;
        noticeLeft = text.Length > 0 ? 4f : 0f;
    }
}
