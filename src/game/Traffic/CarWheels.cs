using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>A traffic car's wheels: the colliders (0 and 1 in front, 2 and 3 behind) and the tyres drawn on them.</summary>
public sealed class CarWheels : Component
{
    public WheelCollider[] WheelColliders = Array.Empty<WheelCollider>();
    public Placement[] tireMeshes = Array.Empty<Placement>();
    public bool useCustomCenterOfMass;
    public Vec3 centerOfMassOffset;

    [NotCopied] bool[]? front;

    /// <summary>Whether wheel i sits ahead of the car's origin (it is steered by the driver).</summary>
    public bool IsFront(int i)
    {
        if (front == null || front.Length != WheelColliders.Length)
        {
            front = new bool[WheelColliders.Length];
            for (int k = 0; k < front.Length; k++)
                front[k] = Placement.InverseTransformPoint(WheelColliders[k].Placement.Position).Z > 0f;
        }
        return front[i];
    }

    /// <summary>How many wheels touch the ground this step.</summary>
    public int GroundedCount()
    {
        int n = 0;
        for (int i = 0; i < WheelColliders.Length; i++) if (WheelColliders[i].IsGrounded) n++;
        return n;
    }

    protected override void OnStart()
    {
        if (!useCustomCenterOfMass) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.CenterOfMass = centerOfMassOffset;
        body.PropertiesChanged();
    }

    protected override void OnUpdate()
    {
        int n = Math.Min(WheelColliders.Length, tireMeshes.Length);
        for (int i = 0; i < n; i++)
        {
            WheelColliders[i].GetWorldPose(out var p, out var q);
            tireMeshes[i].SetPositionAndRotation(p, q);
        }
    }
}
