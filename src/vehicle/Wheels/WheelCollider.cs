using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>The ground under a wheel this step.</summary>
public struct WheelHit
{
    public Collider? Collider;
    public Vec3 Point, Normal, ForwardDir, SidewaysDir;
    /// <summary>Suspension force along the normal (newtons).</summary>
    public float Force;
    public float ForwardSlip, SidewaysSlip;
}

/// <summary>
/// A wheel on a spring below its object's placement: casts down along the object's -up, pushes the attached
/// body up and grips the ground. The object's placement is the wheel's top of travel.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius = 0.5f;
    public float Mass = 20f;
    /// <summary>Travel of the spring in metres.</summary>
    public float SuspensionDistance = 0.3f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    /// <summary>Rest point of the spring as a fraction of the travel (0 = top, 1 = bottom).</summary>
    public float TargetPosition = 0.5f;
    public Vec3 Center;
    public WheelFriction ForwardFriction = WheelFriction.Forward;
    public WheelFriction SidewaysFriction = WheelFriction.Sideways;
    /// <summary>What the wheel's cast hits.</summary>
    public int LayerMask = Physics.DefaultRaycastLayers;

    /// <summary>Newton metres; positive drives forward.</summary>
    public float MotorTorque;
    public float BrakeTorque;
    /// <summary>Degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle;

    // Written by the physics adapter every step.
    [NotCopied] public bool IsGrounded;
    [NotCopied] public WheelHit Hit;
    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    [NotCopied] public float Rpm;
    /// <summary>Current compression of the spring from the top of travel (0..SuspensionDistance).</summary>
    [NotCopied] public float Travel;
    /// <summary>Accumulated spin in degrees, for drawing.</summary>
    [NotCopied] public float SpinAngle;
    [NotCopied] public object? Native;

    public Rigidbody? AttachedRigidbody => SceneObjectOrNull?.GetComponentInParent<Rigidbody>();

    public bool GetGroundHit(out WheelHit hit) { hit = Hit; return IsGrounded; }

    /// <summary>Where the wheel's centre is and how it is turned (steer and spin), for the drawn wheel model.</summary>
    public void GetWorldPose(out Vec3 position, out Quat rotation)
    {
        var p = Placement;
        position = p.TransformPoint(Center) - p.Up * Travel;
        rotation = p.Rotation * Quat.CreateFromAxisAngle(Vec3.UnitY, SteerAngle * MathX.Deg2Rad)
                   * Quat.CreateFromAxisAngle(Vec3.UnitX, SpinAngle * MathX.Deg2Rad);
    }

    /// <summary>Speed of the tyre's rim in metres per second.</summary>
    public float RimSpeed => Rpm * MathF.PI * 2f * Radius / 60f;

    protected override void OnEnable() => GameHost.Current?.Physics.Attach(this);
    protected override void OnDisable() => GameHost.Current?.Physics.Detach(this);
}
