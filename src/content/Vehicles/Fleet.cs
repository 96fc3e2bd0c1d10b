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
public static partial class Fleet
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
    public static readonly Material LampuStroboOn = new("Strobo Nyala", new Rgba(0.25f, 0.45f, 1f, 1f)) { EmissionColor = new Rgba(0.25f, 0.45f, 1f, 1f), Shader = StrobeShader };

    static readonly Material Painted = new("Cat Kendaraan", Rgba.White);
    static readonly Material Glass = new("Kaca", new Rgba(1f, 1f, 1f, 0.5f)) { Transparent = true };

    /// <summary>Loudness of the one-shot sounds on the root (horn, clicks, air brake release) and of the brake's own source.</summary>
    const float OneShotVolume = 0.8f, BrakeVolume = 0.7f;

    static Material Glow(string name, Rgba c) => new(name, c) { EmissionColor = c };

    /// <summary>Builds the templates of the whole fleet, in garage order.</summary>
    public static List<Template> BuildTemplates()
    {
        var list = new List<Template>();
        for (int i = 0; i < Classes.Count; i++) list.Add(Build(i));
        return list;
    }

    /// <summary>The template of vehicle <paramref name="id"/>.</summary>
    public static Template Build(int id) => Build(Classes[id], id, null);

    /// <summary>The template of <paramref name="c"/> as vehicle <paramref name="id"/>, drawn by its own model when it is a mod.</summary>
    internal static Template Build(FleetVehicle c, int id, ModVehicle? mod)
    {
        var t = new Template(c.Name);
        var root = t.Root;
        root.Tag = "Player";

        var k = c.Class;
        float floor = c.Floor;

        root.AddComponent<Rigidbody>(r => VehicleRig.Apply(r, k));
        root.AddComponent<BoxCollider>(b => VehicleRig.Apply(b, k));
        root.AddComponent<VehiclePhysics>(v => { VehicleRig.Apply(v, k); v.simulateDrivetrain = true; });
        // One-shot sounds (horn, clicks, air brake release) play on the root's source; the engine has its own,
        // which the audio kit pitches by engine speed and the camera switch swaps between cab and outside.
        var oneShots = root.AddComponent<SoundSource>(s => { s.Volume = OneShotVolume; s.Space = SoundSpace.World; s.NearDistance = 6f; s.FarDistance = 350f; });
        root.AddComponent<CarInput>();
        var outside = VehicleSounds.EngineLoop(c.Kind, inside: false);
        var engineNode = new SceneObject("EngineSound", root);
        engineNode.Placement.LocalPosition = new Vec3(0, floor + 0.6f, c.Length * 0.5f * FleetEngines.EngineAlong(c.Kind));
        var engine = engineNode.AddComponent<SoundSource>(s => { s.Clip = outside; s.Loop = true; s.Space = SoundSpace.World; s.NearDistance = c.Length; s.FarDistance = 400f; });
        engineNode.AddComponent<EngineSound>(e => { e.audioClipExt = outside; e.audioClipInt = VehicleSounds.EngineLoop(c.Kind, inside: true); });
        var brakeNode = new SceneObject("Suara Rem", root);
        var brake = brakeNode.AddComponent<SoundSource>(s => s.Volume = BrakeVolume);
        root.AddComponent<VehicleAudio>(a =>
        {
            a.audioSource = oneShots;
            a.engineSource = engine;
            a.engineClip = outside;
            a.audioBrake = brake;
            a.hornClip = VehicleSounds.Horn(c.Kind);
            a.specialClip = SynthClips.SpecialHorn;
            a.brakeClip = SynthClips.Brake;
            a.engineTone = FleetEngines.For(c.Kind);
        });
        AddCabSounds(root, c);
        root.AddComponent<CabSoundFeed>();

        // Wheels stay outside the body pivot, so raising the body never moves the contact points.
        for (int i = 0; i < VehicleRig.WheelNames.Count; i++)
            AddWheel(root, VehicleRig.WheelNames[i], VehicleRig.WheelPosition(k, i), c);

        var airSus = new SceneObject("AirSus", root);
        if (mod != null) ModFleet.BuildLook(root, airSus, c, mod);
        else
        {
            BuildBody(airSus, c);
            BuildCab(airSus, c, floor);
            BuildLamps(root, airSus, c, floor);
            BuildDoors(airSus, c, floor);
            BuildWipers(airSus, c, floor);
            BuildLoad(airSus, c, floor);
            BuildSeats(airSus, c, floor);
        }
        new SceneObject("Dummy", airSus);
        AddPartHolders(root);
        AddBodyControls(root, c);
        AddStops(root, c);
        root.AddComponent<VehicleView>(v =>
        {
            v.carID = id;
            v.steeringWheel = root.FindDeep("Setir")!.Placement;
            v.driverView = root.FindDeep("CameraSopir")!.Placement;
            v.Spion = root.FindDeep("SpionSet");
            v.viewDistance = c.ViewDistance;
            v.viewHeight = c.ViewHeight;
        });
        root.AddComponent<VehicleCamber>(v =>
        {
            v.vehicleView = root.GetComponent<VehicleView>();
            v.carID = id;
            v.AirSus = airSus;
            v.WheelFL = root.Find(VehicleRig.WheelNames[0] + "/" + CamberPath);
            v.WheelFR = root.Find(VehicleRig.WheelNames[1] + "/" + CamberPath);
            v.WheelRL = root.Find(VehicleRig.WheelNames[2] + "/" + CamberPath);
            v.WheelRR = root.Find(VehicleRig.WheelNames[3] + "/" + CamberPath);
        });
        // Last, so the vehicle's own parts are there to switch off when it stands in the garage.
        root.AddComponent<PlayerManager>();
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
}
