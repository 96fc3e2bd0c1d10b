using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// Per-vehicle view settings: the driver's eye point, chase distance and height, the mirror set, and the
/// cab's steering wheel model, which it turns with the front wheels.
/// </summary>
public sealed class VehicleView : Component
{
    public int carID;
    public Placement? steeringWheel;
    /// <summary>Lock-to-lock turn of a bus's wheel, in degrees.</summary>
    public const float BusLockToLock = 420f;
    /// <summary>Lock-to-lock turn of the wheel model in degrees.</summary>
    public float degreesOfRotation = BusLockToLock;
    public Placement? driverView;
    public SceneObject? Spion;
    public float viewDistance = 10f;
    public float viewHeight = 3.5f;
    [NotCopied] public VehiclePhysics? m_vehicle;

    protected override void OnEnable()
    {
        m_vehicle = GetComponent<VehiclePhysics>();
        // Every vehicle starts with its mirrors hidden; the driver's seat view shows them.
        Spion?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (steeringWheel == null) return;
        var e = steeringWheel.LocalEulerAngles;
        steeringWheel.LocalEulerAngles = new Vec3(e.X, e.Y, WheelModelAngle());
    }

    /// <summary>Roll of the cab's wheel model: half the lock-to-lock turn at full lock, against the wheels' steer angle.</summary>
    public float WheelModelAngle()
    {
        if (m_vehicle == null) return 0f;
        float max = m_vehicle.maxSteerAngle;
        if (max <= 0f) return 0f;
        return -0.5f * degreesOfRotation * m_vehicle.steerAngle / max;
    }

    /// <summary>Authoring aid: fills the wheel model, mirror set and eye point from the objects named "Setir", "SpionSet" and "CameraSopir".</summary>
    public void Generate()
    {
        var wheel = SceneObject.FindByName("Setir");
        if (wheel != null) steeringWheel = wheel.Placement;
        var mirrors = SceneObject.FindByName("SpionSet");
        if (mirrors != null) Spion = mirrors;
        var eye = SceneObject.FindByName("CameraSopir");
        if (eye != null) driverView = eye.Placement;
    }
}
