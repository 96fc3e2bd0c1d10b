/*
 * Follows a passenger stop from the moment the vehicle stands in it to boarding, and then through
 * a rebuild of the same stop. Rig starts a trip with a bus that has a cabin, Stop builds a halt by
 * hand, and StandIn fills in what the vehicle's detector would record. A frame must run after
 * StandIn so that the trip takes the stop over and shows the door button; only then do the tests
 * call AngkutPenumpang. Afterwards they check the events, the marker's height and the doors.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The stops part on a hand-made passenger stop: who boards, through which door, what the trip log hears, and that
/// a stop used once stays used, also when the same stop is built again.
/// </summary>
public class TripStopsTests
{
    sealed class Rig
    {
        public GameManager Trip = null!;
        public SceneObject Button = null!;
        public readonly List<TripEvent> Events = new();

        /// <summary>
        /// The bus replaces the fixture's plain vehicle because boarding needs a PenumpangManager
        /// with a pickup point. Events are collected only after the start, so Assert.Single counts
        /// stop events and not startup ones.
        /// </summary>
        public Rig(TestHost host, LajurTraffic lajur)
        {
            PrefsStore.SetString("Origin", "Satu");
            PrefsStore.SetString("Destination", "Dua");
            var bus = new Template("Bus");
            bus.Root.Tag = "Player";
            var cabin = new SceneObject("Kabin", bus.Root);
            bus.Root.AddComponent<PenumpangManager>(p => p.pickupPoint = cabin);
            var f = new TripFixture
            {
                Lajur = lajur,
                Configure = (scene, g) =>
                {
                    g.Vehicle.Clear();
                    g.Vehicle.Add(bus);
                    Button = scene.CreateObject("ButtonBukaPintu");
                    g.ButtonBukaPintu = Button;
                },
            };
            Trip = f.Start(host);
            Trip.Happened += Events.Add;
        }

        /// <summary>A stop as the play scene authors one: child 0 the marker, child 1 the waiting passengers.</summary>
        public SceneObject Stop(int passengers)
        {
            // The order of creation matters: the marker must be child 0 and the passenger group
            // child 1, because StandIn fetches the group by index. The marker is returned, so
            // callers reach the rest through its parent.
            var root = new SceneObject("Halte Satu");
            var marker = new SceneObject("Tanda", root) { Tag = "Penumpang" };
            marker.Placement.Position = new Vec3(0, 1.5f, 0);
            var group = new SceneObject("Penumpang", root);
            for (int i = 0; i < passengers; i++)
                new SceneObject("Penumpang " + (i + 1), group).AddComponent<WaypointMover>(m => m.Enabled = false);
            return marker;
        }

        /// <summary>The vehicle's detector records the stop it stands in, as its trigger would.</summary>
        public void StandIn(SceneObject marker)
        {
            var p = Trip.PlayerPassengers!;
            p.Penumpang = true;
            p.Tanda = marker;
            p.Barang = marker.Parent!.GetChild(1);
            // This is a copy of the children, so a passenger destroyed later stays in the list as
            // a destroyed object.
            p.daftarPenumpang = new List<SceneObject>(p.Barang.Children);
        }
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri, false)]
    [InlineData(LajurTraffic.LajurKanan, true)]
    public void TheWaitingPassengersBoardOnceThroughTheKerbSidesDoor(LajurTraffic lajur, bool rightDoor)
    {
        using var host = new TestHost();
        var r = new Rig(host, lajur);
        var marker = r.Stop(passengers: 3);
        r.StandIn(marker);
        var group = marker.Parent!.GetChild(1);
        // One of the three passengers disappears after being recorded. The event must then report
        // 2, and boarding must cope with the destroyed entry.
        group.GetChild(2).Destroy();
        host.Frame();
        Assert.True(r.Button.ActiveSelf);
        var stops = r.Trip.Stops;
        Assert.Same(marker, stops.Tanda);

        stops.AngkutPenumpang();

        var boarded = stops.daftarPenumpang.Where(p => !p.IsDestroyed).Select(p => p.GetComponent<WaypointMover>()!.Enabled);
        Assert.All(boarded, Assert.True);
        var e = Assert.Single(r.Events);
        Assert.Equal(TripEvents.Stop, e.Name);
        Assert.Contains(new KeyValuePair<string, object>("stop_name", "Halte Satu"), e.Details);
        Assert.Contains(new KeyValuePair<string, object>("passengers", 2), e.Details);
        // Only the door on the kerb side opens: the left one for LajurKiri, the right one for
        // LajurKanan.
        Assert.Equal((rightDoor, !rightDoor), (r.Trip.Body.rotateKanan, r.Trip.Body.rotateKiri));
        Assert.Equal(1.5f - StopMarker.Drop, marker.Placement.Position.Y, 3);
        // Boarding moves the whole group under the cabin of the cloned vehicle, so the passengers
        // travel with it.
        Assert.Same(r.Trip.PlayerVehicle!.Find("Kabin"), group.Parent);

        // A second press before the button hides does nothing more.
        stops.AngkutPenumpang();
        Assert.Single(r.Events);
        // A second drop would have left the marker at 1.5 - 2 * Drop.
        Assert.Equal(1.5f - StopMarker.Drop, marker.Placement.Position.Y, 3);
    }

    [Fact]
    public void AStopUsedOnceIsNotOfferedAgainWhenItIsBuiltAgain()
    {
        using var host = new TestHost();
        var r = new Rig(host, LajurTraffic.LajurKiri);
        var first = r.Stop(passengers: 2);
        r.StandIn(first);
        host.Frame();
        r.Trip.AngkutPenumpang();
        // Destroys the whole halt, not just its marker, so nothing of the first stop's objects can
        // carry the used state over.
        first.Parent!.Destroy();
        host.Frame();

        // The same stop, made anew (its section unloaded and built again).
        var again = r.Stop(passengers: 2);
        var waiting = again.Parent!.GetChild(1);
        r.StandIn(again);
        // One frame without a press is enough: the rebuilt stop is recognised as used, its
        // passengers are hidden and its marker is lowered, with no second event.
        host.Frame();

        Assert.False(r.Trip.Penumpang);
        Assert.False(r.Button.ActiveSelf);
        Assert.False(waiting.ActiveSelf);
        Assert.Equal(1.5f - StopMarker.Drop, again.Placement.Position.Y, 3);
        Assert.Single(r.Events);
    }
}
