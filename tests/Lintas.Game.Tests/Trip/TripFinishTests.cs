/*
 * Runs the finish part of a trip on a small play scene and checks what it leaves in the stored
 * balance, the event list and the shop panel. StartTrip stores the route and the balance, lets
 * TripFixture build and start the trip, and returns the controller with the objects the tests
 * watch. The tests then press the arrival buttons or call the paid teleport and compare PrefsStore
 * with the expected sum. The route is stored before the trip starts, while the fare is overwritten
 * after it.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The finish part: the fare is paid once however the arrival buttons are pressed, and the paid teleport takes its
/// price only when the balance covers it and the section has somewhere to go.
/// </summary>
public class TripFinishTests
{
    const int Start = 1000, Fare = 700;

    static (GameManager Trip, List<TripEvent> Events, SceneObject Shop, TextLabel ShopText) StartTrip(TestHost host, bool sectionsHaveData = true)
    {
        AdServices.Service = new FakeAdService { Rewarded = AdAnswer.Ad };
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Dua");
        PrefsStore.SetInt("Currency", Start);
        host.Scenes.Register(LoadingManager.MenuScene, s => s.CreateObject("Menu"));
        // Both are filled by Configure while f.Start builds the play scene, so they are set by the
        // time the tuple is returned.
        SceneObject shop = null!;
        TextLabel shopText = null!;
        var f = new TripFixture
        {
            SectionsHaveData = sectionsHaveData,
            Configure = (scene, g) =>
            {
                shop = scene.CreateObject("Shop");
                // Hidden from the start, so a test that finds the shop active knows it was opened
                // later.
                shop.SetActive(false);
                shopText = new SceneObject("ShopText", shop).AddComponent<TextLabel>();
                (g.Shop, g.ShopText) = (shop, shopText);
            },
        };
        var trip = f.Start(host);
        // Replaces the fare worked out from the route, so the expected balances rest on Fare
        // alone; set before Start, it would be overwritten.
        trip.TotalGaji = Fare;
        var events = new List<TripEvent>();
        // Subscribed after the start, so the list holds no event raised while the trip was
        // starting.
        trip.Happened += events.Add;
        return (trip, events, shop, shopText);
    }

    static object Detail(TripEvent e, string key) => e.Details.Single(d => d.Key == key).Value;

    /// <summary>
    /// The first press decides and later ones change nothing: "no" gives 1000 + 700 = 1700 and "no
    /// yes" stays there, while "yes" gives 1000 + 3 * 700 = 3100 because the fake service answers
    /// with an ad.
    /// </summary>
    [Theory]
    [InlineData("no", Start + Fare, false)]
    [InlineData("no no", Start + Fare, false)]
    [InlineData("no yes", Start + Fare, false)]
    [InlineData("yes", Start + 3 * Fare, true)]
    [InlineData("yes yes", Start + 3 * Fare, true)]
    [InlineData("yes no", Start + 3 * Fare, true)]
    public void TheFareIsPaidOnceHoweverTheArrivalButtonsArePressed(string presses, int balance, bool tripled)
    {
        using var host = new TestHost();
        var (trip, events, _, _) = StartTrip(host);
        var finish = trip.Finishing;

        foreach (var press in presses.Split(' '))
        {
            if (press == "no") finish.TombolFinishNo();
            else finish.TombolFinishYes();
        }

        Assert.Equal(balance, PrefsStore.GetInt("Currency"));
        var pay = Assert.Single(events, e => e.Name == TripEvents.Pay);
        Assert.Equal(tripled, Detail(pay, "tripled"));
        Assert.True(finish.FarePaid);
        Assert.True(finish.IsLeaving);
        // The frames let the menu scene load; the balance is then read again to catch a second
        // payment made while leaving.
        host.Frames(3);
        Assert.True(SceneHost.IsLoaded(LoadingManager.MenuScene));
        Assert.Equal(balance, PrefsStore.GetInt("Currency"));
    }

    /// <summary>
    /// The rows imply a price of 200: 500 leaves 300, exactly 200 is enough and leaves 0, and 150
    /// is 50 short, so nothing is taken and the shop opens. Without a crane the 500 stays whole and
    /// the shop stays closed.
    /// </summary>
    [Theory]
    [InlineData(500, true, 300, true, "")]
    [InlineData(200, true, 0, true, "")]
    [InlineData(150, true, 150, false, "Kurang 50")]
    [InlineData(500, false, 500, false, "")]
    public void ThePaidTeleportTakesItsPriceOnlyForSomewhereToGo(int money, bool withCrane, int after, bool moved, string shopText)
    {
        using var host = new TestHost();
        var (trip, events, shop, text) = StartTrip(host, sectionsHaveData: withCrane);
        PrefsStore.SetInt("Currency", money);
        host.Frame(); // the balance is read from the store every frame
        var crane = new Vec3(1234, 2, 1010);
        if (withCrane) trip.Crane!.Placement.Position = crane;
        var from = trip.PlayerVehicle!.Placement.Position;

        trip.Finishing.teleportPlayerPay();

        Assert.Equal(after, PrefsStore.GetInt("Currency"));
        Assert.Equal(moved ? crane : from, trip.PlayerVehicle.Placement.Position);
        Assert.Equal(moved ? 1 : 0, events.Count(e => e.Name == TripEvents.Teleport));
        Assert.Equal(shopText.Length > 0, shop.ActiveSelf);
        Assert.Equal(shopText, text.Text ?? "");
        // The warning is due only when the money suffices but there is no crane; too little money
        // is answered by the shop.
        Assert.Equal(money >= GameManager.TeleportPrice && !withCrane,
            host.LogLines.Texts(LogLevel.Warning).Contains("Teleport not possible: this road section has no teleport point"));
    }

    /// <summary>
    /// Worked with the price of 200: "1000" leaves 800, the unreadable text counts as 5000 and
    /// leaves 4800, and "-50" counts as 0, so it falls short by the whole price.
    /// </summary>
    [Theory]
    [InlineData("1000", 800, "")]
    [InlineData("banyak", 4800, "")]   // unreadable: the starting balance
    [InlineData("-50", 0, "Kurang 200")] // no debt stands: it reads as 0
    public void ThePaidTeleportReadsABalanceStoredAsTextAsTheLedgerDoes(string stored, int after, string shopText)
    {
        using var host = new TestHost();
        var (trip, _, _, text) = StartTrip(host);
        PrefsStore.SetString("Currency", stored);
        trip.Crane!.Placement.Position = new Vec3(1234, 2, 1010);

        trip.Finishing.teleportPlayerPay();

        Assert.Equal(after, PrefsStore.GetInt("Currency"));
        Assert.Equal(shopText, text.Text ?? "");
        // Even the readable "1000" is warned about, since it is stored as text; the message names
        // both the key and the stored text.
        Assert.Contains(host.LogLines.Texts(LogLevel.Warning), w => w.Contains("Currency") && w.Contains(stored));
    }
}
