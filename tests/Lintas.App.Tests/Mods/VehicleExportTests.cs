/*
 * Exports one built-in vehicle per theory case into the mods folder of a ModKit, then checks the
 * result at three depths: the glTF file itself, the body mesh as the mod catalog reads it back,
 * and the position and speed reached in a simulated drive. The export must come first, because the
 * catalog read and the drives all work from that same kit. Drive runs once with the built-in id
 * and once with the exported vehicle's, and the two results are compared within small tolerances.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Lintas.App.Tests;

/// <summary>Every built-in vehicle written by --export-vehicle: valid glTF, read back without a problem, and driving as the built-in one.</summary>
public class VehicleExportTests
{
    public static TheoryData<int> Ids() => new(Enumerable.Range(0, Fleet.Classes.Count));

    [Theory]
    [MemberData(nameof(Ids))]
    public void AnExportedVehicleIsValidGltfAndDrivesLikeTheBuiltIn(int id)
    {
        using var kit = new ModKit();
        string dir = Path.Combine(kit.Mods, "vehicles", "salinan");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, VehicleExport.Run(Fleet.Classes[id].Name, dir, Path.Combine(kit.Root, "data"), output, error));
        // An exit code of 0 is not enough: a mere warning on the error writer fails the case too.
        Assert.Equal("", error.ToString());

        // SharpGLTF's own validator, strict, on load; then the accessor, index and node rules checked by hand.
        var model = ModelRoot.Load(Path.Combine(dir, "model.glb"), new ReadSettings { Validation = ValidationMode.Strict });
        foreach (var mesh in model.LogicalMeshes)
            foreach (var prim in mesh.Primitives)
            {
                var pos = prim.GetVertexAccessor("POSITION");
                Assert.NotNull(pos);
                // The bounds are the min and max stored with the accessor, so this compares what
                // the file declares with the vertices it holds, allowing 1e-5 for rounding.
                var (min, max) = pos.Bounds;
                Assert.Equal(3, min.Count);
                foreach (var p in pos.AsVector3Array())
                    for (int k = 0; k < 3; k++)
                        Assert.InRange(k == 0 ? p.X : k == 1 ? p.Y : p.Z, min[k] - 1e-5, max[k] + 1e-5);
                var indices = prim.GetIndices();
                // Whole triangles only: 36 indices make 12, while 37 would leave one over.
                Assert.Equal(0, indices.Count % 3);
                Assert.All(indices, i => Assert.True(i < pos.Count, $"{mesh.Name}: index {i} of {pos.Count} vertices"));
            }
        var seen = new HashSet<int>();
        // The node is added before its children are visited, so a cycle fails at its first repeat
        // instead of recursing without end.
        void Walk(Node n) { Assert.True(seen.Add(n.LogicalIndex), $"node {n.Name} is reached twice"); foreach (var c in n.VisualChildren) Walk(c); }
        foreach (var top in model.DefaultScene.VisualChildren) Walk(top);
        // Equal counts mean no node lies outside the default scene.
        Assert.Equal(model.LogicalNodes.Count, seen.Count);

        var catalog = kit.Read();
        Assert.Empty(catalog.Problems);
        var back = Assert.Single(catalog.Vehicles);
        Assert.Equal(Fleet.Classes[id].Class.Mass, back.Class.Mass);
        // The body read back is the built-in body, with the side-on picture coordinates a livery lies on.
        using (new TestHost())
        {
            var body = Fleet.Build(id).Root.Find("AirSus/Body")!.GetComponent<MeshRenderer>()!.Mesh!;
            var read = back.Model.Find("Body")!.Parts.Single().Mesh;
            Assert.Equal(body.Positions.Length, read.Positions.Length);
            // Samples vertices 0, 7, 14 and so on. The lengths were compared first, so one index
            // is valid in both arrays, and the vertex order must have survived the export.
            for (int i = 0; i < body.Positions.Length; i += 7)
                Assert.True(Vec3.Distance(body.Positions[i], read.Positions[i]) < 1e-4f, $"vertex {i}: {body.Positions[i]} read back as {read.Positions[i]}");
            var side = Liveries.SideCoordinates(body);
            for (int i = 0; i < side.Length; i += 7) Assert.True(Vec2.Distance(side[i], read.UVs[i]) < 1e-4f, $"picture coordinate {i}");
            Assert.Equal(body.Indices.Length, read.Indices.Length);
            Assert.Equal(body.Indices.Take(30), read.Indices.Take(30));
        }

        var builtIn = Drive(kit, id);
        // The class count is one past the last built-in index: with five classes, 0 to 4 are built
        // in and 5 is the exported vehicle.
        var again = Drive(kit, Fleet.Classes.Count);
        Assert.True(Vec3.Distance(builtIn.Position, again.Position) < 0.5f, $"built-in at {builtIn.Position}, exported at {again.Position}");
        Assert.InRange(again.Kmh, builtIn.Kmh - 1f, builtIn.Kmh + 1f);
    }

    /// <summary>Vehicle <paramref name="id"/> on the national road: 8 s of full throttle in D.</summary>
    static (Vec3 Position, float Kmh) Drive(ModKit kit, int id)
    {
        using var t = PhysicsHost.Create();
        kit.Install(t);
        t.Scenes.Budget = WorkBudget.Unlimited;
        PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetString("Destination", "Dua"); PrefsStore.SetInt("DestinationID", 2);
        PrefsStore.SetString("Traffic", "None");
        // The only input that differs between the two drives; kit, route and traffic setting stay
        // the same. The preferences are stored before the scene loads.
        PrefsStore.SetInt("CarID", id);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        // Timing starts only once the section is loaded and the vehicle released, so a different
        // loading time does not shift the compared positions.
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld, 30f), "the first section never loaded");
        var vehicle = gm.PlayerVehicle!;
        t.Seconds(2f);
        ModVehicleTests.Press(t, DrivingHud.GearDKey);
        Input.Virtual.Hold(DrivingHud.GasKey);
        t.Seconds(8f);
        return (vehicle.GetComponent<Rigidbody>()!.Position, vehicle.GetComponent<VehiclePhysics>()!.SpeedKmh);
    }
}
