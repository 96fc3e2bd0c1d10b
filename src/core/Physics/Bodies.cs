namespace Lintas.Core;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>What a physics adapter gives a rigid body; without one (no physics world) the body only stores its values.</summary>
public interface IBodyProxy
{
    Vec3 Velocity { get; set; }
    Vec3 AngularVelocity { get; set; }
    bool IsSleeping { get; }
    void WakeUp();
    void AddForce(Vec3 force, ForceMode mode);
    void AddForceAtPosition(Vec3 force, Vec3 worldPoint, ForceMode mode);
    void AddTorque(Vec3 torque, ForceMode mode);
    void MovePosition(Vec3 p);
    void MoveRotation(Quat q);
    /// <summary>Mass, centre of mass, kinematic or rotation flags changed.</summary>
    void PropertiesChanged();
}

/// <summary>A simulated body. Its SceneObject's placement follows the body, smoothed between physics steps.</summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    /// <summary>Local centre of mass; null leaves it where the colliders put it.</summary>
    public Vec3? CenterOfMass;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public bool FreezeRotation;
    /// <summary>Per-axis rotation locks (x, y, z) when <see cref="FreezeRotation"/> is false.</summary>
    public bool FreezeRotationX, FreezeRotationY, FreezeRotationZ;
    /// <summary>Draw pose follows the body smoothly between steps.</summary>
    public bool Interpolate = true;

    [NotCopied] public IBodyProxy? Proxy;
    [NotCopied] Vec3 storedVelocity, storedAngular;

    public Vec3 Velocity { get => Proxy?.Velocity ?? storedVelocity; set { if (Proxy != null) Proxy.Velocity = value; else storedVelocity = value; } }
    /// <summary>Radians per second about world axes.</summary>
    public Vec3 AngularVelocity { get => Proxy?.AngularVelocity ?? storedAngular; set { if (Proxy != null) Proxy.AngularVelocity = value; else storedAngular = value; } }
    public bool IsSleeping => Proxy?.IsSleeping ?? false;
    public Vec3 Position => Placement.Position;
    public Quat Rotation => Placement.Rotation;
    /// <summary>World centre of mass.</summary>
    public Vec3 WorldCenterOfMass => Placement.TransformPoint(CenterOfMass ?? Vec3.Zero);

    public void WakeUp() => Proxy?.WakeUp();
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force) => Proxy?.AddForce(force, mode);
    public void AddRelativeForce(Vec3 force, ForceMode mode = ForceMode.Force) => Proxy?.AddForce(Placement.TransformDirection(force), mode);
    public void AddForceAtPosition(Vec3 force, Vec3 worldPoint, ForceMode mode = ForceMode.Force) => Proxy?.AddForceAtPosition(force, worldPoint, mode);
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force) => Proxy?.AddTorque(torque, mode);
    public void AddRelativeTorque(Vec3 torque, ForceMode mode = ForceMode.Force) => Proxy?.AddTorque(Placement.TransformDirection(torque), mode);
    public void MovePosition(Vec3 p) { if (Proxy != null) Proxy.MovePosition(p); else Placement.Position = p; }
    public void MoveRotation(Quat q) { if (Proxy != null) Proxy.MoveRotation(q); else Placement.Rotation = q; }
    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vec3 GetPointVelocity(Vec3 worldPoint) => Velocity + Vec3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);
    /// <summary>Tell the physics world that mass, centre of mass or flags were changed after creation.</summary>
    public void PropertiesChanged() => Proxy?.PropertiesChanged();

    protected internal override void OnEnable() => GameHost.Current?.Physics.Attach(this);
    protected internal override void OnDisable() => GameHost.Current?.Physics.Detach(this);
}
