namespace Lintas.Core;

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

    /// <summary>Handling numbers; the fleet sets one of <see cref="VehicleClasses"/>. Without one the city bus is used.</summary>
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

    public VehicleClass Class => vehicleClass ?? VehicleClasses.CityBus;
    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    public float SpeedKmh => speed * 3.6f;

    protected internal override void OnStart() => FindWheels();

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

    protected internal override void OnFixedUpdate()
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

        // Engine speed from the driven wheels.
        float wheelRpm = 0;
        foreach (var w in driveWheels!) wheelRpm += w.Rpm;
        wheelRpm /= driveWheels.Length;
        float ratio = GearRatio(c) * c.FinalDrive;
        float rpmFromWheels = MathF.Abs(wheelRpm * ratio);
        engineRpm = MathF.Max(c.IdleRpm, rpmFromWheels);
        if (drive > 0 && rpmFromWheels < c.IdleRpm * 1.6f) engineRpm = MathX.Lerp(c.IdleRpm, c.IdleRpm * 1.6f, drive); // clutch slipping

        // Automatic gearbox.
        if (shiftTimer > 0) shiftTimer -= dt;
        else if (gear >= 0)
        {
            if (rpmFromWheels > c.ShiftUpRpm && gear < c.Gears.Length - 1) { gear++; shiftTimer = 0.5f; }
            else if (rpmFromWheels < c.ShiftDownRpm && gear > 0) { gear--; shiftTimer = 0.5f; }
        }
        appliedThrottle = shiftTimer > 0.25f ? drive * 0.3f : drive;

        float engineTorque = EngineTorqueAt(c, engineRpm) * appliedThrottle;
        if (rpmFromWheels > c.MaxRpm) engineTorque = 0;
        float wheelTorque = engineTorque * ratio * 0.85f / driveWheels.Length;
        if (gear < 0) wheelTorque = -wheelTorque;

        // Rolling resistance works as a light brake, so a parked vehicle stays parked without jitter.
        float rolling = 0.012f * c.Mass * 9.81f / allWheels.Length * c.WheelRadius;
        float hand = MathX.Clamp01(handbrakeInput) * c.HandbrakeTorque;
        foreach (var w in allWheels)
        {
            w.MotorTorque = 0;
            float b = serviceBrake * c.BrakeTorque * (IsSteer(w) ? 1.1f : 0.9f) + rolling;
            if (drive <= 0.001f && gear >= 0 && MathF.Abs(speed) > 0.3f) b += 0.02f * c.BrakeTorque; // engine braking
            if (Array.IndexOf(handbrakeWheels!, w) >= 0) b += hand;
            w.BrakeTorque = b;
        }
        foreach (var w in driveWheels) w.MotorTorque += wheelTorque;

        // Air drag.
        float v2 = vel.LengthSquared();
        if (v2 > 0.01f) rb.AddForce(-vel * (MathF.Sqrt(v2) * 0.6f * c.DragArea));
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

/// <summary>The vehicle's engine and tyre sounds, with a simulated gear and engine speed, plus the trip's horn, brake and arrival slots.</summary>
public class VehicleAudio : Component
{
    /// <summary>Set when the vehicle enters a trigger tagged "Finish"; never cleared during a trip.</summary>
    public bool Finish;
    public SoundSource? audioSource;
    public SoundSource? audioBrake;
    public AudioClip? hornClip, brakeClip, specialClip;

    /// <summary>Engine loop (pitched by engine speed) and tyre skid loop; synthesised ones are used when left empty.</summary>
    public AudioClip? engineClip, skidClip;
    /// <summary>The engine's source (on the "EngineSound" child when created here) and the tyres' source.</summary>
    public SoundSource? engineSource, skidSource;
    public float engineVolume = 0.7f, skidVolume = 0.6f;
    /// <summary>Pitch of the engine loop at idle and at the rev limit.</summary>
    public float idlePitch = 0.6f, maxPitch = 1.8f;

    /// <summary>1, 2, ... forward gears, -1 reverse.</summary>
    [NotCopied] public int simulatedGear;
    [NotCopied] public float simulatedEngineRpm;
    /// <summary>0..1 loudness of the tyres' skid this frame.</summary>
    [NotCopied] public float skidAmount;
    [NotCopied] VehiclePhysics? vehicle;

    static AudioClip? synthEngine, synthSkid;

    protected internal override void OnStart()
    {
        vehicle = GetComponent<VehiclePhysics>();
        if (engineSource == null)
        {
            var o = SceneObject.Find("EngineSound") ?? new SceneObject("EngineSound", SceneObject);
            engineSource = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        }
        if (skidSource == null)
        {
            var o = SceneObject.Find("SkidSound") ?? new SceneObject("SkidSound", SceneObject);
            skidSource = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        }
        audioSource ??= GetComponent<SoundSource>() ?? SceneObject.AddComponent<SoundSource>();
        engineSource.Clip ??= engineClip ?? (synthEngine ??= MakeEngineLoop());
        engineSource.Loop = true;
        engineSource.Volume = 0;
        engineSource.Play();
        skidSource.Clip = skidClip ?? (synthSkid ??= MakeSkidLoop());
        skidSource.Loop = true;
        skidSource.Volume = 0;
        skidSource.Play();
    }

    protected internal override void OnUpdate()
    {
        var vp = vehicle;
        if (vp == null) return;
        var c = vp.Class;
        simulatedGear = vp.gear < 0 ? -1 : vp.gear + 1;
        simulatedEngineRpm = vp.engineRpm;

        if (engineSource != null)
        {
            float t = MathX.InverseLerp(c.IdleRpm, c.MaxRpm, simulatedEngineRpm);
            engineSource.Pitch = idlePitch + (maxPitch - idlePitch) * t;
            engineSource.Volume = engineVolume * (0.45f + 0.55f * vp.appliedThrottle);
            if (!engineSource.IsPlaying && engineSource.Clip != null) engineSource.Play();
        }

        float slip = 0;
        if (vp.allWheels != null)
            foreach (var w in vp.allWheels)
                if (w.IsGrounded) slip = MathF.Max(slip, MathF.Max(MathF.Abs(w.Hit.ForwardSlip) - 0.3f, MathF.Abs(w.Hit.SidewaysSlip) - 0.15f));
        skidAmount = MathX.Clamp01(slip * 2f) * MathX.Clamp01(MathF.Abs(vp.speed) / 2f);
        if (skidSource != null)
        {
            skidSource.Volume = skidVolume * skidAmount;
            skidSource.Pitch = 0.9f + 0.2f * skidAmount;
        }
    }

    protected internal override void OnDisable()
    {
        engineSource?.Stop();
        skidSource?.Stop();
    }

    protected internal override void OnEnable()
    {
        if (engineSource?.Clip != null && !engineSource.IsPlaying) engineSource.Play();
        if (skidSource?.Clip != null && !skidSource.IsPlaying) skidSource.Play();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "Finish") Finish = true;
    }

    /// <summary>A diesel-like loop: a low fundamental with odd harmonics and a little firing roughness.</summary>
    static AudioClip MakeEngineLoop()
    {
        const int rate = 22050;
        const float f0 = 55f; // whole number of cycles in the loop, so it repeats without a click
        var s = new float[rate];
        var rng = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float a = MathF.Sin(2 * MathF.PI * f0 * t) * 0.5f + MathF.Sin(2 * MathF.PI * f0 * 2 * t) * 0.25f
                    + MathF.Sin(2 * MathF.PI * f0 * 3 * t) * 0.15f + MathF.Sin(2 * MathF.PI * f0 * 0.5f * t) * 0.2f;
            float pulse = MathF.Pow(MathF.Max(0, MathF.Sin(2 * MathF.PI * f0 * t)), 8) * 0.3f;
            s[i] = (a + pulse + ((float)rng.NextDouble() - 0.5f) * 0.05f) * 0.6f;
        }
        return new AudioClip("engine-loop", s, rate);
    }

    /// <summary>Tyre squeal: band-limited noise around a high tone.</summary>
    static AudioClip MakeSkidLoop()
    {
        const int rate = 22050;
        var s = new float[rate];
        var rng = new Random(11);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            lp += (((float)rng.NextDouble() - 0.5f) - lp) * 0.3f;
            s[i] = (lp * 0.8f + MathF.Sin(2 * MathF.PI * 900f * t) * 0.15f * (1 + 0.3f * MathF.Sin(2 * MathF.PI * 7f * t))) * 0.7f;
        }
        return new AudioClip("skid-loop", s, rate);
    }
}
