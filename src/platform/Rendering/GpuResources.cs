using System.Runtime.InteropServices;
using Lintas.Core;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Lintas.Platform;

/// <summary>A core mesh on the GPU: one or more raylib meshes (raylib indexes with 16 bits, so big meshes are cut in parts).</summary>
sealed class GpuMesh
{
    public RMesh[] Parts = Array.Empty<RMesh>();
    /// <summary>For programs that read no texture: flat faces share corners by place alone (made when first asked for).</summary>
    public RMesh[]? PlainParts;
    public int Version;
    public Lintas.Core.Mesh? Source;
    public int LastUsed;
    /// <summary>Bounding sphere in the mesh's own frame.</summary>
    public System.Numerics.Vector3 Center;
    public float Radius;
    /// <summary>No vertex colour is see-through.</summary>
    public bool Opaque;
    /// <summary>The three corners of every face have the same colour.</summary>
    public bool FaceColours;
}

/// <summary>A core texture or render target on the GPU.</summary>
sealed class GpuTexture
{
    public Texture2D Texture;
    public RenderTexture2D Target;
    public bool IsTarget;
    public int Version;
    public int Width, Height;
    public int LastUsed;
    public Lintas.Core.Texture? Source;
}

/// <summary>Cuts a triangle list into parts that each index at most a given number of vertices (raylib indexes with 16 bits).</summary>
public static class MeshParts
{
    /// <summary>
    /// Each part: the source vertices it uses (in its own order) and its triangles indexing into them.
    /// Triangles that point past the vertices are dropped rather than read out of bounds.
    /// </summary>
    public static List<(int[] Vertices, int[] Triangles)> Split(int[] indices, int vertexCount, int maxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a part needs room for a triangle");
        var parts = new List<(int[], int[])>();
        var map = new Dictionary<int, int>();
        var local = new List<int>();
        var tri = new List<int>();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            int need = (map.ContainsKey(a) ? 0 : 1) + (map.ContainsKey(b) ? 0 : 1) + (map.ContainsKey(c) ? 0 : 1);
            if (local.Count + need > maxVertices)
            {
                parts.Add((local.ToArray(), tri.ToArray()));
                map.Clear(); local.Clear(); tri.Clear();
            }
            foreach (int v in new[] { a, b, c })
            {
                if (!map.TryGetValue(v, out int lv)) { lv = local.Count; map[v] = lv; local.Add(v); }
                tri.Add(lv);
            }
        }
        if (tri.Count > 0) parts.Add((local.ToArray(), tri.ToArray()));
        return parts;
    }

    /// <summary>
    /// The same faces with as few corners as flat shading allows. A face drawn with flat normal and colour takes both
    /// from its last corner (OpenGL's provoking vertex); its other corners only give position (and texture position),
    /// so they can be any corner at that place. Each face is turned (keeping its winding) so that its last corner is
    /// one that carries its own normal and colour. The vertex stage then shades each shared corner once.
    /// </summary>
    public static Lintas.Core.Mesh ShareCorners(Lintas.Core.Mesh m, bool keepUv = true)
    {
        var pos = m.Positions;
        int vc = pos.Length;
        var outP = new List<Vec3>(); var outN = new List<Vec3>(); var outC = new List<Rgba>(); var outUv = new List<Vec2>();
        var atPlace = new Dictionary<(Vec3, Vec2), int>();
        var withFace = new Dictionary<(Vec3, Vec2, Vec3, uint), int>();
        var idx = new List<int>(m.Indices.Length);
        // Without a texture the texture position is never read, and corners meet wherever their places do.
        Vec2 Uv(int s) => keepUv && s < m.UVs.Length ? m.UVs[s] : Vec2.Zero;
        Vec3 Normal(int s) => s < m.Normals.Length ? m.Normals[s] : Vec3.UnitY;
        Rgba Colour(int s) => s < m.Colors.Length ? m.Colors[s] : Rgba.White;
        static uint Pack(Rgba c) => (uint)GpuResources.ToByte(c.R) << 24 | (uint)GpuResources.ToByte(c.G) << 16 | (uint)GpuResources.ToByte(c.B) << 8 | GpuResources.ToByte(c.A);
        int Add(int s, Vec3 n, Rgba c)
        {
            int v = outP.Count;
            outP.Add(pos[s]); outN.Add(n); outC.Add(c); outUv.Add(Uv(s));
            atPlace.TryAdd((pos[s], Uv(s)), v);
            withFace.TryAdd((pos[s], Uv(s), n, Pack(c)), v);
            return v;
        }
        Span<int> corner = stackalloc int[3];
        var ind = m.Indices;
        for (int i = 0; i + 2 < ind.Length; i += 3)
        {
            corner[0] = ind[i]; corner[1] = ind[i + 1]; corner[2] = ind[i + 2];
            if ((uint)corner[0] >= (uint)vc || (uint)corner[1] >= (uint)vc || (uint)corner[2] >= (uint)vc) continue;
            var n = Normal(corner[2]);
            var c = Colour(corner[2]);
            uint key = Pack(c);
            int pick = -1, last = -1;
            for (int k = 2; k >= 0 && pick < 0; k--)
                if (withFace.TryGetValue((pos[corner[k]], Uv(corner[k]), n, key), out var v)) { pick = k; last = v; }
            if (pick < 0) { pick = 2; last = Add(corner[2], n, c); }
            for (int k = 1; k <= 2; k++)
            {
                int s = corner[(pick + k) % 3];
                idx.Add(atPlace.TryGetValue((pos[s], Uv(s)), out var v) ? v : Add(s, n, c));
            }
            idx.Add(last);
        }
        return new Lintas.Core.Mesh
        {
            Name = m.Name,
            Positions = outP.ToArray(), Normals = outN.ToArray(), Colors = outC.ToArray(), UVs = outUv.ToArray(),
            Indices = idx.ToArray(),
        };
    }
}

/// <summary>Uploads core meshes and textures when first drawn or changed, and frees them all when the window goes.</summary>
sealed class GpuResources : IDisposable
{
    const int MaxVertsPerPart = 65535;
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    Texture2D white;

    public GpuResources()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White => white;

    /// <summary>Uploads not drawn for this many frames are freed (a section that was unloaded); they come back when drawn again.</summary>
    public const int IdleFrames = 1800;
    int frame, lastSweep;

    /// <summary>Called once a frame: counts frames and now and then frees what has not been drawn for a long while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame - lastSweep < 300) return;
        lastSweep = frame;
        meshes.RemoveAll(m => { if (frame - m.LastUsed <= IdleFrames) return false; Free(m); return true; });
        textures.RemoveAll(t => { if (t.IsTarget || frame - t.LastUsed <= IdleFrames) return false; Free(t); return true; });
    }

    public int MeshCount => meshes.Count;

    /// <summary>The parts to draw a mesh with: with or without texture positions.</summary>
    public RMesh[] PartsFor(GpuMesh g, bool textured)
    {
        if (textured || !g.FaceColours || g.Source == null) return g.Parts;
        return g.PlainParts ??= Upload(MeshParts.ShareCorners(g.Source, keepUv: false));
    }

    public GpuMesh Mesh(Lintas.Core.Mesh mesh)
    {
        if (mesh.NativeHandle is GpuMesh g && g.Version == mesh.Version && g.Parts.Length > 0) { g.LastUsed = frame; return g; }
        if (mesh.NativeHandle is GpuMesh old) { Free(old); meshes.Remove(old); }
        var (min, max) = mesh.Bounds();
        bool faceColours = FaceColoured(mesh);
        g = new GpuMesh
        {
            Version = mesh.Version, Source = mesh, LastUsed = frame,
            // Flat faces read normal and colour from their last corner alone, so their other corners can be shared.
            Parts = Upload(faceColours ? MeshParts.ShareCorners(mesh) : mesh),
            Center = (min + max) * 0.5f, Radius = (max - min).Length() * 0.5f,
            Opaque = Array.TrueForAll(mesh.Colors, static c => c.A >= 1f),
            FaceColours = faceColours,
        };
        mesh.NativeHandle = g;
        meshes.Add(g);
        return g;
    }

    static bool FaceColoured(Lintas.Core.Mesh m)
    {
        var c = m.Colors;
        var idx = m.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], d = idx[i + 2];
            var ca = (uint)a < (uint)c.Length ? c[a] : Rgba.White;
            var cb = (uint)b < (uint)c.Length ? c[b] : Rgba.White;
            var cd = (uint)d < (uint)c.Length ? c[d] : Rgba.White;
            if (!Same(ca, cb) || !Same(ca, cd)) return false;
        }
        return true;
    }

    static bool Same(Rgba x, Rgba y) => ToByte(x.R) == ToByte(y.R) && ToByte(x.G) == ToByte(y.G) && ToByte(x.B) == ToByte(y.B) && ToByte(x.A) == ToByte(y.A);

    static unsafe RMesh[] Upload(Lintas.Core.Mesh m)
    {
        var parts = new List<RMesh>();
        foreach (var (vertices, tri) in MeshParts.Split(m.Indices, m.Positions.Length, MaxVertsPerPart))
        {
            var rm = new RMesh(vertices.Length, tri.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
            float* pv = rm.Vertices, pn = rm.Normals, pt = rm.TexCoords;
            byte* pc = rm.Colors;
            ushort* pi = rm.Indices;
            for (int k = 0; k < vertices.Length; k++)
            {
                int s = vertices[k];
                var p = m.Positions[s];
                pv[3 * k] = p.X; pv[3 * k + 1] = p.Y; pv[3 * k + 2] = p.Z;
                var n = s < m.Normals.Length ? m.Normals[s] : Vec3.UnitY;
                pn[3 * k] = n.X; pn[3 * k + 1] = n.Y; pn[3 * k + 2] = n.Z;
                var uv = s < m.UVs.Length ? m.UVs[s] : Vec2.Zero;
                pt[2 * k] = uv.X; pt[2 * k + 1] = uv.Y;
                var c = s < m.Colors.Length ? m.Colors[s] : Rgba.White;
                pc[4 * k] = ToByte(c.R); pc[4 * k + 1] = ToByte(c.G); pc[4 * k + 2] = ToByte(c.B); pc[4 * k + 3] = ToByte(c.A);
            }
            for (int k = 0; k < tri.Length; k++) pi[k] = (ushort)tri[k];
            Raylib.UploadMesh(ref rm, false);
            parts.Add(rm);
        }
        return parts.ToArray();
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The drawable texture of a core texture, uploading or refreshing it as needed.</summary>
    public Texture2D Texture(Lintas.Core.Texture t)
    {
        if (t is RenderTarget rt) return Target(rt).Texture;
        if (t.NativeHandle is GpuTexture g && g.Version == t.Version && g.Texture.Id != 0) { g.LastUsed = frame; return g.Texture; }
        var px = t.Pixels;
        if (px == null || t.Width <= 0 || t.Height <= 0) return white;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[4 * i] = ToByte(px[i].R); bytes[4 * i + 1] = ToByte(px[i].G); bytes[4 * i + 2] = ToByte(px[i].B); bytes[4 * i + 3] = ToByte(px[i].A);
        }
        if (t.NativeHandle is GpuTexture same && same.Width == t.Width && same.Height == t.Height && !same.IsTarget && same.Texture.Id != 0)
        {
            Raylib.UpdateTexture(same.Texture, bytes);
            if (same.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref same.Texture);
            same.Version = t.Version;
            same.LastUsed = frame;
            return same.Texture;
        }
        if (t.NativeHandle is GpuTexture stale) { Free(stale); textures.Remove(stale); }
        var tex = FromBytes(bytes, t.Width, t.Height);
        g = new GpuTexture { Texture = tex, Version = t.Version, Width = t.Width, Height = t.Height, LastUsed = frame, Source = t };
        t.NativeHandle = g;
        textures.Add(g);
        return tex;
    }

    public static unsafe Texture2D FromBytes(byte[] rgba, int width, int height)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>The framebuffer behind a render target.</summary>
    public RenderTexture2D Target(RenderTarget rt)
    {
        if (rt.NativeHandle is GpuTexture g && g.IsTarget && g.Width == rt.Width && g.Height == rt.Height) return g.Target;
        if (rt.NativeHandle is GpuTexture old) { Free(old); textures.Remove(old); }
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        g = new GpuTexture { Target = target, Texture = target.Texture, IsTarget = true, Width = rt.Width, Height = rt.Height, Version = rt.Version, Source = rt };
        rt.NativeHandle = g;
        textures.Add(g);
        return target;
    }

    static void Free(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<RMesh>();
        if (g.PlainParts != null) foreach (var p in g.PlainParts) Raylib.UnloadMesh(p);
        g.PlainParts = null;
        if (g.Source != null && ReferenceEquals(g.Source.NativeHandle, g)) g.Source.NativeHandle = null;
    }

    static void Free(GpuTexture g)
    {
        if (g.IsTarget) Raylib.UnloadRenderTexture(g.Target);
        else Raylib.UnloadTexture(g.Texture);
        g.Texture = default;
        if (g.Source != null && ReferenceEquals(g.Source.NativeHandle, g)) g.Source.NativeHandle = null;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Free(m);
        foreach (var t in textures) Free(t);
        meshes.Clear(); textures.Clear();
    }
}
