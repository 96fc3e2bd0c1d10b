using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// Builds the physical part of a vehicle on a root object: Rigidbody, the body BoxCollider (on the root, so the
/// root's components hear its triggers), four WheelColliders "WheelFL", "WheelFR", "WheelRL", "WheelRR",
/// VehiclePhysics and VehicleAudio. The root's origin is the ground under the vehicle's centre; +z is forward.
/// </summary>
public static class VehicleRig
{
    public static IReadOnlyList<string> WheelNames { get; } = Array.AsReadOnly(new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" });

    public static VehiclePhysics Build(SceneObject root, VehicleClass c)
    {
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        Apply(rb, c);

        var box = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        Apply(box, c);
        box.ShapeChanged();

        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var o = root.Find(WheelNames[i]) ?? new SceneObject(WheelNames[i], root);
            o.Placement.LocalPosition = WheelPosition(c, i);
            var w = o.GetComponent<WheelCollider>() ?? o.AddComponent<WheelCollider>();
            Apply(w, c);
            wheels[i] = w;
        }

        var vp = root.GetComponent<VehiclePhysics>() ?? root.AddComponent<VehiclePhysics>();
        Apply(vp, c);
        vp.steerWheels = [wheels[0], wheels[1]];
        vp.driveWheels = [wheels[2], wheels[3]];
        vp.handbrakeWheels = [wheels[2], wheels[3]];
        vp.allWheels = wheels;
        if (root.GetComponent<VehicleAudio>() == null) root.AddComponent<VehicleAudio>();
        return vp;
    }

    /// <summary>Local position of wheel <paramref name="index"/> (in <see cref="WheelNames"/> order): its spring half-way down at rest.</summary>
    public static Vec3 WheelPosition(VehicleClass c, int index)
    {
        float x = (index % 2 == 0 ? -0.5f : 0.5f) * c.Track;
        float z = (index < 2 ? 0.5f : -0.5f) * c.Wheelbase + c.WheelbaseOffset;
        return new Vec3(x, c.WheelRadius + c.SuspensionTravel * 0.5f, z);
    }

    public static void Apply(VehiclePhysics vp, VehicleClass c)
    {
        vp.vehicleClass = c;
        vp.maxSteerAngle = c.MaxSteerAngle;
    }

    /// <summary>The body box: the class's size, its underside at the ground clearance.</summary>
    public static void Apply(BoxCollider box, VehicleClass c)
    {
        box.Size = c.BodySize;
        box.Center = new Vec3(0, c.GroundClearance + c.BodySize.Y * 0.5f, 0);
        box.Friction = 0.5f;
    }

    public static void Apply(Rigidbody rb, VehicleClass c)
    {
        rb.Mass = c.Mass;
        rb.CenterOfMass = new Vec3(0, c.CenterOfMassHeight, c.WheelbaseOffset);
        rb.AngularDrag = 0.5f;
        rb.PropertiesChanged();
    }

    public static void Apply(WheelCollider w, VehicleClass c)
    {
        w.Radius = c.WheelRadius;
        w.Mass = c.WheelMass;
        w.SuspensionDistance = c.SuspensionTravel;
        w.Spring = c.SpringRate;
        w.Damper = c.DamperRate;
    }
}
