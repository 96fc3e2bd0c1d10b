using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The vehicle's tank: the gauge drains with the distance driven and fills at a pump for money. An empty tank
/// never strands the vehicle: the engine runs on its reserve at a crawl, slowly but as far as it must go: to a pump or the finish.
/// Every trip starts with a full tank.
/// </summary>
public sealed class FuelTank : Component
{
    /// <summary>Kilometres a full tank lasts.</summary>
    public float RangeKm = 15f;
    /// <summary>The share of the throttle the engine takes on its reserve.</summary>
    public float ReserveThrottle = 0.3f;
    /// <summary>The reserve gives no more drive above this speed, km/h.</summary>
    public float ReserveKmh = 30f;
    /// <summary>0 empty to 1 full.</summary>
    [NotCopied] public float Level = 1f;

    /// <summary>What a full tank costs at the pump.</summary>
    public const int FullTankPrice = 750;

    /// <summary>At or below this share of a full tank the fuel warning lamp is lit: 1.5 km left of a 15 km tank.</summary>
    public const float LowLevel = 0.1f;

    VehiclePhysics? vehicle;
    Rigidbody? body;

    public bool IsFull => Level >= 0.999f;
    public bool IsEmpty => Level <= 0f;

    /// <summary>Whether a level (0..1) lights the fuel warning; a level that is no number lights it too.</summary>
    public static bool IsLowLevel(float level) => !(level > LowLevel);

    protected override void OnStart()
    {
        vehicle = GetComponent<VehiclePhysics>();
        body = GetComponent<Rigidbody>();
    }

    // After the input reader on the same object, so the reserve caps what the engine is given next step.
    protected override void OnFixedUpdate()
    {
        if (body == null) return;
        if (!body.IsKinematic)
        {
            var v = body.Velocity;
            float metres = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * Time.FixedDeltaTime;
            Level = Drain(Level, metres, RangeKm);
        }
        if (IsEmpty && vehicle != null)
            vehicle.throttleInput = MathF.Abs(vehicle.SpeedKmh) > ReserveKmh ? 0f : Math.Clamp(vehicle.throttleInput, -ReserveThrottle, ReserveThrottle);
    }

    /// <summary>The level after driving <paramref name="metres"/> on a tank that lasts <paramref name="rangeKm"/>.</summary>
    public static float Drain(float level, float metres, float rangeKm)
        => rangeKm <= 0f ? 0f : MathF.Max(0f, level - metres / (rangeKm * 1000f));

    /// <summary>
    /// What the pump gives for the money there is: the level reached and the whole-money cost, never more than
    /// <paramref name="money"/> (none at all with no money or a full tank).
    /// </summary>
    public static (float Level, int Cost) Fill(float level, int money, int fullTankPrice)
    {
        level = MathX.Clamp01(level);
        if (money <= 0 || fullTankPrice <= 0 || level >= 1f) return (level, 0);
        int toFull = (int)MathF.Ceiling((1f - level) * fullTankPrice);
        if (toFull <= money) return (1f, toFull);
        return (MathF.Min(1f, level + (float)money / fullTankPrice), money);
    }
}
