namespace Lintas.Game;

/// <summary>The four door groups of a vehicle, as a set.</summary>
[Flags]
public enum DoorGroups { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8 }

/// <summary>
/// What the trip's outputs report at one moment, read from the game's own state. A part the vehicle or the
/// HUD lacks leaves its flag false and its values out of the outputs, never made up.
/// </summary>
public struct TripSample
{
    /// <summary>Game time, seconds.</summary>
    public double Time;
    /// <summary>The road section the trip is in (1..8); 0 when unknown.</summary>
    public int Section;

    public Vec3 Position;
    /// <summary>Degrees clockwise from +z seen from above: 0 along +z, 90 along +x (east).</summary>
    public float Heading;

    /// <summary>The vehicle physics is there: speed and the four inputs are known.</summary>
    public bool HasDrive;
    /// <summary>Metres per second along the vehicle's forward; negative when rolling backwards.</summary>
    public float Speed;
    public float Steer, Throttle, Brake, Handbrake;

    /// <summary>The engine sound simulation is there: the simulated gear and engine speed are known.</summary>
    public bool HasEngine;
    /// <summary>1, 2 ... forward, -1 reverse, as the instruments show it.</summary>
    public int GearNumber;
    public float Rpm;

    /// <summary>The selected gear 'P', 'R', 'N' or 'D'; '\0' with no gear selector (or none lit).</summary>
    public char Gear;
    /// <summary>The gear selector is there: the parking brake is known.</summary>
    public bool HasSelector;
    public bool ParkingBrake;

    /// <summary>The vehicle has a drivetrain (<see cref="Lintas.Vehicle.Drivetrain"/>): the values below are known.</summary>
    public bool HasDrivetrain;
    public bool EngineRunning, LowAir, HillHold, DoorHold, Abs, Manual;
    /// <summary>Air tank pressure, bar.</summary>
    public float AirPressure;
    /// <summary>How far the kerb side is down, 0 up to 1 knelt.</summary>
    public float Kneeling;
    public int RetarderStep;
    /// <summary>Manual box: the gear (0 neutral) and how far the clutch is up (0 free, 1 engaged).</summary>
    public int ManualGear;
    public float Clutch;

    /// <summary>The vehicle has its lamps: the lamp states below are known.</summary>
    public bool HasLamps;
    public bool HeadLamp, HighBeam, SignalLeft, SignalRight, Hazard, Strobe, BrakeLamp, ReverseLamp;
    /// <summary>The vehicle has its door groups: <see cref="DoorsOpen"/> is known.</summary>
    public bool HasDoors;
    /// <summary>The door groups asked open, in the order left, right, top, bottom.</summary>
    public DoorGroups DoorsOpen;

    /// <summary>The vehicle has its fuel tank: <see cref="Fuel"/> is known.</summary>
    public bool HasFuel;
    /// <summary>The tank's level, 0 empty to 1 full.</summary>
    public float Fuel;

    public int Money;
    public int Fare;

    /// <summary>City number of the destination (1..8); 0 when there is none.</summary>
    public int Destination;
    /// <summary>The destination's spawn point, where the finish stands.</summary>
    public Vec3 DestinationPoint;
    /// <summary>The destination's display name as the HUD shows it.</summary>
    public string? DestinationName;
    /// <summary>The driven vehicle's name.</summary>
    public string? VehicleName;

    /// <summary>The GPS has drawn a route: the length left along its line is known.</summary>
    public bool HasRoute;
    /// <summary>Metres left along the drawn GPS line.</summary>
    public float RouteLeft;

    /// <summary>The weather's state name ("clear", "heavy-rain"...); null with no weather running.</summary>
    public string? Weather;
    /// <summary>How wet the roads are, 0 dry to 1 soaked.</summary>
    public float Wetness;

    /// <summary>What happened on this line (a name of <see cref="TripEvents"/>); null on an ordinary line.</summary>
    public string? Event;
    /// <summary>The event's details, written after it in order; null for none.</summary>
    public IReadOnlyList<KeyValuePair<string, object>>? Details;
    /// <summary>For a "section" event: the section left, 0 on the trip's first.</summary>
    public int FromSection;

    /// <summary>Heading of a forward vector, 0..360.</summary>
    public static float HeadingOf(Vec3 forward)
    {
        if (forward.X == 0f && forward.Z == 0f) return 0f;
        float deg = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        if (deg < 0f) deg += 360f;
        return deg >= 360f ? 0f : deg; // -1e-8 + 360 rounds to 360
    }
}
