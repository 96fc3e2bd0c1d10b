namespace Lintas.Vehicle;

/// <summary>
/// The tyre's contact with the ground: slip from speeds, the most force the tyre carries at a slip, the speed a
/// rolling wheel and its contact agree on, and the friction ellipse the two directions share.
/// Speeds are metres per second along the tyre (forward) and across it (to the right).
/// </summary>
public static class TyreModel
{
    /// <summary>Slip is measured against at least this speed, so a tyre barely moving does not read huge slips.</summary>
    public const float SlipReferenceSpeed = 3f;
    /// <summary>A cap at or below this holds nothing.</summary>
    public const float EmptyCap = 1e-6f;
    /// <summary>How far over an empty cap any impulse counts.</summary>
    const float FarOver = 1e6f;

    public static float SlipSpeed(float forwardSpeed) => MathF.Max(MathF.Abs(forwardSpeed), SlipReferenceSpeed);

    /// <summary>Rim ahead of the ground is positive (wheelspin), behind it negative (braking).</summary>
    public static float ForwardSlip(float rimSpeed, float forwardSpeed) => (rimSpeed - forwardSpeed) / SlipSpeed(forwardSpeed);

    public static float SidewaysSlip(float sidewaysSpeed, float forwardSpeed) => sidewaysSpeed / SlipSpeed(forwardSpeed);

    /// <summary>The most force the tyre carries at <paramref name="slip"/> (either sign): the curve's factor times the surface's friction and the load.</summary>
    public static float GripForce(in WheelFriction curve, float slip, float surfaceFriction, float load) => curve.Grip(slip) * surfaceFriction * load;

    /// <summary>The share of its dry grip a soaked surface keeps: water between tread and road.</summary>
    public const float SoakedGrip = 0.7f;

    /// <summary>The factor a surface's friction takes at a wetness of 0 (dry) to 1 (soaked): straight from 1 down to <see cref="SoakedGrip"/>.</summary>
    public static float WetGrip(float wetness) => 1f - (1f - SoakedGrip) * Math.Clamp(float.IsFinite(wetness) ? wetness : 0f, 0f, 1f);

    /// <summary>
    /// The forward speed the contact and the wheel's rim share when they roll together: the two masses meet,
    /// the motor's impulse pushes them and the brake's holds them back towards a stop.
    /// </summary>
    public static float RollingSpeed(float contactMass, float forwardSpeed, float rimMass, float rimSpeed, float motorImpulse, float brakeImpulse)
    {
        float m = contactMass + rimMass;
        float free = (contactMass * forwardSpeed + rimMass * rimSpeed + motorImpulse) / m;
        return TowardsZero(free, brakeImpulse / m);
    }

    /// <summary>
    /// Scales the two impulses down onto the friction ellipse of their caps when they reach past it; true when they did
    /// (the tyre slides). With <paramref name="skipEmptyCaps"/> a direction with an empty cap is left out of the ellipse,
    /// otherwise any impulse there is far over it.
    /// </summary>
    public static bool FitEllipse(ref float forwardImpulse, float forwardCap, ref float sidewaysImpulse, float sidewaysCap, bool skipEmptyCaps)
    {
        float ex = Reach(forwardImpulse, forwardCap, skipEmptyCaps);
        float ey = Reach(sidewaysImpulse, sidewaysCap, skipEmptyCaps);
        float k = MathF.Sqrt(ex * ex + ey * ey);
        if (!(k > 1f)) return false;
        forwardImpulse /= k;
        sidewaysImpulse /= k;
        return true;
    }

    static float Reach(float impulse, float cap, bool skipEmpty)
        => cap > EmptyCap ? impulse / cap : skipEmpty || impulse == 0 ? 0 : FarOver;

    /// <summary>Moves <paramref name="value"/> towards zero by at most <paramref name="step"/>.</summary>
    internal static float TowardsZero(float value, float step) => MathF.Abs(value) <= step ? 0 : value - MathF.Sign(value) * step;
}
