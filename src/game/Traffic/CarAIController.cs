using Lintas.Core;
using Lintas.Vehicle;
using Tarsil;

namespace Lintas.Game;

/// <summary>
/// A traffic car's driver for one life out of its pool: follows its lane cursor point by point, steers the front
/// wheels at the point it heads for, holds its speed limit, stops for vehicles and red lights seen by three forward
/// rays, slows for good after a sharp turn, and puts its car back when far, stuck, wrong-headed or overturned.
/// </summary>
public sealed class CarAIController : Component
{
    [NotCopied] public Rigidbody? rigbody;
    [NotCopied] public BoxCollider? bc;
    [NotCopied] public MovePath? movePath;
    [NotCopied] public CarMove? carMove;
    public Vec3 fwdVector;
    public Vec3 LRVector;
    public float startSpeed;
    public float curMoveSpeed;
    public float angleBetweenPoint;
    public float upTurnTimer;
    public bool moveBrake;
    public bool tempStop;
    public SceneObject? player;
    public float waktuStop;
    public float waktu;
    public float moveSpeed;
    public float maxAngleToMoveBreak = 10f;
    public float walkPointThreshold = 10f;

    /// <summary>The three rays' reach, and the gap under which any vehicle ahead stops this one.</summary>
    public const float RayLength = 15f, CloseGap = 5f;
    /// <summary>Farther than this from the player the car goes back to its pool.</summary>
    public const float DespawnDistance = 450f;
    /// <summary>Slowing faster than this (m/s each second) on the driver's own speed shows as braking.</summary>
    public const float BrakeEase = 0.3f;

    /// <summary>A turn this sharp from the car's heading to its next lane leg, this near, is signalled.</summary>
    public const float TurnSignalAngle = 20f, TurnSignalReach = 40f;

    /// <summary>The driver brakes: it slows on its own, or stands held behind something or at a red light.</summary>
    public bool Braking { get; private set; }
    /// <summary>The side of the turn the driver plans next: -1 left, 1 right, 0 none.</summary>
    public int TurnSignal { get; private set; }

    [NotCopied] CarWheels? wheels;
    [NotCopied] Func<Collider, bool>? notObstacle;

    public float MOVE_SPEED { get => moveSpeed; set => moveSpeed = value; }
    public float MaxAngle { get => maxAngleToMoveBreak; set => maxAngleToMoveBreak = value; }
    public float START_SPEED { get => startSpeed; set { } }
    public bool TEMP_STOP { get => tempStop; set { } }

    /// <summary>The tag the rays read off what they hit: its own, or the tag of the vehicle it is part of.</summary>
    public static string TagOf(Collider c)
    {
        var o = c.SceneObject;
        if (o.Tag != "Untagged") return o.Tag;
        return c.AttachedRigidbody?.SceneObject.Tag ?? o.Tag;
    }

    /// <summary>atan2(axis · (a × b), a · b) in degrees: positive when b lies clockwise from a seen from the tip of axis.</summary>
    public static float AngleSigned(Vec3 a, Vec3 b, Vec3 axis)
        => MathF.Atan2(Vec3.Dot(axis, Vec3.Cross(a, b)), Vec3.Dot(a, b)) * 57.29578f;

    protected override void OnCreate()
    {
        rigbody = GetComponent<Rigidbody>();
        movePath = Live<MovePath>();
        carMove = GetComponent<CarMove>();
        wheels = GetComponent<CarWheels>();
        var self = SceneObject;
        // Its own body is no obstacle, and of the trigger volumes only the red-light stops are: a sensor or a
        // stop's volume across the lane would otherwise hide the car behind it.
        notObstacle = c => c.IsTrigger ? c.SceneObject.Tag != "LampuMerah" : c.SceneObject.IsChildOf(self);
    }

    T? Live<T>() where T : Component
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !t.IsDestroyed) return t;
        return null;
    }

    // Listed for the spray a wet road throws up behind it.
    protected override void OnEnable() => WetSpray.Enter(this);
    protected override void OnDisable() => WetSpray.Leave(this);

    protected override void OnStart()
    {
        player = movePath?.trafficManager?.player is { IsDestroyed: false } known ? known : SceneObject.FindWithTag("Player");
        startSpeed = moveSpeed;
        bc = GetComponent<BoxCollider>();
    }

    protected override void OnUpdate()
    {
        if (IsDestroyed) return;
        var pl = Placement;
        var p = pl.Position;
        var f = pl.Forward;
        float lz = bc?.Size.Z ?? 0f;
        fwdVector = new Vec3(p.X + f.X * lz * 0.5f, p.Y + 1f, p.Z + f.Z * lz * 0.5f);
        LRVector = fwdVector;

        ObstacleRays(f, pl.Right);
        carMove?.Move(curMoveSpeed, 0f, 0f, 0f);
        TurnSignal = movePath != null ? PlannedTurn(f, pl.Up, p, movePath.finishPos, movePath.nextFinishPos) : 0;

        if (player != null && !player.IsDestroyed && Vec3.Distance(p, player.Placement.Position) > DespawnDistance) { Return(); return; }

        if (movePath != null)
        {
            var target = movePath.finishPos;
            target.Y = p.Y;
            float a = MathX.Angle(target - p, f);
            angleBetweenPoint = a;
            if (a <= 60f) waktu = 0f;
            else
            {
                waktu += Time.DeltaTime;
                if (waktu > 10f) { Return(); return; }
            }
        }

        float speed = rigbody?.Velocity.Length() ?? 0f;
        if (speed >= 1f || tempStop) waktuStop = 0f;
        else
        {
            waktuStop += Time.DeltaTime;
            if (waktuStop > 5f) Return();
        }
    }

    /// <summary>
    /// The turn to signal: the leg after the point the car heads for bends off its heading by more than
    /// <see cref="TurnSignalAngle"/>, and that point is within <see cref="TurnSignalReach"/>.
    /// </summary>
    public static int PlannedTurn(Vec3 forward, Vec3 up, Vec3 position, Vec3 finish, Vec3 next)
    {
        if (next == Vec3.Zero) return 0;
        var toFinish = finish - position;
        toFinish.Y = 0;
        if (toFinish.Length() > TurnSignalReach) return 0;
        var leg = next - finish;
        leg.Y = 0;
        if (leg.LengthSquared() < 1e-4f) return 0;
        float a = AngleSigned(forward, leg, up);
        return a > TurnSignalAngle ? 1 : a < -TurnSignalAngle ? -1 : 0;
    }

    void ObstacleRays(Vec3 forward, Vec3 right)
    {
        if (Cast(fwdVector, forward, out var hit) || Cast(LRVector - right, forward, out hit) || Cast(LRVector + right, forward, out hit))
            Decide(hit);
        else tempStop = false;
    }

    bool Cast(Vec3 origin, Vec3 dir, out RaycastHit hit)
        => Physics.Raycast(origin, dir, out hit, RayLength, Physics.DefaultRaycastLayers, hitTriggers: true, ignore: notObstacle);

    void Decide(in RaycastHit hit)
    {
        float d = Vec3.Distance(fwdVector, hit.Point);
        string tag = TagOf(hit.Collider);
        if (tag == "Player" || tag == "Trailer" || tag == "Car")
        {
            float gap = CloseGap * WeatherCycle.Now.TrafficGapFactor;
            if (d < gap) tempStop = true;
            else if (d > gap) tempStop = (rigbody?.Velocity.Length() ?? 0f) > SpeedOf(hit.Collider);
        }
        else tempStop = tag == "LampuMerah";
    }

    /// <summary>
    /// The speed of what was hit: the body on its own object, else the body it moves with; a vehicle without any body
    /// (one parked for good) stands still, so a driver closing in on it stops.
    /// </summary>
    static float SpeedOf(Collider c)
    {
        var body = c.SceneObject.GetComponent<Rigidbody>() ?? c.AttachedRigidbody;
        return body?.Velocity.Length() ?? 0f;
    }

    protected override void OnFixedUpdate()
    {
        if (IsDestroyed) return;
        if (!TrackTarget()) return;
        if (!Drive()) return;
        if (moveBrake) moveSpeed = startSpeed * 0.6f;
    }

    /// <summary>Heads for the next lane point once near the current one; false when the car went back to its pool.</summary>
    bool TrackTarget()
    {
        var m = movePath;
        if (m?.trafficManager?.points == null) return true;
        var p = Placement.Position;
        var d = m.finishPos - p;
        d.Y = 0;
        float dist = d.Length();
        if (dist < 10f && m.nextFinishPos != Vec3.Zero)
        {
            angleBetweenPoint = MathX.Angle(m.nextFinishPos - p, Placement.Forward);
            if (angleBetweenPoint > maxAngleToMoveBreak) moveBrake = true;
        }
        if (dist > walkPointThreshold) return true;
        if (LaneHandOver.DriveOn(this, m, atPathEnd: false)) return true;
        var tm = m.trafficManager;
        int n = m.targetPointsTotal;
        if (m.forward)
        {
            if (m.targetPoint < n)
            {
                m.targetPoint++;
                m.finishPos = tm.getNextPoint(m.w, m.targetPoint);
                if (m.targetPoint != n) m.nextFinishPos = tm.getNextPoint(m.w, m.targetPoint + 1);
            }
            else if (m.loop) { m.finishPos = tm.getStartPoint(m.w); m.targetPoint = 0; }
            else if (!LaneHandOver.DriveOn(this, m, atPathEnd: true)) { Return(); return false; }
        }
        else
        {
            if (m.targetPoint >= 1)
            {
                m.targetPoint--;
                m.finishPos = tm.getNextPoint(m.w, m.targetPoint);
                if (m.targetPoint >= 1) m.nextFinishPos = tm.getNextPoint(m.w, m.targetPoint - 1);
            }
            else if (m.loop) { m.finishPos = tm.getNextPoint(m.w, n); m.targetPoint = n; }
            else if (!LaneHandOver.DriveOn(this, m, atPathEnd: true)) { Return(); return false; }
        }
        return true;
    }

    bool Drive()
    {
        float dt = Time.FixedDeltaTime;
        float was = curMoveSpeed;
        float cruise = moveSpeed * WeatherCycle.Now.TrafficSpeedFactor;
        if (!tempStop) curMoveSpeed += (cruise - curMoveSpeed) * Math.Clamp(dt, 0f, 1f);
        else
        {
            curMoveSpeed += (0f - curMoveSpeed) * Math.Clamp(dt * 2f, 0f, 1f);
            if (curMoveSpeed < 0.2f) curMoveSpeed = 0f;
        }
        // Held, or easing down by more than a rolling car loses: the brake pedal is down.
        Braking = tempStop || curMoveSpeed < was - BrakeEase * dt;

        var w = wheels?.WheelColliders;
        if (w != null)
        {
            int grounded = 0;
            for (int i = 0; i < w.Length; i++) if (w[i].IsGrounded) grounded++;
            if (grounded > 2) upTurnTimer = 0f;
            else
            {
                upTurnTimer += dt;
                if (upTurnTimer > 1f) { Return(); return false; }
            }
            if (movePath != null)
            {
                var pl = Placement;
                float steer = Math.Clamp(AngleSigned(pl.Forward, movePath.finishPos - pl.Position, pl.Up), -20f, 20f);
                for (int i = 0; i < w.Length; i++)
                    if (wheels!.IsFront(i)) w[i].SteerAngle = steer;
            }
        }

        if (rigbody != null)
        {
            var v = rigbody.Velocity;
            float s = v.Length();
            if (s > curMoveSpeed) rigbody.Velocity = s > 1e-6f ? v * (curMoveSpeed / s) : Vec3.Zero;
        }
        return true;
    }

    /// <summary>Back to the pool; the pool ignores a second call for the same life.</summary>
    void Return() => SceneObject.Recycle();
}
