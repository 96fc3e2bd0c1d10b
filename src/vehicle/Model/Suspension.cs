namespace Lintas.Vehicle;

/// <summary>
/// One wheel's spring, damper and bump stop. Compression counts from full extension (0 = the wheel hanging at the
/// bottom of its travel); a positive compression velocity closes the spring.
/// </summary>
public readonly struct Suspension
{
    /// <summary>Share of the travel where the bump stop starts: the last tenth stiffens hard so the body does not ground out.</summary>
    public const float BumpStopStart = 0.9f;
    /// <summary>How many times the spring's rate the bump stop adds.</summary>
    public const float BumpStopRate = 10f;
    /// <summary>Shortest travel a wheel is given, so a spring set to none still has somewhere to sit.</summary>
    public const float MinTravel = 0.01f;

    public float Spring { get; }
    public float Damper { get; }
    /// <summary>Length of the travel in metres (at least <see cref="MinTravel"/>).</summary>
    public float Travel { get; }

    public Suspension(float spring, float damper, float travel)
    {
        Spring = spring;
        Damper = damper;
        Travel = MathF.Max(MinTravel, travel);
    }

    /// <summary>How far below the top of travel the wheel's centre sits when the ground is <paramref name="groundDistance"/> below the top.</summary>
    public float Drop(float groundDistance, float radius) => Math.Clamp(groundDistance - radius, 0, Travel);

    /// <summary>Compression of the spring with the wheel <paramref name="drop"/> below the top of travel.</summary>
    public float Compression(float drop) => Travel - drop;

    /// <summary>Push of spring, damper and bump stop along the wheel's axis (newtons); it never pulls the body down.</summary>
    public float Force(float compression, float compressionVelocity)
    {
        float f = Spring * compression + Damper * compressionVelocity;
        float stopStart = Travel * BumpStopStart;
        if (compression > stopStart) f += Spring * BumpStopRate * (compression - stopStart);
        return MathF.Max(0, f);
    }

    /// <summary>The share of a push the ground takes: <paramref name="alignment"/> is the cosine between the wheel's axis and the ground's normal.</summary>
    public static float Load(float force, float alignment) => force * MathF.Max(0, alignment);

    /// <summary>Spring rate that holds <paramref name="load"/> newtons at <paramref name="compression"/> metres.</summary>
    public static float RateToHold(float load, float compression) => load / compression;

    /// <summary>Damper rate giving <paramref name="dampingRatio"/> of critical damping for a spring carrying <paramref name="cornerMass"/>.</summary>
    public static float DamperRate(float dampingRatio, float spring, float cornerMass) => dampingRatio * 2f * MathF.Sqrt(spring * cornerMass);
}
