using System.Numerics;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>What a vehicle of the fleet looks like from outside.</summary>
public enum VehicleKind { CityBus, Minibus, Coach, DoubleDecker, Truck }

/// <summary>
/// One vehicle of the fleet as the garage and the cameras see it: name, look, price and chase-camera distance.
/// Its size and handling (mass, wheels, springs, engine, gearbox, brakes, steering) come from <see cref="Class"/>,
/// so the body drawn, the body that collides and the engine that drives it always agree.
/// </summary>
public sealed record FleetVehicle(
    string Name, VehicleKind Kind, VehicleClass Class, int Price,
    Rgba Paint, Rgba Trim,
    float ViewDistance, float ViewHeight)
{
    public float Length => Class.BodySize.Z;
    public float Width => Class.BodySize.X;
    /// <summary>Roof height above the road at rest.</summary>
    public float Height => Class.GroundClearance + Class.BodySize.Y;
    /// <summary>Underside of the body above the road at rest.</summary>
    public float Floor => Class.GroundClearance;
}

/// <summary>
/// The vehicles the player can buy and drive. Every template is tagged "Player" and carries the physics body,
/// the vehicle kit, and the named nodes the trip looks for: lamps, doors and wipers under their authoring
/// names, a "Dummy" placeholder, a cab with the "Setir" wheel model, the "CameraSopir" eye point and the
/// "SpionSet" mirrors, wheel pivots, the "AirSus" body pivot and the load node; and the input reader, the view
/// settings and the engine sound switch.
/// </summary>
public static class Fleet
{
    /// <summary>The fleet, in garage order; vehicle 0 is free.</summary>
    public static readonly IReadOnlyList<FleetVehicle> Classes = new FleetVehicle[]
    {
        new("Bus Kota", VehicleKind.CityBus, VehicleClasses.CityBus, 0,
            Paint: new Rgba(0.16f, 0.42f, 0.78f, 1f), Trim: new Rgba(0.95f, 0.95f, 0.92f, 1f),
            ViewDistance: 16f, ViewHeight: 5f),
        new("Minibus", VehicleKind.Minibus, VehicleClasses.Minibus, 15000,
            Paint: new Rgba(0.20f, 0.62f, 0.35f, 1f), Trim: new Rgba(0.93f, 0.88f, 0.70f, 1f),
            ViewDistance: 10f, ViewHeight: 3.5f),
        new("Bus Antar Kota", VehicleKind.Coach, VehicleClasses.Coach, 40000,
            Paint: new Rgba(0.78f, 0.16f, 0.14f, 1f), Trim: new Rgba(0.80f, 0.82f, 0.85f, 1f),
            ViewDistance: 18f, ViewHeight: 5.5f),
        new("Bus Tingkat", VehicleKind.DoubleDecker, VehicleClasses.DoubleDecker, 75000,
            Paint: new Rgba(0.95f, 0.74f, 0.12f, 1f), Trim: new Rgba(0.18f, 0.20f, 0.24f, 1f),
            ViewDistance: 18f, ViewHeight: 6.5f),
        new("Truk Bak", VehicleKind.Truck, VehicleClasses.Truck, 55000,
            Paint: new Rgba(0.92f, 0.48f, 0.12f, 1f), Trim: new Rgba(0.35f, 0.26f, 0.18f, 1f),
            ViewDistance: 14f, ViewHeight: 4.5f),
    };

    /// <summary>Lens materials shared by every vehicle: off, amber, red, white, and the strobe's two states.</summary>
    public static readonly Material LampuMati = new("Lampu Mati", new Rgba(0.32f, 0.32f, 0.34f, 1f));
    public static readonly Material LampuKuning = Glow("Lampu Kuning", new Rgba(1f, 0.72f, 0.10f, 1f));
    public static readonly Material LampuMerah = Glow("Lampu Merah", new Rgba(0.95f, 0.08f, 0.06f, 1f));
    public static readonly Material LampuPutih = Glow("Lampu Putih", new Rgba(1f, 0.98f, 0.90f, 1f));
    public static readonly Material LampuStroboOff = new("Strobo Mati", new Rgba(0.20f, 0.22f, 0.40f, 1f));
    public static readonly Material LampuStroboOn = Glow("Strobo Nyala", new Rgba(0.25f, 0.45f, 1f, 1f));

    static readonly Material Painted = new("Cat Kendaraan", Rgba.White);
    static readonly Rgba GlassTint = new(0.16f, 0.22f, 0.28f, 1f);
    static readonly Material Glass = new("Kaca", new Rgba(1f, 1f, 1f, 0.5f)) { Transparent = true };
    static readonly Rgba Tyre = new(0.08f, 0.08f, 0.09f, 1f);
    static readonly Rgba Rim = new(0.70f, 0.72f, 0.75f, 1f);
    static readonly Rgba Dark = new(0.12f, 0.12f, 0.14f, 1f);
    static readonly Rgba Seat = new(0.30f, 0.16f, 0.14f, 1f);

    static Material Glow(string name, Rgba c) => new(name, c) { EmissionColor = c };

    /// <summary>Builds the templates of the whole fleet, in garage order.</summary>
    public static List<Template> BuildTemplates()
    {
        var list = new List<Template>();
        for (int i = 0; i < Classes.Count; i++) list.Add(Build(i));
        return list;
    }

    /// <summary>The template of vehicle <paramref name="id"/>.</summary>
    public static Template Build(int id)
    {
        var c = Classes[id];
        var t = new Template(c.Name);
        var root = t.Root;
        root.Tag = "Player";

        var k = c.Class;
        float floor = c.Floor;

        root.AddComponent<Rigidbody>(r => VehicleRig.Apply(r, k));
        root.AddComponent<BoxCollider>(b => VehicleRig.Apply(b, k));
        root.AddComponent<VehiclePhysics>(v => VehicleRig.Apply(v, k));
        // One-shot sounds (horn, clicks, air brake release) play on the root's source; the engine has its own,
        // which the audio kit pitches by engine speed and the camera switch swaps between cab and outside.
        var oneShots = root.AddComponent<SoundSource>(s => s.Volume = 0.8f);
        root.AddComponent<CarInput>();
        var outside = VehicleSounds.EngineLoop(c.Kind, inside: false);
        var engineNode = new SceneObject("EngineSound", root);
        var engine = engineNode.AddComponent<SoundSource>(s => { s.Clip = outside; s.Loop = true; });
        engineNode.AddComponent<EngineSound>(e => { e.audioClipExt = outside; e.audioClipInt = VehicleSounds.EngineLoop(c.Kind, inside: true); });
        var brakeNode = new SceneObject("Suara Rem", root);
        var brake = brakeNode.AddComponent<SoundSource>(s => s.Volume = 0.7f);
        root.AddComponent<VehicleAudio>(a =>
        {
            a.audioSource = oneShots;
            a.engineSource = engine;
            a.engineClip = outside;
            a.audioBrake = brake;
            a.hornClip = VehicleSounds.Horn(c.Kind);
            a.specialClip = SynthClips.SpecialHorn;
            a.brakeClip = SynthClips.Brake;
        });

        // Wheels stay outside the body pivot, so raising the body never moves the contact points.
        for (int i = 0; i < VehicleRig.WheelNames.Length; i++)
            AddWheel(root, VehicleRig.WheelNames[i], VehicleRig.WheelPosition(k, i), c);

        var airSus = new SceneObject("AirSus", root);
        BuildBody(airSus, c, floor);
        BuildCab(airSus, c, floor);
        BuildLamps(root, airSus, c, floor);
        BuildDoors(airSus, c, floor);
        BuildWipers(airSus, c, floor);
        BuildLoad(airSus, c, floor);
        new SceneObject("Dummy", airSus);
        AddPartHolders(root);
        root.AddComponent<VehicleView>(v =>
        {
            v.carID = id;
            v.steeringWheel = root.FindDeep("Setir")!.Placement;
            v.driverView = root.FindDeep("CameraSopir")!.Placement;
            v.Spion = root.FindDeep("SpionSet");
            v.viewDistance = c.ViewDistance;
            v.viewHeight = c.ViewHeight;
        });
        return t;
    }

    /// <summary>The lamp, door and wiper holders, filled from the named nodes of this vehicle only.</summary>
    static void AddPartHolders(SceneObject root)
    {
        SceneObject Node(string name) => root.FindDeep(name) ?? root.FindDeep("Dummy")!;
        MeshRenderer? Lens(string name) => Node(name).GetComponent<MeshRenderer>();
        root.AddComponent<VehicleLamp>(l =>
        {
            l.LampuBelakang = Lens("Lampu_Belakang");
            l.LampuDepan = Lens("Lampu_Depan");
            l.LampuRetingKanan = Lens("Lampu_Reting_Kanan");
            l.LampuRetingKiri = Lens("Lampu_Reting_Kiri");
            l.LampuBelakangG = Lens("LampuBelakangG");
            l.LampuRetingKananG = Lens("LampuRetingKananG");
            l.LampuRetingKiriG = Lens("LampuRetingKiriG");
            l.StroboLamp = Lens("StroboLamp");
            l.StroboList = Lens("StroboList");
            l.LampuNyalaDepan = Node("LampuDepan");
            l.LampuNyalaBelakang = Node("LampuBelakang");
            l.LampuJauh = Node("LampuJauh");
            l.Reting = Node("Reting");
            l.LampuMati = LampuMati; l.LampuKuning = LampuKuning; l.LampuMerah = LampuMerah; l.LampuPutih = LampuPutih;
            l.LampuStroboOff = LampuStroboOff; l.LampuStroboOn = LampuStroboOn;
        });
        root.AddComponent<VehicleDoors>(d =>
        {
            d.PintuKiri = Node("Pintu_Kiri");
            d.PintuDouble1 = Node("Pintu_Double1");
            d.PintuDouble2 = Node("Pintu_Double2");
            d.PintuKanan = Node("Pintu_Kanan");
            d.PintuAtas = Node("Pintu_Mesin");
            d.PintuBawah = Node("Pintu_Bagasi");
        });
        root.AddComponent<VehicleWiper>(w =>
        {
            w.WiperKiri = Node("wiper-kiri");
            w.WiperKanan = Node("wiper-kanan");
            w.SuaraWiper = Node("wiper_Suara");
        });
    }

    // ---- wheels ----

    static void AddWheel(SceneObject root, string name, Vec3 position, FleetVehicle c)
    {
        var pivot = new SceneObject(name, root);
        pivot.Placement.LocalPosition = position;
        var colliderNode = new SceneObject("Collider", pivot);
        var wheel = colliderNode.AddComponent<WheelCollider>(w => VehicleRig.Apply(w, c.Class));
        var model = new SceneObject("Model", pivot);
        model.Placement.LocalPosition = new Vec3(0, -c.Class.SuspensionTravel * 0.5f, 0);
        float tyreWidth = 0.32f + c.Class.Mass / 60000f;
        model.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMesh(c.Class.WheelRadius, tyreWidth, position.X < 0); r.SharedMaterial = Painted; });
        model.AddComponent<WheelModel>(m => m.wheel = wheel);
    }

    static readonly Dictionary<(float, float, bool), Mesh> wheelMeshes = new();

    static Mesh WheelMesh(float radius, float width, bool leftSide)
    {
        lock (wheelMeshes)
        {
            if (wheelMeshes.TryGetValue((radius, width, leftSide), out var m)) return m;
            // A cylinder laid on its side along x (turning up onto -x), centred; the hub cap on the outer face.
            var lay = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            var b = new MeshBuilder("roda");
            b.Transform(lay * Matrix4x4.CreateTranslation(width * 0.5f, 0, 0)).Cylinder(Vec3.Zero, radius, width, 12, Tyre);
            float outer = leftSide ? -width * 0.5f : width * 0.5f + 0.02f;
            b.Transform(lay * Matrix4x4.CreateTranslation(outer, 0, 0)).Cylinder(Vec3.Zero, radius * 0.6f, 0.02f, 10, Rim);
            m = b.ResetTransform().Build();
            wheelMeshes[(radius, width, leftSide)] = m;
            return m;
        }
    }

    // ---- body ----

    static void BuildBody(SceneObject airSus, FleetVehicle c, float floor)
    {
        var body = new SceneObject("Body", airSus);
        var b = new MeshBuilder(c.Name);
        // Panes go in a mesh of their own, see-through, so the driver's seat looks out through the windscreen.
        var g = new MeshBuilder(c.Name + " kaca");
        float L = c.Length, W = c.Width, H = c.Height, h = H - floor;
        float front = L * 0.5f, back = -L * 0.5f;
        switch (c.Kind)
        {
            case VehicleKind.Truck:
            {
                float cabLength = 2.3f;
                float cabFront = front, cabBack = front - cabLength;
                // Cab, windscreen, grille.
                b.Box(new Vec3(0, floor + h * 0.5f, cabFront - cabLength * 0.5f), new Vec3(W, h, cabLength), c.Paint);
                g.Box(new Vec3(0, floor + h * 0.72f, cabFront + 0.01f), new Vec3(W * 0.86f, h * 0.34f, 0.04f), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.25f, cabFront + 0.02f), new Vec3(W * 0.7f, h * 0.22f, 0.04f), Dark);
                g.Box(new Vec3(-W * 0.5f - 0.01f, floor + h * 0.72f, cabFront - cabLength * 0.45f), new Vec3(0.04f, h * 0.3f, cabLength * 0.5f), GlassTint);
                g.Box(new Vec3(W * 0.5f + 0.01f, floor + h * 0.72f, cabFront - cabLength * 0.45f), new Vec3(0.04f, h * 0.3f, cabLength * 0.5f), GlassTint);
                // Chassis and the open cargo bed with its side boards.
                float bedLength = cabBack - back - 0.2f;
                float bedCenter = back + bedLength * 0.5f;
                b.Box(new Vec3(0, floor + 0.15f, bedCenter), new Vec3(W * 0.6f, 0.3f, bedLength), Dark);
                b.Box(new Vec3(0, floor + 0.35f, bedCenter), new Vec3(W, 0.12f, bedLength), c.Trim);
                b.Box(new Vec3(-W * 0.5f + 0.05f, floor + 0.85f, bedCenter), new Vec3(0.1f, 0.9f, bedLength), c.Trim);
                b.Box(new Vec3(W * 0.5f - 0.05f, floor + 0.85f, bedCenter), new Vec3(0.1f, 0.9f, bedLength), c.Trim);
                b.Box(new Vec3(0, floor + 0.85f, cabBack - 0.25f), new Vec3(W, 0.9f, 0.1f), c.Trim);
                break;
            }
            case VehicleKind.DoubleDecker:
            {
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
                // Two window bands, a stripe between the decks, and a dark roof.
                WindowBand(b, g, c, floor + h * 0.30f, h * 0.22f, front, back);
                WindowBand(b, g, c, floor + h * 0.74f, h * 0.22f, front, back);
                b.Box(new Vec3(0, floor + h * 0.52f, 0), new Vec3(W + 0.02f, 0.12f, L + 0.02f), c.Trim);
                b.Box(new Vec3(0, H + 0.02f, 0), new Vec3(W * 0.96f, 0.05f, L * 0.98f), c.Trim);
                g.Box(new Vec3(0, floor + h * 0.30f, front + 0.01f), new Vec3(W * 0.9f, h * 0.24f, 0.04f), GlassTint);
                g.Box(new Vec3(0, floor + h * 0.76f, front + 0.01f), new Vec3(W * 0.9f, h * 0.2f, 0.04f), GlassTint);
                break;
            }
            case VehicleKind.Minibus:
            {
                float noseLength = 0.9f;
                b.Box(new Vec3(0, floor + h * 0.5f, -noseLength * 0.5f), new Vec3(W, h, L - noseLength), c.Paint);
                b.Box(new Vec3(0, floor + h * 0.25f, front - noseLength * 0.5f), new Vec3(W, h * 0.5f, noseLength), c.Paint);
                g.Box(new Vec3(0, floor + h * 0.72f, front - noseLength + 0.01f), new Vec3(W * 0.9f, h * 0.36f, 0.04f), GlassTint);
                WindowBand(b, g, c, floor + h * 0.70f, h * 0.32f, front - noseLength, back);
                b.Box(new Vec3(0, floor + h * 0.40f, 0), new Vec3(W + 0.02f, 0.1f, L - 0.2f), c.Trim);
                break;
            }
            case VehicleKind.Coach:
            {
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
                WindowBand(b, g, c, floor + h * 0.66f, h * 0.36f, front, back);
                // Raked windscreen, luggage bays low on the sides, a silver skirt.
                g.Box(new Vec3(0, floor + h * 0.62f, front + 0.01f), new Vec3(W * 0.92f, h * 0.6f, 0.04f), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.12f, 0), new Vec3(W + 0.02f, h * 0.24f, L * 0.98f), c.Trim);
                for (int i = 0; i < 3; i++)
                {
                    float z = -L * 0.25f + i * L * 0.16f;
                    b.Box(new Vec3(0, floor + h * 0.26f, z), new Vec3(W + 0.03f, h * 0.16f, L * 0.13f), Dark);
                }
                break;
            }
            default:
            {
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
                WindowBand(b, g, c, floor + h * 0.62f, h * 0.40f, front, back);
                g.Box(new Vec3(0, floor + h * 0.55f, front + 0.01f), new Vec3(W * 0.92f, h * 0.7f, 0.04f), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.2f, 0), new Vec3(W + 0.02f, 0.14f, L + 0.02f), c.Trim);
                // Destination board over the windscreen.
                b.Box(new Vec3(0, floor + h * 0.94f, front + 0.02f), new Vec3(W * 0.7f, h * 0.08f, 0.04f), new Rgba(0.95f, 0.55f, 0.10f, 1f));
                break;
            }
        }
        // Bumpers.
        b.Box(new Vec3(0, floor + 0.12f, front + 0.06f), new Vec3(W * 0.98f, 0.24f, 0.12f), Dark);
        b.Box(new Vec3(0, floor + 0.12f, back - 0.06f), new Vec3(W * 0.98f, 0.24f, 0.12f), Dark);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(); r.SharedMaterial = Painted; });
        var panes = new SceneObject("Kaca", airSus);
        panes.AddComponent<MeshRenderer>(r => { r.Mesh = g.Build(); r.SharedMaterial = Glass; r.CastShadows = false; });
    }

    static void WindowBand(MeshBuilder b, MeshBuilder g, FleetVehicle c, float centerY, float height, float front, float back)
    {
        float len = (front - back) * 0.86f;
        float z = (front + back) * 0.5f;
        g.Box(new Vec3(-c.Width * 0.5f - 0.01f, centerY, z), new Vec3(0.03f, height, len), GlassTint);
        g.Box(new Vec3(c.Width * 0.5f + 0.01f, centerY, z), new Vec3(0.03f, height, len), GlassTint);
        g.Box(new Vec3(0, centerY, back - 0.01f), new Vec3(c.Width * 0.8f, height, 0.03f), GlassTint);
        // Pillars between the panes.
        int panes = Math.Max(2, (int)(len / 1.4f));
        for (int i = 1; i < panes; i++)
        {
            float pz = z - len * 0.5f + len * i / panes;
            b.Box(new Vec3(-c.Width * 0.5f - 0.02f, centerY, pz), new Vec3(0.04f, height, 0.08f), c.Paint);
            b.Box(new Vec3(c.Width * 0.5f + 0.02f, centerY, pz), new Vec3(0.04f, height, 0.08f), c.Paint);
        }
    }

    /// <summary>Front edge of the driver's cab (where the windscreen stands).</summary>
    static float CabFront(FleetVehicle c) => c.Kind == VehicleKind.Minibus ? c.Length * 0.5f - 0.9f : c.Length * 0.5f;

    static void BuildCab(SceneObject airSus, FleetVehicle c, float floor)
    {
        // Keeping left, the driver sits on the right.
        float seatX = c.Width * 0.5f - 0.65f;
        float seatZ = CabFront(c) - (c.Kind == VehicleKind.Minibus ? 0.9f : 1.2f);
        float seatY = floor + (c.Kind == VehicleKind.Truck ? 0.9f : 0.55f);
        var cab = new SceneObject("Kabin", airSus);
        cab.Placement.LocalPosition = new Vec3(seatX, seatY, seatZ);
        var dash = new MeshBuilder("kabin")
            .Box(new Vec3(0, 0.2f, 0), new Vec3(0.55f, 0.1f, 0.55f), Seat)              // seat
            .Box(new Vec3(0, 0.55f, -0.25f), new Vec3(0.55f, 0.7f, 0.1f), Seat)         // back rest
            .Box(new Vec3(-seatX, 0.7f, 0.85f), new Vec3(c.Width - 0.2f, 0.35f, 0.5f), Dark)   // dashboard, across the cab
            .Build();
        cab.AddComponent<MeshRenderer>(r => { r.Mesh = dash; r.SharedMaterial = Painted; });

        var wheel = new SceneObject("Setir", cab);
        wheel.Placement.LocalPosition = new Vec3(0, 0.85f, 0.55f);
        wheel.Placement.LocalRotation = MathX.Euler(60f, 0, 0); // steep bus column: the far edge of the rim sits higher; roll turns it
        var rim = new MeshBuilder("setir");
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 2f * i / 10f;
            var p = new Vec3(MathF.Cos(a) * 0.22f, 0, MathF.Sin(a) * 0.22f);
            rim.Box(p, new Vec3(0.045f, 0.035f, 0.14f), Dark, Quat.CreateFromAxisAngle(Vec3.UnitY, -a));
        }
        rim.Box(Vec3.Zero, new Vec3(0.44f, 0.03f, 0.04f), Dark).Box(new Vec3(0, 0, -0.11f), new Vec3(0.04f, 0.03f, 0.22f), Dark);
        // Built lying in x/z; stand it up so the model's local z is the column axis.
        var standUp = new SceneObject("Rim", wheel);
        standUp.Placement.LocalRotation = MathX.Euler(90f, 0, 0);
        standUp.AddComponent<MeshRenderer>(r => { r.Mesh = rim.Build(); r.SharedMaterial = Painted; });

        var eye = new SceneObject("CameraSopir", cab);
        eye.Placement.LocalPosition = new Vec3(0, 1.25f, 0.05f);

        // Passengers who board ride under this node.
        var riders = new SceneObject("TitikPenumpang", airSus);
        riders.Placement.LocalPosition = new Vec3(0, floor + 0.4f, -c.Length * 0.15f);

        var mirrors = new SceneObject("SpionSet", airSus);
        float mirrorY = floor + (c.Height - floor) * 0.55f;
        float mirrorZ = CabFront(c) - 0.1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var m = new SceneObject(side < 0 ? "SpionKiri" : "SpionKanan", mirrors);
            m.Placement.LocalPosition = new Vec3(side * (c.Width * 0.5f + 0.35f), mirrorY, mirrorZ);
            var mesh = new MeshBuilder("spion")
                .Box(new Vec3(-side * 0.18f, 0, 0), new Vec3(0.36f, 0.04f, 0.04f), Dark)
                .Box(Vec3.Zero, new Vec3(0.08f, 0.45f, 0.25f), Dark)
                .Box(new Vec3(0, 0, -0.13f), new Vec3(0.06f, 0.38f, 0.01f), new Rgba(0.7f, 0.8f, 0.85f, 1f))
                .Build();
            m.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Painted; });
        }
    }

    // ---- lamps ----

    static void BuildLamps(SceneObject root, SceneObject airSus, FleetVehicle c, float floor)
    {
        float front = c.Length * 0.5f + 0.03f, back = -c.Length * 0.5f - 0.03f;
        float lampY = floor + 0.45f;
        float x = c.Width * 0.5f - 0.25f;
        Lens(airSus, "Lampu_Depan", new Vec3(0, lampY, front), new Vec3(c.Width - 0.3f, 0.18f, 0.04f), LampuMati);
        Lens(airSus, "Lampu_Belakang", new Vec3(0, lampY + 0.2f, back), new Vec3(c.Width - 0.4f, 0.16f, 0.04f), LampuMati);
        // The second tail lens: high on a closed body, on the tailgate of the open bed.
        float highTail = c.Kind == VehicleKind.Truck ? floor + 1.1f : floor + (c.Height - floor) * 0.9f;
        Lens(airSus, "LampuBelakangG", new Vec3(0, highTail, back), new Vec3(c.Width * 0.5f, 0.08f, 0.04f), LampuMati);
        Lens(airSus, "Lampu_Reting_Kiri", new Vec3(-x, lampY - 0.2f, front), new Vec3(0.25f, 0.12f, 0.05f), LampuMati);
        Lens(airSus, "Lampu_Reting_Kanan", new Vec3(x, lampY - 0.2f, front), new Vec3(0.25f, 0.12f, 0.05f), LampuMati);
        Lens(airSus, "LampuRetingKiriG", new Vec3(-x, lampY - 0.2f, back), new Vec3(0.25f, 0.12f, 0.05f), LampuMati);
        Lens(airSus, "LampuRetingKananG", new Vec3(x, lampY - 0.2f, back), new Vec3(0.25f, 0.12f, 0.05f), LampuMati);
        float roof = c.Height + 0.08f;
        Lens(airSus, "StroboLamp", new Vec3(-0.4f, roof, front - 0.6f), new Vec3(0.5f, 0.14f, 0.22f), LampuStroboOff);
        Lens(airSus, "StroboList", new Vec3(0.4f, roof, front - 0.6f), new Vec3(0.5f, 0.14f, 0.22f), LampuStroboOff);

        // Light objects where the lamp authoring places them (from the body box's length), hidden until switched on.
        float L = c.Length;
        LightNode(root, "LampuDepan", new Vec3(0, 1f, 0.2f + L / 2f), new Rgba(1f, 0.96f, 0.85f, 1f), 2.2f, 45f, forward: true);
        LightNode(root, "LampuBelakang", new Vec3(0, 0.8f, -(0.1f + L / 2f)), new Rgba(1f, 0.1f, 0.05f, 1f), 0.8f, 6f, forward: false);
        LightNode(root, "LampuJauh", new Vec3(0, 1f, 0.2f + L / 2f), new Rgba(1f, 0.98f, 0.92f, 1f), 3f, 90f, forward: true);
        var reting = new SceneObject("Reting", root);
        LightNode(reting, "RetingKiri", new Vec3(-x, lampY, front + 0.1f), new Rgba(1f, 0.7f, 0.1f, 1f), 0.8f, 5f, forward: true);
        LightNode(reting, "RetingKanan", new Vec3(x, lampY, front + 0.1f), new Rgba(1f, 0.7f, 0.1f, 1f), 0.8f, 5f, forward: true);
        reting.SetActive(false);
    }

    static void Lens(SceneObject parent, string name, Vec3 position, Vec3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(size, Rgba.White, name); r.SharedMaterial = material; r.CastShadows = false; });
    }

    static void LightNode(SceneObject parent, string name, Vec3 position, Rgba color, float intensity, float range, bool forward)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = position;
        if (!forward) o.Placement.LocalRotation = MathX.Euler(0, 180, 0);
        o.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = color; l.Intensity = intensity; l.Range = range; });
        if (parent.Name != "Reting") o.SetActive(false);
    }

    // ---- doors, wipers, load ----

    static void BuildDoors(SceneObject airSus, FleetVehicle c, float floor)
    {
        float h = c.Height - floor;
        float doorH = Math.Min(h * 0.85f, 2.2f);
        float side = c.Width * 0.5f + 0.02f;
        float front = CabFront(c);
        var door = new Rgba(c.Paint.R * 0.8f, c.Paint.G * 0.8f, c.Paint.B * 0.8f, 1f);

        // Hinges sit on the front edge of each door, so a turn about up swings it open.
        Door(airSus, "Pintu_Kanan", new Vec3(side, floor + doorH * 0.5f, front - 0.3f), new Vec3(0.05f, doorH, 0.9f), door, hingeAtFront: true);
        if (c.Kind == VehicleKind.Truck)
        {
            Door(airSus, "Pintu_Kiri", new Vec3(-side, floor + doorH * 0.5f, front - 0.3f), new Vec3(0.05f, doorH, 0.9f), door, hingeAtFront: true);
            new SceneObject("Pintu_Double1", airSus);
            new SceneObject("Pintu_Double2", airSus);
        }
        else
        {
            // The passenger door on the kerb side: a front leaf plus a two-leaf door in the middle.
            Door(airSus, "Pintu_Kiri", new Vec3(-side, floor + doorH * 0.5f, front - 0.35f), new Vec3(0.05f, doorH, 0.55f), GlassTint, hingeAtFront: true);
            float mid = c.Kind == VehicleKind.Minibus ? -0.4f : -c.Length * 0.08f;
            Door(airSus, "Pintu_Double1", new Vec3(-side, floor + doorH * 0.5f, mid + 0.6f), new Vec3(0.05f, doorH, 0.58f), GlassTint, hingeAtFront: true);
            Door(airSus, "Pintu_Double2", new Vec3(-side, floor + doorH * 0.5f, mid - 0.6f), new Vec3(0.05f, doorH, 0.58f), GlassTint, hingeAtFront: false);
        }
        // Engine cover: a front panel hinged at its top on the truck and minibus, a rear lid on the buses.
        bool engineFront = c.Kind is VehicleKind.Truck or VehicleKind.Minibus;
        var mesin = new SceneObject("Pintu_Mesin", airSus);
        mesin.Placement.LocalPosition = engineFront
            ? new Vec3(0, floor + Math.Min(h * 0.45f, 0.95f), c.Length * 0.5f + 0.05f)
            : new Vec3(0, floor + h * 0.45f, -c.Length * 0.5f - 0.03f);
        mesin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("pintu mesin").Box(new Vec3(0, -0.3f, 0), new Vec3(c.Width * 0.7f, 0.6f, 0.04f), door).Build();
            r.SharedMaterial = Painted;
        });
        var bagasi = new SceneObject("Pintu_Bagasi", airSus);
        bagasi.Placement.LocalPosition = c.Kind == VehicleKind.Truck
            ? new Vec3(0, floor + 0.4f, -c.Length * 0.5f + 0.05f)
            : new Vec3(-side - 0.01f, floor + 0.25f, -c.Length * 0.2f);
        bagasi.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = c.Kind == VehicleKind.Truck
                ? new MeshBuilder("bak belakang").Box(new Vec3(0, 0.45f, 0), new Vec3(c.Width, 0.9f, 0.1f), c.Trim).Build()
                : new MeshBuilder("bagasi").Box(new Vec3(0, -0.2f, 0), new Vec3(0.04f, 0.5f, 1.6f), Dark).Build();
            r.SharedMaterial = Painted;
        });
    }

    static void Door(SceneObject parent, string name, Vec3 center, Vec3 size, Rgba colour, bool hingeAtFront)
    {
        float hingeZ = hingeAtFront ? size.Z * 0.5f : -size.Z * 0.5f;
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = center + new Vec3(0, 0, hingeZ);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(size, colour, name).WithOffset(new Vec3(0, 0, -hingeZ)); r.SharedMaterial = Painted; });
    }

    static Mesh WithOffset(this Mesh mesh, Vec3 offset)
    {
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += offset;
        mesh.MarkChanged();
        return mesh;
    }

    static void BuildWipers(SceneObject airSus, FleetVehicle c, float floor)
    {
        float h = c.Height - floor;
        float y = c.Kind switch
        {
            VehicleKind.Truck => floor + h * 0.55f,
            VehicleKind.Minibus => floor + h * 0.55f,
            VehicleKind.DoubleDecker => floor + h * 0.19f,
            _ => floor + h * 0.25f,
        };
        float z = CabFront(c) + 0.05f;
        foreach (var (name, x) in new[] { ("wiper-kiri", -c.Width * 0.3f), ("wiper-kanan", c.Width * 0.15f) })
        {
            var w = new SceneObject(name, airSus);
            w.Placement.LocalPosition = new Vec3(x, y, z);
            w.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = new MeshBuilder(name).Box(new Vec3(0, 0.45f, 0), new Vec3(0.04f, 0.9f, 0.03f), Dark).Build();
                r.SharedMaterial = Painted;
            });
        }
        var sound = new SceneObject("wiper_Suara", airSus);
        sound.AddComponent<SoundSource>(s => { s.Clip = SynthClips.Wiper; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.5f; });
        sound.SetActive(false);
    }

    static void BuildLoad(SceneObject airSus, FleetVehicle c, float floor)
    {
        // The load node: the truck carries on its bed, the buses on a roof rack. Child 0 is the load carried.
        var node = new SceneObject("Muatan", airSus);
        Vec3 crate;
        if (c.Kind == VehicleKind.Truck)
        {
            float bedCenter = (-c.Length * 0.5f + (c.Length * 0.5f - 2.3f)) * 0.5f;
            node.Placement.LocalPosition = new Vec3(0, floor + 0.41f, bedCenter);
            crate = new Vec3(c.Width * 0.7f, 1.3f, 2.4f);
        }
        else
        {
            node.Placement.LocalPosition = new Vec3(0, c.Height + 0.05f, -c.Length * 0.1f);
            crate = new Vec3(c.Width * 0.5f, 0.35f, 1.2f);
        }
        var load = new SceneObject("Barang", node);
        load.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("barang").Box(new Vec3(0, crate.Y * 0.5f, 0), crate, new Rgba(0.58f, 0.42f, 0.24f, 1f)).Build();
            r.SharedMaterial = Painted;
        });
    }
}

/// <summary>Keeps a drawn wheel on its wheel collider: suspension travel, steer and spin.</summary>
public sealed class WheelModel : Component
{
    public WheelCollider? wheel;

    protected override void OnLateUpdate()
    {
        if (wheel == null || SceneObject.Parent == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        var parent = SceneObject.Parent.Placement;
        Placement.LocalPosition = parent.InverseTransformPoint(position);
        Placement.LocalRotation = Quat.Inverse(parent.Rotation) * rotation;
    }
}
