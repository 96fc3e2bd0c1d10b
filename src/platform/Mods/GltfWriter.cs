/*
 * Turns a game mesh into a glTF mesh with its own material, and sets a node's transform, both
 * carried into glTF's frame. AddMesh packs the vertex streams and the indices into buffer views
 * and accessors of the given model, with Vectors doing so for positions and normals. AddMesh and
 * Place share Mirror, so geometry and node placement end up in the same frame.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lintas.Core;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Lintas.Core.Mesh;

namespace Lintas.Platform;

/// <summary>
/// Writes the game's meshes and nodes into a SharpGLTF model, turned back into glTF's frame (x mirrored, the
/// winding turned round): the reverse of <see cref="GltfModels"/>, so a model written and read again is the same.
/// </summary>
public static class GltfWriter
{
    public static GltfMesh AddMesh(ModelRoot model, Mesh m, Rgba color, bool transparent, string name)
    {
        var mesh = model.CreateMesh(name);
        var prim = mesh.CreatePrimitive();
        prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        prim.SetVertexAccessor("POSITION", Vectors(model, m.Positions.Select(Mirror).ToArray()));
        // Normals, colours and UVs are written just when they match the positions in number. A
        // normal shorter than about 1e-6 has no usable direction and becomes straight up, since
        // normalising a zero vector gives NaN.
        if (m.Normals.Length == m.Positions.Length)
            prim.SetVertexAccessor("NORMAL", Vectors(model, m.Normals.Select(n => n.LengthSquared() > 1e-12f ? Vec3.Normalize(Mirror(n)) : Vec3.UnitY).ToArray()));
        if (m.Colors.Length == m.Positions.Length)
        {
            var data = MemoryMarshal.AsBytes(m.Colors.Select(c => new Vector4(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1))).ToArray().AsSpan()).ToArray();
            var acc = model.CreateAccessor();
            acc.SetVertexData(model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, m.Colors.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC4, EncodingType.FLOAT, false));
            prim.SetVertexAccessor("COLOR_0", acc);
        }
        if (m.UVs.Length == m.Positions.Length)
        {
            // V is counted from the other edge of the picture: 0.25 is written as 0.75.
            var data = MemoryMarshal.AsBytes(m.UVs.Select(t => new Vec2(t.X, 1f - t.Y)).ToArray().AsSpan()).ToArray();
            var acc = model.CreateAccessor();
            acc.SetVertexData(model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, m.UVs.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC2, EncodingType.FLOAT, false));
            prim.SetVertexAccessor("TEXCOORD_0", acc);
        }
        // Integer division drops an unfinished triangle at the end: 8 indices give room for 6.
        var indices = new uint[m.Indices.Length / 3 * 3];
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            // Mirroring x turns a triangle's front to its back, so the last two corners are
            // swapped to make up for it: (0, 1, 2) is written as (0, 2, 1).
            indices[i] = (uint)m.Indices[i]; indices[i + 1] = (uint)m.Indices[i + 2]; indices[i + 2] = (uint)m.Indices[i + 1];
        }
        var index = model.CreateAccessor();
        index.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(index);
        var mat = model.CreateMaterial(name);
        mat.InitializePBRMetallicRoughness();
        var channel = mat.FindChannel("BaseColor")!.Value;
        channel.Color = new Vector4(color.R, color.G, color.B, color.A);
        if (transparent) mat.Alpha = AlphaMode.BLEND;
        prim.Material = mat;
        return mesh;
    }

    static Accessor Vectors(ModelRoot model, Vec3[] values)
    {
        var acc = model.CreateAccessor();
        acc.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, values.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        // glTF requires the smallest and largest values on a position accessor, so they are worked
        // out once the data is set.
        acc.UpdateBounds();
        return acc;
    }

    /// <summary>
    /// Its own inverse. Place matches it for rotations by negating the quaternion's y and z.
    /// </summary>
    static Vec3 Mirror(Vec3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Places a node from the game's local position, rotation and scale.</summary>
    public static void Place(Node node, Vec3 position, Quat rotation, Vec3 scale) =>
        node.LocalMatrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W)))
            * Matrix4x4.CreateTranslation(Mirror(position));
}
