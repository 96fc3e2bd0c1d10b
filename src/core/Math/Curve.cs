namespace Lintas.Core;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes it arrives and leaves with.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float function of time given by keys with tangents: cubic Hermite pieces between neighbouring keys, and the
/// first or last key's value outside them. Keys are kept sorted by time.
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] keys;

    public Curve(params CurveKey[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A curve that is the same everywhere.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>Straight lines between the points.</summary>
    public static Curve Linear(params (float Time, float Value)[] points)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var k = new CurveKey[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float left = i > 0 ? Slope(p[i - 1], p[i]) : (p.Length > 1 ? Slope(p[0], p[1]) : 0f);
            float right = i < p.Length - 1 ? Slope(p[i], p[i + 1]) : left;
            k[i] = new CurveKey(p[i].Time, p[i].Value, left, right);
        }
        return new Curve(k);
    }

    /// <summary>
    /// Through the points with level tangents at each, so every piece eases out of one value and into the next
    /// and never overshoots them: the shape of a light that fades up at dawn and down at dusk.
    /// </summary>
    public static Curve Eased(params (float Time, float Value)[] points)
        => new(points.Select(p => new CurveKey(p.Time, p.Value)).ToArray());

    static float Slope((float Time, float Value) a, (float Time, float Value) b)
        => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Few keys: a walk is as quick as a search.
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}

/// <summary>Colours over time: straight blends between keyed colours, the end colours outside them.</summary>
public sealed class ColorRamp
{
    readonly (float Time, Rgba Color)[] keys;

    public ColorRamp(params (float Time, Rgba Color)[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Rgba Evaluate(float time)
    {
        if (keys.Length == 0) return Rgba.White;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[^1].Time) return keys[^1].Color;
        int i = 1;
        while (keys[i].Time < time) i++;
        var (t0, c0) = keys[i - 1];
        var (t1, c1) = keys[i];
        return t1 > t0 ? Rgba.Lerp(c0, c1, (time - t0) / (t1 - t0)) : c1;
    }
}
