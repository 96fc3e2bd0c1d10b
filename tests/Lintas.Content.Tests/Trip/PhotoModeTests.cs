/*
 * Switches photo mode on and off in a trip built by FinishRig and checks what it stops, what it
 * moves and what it puts back. The save tests swap in a renderer that records the path it is asked
 * for, and point the static PhotoMode.Folder at a temporary directory, so no picture is drawn or
 * written. Every test presses the photo key before any other photo key, since those are tried only
 * while the mode is on.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>Photo mode in a trip: the trip stands still, the HUD goes, the camera goes round the vehicle, the hour moves and comes back, photos are saved by date.</summary>
public sealed class PhotoModeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("lintas-photos-").FullName;
    /// <summary>
    /// PhotoMode.Folder is static and outlives a test. xUnit builds a new instance for each test,
    /// so this takes the value before the test body changes it and Dispose puts it back.
    /// </summary>
    readonly Func<string> was = PhotoMode.Folder;

    public void Dispose()
    {
        PhotoMode.Folder = was;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Draws nothing but answers a capture as a window's renderer would, and keeps the path asked for.</summary>
    sealed class CapturingRenderer(bool writes) : IRenderer
    {
        public readonly List<string> Asked = new();
        public void Render(GameHost host) { }
        /// <summary>
        /// The answer comes at once, inside the call, and is the constructor's flag; no file is
        /// made even when it is true.
        /// </summary>
        public void CaptureNext(string path, Action<bool>? done = null) { Asked.Add(path); done?.Invoke(writes); }
    }

    static PhotoMode Photo => SceneObject.FindFirst<PhotoMode>()!;

    [Fact]
    public void TheTripStandsStillTheHudGoesAndTheCameraStaysNearTheVehicle()
    {
        using var rig = new FinishRig();
        // The vehicle needs some speed of its own: without it, standing still in photo mode would
        // prove nothing, and the check that it moves on afterwards would fail.
        rig.Body.Velocity = new Vec3(10, 0, 0);
        rig.Host.Frame();
        var hud = SceneObject.FindByName("HUD")!;
        Assert.True(hud.ActiveSelf);
        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        Assert.True(Photo.Active);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(hud.ActiveSelf);
        var at = rig.Vehicle.Placement.Position;
        var camera = Photo.controller!.Placement;
        // Round the vehicle, far out: the camera keeps within the radius, and the trip does not move.
        Input.Virtual.Hold(Key.Left);
        Input.Virtual.Hold(Key.PageDown);
        rig.Host.Seconds(4f);
        Input.Virtual.Release(Key.Left);
        Input.Virtual.Release(Key.PageDown);
        rig.Host.Frame();
        Assert.True(Vec3.Distance(at, rig.Vehicle.Placement.Position) < 0.01f, "the trip moved in photo mode");
        // The distance is measured from a point 1.5 above the vehicle's position, not from the
        // position itself.
        float d = Vec3.Distance(camera.Position, at + new Vec3(0, 1.5f, 0));
        // The lower bound shows that the held keys really took the camera out to the limit; the
        // upper one allows 0.01 for rounding.
        Assert.InRange(d, PhotoMode.Radius - 1f, PhotoMode.Radius + 0.01f);

        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        Assert.False(Photo.Active);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hud.ActiveSelf);
        rig.Host.Seconds(1f);
        Assert.True(Vec3.Distance(at, rig.Vehicle.Placement.Position) > 1f, "the trip did not go on after photo mode");
    }

    [Fact]
    public void TheHourMovesForThePhotoAndTheTripsOwnComesBack()
    {
        using var rig = new FinishRig();
        var clock = DayNightCycle._instance!;
        int hour = clock.hour, minute = clock.minute;
        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        for (int i = 0; i < 5; i++) rig.Press(Bindings.KeyOf(GameAction.PhotoLater));
        // The hour wraps at midnight: from 22, five steps later give 27 % 24 = 3, and one step
        // back gives 2.
        Assert.Equal((hour + 5) % 24, clock.hour);
        rig.Press(Bindings.KeyOf(GameAction.PhotoEarlier));
        Assert.Equal((hour + 4) % 24, clock.hour);
        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        Assert.Equal((hour, minute), (clock.hour, clock.minute));
    }

    /// <summary>
    /// The flag is the renderer's answer to the capture, so the false case is a write that fails
    /// after the folder was found usable.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APhotoIsSavedByDateInThePhotoFolderAndTheNoticeSaysWhereOrWhyNot(bool writes)
    {
        using var rig = new FinishRig();
        var renderer = new CapturingRenderer(writes);
        rig.Host.Renderer = renderer;
        PhotoMode.Folder = () => Path.Combine(folder, "Lintas");
        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        rig.Press(Bindings.KeyOf(GameAction.PhotoFrame));
        Assert.True(Photo.frame!.ActiveSelf);
        rig.Press(Bindings.KeyOf(GameAction.PhotoSave));
        // Assert.Single returns the only path and also proves that one press asks for one capture.
        var path = Assert.Single(renderer.Asked);
        Assert.Equal(Path.Combine(folder, "Lintas"), Path.GetDirectoryName(path));
        Assert.Matches(@"^Lintas \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", Path.GetFileName(path));
        Assert.Equal(writes ? "Foto disimpan: " + path : "Foto tidak bisa disimpan di " + Path.Combine(folder, "Lintas"), Photo.notice!.Text);
        Assert.Equal(writes ? path : null, Photo.LastSaved);
        // The line of keys is back for the next photo.
        Assert.True(Photo.overlay!.ActiveSelf);
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsSaidAndNothingIsAsked()
    {
        using var rig = new FinishRig();
        var renderer = new CapturingRenderer(true);
        rig.Host.Renderer = renderer;
        // A plain file stands where the parent folder should be, so no directory can be made under
        // it. The renderer would answer true, so an empty Asked shows that the save stopped before
        // the capture.
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "x");
        PhotoMode.Folder = () => Path.Combine(file, "Lintas");
        rig.Press(Bindings.KeyOf(GameAction.PhotoMode));
        rig.Press(Bindings.KeyOf(GameAction.PhotoSave));
        Assert.Empty(renderer.Asked);
        Assert.Equal("Foto tidak bisa disimpan: folder foto tidak bisa dibuat", Photo.notice!.Text);
    }
}
