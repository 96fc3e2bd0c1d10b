/*
 * Drives the menu's route map through a MenuFixture and checks what a choice of origin and
 * destination leaves on screen and in PrefsStore. Most tests start from OnTheMap, which buys and
 * selects a bus so that the origin panel is showing; a city key then picks the origin and a second
 * one the destination. That second pick stores the route and starts the load of "Play", which the
 * fixture counts in PlayBuilds. PrefsStore is static, so the assertions read the same store the
 * menu writes.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The route map of the real menu scene: origin, destination, fares, and the hand-over to the play scene.</summary>
public class MenuMapTests
{
    /// <summary>
    /// Brings the menu to the origin panel and hands the fixture over; the caller disposes it. A
    /// custom seed must leave the first bus unbought, because the first of the two presses is spent
    /// on buying it.
    /// </summary>
    static MenuFixture OnTheMap(Action? seed = null)
    {
        var f = new MenuFixture(seed ?? MenuFixture.Money(5000)).PastSplash();
        f.Press(MenuScene.BuyOrSelectKey, MenuScene.BuyOrSelectKey); // buy the free bus, select it
        Assert.True(MenuFixture.Shows("PanelOrigin"));
        return f;
    }

    static bool[] Usable(MapManager map) => map.DestinationButtons.Select(b => b!.Interactable).ToArray();

    [Fact]
    public void OriginFiveGreysOutDestinationFiveAndOriginEightAfterFiveReenablesItAndGreysOutEight()
    {
        using var f = OnTheMap();
        f.Press(MenuScene.CityKey(5));
        Assert.True(MenuFixture.Shows("PanelDestination"));
        Assert.False(MenuFixture.Shows("PanelOrigin"));
        // The array follows the city numbers from 1, so index 4 is city 5, the only one blocked
        // while the origin is 5.
        Assert.Equal(new[] { true, true, true, true, false, true, true, true }, Usable(f.Map));
        // The store holds the Indonesian number word with the id, "Lima" for 5, and not the city's
        // display name, which comes from WorldLayout.
        Assert.Equal(("Lima", 5), (PrefsStore.GetString("Origin"), PrefsStore.GetInt("OriginID")));
        // Its key does nothing either.
        f.Press(MenuScene.CityKey(5));
        Assert.False(PrefsStore.HasKey("Destination"));
        Assert.Equal(0, f.PlayBuilds);

        f.Press(MenuScene.BackKey);
        Assert.True(MenuFixture.Shows("PanelOrigin"));
        f.Press(MenuScene.CityKey(8));
        Assert.Equal(new[] { true, true, true, true, true, true, true, false }, Usable(f.Map));
        Assert.Equal(("Delapan", 8), (PrefsStore.GetString("Origin"), PrefsStore.GetInt("OriginID")));
    }

    [Fact]
    public void EachDestinationShowsItsFareFromTheChosenOrigin()
    {
        using var f = OnTheMap();
        f.Press(MenuScene.CityKey(3));
        var fares = f.Map.FareLabels.Select(l => l!.Text).ToArray();
        // The fare is 500 for each step between city numbers. From origin 3, city 1 is two steps
        // away and costs 1,000, city 8 is five steps away and costs 2,500, and the origin itself
        // reads "asal" instead of a price.
        Assert.Equal(new[] { "1,000", "500", "asal", "500", "1,000", "1,500", "2,000", "2,500" }, fares);
        Assert.Contains(WorldLayout.CityOf(3).Name, f.Map.OriginText!.Text);
    }

    [Fact]
    public void ADestinationTapWritesBothKeysBeforeTheSceneChangeStarts()
    {
        using var f = OnTheMap();
        // Stretches the load over several frames, so the state between the tap and the arrival of
        // the play scene can be looked at.
        f.PlayBuildFrames = 5;
        f.Press(MenuScene.CityKey(3));
        Assert.False(PrefsStore.HasKey("Destination"));
        f.Press(MenuScene.CityKey(6));
        // The frame of the tap: the keys are stored and the loading manager's load of "Play" is under way.
        Assert.Equal(("Enam", 6), (PrefsStore.GetString("Destination"), PrefsStore.GetInt("DestinationID")));
        Assert.True(LoadingManager.Instance!.prossesLoading);
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Play"), 5f));
        Assert.Equal(1, f.PlayBuilds);
        // The route as the store held it when the play scene was built, destination first and
        // origin second. Keys written after the load had started could be missing here.
        Assert.Equal(("Enam", 6, "Tiga", 3), f.StoreAtPlayBuild);
    }

    [Theory]
    [InlineData(true)]  // the loading overlay covers the map at once
    [InlineData(false)] // no overlay: the map itself takes one tap only
    public void ADoubleClickOnADestinationStartsOneTrip(bool withLoadingManager)
    {
        using var f = OnTheMap();
        f.PlayBuildFrames = 20;
        // Switching the manager's object off takes the overlay away, so nothing but the map itself
        // can turn the later taps down.
        if (!withLoadingManager) LoadingManager.Instance!.SceneObject.SetActive(false);
        f.Click("Origin2");
        f.Click("Destination7");
        Assert.True(MenuFixture.Shows("Destination4"), "the menu should still be there while the trip loads");
        f.Click("Destination7");
        f.Click("Destination4");
        // The repeated click, a click on another city and a city key are all tried during the
        // load; the stored id must stay 7.
        f.Press(MenuScene.CityKey(5));
        Assert.Equal(7, PrefsStore.GetInt("DestinationID"));
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Play"), 5f));
        // Keeps running after the arrival, so that a second load waiting behind the first would
        // show up in PlayBuilds.
        f.Host.Seconds(3f);
        Assert.Equal(1, f.PlayBuilds);
        Assert.True(SceneHost.IsLoaded("Play"));
    }

    [Fact]
    public void EveryMenuStartWritesTheEightCityNamesForThePlayScene()
    {
        // Seeds an outdated name for city 1, which shows that the start overwrites stored names
        // and does not merely fill in missing ones.
        using var f = new MenuFixture(MenuFixture.Money(5000, () => PrefsStore.SetString("Kota1", "Nama Lama")));
        f.Host.Frames(2);
        for (int n = 1; n <= 8; n++) Assert.Equal(WorldLayout.CityOf(n).Name, PrefsStore.GetString("Kota" + n));
        Assert.Equal(WorldLayout.CityOf(4).Name, f.Map.Kota4!.Text);
        Assert.Equal(WorldLayout.CityOf(4).Name, f.Map.KotaDestination4!.Text);
    }

    [Fact]
    public void TheCitiesLieOnTheMapInTheirRealOrderWestToEast()
    {
        using var f = OnTheMap();
        var xs = Enumerable.Range(1, 8).Select(n => WidgetLayout.RectOf(f.Named("Origin" + n)).Center.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        var map = WidgetLayout.RectOf(f.Named("Peta"));
        for (int n = 1; n <= 8; n++)
        {
            // Turns the button's centre into a fraction of the map's width, 0 at the left edge and
            // 1 at the right, so a button in the middle gives 0.5. WorldMap.Across must give the
            // same fraction for the city's place in the world, to two decimals.
            float along = (xs[n - 1] - map.X) / map.Width;
            Assert.Equal(WorldMap.Across(WorldLayout.CityOf(n).Centre.X), along, 2);
        }
    }

    [Fact]
    public void TheMapOpensOnItsOriginsEachTimeAndItsBackKeyLeadsToTheGarage()
    {
        using var f = OnTheMap();
        f.Press(MenuScene.CityKey(1));
        // Leaves for the garage while the destination panel is open. Without a reset on opening,
        // the map would come back at the destinations with the old origin still in force.
        f.Menu.TombolGarage();
        f.Host.Frame();
        Assert.True(MenuFixture.Shows("CanvasGarage"));
        f.Press(MenuScene.BuyOrSelectKey);
        Assert.True(MenuFixture.Shows("PanelOrigin"));
        Assert.False(MenuFixture.Shows("PanelDestination"));
        f.Press(MenuScene.BackKey);
        Assert.True(MenuFixture.Shows("CanvasGarage"));
        Assert.False(MenuFixture.Shows("CanvasMap"));
    }

    [Fact]
    public void TheMouseAloneTakesAFreshPlayerFromTheGarageToATrip()
    {
        using var f = new MenuFixture().PastSplash();
        f.Click("Buy");
        f.Click("Play");
        f.Click("Origin4");
        f.Click("Destination1");
        Assert.Equal((0, "Empat", 4, "Satu", 1), (PrefsStore.GetInt("CarID"), PrefsStore.GetString("Origin"), PrefsStore.GetInt("OriginID"),
            PrefsStore.GetString("Destination"), PrefsStore.GetInt("DestinationID")));
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Play"), 5f));
    }
}
