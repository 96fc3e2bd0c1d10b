/*
 * Turns one fleet vehicle into a glTF model and a matching JSON description. Run finds the vehicle
 * by name, checks both target files, enters a headless host and hands the fleet index to Build,
 * then saves the two results. Build only returns them in memory and touches no file, but it needs
 * a host's scope around it. Inside Build, the walk over the body and the loop over the wheels both
 * add to one set of node names, and the description's node list is drawn from that set, so it has
 * to be made last.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.Vehicle;
using SharpGLTF.Schema2;
using Material = Lintas.Core.Material;

namespace Lintas.App;

/// <summary>
/// Writes a built-in vehicle in the mod format (model.glb and vehicle.json), so a modder starts from a working
/// example: every handling number written out, every part under its own node name, the same body and wheels.
/// </summary>
public static class VehicleExport
{
    /// <summary>Kit nodes the game makes again on every vehicle (seats, lights, the load): not part of the model.</summary>
    static readonly HashSet<string> Made = ["Waypoint", "TitikPenumpang", "Muatan", "Dummy", GameManager.IndicatorGlowName];

    /// <summary>
    /// Returns 0 once both files are written and 2 for an unknown name, a refused target or a
    /// failed write. Exceptions other than the two caught kinds go on to the caller.
    /// </summary>
    public static int Run(string name, string dir, string dataDir, TextWriter output, TextWriter error)
    {
        int id = Fleet.Classes.ToList().FindIndex(c => c.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (id < 0)
        {
            error.WriteLine($"lintas: --export-vehicle {name}: no built-in vehicle of that name ({string.Join(", ", Fleet.Classes.Select(c => c.Name))})");
            return 2;
        }
        string model = Path.Combine(dir, "model.glb"), description = Path.Combine(dir, ModFolders.VehicleFile);
        // Both targets are judged before the folder is made or the vehicle built, so a refusal of
        // the second leaves nothing half written.
        foreach (var file in new[] { model, description })
            if (OutputFiles.Fault(file, dataDir, folderMayBeMade: true) is { } fault)
            {
                error.WriteLine($"lintas: --export-vehicle {name} {file} {fault}");
                return 2;
            }
        try
        {
            Directory.CreateDirectory(dir);
            using var host = new HeadlessHost();
            using var scope = host.Enter();
            var (root, json) = Build(id);
            root.SaveGLB(Path.GetFullPath(model));
            File.WriteAllText(Path.GetFullPath(description), json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"lintas: --export-vehicle {name} {dir} cannot be written: " + (e is UnauthorizedAccessException ? "permission denied" : "the disk refused it (full?)"));
            return 2;
        }
        output.WriteLine($"Vehicle {Fleet.Classes[id].Name} written to {Path.GetFullPath(dir)} (model.glb, {ModFolders.VehicleFile})");
        return 0;
    }

    /// <summary>
    /// Makes a new mesh instead of setting UVs on the one passed in, which the built vehicle still
    /// uses.
    /// </summary>
    static Lintas.Core.Mesh WithSideCoordinates(Lintas.Core.Mesh m) => new()
    {
        Name = m.Name, Positions = m.Positions, Normals = m.Normals, Colors = m.Colors, Indices = m.Indices, UVs = Liveries.SideCoordinates(m),
    };

    /// <summary>The model and the description of built-in vehicle <paramref name="id"/> (inside a running host's scope).</summary>
    public static (ModelRoot Model, JsonObject Description) Build(int id)
    {
        var c = Fleet.Classes[id];
        var t = Fleet.Build(id);
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(c.Name);
        var airSus = t.Root.Find("AirSus")!;
        // Keyed by material as well as mesh because the colour goes into the written mesh: one
        // shape in two colours needs two entries, while repeats share one.
        var meshes = new Dictionary<(Lintas.Core.Mesh, Material), SharpGLTF.Schema2.Mesh>();
        var names = new HashSet<string>(StringComparer.Ordinal);

        // The caller passes what creates the node, the scene for a top-level part and the parent
        // node below that, so local placements keep their meaning.
        void Write(SceneObject o, Func<string, Node> create)
        {
            // Returning here drops the object's whole subtree, not just the object.
            if (Made.Contains(o.Name) || o.GetComponent<Light>() != null) return;
            var node = create(o.Name);
            names.Add(o.Name);
            GltfWriter.Place(node, o.Placement.LocalPosition, o.Placement.LocalRotation, o.Placement.LocalScale);
            // An object lacking a mesh or material still becomes an empty node, since its children
            // are placed relative to it.
            if (o.GetComponent<MeshRenderer>() is { Mesh: { } mesh, SharedMaterial: { } mat })
            {
                // The body carries side-on picture coordinates, so a livery lies on it as the game lays one on the built-in body.
                var written = o.Name == ModNodeNames.Body && o.Parent == airSus ? WithSideCoordinates(mesh) : mesh;
                if (!meshes.TryGetValue((mesh, mat), out var m))
                    meshes[(mesh, mat)] = m = GltfWriter.AddMesh(model, written, mat.Color, mat.Transparent, mesh.Name);
                node.Mesh = m;
            }
            foreach (var child in o.Children) Write(child, node.CreateNode);
        }
        foreach (var child in airSus.Children) Write(child, scene.CreateNode);
        for (int w = 0; w < 4; w++)
        {
            var pivot = t.Root.Find(VehicleRig.WheelNames[w])!;
            var tyre = pivot.Find(Fleet.CamberPath + "/Ban")!.GetComponent<MeshRenderer>()!;
            var node = scene.CreateNode(VehicleRig.WheelNames[w]);
            // Lowers the wheel by half the suspension travel: a pivot at height 0.5 with a travel
            // of 0.2 is written at 0.4.
            GltfWriter.Place(node, pivot.Placement.LocalPosition - new Vec3(0, c.Class.SuspensionTravel * 0.5f, 0), Quat.Identity, Vec3.One);
            node.Mesh = GltfWriter.AddMesh(model, tyre.Mesh!, tyre.SharedMaterial!.Color, false, VehicleRig.WheelNames[w]);
            names.Add(VehicleRig.WheelNames[w]);
        }

        var nodes = new JsonObject();
        // Lists just the known parts this vehicle really has, each mapped to its own name.
        foreach (var part in ModNodeNames.All) if (names.Contains(part)) nodes[part] = part;
        var json = new JsonObject
        {
            ["name"] = c.Name + " Salinan",
            ["price"] = c.Price,
            ["model"] = "model.glb",
            ["handling"] = HandlingJson.Write(c.Class, c.Class.Name),
            ["seats"] = 10,
            ["cameras"] = new JsonObject { ["distance"] = c.ViewDistance, ["height"] = c.ViewHeight },
            ["nodes"] = nodes,
        };
        return (model, json);
    }
}
