/*
 * Drives the garage screen of the real menu scene with tapped keys and checks the vehicle on show,
 * the texts, the balance and the store after each step. Each test builds its own MenuFixture,
 * whose seed action writes the store before the scene loads, so ownership, money and selection
 * must be given there. Seeds go through MenuFixture.Money because the first balance read of a
 * fresh store wipes every key. PastSplash has to run before a key can have an effect. Expected
 * names and prices come from Fleet.Classes, while results are read from MenuManager, PrefsStore
 * and scene objects found by name.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The garage of the real menu scene, worked through its keys.</summary>
public class MenuGarageTests
{
    [Fact]
    public void AFreshStoreShowsVehicleZeroWithBuyOwnedByNobodyAndPricedZero()
    {
        using var f = new MenuFixture().PastSplash();
        var menu = f.Menu;
        Assert.Equal(0, menu.ID);
        Assert.True(MenuFixture.Shows("Buy"));
        Assert.False(MenuFixture.Shows("Play"));
        Assert.Equal("0", menu.vehiclePriceText!.Text);
        Assert.Equal(Fleet.Classes[0].Name, menu.vehicleNameText!.Text);
        Assert.Equal("1 / " + Fleet.Classes.Count, menu.CountText!.Text);
        // The prefix takes in CarID as well as Car0, Car1 and so on: showing a vehicle must record
        // neither a selection nor an owner.
        Assert.DoesNotContain(PrefsStore.Backend.Keys, k => k.StartsWith("Car", StringComparison.Ordinal));
        Assert.Equal("5,000", menu.Uang!.Text);
        Assert.Equal("LINTAS", menu.Judul!.Text);
        // One vehicle on show, on the stand.
        var shown = Assert.Single(SceneObject.FindAllWithTag("Player"));
        // The tag search and the manager must agree on one object, so a leftover clone or a second
        // vehicle fails here.
        Assert.Same(menu.ShownVehicle, shown);
        Assert.Equal(Fleet.Classes[0].Name, shown.Name);
        Assert.True(shown.IsChildOf(menu.RespawnPoint!));
        Assert.True(Vec3.Distance(menu.RespawnPoint!.Placement.Position, shown.Placement.Position) < 1e-3f);
    }

    /// <summary>
    /// The price is the balance less what is left: 15000 - 0 = 15000 for vehicle 1 and 100000 -
    /// 45000 = 55000 for vehicle 4. The 14999 row sits one below the price, so a comparison that is
    /// off by one fails either there or on the 15000 row.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, true, 5000)]     // a vehicle priced 0 is still bought, at no cost
    [InlineData(1, 15000, true, 0)]       // exactly the price is enough, and leaves nothing
    [InlineData(1, 14999, false, 14999)]  // one short buys nothing
    [InlineData(4, 100000, true, 45000)]
    public void BuyingTakesThePriceOnlyWhenTheBalanceCoversIt(int id, int balance, bool bought, int left)
    {
        using var f = new MenuFixture(MenuFixture.Money(balance)).PastSplash();
        // With no CarID stored the garage opens on vehicle 0, so this many taps of Next put the
        // wanted vehicle on show.
        for (int i = 0; i < id; i++) f.Press(MenuScene.NextKey);
        Assert.Equal(Fleet.Classes[id].Price, f.Menu.PriceOf(f.Menu.ID));
        // Taken after the browsing, so that a difference can only come from the buy key.
        var before = MenuFixture.Store();
        int clicks = f.Clicks;
        f.Press(MenuScene.BuyOrSelectKey);

        // A refused purchase clicks too: the sound answers the key, not the outcome.
        Assert.Equal(clicks + 1, f.Clicks);
        Assert.Equal(left, PrefsStore.GetInt("Currency"));
        Assert.Equal(bought, MenuManager.IsOwned(id));
        Assert.Equal(bought, MenuFixture.Shows("Play"));
        Assert.Equal(!bought, MenuFixture.Shows("Buy"));
        Assert.Equal(!bought, MenuFixture.Shows("Shop"));
        // Kucing keeps the amount from before the purchase although the store already holds the
        // new one: 15000 against 0 in the second row. Code that needs the money left must read the
        // store.
        Assert.Equal(balance, f.Menu.Kucing);
        if (!bought) Assert.Equal(before, MenuFixture.Store());
        // The balance label is checked only after a further frame, not straight after the key.
        f.Host.Frame();
        Assert.Equal(Keuangan.Format(left), f.Menu.Uang!.Text);
    }

    [Fact]
    public void TheShopNoticeSaysWhatIsMissingHoldsTheGarageStillAndClosesOnItsKey()
    {
        // Vehicle 1 costs 15000, so 4000 leaves 11000 missing, the figure the notice must name.
        using var f = new MenuFixture(MenuFixture.Money(4000)).PastSplash();
        f.Press(MenuScene.NextKey);
        var before = MenuFixture.Store();
        f.Press(MenuScene.BuyOrSelectKey);
        Assert.True(MenuFixture.Shows("Shop"));
        Assert.Equal("Kurang 11,000", f.Menu.ShopText!.Text);
        // Enter again, or the arrows, reach nothing behind the notice.
        f.Press(MenuScene.BuyOrSelectKey, MenuScene.NextKey, MenuScene.TuningKey);
        Assert.Equal(1, f.Menu.ID);
        Assert.False(MenuFixture.Shows("PanelTuning"));
        // Had the second Enter reached the garage, or the tuning panel opened and saved something,
        // the store would differ from the copy.
        Assert.Equal(before, MenuFixture.Store());
        f.Press(MenuScene.BackKey);
        Assert.False(MenuFixture.Shows("Shop"));
        // ActiveSelf is read because the closed notice hides its children whatever their own
        // state. The notice may be closed while the line is blinked off, and the line must still
        // be switched on for the next opening.
        Assert.True(f.Menu.ShopBlinker!.flashing_Label!.ActiveSelf, "the flashing line is left hidden for next time");
        // The same key that was ignored behind the notice now moves from 1 to 2, so closing it
        // gave the garage its keys back.
        f.Press(MenuScene.NextKey);
        Assert.Equal(2, f.Menu.ID);
    }

    [Fact]
    public void NextOnTheLastVehicleKeepsItsIndexButShowsAFreshCloneAndPreviousStopsAtTheFirst()
    {
        using var f = new MenuFixture().PastSplash();
        int last = Fleet.Classes.Count - 1;
        for (int i = 0; i < last; i++) f.Press(MenuScene.NextKey);
        Assert.Equal(last, f.Menu.ID);
        // Kept to compare identity: index and name stay the same at the end of the list, and only
        // the object tells a fresh clone from the old one.
        var before = f.Menu.ShownVehicle!;
        int clicks = f.Clicks;
        f.Press(MenuScene.NextKey);
        Assert.Equal(last, f.Menu.ID);
        Assert.Equal(clicks + 1, f.Clicks);
        Assert.NotSame(before, f.Menu.ShownVehicle);
        Assert.True(before.IsDestroyed);
        Assert.Equal(Fleet.Classes[last].Name, Assert.Single(SceneObject.FindAllWithTag("Player")).Name);
        Assert.Equal(Fleet.Classes[last].Name, f.Menu.vehicleNameText!.Text);

        // Two taps more than the way back needs: with five vehicles, four reach index 0 and the
        // other two must leave it there.
        for (int i = 0; i < last + 2; i++) f.Press(MenuScene.PrevKey);
        Assert.Equal(0, f.Menu.ID);
        Assert.Equal(Fleet.Classes[0].Name, Assert.Single(SceneObject.FindAllWithTag("Player")).Name);
    }

    [Fact]
    public void AnOwnedVehicleShowsThatItIsOwnedInPlaceOfItsPrice()
    {
        using var f = new MenuFixture(MenuFixture.Money(20000)).PastSplash();
        f.Press(MenuScene.NextKey);
        Assert.True(MenuFixture.Shows("vehiclePriceText") && MenuFixture.Shows("HargaCaption"));
        Assert.False(MenuFixture.Shows("Dimiliki"));

        f.Press(MenuScene.BuyOrSelectKey);
        Assert.True(MenuManager.IsOwned(1));
        // Joined with "or" so that the price and its caption must both be hidden; one of them left
        // showing is a failure.
        Assert.False(MenuFixture.Shows("vehiclePriceText") || MenuFixture.Shows("HargaCaption"), "an owned vehicle still shows its price");
        Assert.True(MenuFixture.Shows("Dimiliki"));

        // Vehicle 0 is not owned yet: its price again; back on the minibus, owned.
        f.Press(MenuScene.PrevKey);
        Assert.True(MenuFixture.Shows("vehiclePriceText"));
        Assert.False(MenuFixture.Shows("Dimiliki"));
        f.Press(MenuScene.NextKey);
        Assert.True(MenuFixture.Shows("Dimiliki"));
        Assert.False(MenuFixture.Shows("vehiclePriceText"));
    }

    [Fact]
    public void PricesShowGroupSeparators()
    {
        using var f = new MenuFixture().PastSplash();
        var shown = new List<string>();
        for (int i = 0; i < Fleet.Classes.Count; i++)
        {
            // Read before the key is pressed, so the first entry is vehicle 0. The tap after the
            // last entry is harmless, as Next keeps the last index.
            shown.Add(f.Menu.vehiclePriceText!.Text);
            f.Press(MenuScene.NextKey);
        }
        // The invariant culture fixes the comma as separator, whatever the culture of the machine
        // running the test.
        Assert.Equal(Fleet.Classes.Select(c => c.Price.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)), shown);
        // Prices below 1,000 read the same with or without grouping, so at least one long price
        // has to be in the list.
        Assert.Contains("15,000", shown);
    }

    /// <summary>
    /// Far past the end, below the start, and the first index after the last vehicle, 4.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(5)]
    public void AStoredCarIdOutsideTheListShowsVehicleZeroWithOneWarning(int stored)
    {
        // The splash is not waited for: the fallback to vehicle 0 and its warning must already be
        // there when the scene has opened.
        using var f = new MenuFixture(MenuFixture.Money(5000, () => PrefsStore.SetInt("CarID", stored)));
        // Further frames would reveal a warning that is written again on each update.
        f.Host.Frames(3);
        Assert.Equal(0, f.Menu.ID);
        Assert.Equal(Fleet.Classes[0].Name, f.Menu.ShownVehicle!.Name);
        var warning = Assert.Single(f.Host.LogLines.Texts(LogLevel.Warning), w => w.Contains("CarID"));
        Assert.Contains($"CarID {stored} is not a vehicle", warning);
        // Nothing is written until the player selects.
        Assert.Equal(stored, PrefsStore.GetInt("CarID"));
    }

    [Fact]
    public void TheStoredSelectionIsShownFirstAndSelectingStoresItAndOpensTheMap()
    {
        // A value of 3 under Car2 makes vehicle 2 owned, so Play shows at once and the Enter key
        // selects where it would otherwise buy.
        using var f = new MenuFixture(MenuFixture.Money(100, () => { PrefsStore.SetInt("CarID", 2); PrefsStore.SetInt("Car2", 3); })).PastSplash();
        Assert.Equal(2, f.Menu.ID);
        Assert.True(MenuFixture.Shows("Play"));
        f.Press(MenuScene.PrevKey);
        Assert.Equal(2, PrefsStore.GetInt("CarID")); // browsing stores nothing
        // Previous and Next cancel out, so Enter acts on vehicle 2 again.
        f.Press(MenuScene.NextKey, MenuScene.BuyOrSelectKey);
        Assert.Equal(2, PrefsStore.GetInt("CarID"));
        Assert.True(MenuFixture.Shows("PanelOrigin"));
        Assert.False(MenuFixture.Shows("CanvasGarage"));
        // The line names the choice: a bare "2" said nothing to a reader.
        Assert.Single(f.Host.LogLines.Texts(LogLevel.Info), $"Vehicle 2 chosen to drive: {f.Menu.NameOf(2)}");
    }

    [Fact]
    public void TheHKeyDoesNothing()
    {
        // Money, ownership and a setting are all filled with values of their own, so a key that
        // granted, wiped or reset any of them would change the copy.
        using var f = new MenuFixture(MenuFixture.Money(7777, () => { PrefsStore.SetInt("Car1", 3); PrefsStore.SetString("Setir", "Tilt"); })).PastSplash();
        var before = MenuFixture.Store();
        f.Press(Key.H);
        f.Host.Frames(3);
        Assert.Equal(before, MenuFixture.Store());
        Assert.Equal("7,777", f.Menu.Uang!.Text);
    }

    [Fact]
    public void TheKeysDoNothingBehindTheStartUpSplash()
    {
        // PastSplash is left out on purpose here, and the balance is ample, so lack of money
        // cannot explain why nothing is bought.
        using var f = new MenuFixture(MenuFixture.Money(50000));
        f.Host.Seconds(1f);
        Assert.True(LoadingManager.Instance!.LoadingPanel!.ActiveSelf);
        f.Press(MenuScene.NextKey, MenuScene.BuyOrSelectKey);
        Assert.Equal(0, f.Menu.ID);
        Assert.False(MenuManager.IsOwned(0));
        f.PastSplash();
        // The same key now buys vehicle 0 at its price of 0, which shows that it was the splash
        // that held it back before.
        f.Press(MenuScene.BuyOrSelectKey);
        Assert.True(MenuManager.IsOwned(0));
    }

    [Fact]
    public void TheLookButtonsSwingTheStandWithTheVehicleWhileHeldAndBringItBack()
    {
        using var f = new MenuFixture().PastSplash();
        var spot = f.Menu.RespawnPoint!;
        var turn = spot.GetComponent<CameraRotate>()!;
        var vehicle = f.Menu.ShownVehicle!;
        var forward = vehicle.Placement.Forward;
        Input.Virtual.Hold(MenuScene.LookLeftKey);
        f.Host.Frames(15);
        // Holding the left key turns the yaw downwards from 0, and it is read in the range of a
        // full circle: 360 - 50 = 310.
        Assert.Equal(310, turn.WholeYaw());
        // The rotation from the old forward to the new one, measured against no rotation, gives
        // the size of the swing without its direction. It is taken on the vehicle, so it also
        // proves that the vehicle turns with its stand.
        Assert.Equal(50f, MathX.Angle(Quat.Identity, Quat.Inverse(MathX.LookRotation(forward)) * MathX.LookRotation(vehicle.Placement.Forward)), 1);
        Input.Virtual.Release(MenuScene.LookLeftKey);
        f.Host.Frames(15);
        Assert.Equal(0, turn.WholeYaw());
        Assert.True(Vec3.Distance(forward, vehicle.Placement.Forward) < 1e-3f);
    }
}
