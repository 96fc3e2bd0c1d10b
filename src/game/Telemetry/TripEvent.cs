namespace Lintas.Game;

/// <summary>
/// Something that happened on the trip, for the trip log: its name and the details written after it, in order.
/// A detail's value is a string, a bool, an int or a double.
/// </summary>
public sealed class TripEvent
{
    public string Name { get; }
    public IReadOnlyList<KeyValuePair<string, object>> Details { get; }

    TripEvent(string name, params (string Key, object Value)[] details)
    {
        Name = name;
        Details = details.Select(d => new KeyValuePair<string, object>(d.Key, d.Value)).ToArray();
    }

    /// <summary>Passengers boarded at a stop.</summary>
    public static TripEvent Passengers(string stop, int count)
        => new(TripEvents.Stop, ("stop", "passengers"), ("stop_name", stop), ("passengers", count));

    /// <summary>Cargo loaded at a cargo point; <paramref name="swapped"/> when a load already carried was taken off for it.</summary>
    public static TripEvent Cargo(string stop, bool swapped)
        => new(TripEvents.Stop, ("stop", "cargo"), ("stop_name", stop), ("cargo_swapped", swapped));

    /// <summary>The tank filled at a pump: the share of a full tank added, the level after it (0..1) and what it cost.</summary>
    public static TripEvent Fuel(string stop, float added, float level, int cost)
        => new(TripEvents.Stop, ("stop", "fuel"), ("stop_name", stop), ("fuel_added", Math.Round(added, 3)),
            ("fuel_level", Math.Round(level, 3)), ("cost", cost));

    /// <summary>The ferry cast off with the vehicle aboard.</summary>
    public static TripEvent FerrySailed(string ferry) => new(TripEvents.Ferry, ("ferry", "sailed"), ("ferry_name", ferry));

    /// <summary>The ferry berthed on the far side and let the vehicle go.</summary>
    public static TripEvent FerryArrived(string ferry) => new(TripEvents.Ferry, ("ferry", "arrived"), ("ferry_name", ferry));

    /// <summary>The fare paid into the balance; <paramref name="tripled"/> when the advertisement's reward tripled it.</summary>
    public static TripEvent Pay(int amount, bool tripled) => new(TripEvents.Pay, ("amount", amount), ("tripled", tripled));

    /// <summary>A kickdown (gears from and to, 1 the first, and the engine speed before it) or a stall (the gear and the engine speed).</summary>
    public static TripEvent Of(Lintas.Vehicle.DrivetrainEvent e) => e.Name == TripEvents.Kickdown
        ? new(TripEvents.Kickdown, ("from_gear", e.FromGear), ("to_gear", e.ToGear), ("engine_rpm", (int)MathF.Round(e.Rpm)))
        : new(e.Name, ("stall_gear", e.FromGear), ("engine_rpm", (int)MathF.Round(e.Rpm)));

    /// <summary>The vehicle teleported, paid for or rewarded by an advertisement, to a point of the road section.</summary>
    public static TripEvent Teleport(bool rewarded, int cost, Vec3 to)
        => new(TripEvents.Teleport, ("teleport", rewarded ? "rewarded" : "paid"), ("cost", cost),
            ("to_x", Math.Round(to.X, 2)), ("to_y", Math.Round(to.Y, 2)), ("to_z", Math.Round(to.Z, 2)));
}
