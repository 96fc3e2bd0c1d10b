/*
 * Turns a VehicleClass into components on a root object. Build reuses each component or wheel
 * child it finds and creates the others, so a second call on the same root updates the vehicle
 * instead of duplicating it. Both Apply overloads only copy numbers, so they can also push changed
 * class values onto existing parts without a rebuild.
 */
namespace Lintas.Core;

/// <summary>
/// Builds the physical part of a vehicle on a root object: Rigidbody, the body BoxCollider (on the root, so the
/// root's components hear its triggers), four WheelColliders "WheelFL", "WheelFR", "WheelRL", "WheelRR",
/// VehiclePhysics and VehicleAudio. The root's origin is the ground under the vehicle's centre; +z is forward.
/// </summary>
public static class VehicleRig
{
    /// <summary>
    /// The order is a contract: Build pairs each name with the position at the same index, steers
    /// wheels 0 and 1 and drives wheels 2 and 3.
    /// </summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static VehiclePhysics Build(SceneObject root, VehicleClass c)
    {
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        Apply(rb, c);

        var box = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        box.Size = c.BodySize;
        // Lifts the box by half its height so its underside sits at GroundClearance: clearance 0.3
        // and height 2 give a centre at 1.3.
        box.Center = new Vec3(0, c.GroundClearance + c.BodySize.Y * 0.5f, 0);
        box.Friction = 0.5f;
        box.ShapeChanged();

        float halfBase = c.Wheelbase * 0.5f;
        // Half the travel above the height at which the tyre would touch the root's ground: radius
        // 0.5 and travel 0.2 give 0.6.
        float topY = c.WheelRadius + c.SuspensionTravel * 0.5f;
        var positions = new[]
        {
            new Vec3(-c.Track * 0.5f, topY, halfBase + c.WheelbaseOffset),
            new Vec3(c.Track * 0.5f, topY, halfBase + c.WheelbaseOffset),
            new Vec3(-c.Track * 0.5f, topY, -halfBase + c.WheelbaseOffset),
            new Vec3(c.Track * 0.5f, topY, -halfBase + c.WheelbaseOffset),
        };
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var o = root.Find(WheelNames[i]) ?? new SceneObject(WheelNames[i], root);
            o.Placement.LocalPosition = positions[i];
            var w = o.GetComponent<WheelCollider>() ?? o.AddComponent<WheelCollider>();
            Apply(w, c);
            wheels[i] = w;
        }

        var vp = root.GetComponent<VehiclePhysics>() ?? root.AddComponent<VehiclePhysics>();
        vp.vehicleClass = c;
        vp.maxSteerAngle = c.MaxSteerAngle;
        vp.steerWheels = [wheels[0], wheels[1]];
        vp.driveWheels = [wheels[2], wheels[3]];
        vp.handbrakeWheels = [wheels[2], wheels[3]];
        vp.allWheels = wheels;
        if (root.GetComponent<VehicleAudio>() == null) root.AddComponent<VehicleAudio>();
        return vp;
    }

    public static void Apply(Rigidbody rb, VehicleClass c)
    {
        rb.Mass = c.Mass;
        // The same forward shift as the axles get, so the centre of mass stays midway between
        // them.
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
