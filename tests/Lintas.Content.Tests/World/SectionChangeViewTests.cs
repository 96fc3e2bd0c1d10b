/*
 * Drives one vehicle from section 1 through a prompted section change with the driver's view on,
 * and checks the camera mode, the CameraLooks object and both mirror cameras before it, after it
 * and once the driver's view is chosen again.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>What the view shows across a section change made from the driver's seat.</summary>
public class SectionChangeViewTests
{
    [Fact]
    public void AChangeFromTheDriversSeatGoesBackToTheChaseViewAndTakesTheMirrorsAway()
    {
        using var rig = new StreamingRig();
        var t = rig.Host;
        var cams = rig.Trip.cameraControl!;
        var looks = cams.CameraLooks!;
        // Collected once, so the checks after the change look at these same two cameras and not at
        // ones found anew.
        var mirrors = SceneObject.FindAll<SpionCamera>().Select(s => s.GetComponent<Camera>()!).ToArray();
        Assert.Equal(2, mirrors.Length);
        while (cams.mode != CameraController.Mode.Driver) cams.NextCameraMode();
        t.Frames(2);
        Assert.True(looks.ActiveInHierarchy);
        Assert.All(mirrors, m => Assert.True(m.Enabled));

        // Section 1 ends at x 3000, so 70 m remain: about 4.4 s at a steady 16 m/s, well within
        // the 10 s allowed for the prompt.
        rig.Place(1, 0, eastbound: true, x: 2930f, speed: 16f);
        Assert.True(t.RunUntil(() => rig.Trip.PanelLoadingMap!.ActiveSelf, 10f), "no prompt");
        rig.Press(StreamingHud.NextKey);
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f), "the change never finished");
        t.Frames(2);
        Assert.Equal(CameraController.Mode.Follow, cams.mode);
        Assert.False(looks.ActiveInHierarchy, "the mirror pictures are still shown over the chase view");
        Assert.All(mirrors, m => Assert.False(m.Enabled));

        // Back in the driver's seat, they come back.
        while (cams.mode != CameraController.Mode.Driver) cams.NextCameraMode();
        t.Frames(2);
        Assert.True(looks.ActiveInHierarchy);
        Assert.All(mirrors, m => Assert.True(m.Enabled));
    }
}
