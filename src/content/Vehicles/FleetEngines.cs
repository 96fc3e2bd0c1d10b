using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// The engine each vehicle of the fleet and of the traffic is heard with: cylinders, diesel or petrol, the note of
/// its block, its turbo, and whether it beeps when reversing. The engine speeds come from the handling class, so
/// the note at idle and at the governor is that of the engine that drives it.
/// </summary>
public static class FleetEngines
{
    /// <summary>The player's vehicles: a rear six for the city bus, a small four for the minibus, a big V8 in the coach,
    /// a softer six in the double-decker, a rattly six in the truck.</summary>
    public static EngineTone For(VehicleKind kind) => kind switch
    {
        VehicleKind.CityBus => new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 0.8f, Seed: 11),
        VehicleKind.Minibus => new EngineTone(4, Diesel: true, BodyHz: 150f, Turbo: 0.5f, Seed: 12),
        VehicleKind.Coach => new EngineTone(8, Diesel: true, BodyHz: 85f, Turbo: 1f, Seed: 13),
        VehicleKind.DoubleDecker => new EngineTone(6, Diesel: true, BodyHz: 95f, Turbo: 0.6f, Seed: 14),
        VehicleKind.Truck => new EngineTone(6, Diesel: true, BodyHz: 120f, Turbo: 1f, Seed: 15),
        _ => new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 0.8f),
    };

    /// <summary>Vehicles that beep while reversing: the long ones, where the driver cannot see behind.</summary>
    public static bool HasReversingBeeper(VehicleKind kind) => kind is VehicleKind.Coach or VehicleKind.DoubleDecker or VehicleKind.Truck;

    /// <summary>Where the engine sits along the body (-1 the tail, 1 the nose): rear-engined buses, front-engined minibus and truck.</summary>
    public static float EngineAlong(VehicleKind kind) => kind is VehicleKind.Minibus or VehicleKind.Truck ? 0.8f : -0.85f;

    /// <summary>A traffic car's engine: petrol fours in the cars, a petrol six in the sports car, diesels in the heavy ones.</summary>
    public static (EngineTone Tone, float IdleRpm, float MaxRpm) ForTraffic(TrafficShape shape, int seed) => shape switch
    {
        TrafficShape.Sports => (new EngineTone(6, Diesel: false, BodyHz: 190f, Turbo: 0f, seed), 900f, 7000f),
        TrafficShape.Sedan or TrafficShape.Hatchback or TrafficShape.Wagon or TrafficShape.Taxi
            => (new EngineTone(4, Diesel: false, BodyHz: 210f, Turbo: 0f, seed), 800f, 6000f),
        TrafficShape.Suv or TrafficShape.Pickup or TrafficShape.Van or TrafficShape.Minibus
            => (new EngineTone(4, Diesel: true, BodyHz: 160f, Turbo: 0.4f, seed), 750f, 4200f),
        _ => (new EngineTone(6, Diesel: true, BodyHz: 105f, Turbo: 0.8f, seed), 600f, 2300f),
    };
}
