/*
 * Runs boarding at the stop of city 1 with the bus already standing there, and follows passengers,
 * stop marker, kerb door and door interlock from one state to the next. The first test is one long
 * sequence in which each block builds on the state the block before it left: waiting, walking,
 * seated, held by the open door, driving. The theory repeats only the boarding press, once for
 * each driving side, to tie the door that opens to the lane setting.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>Boarding at the origin's bus stop on the real play scene, section, fleet and physics.</summary>
public class PassengerStopTests
{
    [Fact]
    public void TheBusStandsInItsStopThePassengersWalkToTheirSeatsAndRideAlongAndTheStopIsUsed()
    {
        using var rig = new StreamingRig(origin: 1);
        var t = rig.Host;
        t.Seconds(2.5f);
        var trip = rig.Trip;
        Assert.True(trip.Penumpang, "the bus does not stand in its stop");
        Assert.True(trip.ButtonBukaPintu!.ActiveSelf, "no boarding button");
        var marker = trip.Tanda!;
        var group = trip.Barang!;
        // ToList copies the list, so the later checks keep to these same passengers whatever the
        // trip does with its own list once the stop is used.
        var passengers = trip.daftarPenumpang.ToList();
        // Assert.All passes on an empty list, so this count gives the checks on the movers their
        // force.
        Assert.Equal(4, passengers.Count);
        Assert.Equal("Penumpang", marker.Tag);
        float markerY = marker.Placement.Position.Y;
        var movers = passengers.Select(p => p.GetComponent<WaypointMover>()!).ToList();
        Assert.All(movers, m => Assert.False(m.Enabled));

        rig.Press(Bindings.KeyOf(GameAction.BoardPassengers));
        Assert.Equal(markerY - StopMarker.Drop, marker.Placement.Position.Y, 3);
        Assert.True(trip.rotateKiri, "the kerb-side door (left, keeping left) is not asked open");
        Assert.All(movers, m => Assert.True(m.Enabled));
        Assert.True(group.IsChildOf(rig.Vehicle), "the passengers do not travel with the bus");

        // They walk: first towards the open door, then in to their seats.
        var seats = rig.Vehicle.FindDeep("Waypoint")!.GetComponent<WaypointManager>()!;
        t.Seconds(0.5f);
        Assert.All(movers, m => Assert.True(m.inMove, $"{m.Name} does not walk"));
        Assert.False(trip.ButtonBukaPintu!.ActiveSelf, "a used stop still shows its button");
        Assert.False(trip.Penumpang);
        // A negative currentWaypoint is read as the end of the walk. RunUntil gives false when the
        // 40 s run out, which fails the test here rather than at a seat.
        Assert.True(t.RunUntil(() => movers.All(m => m.currentWaypoint < 0), 40f), "not everyone reached a seat");
        for (int i = 0; i < movers.Count; i++)
        {
            // The path belongs to the mover's own seat number and its last waypoint is the seat
            // itself, hence Count - 1.
            var path = seats.ForSeat(movers[i].tempatDuduk)!;
            var seat = path.At(path.waypoints.Count - 1)!.Position;
            Assert.True(Vec3.Distance(passengers[i].Placement.Position, seat) < 0.5f, $"{passengers[i].Name} is not at seat {movers[i].tempatDuduk}");
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, movers.Select(m => m.tempatDuduk));

        // The kerb door still open, the interlock holds the bus; the driver closes it to drive on.
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        // The position is noted before 20 attempts to drive, so a bus that merely creeps past the
        // 0.2 tolerance also fails.
        var held = rig.Body.Position;
        for (int i = 0; i < 20; i++) rig.Drive(lane, 30f);
        Assert.True(Vec3.Distance(held, rig.Body.Position) < 0.2f, "the bus drove off with its door open");
        Assert.True(rig.Physics.Drivetrain!.DoorHold);
        rig.Press(Bindings.KeyOf(GameAction.DoorLeft));
        // kiri is true for a closed door, the reverse sense of rotateKiri, which was true when the
        // door was asked open.
        Assert.True(trip.kiri, "the kerb door did not close");

        // Driving on, they stay in their seats.
        var from = rig.Body.Position;
        // Seats are compared in the bus's own frame: the bus moves over 30 units below, so world
        // positions would change even for a passenger who sits still.
        var inBus = passengers.Select(p => rig.Vehicle.Placement.InverseTransformPoint(p.Placement.Position)).ToList();
        for (int i = 0; i < 60; i++) rig.Drive(lane, 30f);
        Assert.True(Vec3.Distance(from, rig.Body.Position) > 30f, "the bus did not drive on");
        for (int i = 0; i < passengers.Count; i++)
            Assert.True(Vec3.Distance(rig.Vehicle.Placement.InverseTransformPoint(passengers[i].Placement.Position), inBus[i]) < 0.3f, $"{passengers[i].Name} left its seat");
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri)]
    [InlineData(LajurTraffic.LajurKanan)]
    public void BoardingOpensTheDoorOnTheKerbSideOfTheDrivingSide(LajurTraffic lajur)
    {
        using var rig = new StreamingRig(origin: 1, lajur: lajur);
        rig.Host.Seconds(2.5f);
        Assert.True(rig.Trip.Penumpang, "the bus does not stand in its stop");
        rig.Press(Bindings.KeyOf(GameAction.BoardPassengers));
        // Both flags are checked, so opening the two sides at once fails as well: LajurKiri needs
        // rotateKiri true and rotateKanan false, LajurKanan the opposite.
        Assert.Equal(lajur == LajurTraffic.LajurKiri, rig.Trip.rotateKiri);
        Assert.Equal(lajur == LajurTraffic.LajurKanan, rig.Trip.rotateKanan);
        rig.Host.Seconds(1f);
        Assert.Equal(lajur == LajurTraffic.LajurKiri ? new[] { "left" } : new[] { "right" }, rig.Trip.OpenDoorGroups);
    }
}
