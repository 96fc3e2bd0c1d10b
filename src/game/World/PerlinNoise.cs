/*
 * Turns a seed into repeatable smooth noise and sums octaves of it. The constructor fills a
 * permutation table that is only read afterwards, so equal seeds and coordinates give equal values
 * in whatever order they are asked for. The fractal methods scale the coordinates and call the
 * single-layer ones, which hash the corners of the surrounding cell through the table and blend
 * their gradients.
 */
namespace Lintas.Game;

/// <summary>One noise layer's settings.</summary>
public sealed class NoiseData
{
    public int seed = 3;
    public int octaves = 3;
    /// <summary>Divisor of the sample coordinates: a wavelength in metres, larger is smoother.</summary>
    public float frequency = 1200f;
    /// <summary>Height of the first octave as a fraction of the terrain's height range.</summary>
    public float amplitude;
}

/// <summary>
/// Classic gradient noise over a shuffled permutation table. Each instance owns its generator, seeded once,
/// so building terrain never disturbs the random sequence that other components draw from.
/// </summary>
public sealed class PerlinNoise
{
    public const int B = 256;
    /// <summary>
    /// Doubled because a lookup adds a cell index or its upper neighbour, at most 256, to a table
    /// value of at most 255, so the highest index is 511.
    /// </summary>
    readonly int[] m_perm = new int[B * 2];

    public PerlinNoise(int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < B; i++) m_perm[i] = i;
        for (int i = B - 1; i > 0; i--)
        {
            // Swapping keeps each of 0..255 in the table exactly once; the order and range of the
            // draws decide the noise a seed gives.
            int r = rng.Next(0, B);
            (m_perm[i], m_perm[r]) = (m_perm[r], m_perm[i]);
        }
        for (int i = 0; i < B; i++) m_perm[B + i] = m_perm[i];
    }

    /// <summary>
    /// Slope and curvature are zero at t = 0 and t = 1, so neighbouring cells join without a
    /// crease.
    /// </summary>
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    static float Lerp(float t, float a, float b) => a + t * (b - a);

    static float Grad1(int h, float x)
    {
        // The low three bits give a slope of 1 to 8 and the fourth its sign: h = 11 gives -4x.
        float g = 1 + (h & 7);
        if ((h & 8) != 0) g = -g;
        return g * x;
    }

    static float Grad2(int h, float x, float y)
    {
        float u = (h & 4) != 0 ? y : x, v = (h & 4) != 0 ? x : y;
        return ((h & 1) != 0 ? -u : u) + v * ((h & 2) != 0 ? -2f : 2f);
    }

    static float Grad3(int h, float x, float y, float z)
    {
        int k = h & 15;
        float u = k < 8 ? x : y;
        float v = k < 4 ? y : (k == 12 || k == 14 ? x : z);
        return ((h & 1) != 0 ? -u : u) + ((h & 2) != 0 ? -v : v);
    }

    public float Noise1D(float x)
    {
        int X = (int)MathF.Floor(x);
        float fx = x - X;
        // The fraction is taken before the wrap, so negatives work: x = -0.25 gives fx = 0.75 and
        // cell 255. The pattern repeats every 256 units.
        X &= 255;
        return Lerp(Fade(fx), Grad1(m_perm[X], fx), Grad1(m_perm[X + 1], fx - 1)) * 0.188f;
    }

    public float Noise2D(float x, float y)
    {
        int X = (int)MathF.Floor(x), Y = (int)MathF.Floor(y);
        float fx = x - X, fy = y - Y;
        X &= 255; Y &= 255;
        int H(int i, int j) => m_perm[i + m_perm[j]];
        float u = Fade(fx), v = Fade(fy);
        float a = Lerp(v, Grad2(H(X, Y), fx, fy), Grad2(H(X, Y + 1), fx, fy - 1));
        float b = Lerp(v, Grad2(H(X + 1, Y), fx - 1, fy), Grad2(H(X + 1, Y + 1), fx - 1, fy - 1));
        return Lerp(u, a, b) * 0.507f;
    }

    public float Noise3D(float x, float y, float z)
    {
        int X = (int)MathF.Floor(x), Y = (int)MathF.Floor(y), Z = (int)MathF.Floor(z);
        float fx = x - X, fy = y - Y, fz = z - Z;
        X &= 255; Y &= 255; Z &= 255;
        int H(int i, int j, int k) => m_perm[i + m_perm[j + m_perm[k]]];
        float G(int ci, int cj, int ck) => Grad3(H(X + ci, Y + cj, Z + ck), fx - ci, fy - cj, fz - ck);
        float w = Fade(fz), v = Fade(fy), u = Fade(fx);
        float y0 = Lerp(v, Lerp(w, G(0, 0, 0), G(0, 0, 1)), Lerp(w, G(0, 1, 0), G(0, 1, 1)));
        float y1 = Lerp(v, Lerp(w, G(1, 0, 0), G(1, 0, 1)), Lerp(w, G(1, 1, 0), G(1, 1, 1)));
        return Lerp(u, y0, y1) * 0.936f;
    }

    public float FractalNoise1D(float x, int octNum, float frq, float amp)
    {
        float sum = 0;
        // Each octave doubles the frequency and halves the height: with frq 1200 and amp 1,
        // wavelengths 1200, 600 and 300 weigh 1, 0.5 and 0.25.
        for (int i = 0; i < octNum; i++) { float f = MathF.Pow(2, i); sum += Noise1D(x * f / frq) * amp / f; }
        return sum;
    }

    public float FractalNoise2D(float x, float y, int octNum, float frq, float amp)
    {
        float sum = 0;
        for (int i = 0; i < octNum; i++) { float f = MathF.Pow(2, i); sum += Noise2D(x * f / frq, y * f / frq) * amp / f; }
        return sum;
    }

    public float FractalNoise3D(float x, float y, float z, int octNum, float frq, float amp)
    {
        float sum = 0;
        for (int i = 0; i < octNum; i++) { float f = MathF.Pow(2, i); sum += Noise3D(x * f / frq, y * f / frq, z * f / frq) * amp / f; }
        return sum;
    }
}
