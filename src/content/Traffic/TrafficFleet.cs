using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>The shapes a traffic car is built in.</summary>
public enum TrafficShape { Sedan, Hatchback, Wagon, Suv, Sports, Taxi, Pickup, Van, Minibus, BoxTruck, Tanker, DumpTruck, Bus, Lorry }

/// <summary>One traffic car: its shape, size (length, width, height in metres), paint, mass and drive.</summary>
public sealed record TrafficCar(string Label, TrafficShape Shape, float Length, float Width, float Height, Rgba Paint,
    float Mass, float WheelRadius, float TopSpeedKmh, CarDriveType Drive)
{
    /// <summary>Heavy vehicles stand on longer springs and get a lower acceleration from their torque.</summary>
    public bool Heavy => Mass >= 4000f;
}

/// <summary>
/// The twenty traffic templates "Car1".."Car20": fast cars first ("Car1".."Car15"), slow heavy ones last
/// ("Car12".."Car20", the vans and minibuses in the middle belong to both). Each is one body mesh in vertex colours
/// with one shared material, and four wheels on tyres of three sizes (small, tall, heavy), so a road full of traffic
/// draws in a few dozen calls. Tagged "Car", on the traffic layer 15 the spawner tests for space.
/// </summary>
public static class TrafficFleet
{
    public const int TrafficLayer = 15;

    public static readonly Material BodyMaterial = new("Lalu lintas", Rgba.White);
    static readonly Material WheelMaterial = new("Roda lalu lintas", Rgba.White);

    static Rgba C(string hex) => Rgba.Hex(hex);

    // The lamps' lenses: every traffic car shares these, so lit lamps cost a few draw calls for the whole road.
    static Material Lens(string name, Rgba c, float glow) => new(name, c) { EmissionColor = new Rgba(c.R * glow, c.G * glow, c.B * glow, 1f) };
    public static readonly Material HeadOn = Lens("Fari nyala", new Rgba(1f, 0.97f, 0.85f, 1f), 1f);
    public static readonly Material TailOn = Lens("Lampu belakang nyala", new Rgba(0.80f, 0.06f, 0.04f, 1f), 0.55f);
    public static readonly Material BrakeOn = Lens("Lampu rem", new Rgba(1f, 0.10f, 0.06f, 1f), 1f);
    public static readonly Material SignalOn = Lens("Reting nyala", new Rgba(1f, 0.65f, 0.08f, 1f), 1f);

    public static readonly IReadOnlyList<TrafficCar> Cars = new TrafficCar[]
    {
        new("Car1", TrafficShape.Sedan, 4.6f, 1.8f, 1.45f, C("#C8102E"), 1300, 0.32f, 150, CarDriveType.FrontWheelDrive),
        new("Car2", TrafficShape.Hatchback, 3.8f, 1.7f, 1.5f, C("#F2F2F0"), 1050, 0.32f, 140, CarDriveType.FrontWheelDrive),
        new("Car3", TrafficShape.Wagon, 4.7f, 1.8f, 1.6f, C("#2B4C7E"), 1450, 0.32f, 140, CarDriveType.FrontWheelDrive),
        new("Car4", TrafficShape.Suv, 4.7f, 1.9f, 1.85f, C("#1E1E22"), 1900, 0.37f, 150, CarDriveType.FourWheelDrive),
        new("Car5", TrafficShape.Sports, 4.4f, 1.9f, 1.2f, C("#FFB400"), 1350, 0.32f, 180, CarDriveType.RearWheelDrive),
        new("Car6", TrafficShape.Taxi, 4.6f, 1.8f, 1.45f, C("#3FA9F5"), 1300, 0.32f, 140, CarDriveType.FrontWheelDrive),
        new("Car7", TrafficShape.Sedan, 4.9f, 1.85f, 1.45f, C("#8A8D91"), 1500, 0.32f, 160, CarDriveType.RearWheelDrive),
        new("Car8", TrafficShape.Hatchback, 3.6f, 1.65f, 1.55f, C("#6ABF4B"), 950, 0.32f, 130, CarDriveType.FrontWheelDrive),
        new("Car9", TrafficShape.Suv, 4.9f, 1.95f, 1.9f, C("#7A2E1D"), 2100, 0.37f, 150, CarDriveType.FourWheelDrive),
        new("Car10", TrafficShape.Wagon, 4.5f, 1.75f, 1.7f, C("#D9D2B6"), 1400, 0.32f, 140, CarDriveType.FrontWheelDrive),
        new("Car11", TrafficShape.Sports, 4.3f, 1.85f, 1.25f, C("#3B3B98"), 1300, 0.32f, 180, CarDriveType.RearWheelDrive),
        new("Car12", TrafficShape.Pickup, 5.1f, 1.8f, 1.75f, C("#E8E4DA"), 1700, 0.37f, 130, CarDriveType.RearWheelDrive),
        new("Car13", TrafficShape.Van, 4.7f, 1.75f, 1.95f, C("#5E7F9E"), 1800, 0.37f, 120, CarDriveType.RearWheelDrive),
        new("Car14", TrafficShape.Minibus, 5.4f, 1.9f, 2.3f, C("#1C7C54"), 2600, 0.37f, 110, CarDriveType.RearWheelDrive),
        new("Car15", TrafficShape.Pickup, 5.3f, 1.85f, 1.8f, C("#B23A48"), 1850, 0.37f, 130, CarDriveType.FourWheelDrive),
        new("Car16", TrafficShape.BoxTruck, 7.5f, 2.3f, 3.3f, C("#F4F1E8"), 7000, 0.5f, 95, CarDriveType.RearWheelDrive),
        new("Car17", TrafficShape.Tanker, 8.5f, 2.4f, 3.1f, C("#D94F04"), 11000, 0.5f, 90, CarDriveType.RearWheelDrive),
        new("Car18", TrafficShape.DumpTruck, 7.2f, 2.4f, 3.0f, C("#E3B505"), 12000, 0.5f, 85, CarDriveType.RearWheelDrive),
        new("Car19", TrafficShape.Bus, 11.5f, 2.5f, 3.3f, C("#2E86AB"), 12500, 0.5f, 100, CarDriveType.RearWheelDrive),
        new("Car20", TrafficShape.Lorry, 10f, 2.45f, 3.5f, C("#4F6D3A"), 14000, 0.5f, 85, CarDriveType.RearWheelDrive),
    };

    /// <summary>All twenty templates, "Car1" first.</summary>
    public static Template[] BuildTemplates()
    {
        var list = new Template[Cars.Count];
        for (int i = 0; i < Cars.Count; i++) list[i] = Build(Cars[i]);
        return list;
    }

    public static Template Build(TrafficCar car)
    {
        var t = new Template(car.Label);
        var root = t.Root;
        root.Tag = "Car";
        root.Layer = TrafficLayer;
        float r = car.WheelRadius;
        float travel = car.Heavy ? 0.3f : 0.22f;
        float clearance = r * 0.75f;
        // The centre of mass low between the axles: traffic that tips over in a bend is gone from the road.
        var com = new Vec3(0, car.Heavy ? 0.9f : 0.45f, 0);
        root.AddComponent<Rigidbody>(b => { b.Mass = car.Mass; b.CenterOfMass = com; b.AngularDrag = 0.5f; });
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vec3(car.Width, car.Height - clearance, car.Length);
            b.Center = new Vec3(0, clearance + (car.Height - clearance) * 0.5f, 0);
            b.Friction = 0.5f;
        });

        var body = new SceneObject("Body", root);
        body.AddComponent<MeshRenderer>(m => { m.Mesh = TrafficMeshes.Body(car); m.SharedMaterial = BodyMaterial; });
        AddLamps(root, car);

        float track = car.Width - 0.3f;
        float overhang = car.Shape switch { TrafficShape.Bus => 2.4f, TrafficShape.Lorry or TrafficShape.Tanker => 1.6f, _ => car.Heavy ? 1.3f : 0.85f };
        float wheelbase = car.Length - 2f * overhang;
        float cornerMass = car.Mass / 4f;
        float spring = Suspension.RateToHold(cornerMass * 9.81f, travel * 0.5f);
        float damper = Suspension.DamperRate(0.45f, spring, cornerMass);
        float tyreWidth = car.Heavy ? 0.42f : 0.24f;
        var colliders = new WheelCollider[4];
        var tyres = new Placement[4];
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * track;
            float z = (i < 2 ? 0.5f : -0.5f) * wheelbase;
            var node = new SceneObject("Wheel" + names[i], root);
            // The wheel's top of travel: at rest, half-way down, the tyre stands on the ground under the origin.
            node.Placement.LocalPosition = new Vec3(x, r + travel * 0.5f, z);
            colliders[i] = node.AddComponent<WheelCollider>(w =>
            {
                w.Radius = r;
                w.Mass = car.Heavy ? 60f : 18f;
                w.SuspensionDistance = travel;
                w.Spring = spring;
                w.Damper = damper;
            });
            var tyre = new SceneObject("Ban" + names[i], root);
            tyre.Placement.LocalPosition = new Vec3(x, r, z);
            tyre.AddComponent<MeshRenderer>(m => { m.Mesh = TrafficMeshes.Tyre(r, tyreWidth); m.SharedMaterial = WheelMaterial; m.CastShadows = false; });
            tyres[i] = tyre.Placement;
        }
        root.AddComponent<CarWheels>(w =>
        {
            w.WheelColliders = colliders;
            w.tireMeshes = tyres;
            w.useCustomCenterOfMass = true;
            w.centerOfMassOffset = com;
        });
        float accel = car.Heavy ? 1.6f : 3.2f;
        root.AddComponent<CarMove>(m =>
        {
            m.m_CarDriveType = car.Drive;
            m.m_Topspeed = car.TopSpeedKmh;
            m.m_FullTorqueOverAllWheels = car.Mass * accel * r;
            m.m_BrakeTorque = car.Mass * 12f * r;
            m.m_Downforce = car.Heavy ? 60f : 100f;
        });

        // Honks at whatever stands in its way; its ray starts just ahead of the body.
        hornSensor.AttachTo(root, SynthClips.Horn);
        var engine = FleetEngines.ForTraffic(car.Shape, car.Label.Sum(ch => (int)ch) * 7 + (int)car.Mass);
        root.AddComponent<TrafficEngineSound>(e => { e.tone = engine.Tone; e.idleRpm = engine.IdleRpm; e.maxRpm = engine.MaxRpm; });
        return t;
    }

    /// <summary>
    /// Lenses over the painted lamps, front and back, and an indicator at each corner: four objects a car on the shared
    /// lens meshes, scaled to the car, drawn only while <see cref="CarLamps"/> lights them (the body's paint shows them off).
    /// </summary>
    static void AddLamps(SceneObject root, TrafficCar car)
    {
        float y = TrafficMeshes.LampHeight(car), half = car.Length * 0.5f;
        MeshRenderer Lens(string name, Mesh mesh, Vec3 at, Vec3 scale, Material lit)
        {
            var o = new SceneObject(name, root);
            o.Placement.LocalPosition = at;
            o.Placement.LocalScale = scale;
            return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = lit; r.CastShadows = false; r.Visible = false; });
        }
        // Just proud of the body's own lamps, so the lens is what shows.
        var heads = Lens("Fari", TrafficMeshes.HeadLenses, new Vec3(0, y, half + 0.03f), new Vec3(car.Width, 1f, 1f), HeadOn);
        var tails = Lens("Lampu Belakang", TrafficMeshes.TailLenses, new Vec3(0, y, -half - 0.03f), new Vec3(car.Width, 1f, 1f), TailOn);
        var left = Lens("Reting Kiri", TrafficMeshes.LeftSignals, new Vec3(0, y, 0), new Vec3(car.Width, 1f, car.Length), SignalOn);
        var right = Lens("Reting Kanan", TrafficMeshes.RightSignals, new Vec3(0, y, 0), new Vec3(car.Width, 1f, car.Length), SignalOn);
        root.AddComponent<CarLamps>(l =>
        {
            l.Heads = [heads]; l.Tails = [tails]; l.LeftSignals = [left]; l.RightSignals = [right];
            l.HeadOn = HeadOn; l.TailOn = TailOn; l.BrakeOn = BrakeOn; l.SignalOn = SignalOn;
        });
    }
}
