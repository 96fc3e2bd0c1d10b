using System.Numerics;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// Builds low-poly, flat-shaded meshes in code: every face has its own vertices and normal, and a vertex colour,
/// so one material can paint a whole many-coloured model. Faces are wound clockwise seen from the front
/// (the world is left-handed); the helpers take the outward direction and wind for it.
/// Calls chain: <c>new MeshBuilder("bus").Box(...).Color(c).Cylinder(...).Build()</c>.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vec3> positions = new();
    readonly List<Vec3> normals = new();
    readonly List<Rgba> colors = new();
    readonly List<Vec2> uvs = new();
    readonly List<int> indices = new();
    readonly string name;
    Rgba color = Rgba.White;
    Matrix4x4 transform = Matrix4x4.Identity;
    bool hasTransform;

    public MeshBuilder(string name = "mesh") { this.name = name; }

    public int VertexCount => positions.Count;

    /// <summary>The colour of the faces added from now on.</summary>
    public MeshBuilder Color(Rgba c) { color = c; return this; }

    /// <summary>Places the faces added from now on (row vectors: local * transform); <see cref="ResetTransform"/> undoes it.</summary>
    public MeshBuilder Transform(Matrix4x4 m) { transform = m; hasTransform = !m.IsIdentity; return this; }

    public MeshBuilder Transform(Vec3 position, Quat rotation, Vec3? scale = null)
        => Transform(Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder ResetTransform() { transform = Matrix4x4.Identity; hasTransform = false; return this; }

    Vec3 P(Vec3 p) => hasTransform ? Vec3.Transform(p, transform) : p;

    /// <summary>A triangle facing <paramref name="outward"/> (its winding is chosen to match); null outward keeps the order given.</summary>
    public MeshBuilder Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3? outward = null)
    {
        a = P(a); b = P(b); c = P(c);
        var n = Vec3.Cross(b - a, c - a);
        if (outward is Vec3 o)
        {
            if (hasTransform) o = Vec3.TransformNormal(o, transform);
            if (Vec3.Dot(n, o) < 0) { (b, c) = (c, b); n = -n; }
        }
        if (n.LengthSquared() < 1e-20f) return this; // degenerate
        n = Vec3.Normalize(n);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        uvs.Add(new Vec2(0, 0)); uvs.Add(new Vec2(0, 1)); uvs.Add(new Vec2(1, 1));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat four-cornered face a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public MeshBuilder Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3? outward = null, Vec2? uvScale = null)
    {
        a = P(a); b = P(b); c = P(c); d = P(d);
        var n = Vec3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) n = Vec3.Cross(c - a, d - a);
        if (outward is Vec3 o)
        {
            if (hasTransform) o = Vec3.TransformNormal(o, transform);
            if (Vec3.Dot(n, o) < 0) { (b, d) = (d, b); n = -n; }
        }
        if (n.LengthSquared() < 1e-20f) return this;
        n = Vec3.Normalize(n);
        var s = uvScale ?? Vec2.One;
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(color); }
        uvs.Add(new Vec2(0, 0)); uvs.Add(new Vec2(0, s.Y)); uvs.Add(new Vec2(s.X, s.Y)); uvs.Add(new Vec2(s.X, 0));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
        return this;
    }

    /// <summary>A box of the given size centred on <paramref name="center"/>, optionally turned.</summary>
    public MeshBuilder Box(Vec3 center, Vec3 size, Rgba? colour = null, Quat? rotation = null)
    {
        var keep = color;
        if (colour is Rgba c) color = c;
        var q = rotation ?? Quat.Identity;
        var h = size * 0.5f;
        var ax = Vec3.Transform(Vec3.UnitX, q) * h.X;
        var ay = Vec3.Transform(Vec3.UnitY, q) * h.Y;
        var az = Vec3.Transform(Vec3.UnitZ, q) * h.Z;
        Face(center + ax, ax, ay, az, new Vec2(size.Z, size.Y));
        Face(center - ax, -ax, ay, az, new Vec2(size.Z, size.Y));
        Face(center + ay, ay, az, ax, new Vec2(size.X, size.Z));
        Face(center - ay, -ay, az, ax, new Vec2(size.X, size.Z));
        Face(center + az, az, ax, ay, new Vec2(size.X, size.Y));
        Face(center - az, -az, ax, ay, new Vec2(size.X, size.Y));
        color = keep;
        return this;
    }

    void Face(Vec3 c, Vec3 outward, Vec3 u, Vec3 v, Vec2 uvScale)
        => Quad(c - u - v, c - u + v, c + u + v, c + u - v, outward, uvScale);

    /// <summary>A flat rectangle lying in x/z facing up, split into cells (a ground or a road).</summary>
    public MeshBuilder Plane(Vec3 center, Vec2 size, int cellsX = 1, int cellsZ = 1, float uvPerMetre = 0f)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        var origin = center - new Vec3(size.X * 0.5f, 0, size.Y * 0.5f);
        var uv = uvPerMetre > 0 ? new Vec2(dx * uvPerMetre, dz * uvPerMetre) : Vec2.One;
        for (int x = 0; x < cellsX; x++)
            for (int z = 0; z < cellsZ; z++)
            {
                var a = origin + new Vec3(x * dx, 0, z * dz);
                Quad(a, a + new Vec3(0, 0, dz), a + new Vec3(dx, 0, dz), a + new Vec3(dx, 0, 0), Vec3.UnitY, uv);
            }
        return this;
    }

    /// <summary>An upright cylinder (or prism) standing on <paramref name="baseCenter"/>; <paramref name="topRadius"/> narrows it.</summary>
    public MeshBuilder Cylinder(Vec3 baseCenter, float radius, float height, int sides = 8, Rgba? colour = null, float? topRadius = null, bool caps = true)
    {
        var keep = color;
        if (colour is Rgba c) color = c;
        sides = Math.Max(3, sides);
        float rt = topRadius ?? radius;
        var top = baseCenter + new Vec3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            var d0 = Ring(i, sides); var d1 = Ring(i + 1, sides);
            var mid = Vec3.Normalize(d0 + d1);
            var outward = Vec3.Normalize(mid * height + new Vec3(0, radius - rt, 0));
            if (rt > 1e-5f)
                Quad(baseCenter + d0 * radius, top + d0 * rt, top + d1 * rt, baseCenter + d1 * radius, outward);
            else
                Triangle(baseCenter + d0 * radius, top, baseCenter + d1 * radius, outward);
            if (caps)
            {
                Triangle(baseCenter, baseCenter + d0 * radius, baseCenter + d1 * radius, -Vec3.UnitY);
                if (rt > 1e-5f) Triangle(top, top + d0 * rt, top + d1 * rt, Vec3.UnitY);
            }
        }
        color = keep;
        return this;
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/> (tree crowns, marker tips).</summary>
    public MeshBuilder Cone(Vec3 baseCenter, float radius, float height, int sides = 8, Rgba? colour = null)
        => Cylinder(baseCenter, radius, height, sides, colour, 0f);

    /// <summary>A low-poly ball of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(Vec3 center, float radius, int segments = 8, int rings = 5, Rgba? colour = null)
    {
        var keep = color;
        if (colour is Rgba c) color = c;
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        Vec3 V(int s, int r)
        {
            float phi = MathF.PI * r / rings;
            return center + Ring(s, segments) * (MathF.Sin(phi) * radius) + new Vec3(0, MathF.Cos(phi) * radius, 0);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = V(s, r); var b = V(s + 1, r); var cc = V(s + 1, r + 1); var d = V(s, r + 1);
                var outward = (a + b + cc + d) * 0.25f - center;
                if (r == 0) Triangle(a, cc, d, outward);
                else if (r == rings - 1) Triangle(a, b, cc, outward);
                else Quad(a, b, cc, d, outward);
            }
        color = keep;
        return this;
    }

    static Vec3 Ring(int i, int sides)
    {
        float a = MathF.PI * 2f * i / sides;
        return new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>Copies another mesh in, placed by <paramref name="m"/> (row vectors), optionally tinting its colours.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 m, Rgba? tint = null)
    {
        var full = hasTransform ? m * transform : m;
        Matrix4x4.Invert(full, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool flip = full.GetDeterminant() < 0;
        int baseIndex = positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vec3.Transform(mesh.Positions[i], full));
            var n = i < mesh.Normals.Length ? Vec3.TransformNormal(mesh.Normals[i], nm) : Vec3.UnitY;
            normals.Add(n.LengthSquared() > 0 ? Vec3.Normalize(n) : Vec3.UnitY);
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Rgba.White;
            colors.Add(tint is Rgba t ? c * t : c);
            uvs.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vec2.Zero);
        }
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            // A mirroring placement turns faces inside out unless the winding flips with it.
            indices.Add(baseIndex + mesh.Indices[i]);
            indices.Add(baseIndex + mesh.Indices[flip ? i + 2 : i + 1]);
            indices.Add(baseIndex + mesh.Indices[flip ? i + 1 : i + 2]);
        }
        return this;
    }

    public Mesh Build()
    {
        var mesh = new Mesh
        {
            Name = name,
            Positions = Settle(positions),
            Normals = Settle(normals),
            Colors = Settle(colors),
            UVs = Settle(uvs),
            Indices = Settle(indices),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Arrays of at least this many items go on the pinned heap.</summary>
    const int SettledFrom = 512;

    /// <summary>
    /// A mesh's data lives as long as its scene. Large arrays of it are put on the pinned heap, which the young
    /// collections never copy: a section built in the frames of a change would otherwise have tens of megabytes
    /// copied twice on their way to the old generation, in pauses that land in those frames.
    /// </summary>
    static T[] Settle<T>(List<T> items) where T : unmanaged
    {
        if (items.Count < SettledFrom) return items.ToArray();
        var a = GC.AllocateUninitializedArray<T>(items.Count, pinned: true);
        items.CopyTo(a);
        return a;
    }

    // One-call shapes.
    public static Mesh CreateBox(Vec3 size, Rgba? colour = null, string name = "box") => new MeshBuilder(name).Box(Vec3.Zero, size, colour ?? Rgba.White).Build();
    public static Mesh CreatePlane(Vec2 size, int cellsX = 1, int cellsZ = 1, Rgba? colour = null, string name = "plane")
        => new MeshBuilder(name).Color(colour ?? Rgba.White).Plane(Vec3.Zero, size, cellsX, cellsZ).Build();
    public static Mesh CreateCylinder(float radius, float height, int sides = 8, Rgba? colour = null, string name = "cylinder")
        => new MeshBuilder(name).Cylinder(Vec3.Zero, radius, height, sides, colour ?? Rgba.White).Build();
    public static Mesh CreateCone(float radius, float height, int sides = 8, Rgba? colour = null, string name = "cone")
        => new MeshBuilder(name).Cone(Vec3.Zero, radius, height, sides, colour ?? Rgba.White).Build();

    /// <summary>A single quad in x/y facing -z (toward a camera looking along +z), centred on the origin.</summary>
    public static Mesh CreateQuad(Vec2 size, Rgba? colour = null, string name = "quad")
    {
        var h = size * 0.5f;
        return new MeshBuilder(name).Color(colour ?? Rgba.White)
            .Quad(new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0), -Vec3.UnitZ).Build();
    }
}
