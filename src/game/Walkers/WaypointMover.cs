using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Moves its object along a path of waypoints: passengers to their seats, the ferry over the water, people on
/// the pavements, a cyclist, cattle. It waits, changes speed, rolls and sends calls by name as the points say,
/// and does nothing while disabled (a passenger's mover is switched on when the passenger boards).
/// </summary>
public sealed class WaypointMover : Component
{
    public WaypointsHolder? waypointsHolder;
    public FollowType followingType = FollowType.Simple;
    public LoopType loopingType = LoopType.Once;
    /// <summary>Jump onto the first target point at start.</summary>
    public bool MoveOnWayImmediately;
    /// <summary>Start at the nearest point instead of the first.</summary>
    public bool StartFromNearest;
    /// <summary>Turn rate of <see cref="FollowType.SmoothFacing"/>.</summary>
    public float damping = 3f;
    /// <summary>Speed in use, metres per second.</summary>
    public float movementSpeed = 5f;
    /// <summary>A point counts as reached within this distance.</summary>
    public float waypointActivationDistance = 1f;
    /// <summary>Look-ahead of the obstacle test; 0 or less turns it off.</summary>
    public float preventCollisionDistance;
    /// <summary>A person out in the open: walks faster while it rains.</summary>
    public bool hurriesInRain;
    /// <summary>Slow down before an obstacle instead of stopping.</summary>
    public bool smoothCollisionPreventing;
    /// <summary>Follow points that move (a seat path inside a vehicle).</summary>
    public bool dynamicWaypointsUpdate;
    /// <summary>Seat number 1 to 10 of a passenger.</summary>
    public int tempatDuduk = 1;
    /// <summary>Index of the point being approached; -1 once a path played once is finished.</summary>
    public int currentWaypoint;
    public int direction = 1;
    public Vec3 targetPosition;
    /// <summary>Host time until which the mover waits.</summary>
    public float delayTillTime;
    /// <summary>True when the mover moved this frame.</summary>
    public bool inMove;
    public bool suspended;
    public int previousWaypoint;
    /// <summary>Base speed; what <see cref="movementSpeed"/> returns to when the way ahead is clear.</summary>
    public float initialMovementSpeed;
    /// <summary>A departure call is still due for <see cref="previousWaypoint"/>.</summary>
    public bool callExitFunction;
    /// <summary>True on the frame the mover reached a point.</summary>
    public bool onWaypoint;
    /// <summary>A passenger: its path is its seat's, from the <see cref="WaypointManager"/> tagged "Waypoint".</summary>
    public bool penumpang;

    [NotCopied] bool ready;
    [NotCopied] Func<Collider, bool>? ownColliders;

    /// <summary>The radius of the sphere swept ahead for obstacles.</summary>
    public const float ObstacleRadius = 0.5f;

    protected override void OnStart()
    {
        if (penumpang && tempatDuduk is >= 1 and <= 10)
        {
            var seats = SceneObject.FindWithTag("Waypoint")?.GetComponent<WaypointManager>();
            if (seats != null) waypointsHolder = seats.ForSeat(tempatDuduk);
        }
        // A path without points is as good as none: there is nowhere to go.
        if (waypointsHolder == null || waypointsHolder.IsDestroyed || waypointsHolder.waypoints.Count == 0)
        {
            Log.Warning("No WaypointsHolder attached to " + Name);
            return;
        }
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.FreezeRotation = true;
            body.PropertiesChanged();
        }
        initialMovementSpeed = movementSpeed;
        currentWaypoint = StartFromNearest ? NearestIndex() : 0;
        var first = waypointsHolder.At(currentWaypoint);
        if (first != null)
        {
            if (MoveOnWayImmediately) Placement.Position = first.Position;
            targetPosition = first.Position;
        }
        ready = true;
    }

    int NearestIndex()
    {
        var here = Placement.Position;
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < waypointsHolder!.waypoints.Count; i++)
        {
            var w = waypointsHolder.At(i);
            if (w == null) continue;
            float d = Vec3.DistanceSquared(here, w.Position);
            if (d < bestD) { bestD = d; best = i; } // ties keep the first
        }
        return best;
    }

    protected override void OnUpdate()
    {
        var path = waypointsHolder;
        if (!ready || path == null || currentWaypoint < 0) { inMove = false; return; }
        if (preventCollisionDistance > 0f && Blocked()) { inMove = false; return; }
        if (suspended || Time.Now <= delayTillTime) { inMove = false; return; }
        inMove = true;
        var p = Placement;
        var here = p.Position;

        if (dynamicWaypointsUpdate && path.At(currentWaypoint) is { } moving
            && Vec3.DistanceSquared(moving.Position, targetPosition) >= 1e-10f)
            targetPosition = moving.Position;

        if (Vec3.Distance(here, targetPosition) >= waypointActivationDistance)
        {
            onWaypoint = false;
            // The departure call goes out on the first moving frame after an arrival, while still at the point.
            if (callExitFunction && path.At(previousWaypoint) is { } left && left.callExitFunction.Length > 0
                && Vec3.Distance(here, left.Position) < waypointActivationDistance)
            {
                callExitFunction = false;
                SceneObject.SendMessage(left.callExitFunction);
            }
        }
        else if (!Arrive(path)) return;

        Move(p, here);
        Roll(path, p);
    }

    /// <summary>The arrival at the current point; false when the path is finished.</summary>
    bool Arrive(WaypointsHolder path)
    {
        var at = path.At(currentWaypoint);
        if (at != null)
        {
            if (at.delay > 0f) delayTillTime = Time.Now + at.delay;
            if (at.callFunction.Length > 0) SceneObject.SendMessage(at.callFunction);
            if (at.newMoverSpeed > 0f) initialMovementSpeed = at.newMoverSpeed;
        }
        onWaypoint = true;
        previousWaypoint = currentWaypoint;
        currentWaypoint += direction;
        int count = path.waypoints.Count;
        if (currentWaypoint < 0 || currentWaypoint >= count)
        {
            switch (loopingType)
            {
                case LoopType.Once:
                    currentWaypoint = -1;
                    return false;
                case LoopType.Cycled:
                    currentWaypoint = direction >= 0 ? 0 : count - 1;
                    break;
                default:
                    // Back onto the end just reached: its arrival is handled once more before the mover turns.
                    direction = -direction;
                    currentWaypoint += direction;
                    break;
            }
        }
        if (path.At(currentWaypoint) is { } next) targetPosition = next.Position;
        else
        {
            currentWaypoint -= direction;
            Log.Warning("Waypoint is missed in " + path.Name);
        }
        callExitFunction = true;
        return true;
    }

    /// <summary>The obstacle test: sets the speed for what lies ahead, true when the mover must not move.</summary>
    bool Blocked()
    {
        var p = Placement;
        ownColliders ??= c => c.SceneObjectOrNull != null && c.SceneObject.IsChildOf(SceneObject);
        if (!Physics.SphereCast(p.Position, ObstacleRadius, p.Forward, out var hit, preventCollisionDistance,
                Physics.DefaultRaycastLayers, hitTriggers: false, ignore: ownColliders))
        {
            movementSpeed = initialMovementSpeed;
            return false;
        }
        if (!smoothCollisionPreventing) return true;
        movementSpeed = initialMovementSpeed * Vec3.Distance(p.Position, hit.Point) / preventCollisionDistance;
        // Closer than a metre: stand.
        return movementSpeed < initialMovementSpeed / preventCollisionDistance;
    }

    void Move(Placement p, Vec3 here)
    {
        float dt = Time.DeltaTime * (hurriesInRain ? WeatherCycle.Now.WalkerPaceFactor : 1f);
        switch (followingType)
        {
            case FollowType.SmoothFacing:
            {
                var look = targetPosition - here;
                if (look.LengthSquared() > 1e-12f)
                    p.Rotation = Quat.Slerp(p.Rotation, MathX.LookRotation(look), MathX.Clamp01(damping * dt));
                p.Position = here + p.Forward * (movementSpeed * dt);
                break;
            }
            case FollowType.Facing:
                p.LookAt(targetPosition);
                p.Position = here + p.Forward * (movementSpeed * dt);
                break;
            default:
                p.Position = MathX.MoveTowards(here, targetPosition, movementSpeed * dt);
                break;
        }
    }

    /// <summary>Level in pitch, the local yaw kept, the roll blended from the last point's angle to the next's.</summary>
    void Roll(WaypointsHolder path, Placement p)
    {
        var from = path.At(previousWaypoint);
        var to = path.At(currentWaypoint);
        float a0 = from?.angle ?? 0f, a1 = to?.angle ?? a0;
        float t = 0f;
        if (from != null && to != null)
        {
            float span = Vec3.Distance(from.Position, to.Position);
            if (span > 0f) t = MathX.Clamp01(1f - Vec3.Distance(p.Position, targetPosition) / span);
        }
        float yaw = p.LocalEulerAngles.Y;
        p.LocalRotation = MathX.Euler(0f, yaw, a0 + t * (a1 - a0));
    }

    // ---- operations ----

    public void Suspend(bool state) => suspended = state;
    public void Pause() => suspended = true;
    public void Unpause() => suspended = false;
    public bool isMoving() => inMove;
    public bool IsOnWaypoint() => onWaypoint;

    /// <summary>A new base speed; it reaches the speed in use only through the obstacle test.</summary>
    public void ChangeWaypointMoverSpeed(float newSpeed) => initialMovementSpeed = newSpeed;

    /// <summary>Turns round toward the point behind.</summary>
    public void ReverseDirection()
    {
        if (waypointsHolder == null) return;
        previousWaypoint = currentWaypoint;
        currentWaypoint = Wrap(currentWaypoint + (direction >= 0 ? -1 : 1));
        direction = -direction;
        Retarget();
    }

    /// <summary>Steps the target one point forward (1 or more) or back, without changing <see cref="direction"/>.</summary>
    public void SetDirection(int _direction)
    {
        if (waypointsHolder == null) return;
        previousWaypoint = currentWaypoint;
        currentWaypoint = Wrap(currentWaypoint + (_direction >= 1 ? 1 : -1));
        Retarget();
    }

    /// <summary>Back onto the point last reached.</summary>
    public void ReturnToPreviousWaypoint()
    {
        if (waypointsHolder == null) return;
        currentWaypoint = previousWaypoint;
        if (waypointsHolder.At(currentWaypoint) is { } w) Placement.Position = w.Position;
        Retarget();
    }

    int Wrap(int index)
    {
        int n = waypointsHolder!.waypoints.Count;
        return index < 0 ? n - 1 : index >= n ? 0 : index;
    }

    void Retarget()
    {
        if (waypointsHolder!.At(currentWaypoint) is { } w) targetPosition = w.Position;
    }
}
