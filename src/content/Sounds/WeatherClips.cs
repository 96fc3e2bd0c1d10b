using Lintas.Core;

namespace Lintas.Content;

/// <summary>The weather's sounds, synthesised once on first use: rain drumming on a roof (a loop) and far thunder.</summary>
public static class WeatherClips
{
    const int Rate = SynthClips.Rate;
    static readonly Lazy<AudioClip> rain = new(MakeRain);
    static readonly Lazy<AudioClip> thunder = new(MakeThunder);

    /// <summary>Rain on the roof: a hiss with the patter of single drops in it (loop, 2 s).</summary>
    public static AudioClip Rain => rain.Value;
    /// <summary>Thunder far off: a low roll that swells and dies away over four seconds.</summary>
    public static AudioClip Thunder => thunder.Value;

    static AudioClip MakeRain()
    {
        int n = 2 * Rate;
        var dice = new Random(34);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = (float)(dice.NextDouble() * 2 - 1);
        // Filtered twice round the loop, so its end meets its start without a click.
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) { y += 0.35f * (a[i] - y); if (pass == 1) a[i] = y * 0.5f; }
        // Drops: short bright ticks, each dying away in a few milliseconds, wrapped round the loop.
        for (int k = 0; k < 900; k++)
        {
            int at = dice.Next(n);
            float level = 0.2f + 0.5f * (float)dice.NextDouble();
            for (int j = 0; j < 200; j++) a[(at + j) % n] += level * MathF.Exp(-j / 30f) * ((j & 1) == 0 ? 1f : -1f);
        }
        Normalize(a, 0.3f);
        return new AudioClip("rain", a, Rate);
    }

    static AudioClip MakeThunder()
    {
        int n = 4 * Rate;
        var dice = new Random(3434);
        var a = new float[n];
        float slow = 0, low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            low += 0.004f * ((float)(dice.NextDouble() * 2 - 1) - low);
            slow += 0.0005f * ((float)dice.NextDouble() - slow);
            // A swell over the first half second, then a long roll with slow bursts in it.
            float env = MathX.Clamp01(t / 0.5f) * MathF.Exp(-t / 1.4f) * (0.6f + 3f * slow);
            a[i] = low * env;
        }
        Normalize(a, 0.6f);
        return new AudioClip("thunder", a, Rate);
    }

    static void Normalize(float[] a, float peak)
    {
        float m = 1e-6f;
        foreach (var v in a) m = MathF.Max(m, MathF.Abs(v));
        for (int i = 0; i < a.Length; i++) a[i] *= peak / m;
    }
}
