namespace Lintas.Game;

/// <summary>
/// A dial's scale: figures from 0 up to <see cref="Top"/> every <see cref="Step"/>, the top being the vehicle's own
/// limit (its engine's highest speed, its top speed) rounded up to a step, so every vehicle's needle uses its dial.
/// </summary>
public readonly record struct DialScale(float Top, float Step)
{
    /// <summary>At most this many steps round the dial, so the figures keep clear of each other.</summary>
    public const int MostIntervals = 8;

    /// <summary>Degrees of needle travel from 0 to the top figure: short of a turn, so the top and 0 stand apart.</summary>
    public const float FigureSweep = 330f;

    public int Intervals => (int)MathF.Round(Top / Step);

    /// <summary>The scale with the smallest step of 1, 2 or 5 times a power of ten that covers the limit in at most <see cref="MostIntervals"/> steps.</summary>
    public static DialScale For(float limit)
    {
        if (!float.IsFinite(limit) || limit <= 0f) limit = 1f;
        float decade = MathF.Pow(10f, MathF.Floor(MathF.Log10(limit / MostIntervals)));
        foreach (float k in new[] { 1f, 2f, 5f, 10f })
        {
            float step = k * decade;
            // A limit on a step is its own top (4000 rpm reads to 4), not one step more.
            float n = MathF.Max(1f, MathF.Ceiling(limit / step - 1e-4f));
            if (n <= MostIntervals) return new(n * step, step);
        }
        return new(MostIntervals * 10f * decade, 10f * decade);
    }

    /// <summary>
    /// The value at which a needle that sweeps <paramref name="sweep"/> degrees in all reaches its end, so that the
    /// top figure lies <see cref="FigureSweep"/> degrees round from 0.
    /// </summary>
    public float NeedleMax(float sweep) => Top * MathF.Abs(sweep) / FigureSweep;
}
