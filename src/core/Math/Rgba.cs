/*
 * Stores a colour as four floats and gives the ways to build, blend, scale and compare it. Text
 * goes through Hex, which splits it into bytes and hands them to FromBytes for scaling. The
 * constructor and operators keep channels as computed, without clamping. Both equality operators
 * and the object overload end in the typed Equals.
 */
namespace Lintas.Core;

/// <summary>A colour with four channels in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        // Strips every leading '#', so the sign is optional.
        var s = hex.TrimStart('#');
        // The length check keeps the Substring calls below in range; null input throws before
        // reaching it.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"not a colour: {hex}");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Six digits mean opaque: "#FF8000" gives bytes 255, 128, 0, 255, so about (1, 0.502, 0,
        // 1).
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Only t is clamped: 1.5 blends as 1 does.
        t = MathX.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha scales too: White * 0.5f is half transparent, unlike Gray.
    /// </summary>
    public static Rgba operator *(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);
    /// <summary>
    /// Exact comparison without tolerance, so colours differing only by rounding are unequal.
    /// </summary>
    public bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"Rgba({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f, 1);
}
