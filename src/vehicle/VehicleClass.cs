using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>Handling numbers of one kind of vehicle; the game's content keeps the table of its vehicles.</summary>
public sealed class VehicleClass
{
    public required string Name { get; init; }
    /// <summary>Kilograms, laden for service.</summary>
    public float Mass { get; init; }
    /// <summary>Body box: width, height, length in metres.</summary>
    public Vec3 BodySize { get; init; }
    /// <summary>Height of the body's underside above the ground at rest.</summary>
    public float GroundClearance { get; init; } = 0.35f;
    public float Wheelbase { get; init; }
    public float Track { get; init; }
    /// <summary>Where the axles sit along the body: 0 centres the wheelbase on the body.</summary>
    public float WheelbaseOffset { get; init; }
    public float WheelRadius { get; init; }
    public float WheelMass { get; init; } = 60f;
    public float SuspensionTravel { get; init; } = 0.25f;
    /// <summary>Spring rate per wheel; 0 picks one that settles the vehicle at mid travel.</summary>
    public float Spring { get; init; }
    /// <summary>Fraction of critical damping per wheel.</summary>
    public float DampingRatio { get; init; } = 0.45f;
    public float CenterOfMassHeight { get; init; }

    public float EngineTorque { get; init; }
    public float IdleRpm { get; init; } = 700f;
    public float PeakTorqueRpm { get; init; } = 1400f;
    public float MaxRpm { get; init; } = 2600f;
    public float ShiftUpRpm { get; init; } = 2200f;
    public float ShiftDownRpm { get; init; } = 1000f;
    public float[] Gears { get; init; } = [];
    public float ReverseGear { get; init; } = 5f;
    public float FinalDrive { get; init; }
    /// <summary>Service brake torque per wheel at full pedal.</summary>
    public float BrakeTorque { get; init; }
    /// <summary>Handbrake torque per rear wheel at full lever.</summary>
    public float HandbrakeTorque { get; init; }
    public float MaxSteerAngle { get; init; } = 35f;
    /// <summary>Steer angle left at 100 km/h as a share of the full angle.</summary>
    public float HighSpeedSteer { get; init; } = 0.3f;
    public float DragArea { get; init; } = 5f;
    public float TopSpeedKmh { get; init; } = 100f;

    /// <summary>Walking pace an automatic creeps at in D or R with no pedal; 0 for none.</summary>
    public float CreepKmh { get; init; } = 8f;
    /// <summary>Share of the idle torque the torque converter passes at a standstill when creeping.</summary>
    public float CreepShare { get; init; } = 0.5f;
    /// <summary>Seconds the brakes hold after a stop once the pedal is let go; 0 for no hill hold.</summary>
    public float HillHoldSeconds { get; init; } = 1.5f;
    /// <summary>Full throttle drops a gear when the lower gear would turn the engine below this; 0 for no kickdown.</summary>
    public float KickdownRpm { get; init; } = 2100f;
    /// <summary>Steps of the retarder; 0 for none.</summary>
    public int RetarderSteps { get; init; } = 4;
    /// <summary>Retarder torque on the driven axle at its top step.</summary>
    public float RetarderTorque { get; init; } = 14000f;
    /// <summary>Below this speed the retarder fades out.</summary>
    public float RetarderFadeKmh { get; init; } = 25f;
    /// <summary>Air tank pressure the compressor stops at, bar.</summary>
    public float AirFullBar { get; init; } = 10f;
    /// <summary>Below this the low-air lamp lights and the compressor runs.</summary>
    public float AirWarnBar { get; init; } = 5.5f;
    /// <summary>Pressure at and above which the service brake has its full force.</summary>
    public float AirServiceBar { get; init; } = 6.5f;
    /// <summary>How fast the compressor fills the tanks, bar per second.</summary>
    public float AirBuildBarPerSecond { get; init; } = 0.5f;
    /// <summary>Air one full brake application takes, bar.</summary>
    public float AirPerApplication { get; init; } = 0.4f;
    /// <summary>Anti-lock brakes: a wheel slipping more than this lets its brake off for a moment; 0 for no ABS.</summary>
    public float AbsSlip { get; init; } = 0.15f;
    /// <summary>How far the kerb side goes down when kneeling, metres; 0 for no kneeling.</summary>
    public float KneelDrop { get; init; } = 0.08f;
    public float KneelSeconds { get; init; } = 2f;
    /// <summary>Seconds the starter turns before the engine runs.</summary>
    public float StarterSeconds { get; init; } = 1.2f;
    /// <summary>In gear with the clutch in, the engine dies when the wheels would turn it slower than this.</summary>
    public float StallRpm { get; init; } = 500f;
    /// <summary>Whether the vehicle can be driven with a manual box and a clutch.</summary>
    public bool ManualBox { get; init; } = true;
    /// <summary>Seconds the clutch takes to come up when its key is let go.</summary>
    public float ClutchEngageSeconds { get; init; } = 1.5f;

    /// <summary>Spring rate per wheel: <see cref="Spring"/>, or the rate that holds a quarter of the weight at mid travel.</summary>
    public float SpringRate => Spring > 0 ? Spring : Suspension.RateToHold(Mass * 9.81f / 4f, SuspensionTravel * 0.5f);

    /// <summary>Damper rate per wheel for <see cref="DampingRatio"/> on a quarter of the mass.</summary>
    public float DamperRate => Suspension.DamperRate(DampingRatio, SpringRate, Mass / 4f);

    /// <summary>
    /// What a vehicle drives with when nothing gave it a class: a full-size rigid bus, twelve metres and twelve
    /// tonnes, on which the kit's gearbox and brakes were tuned.
    /// </summary>
    public static VehicleClass Default { get; } = new()
    {
        Name = "Default", Mass = 12000f, BodySize = new Vec3(2.5f, 2.9f, 12f), GroundClearance = 0.35f,
        Wheelbase = 6.0f, Track = 2.1f, WheelbaseOffset = -0.4f, WheelRadius = 0.5f, SuspensionTravel = 0.25f,
        CenterOfMassHeight = 1.0f, EngineTorque = 900f, Gears = [4.5f, 2.6f, 1.7f, 1.2f, 0.9f, 0.75f], FinalDrive = 5.2f,
        ReverseGear = 4.5f, BrakeTorque = 8000f, HandbrakeTorque = 16000f, MaxSteerAngle = 38f, DragArea = 6.5f, TopSpeedKmh = 95f,
    };
}
