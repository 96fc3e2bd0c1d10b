using System.Numerics;

namespace Lintas.Core;

/// <summary>The six planes of a view volume; a point p is inside a plane when dot(n, p) + d >= 0.</summary>
public readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a view-projection matrix (row vectors, OpenGL clip space).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Norm(c4 + c1); p1 = Norm(c4 - c1);
        p2 = Norm(c4 + c2); p3 = Norm(c4 - c2);
        p4 = Norm(c4 + c3); p5 = Norm(c4 - c3);
    }

    static Vector4 Norm(Vector4 p)
    {
        float l = new Vec3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    static float Dist(Vector4 p, Vec3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>True when some of the sphere may be inside.</summary>
    public bool Intersects(Vec3 center, float radius)
        => Dist(p0, center) >= -radius && Dist(p1, center) >= -radius && Dist(p2, center) >= -radius
        && Dist(p3, center) >= -radius && Dist(p4, center) >= -radius && Dist(p5, center) >= -radius;
}
