/*
 * Holds one ready-made set of driving figures per kind of vehicle, from bus to car, as shared
 * static instances made once when the class is first used. A setting left out of an initialiser
 * keeps whatever default VehicleClass gives it, so a change to those defaults also reaches the
 * sets that don't name it. The sets are gathered into All, and ByName searches that list by the
 * Name text. Name is therefore a lookup key: renaming one breaks callers and data that still hold
 * the old text.
 */
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>The handling numbers of every vehicle in the game, in one place.</summary>
public static class VehicleClasses
{
    /// <summary>
    /// The engine's rev points are left to VehicleClass's defaults. Gearing, top speed and wheel
    /// size belong together: sixth gives 0.75 × 5.2 = 3.9 overall, so 95 km/h on a 0.5 m wheel is
    /// about 504 wheel turns a minute and 1970 engine rpm, under KickdownRpm. Change one and work
    /// this out again.
    /// </summary>
    public static readonly VehicleClass CityBus = new()
    {
        Name = "CityBus", Mass = 12000f, BodySize = new Vec3(2.5f, 2.9f, 12f), GroundClearance = 0.35f,
        Wheelbase = 6.0f, Track = 2.1f, WheelbaseOffset = -0.4f, WheelRadius = 0.5f, SuspensionTravel = 0.25f,
        CenterOfMassHeight = 1.0f, EngineTorque = 900f, Gears = [4.5f, 2.6f, 1.7f, 1.2f, 0.9f, 0.75f], FinalDrive = 5.2f,
        ReverseGear = 4.5f, BrakeTorque = 8000f, HandbrakeTorque = 16000f, MaxSteerAngle = 38f, DragArea = 6.5f, TopSpeedKmh = 95f,
        CreepKmh = 8f, CreepShare = 0.5f, HillHoldSeconds = 1.5f, KickdownRpm = 2100f, RetarderSteps = 4, RetarderTorque = 14000f,
        RetarderFadeKmh = 25f, AirFullBar = 10f, AirWarnBar = 5.5f, AirServiceBar = 6.5f, AirBuildBarPerSecond = 0.5f, AirPerApplication = 0.4f,
        AbsSlip = 0.15f, KneelDrop = 0.08f, KneelSeconds = 2f, StarterSeconds = 1.2f, StallRpm = 500f, ManualBox = true, ClutchEngageSeconds = 1.5f,
    };

    /// <summary>
    /// A faster-revving engine, so its rev points are set here and KickdownRpm (3000) sits below
    /// ShiftUpRpm (3200). At 110 km/h fifth turns the engine at about 2640 rpm, while fourth would
    /// need about 3300, past the shift-up point. KneelSeconds is left out because KneelDrop is
    /// zero.
    /// </summary>
    public static readonly VehicleClass Minibus = new()
    {
        Name = "Minibus", Mass = 4200f, BodySize = new Vec3(2.0f, 2.5f, 6.5f), GroundClearance = 0.3f,
        Wheelbase = 3.6f, Track = 1.7f, WheelbaseOffset = -0.1f, WheelRadius = 0.38f, SuspensionTravel = 0.22f,
        CenterOfMassHeight = 0.85f, EngineTorque = 420f, IdleRpm = 800f, PeakTorqueRpm = 1800f, MaxRpm = 3800f, ShiftUpRpm = 3200f, ShiftDownRpm = 1400f,
        Gears = [4.2f, 2.4f, 1.5f, 1.0f, 0.8f], FinalDrive = 4.3f, ReverseGear = 4.0f, BrakeTorque = 3000f, HandbrakeTorque = 6000f,
        MaxSteerAngle = 38f, DragArea = 4f, TopSpeedKmh = 110f,
        // An exhaust brake of three steps, smaller tanks, no kneeling.
        CreepKmh = 7f, CreepShare = 0.45f, HillHoldSeconds = 1.5f, KickdownRpm = 3000f, RetarderSteps = 3, RetarderTorque = 3500f,
        RetarderFadeKmh = 20f, AirFullBar = 8.5f, AirWarnBar = 5f, AirServiceBar = 6f, AirBuildBarPerSecond = 0.6f, AirPerApplication = 0.45f,
        AbsSlip = 0.15f, KneelDrop = 0f, StarterSeconds = 0.9f, StallRpm = 560f, ManualBox = true, ClutchEngageSeconds = 1.2f,
    };

    /// <summary>
    /// RetarderTorque is the highest here even for its weight: 22000 over 14500 kg is about 1.5 per
    /// kg, against 1.2 for the city bus. Top gear reaches 110 km/h at about 2010 rpm, just under
    /// KickdownRpm, so a higher top speed needs the gearing looked at too.
    /// </summary>
    public static readonly VehicleClass Coach = new()
    {
        Name = "Coach", Mass = 14500f, BodySize = new Vec3(2.5f, 3.5f, 12.5f), GroundClearance = 0.4f,
        Wheelbase = 6.3f, Track = 2.1f, WheelbaseOffset = -0.3f, WheelRadius = 0.52f, SuspensionTravel = 0.25f,
        CenterOfMassHeight = 1.2f, EngineTorque = 1600f, Gears = [4.6f, 2.8f, 1.8f, 1.3f, 1.0f, 0.78f], FinalDrive = 4.6f,
        ReverseGear = 4.6f, BrakeTorque = 9500f, HandbrakeTorque = 19000f, MaxSteerAngle = 36f, DragArea = 6.8f, TopSpeedKmh = 110f,
        // A touring coach: a strong five-step retarder for long descents, high floor, no kneeling.
        CreepKmh = 7f, CreepShare = 0.4f, HillHoldSeconds = 1.5f, KickdownRpm = 2050f, RetarderSteps = 5, RetarderTorque = 22000f,
        RetarderFadeKmh = 25f, AirFullBar = 10f, AirWarnBar = 5.5f, AirServiceBar = 6.5f, AirBuildBarPerSecond = 0.45f, AirPerApplication = 0.4f,
        AbsSlip = 0.15f, KneelDrop = 0f, StarterSeconds = 1.4f, StallRpm = 500f, ManualBox = true, ClutchEngageSeconds = 1.5f,
    };

    /// <summary>
    /// The highest centre of mass of the set: half the track over its height is 1.05 / 1.35, about
    /// 0.78, against 1.05 for the city bus, so it tips at a lower cornering force. With ManualBox
    /// off, no ClutchEngageSeconds is given. Its air builds slowest, 0 to 6.5 bar taking about 16
    /// seconds at 0.4 a second.
    /// </summary>
    public static readonly VehicleClass DoubleDecker = new()
    {
        Name = "DoubleDecker", Mass = 16000f, BodySize = new Vec3(2.55f, 4.2f, 12.5f), GroundClearance = 0.35f,
        Wheelbase = 6.2f, Track = 2.1f, WheelbaseOffset = -0.3f, WheelRadius = 0.52f, SuspensionTravel = 0.22f,
        CenterOfMassHeight = 1.35f, EngineTorque = 1700f, Gears = [4.6f, 2.8f, 1.8f, 1.3f, 1.0f, 0.8f], FinalDrive = 4.8f,
        ReverseGear = 4.6f, BrakeTorque = 10500f, HandbrakeTorque = 21000f, MaxSteerAngle = 36f, DragArea = 8f, TopSpeedKmh = 95f,
        CreepKmh = 7f, CreepShare = 0.4f, HillHoldSeconds = 1.8f, KickdownRpm = 2050f, RetarderSteps = 4, RetarderTorque = 18000f,
        RetarderFadeKmh = 25f, AirFullBar = 10f, AirWarnBar = 5.5f, AirServiceBar = 6.5f, AirBuildBarPerSecond = 0.4f, AirPerApplication = 0.45f,
        AbsSlip = 0.15f, KneelDrop = 0.07f, KneelSeconds = 2.5f, StarterSeconds = 1.3f, StallRpm = 500f, ManualBox = false,
    };

    /// <summary>
    /// AbsSlip is a little higher than the 0.15 of the buses. Half the track over the centre of
    /// mass height is 1.0 / 1.25 = 0.8, so it is nearly as easy to tip as the double-decker.
    /// </summary>
    public static readonly VehicleClass Truck = new()
    {
        Name = "Truck", Mass = 11000f, BodySize = new Vec3(2.5f, 3.3f, 9.5f), GroundClearance = 0.4f,
        Wheelbase = 5.2f, Track = 2.0f, WheelbaseOffset = 0f, WheelRadius = 0.52f, SuspensionTravel = 0.25f,
        CenterOfMassHeight = 1.25f, EngineTorque = 1300f, Gears = [5.0f, 3.0f, 1.9f, 1.35f, 1.0f, 0.8f], FinalDrive = 4.9f,
        ReverseGear = 5.0f, BrakeTorque = 8000f, HandbrakeTorque = 16000f, MaxSteerAngle = 36f, DragArea = 7f, TopSpeedKmh = 95f,
        CreepKmh = 6f, CreepShare = 0.4f, HillHoldSeconds = 1.5f, KickdownRpm = 2100f, RetarderSteps = 3, RetarderTorque = 12000f,
        RetarderFadeKmh = 20f, AirFullBar = 10f, AirWarnBar = 5.5f, AirServiceBar = 6.5f, AirBuildBarPerSecond = 0.5f, AirPerApplication = 0.4f,
        AbsSlip = 0.18f, KneelDrop = 0f, StarterSeconds = 1.1f, StallRpm = 520f, ManualBox = true, ClutchEngageSeconds = 1.3f,
    };

    /// <summary>A saloon car, for traffic.</summary>
    public static readonly VehicleClass Car = new()
    {
        Name = "Car", Mass = 1300f, BodySize = new Vec3(1.8f, 1.45f, 4.4f), GroundClearance = 0.2f,
        Wheelbase = 2.65f, Track = 1.55f, WheelbaseOffset = 0f, WheelRadius = 0.32f, WheelMass = 20f, SuspensionTravel = 0.2f,
        CenterOfMassHeight = 0.55f, EngineTorque = 220f, IdleRpm = 800f, PeakTorqueRpm = 3500f, MaxRpm = 6200f, ShiftUpRpm = 5200f, ShiftDownRpm = 2000f,
        Gears = [3.5f, 2.1f, 1.4f, 1.0f, 0.8f], FinalDrive = 3.9f, ReverseGear = 3.3f, BrakeTorque = 1500f, HandbrakeTorque = 2500f,
        MaxSteerAngle = 35f, HighSpeedSteer = 0.25f, DragArea = 0.7f, TopSpeedKmh = 150f,
        // Hydraulic brakes (no air to wait for), no retarder, no kneeling.
        CreepKmh = 6f, CreepShare = 0.3f, KickdownRpm = 4800f, RetarderSteps = 0, AirServiceBar = 0f, KneelDrop = 0f,
        StarterSeconds = 0.8f, StallRpm = 600f, ClutchEngageSeconds = 0.8f,
    };

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run from top to bottom, so a class
    /// declared further down would go in as null and make ByName throw. A new class has to be added
    /// here by hand before ByName can find it.
    /// </summary>
    public static IReadOnlyList<VehicleClass> All { get; } = [CityBus, Minibus, Coach, DoubleDecker, Truck, Car];

    /// <summary>
    /// Compares the exact text, case included, so "citybus" finds nothing and gives null, which the
    /// caller has to handle. If two classes shared a Name, the earlier one in All would win.
    /// </summary>
    public static VehicleClass? ByName(string name) => All.FirstOrDefault(c => c.Name == name);
}
