namespace Lintas.Core;

/// <summary>
/// Scalar and rotation helpers for the world frame: x right, y up, z forward, left-handed, degrees.
/// A positive turn about up takes forward (+z) towards right (+x).
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vec3 Up = Vec3.UnitY;
    public static readonly Vec3 Forward = Vec3.UnitZ;
    public static readonly Vec3 Right = Vec3.UnitX;

    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : (v > hi ? hi : v);
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : (v > hi ? hi : v);
    public static float Clamp01(float v) => v < 0 ? 0 : (v > 1 ? 1 : v);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.Lerp(a, b, Clamp01(t));

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>Rounds halves to the even neighbour, as the wheel and dials expect.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Rotation from Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quat Euler(Vec3 e) => Euler(e.X, e.Y, e.Z);

    public static Quat AngleAxis(float degrees, Vec3 axis) => Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix elements for the y * x * z order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a = Repeat(a, 360f);
        return a >= 359.9999f ? 0f : a;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down: pick any right that is perpendicular.
            r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
            r = Vec3.Cross(r, f);
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Columns of the rotation: right, up, forward (left-handed: right = up x forward).
        var m = new System.Numerics.Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    public static Vec3 Rotate(Quat q, Vec3 v) => Vec3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0f;
        return MathF.Acos(Clamp(Vec3.Dot(a, b) / den, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle from a to b about axis, in degrees (positive turns forward toward right about up).</summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float unsigned = Angle(from, to);
        // Left-handed frame: a positive turn about +y takes +z to +x, and cross(z, x) = +y in the numeric sense.
        float sign = MathF.Sign(Vec3.Dot(axis, Vec3.Cross(from, to)));
        return unsigned * (sign == 0 ? 1 : sign);
    }

    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        var a = Vec3.Normalize(from);
        var b = Vec3.Normalize(to);
        float d = Vec3.Dot(a, b);
        if (d > 0.999999f) return Quat.Identity;
        if (d < -0.999999f)
        {
            var axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        float t = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = t + (change + temp) * exp;
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / deltaTime; }
        return output;
    }
}
