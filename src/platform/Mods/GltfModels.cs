/*
 * Turns a mod's model file into a ModModel, a flat list of nodes linked by parent index, each with
 * its drawable parts. Read loads and validates the file, then hands the parsed root to Convert,
 * which walks one scene depth first. Parts converts a mesh the first time a node refers to it,
 * filling missing normals through FlatNormals. Meshes and pictures are cached by their logical
 * index for the length of one Convert call, so repeated uses share one result.
 */
using System.Numerics;
using Lintas.Core;
using Lintas.Vehicle;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Lintas.Core.Mesh;
using Texture = Lintas.Core.Texture;

namespace Lintas.Platform;

/// <summary>
/// Reads a mod's glTF 2.0 model (.glb, or .gltf with its files beside it) through SharpGLTF, validated on load,
/// into the game's frame. glTF is right-handed with +X on the model's left; the game is left-handed with +x on
/// its right: x is mirrored, and so the triangles' winding turns round; glTF counts v down from a picture's
/// top, the game up.
/// </summary>
public static class GltfModels
{
    /// <summary>
    /// Failures while loading leave as ModFault. One thrown by the file callback may arrive wrapped
    /// by the loader, so it is unwrapped first and keeps its own message instead of being reported
    /// as invalid glTF.
    /// </summary>
    public static ModModel Read(string folder, string file)
    {
        string path = ModPaths.Inside(folder, file);
        if (!PlainFile.Exists(path)) throw new ModFault($"the model {file} is missing");
        ModelRoot root;
        try
        {
            // Every file the model names goes through the same fence as the description's own.
            var context = ReadContext.Create(uri => new ArraySegment<byte>(ModPaths.Read(folder, Path.Combine(Path.GetDirectoryName(file) ?? "", uri))));
            context = context.WithSettingsFrom(new ReadSettings { Validation = ValidationMode.Strict });
            // Only the bare name goes in, because the callback puts the model's folder back: for
            // cars/a.gltf it is asked for a.gltf and reads cars/a.gltf. Passing the whole path
            // would double the folder.
            root = context.ReadSchema2(Path.GetFileName(file));
        }
        catch (ModFault) { throw; }
        catch (Exception e) when (e.InnerException is ModFault inner) { throw inner; }
        catch (Exception e) { throw new ModFault($"the model {file} is not valid glTF 2.0: {FirstLine(e.Message)}"); }
        return Convert(root, file);
    }

    static string FirstLine(string s) { int i = s.IndexOfAny(['\r', '\n']); return i < 0 ? s : s[..i]; }

    public static ModModel Convert(ModelRoot root, string file)
    {
        var model = new ModModel();
        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault() ?? throw new ModFault($"the model {file} has no scene");
        var textures = new Dictionary<int, Texture>();
        var meshes = new Dictionary<int, List<ModPart>>();
        void Walk(Node node, int parent)
        {
            Matrix4x4.Decompose(node.LocalMatrix, out var scale, out var rot, out var pos);
            // Mirroring x negates the position's x and the rotation's y and z. A turn about x
            // looks the same in the mirror, while turns about y or z reverse. Scale is a factor
            // along each axis and stays.
            var n = new ModNode
            {
                Name = node.Name ?? "", Parent = parent,
                Position = new Vec3(-pos.X, pos.Y, pos.Z), Rotation = new Quat(rot.X, -rot.Y, -rot.Z, rot.W), Scale = scale,
            };
            if (node.Mesh != null)
            {
                // A mesh hung on four nodes is converted once, and its triangles count once
                // towards the limit.
                if (!meshes.TryGetValue(node.Mesh.LogicalIndex, out var parts))
                    meshes[node.Mesh.LogicalIndex] = parts = Parts(node.Mesh, textures, file, ref model);
                n.Parts.AddRange(parts);
            }
            // Added before its children are walked, so a parent's index is always lower than its
            // child's; top nodes have -1.
            model.Nodes.Add(n);
            int me = model.Nodes.Count - 1;
            foreach (var child in node.VisualChildren) Walk(child, me);
        }
        foreach (var top in scene.VisualChildren) Walk(top, -1);
        return model;
    }

    static List<ModPart> Parts(GltfMesh mesh, Dictionary<int, Texture> textures, string file, ref ModModel model)
    {
        var parts = new List<ModPart>();
        foreach (var prim in mesh.Primitives)
        {
            // Strips and fans are passed over as well as points and lines, so a mesh may give no
            // parts.
            if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES) continue;
            var posAcc = prim.GetVertexAccessor("POSITION");
            if (posAcc == null) continue;
            var positions = posAcc.AsVector3Array().Select(p => new Vec3(-p.X, p.Y, p.Z)).ToArray();
            var normals = prim.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(p => new Vec3(-p.X, p.Y, p.Z)).ToArray() ?? [];
            // glTF counts v down from the picture's top row; the game's meshes count it up.
            var uvs = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(t => new Vec2(t.X, 1f - t.Y)).ToArray() ?? [];
            var colorAcc = prim.GetVertexAccessor("COLOR_0");
            var colors = colorAcc != null
                ? colorAcc.AsColorArray(1f).Select(c => new Rgba(c.X, c.Y, c.Z, c.W)).ToArray()
                : Enumerable.Repeat(Rgba.White, positions.Length).ToArray();
            var tri = prim.GetTriangleIndices().ToArray();
            var indices = new int[tri.Length * 3];
            // Corners (0, 1, 2) are stored as 0, 2, 1.
            for (int i = 0; i < tri.Length; i++)
            {
                // Mirrored, so the same face turns the other way round.
                indices[i * 3] = tri[i].Item1; indices[i * 3 + 1] = tri[i].Item3; indices[i * 3 + 2] = tri[i].Item2;
            }
            // The count runs on over all the model's meshes; exactly the maximum is still
            // accepted.
            model.Triangles += tri.Length;
            if (model.Triangles > ModLimits.MaxTriangles)
                throw new ModFault($"the model {file} has more than {ModLimits.MaxTriangles:#,0} triangles");
            var m = new Mesh { Name = (mesh.Name ?? "mod mesh") + " " + prim.LogicalIndex, Positions = positions, Normals = normals, Colors = colors, UVs = uvs, Indices = indices };
            // Needs the mirrored positions and the swapped indices together: each alone would flip
            // the cross product and point the normals inward.
            if (m.Normals.Length != positions.Length) m.Normals = FlatNormals(m);
            var color = Rgba.White;
            Texture? texture = null;
            bool transparent = false;
            if (prim.Material is { } mat)
            {
                // Alpha-masked materials count as opaque here.
                transparent = mat.Alpha == AlphaMode.BLEND;
                if (mat.FindChannel("BaseColor") is { } ch)
                {
                    var c = ch.Color;
                    color = new Rgba(c.X, c.Y, c.Z, c.W);
                    if (ch.Texture?.PrimaryImage is { } image)
                    {
                        if (!textures.TryGetValue(image.LogicalIndex, out texture))
                            textures[image.LogicalIndex] = texture = ModImages.Decode(image.Content.Content.ToArray(), image.Name ?? $"{file} picture {image.LogicalIndex}");
                    }
                }
            }
            parts.Add(new ModPart(m, color, texture, transparent));
        }
        return parts;
    }

    /// <summary>A model without normals is lit by each triangle's own face.</summary>
    static Vec3[] FlatNormals(Mesh m)
    {
        var n = new Vec3[m.Positions.Length];
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var f = Vec3.Cross(b - a, c - a);
            // The cross product is left at full length, so at a vertex shared by several triangles
            // the larger ones weigh more.
            n[m.Indices[i]] += f; n[m.Indices[i + 1]] += f; n[m.Indices[i + 2]] += f;
        }
        // A sum of zero, from an unused vertex or triangles without area, has no direction to
        // normalize and becomes straight up.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vec3.Normalize(n[i]) : Vec3.UnitY;
        return n;
    }
}
