/*
 * Loads the Showroom scene in a test host and checks what the render side sees of it: the cameras
 * and their drawing order, the registered renderers, and how many draw calls a built render list
 * needs. A second test lets time pass and measures the turntable's rotation. Each test makes its
 * own host and registers the scenes before loading one.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

public class ShowroomSceneTests
{
    [Fact]
    public void TheShowroomHasASunAMainViewAMinimapAndSceneryInFewDraws()
    {
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene("Showroom");
        t.Frames(3);

        Assert.NotNull(Light.Sun);
        var main = Camera.Main;
        Assert.NotNull(main);
        Assert.Equal("MainCamera", main!.SceneObject.Name);
        var minimap = Assert.Single(Camera.AllCameras, c => c.SceneObject.Name == "MinimapCamera");
        Assert.True(minimap.Orthographic);
        Assert.Equal(ShowroomScene.MinimapSize, minimap.TargetTexture!.Width);
        var mirror = Assert.Single(Camera.AllCameras, c => c.MirrorX);
        Assert.NotNull(mirror.TargetTexture);
        // Pictures of render targets are drawn before the screen's.
        Assert.Equal(main, RenderList.OrderCameras(Camera.AllCameras)[^1]);
        Assert.True(RenderWorld.Renderers.Count > 500, $"{RenderWorld.Renderers.Count} renderers");
        Assert.NotEmpty(RenderWorld.Labels);
        Assert.NotEmpty(RenderWorld.Lines);

        var list = new RenderList();
        list.Build(main, 16f / 9f, QualitySettings.For(5));
        Assert.True(list.DrawnObjects > 300, $"{list.DrawnObjects} drawn");
        // The two bounds work together: over 300 objects in at most 16 draws means nearly 19
        // objects per draw on average, so objects must share draws.
        Assert.True(list.DrawCalls <= 16, $"{list.DrawCalls} draws for {list.DrawnObjects} objects");
    }

    [Fact]
    public void TheTurntableTurnsItsModel()
    {
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene("Showroom");
        t.Frame();
        var table = SceneObject.FindByName("Turntable")!;
        var before = table.Placement.Forward;
        t.Seconds(1f);
        float turned = MathX.Angle(before, table.Placement.Forward);
        // Angle compares the headings one second apart, so the accepted speed is 15 to 21 degrees
        // a second.
        Assert.InRange(turned, 15f, 21f);
    }
}
