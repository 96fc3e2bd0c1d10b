/*
 * Opens the app's scenes in a TestHost at ContentScenes.FirstScene and checks that the menu's
 * parts are wired and keep working across scene changes. Open builds and registers the scenes,
 * loads the first one and runs a frame; the tests then move time on with Frame or Seconds and look
 * objects up by name or through static instances. The LoadingManager outlives a change of scene
 * while the current SndPlayer belongs to the loaded scene, and the last test follows both to the
 * play scene and back.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

public class MenuSceneTests
{
    /// <summary>The app's scenes, opened at the first one; every load is built in the frame it is asked for.</summary>
    static TestHost Open()
    {
        // The caller disposes the host. The scenes are registered before LoadScene asks for one by
        // name, and the frame afterwards lets that load take place.
        var t = new TestHost();
        RealScenes.BuildWholeScenes(t);
        RealScenes.Register(t);
        SceneHost.LoadScene(ContentScenes.FirstScene);
        t.Frame();
        return t;
    }

    [Fact]
    public void TheAppOpensInTheMenuWithTheLoadingManagerWiredToItsOverlays()
    {
        using var t = Open();
        Assert.Equal("Menu", ContentScenes.FirstScene);
        Assert.True(SceneHost.IsLoaded("Menu"));
        var m = LoadingManager.Instance!;
        Assert.NotNull(m);
        Assert.False(m.setupAds);
        Assert.NotNull(m.circle);
        Assert.Equal(FillMethod.Radial360, m.circle!.Fill);
        Assert.NotNull(m.percent);
        Assert.NotNull(m.loadingInfo);
        Assert.True(m.screenFade!.RaycastMinAlpha > 0f); // it stops fingers and keys only while it can be seen
        Assert.True(m.LoadingPanel!.IsChildOf(m.SceneObject));
        Assert.True(m.AdsHolder!.IsChildOf(m.SceneObject));
        Assert.NotNull(SndPlayer.current);
        Assert.Equal("Menu", SndPlayer.current!.SceneObject.Scene.Name);

        t.Frame();
        Assert.True(m.AdsOn);
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.NotNull(m.appOpen);
        Assert.NotNull(m.bannerAds);
        Assert.NotNull(m.interstitial);
        // The loading panel is up after the first frames and must be gone by itself within nine
        // seconds, even though the app open ad reports that it is not ready.
        t.Seconds(9f);
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.True(t.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet."));
        Assert.True(t.LogLines.Contains(LogLevel.Info, "Komplit 2"));
    }

    [Fact]
    public void TheMoneyLabelFollowsTheStoreEveryFrame()
    {
        using var t = Open();
        t.Frame();
        var uang = SceneObject.FindByName("Uang")!.GetComponent<TextLabel>()!;
        Assert.Equal("5,000", uang.Text);
        // Changes the stored money without telling the label. One frame later it must read 5,000 +
        // 2,500, with the thousands separator.
        Keuangan.AddCurrency(2500);
        t.Frame();
        Assert.Equal("7,500", uang.Text);
    }

    [Fact]
    public void TheGarageCameraLooksAtTheFloor()
    {
        using var t = Open();
        var cam = Camera.Main!;
        Assert.NotNull(cam);
        var fwd = cam.Placement.Forward;
        Assert.True(fwd.Y < 0);
        var pos = cam.Placement.Position;
        // Follows the view line down to height 0: the step t solves pos.Y + t * fwd.Y = 0. From
        // height 4 with fwd.Y at -0.5, t is 8. The check that fwd.Y is below zero comes first
        // because a level view would divide by zero.
        var hit = pos + fwd * (-pos.Y / fwd.Y);
        Assert.InRange(hit.X, -20f, 20f);
        Assert.InRange(hit.Z, -20f, 20f);
        Assert.NotNull(SceneObject.FindByName("GarageFloor")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(Light.Sun);
    }

    [Fact]
    public void ThePlayButtonClicksAndLoadsPlayAndTheWayBackKeepsOneManager()
    {
        using var t = Open();
        t.Seconds(9f);
        var m = LoadingManager.Instance!;
        var menuSource = SndPlayer.current!.audioSource!;
        int shotsBefore = menuSource.OneShotsPlaying;

        // The menu's way into a trip is the map's destination button.
        SceneObject.FindFirst<MenuManager>()!.TombolMap();
        SceneObject.FindByName("Origin1")!.GetComponent<Button>()!.OnClick.Invoke();
        // Counted again here, because opening the map and choosing the origin may have played
        // sounds of their own. The press and release of the destination button must then add
        // exactly two.
        shotsBefore = menuSource.OneShotsPlaying;
        var play = SceneObject.FindByName("Destination2")!.GetComponent<Button>()!;
        play.NotifyPress();
        play.NotifyRelease(click: true);
        Assert.Equal(shotsBefore + 2, menuSource.OneShotsPlaying);
        Assert.True(m.prossesLoading);
        t.Seconds(2.5f);
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.False(SceneHost.IsLoaded("Menu"));
        Assert.False(m.LoadingPanel!.ActiveSelf);

        SceneLoading.LoadMenu();
        t.Seconds(2f);
        Assert.True(SceneHost.IsLoaded("Menu"));
        // Inactive objects are searched too, so a second manager brought in by the reloaded menu
        // would be found even if it were switched off.
        Assert.Single(SceneObject.FindAll<LoadingManager>(includeInactive: true));
        Assert.Same(m, LoadingManager.Instance);
        Assert.NotNull(SceneObject.FindByName("Buy"));
        Assert.Equal("Menu", SndPlayer.current!.SceneObject.Scene.Name);
    }
}
