/*
 * Tests how a passenger that walks by waypoints gets its path from the seat number it carries.
 * Seats builds a bus with ten paths registered in one manager, and Passenger builds a disabled
 * mover with a seat number and perhaps a path of its own. Each test creates the host first, then
 * the scene objects, enables the movers and steps frames, because the path is looked up only once
 * a mover runs. The checks read which path the mover ended up with and where it came to rest.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>Passengers take their seat's path from the vehicle's seat paths when they start walking.</summary>
public class SeatPathTests
{
    /// <summary>A vehicle whose object tagged "Waypoint" holds ten seat paths: seat n ends n metres along z.</summary>
    static WaypointManager Seats(bool tagged = true)
    {
        var bus = new SceneObject("Bus");
        // Passengers find the seat paths through this tag, so under "Untagged" the ten paths exist
        // but are not picked up.
        var seats = new SceneObject("Waypoint", bus) { Tag = tagged ? "Waypoint" : "Untagged" };
        var manager = seats.AddComponent<WaypointManager>();
        for (int n = 1; n <= 10; n++)
        {
            var path = new SceneObject($"Kursi{n}", seats).AddComponent<WaypointsHolder>();
            // The ten paths begin at the same place; just the second point tells one seat from
            // another.
            path.CreateWaypoint(new Vec3(1, 0, 0), "Pintu");
            path.CreateWaypoint(new Vec3(0, 0, n), "Kursi");
            manager.SetSeat(n, path);
        }
        return manager;
    }

    static WaypointMover Passenger(int seat, WaypointsHolder? own = null)
    {
        var o = new SceneObject($"Penumpang{seat}");
        return o.AddComponent<WaypointMover>(m =>
        {
            m.penumpang = true;
            m.tempatDuduk = seat;
            m.waypointsHolder = own;
            m.movementSpeed = 2f;
            m.waypointActivationDistance = 0.2f;
            m.Enabled = false; // as in a stop's template, until the passengers board
        });
    }

    /// <summary>
    /// While disabled, the mover neither takes a path nor moves. Once enabled, seat 3 means 1 m to
    /// the first point and about 3.2 m to the second, some 2.1 s at 2 m/s, so five seconds are
    /// ample. The equal end positions show that two movers can share one path object and still keep
    /// their own progress.
    /// </summary>
    [Fact]
    public void TwoPassengersOfSeatThreeWalkTheSamePathToThatSeatOnceEnabled()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var seats = Seats();
        var a = Passenger(3);
        var b = Passenger(3);
        host.Seconds(1f);
        Assert.False(a.inMove);
        Assert.Null(a.waypointsHolder);
        Assert.Equal(Vec3.Zero, a.Placement.Position);
        a.Enabled = true;
        b.Enabled = true;
        host.Frame();
        Assert.Same(seats.waypoint3, a.waypointsHolder);
        Assert.Same(seats.waypoint3, b.waypointsHolder);
        Assert.True(a.inMove);
        host.Seconds(5f);
        Assert.False(a.isMoving());
        Assert.Equal(-1, a.currentWaypoint);
        Assert.InRange(Vec3.Distance(a.Placement.Position, new Vec3(0, 0, 3)), 0f, 0.2f);
        Assert.Equal(a.Placement.Position, b.Placement.Position);
    }

    /// <summary>
    /// Seats run from 1 to 10, so 0 and 11 probe just outside both ends.
    /// </summary>
    [Theory]
    [InlineData(1, "Kursi1")]
    [InlineData(10, "Kursi10")]
    [InlineData(0, "Sendiri")]   // no such seat: the author's path stays
    [InlineData(11, "Sendiri")]
    public void TheSeatNumberPicksThePath(int seat, string expected)
    {
        using var host = new TestHost { FrameTime = 0.1f };
        Seats();
        var own = new SceneObject("Sendiri").AddComponent<WaypointsHolder>();
        own.CreateWaypoint(new Vec3(5, 0, 0), "Ujung");
        var p = Passenger(seat, own);
        p.Enabled = true;
        host.Frame();
        Assert.Equal(expected, p.waypointsHolder!.Name);
    }

    [Fact]
    public void WithoutSeatPathsInTheSceneAPassengerKeepsItsOwnPathOrHasNone()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        Seats(tagged: false);
        var own = new SceneObject("Sendiri").AddComponent<WaypointsHolder>();
        own.CreateWaypoint(new Vec3(5, 0, 0), "Ujung");
        var kept = Passenger(2, own);
        var lost = Passenger(2);
        kept.Enabled = lost.Enabled = true;
        host.Frames(2);
        Assert.Same(own, kept.waypointsHolder);
        Assert.True(kept.isMoving());
        Assert.False(lost.isMoving());
        Assert.Contains("No WaypointsHolder attached to Penumpang2", host.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void APassengerFollowsItsSeatWhileTheVehicleMoves()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var seats = Seats();
        var p = Passenger(5);
        p.dynamicWaypointsUpdate = true;
        p.Enabled = true;
        // Three frames cover at most 0.6 m, so the bus moves while the passenger is still short of
        // the first point.
        host.Frames(3);
        // The paths are children of the bus, so this carries the end of seat 5 from z = 5 to z =
        // 7.
        seats.SceneObject.Parent!.Placement.Position = new Vec3(0, 0, 2); // the bus rolls on 2 m
        host.Seconds(6f);
        Assert.InRange(Vec3.Distance(p.Placement.Position, new Vec3(0, 0, 7)), 0f, 0.2f);
    }
}
