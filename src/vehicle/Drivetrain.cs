using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>Something the drivetrain did that the trip log tells: a kickdown (gears from and to, 1 = first) or a stall.</summary>
public readonly record struct DrivetrainEvent(string Name, int FromGear, int ToGear, float Rpm);

/// <summary>
/// The driver's machine on a vehicle: engine start and stop, the automatic's creep and kickdown or a manual box with
/// its clutch, the air brakes with their compressor and ABS, the retarder, hill hold, the door interlock and
/// kneeling. The driver's controls set its inputs and call its commands, the vehicle physics asks it every step, and
/// the lamps, the trip log and the sounds read its state. Every figure comes from the vehicle's class.
/// </summary>
public sealed class Drivetrain
{
    public const string KickdownEvent = "kickdown", StallEvent = "stall";
    /// <summary>Brake share the holds (hill hold, door, kneeling) put on: enough for any road grade.</summary>
    public const float HoldShare = 0.6f;
    /// <summary>Below this a vehicle counts as stopped.</summary>
    public const float StoppedSpeed = 0.15f;
    /// <summary>A door opened above this speed does not slam the brakes on; the interlock waits for the bus to slow.</summary>
    public const float DoorHoldKmh = 5f;
    /// <summary>Kneeling is asked for only at a stop.</summary>
    public const float KneelKmh = 1f;
    /// <summary>Engine speed while the starter turns it.</summary>
    public const float StarterRpm = 220f;

    readonly VehiclePhysics vp;
    float starterLeft, hillLeft, lastDemand;
    bool hillArmed, manual, kneelDown, compressorLatch, releaseArmed;
    float[]? kneelBase;

    public Drivetrain(VehiclePhysics vehicle)
    {
        vp = vehicle;
        AirPressureBar = vehicle.Class.AirFullBar;
    }

    VehicleClass C => vp.Class;

    // What the driver's controls set.

    /// <summary>The gear selector: 'D', 'R', 'N' or 'P'; ' ' when the vehicle has none (then it never creeps).</summary>
    public char Selector { get; set; } = ' ';
    /// <summary>A passenger door stands open (the interlock holds the bus).</summary>
    public bool PassengerDoorOpen { get; set; }
    /// <summary>Driven with the manual box; only where the class has one.</summary>
    public bool Manual { get => manual && C.ManualBox; set { if (manual != value) ManualGear = 0; manual = value; } }
    /// <summary>Traffic keeps right: the kerb and the passenger doors are on the right.</summary>
    public bool KerbOnRight { get; set; }
    /// <summary>Clutch pedal from an axis, 0 up to 1 down.</summary>
    public float ClutchPedal { get; set; }
    /// <summary>The clutch key held: the pedal goes down at once and comes up over the class's engage time when let go.</summary>
    public bool ClutchKey { get; set; }

    // State, for the instruments, the trip log and the sounds.

    public bool EngineRunning { get; private set; } = true;
    public bool StarterTurning => starterLeft > 0f;
    /// <summary>The engine died in gear; cleared when it is started again.</summary>
    public bool Stalled { get; private set; }
    public float AirPressureBar { get; private set; }
    public bool CompressorRunning { get; private set; }
    public bool LowAir => AirPressureBar < C.AirWarnBar;
    /// <summary>With the tanks near empty the spring brakes come on.</summary>
    public bool SpringBrake => AirPressureBar < C.AirWarnBar * 0.55f;
    /// <summary>Counts the service brake's releases (the exhaust of air); a change is one release.</summary>
    public int BrakeReleasedPulse { get; private set; }
    public int RetarderStep { get; private set; }
    public int RetarderSteps => C.RetarderSteps;
    /// <summary>Share of the retarder's top torque working now (0 with the throttle on or below its fade speed).</summary>
    public float RetarderShare { get; private set; }
    /// <summary>The kerb side is asked down (or is down).</summary>
    public bool Kneeling => kneelDown;
    /// <summary>0 up to 1 fully down.</summary>
    public float KneelProgress { get; private set; }
    public bool HillHold { get; private set; }
    public bool DoorHold { get; private set; }
    /// <summary>The anti-lock brakes let a wheel off this step.</summary>
    public bool AbsActive { get; internal set; }
    /// <summary>Manual box: 0 neutral, 1 first, 2 second ... (R on the selector is reverse whatever this is).</summary>
    public int ManualGear { get; private set; }
    /// <summary>How far the clutch has come up: 0 free, 1 engaged.</summary>
    public float ClutchEngagement { get; private set; } = 1f;
    /// <summary>Share of the full service brake the air pressure gives.</summary>
    public float ServiceShare => C.AirServiceBar <= 0f ? 1f : MathX.Clamp01(AirPressureBar / C.AirServiceBar);
    /// <summary>Any hold that keeps the vehicle from driving off.</summary>
    public bool Held => DoorHold || KneelProgress > 0f || kneelDown;

    /// <summary>A kickdown or a stall, as it happens (on the physics step).</summary>
    public event Action<DrivetrainEvent>? Happened;

    // The driver's commands.

    /// <summary>Turns the starter (engine off) or stops the engine (running). False when nothing happens (starter already turning).</summary>
    public bool StartStopEngine()
    {
        if (EngineRunning) { EngineRunning = false; return true; }
        if (StarterTurning) return false;
        starterLeft = MathF.Max(0.05f, C.StarterSeconds);
        return true;
    }

    /// <summary>A bus left standing: engine off, tanks empty.</summary>
    public void ColdStart()
    {
        EngineRunning = false;
        starterLeft = 0f;
        AirPressureBar = 0f;
        compressorLatch = false;
    }

    /// <summary>One retarder step more (true when it moved).</summary>
    public bool RetarderUp() => SetRetarder(RetarderStep + 1);
    public bool RetarderDown() => SetRetarder(RetarderStep - 1);

    public bool SetRetarder(int step)
    {
        int s = Math.Clamp(step, 0, Math.Max(0, C.RetarderSteps));
        if (s == RetarderStep) return false;
        RetarderStep = s;
        return true;
    }

    /// <summary>Kneels or rises. Kneeling down is refused under way or on a vehicle that cannot kneel.</summary>
    public bool ToggleKneel()
    {
        if (C.KneelDrop <= 0f) return false;
        if (!kneelDown && MathF.Abs(vp.speed) * 3.6f > KneelKmh) return false;
        kneelDown = !kneelDown;
        if (kneelDown) AirPressureBar = MathF.Max(0f, AirPressureBar - C.AirPerApplication);
        return true;
    }

    /// <summary>Manual box: a gear up or down, only with the clutch down.</summary>
    public bool ShiftUp() => Shift(ManualGear + 1);
    public bool ShiftDown() => Shift(ManualGear - 1);

    bool Shift(int to)
    {
        if (!Manual || ClutchEngagement > 0.5f) return false;
        to = Math.Clamp(to, 0, C.Gears.Length);
        if (to == ManualGear) return false;
        ManualGear = to;
        return true;
    }

    // The vehicle physics' side.

    /// <summary>
    /// Before the gearbox: the engine's and the clutch's timers, the holds and the creep. Takes the pedals' drive and
    /// service brake; gives back the drive left, the creep (signed: forward positive) and the hold's brake share.
    /// </summary>
    internal (float Drive, float Creep, float Hold) Pedals(float dt, float drive, float serviceBrake, float speed)
    {
        var c = C;
        float kmh = MathF.Abs(speed) * 3.6f;
        if (StarterTurning)
        {
            starterLeft -= dt;
            if (starterLeft <= 0f) { starterLeft = 0f; EngineRunning = true; Stalled = false; }
        }

        // Clutch: the key pushes it down at once and lets it up slowly; an axis sets it as it is.
        float pedal = ClutchKey ? 1f : ClutchPedal;
        float target = 1f - MathX.Clamp01(pedal);
        float rise = dt / MathF.Max(0.05f, c.ClutchEngageSeconds);
        ClutchEngagement = target < ClutchEngagement ? target : MathF.Min(target, ClutchEngagement + rise);

        // Compressor: runs from the low mark to full, like a governor.
        if (!EngineRunning) compressorLatch = false;
        else if (AirPressureBar < c.AirFullBar - 1.5f) compressorLatch = true;
        else if (AirPressureBar >= c.AirFullBar) compressorLatch = false;
        CompressorRunning = compressorLatch;
        if (CompressorRunning) AirPressureBar = MathF.Min(c.AirFullBar, AirPressureBar + c.AirBuildBarPerSecond * dt);

        // Kneeling: the kerb side goes down and up at its own pace.
        float kneelRate = dt / MathF.Max(0.1f, c.KneelSeconds);
        KneelProgress = kneelDown ? MathF.Min(1f, KneelProgress + kneelRate) : MathF.Max(0f, KneelProgress - kneelRate);
        ApplyKneel();

        // Door interlock: holds once the bus is slow, lets go when the doors close.
        DoorHold = PassengerDoorOpen && (DoorHold || kmh < DoorHoldKmh);

        // Hill hold: a stop on the pedal, then the pedal let go, in gear.
        bool stopped = MathF.Abs(speed) < StoppedSpeed;
        if (serviceBrake > 0.1f && stopped) hillArmed = true;
        else if (!stopped && !HillHold) hillArmed = false;
        if (hillArmed && serviceBrake < 0.05f && c.HillHoldSeconds > 0f && Selector is not ('N' or 'P'))
        {
            hillArmed = false;
            HillHold = true;
            hillLeft = c.HillHoldSeconds;
        }
        if (HillHold)
        {
            hillLeft -= dt;
            if (hillLeft <= 0f || serviceBrake > 0.1f) HillHold = false;
        }

        float hold = HillHold ? HoldShare : 0f;
        if (!EngineRunning) drive = 0f;
        if (Held) { drive = 0f; hold = MathF.Max(hold, HoldShare); }

        // The torque converter pulls at idle in D and R.
        float creep = 0f;
        if (!Manual && EngineRunning && !Held && drive <= 0.001f && c.CreepKmh > 0f && Selector is 'D' or 'R')
            creep = (Selector == 'R' ? -1f : 1f) * c.CreepShare * MathX.Clamp01(1f - kmh / c.CreepKmh);

        // The retarder works with the throttle off and fades out towards a stop.
        float fade = MathX.InverseLerp(3f, MathF.Max(3.1f, c.RetarderFadeKmh), kmh);
        RetarderShare = c.RetarderSteps > 0 && drive <= 0.001f && MathF.Abs(creep) <= 0.001f
            ? (float)RetarderStep / c.RetarderSteps * fade : 0f;
        return (drive, creep, hold);
    }

    /// <summary>The hill hold lets go once the engine pulls harder than the slope.</summary>
    internal void DriveOvercomesSlope() => HillHold = false;

    /// <summary>Air for the brakes: a harder application takes air, a release lets it out with a pulse.</summary>
    internal void UseAir(float demand)
    {
        if (demand > lastDemand) AirPressureBar = MathF.Max(0f, AirPressureBar - (demand - lastDemand) * C.AirPerApplication);
        if (demand > 0.2f) releaseArmed = true;
        else if (releaseArmed && demand < 0.05f) { releaseArmed = false; BrakeReleasedPulse++; }
        lastDemand = demand;
    }

    /// <summary>
    /// Manual box: the engine speed and the share of torque the clutch passes. In gear with the clutch up and the wheels
    /// turning the engine below the stall speed, the engine dies.
    /// </summary>
    internal (float Rpm, float Engaged) Clutch(float rpmFromWheels, float throttle, bool reverse)
    {
        var c = C;
        // R on the selector is the reverse gear; forward the box's own gear, none in neutral.
        int inGear = reverse ? -1 : ManualGear;
        float engaged = inGear == 0 ? 0f : ClutchEngagement;
        float free = c.IdleRpm + MathX.Clamp01(throttle) * (c.MaxRpm - c.IdleRpm) * 0.8f;
        if (EngineRunning && engaged >= 0.9f && rpmFromWheels < c.StallRpm)
        {
            EngineRunning = false;
            Stalled = true;
            Happened?.Invoke(new DrivetrainEvent(StallEvent, inGear, inGear, rpmFromWheels));
        }
        if (!EngineRunning) return (StarterTurning ? StarterRpm : 0f, engaged);
        return (MathX.Lerp(free, MathF.Max(rpmFromWheels, c.StallRpm), engaged), engaged);
    }

    internal void Kickdown(int fromGear, int toGear, float rpm) => Happened?.Invoke(new DrivetrainEvent(KickdownEvent, fromGear + 1, toGear + 1, rpm));

    /// <summary>The kerb side's wheels mount higher on the body as it kneels, so the body sits lower there.</summary>
    void ApplyKneel()
    {
        var wheels = vp.allWheels;
        if (wheels == null || C.KneelDrop <= 0f) return;
        if (kneelBase == null || kneelBase.Length != wheels.Length)
        {
            if (KneelProgress <= 0f) return;
            kneelBase = wheels.Select(w => w.Center.Y).ToArray();
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            float drop = IsKerbSide(wheels[i]) ? C.KneelDrop * KneelProgress : 0f;
            wheels[i].Center = new Vec3(wheels[i].Center.X, kneelBase[i] + drop, wheels[i].Center.Z);
        }
    }

    bool IsKerbSide(WheelCollider w) => vp.Placement.InverseTransformPoint(w.Placement.Position).X < 0f != KerbOnRight;
}
