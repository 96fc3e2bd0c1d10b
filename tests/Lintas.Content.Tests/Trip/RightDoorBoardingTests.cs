/*
 * Boards the waiting passengers once for each driving side and follows them frame by frame to
 * their seats. Positions are turned into the bus's own space, where the sign of X tells the side
 * and Z the place along the body. The test first checks where the boarding paths begin, then every
 * crossing of the body's side, and last that each mover has finished at its own seat.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>Passengers board through the door that opened, on either driving side, on the real play scene and physics.</summary>
public class RightDoorBoardingTests
{
    [Theory]
    [InlineData(LajurTraffic.LajurKiri, "Pintu_Kiri")]
    [InlineData(LajurTraffic.LajurKanan, "Pintu_Kanan")]
    public void PassengersComeInThroughTheOpenDoorAndNeverThroughTheSide(LajurTraffic lajur, string doorName)
    {
        using var rig = new StreamingRig(origin: 1, lajur: lajur);
        var t = rig.Host;
        t.Seconds(2.5f);
        var trip = rig.Trip;
        Assert.True(trip.Penumpang, "the bus does not stand in its stop");
        // ToList keeps a fixed copy, so passengers[i] and movers[i] stay a pair for the whole
        // test.
        var passengers = trip.daftarPenumpang.ToList();
        var movers = passengers.Select(p => p.GetComponent<WaypointMover>()!).ToList();
        Assert.Equal(4, movers.Count);
        var bus = rig.Vehicle;
        float half = Fleet.Classes[0].Width * 0.5f;
        // Multiplying a local X by this makes the opened door's side positive in both cases, so
        // the same checks serve left and right.
        float side = lajur == LajurTraffic.LajurKanan ? 1f : -1f;
        Vec3 Local(Vec3 world) => bus.Placement.InverseTransformPoint(world);

        rig.Press(Bindings.KeyOf(GameAction.BoardPassengers));
        Assert.Equal(lajur == LajurTraffic.LajurKanan, trip.rotateKanan);
        Assert.All(movers, m =>
        {
            var path = m.waypointsHolder!;
            // The first points: outside the opened door, then over its sill, both on its side.
            Assert.True(side * Local(path.waypoints[0].Position).X > half, $"{m.Name} starts at {Local(path.waypoints[0].Position)}");
            Assert.True(side * Local(path.waypoints[1].Position).X > 0f, $"{m.Name} steps in at {Local(path.waypoints[1].Position)}");
            Assert.True(side * Local(m.targetPosition).X > half, $"{m.Name} heads first for {Local(m.targetPosition)}");
        });

        // Every crossing of the body's side, in or out, is at the open door: within a door's width behind its hinge.
        float hinge = Local(bus.FindDeep(doorName)!.Placement.Position).Z;
        // Holds each mover's position in the previous frame; a crossing is found by comparing it
        // with the present one.
        var was = movers.Select(m => Local(m.Placement.Position)).ToArray();
        int crossings = 0;
        // Stops when no mover has a waypoint left, or after 2400 frames; in the second case the -1
        // check below fails.
        for (int f = 0; f < 60 * 40 && movers.Any(m => m.currentWaypoint >= 0); f++)
        {
            t.Frame();
            for (int i = 0; i < movers.Count; i++)
            {
                var now = Local(movers[i].Placement.Position);
                // True only when one position is outside the body's width and the other inside.
                // With a half width of 1.25, a step from X 1.3 to 1.2 counts, and one from 1.2 to
                // 1.1 does not.
                if ((MathF.Abs(was[i].X) > half) != (MathF.Abs(now.X) > half))
                {
                    crossings++;
                    Assert.True(side * now.X > 0f, $"{movers[i].Name} crossed the far side at {now}");
                    Assert.InRange(now.Z, hinge - 1.0f, hinge + 0.05f);
                }
                was[i] = now;
            }
        }
        // Without at least one crossing for each mover the checks inside the loop could pass by
        // never running.
        Assert.True(crossings >= movers.Count, $"only {crossings} crossings of the side");
        var seats = bus.FindDeep("Waypoint")!.GetComponent<WaypointManager>()!;
        for (int i = 0; i < movers.Count; i++)
        {
            Assert.Equal(-1, movers[i].currentWaypoint);
            var seat = seats.ForSeat(movers[i].tempatDuduk)!;
            Assert.Same(seat, movers[i].waypointsHolder);
            Assert.True(Vec3.Distance(passengers[i].Placement.Position, seat.waypoints[^1].Position) < 0.5f, $"{passengers[i].Name} is not in its seat");
        }
    }
}
