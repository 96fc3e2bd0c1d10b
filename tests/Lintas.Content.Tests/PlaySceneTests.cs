/*
 * Starts the real Play scene with chosen preferences and reads the result from its GameManager:
 * spawn points, route and fare on the HUD, controls, quality and traffic density. Tests that need
 * preferences write them before StartPlay, because the scene picks them up while starting. The
 * remaining tests watch the loading overlay clear and click a HUD button.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

public class PlaySceneTests
{
    /// <summary>
    /// Returns the scene's GameManager after a few frames; tests of the start itself pass 1 to look
    /// before the overlay clears. A missing controller throws with its own message instead of a
    /// later null reference.
    /// </summary>
    static GameManager StartPlay(TestHost host, int frames = 3)
    {
        ContentScenes.RegisterAll(host);
        SceneHost.LoadScene("Play");
        host.Frames(frames);
        var controller = SceneObject.FindWithTag("GameController") ?? throw new InvalidOperationException("no GameController");
        return controller.GetComponent<GameManager>() ?? throw new InvalidOperationException("no GameManager");
    }

    /// <summary>
    /// A route is stored twice, as a city word and as a number, and callers must pass a matching
    /// pair such as "Tiga" and 3.
    /// </summary>
    static void Route(string origin, int originId, string destination, int destinationId)
    {
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetInt("OriginID", originId);
        PrefsStore.SetString("Destination", destination);
        PrefsStore.SetInt("DestinationID", destinationId);
    }

    [Fact]
    public void EverySpawnPointLiesInsideItsOwnSection()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        for (int n = 1; n <= 8; n++)
        {
            var spawn = gm.SpawnOf(n)!;
            Assert.Equal("Spawn" + n, spawn.Name);
            Assert.Equal(n, GameManager.SectionOf(spawn.Placement.Position.X));
        }
    }

    [Fact]
    public void OriginTigaStartsLoadingTerrain3WithTheRouteOnTheHud()
    {
        using var host = new TestHost();
        Route("Tiga", 3, "Tujuh", 7);
        PrefsStore.SetString("Kota3", "Pranaya");
        PrefsStore.SetString("Kota7", "Sukadana");
        var gm = StartPlay(host, frames: 1);
        Assert.Equal("Terrain 3", gm.SectionLoad!.SceneName);
        Assert.Equal(3.0, gm.posisiX);
        // The HUD shows the name stored under Kota3, not the word "Tiga" that the route itself
        // uses.
        Assert.Equal("Pranaya", gm.Origin!.Text);
        Assert.Equal("Sukadana", gm.Destination!.Text);
        Assert.Equal("2000", gm.gaji!.Text);
    }

    [Fact]
    public void TheFareForSevenToTwoIs2500()
    {
        using var host = new TestHost();
        Route("Tujuh", 7, "Dua", 2);
        var gm = StartPlay(host);
        // Both tested fares fit 500 per city passed, whatever the direction: 3 to 7 is 4 × 500 =
        // 2000, and 7 to 2 is 5 × 500 = 2500.
        Assert.Equal(2500, gm.TotalGaji);
        Assert.Equal("2500", gm.gaji!.Text);
    }

    [Theory]
    [InlineData("Setir", true, false)]
    [InlineData("", true, false)]
    [InlineData("Tombol", false, true)]
    [InlineData("Tilt", false, false)]
    public void SetirPicksTheControlSetOfThePlayHud(string value, bool setir, bool tombol)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Setir", value);
        var gm = StartPlay(host);
        // The two sets are checked separately because "Tilt" must hide both.
        Assert.Equal(setir, gm.KontrolSetir!.ActiveInHierarchy);
        Assert.Equal(tombol, gm.KontrolTombol!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Fastest", 0)]
    [InlineData("Beautiful", 4)]
    [InlineData("", 2)]
    [InlineData("Lovely", 3)]
    public void GraphicSetsTheQualityLevelOfThePlayScene(string value, int level)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Graphic", value);
        StartPlay(host);
        Assert.Equal(level, Quality.Level);
    }

    [Theory]
    [InlineData("Low", "TrafficLow")]
    [InlineData("Medium", "TrafficMedium")]
    [InlineData("", "TrafficMedium")]
    [InlineData("High", "TrafficHight")]
    [InlineData("Heavy", null)]
    public void TrafficActivatesOneDensityRootOfThePlayScene(string value, string? root)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Traffic", value);
        var gm = StartPlay(host);
        // Collects whichever of the three roots are on, so two active at once fails as well as the
        // wrong one. A null root expects none, as for "Heavy".
        var active = new[] { gm.TrafficLow!, gm.TrafficMedium!, gm.TrafficHight! }.Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();
        Assert.Equal(root == null ? Array.Empty<string>() : new[] { root }, active);
    }

    [Fact]
    public void TheHudHasItsPanelsAndTheStartShowsTheLoadingOverlayThenClears()
    {
        using var host = new TestHost();
        var gm = StartPlay(host, frames: 1);
        Assert.True(gm.PanelTopMenu!.ActiveInHierarchy);
        Assert.True(gm.PanelKontrol!.ActiveInHierarchy);
        Assert.False(gm.PanelFinish!.ActiveInHierarchy);
        Assert.False(gm.PanelLoadingMap!.ActiveInHierarchy);
        Assert.False(gm.screenFade!.RaycastTarget);
        Assert.Equal("MainCamera", SceneObject.FindByName("MainCamera")?.Name);
        // Time for the fade to finish; the overlay's canvas must then be off and the fade fully
        // transparent.
        host.Seconds(3f);
        Assert.False(gm.CanvasLoading!.ActiveSelf);
        Assert.True(gm.screenFade.Color.A <= 0f);
    }

    [Fact]
    public void TheHideControlsButtonFadesTheControlGroup()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        var button = gm.PanelTopMenu!.FindDeep("ButtonSembunyi")!.GetComponent<Button>()!;
        // A press followed by a release with click set makes one full click. The first hides the
        // group and the second brings it back, so the button toggles.
        button.NotifyPress();
        button.NotifyRelease(click: true);
        Assert.Equal(0f, gm.PanelSembunyi!.Alpha);
        button.NotifyPress();
        button.NotifyRelease(click: true);
        Assert.Equal(1f, gm.PanelSembunyi.Alpha);
    }
}
