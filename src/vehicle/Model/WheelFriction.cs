namespace Lintas.Vehicle;

/// <summary>Grip of a tyre along one direction: slip at the peak and where it levels off, with the force factors there.</summary>
public struct WheelFriction
{
    public float ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, Stiffness;
    public static WheelFriction Forward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFriction Sideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>
    /// Grip factor at a slip of either sign: full grip up to the peak (the solver finds the exact force there), then a
    /// straight fall to the asymptote, held beyond it; all scaled by the stiffness, where none set counts as 1.
    /// </summary>
    public readonly float Grip(float slip)
    {
        slip = MathF.Abs(slip);
        float stiff = Stiffness <= 0 ? 1f : Stiffness;
        if (slip <= ExtremumSlip) return ExtremumValue * stiff;
        if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return AsymptoteValue * stiff;
        float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return (ExtremumValue + (AsymptoteValue - ExtremumValue) * t) * stiff;
    }
}
