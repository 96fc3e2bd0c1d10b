using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// The player's vehicle: a rigid body on wheel colliders. Every physics step it reads the four inputs,
/// runs its automatic gearbox and drives, brakes and steers its wheels.
/// </summary>
public class VehiclePhysics : Component
{
    /// <summary>-1..1 (tilt can pass more); positive steers right.</summary>
    public float steerInput;
    /// <summary>Positive drives forward, negative backwards.</summary>
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;

    public float maxSteerAngle = 35f;
    [NotCopied] public float steerAngle;
    /// <summary>Metres per second along the vehicle's forward; negative when rolling backwards.</summary>
    [NotCopied] public float speed;

    /// <summary>Handling numbers; the fleet sets its own. Without one <see cref="VehicleClass.Default"/> is used.</summary>
    public VehicleClass? vehicleClass;
    /// <summary>Wheels by role; left empty they are found among the children (front = ahead of the centre, driven and handbraked = behind).</summary>
    public WheelCollider[]? steerWheels, driveWheels, handbrakeWheels, allWheels;
    /// <summary>Steer angle shrinks with speed towards the class's high-speed share.</summary>
    public bool speedSensitiveSteering = true;

    /// <summary>Current gear: -1 reverse, 0 first, 1 second ...</summary>
    [NotCopied] public int gear;
    [NotCopied] public float engineRpm;
    /// <summary>Throttle actually applied this step (0..1), for sounds.</summary>
    [NotCopied] public float appliedThrottle;
    [NotCopied] float shiftTimer;
    [NotCopied] Rigidbody? body;
    /// <summary>
    /// The driver's machine (<see cref="Vehicle.Drivetrain"/>): creep, hill hold, kickdown, retarder, air brakes and
    /// ABS, the interlocks, engine start and the manual box. Off, the vehicle keeps the plain automatic and brakes.
    /// </summary>
    public bool simulateDrivetrain;
    [NotCopied] Drivetrain? drivetrain;
    [NotCopied] float[]? absShare;

    public VehicleClass Class => vehicleClass ?? VehicleClass.Default;
    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    public float SpeedKmh => speed * 3.6f;
    public Drivetrain? Drivetrain => drivetrain ??= simulateDrivetrain ? new Drivetrain(this) : null;

    protected override void OnStart() => FindWheels();

    void FindWheels()
    {
        if (allWheels is { Length: > 0 } && steerWheels != null && driveWheels != null && handbrakeWheels != null) return;
        var all = GetComponentsInChildren<WheelCollider>().ToArray();
        allWheels ??= all;
        var root = Placement;
        bool Front(WheelCollider w) => root.InverseTransformPoint(w.Placement.Position).Z > 0;
        steerWheels ??= all.Where(Front).ToArray();
        driveWheels ??= all.Where(w => !Front(w)).ToArray();
        handbrakeWheels ??= driveWheels;
        if (driveWheels.Length == 0) driveWheels = all;
    }

    protected override void OnFixedUpdate()
    {
        FindWheels();
        var rb = Body;
        if (rb == null || allWheels == null || allWheels.Length == 0) return;
        var c = Class;
        float dt = Time.FixedDeltaTime;

        var fwd = Placement.Forward;
        var vel = rb.Velocity;
        speed = Vec3.Dot(vel, fwd);
        float kmh = MathF.Abs(speed) * 3.6f;

        // Steering.
        float limit = maxSteerAngle;
        if (speedSensitiveSteering) limit *= 1f + (c.HighSpeedSteer - 1f) * MathX.Clamp01(kmh / 100f);
        steerAngle = Math.Clamp(steerInput, -1f, 1f) * limit;
        foreach (var w in steerWheels!) w.SteerAngle = steerAngle;

        // Direction of travel the driver asks for, and whether the pedal is a brake for now.
        float throttle = Math.Clamp(throttleInput, -1f, 1f);
        float serviceBrake = MathX.Clamp01(brakeInput);
        float drive = 0f;
        if (throttle > 0.001f)
        {
            if (speed < -0.5f) serviceBrake = MathF.Max(serviceBrake, throttle);
            else { if (gear < 0) { gear = 0; shiftTimer = 0.3f; } drive = throttle; }
        }
        else if (throttle < -0.001f)
        {
            if (speed > 0.5f) serviceBrake = MathF.Max(serviceBrake, -throttle);
            else { gear = -1; drive = -throttle; }
        }
        if (kmh > c.TopSpeedKmh && gear >= 0) drive = 0;
        var m = Drivetrain;
        float creep = 0f, hold = 0f;
        if (m != null)
        {
            (drive, creep, hold) = m.Pedals(dt, drive, serviceBrake, speed);
            if (creep > 0f && gear < 0) gear = 0;
            else if (creep < 0f) gear = -1;
            if (m.Manual && gear >= 0) gear = Math.Max(0, m.ManualGear - 1);
        }

        // Engine speed from the driven wheels.
        float wheelRpm = 0;
        foreach (var w in driveWheels!) wheelRpm += w.Rpm;
        wheelRpm /= driveWheels.Length;
        float ratio = GearRatio(c) * c.FinalDrive;
        float rpmFromWheels = MathF.Abs(wheelRpm * ratio);
        engineRpm = MathF.Max(c.IdleRpm, rpmFromWheels);
        if (drive > 0 && rpmFromWheels < c.IdleRpm * 1.6f) engineRpm = MathX.Lerp(c.IdleRpm, c.IdleRpm * 1.6f, drive); // clutch slipping
        float engaged = 1f;
        bool manual = m is { Manual: true };
        if (manual) (engineRpm, engaged) = m!.Clutch(rpmFromWheels, drive, gear < 0);
        else if (m is { EngineRunning: false }) engineRpm = m.StarterTurning ? Drivetrain.StarterRpm : 0f;

        // Automatic gearbox; full throttle kicks down a gear while the lower one leaves the engine room.
        if (shiftTimer > 0) shiftTimer -= dt;
        else if (gear >= 0 && !manual)
        {
            if (m != null && c.KickdownRpm > 0 && drive >= 0.95f && gear > 0 && gear < c.Gears.Length
                && rpmFromWheels * c.Gears[gear - 1] / c.Gears[gear] < c.KickdownRpm)
            {
                m.Kickdown(gear, gear - 1, rpmFromWheels);
                gear--; shiftTimer = 0.5f;
            }
            else if (rpmFromWheels > c.ShiftUpRpm && gear < c.Gears.Length - 1) { gear++; shiftTimer = 0.5f; }
            else if (rpmFromWheels < c.ShiftDownRpm && gear > 0) { gear--; shiftTimer = 0.5f; }
        }
        appliedThrottle = shiftTimer > 0.25f ? drive * 0.3f : drive;

        float engineTorque = EngineTorqueAt(c, engineRpm) * appliedThrottle;
        if (rpmFromWheels > c.MaxRpm) engineTorque = 0;
        // Creep: the converter passes a share of the idle torque, fading as the walking pace is reached.
        if (creep != 0f) engineTorque += EngineTorqueAt(c, c.IdleRpm) * MathF.Abs(creep);
        float wheelTorque = engineTorque * engaged * ratio * 0.85f / driveWheels.Length;
        if (gear < 0) wheelTorque = -wheelTorque;
        if (m is { HillHold: true } && (drive > 0.001f || creep != 0f) && PullsUpSlope(rb, c, MathF.Abs(wheelTorque) * driveWheels.Length, gear < 0))
            m.DriveOvercomesSlope();

        // Rolling resistance works as a light brake, so a parked vehicle stays parked without jitter.
        float rolling = 0.012f * c.Mass * 9.81f / allWheels.Length * c.WheelRadius;
        float hand = MathX.Clamp01(handbrakeInput) * c.HandbrakeTorque;
        float service = serviceBrake;
        bool engineBrakes = true;
        if (m != null)
        {
            service = MathF.Max(serviceBrake, hold);
            m.UseAir(service);
            service *= m.ServiceShare;
            if (m.SpringBrake) hand = MathF.Max(hand, c.HandbrakeTorque);
            engineBrakes = m.EngineRunning && engaged > 0.5f && creep == 0f;
            if (absShare == null || absShare.Length != allWheels.Length) absShare = Enumerable.Repeat(1f, allWheels.Length).ToArray();
        }
        bool anyAbs = false;
        for (int i = 0; i < allWheels.Length; i++)
        {
            var w = allWheels[i];
            w.MotorTorque = 0;
            float share = service;
            // ABS: a wheel that slid behind the ground last step has its pressure halved, then built up again.
            if (absShare != null && m != null && c.AbsSlip > 0f)
            {
                bool slipping = share > 0f && w.IsGrounded && MathF.Abs(speed) > 1.5f && w.Hit.ForwardSlip * MathF.Sign(speed) < -c.AbsSlip;
                absShare[i] = slipping ? MathF.Max(0.05f, absShare[i] * 0.5f) : MathF.Min(1f, absShare[i] + 2.5f * dt);
                if (absShare[i] < 1f) anyAbs = true;
                share *= absShare[i];
            }
            float b = share * c.BrakeTorque * (IsSteer(w) ? 1.1f : 0.9f) + rolling;
            if (engineBrakes && drive <= 0.001f && gear >= 0 && MathF.Abs(speed) > 0.3f) b += 0.02f * c.BrakeTorque; // engine braking
            if (Array.IndexOf(handbrakeWheels!, w) >= 0) b += hand;
            w.BrakeTorque = b;
        }
        if (m != null)
        {
            m.AbsActive = anyAbs;
            if (m.RetarderShare > 0f)
                foreach (var w in driveWheels) w.BrakeTorque += m.RetarderShare * c.RetarderTorque / driveWheels.Length;
        }
        foreach (var w in driveWheels) w.MotorTorque += wheelTorque;

        // Air drag.
        float v2 = vel.LengthSquared();
        if (v2 > 0.01f) rb.AddForce(-vel * (MathF.Sqrt(v2) * 0.6f * c.DragArea));
    }

    /// <summary>Whether a pull of <paramref name="wheelTorque"/> at the driven wheels beats the slope's pull back along the way to go.</summary>
    bool PullsUpSlope(Rigidbody rb, VehicleClass c, float wheelTorque, bool backwards)
    {
        var along = Placement.Forward * (backwards ? -1f : 1f);
        float slopePull = -Vec3.Dot(Physics.Gravity, along) * rb.Mass;
        return wheelTorque / MathF.Max(0.05f, c.WheelRadius) > slopePull;
    }

    bool IsSteer(WheelCollider w) => steerWheels != null && Array.IndexOf(steerWheels, w) >= 0;

    float GearRatio(VehicleClass c) => gear < 0 ? c.ReverseGear : c.Gears.Length == 0 ? 1f : c.Gears[Math.Clamp(gear, 0, c.Gears.Length - 1)];

    /// <summary>Torque curve: rises from idle to the peak, falls towards the rev limit.</summary>
    public static float EngineTorqueAt(VehicleClass c, float rpm)
    {
        if (rpm <= c.PeakTorqueRpm) return c.EngineTorque * (0.65f + 0.35f * MathX.InverseLerp(c.IdleRpm, c.PeakTorqueRpm, rpm));
        return c.EngineTorque * (1f - 0.35f * MathX.InverseLerp(c.PeakTorqueRpm, c.MaxRpm, rpm));
    }

    /// <summary>First hit point on the segment, or <paramref name="to"/> when nothing is hit; the vehicle's own colliders are ignored.</summary>
    public Vec3 SegmentTest(Vec3 from, Vec3 to, int layerMask)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 1e-6f) return to;
        return Physics.Raycast(from, d / len, out var hit, len, layerMask, false, IsOwn) ? hit.Point : to;
    }

    /// <summary>Distance to the first hit of a sphere swept along the ray, or <paramref name="maxDistance"/>; own colliders ignored.</summary>
    public float SphereSweepTest(Vec3 origin, Vec3 direction, float radius, float maxDistance, int layerMask)
    {
        if (maxDistance <= 0) return maxDistance;
        return Physics.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask, false, IsOwn) ? hit.Distance : maxDistance;
    }

    bool IsOwn(Collider c) => c.SceneObjectOrNull != null && c.SceneObject.IsChildOf(SceneObject);
}
