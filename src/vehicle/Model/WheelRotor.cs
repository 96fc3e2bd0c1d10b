namespace Lintas.Vehicle;

/// <summary>The wheel as a spinning mass: its rolling radius and its inertia about the axle. Spin is in radians per second.</summary>
public readonly struct WheelRotor
{
    public const float MinRadius = 0.05f;
    /// <summary>Lightest inertia a wheel is given, so a wheel of no mass does not spin up without bound.</summary>
    public const float MinInertia = 0.5f;
    /// <summary>Bearing drag of a wheel spinning in the air, newton metres.</summary>
    public const float FreeSpinDrag = 0.5f;

    public float Radius { get; }
    public float Inertia { get; }

    public WheelRotor(float radius, float mass)
    {
        Radius = MathF.Max(MinRadius, radius);
        Inertia = MathF.Max(MinInertia, 0.5f * mass * Radius * Radius);
    }

    /// <summary>The spin's inertia as a mass at the rim, as the tyre's contact feels it.</summary>
    public float RimMass => Inertia / (Radius * Radius);

    /// <summary>Impulse at the rim of <paramref name="torque"/> held for <paramref name="dt"/>.</summary>
    public float RimImpulse(float torque, float dt) => torque * dt / Radius;

    public float RimSpeed(float spin) => spin * Radius;

    /// <summary>Off the ground: the motor spins the wheel up, the brake and the bearings slow it.</summary>
    public float FreeSpin(float spin, float motorTorque, float brakeTorque, float dt)
    {
        spin += motorTorque / Inertia * dt;
        return TyreModel.TowardsZero(spin, (brakeTorque + FreeSpinDrag) / Inertia * dt);
    }

    /// <summary>
    /// Sliding on the ground: the wheel spins on its own under motor, brake and the road's reaction
    /// (<paramref name="roadImpulse"/> along the tyre). A braked wheel turning against the ground it slides on locks.
    /// </summary>
    public float SlidingSpin(float spin, float motorTorque, float brakeTorque, float roadImpulse, float groundSpeed, float dt)
    {
        spin += (motorTorque * dt - roadImpulse * Radius) / Inertia;
        float target = groundSpeed / Radius;
        float brakeStep = MathF.Max(0, brakeTorque) * dt / Inertia;
        if (MathF.Abs(spin) <= brakeStep) spin = 0; else spin -= MathF.Sign(spin) * brakeStep;
        if (brakeTorque > 0 && MathF.Sign(spin) != MathF.Sign(target) && target != 0) spin = 0;
        return spin;
    }
}
