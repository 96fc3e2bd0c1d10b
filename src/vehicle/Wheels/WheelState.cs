using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>One wheel as the solver keeps it: its spin across steps, and this step's contact between the passes.</summary>
public sealed class WheelState(WheelCollider wheel)
{
    public readonly WheelCollider Wheel = wheel;
    /// <summary>The body the wheel pushes this step; the physics adapter sets it before each step.</summary>
    public IWheelBody? Body;
    /// <summary>Spin about the axle in radians per second, positive rolling forward.</summary>
    public float Spin;

    // This step's contact, from the suspension pass on.
    public bool Grounded;
    public Vec3 Point, Normal, Forward, Sideways;
    public float Load, Travel;
    public Collider? Collider;
    public IWheelBody? Ground;

    // The tyre's impulses so far this step and their limits, for the grip passes.
    public float ForwardImpulse, SidewaysImpulse, ForwardCap, SidewaysCap, ForwardMass, SidewaysMass;
    /// <summary>Held by the brake without sliding: the grip passes hold it lengthwise too.</summary>
    public bool Locked;
}
