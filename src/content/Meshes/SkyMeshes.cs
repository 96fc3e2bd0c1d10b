using Lintas.Core;

namespace Lintas.Content;

/// <summary>The cloud layer over the player: low-poly puffs, lighter on top, drawn as one mesh.</summary>
static class SkyMeshes
{
    // Few and light: past the fog's end a puff is haze-coloured yet still costs its pixels.
    const int Puffs = 30, Segments = 6, Rings = 3;
    /// <summary>Puffs lie within this distance of the layer's centre, between these heights above it.</summary>
    const float Reach = 900f, Low = 200f, High = 280f;

    public static Mesh Clouds(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder("clouds");
        for (int i = 0; i < Puffs; i++)
        {
            // Spread evenly over the disc: the square root keeps the middle from crowding.
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = Reach * MathF.Sqrt((float)rng.NextDouble());
            var centre = new Vec3(MathF.Sin(a) * r, Low + (float)rng.NextDouble() * (High - Low), MathF.Cos(a) * r);
            float size = 40f + (float)rng.NextDouble() * 70f;
            int lumps = 2 + rng.Next(3);
            for (int k = 0; k < lumps; k++)
            {
                var off = new Vec3(((float)rng.NextDouble() * 2f - 1f) * size, ((float)rng.NextDouble() - 0.3f) * size * 0.15f, ((float)rng.NextDouble() * 2f - 1f) * size * 0.6f);
                float s = size * (0.45f + (float)rng.NextDouble() * 0.4f);
                Puff(b, centre + off, new Vec3(s, s * 0.32f, s * 0.8f));
            }
        }
        return b.Build();
    }

    /// <summary>A squashed ball of radii <paramref name="radii"/>, each face shaded by how far it looks up.</summary>
    static void Puff(MeshBuilder b, Vec3 centre, Vec3 radii)
    {
        Vec3 V(int s, int r)
        {
            float phi = MathF.PI * r / Rings, a = MathF.PI * 2f * s / Segments;
            return centre + new Vec3(MathF.Sin(phi) * MathF.Sin(a) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(a) * radii.Z);
        }
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                var p0 = V(s, r); var p1 = V(s + 1, r); var p2 = V(s + 1, r + 1); var p3 = V(s, r + 1);
                var outward = (p0 + p1 + p2 + p3) * 0.25f - centre;
                float up = Vec3.Normalize(new Vec3(outward.X / radii.X, outward.Y / radii.Y, outward.Z / radii.Z)).Y;
                float shade = 0.74f + 0.26f * (up * 0.5f + 0.5f);
                b.Color(new Rgba(shade, shade, shade * 1.02f, 1f));
                if (r == 0) b.Triangle(p0, p2, p3, outward);
                else if (r == Rings - 1) b.Triangle(p0, p1, p2, outward);
                else b.Quad(p0, p1, p2, p3, outward);
            }
    }
}
