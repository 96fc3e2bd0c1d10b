using Lintas.Core;

namespace Lintas.Game;

/// <summary>The lamps of a vehicle: lens renderers, light objects and lens materials, for the dashboard buttons.</summary>
public sealed class VehicleLamp : Component
{
    /// <summary>Not read while driving.</summary>
    public bool LampuOn;
    public MeshRenderer? LampuBelakang, LampuDepan, LampuRetingKanan, LampuRetingKiri;
    public MeshRenderer? LampuBelakangG, LampuRetingKananG, LampuRetingKiriG;
    public MeshRenderer? StroboLamp, StroboList;
    public SceneObject? LampuNyalaDepan, LampuNyalaBelakang, LampuJauh, Reting;
    public Material? LampuMati, LampuKuning, LampuMerah, LampuPutih;
    public Material? LampuStroboOff, LampuStroboOn;

    protected override void OnCreate()
    {
        // Every vehicle starts with its lights off.
        LampuNyalaDepan?.SetActive(false);
        LampuNyalaBelakang?.SetActive(false);
        LampuJauh?.SetActive(false);
        Reting?.SetActive(false);
    }

    /// <summary>
    /// Authoring aid: fills the slots from the objects of the open scene by name, the optional lenses falling
    /// back to "Dummy", and places the light objects from the length of the vehicle's body box.
    /// </summary>
    public void Generate()
    {
        static MeshRenderer? Lens(string name) => SceneObject.FindByName(name)?.GetComponent<MeshRenderer>();
        MeshRenderer? LensOrDummy(string name) => Lens(name) ?? Lens("Dummy");

        LampuBelakang = Lens("Lampu_Belakang") ?? LampuBelakang;
        LampuDepan = Lens("Lampu_Depan") ?? LampuDepan;
        LampuRetingKanan = Lens("Lampu_Reting_Kanan") ?? LampuRetingKanan;
        LampuRetingKiri = Lens("Lampu_Reting_Kiri") ?? LampuRetingKiri;
        LampuBelakangG = LensOrDummy("LampuBelakangG");
        LampuRetingKananG = LensOrDummy("LampuRetingKananG");
        LampuRetingKiriG = LensOrDummy("LampuRetingKiriG");
        StroboLamp = LensOrDummy("StroboLamp");
        StroboList = LensOrDummy("StroboList");

        float length = GetComponent<BoxCollider>()?.Size.Z ?? 0f;
        LampuNyalaDepan = SceneObject.FindByName("LampuDepan");
        LampuNyalaBelakang = SceneObject.FindByName("LampuBelakang");
        LampuJauh = SceneObject.FindByName("LampuJauh");
        Reting = SceneObject.FindByName("Reting");
        if (LampuNyalaDepan != null) LampuNyalaDepan.Placement.Position = new Vec3(0, 1f, 0.2f + length / 2f);
        if (LampuNyalaBelakang != null) LampuNyalaBelakang.Placement.Position = new Vec3(0, 0.8f, -(0.1f + length / 2f));
        if (LampuJauh != null) LampuJauh.Placement.Position = new Vec3(0, 1f, 0.2f + length / 2f);
    }
}

/// <summary>The door nodes of a vehicle: left door with the two leaves of the double door, right door, top and bottom hatch.</summary>
public sealed class VehicleDoors : Component
{
    public SceneObject? PintuKiri, PintuDouble1, PintuDouble2, PintuKanan, PintuAtas, PintuBawah;

    /// <summary>Authoring aid: fills the four doors from the open scene by name, each falling back to "Dummy". The double-door leaves are set by hand.</summary>
    public void Generate()
    {
        static SceneObject? Node(string name) => SceneObject.FindByName(name) ?? SceneObject.FindByName("Dummy");
        PintuKiri = Node("Pintu_Kiri");
        PintuKanan = Node("Pintu_Kanan");
        PintuAtas = Node("Pintu_Mesin");
        PintuBawah = Node("Pintu_Bagasi");
    }
}

/// <summary>The wipers of a vehicle and the object of their sound, heard while shown.</summary>
public sealed class VehicleWiper : Component
{
    public SceneObject? WiperKiri, WiperKanan, SuaraWiper;

    protected override void OnCreate() => SuaraWiper?.SetActive(false);

    /// <summary>Authoring aid: fills the slots from the open scene by name, each only if found.</summary>
    public void Generate()
    {
        WiperKiri = SceneObject.FindByName("wiper-kiri") ?? WiperKiri;
        WiperKanan = SceneObject.FindByName("wiper-kanan") ?? WiperKanan;
        SuaraWiper = SceneObject.FindByName("wiper_Suara") ?? SuaraWiper;
    }
}
