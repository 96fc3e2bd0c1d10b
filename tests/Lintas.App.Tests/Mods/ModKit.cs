/*
 * Builds throwaway mods for the tests: a glTF bus, a JSON description of it and the folder layout
 * the mod reader expects. WriteVehicle joins them, saving the model from SmallBus beside the text
 * from Description, which a caller may alter to make one particular fault. The result is either
 * read directly with Read or handed to a host with Install, which must come before the scene that
 * reads the mods. Dispose deletes the whole temporary root, so the kit has to outlive the host
 * using it.
 */
using System.Text.Json.Nodes;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;
using Lintas.Vehicle;
using SharpGLTF.Schema2;
using Mesh = Lintas.Core.Mesh;

namespace Lintas.App.Tests;

/// <summary>Small mods written with SharpGLTF's own writer into a fresh mods/ folder, and a host that reads them.</summary>
sealed class ModKit : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("lintas-mods-").FullName;
    public string Mods => Path.Combine(Root, "mods");

    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }

    /// <summary>
    /// CreateDirectory makes the missing parents and accepts a folder that exists, so mods/ itself
    /// first appears with the first call.
    /// </summary>
    public string Folder(string kind, string name) => Directory.CreateDirectory(Path.Combine(Mods, kind, name)).FullName;

    /// <summary>
    /// The built-in class names go in as well, so that a mod carrying one of them can be refused as
    /// already taken.
    /// </summary>
    public ModCatalog Read() => ModFolders.Read(Mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name));

    /// <summary>The shelf of <paramref name="host"/> reads this kit's mods/.</summary>
    public void Install(GameHost host) =>
        ModShelf.Of(host).Source = p => ModFolders.Read(Mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name), p);

    /// <summary>
    /// These repeat the node names given in SmallBus and mapped in Description; a rename has to be
    /// made in all three.
    /// </summary>
    public static readonly string[] NodeNames = ["body", "wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr", "door_front", "headlamp", "eye"];

    /// <summary>A small bus: a box body, four box wheels, a front door, a headlamp and the driver's eye, on the city bus's class with its own mass.</summary>
    public static ModelRoot SmallBus(int extraTriangles = 0, float track = 2.1f, float front = 2.6f, float rear = -3.4f, float wheel = 1f)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("bus");
        // The box is centred on its node, so the position is the part's centre. A zero size leaves
        // the node without a mesh, which is all the eye needs.
        Node Part(string name, Vec3 at, Vec3 size, Rgba color)
        {
            var n = scene.CreateNode(name);
            GltfWriter.Place(n, at, Quat.Identity, Vec3.One);
            if (size != Vec3.Zero) n.Mesh = GltfWriter.AddMesh(model, Box(size), color, false, name);
            return n;
        }
        var body = Part("body", new Vec3(0, 1.8f, 0), new Vec3(2.4f, 2.8f, 10f), new Rgba(0.9f, 0.3f, 0.1f, 1f));
        // The wheel argument is a diameter: at 1 the radius is 0.5, and a centre at wheel / 2
        // rests the tyre on height zero.
        var tyre = new Vec3(0.3f, wheel, wheel);
        var black = new Rgba(0.1f, 0.1f, 0.1f, 1f);
        // Left is negative x and front is positive z. With the defaults the wheels stand at x =
        // -1.05 and 1.05, and the axles are 2.6 - (-3.4) = 6 apart.
        Part("wheel_fl", new Vec3(-track / 2, wheel / 2, front), tyre, black);
        Part("wheel_fr", new Vec3(track / 2, wheel / 2, front), tyre, black);
        Part("wheel_rl", new Vec3(-track / 2, wheel / 2, rear), tyre, black);
        Part("wheel_rr", new Vec3(track / 2, wheel / 2, rear), tyre, black);
        Part("door_front", new Vec3(-1.22f, 1.5f, 4f), new Vec3(0.05f, 2f, 1f), new Rgba(0.2f, 0.2f, 0.25f, 1f));
        Part("headlamp", new Vec3(0, 0.9f, 5.02f), new Vec3(2f, 0.2f, 0.05f), Rgba.White);
        Part("eye", new Vec3(0.7f, 2.2f, 4.2f), Vec3.Zero, Rgba.White);
        if (extraTriangles > 0)
        {
            // The triangles share three vertices and the indices repeat 0, 1, 2, so a huge count
            // costs index data only. They come on top of the boxes' own triangles, so asking for
            // exactly 200,000 already passes a limit of 200,000.
            var heavy = new Mesh { Positions = [Vec3.Zero, Vec3.UnitX, Vec3.UnitY], Indices = Enumerable.Range(0, extraTriangles * 3).Select(i => i % 3).ToArray() };
            body.CreateNode("heavy").Mesh = GltfWriter.AddMesh(model, heavy, Rgba.White, false, "heavy");
        }
        return model;
    }

    /// <summary>
    /// Each call builds a new object, so one test's edit cannot reach another mod. Other tests rely
    /// on the price of 5000 and the mass of 9000.
    /// </summary>
    public static JsonObject Description(string name) => new()
    {
        ["name"] = name,
        ["price"] = 5000,
        ["model"] = "model.glb",
        ["handling"] = new JsonObject { ["base"] = "CityBus", ["Mass"] = 9000, ["TopSpeedKmh"] = 90, ["BodySize"] = new JsonObject { ["X"] = 2.4, ["Y"] = 2.8, ["Z"] = 10 } },
        ["seats"] = 8,
        ["cameras"] = new JsonObject { ["distance"] = 14, ["height"] = 5 },
        ["nodes"] = new JsonObject
        {
            ["Body"] = "body", ["WheelFL"] = "wheel_fl", ["WheelFR"] = "wheel_fr", ["WheelRL"] = "wheel_rl", ["WheelRR"] = "wheel_rr",
            ["Pintu_Kiri"] = "door_front", ["Lampu_Depan"] = "headlamp", ["CameraSopir"] = "eye",
        },
    };

    /// <summary>Writes a vehicle mod; <paramref name="edit"/> may spoil its description first.</summary>
    public string WriteVehicle(string folder, string name, Action<JsonObject>? edit = null, ModelRoot? model = null, string kind = "vehicles")
    {
        // The kind picks the subfolder of mods/, such as "vehicles" or "traffic"; the files in it
        // are the same for both.
        string dir = Folder(kind, folder);
        (model ?? SmallBus()).SaveGLB(Path.Combine(dir, "model.glb"));
        var json = Description(name);
        edit?.Invoke(json);
        File.WriteAllText(Path.Combine(dir, ModFolders.VehicleFile), json.ToJsonString());
        return dir;
    }

    /// <summary>A box centred on the origin, its faces outwards (in the game's winding).</summary>
    public static Mesh Box(Vec3 size) => new MeshBuilder("box").Box(Vec3.Zero, size, Rgba.White).Build();
}
