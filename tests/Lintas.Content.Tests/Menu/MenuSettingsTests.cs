/*
 * Runs the menu's settings, reset, outside page and repeat-trip features through a MenuFixture,
 * mostly by key presses, and compares the visible panels with what PrefsStore holds. PastSplash
 * gets each test to the garage, from which a key opens a panel and the back key returns. Two
 * theories take their rows from Choices and Screens, so a new setting or screen is covered by
 * adding a row. Seeds passed to the fixture are in the store before the menu starts, which lets a
 * test begin with a vehicle or a route already chosen.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The menu's screens, its settings panels, the reset of progress and the outside pages, on the real scene.</summary>
public class MenuSettingsTests
{
    /// <summary>
    /// Each row holds the panel's key, the number of the button on it, the store key and the word
    /// expected there. Buttons are numbered through the whole panel, so on the control panel 1 to 3
    /// write "Setir" and 4 and 5 write "HUD".
    /// </summary>
    public static TheoryData<Key, int, string, string> Choices()
    {
        var d = new TheoryData<Key, int, string, string>
        {
            { MenuScene.ControlKey, 1, "Setir", "Setir" },
            { MenuScene.ControlKey, 2, "Setir", "Tilt" },
            { MenuScene.ControlKey, 3, "Setir", "Tombol" },
            { MenuScene.ControlKey, 4, "HUD", "Desktop" },
            { MenuScene.ControlKey, 5, "HUD", "Touch" },
            { MenuScene.TrafficKey, 1, "Traffic", "Low" },
            { MenuScene.TrafficKey, 2, "Traffic", "Medium" },
            { MenuScene.TrafficKey, 3, "Traffic", "High" },
        };
        // Graphics rows come from Quality.Names, so a new level gets its own row. The button
        // number is the index plus one, and it has to stay a single digit because the test presses
        // it as a digit key.
        for (int i = 0; i < Quality.Names.Count; i++) d.Add(MenuScene.GraphicKey, i + 1, "Graphic", Quality.Names[i]);
        return d;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void EachSettingsButtonStoresItsWordAndLightsItself(Key panel, int choice, string key, string word)
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(panel);
        Assert.False(MenuFixture.Shows("CanvasGarage"));
        int clicks = f.Clicks;
        // Counts up from the zero key, so choice 2 presses Digit2.
        f.Press(Key.Digit0 + choice);
        Assert.Equal(word, PrefsStore.GetString(key));
        Assert.Equal(clicks + 1, f.Clicks);
        f.Host.Frame();
        // Among the choices of its own setting (the panel holds more than one setting).
        var lit = SceneObject.FindAll<ChoiceMark>().Where(m => m.IsChosen && m.key == key).Select(m => m.value);
        // Comparing the whole sequence with a single word fails both when no mark is lit and when
        // the previous choice stays lit beside the new one.
        Assert.Equal(new[] { word }, lit);
    }

    [Fact]
    public void TheTabsSwitchPanelsAndTheBackKeyReturnsToTheGarage()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.GraphicKey);
        Assert.True(MenuFixture.Shows("PanelGraphic"));
        f.Press(MenuScene.TrafficKey);
        Assert.Equal((false, false, true), (MenuFixture.Shows("PanelControl"), MenuFixture.Shows("PanelGraphic"), MenuFixture.Shows("PanelTraffic")));
        f.Press(MenuScene.BackKey);
        Assert.True(MenuFixture.Shows("CanvasGarage"));
        Assert.False(MenuFixture.Shows("PanelTraffic"));
    }

    /// <summary>What each screen button leaves shown: control, graphic, traffic panels, garage, map (null: left as it was).</summary>
    public static TheoryData<string, bool, bool, bool, bool?, bool> Screens() => new()
    {
        { nameof(MenuManager.TombolGarage), false, false, false, true, false },
        { nameof(MenuManager.TombolControl), true, false, false, false, false },
        { nameof(MenuManager.TombolGraphic), false, true, false, false, false },
        { nameof(MenuManager.TombolTraffic), false, false, true, false, false },
        { nameof(MenuManager.TombolMap), false, false, false, false, true },
        { nameof(MenuManager.TombolLoading), false, false, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenButtonSetsItsWholeSetOfPanels(string button, bool control, bool graphic, bool traffic, bool? garage, bool map)
    {
        // Both starting states of the garage are tried because the loading button must leave it as
        // it was; with one state, a button that forced that state would pass unnoticed.
        foreach (bool garageBefore in new[] { true, false })
        {
            using var f = new MenuFixture().PastSplash();
            var m = f.Menu;
            // Everything is switched on first, so a panel that should be hidden has to be switched
            // off by the button itself.
            foreach (var o in new[] { m.PanelControl!, m.PanelGraphic!, m.PanelTraffic!, m.CanvasMap! }) o.SetActive(true);
            m.CanvasGarage!.SetActive(garageBefore);
            int clicks = f.Clicks;
            // Calls the handler by its name, without a widget. The handlers must stay public and
            // without parameters, or GetMethod and Invoke would fail.
            typeof(MenuManager).GetMethod(button)!.Invoke(m, null);
            // A null in the row falls back to the state set before the call: for TombolLoading, a
            // garage that was hidden must stay hidden and one that was shown must stay shown.
            Assert.Equal((control, graphic, traffic, garage ?? garageBefore, map),
                (m.PanelControl!.ActiveSelf, m.PanelGraphic!.ActiveSelf, m.PanelTraffic!.ActiveSelf, m.CanvasGarage!.ActiveSelf, m.CanvasMap!.ActiveSelf));
            Assert.Equal(button == nameof(MenuManager.TombolLoading), m.CanvasLoading!.ActiveSelf);
            Assert.Equal(clicks + 1, f.Clicks);
        }
    }

    [Fact]
    public void TheResetButtonAsksFirstCancelKeepsEverythingAndConfirmResetsTheProgress()
    {
        using var f = new MenuFixture(MenuFixture.Money(20000, () =>
        {
            PrefsStore.SetInt("Car1", 3);
            PrefsStore.SetInt("CarID", 1);
            PrefsStore.SetString("Setir", "Tilt");
            PrefsStore.SetFloat("CamberFL1", 4f);
        })).PastSplash();
        Assert.Equal(1, f.Menu.ID);
        // A snapshot of the store, compared once while the question is open and again after
        // cancelling, so that a write at either moment is noticed.
        var before = MenuFixture.Store();

        f.Press(MenuScene.ControlKey, MenuScene.ResetKey);
        Assert.True(MenuFixture.Shows("PanelReset"));
        Assert.Equal(before, MenuFixture.Store());
        // The panel behind is still while it asks: its keys do nothing.
        f.Press(Key.Digit3);
        // On the control panel, 3 would store "Tombol"; the value still being "Tilt" shows that
        // the key did not get through.
        Assert.Equal("Tilt", PrefsStore.GetString("Setir"));
        f.Press(MenuScene.BackKey);
        Assert.False(MenuFixture.Shows("PanelReset"));
        Assert.True(MenuFixture.Shows("PanelControl"));
        Assert.Equal(before, MenuFixture.Store());

        f.Press(MenuScene.ResetKey, MenuScene.ConfirmResetKey);
        Assert.False(MenuFixture.Shows("PanelReset"));
        // Money goes back to the starting 5,000 and is not removed, while the vehicle, control and
        // tuning keys disappear altogether.
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
        foreach (var gone in new[] { "Car1", "CarID", "Setir", "CamberFL1" }) Assert.False(PrefsStore.HasKey(gone), gone);
        // The play scene needs the city names, so they have to be in the store straight after the
        // reset, without waiting for another start of the menu.
        for (int n = 1; n <= 8; n++) Assert.Equal(WorldLayout.CityOf(n).Name, PrefsStore.GetString("Kota" + n));
        Assert.True(f.Host.LogLines.ContainsText("Progress reset"));
        f.Press(MenuScene.BackKey);
        Assert.Equal(0, f.Menu.ID);
        Assert.True(MenuFixture.Shows("Buy"));
        Assert.Equal("5,000", f.Menu.Uang!.Text);
        // Exactly one object may carry the tag: vehicle 1, on show before the reset, must be gone
        // and the first class must stand in its place.
        Assert.Equal(Fleet.Classes[0].Name, Assert.Single(SceneObject.FindAllWithTag("Player")).Name);
    }

    /// <summary>
    /// Stands in for the real opener, so no browser starts. It keeps the addresses in the order of
    /// the calls and reports success each time.
    /// </summary>
    sealed class RecordingOpener : IPageOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(Uri address) { Opened.Add(address.AbsoluteUri); return true; }
    }

    [Fact]
    public void TheOutsidePageButtonsOpenTheBuildsOwnAddressesOnly()
    {
        using var f = new MenuFixture().PastSplash();
        var opener = new RecordingOpener();
        OutsidePages.Opener = opener;
        f.Press(MenuScene.InstagramKey, MenuScene.YoutubeKey, MenuScene.MoreKey, MenuScene.RateKey);
        // The expected order is that of the key presses above, which ties each key to its own
        // page.
        Assert.Equal(new[] { AppInfo.InstagramPage, AppInfo.YoutubePage, AppInfo.DeveloperPage, AppInfo.StorePage(AppInfo.Identifier) },
            opener.Opened);
        Assert.EndsWith("id=" + AppInfo.Identifier, opener.Opened[3]);
        Assert.All(opener.Opened, a => Assert.StartsWith("https://", a));
        Assert.Equal(4, f.Host.LogLines.Lines.Count(l => l.Text.StartsWith("Opening outside page", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChangingSceneAtOnceMakesNoClickAndTheMenusLoadingScreenFillsItsBarWithTheLoad()
    {
        using (var f = new MenuFixture().PastSplash())
        {
            // GantiScene is called directly, and the click count must not move. That sets it apart
            // from the screen buttons, which add one click each.
            int clicks = f.Clicks;
            f.Menu.GantiScene("Play");
            f.Host.Frame();
            Assert.True(SceneHost.IsLoaded("Play"));
            Assert.Equal(clicks, f.Clicks);
        }
        using (var f = new MenuFixture().PastSplash())
        {
            f.PlayBuildFrames = 10;
            var menu = f.Menu;
            menu.GantiScenePlay("Play");
            Assert.True(menu.CanvasLoading!.ActiveSelf);
            var fills = new List<float>();
            // Reads the bar before running the frame, so the last sample comes from a frame in
            // which the menu still exists. The loop has no time limit and ends only when "Play" is
            // loaded.
            while (!SceneHost.IsLoaded("Play"))
            {
                fills.Add(menu.loadingBar!.FillAmount);
                f.Host.Frame();
            }
            Assert.True(fills.Count >= 5, $"{fills.Count} frames of loading");
            // Equal to its own sorted copy means that the bar never runs backwards; it may stand
            // still for a frame.
            Assert.Equal(fills.OrderBy(x => x), fills);
            Assert.True(fills[^1] > 0.5f, $"the bar ended at {fills[^1]}");
        }
    }

    [Fact]
    public void TheLastTripCanBeDrivenAgainWithTheSelectedVehicleBehindTheMenusOwnLoadingScreen()
    {
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            PrefsStore.SetInt("Car1", 3);
            PrefsStore.SetInt("CarID", 1);
            PrefsStore.SetString("Origin", "Tiga");
            PrefsStore.SetInt("OriginID", 3);
            PrefsStore.SetString("Destination", "Enam");
            PrefsStore.SetInt("DestinationID", 6);
        })).PastSplash();
        f.PlayBuildFrames = 10;
        Assert.True(MenuFixture.Shows("RepeatTrip"));
        // The label is put together from the stored ids 3 and 6 by way of the city names, and not
        // from the words "Tiga" and "Enam" stored beside them.
        Assert.Equal($"{WorldLayout.CityOf(3).Name} - {WorldLayout.CityOf(6).Name}", f.Menu.RepeatTripText!.Text);
        // Another vehicle on show: no repeat, it would drive the wrong one.
        f.Press(MenuScene.NextKey);
        Assert.False(MenuFixture.Shows("RepeatTrip"));
        f.Press(MenuScene.RepeatTripKey);
        // Pressing the key while its button is hidden must not start a load, so the key has to
        // follow the same condition as the button.
        Assert.False(f.Menu.CanvasLoading!.ActiveSelf);
        // Going back one vehicle shows the selected vehicle 1 again, and that alone makes the
        // repeat available.
        f.Press(MenuScene.PrevKey, MenuScene.RepeatTripKey);
        Assert.True(f.Menu.CanvasLoading!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Play"), 5f));
        Assert.Equal(("Enam", 6, "Tiga", 3), f.StoreAtPlayBuild);
    }

    [Fact]
    public void ThereIsNoRepeatWithoutAWholeStoredRoute()
    {
        // The vehicle is seeded as in the test above and the origin is there, so the missing
        // destination is the only thing that can hide the button.
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            PrefsStore.SetInt("Car0", 3);
            PrefsStore.SetInt("CarID", 0);
            PrefsStore.SetString("Origin", "Tiga");
            PrefsStore.SetInt("OriginID", 3);
        })).PastSplash();
        Assert.False(MenuFixture.Shows("RepeatTrip"));
        f.Press(MenuScene.RepeatTripKey);
        Assert.False(f.Menu.CanvasLoading!.ActiveSelf);
    }

    [Fact]
    public void TheGraphicsPanelShowsThisMachinesMemory()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.GraphicKey);
        var text = f.Named("Memori").GetComponent<TextLabel>()!;
        // The label is expected to hold the bare number of megabytes, with no unit or separator.
        // The invariant culture keeps the expected text the same on machines set to other
        // languages.
        Assert.Equal(MemoriManager.SystemMemoryMegabytes().ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
    }
}
