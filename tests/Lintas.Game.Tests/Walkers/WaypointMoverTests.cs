/*
 * Exercises WaypointMover on straight paths along x, in frames of a tenth of a second, so that
 * positions and arrival frames can be worked out by hand. Path builds the points, Mover builds an
 * object that walks them, and MoverCalls on the same object records the calls by name that the
 * points trigger. WallWorld stands in for physics where a test needs the obstacle test to run. A
 * typical test adjusts points and mover first, steps a counted number of frames and then reads the
 * index approached, the direction, the position or the recorded calls. The frame counts depend on
 * the speed and reach set in Mover unless a test overrides them.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>Writes down the calls by name a mover's object receives, with the frame they came in.</summary>
public sealed class MoverCalls : Component
{
    [NotCopied] public List<string> Calls = new();
    /// <summary>
    /// The frame number goes into the text, so "Turn@2" says both which call came and that it came
    /// in the second frame.
    /// </summary>
    void Note(string what) => Calls.Add($"{what}@{Time.FrameCount}");
    public void Arrive() => Note("Arrive");
    public void Leave() => Note("Leave");
    public void Turn() => Note("Turn");
}

/// <summary>A world with one wall across the x axis: every sweep toward +x meets it.</summary>
sealed class WallWorld : IPhysicsWorld
{
    /// <summary>
    /// At infinity there is no wall: the gap is infinite and exceeds any finite sweep, until a test
    /// sets a position.
    /// </summary>
    public float WallX = float.PositiveInfinity;
    public void Step(float dt) { }
    public void SyncPoses(float alpha) { }
    public void Attach(Component c) { }
    public void Detach(Component c) { }
    public Vec3 Gravity { get; set; }
    /// <summary>
    /// A ray is treated as a sweep of a sphere with radius 0, so both queries meet the same wall.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit)
        => SphereCast(origin, 0f, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit)
    {
        hit = default;
        if (direction.X <= 0f) return false;
        // Distance along the sweep to the wall, given a direction of unit length. From x = 1
        // toward +x with the wall at 3 it is 2, and a sphere of radius 0.5 touches after 1.5. A
        // wall behind the origin gives a negative gap and no hit.
        float gap = (WallX - origin.X) / direction.X;
        if (gap - radius > maxDistance || gap < 0f) return false;
        hit.Point = new Vec3(WallX, origin.Y, origin.Z);
        // A sphere that already overlaps the wall reports 0 rather than a negative distance.
        hit.Distance = MathF.Max(0f, gap - radius);
        return true;
    }
    public void OverlapSphere(Vec3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results) { }
    public void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    public bool IsIgnoringCollision(Collider a, Collider b) => false;
}

/// <summary>The waypoint mover: loops, delays, speeds, calls by name, roll, the operations and the seat paths.</summary>
public class WaypointMoverTests
{
    /// <summary>Frames of a tenth of a second; points along x at the given distances.</summary>
    static TestHost Host(WallWorld? world = null) => new(world == null ? null : () => world) { FrameTime = 0.1f };

    static WaypointsHolder Path(string name, params float[] xs)
    {
        var o = new SceneObject(name);
        // The object stays inactive while it is put together, so the points are in place by the
        // time the holder becomes active and gathers them.
        o.SetActive(false);
        for (int i = 0; i < xs.Length; i++)
        {
            var p = new SceneObject($"P{i}", o);
            p.Placement.LocalPosition = new Vec3(xs[i], 0, 0);
            p.AddComponent<Waypoint>();
        }
        var h = o.AddComponent<WaypointsHolder>();
        o.SetActive(true);
        return h;
    }

    static Waypoint Point(WaypointsHolder h, int i) => h.waypoints[i];

    /// <summary>
    /// Speed 10 means 1 m a frame, with an arrival reach of 0.5 m. The set callback runs last, so a
    /// test can override these values before the mover starts.
    /// </summary>
    static WaypointMover Mover(WaypointsHolder? path, Action<WaypointMover>? set = null, string name = "Orang")
    {
        var o = new SceneObject(name);
        o.AddComponent<MoverCalls>();
        return o.AddComponent<WaypointMover>(m =>
        {
            m.waypointsHolder = path;
            m.movementSpeed = 10f;
            m.waypointActivationDistance = 0.5f;
            set?.Invoke(m);
        });
    }

    static List<string> Calls(WaypointMover m) => m.GetComponent<MoverCalls>()!.Calls;

    [Fact]
    public void APathTakesItsOwnPointsInTreeOrderWhenNoneAreListed()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 5, 10);
        Assert.Equal(new[] { "P0", "P1", "P2" }, h.waypoints.Select(w => w.Name));
        // Destroying the point and stepping a frame is followed by Clean, which drops the dead
        // entry from the list and keeps the order of the others.
        Point(h, 1).SceneObject.Destroy();
        host.Frame();
        h.Clean();
        Assert.Equal(new[] { "P0", "P2" }, h.waypoints.Select(w => w.Name));
        var made = h.CreateWaypoint(new Vec3(3, 0, 4), "P3");
        Assert.Same(made, h.waypoints[^1]);
        Assert.Equal(new Vec3(3, 0, 4), made.Position);
    }

    [Fact]
    public void OnceWithThreePointsStopsForGoodAfterTheThirdArrival()
    {
        using var host = Host();
        var m = Mover(Path("Jalan", 0, 5, 10));
        host.Frame();
        Assert.True(m.isMoving());
        // Ten metres at 1 m a frame need about ten frames, so 1.2 s leaves a little slack. Arrival
        // counts from 0.5 m away, hence a final x between 9.5 and 10.
        host.Seconds(1.2f);
        Assert.Equal(-1, m.currentWaypoint);
        Assert.False(m.isMoving());
        var at = m.Placement.Position;
        host.Seconds(2f);
        Assert.False(m.isMoving());
        Assert.Equal(at, m.Placement.Position);
        Assert.InRange(at.X, 9.5f, 10f);
    }

    /// <summary>
    /// At 50 m/s a frame covers 5 m, one whole segment. Forward, the points are handled in frames
    /// 1, 2 and 3, after which the cycled path aims at index 0. Backward, the first arrival already
    /// wraps from 0 to 2. Ping-pong needs a fourth frame, because it handles the last point twice
    /// before aiming at 1.
    /// </summary>
    [Theory]
    // Loop, start direction, frames -> index approached and direction.
    [InlineData(LoopType.Cycled, 1, 3, 0, 1)]     // round past the last point back to the first
    [InlineData(LoopType.Cycled, -1, 2, 2, -1)]   // backward past the first continues at the last
    [InlineData(LoopType.PingPong, 1, 4, 1, -1)]  // turned at the end
    public void LoopingPathsCarryOnPastTheirEnds(LoopType loop, int direction, int frames, int expectedIndex, int expectedDirection)
    {
        using var host = Host();
        var m = Mover(Path("Jalan", 0, 5, 10), m => { m.loopingType = loop; m.direction = direction; m.movementSpeed = 50f; });
        host.Frames(frames);
        Assert.Equal(expectedIndex, m.currentWaypoint);
        Assert.Equal(expectedDirection, m.direction);
        Assert.True(m.isMoving());
    }

    [Fact]
    public void PingPongHandlesTheLastPointTwiceBeforeHeadingBack()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 5);
        // A wait of 0.25 s ends on the third frame after it began. Arrival on frame 2 thus leads
        // to the second handling on frame 5, and the mover gets away on frame 8.
        Point(h, 1).delay = 0.25f;
        Point(h, 1).callFunction = "Turn";
        var m = Mover(h, m => { m.loopingType = LoopType.PingPong; m.movementSpeed = 50f; });
        host.Frames(2); // arrive at 0, then at 5
        Assert.Equal(new[] { "Turn@2" }, Calls(m));
        host.Frames(2); // waiting out the first delay
        Assert.Single(Calls(m));
        Assert.False(m.isMoving());
        host.Frame();   // the same point again: a second call and a second delay
        Assert.Equal(new[] { "Turn@2", "Turn@5" }, Calls(m));
        Assert.Equal(0, m.currentWaypoint);
        Assert.Equal(-1, m.direction);
        host.Frames(2);
        Assert.False(m.isMoving());
        host.Frame();
        Assert.True(m.isMoving());
        Assert.Equal(2, Calls(m).Count);
    }

    [Fact]
    public void ADelayHoldsTheMoverAndItsDepartureCallGoesOutWhenItMovesOn()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 2, 20);
        // Just under ten frames, so rounding in the summed frame times can't shift the end of the
        // wait: still waiting after nine frames, moving on the tenth.
        Point(h, 1).delay = 0.95f;
        Point(h, 1).callFunction = "Arrive";
        Point(h, 1).callExitFunction = "Leave";
        var m = Mover(h, m => m.movementSpeed = 2f);
        host.Frames(11); // 0 reached on the first frame; 2 m at 2 m/s: reached (within 0.5 m) on frame 9
        var arrived = Calls(m).Single();
        Assert.StartsWith("Arrive@", arrived);
        int frame = int.Parse(arrived.Split('@')[1]);
        Assert.False(m.isMoving());
        // Counts from the recorded arrival instead of a fixed frame. With arrival on frame 9 and
        // eleven frames already run, this steps seven more, to frame 18.
        host.Frames(frame + 9 - Time.FrameCount); // nine frames on: still waiting
        Assert.Single(Calls(m));
        Assert.False(m.isMoving());
        host.Frame();
        Assert.True(m.isMoving());
        Assert.Equal(new[] { arrived, $"Leave@{frame + 10}" }, Calls(m));
        // The mover stays within reach of the point for a few frames after leaving, so this checks
        // that the departure call isn't repeated.
        host.Frames(10);
        Assert.Equal(2, Calls(m).Count);
    }

    [Fact]
    public void NoDepartureCallWhenTheMoverIsAlreadyOutOfReachOfThePoint()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 5, 20);
        Point(h, 1).callExitFunction = "Leave";
        // Steps of 0.8 m put the mover at 4.0, then 4.8, which counts as arrival at 5, then 5.6,
        // which is 0.6 m past 4.8's target and out of reach before the departure call could go
        // out.
        var m = Mover(h, m => m.movementSpeed = 8f); // 0.8 m a frame, past the 0.5 m of reach in one step
        host.Seconds(3f);
        Assert.Empty(Calls(m));
        Assert.Equal(-1, m.currentWaypoint);
    }

    [Theory]
    // A point's new speed and a changed speed reach the speed in use only through the obstacle test.
    [InlineData(0f, 10f)]
    [InlineData(3f, 4f)]
    public void ANewSpeedTakesHoldOnlyWithTheObstacleTestOn(float lookAhead, float expectedSpeed)
    {
        // This world has no wall, so with a look-ahead the obstacle test runs, finds the way clear
        // and copies initialMovementSpeed into movementSpeed. With a look-ahead of 0 that step is
        // missing: the initial speed changes to 4 while the mover goes on at 10.
        using var host = Host(new WallWorld());
        var h = Path("Jalan", 0, 1, 30);
        Point(h, 1).newMoverSpeed = 4f;
        var m = Mover(h, m => { m.preventCollisionDistance = lookAhead; m.followingType = FollowType.Facing; });
        host.Frames(5);
        Assert.Equal(4f, m.initialMovementSpeed);
        Assert.Equal(expectedSpeed, m.movementSpeed);
        m.ChangeWaypointMoverSpeed(6f);
        host.Frame();
        Assert.Equal(lookAhead > 0f ? 6f : 10f, m.movementSpeed);
    }

    /// <summary>
    /// The look-ahead is 4 m and full speed 10 m/s. Smooth slowing scales speed by gap over
    /// look-ahead, 10 × 2 / 4 = 5, and drops to 0 under a metre.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 0f)]   // stops before anything in reach
    [InlineData(true, 2f, 5f)]    // 2 m of 4: half speed
    [InlineData(true, 0.9f, 0f)]  // closer than a metre: stands
    [InlineData(true, 10f, 10f)]  // nothing within the look-ahead
    public void AnObstacleAheadSlowsOrStopsTheMover(bool smooth, float gap, float expectedSpeed)
    {
        var world = new WallWorld();
        using var host = Host(world);
        var m = Mover(Path("Jalan", 0, 100), m =>
        {
            m.preventCollisionDistance = 4f;
            m.smoothCollisionPreventing = smooth;
            m.followingType = FollowType.Facing;
        });
        // The sweep follows the way the mover faces and the test world reports hits only toward
        // +x, so the mover must have turned before the wall appears.
        host.Frames(2); // facing +x now
        var x0 = m.Placement.Position.X;
        // Placed relative to the mover's present position, so the gap is exact whatever distance
        // the first frames covered.
        world.WallX = x0 + gap;
        host.Frame();
        // The distance covered in one frame, divided by the frame time, gives the speed really
        // used.
        float moved = (m.Placement.Position.X - x0) / 0.1f;
        Assert.Equal(expectedSpeed, moved, 2);
        Assert.Equal(expectedSpeed > 0f, m.isMoving());
    }

    [Fact]
    public void TheMoverRollsFromOnePointsAngleToTheNextsAndStaysLevel()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 10, 20);
        Point(h, 1).angle = 30f;
        var m = Mover(h, m => m.followingType = FollowType.SmoothFacing);
        m.Placement.Rotation = MathX.Euler(20f, 90f, 0f); // nose down, facing +x
        host.Frames(6); // 0.5 m/frame past the first point, half-way to the second
        var e = m.Placement.LocalEulerAngles;
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.X), 2);
        // The share of the segment already covered, which is also the share of the roll. With 5 m
        // left of 10 it is 0.5, for an expected roll of 15 degrees between 0 at the first point
        // and 30 at the second.
        float t = 1f - Vec3.Distance(m.Placement.Position, new Vec3(10, 0, 0)) / 10f;
        Assert.Equal(30f * t, MathX.DeltaAngle(0f, e.Z), 1);
        // Guards the comparison above: near t = 0 a mover that didn't roll at all would pass too.
        Assert.InRange(t, 0.3f, 0.7f);
    }

    [Fact]
    public void ReversingAtTheFirstPointTurnsTowardTheLast()
    {
        using var host = Host();
        var m = Mover(Path("Jalan", 0, 5, 10));
        host.Frame();
        // Setting the index by hand puts the mover at the edge case: stepping back from 0 has to
        // wrap to the last index, 2, with the target moved along with it.
        m.currentWaypoint = 0;
        m.ReverseDirection();
        Assert.Equal(-1, m.direction);
        Assert.Equal(2, m.currentWaypoint);
        Assert.Equal(new Vec3(10, 0, 0), m.targetPosition);
        Assert.Equal(0, m.previousWaypoint);
    }

    [Fact]
    public void SetDirectionSteppingBackKeepsTheDirectionAndReturnPutsTheMoverBack()
    {
        using var host = Host();
        var m = Mover(Path("Jalan", 0, 5, 10), m => m.movementSpeed = 5f);
        host.Frames(10); // past 0 and approaching 5
        Assert.Equal(1, m.currentWaypoint);
        // Choosing a lower index changes the target and the current index but not the direction,
        // so the mover would go forward again from there.
        m.SetDirection(0);
        Assert.Equal(0, m.currentWaypoint);
        Assert.Equal(1, m.direction);
        Assert.Equal(Vec3.Zero, m.targetPosition);
        m.SetDirection(1);
        Assert.Equal(1, m.currentWaypoint);
        // Set by hand to a point the mover hasn't visited, so a return there can't be mistaken for
        // staying put. The mover is placed on the point at once instead of walking to it.
        m.previousWaypoint = 2;
        m.ReturnToPreviousWaypoint();
        Assert.Equal(new Vec3(10, 0, 0), m.Placement.Position);
        Assert.Equal(2, m.currentWaypoint);
    }

    [Fact]
    public void SuspendedOrDisabledTheMoverHoldsAndCarriesOnWhereItStopped()
    {
        using var host = Host();
        var m = Mover(Path("Jalan", 0, 50), m => m.movementSpeed = 5f);
        host.Frames(4);
        m.Pause();
        var at = m.Placement.Position;
        host.Frames(3);
        Assert.False(m.isMoving());
        Assert.Equal(at, m.Placement.Position);
        m.Unpause();
        m.Enabled = false;
        host.Frames(3);
        Assert.Equal(at, m.Placement.Position);
        m.Enabled = true;
        host.Frames(2);
        // Two frames at 0.5 m make exactly 1 m: the six frames spent paused or disabled are not
        // caught up.
        Assert.Equal(at.X + 1f, m.Placement.Position.X, 3);
    }

    [Fact]
    public void StartingFromTheNearestPointOrOnItAtOnce()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 5, 10);
        // From x = 6 the nearest point is the one at 5, 1 m away against 4 and 6. The mover is put
        // on it, counts it as reached and takes a 1 m step, which brings it back to 6; the index
        // of 2 proves it went through the point.
        var m = Mover(h, m => { m.StartFromNearest = true; m.MoveOnWayImmediately = true; });
        m.Placement.Position = new Vec3(6, 0, 0);
        host.Frame();
        Assert.Equal(2, m.currentWaypoint); // 5 reached on the first frame, then a frame's step on
        Assert.Equal(6f, m.Placement.Position.X, 3);
    }

    [Fact]
    public void AMoverWithoutAPathSaysSoAndStaysPut()
    {
        using var host = Host();
        var m = Mover(null, name: "Sapi");
        host.Frames(3);
        Assert.False(m.isMoving());
        Assert.Contains("No WaypointsHolder attached to Sapi", host.LogLines.Texts(LogLevel.Warning));
        Assert.Equal(Vec3.Zero, m.Placement.Position);
    }

    [Fact]
    public void AMissingPointIsReportedAndTheMoverStaysAtThePreviousOne()
    {
        using var host = Host();
        var h = Path("Jalan", 0, 5, 10);
        var m = Mover(h, m => m.movementSpeed = 5f);
        host.Frame();
        // The point vanishes while the mover is still heading for index 1, so the gap is noticed
        // only when it arrives there and looks for the next target.
        Point(h, 2).SceneObject.Destroy();
        host.Seconds(2f);
        Assert.Contains("Waypoint is missed in Jalan", host.LogLines.Texts(LogLevel.Warning));
        Assert.Equal(1, m.currentWaypoint);
        // The reach of 0.5 m around the point at 5, with 0.1 m to spare for the last step.
        Assert.InRange(m.Placement.Position.X, 4.4f, 5.6f);
    }

    [Fact]
    public void MovingPointsAreFollowedOnlyWhenAskedTo()
    {
        using var host = Host();
        var follow = Path("Kursi", 0, 10);
        var still = Path("Kursi2", 0, 10);
        var a = Mover(follow, m => { m.dynamicWaypointsUpdate = true; m.movementSpeed = 5f; });
        var b = Mover(still, m => m.movementSpeed = 5f);
        host.Frames(3);
        // Both movers are already heading for index 1, so a target read once and one refreshed
        // while walking now differ.
        Point(follow, 1).Placement.Position = new Vec3(10, 0, 3);
        Point(still, 1).Placement.Position = new Vec3(10, 0, 3);
        host.Frame();
        Assert.Equal(new Vec3(10, 0, 3), a.targetPosition);
        Assert.Equal(new Vec3(10, 0, 0), b.targetPosition);
    }
}
