/*
 * Checks that a teleport works when the vehicle is riding a ferry or when a section change has the
 * HUD covered, both paid and for an ad. Every test collects the trip's events from the start,
 * presses the offer's key at the awkward moment, and compares the vehicle with the Crane's
 * position. The balance is read just before the offer, so only the teleport's own price can change
 * it. Time then runs on, to show that the vehicle is not dragged away and the teleport is not
 * repeated.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The teleport from where something else has the vehicle: the ferry sailing with it, a section change covering
/// the HUD. Both offers (paid and for an advertisement) on the real scenes and physics.
/// </summary>
public class TeleportAwayTests
{
    static Key OfferKey(bool rewarded) => Bindings.KeyOf(rewarded ? GameAction.TeleportAd : GameAction.TeleportPay);

    static FakeAdService ReadyAds(StreamingRig rig)
    {
        var ads = new FakeAdService { Rewarded = AdAnswer.Ad };
        // The service must be in place before the trip is told to load, because the trip's ad is
        // to come from it.
        AdServices.Service = ads;
        rig.Trip.LoadRewardedAd();
        return ads;
    }

    /// <summary>
    /// X and Z are held to metres one by one, which makes a square and not a circle; the height has
    /// its own fixed limit of 0.6.
    /// </summary>
    static void AssertNear(Vec3 at, Vec3 point, float metres, string when)
        => Assert.True(MathF.Abs(at.X - point.X) < metres && MathF.Abs(at.Z - point.Z) < metres && MathF.Abs(at.Y - point.Y) < 0.6f,
            $"{when}: vehicle at {at}, teleport point at {point}");

    public static TheoryData<bool> Offers => new() { false, true };

    [Theory]
    [MemberData(nameof(Offers))]
    public void ATeleportFromTheSailingFerryLeavesTheFerryAndTheVehicleStaysAtTheTeleportPoint(bool rewarded)
    {
        using var rig = new StreamingRig(origin: WorldLayout.FerrySection);
        var t = rig.Host;
        if (rewarded) ReadyAds(rig);
        var events = new List<TripEvent>();
        rig.Trip.Happened += events.Add;
        t.Seconds(5f);
        var ferry = SceneHost.FindRoot("Stops")!.Children.First(c => c.GetComponent<KapalWalk>() != null);
        var walk = ferry.GetComponent<KapalWalk>()!;
        var marker = ferry.Find("Tanda")!;
        // Set down on the ferry's own marker, which is what makes KapalMaju true and lets the
        // boarding key work.
        rig.Vehicle.Placement.SetPositionAndRotation(marker.Placement.Position + new Vec3(0, 0.4f, 0), MathX.Euler(0, 90f, 0));
        rig.Body.Velocity = Vec3.Zero;
        t.Seconds(1f);
        Assert.True(rig.Trip.KapalMaju, "not aboard");
        rig.Press(Bindings.KeyOf(GameAction.BoardFerry));
        Assert.True(FerryRide.IsRiding(rig.Vehicle));
        t.Seconds(10f);
        // Makes sure the teleport interrupts a voyage: the vehicle hangs on the ferry and the
        // ferry is still under way.
        Assert.True(rig.Vehicle.IsChildOf(ferry) && !walk.Arrived, "the ferry is not sailing with the vehicle");

        int balance = PrefsStore.GetInt("Currency");
        rig.Press(OfferKey(rewarded));
        var point = rig.Trip.Crane!.Placement.Position;
        Assert.Equal(rewarded ? balance : balance - TripFinish.TeleportPrice, PrefsStore.GetInt("Currency"));
        Assert.False(FerryRide.IsRiding(rig.Vehicle));
        // Still a child of the ferry, it would be carried along; still kinematic, it would no
        // longer answer to forces. Both must be undone by the teleport itself.
        Assert.Null(rig.Vehicle.Parent);
        Assert.Equal(PlayScene.Name, rig.Vehicle.Scene.Name);
        Assert.False(rig.Body.IsKinematic);
        AssertNear(rig.Vehicle.Placement.Position, point, 0.5f, "just after the teleport");

        // The ferry sails on and berths without it; the vehicle stands where it was set down all the while.
        for (int i = 0; i < 120 && !walk.Arrived; i++)
        {
            t.Seconds(1f);
            AssertNear(rig.Body.Position, point, 1f, $"{i + 1} s on");
        }
        Assert.True(walk.Arrived, "the ferry never berthed");
        t.Seconds(2f);
        AssertNear(rig.Body.Position, point, 1f, "after the ferry berthed");
        Assert.Null(rig.Vehicle.Parent);
        Assert.False(rig.Body.IsKinematic);
        // The ferry berths, but no arrival is told, since the vehicle is no longer aboard.
        Assert.Equal(new[] { "sailed" }, events.Where(e => e.Name == TripEvents.Ferry).Select(e => e.Details[0].Value));
        Assert.Single(events, e => e.Name == TripEvents.Teleport);
    }

    /// <summary>When the offer's key is pressed: on the prompt, while the next section loads, or as the screen clears after it.</summary>
    public static TheoryData<string, bool> Moments => new()
    {
        { "prompt", false }, { "loading", false }, { "clearing", false }, { "loading", true }, { "clearing", true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void ATeleportPressedAroundASectionChangeIsCarriedOutInTheNewSection(string moment, bool rewarded)
    {
        using var rig = new StreamingRig();
        var t = rig.Host;
        if (rewarded) ReadyAds(rig);
        var events = new List<TripEvent>();
        rig.Trip.Happened += events.Add;
        // Near the section's east end and already rolling, so the prompt for the next section soon
        // appears.
        rig.Place(1, 0, eastbound: true, x: 2930f, speed: 16f);
        Assert.True(t.RunUntil(() => rig.Trip.PanelLoadingMap!.ActiveSelf, 10f), "no prompt");
        int balance = PrefsStore.GetInt("Currency");

        // Pressed before the change begins, so the request has to outlast the unloading and
        // loading that follow.
        if (moment == "prompt") rig.Press(OfferKey(rewarded));
        rig.Press(StreamingHud.NextKey);
        if (moment == "loading")
        {
            // Without this check a fast load could let the press land after the change and test
            // nothing.
            Assert.Equal(SectionChange.Loading, rig.Trip.SectionState);
            rig.Press(OfferKey(rewarded));
        }
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f), "the change never finished");
        if (moment == "clearing")
        {
            t.Seconds(1f);
            // An alpha between 0.1 and 0.9 proves the screen is only partly clear when the key is
            // pressed.
            Assert.InRange(rig.Trip.screenFade!.Color.A, 0.1f, 0.9f);
            rig.Press(OfferKey(rewarded));
        }

        Assert.True(t.RunUntil(() => events.Any(e => e.Name == TripEvents.Teleport), 5f), "the teleport was dropped");
        Assert.Equal(2, rig.Trip.CurrentSection);
        // The vehicle must go to the new section's crane, not to the one it left behind.
        Assert.Equal("Terrain 2", rig.Trip.Crane!.Scene.Name);
        t.Frames(2);
        AssertNear(rig.Vehicle.Placement.Position, rig.Trip.Crane.Placement.Position, 0.5f, "after the teleport");
        Assert.Equal(rewarded ? balance : balance - TripFinish.TeleportPrice, PrefsStore.GetInt("Currency"));
        // Three more seconds give a request that was kept by mistake the time to run again.
        t.Seconds(3f);
        Assert.Single(events, e => e.Name == TripEvents.Teleport);
    }
}
