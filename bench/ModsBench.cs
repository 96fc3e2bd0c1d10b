/*
 * Times the road from a mod folder on disk to a built vehicle template. Write makes one source
 * folder holding a generated model and its description, with Picture adding a texture to each of
 * the two body meshes. Run copies that folder to a new place for each pass, then times
 * ModFolders.Read and ModFleet.BuildTemplates together. The exit code is 0 only when the median of
 * the counted passes is under the goal. All files live in one temporary directory, which is
 * deleted even when a pass throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;
using Raylib_cs;
using SharpGLTF.Schema2;
using Mesh = Lintas.Core.Mesh;

namespace Lintas.Bench;

/// <summary>
/// A mod vehicle of 50,000 triangles with two 2048x2048 pictures (noise, so they do not pack small): from the
/// folder on disk to a template the garage can show: the description, the glTF read and validated, the pictures
/// decoded and the template built. Each run reads a fresh copy, so no cache of the system's helps twice alike.
/// </summary>
public sealed class ModsBench : IBenchmark
{
    public string Name => "mods";
    public string Description => "a mod vehicle of 50,000 triangles and two 2048x2048 pictures, folder to garage template";

    const double GoalMs = 300;

    public int Run(string[] args)
    {
        // Counts only the timed passes; the loop below makes one more for the warm-up, so the
        // default 7 means 8 reads.
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var dir = Directory.CreateTempSubdirectory("lintas-bench-mods-");
        try
        {
            string source = Path.Combine(dir.FullName, "source");
            Write(source);
            Console.WriteLine($"mod: {new DirectoryInfo(source).GetFiles().Sum(f => f.Length) / 1024 / 1024.0:0.0} MB on disk");
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            using var scope = host.Enter();
            var times = new List<double>();
            for (int r = 0; r < runs + 1; r++)
            {
                // The stopwatch starts after the copying, so writing the copy is not part of the
                // figure.
                string mods = Path.Combine(dir.FullName, "run" + r);
                var target = Directory.CreateDirectory(Path.Combine(mods, "vehicles", "besar")).FullName;
                foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
                var sw = Stopwatch.StartNew();
                var catalog = ModFolders.Read(mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name));
                // A description or model that was turned down would finish early and look fast, so
                // any reported problem ends the bench instead of giving a time.
                if (catalog.Problems.Count > 0) throw new InvalidOperationException(catalog.Problems[0].ToString());
                var templates = ModFleet.BuildTemplates(catalog);
                sw.Stop();
                if (templates.Count != 1) throw new InvalidOperationException("no template");
                if (r > 0) times.Add(sw.Elapsed.TotalMilliseconds); // the first warms the JIT
                Console.WriteLine($"run {r}{(r == 0 ? " (warm-up)" : "")}: {sw.Elapsed.TotalMilliseconds:0} ms, {catalog.Vehicles[0].Model.Triangles:#,0} triangles");
            }
            times.Sort();
            // After the sort, index Count / 2 is the middle: 7 passes give index 3, the fourth
            // fastest. An even count gives the upper of the two middle values.
            double median = times[times.Count / 2], worst = times[^1];
            Console.WriteLine($"median {median:0} ms, worst {worst:0} ms over {times.Count} runs");
            Console.WriteLine($"mods: {median:0} ms (goal < {GoalMs:0} ms)");
            return median < GoalMs ? 0 : 1;
        }
        finally { dir.Delete(true); }
    }

    /// <summary>The city bus's description over a model of a 125 x 200 grid (50,000 triangles) and two noise pictures.</summary>
    static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("besar");
        // 125 x 200 cells of two triangles give the 50,000. The vertex loops run to nx and nz
        // inclusive, which makes 126 x 201 = 25,326 points.
        const int nx = 125, nz = 200;
        var positions = new List<Vec3>();
        var uvs = new List<Vec2>();
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
            {
                // A rippled sheet 2.4 wide and 12 long, centred on X and Z, with heights from 1.2
                // to 1.8.
                positions.Add(new Vec3(-1.2f + 2.4f * x / nx, 1.5f + 0.3f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), -6f + 12f * z / nz));
                uvs.Add(new Vec2((float)x / nx, (float)z / nz));
            }
        var indices = new List<int>();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // A row holds nx + 1 = 126 points, so c lies one row beyond a. The first cell has
                // a = 0, b = 1, c = 126, d = 127 and gives the triangles 0, 126, 1 and 1, 126,
                // 127.
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        // Dividing and multiplying by 3 keeps the cut between two triangles whatever the grid
        // size. Here 150,000 indices split at 75,000, or 25,000 triangles a mesh. Both meshes
        // carry the full point arrays; only their indices differ.
        var half = indices.Count / 2 / 3 * 3;
        var meshA = new Mesh { Positions = positions.ToArray(), UVs = uvs.ToArray(), Indices = indices.Take(half).ToArray() };
        var meshB = new Mesh { Positions = positions.ToArray(), UVs = uvs.ToArray(), Indices = indices.Skip(half).ToArray() };
        var body = scene.CreateNode("body");
        body.Mesh = GltfWriter.AddMesh(model, meshA, Rgba.White, false, "body a");
        // The roof hangs under the body node, so the one "Body" entry in the description covers
        // both meshes.
        var roof = body.CreateNode("roof");
        roof.Mesh = GltfWriter.AddMesh(model, meshB, Rgba.White, false, "body b");
        Picture(model, body.Mesh, Path.Combine(folder, "a.png"), 1);
        Picture(model, roof.Mesh, Path.Combine(folder, "b.png"), 2);
        var wheel = new MeshBuilder("wheel").Box(Vec3.Zero, new Vec3(0.3f, 1f, 1f), Rgba.White).Build();
        foreach (var (n, x, z) in new[] { ("fl", -1.05f, 2.6f), ("fr", 1.05f, 2.6f), ("rl", -1.05f, -3.4f), ("rr", 1.05f, -3.4f) })
        {
            // These node names, like "body" and "eye", must match the values under "nodes" in the
            // description written below.
            var w = scene.CreateNode("wheel_" + n);
            GltfWriter.Place(w, new Vec3(x, 0.5f, z), Quat.Identity, Vec3.One);
            w.Mesh = GltfWriter.AddMesh(model, wheel, Rgba.White, false, "wheel " + n);
        }
        GltfWriter.Place(scene.CreateNode("eye"), new Vec3(0.7f, 2.2f, 4.2f), Quat.Identity, Vec3.One);
        model.SaveGLB(Path.Combine(folder, "model.glb"));
        var json = new JsonObject
        {
            ["name"] = "Bus Besar", ["price"] = 1000, ["model"] = "model.glb",
            ["handling"] = new JsonObject { ["base"] = "CityBus" },
            ["nodes"] = new JsonObject { ["Body"] = "body", ["WheelFL"] = "wheel_fl", ["WheelFR"] = "wheel_fr", ["WheelRL"] = "wheel_rl", ["WheelRR"] = "wheel_rr", ["CameraSopir"] = "eye" },
        };
        File.WriteAllText(Path.Combine(folder, ModFolders.VehicleFile), json.ToJsonString());
    }

    /// <summary>A 2048x2048 noise picture written as PNG and put into the model as its mesh's base colour.</summary>
    static void Picture(ModelRoot model, SharpGLTF.Schema2.Mesh mesh, string path, int seed)
    {
        // The seed moves the window into the noise, to (100, 50) for 1 and (200, 100) for 2, so
        // the two pictures differ.
        var image = Raylib.GenImagePerlinNoise(2048, 2048, seed * 100, seed * 50, 4f);
        Raylib.ExportImage(image, path);
        // The image's pixels are native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        var png = model.UseImage(new SharpGLTF.Memory.MemoryImage(File.ReadAllBytes(path)));
        // Needs a mesh that already has a primitive whose material has a base colour channel, so
        // Write calls this after AddMesh.
        mesh.Primitives[0].Material.FindChannel("BaseColor")!.Value.SetTexture(0, png, null,
            TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.DEFAULT, TextureInterpolationFilter.DEFAULT);
        // The model already holds the bytes, and a PNG left here would be copied with the folder
        // on each pass and counted in the printed size.
        File.Delete(path);
    }
}
