/*
 * Exercises the teleport to the trip's Crane point, along with the other buttons that share its
 * events and rewards. A FinishRig supplies a running trip; tests press keys or call the button
 * methods, then compare the balance, the vehicle's placement and the analytics events. The paid
 * way costs 200. The advertisement way acts at once when one is ready, and otherwise leaves
 * rewardedTeleport set until a later reward carries it out.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The teleport to the section's point: paid, for an advertisement, or carried out by a later reward.</summary>
public class TripTeleportTests
{
    /// <summary>
    /// Checks the landing, then runs 1.5 s more to see that the vehicle stays put, so whatever a
    /// caller checks afterwards is seen at that later time.
    /// </summary>
    static void AssertAtCraneAtRest(FinishRig r)
    {
        // A frame or two after the key: set down there, only what gravity gave it since.
        var crane = r.Trip.Crane!.Placement;
        var at = r.Vehicle.Placement.Position;
        // Height gets 0.3 m of room against 0.05 m sideways, because the vehicle may already have
        // begun to settle on its springs.
        Assert.True(MathF.Abs(at.X - crane.Position.X) < 0.05f && MathF.Abs(at.Z - crane.Position.Z) < 0.05f && MathF.Abs(at.Y - crane.Position.Y) < 0.3f,
            $"vehicle at {at}, point at {crane.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.999 means within about 5 degrees.
        Assert.True(MathF.Abs(Quat.Dot(r.Vehicle.Placement.Rotation, crane.Rotation)) > 0.999f);
        Assert.True(r.Body.Velocity.Length() < 0.5f && r.Body.AngularVelocity.Length() < 0.5f, $"moving at {r.Body.Velocity} after the teleport");
        // Set down on the road, it stays there.
        r.Host.Seconds(1.5f);
        Assert.True(r.Body.Velocity.Length() < 0.3f, $"still moving at {r.Body.Velocity.Length()} m/s");
        var p = r.Vehicle.Placement.Position;
        Assert.True(MathF.Abs(p.X - crane.Position.X) < 0.5f && MathF.Abs(p.Z - crane.Position.Z) < 0.5f, $"rolled to {p}");
    }

    [Fact]
    public void APaidTeleportWithExactlyTheTwoHundredSucceedsAndLeavesNothing()
    {
        using var r = new FinishRig(currency: 200);
        // Sets the vehicle moving first, so that the check for rest proves the teleport also stops
        // it.
        r.Body.Velocity = new Vec3(8, 0, 0);
        r.Press(Key.Z);
        // 200 - 200 = 0: a balance equal to the price is enough, and the shop stays shut.
        Assert.Equal(0, FinishRig.Balance);
        Assert.False(r.Trip.Shop!.ActiveSelf);
        AssertAtCraneAtRest(r);
        Assert.Equal(new[] { ("tombol_teleport_pay", "teleport_pay", "auto") }, r.Events);
    }

    [Fact]
    public void APaidTeleportOneShortOpensTheShopAndChangesNothingElse()
    {
        using var r = new FinishRig(currency: 199);
        var before = r.Vehicle.Placement.Position;
        r.Press(Key.Z);
        Assert.True(r.Trip.Shop!.ActiveSelf);
        // The notice names the missing amount: 200 - 199 = 1.
        Assert.Equal("Kurang 1", r.Trip.ShopText!.Text);
        Assert.Equal(199, FinishRig.Balance);
        Assert.True(Vec3.Distance(before, r.Vehicle.Placement.Position) < 0.5f);
        // The event records the press, not its success, so a refused teleport sends it too.
        Assert.Equal(new[] { ("tombol_teleport_pay", "teleport_pay", "auto") }, r.Events);

        // Esc closes the notice and only the notice: the trip goes on.
        r.Press(Key.Escape);
        Assert.False(r.Trip.Shop.ActiveSelf);
        Assert.False(r.Trip.IsLeaving);
        // Gives a departure wrongly begun by Esc the time to unload the play scene.
        r.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        Assert.Equal(199, FinishRig.Balance);
    }

    [Fact]
    public void TheTeleportOfferWithNoAdReadyIsCarriedOutByTheFinishRewardBeforeTheMenuLoads()
    {
        // With no answer set, the fake service has no advertisement to give, so the offer cannot
        // be granted at once.
        var ads = new FakeAdService();
        using var r = new FinishRig(ads: ads);
        r.Press(Key.Digit9);
        Assert.True(r.Host.LogLines.Contains(LogLevel.Error, "Rewarded ad is not ready yet."));
        Assert.Equal(GameManager.NoAdText, r.Trip.Notice!.Showing);
        Assert.True(r.Trip.rewardedTeleport);

        // An advertisement comes in later; at the destination the player watches it for the fare.
        ads.Rewarded = AdAnswer.Ad;
        // Changing the fake's answer does not start a request, so the load is asked for by hand.
        r.Trip.LoadRewardedAd();
        r.Arrive();
        var crane = r.Trip.Crane!.Placement.Position;
        // Makes sure the destination is far from the point; otherwise the closeness check after
        // the reward would prove nothing.
        Assert.True(Vec3.Distance(crane, r.Vehicle.Placement.Position) > 50f);
        r.Trip.TombolFinishYes();
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        // No frame has run since the button call, so the teleport happened inside it, while the
        // play scene was still loaded.
        Assert.True(Vec3.Distance(crane, r.Vehicle.Placement.Position) < 0.01f);
        Assert.False(r.Trip.rewardedTeleport);
        // The advertisement triples the fare: 1000 + 3 × 2500 = 8500.
        Assert.Equal(1000 + 3 * 2500, FinishRig.Balance);
        Assert.True(r.Host.RunUntil(() => r.MenuLoaded, 10f));
        Assert.Equal(new[] { ("tombol_teleport", "teleport", "auto"), ("tombol_finish_yes", "finish_yes", "auto") }, r.Events);
    }

    [Fact]
    public void EveryOfferSendsItsEventAfterItsWorkInTheOrderPressed()
    {
        var ads = new FakeAdService { Rewarded = AdAnswer.Ad };
        using var r = new FinishRig(currency: 500, ads: ads);
        var opener = new RecordingOpener();
        // Takes the place of the real opener before F5 and F6 are pressed, so the pages are only
        // noted down.
        OutsidePages.Opener = opener;
        r.Trip.TombolTeleport();           // granted: the vehicle goes to the point
        Assert.Equal(Vec3.Zero, r.Body.Velocity);
        r.Trip.teleportPlayerPay();        // 500 - 200
        r.Press(Key.F5);
        r.Press(Key.F6);
        Assert.Equal(new[] { AppInfo.InstagramPage, AppInfo.YoutubePage }, opener.Opened);
        Assert.True(r.Host.LogLines.Contains(LogLevel.Info, "Opening outside page " + AppInfo.YoutubePage));
        r.Arrive();
        r.Trip.TombolFinishYes();          // no second advertisement was loaded: not ready, nothing paid
        r.Trip.TombolFinishNo();
        // 500 - 200 for the paid teleport leaves 300. The refused triple fare adds nothing and the
        // plain finish adds 2500, making 2800.
        Assert.Equal(300 + 2500, FinishRig.Balance);
        Assert.Equal(new[]
        {
            ("tombol_teleport", "teleport", "auto"), ("tombol_teleport_pay", "teleport_pay", "auto"),
            ("tombol_instagram", "instagram", "auto"), ("tombol_youtube", "youtube", "auto"),
            ("tombol_finish_yes", "finish_yes", "auto"), ("tombol_finish_no", "finish_no", "auto"),
        }, r.Events);
    }

    [Fact]
    public void WithTheAnalyticsSettingOffNoEventIsWritten()
    {
        using var r = new FinishRig();
        // Switched off after the trip is up and before the first press, so the setting has to be
        // heeded when an event is sent.
        PrefsStore.SetInt(Analytics.SettingKey, 0);
        r.Press(Key.Z);
        r.Trip.TombolYoutube();
        Assert.Empty(r.Events);
        Assert.False(File.Exists(r.AnalyticsFile));
    }

    [Fact]
    public void TheGiftButtonOpensItsPanelByItsKeyAndEscClosesItWithoutLeavingTheTrip()
    {
        // The counter moves on closing as well as on opening: 1 once F9 has opened the panel, 2
        // once Esc has shut it.
        using var r = new FinishRig();
        var gift = SceneObject.FindFirst<GiftManager>()!;
        r.Press(Key.F9);
        Assert.True(gift.giftPanel!.ActiveSelf);
        Assert.Equal((1, "1"), (gift.counter, gift.giftNumber!.Text));
        r.Press(Key.Escape);
        Assert.False(gift.giftPanel.ActiveSelf);
        Assert.Equal((2, "2"), (gift.counter, gift.giftNumber.Text));
        Assert.False(r.Trip.IsLeaving);
        r.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
    }

    sealed class RecordingOpener : IPageOpener
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// OriginalString keeps the address as it was written, where Uri's own formatting could
        /// alter it and upset the comparison. True tells the caller that the page opened.
        /// </summary>
        public bool Open(Uri address) { Opened.Add(address.OriginalString); return true; }
    }
}
