using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// Every sound the game makes, synthesised once on first use. The engine loops and the crossing bell last a
/// whole number of periods of every tone in them, and their noise is filtered round the loop, so they repeat
/// without a click. The vehicle audio raises the engine loops' pitch with the engine speed.
/// </summary>
public static class SynthClips
{
    public const int Rate = 44100;

    static readonly Lazy<AudioClip> engineOutside = new(() => MakeEngine("engine outside", inside: false));
    static readonly Lazy<AudioClip> engineInside = new(() => MakeEngine("engine inside", inside: true));
    static readonly Lazy<AudioClip> horn = new(() => MakeHorn());
    static readonly Lazy<AudioClip> specialHorn = new(() => MakeSpecialHorn());
    static readonly Lazy<AudioClip> brake = new(() => MakeBrake());
    static readonly Lazy<AudioClip> click = new(() => MakeClick());
    static readonly Lazy<AudioClip> beep = new(() => MakeBeep());
    static readonly Lazy<AudioClip> wiper = new(() => MakeWiper());
    static readonly Lazy<AudioClip> crossingBell = new(() => MakeCrossingBell());
    static readonly Lazy<AudioClip> ferryHorn = new(() => MakeFerryHorn());
    static readonly Lazy<AudioClip> engineStart = new(() => MakeEngineStart());

    /// <summary>Engine heard from outside (loop, idle speed at pitch 1).</summary>
    public static AudioClip EngineOutside => engineOutside.Value;
    /// <summary>Engine heard in the cab: duller and lower (loop).</summary>
    public static AudioClip EngineInside => engineInside.Value;
    public static AudioClip Horn => horn.Value;
    /// <summary>A rising three-note tune on a brighter horn.</summary>
    public static AudioClip SpecialHorn => specialHorn.Value;
    /// <summary>Air brake letting off.</summary>
    public static AudioClip Brake => brake.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Beep => beep.Value;
    /// <summary>One wiper sweep.</summary>
    public static AudioClip Wiper => wiper.Value;
    /// <summary>Level crossing bell, two strokes a second (loop).</summary>
    public static AudioClip CrossingBell => crossingBell.Value;
    public static AudioClip FerryHorn => ferryHorn.Value;
    public static AudioClip EngineStart => engineStart.Value;

    /// <summary>All clips, for warming them up at start-up.</summary>
    public static IEnumerable<AudioClip> All => new[]
    {
        EngineOutside, EngineInside, Horn, SpecialHorn, Brake, Click, Beep, Wiper, CrossingBell, FerryHorn, EngineStart,
    };

    const float Tau = MathF.PI * 2f;

    static float[] Noise(int n, int seed)
    {
        var rnd = new Random(seed);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = (float)(rnd.NextDouble() * 2 - 1);
        return a;
    }

    /// <summary>One-pole low-pass run twice round the buffer, so its state at the end meets the start.</summary>
    static void LowPassLoop(float[] a, float k)
    {
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < a.Length; i++)
            {
                y += k * (a[i] - y);
                if (pass == 1) a[i] = y;
            }
    }

    static void LowPass(float[] a, float k)
    {
        float y = 0;
        for (int i = 0; i < a.Length; i++) { y += k * (a[i] - y); a[i] = y; }
    }

    static void Normalize(float[] a, float peak)
    {
        float m = 1e-6f;
        foreach (var v in a) m = MathF.Max(m, MathF.Abs(v));
        for (int i = 0; i < a.Length; i++) a[i] *= peak / m;
    }

    static float Env(float t, float attack, float length, float release)
    {
        if (t < 0 || t > length) return 0;
        float a = attack > 0 ? MathX.Clamp01(t / attack) : 1;
        float r = release > 0 ? MathX.Clamp01((length - t) / release) : 1;
        return a * r;
    }

    static AudioClip MakeEngine(string name, bool inside)
    {
        // One second: every tone is a whole number of hertz, so the loop closes exactly.
        int n = Rate;
        var a = new float[n];
        var rumble = Noise(n, inside ? 11 : 7);
        LowPassLoop(rumble, inside ? 0.01f : 0.03f);
        var hiss = Noise(n, inside ? 13 : 5);
        LowPassLoop(hiss, 0.25f);
        // A six-cylinder diesel at idle fires about 36 times a second.
        int fire = inside ? 34 : 36;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * fire * t), 6f); // combustion knocks
            float body = 0.55f * MathF.Sin(Tau * fire * t) + 0.3f * MathF.Sin(Tau * fire * 2 * t + 0.7f)
                       + 0.18f * MathF.Sin(Tau * fire * 3 * t + 1.3f) + 0.1f * MathF.Sin(Tau * fire * 0.5f * t);
            float v = body * (0.6f + 0.4f * pulse) + 2.2f * rumble[i] * (0.5f + pulse);
            if (!inside) v += 0.25f * hiss[i] * pulse + 0.08f * MathF.Sin(Tau * fire * 5 * t);
            a[i] = v;
        }
        if (inside) LowPassLoop(a, 0.12f);
        Normalize(a, inside ? 0.55f : 0.7f);
        return new AudioClip(name, a, Rate);
    }

    static float Square(float phase) => MathF.Tanh(4f * MathF.Sin(phase));

    static AudioClip MakeHorn()
    {
        float len = 1.2f;
        int n = (int)(len * Rate);
        var a = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0.5f * Square(Tau * 392 * t) + 0.4f * Square(Tau * 494 * t);
            a[i] = v * Env(t, 0.02f, len, 0.08f);
        }
        LowPass(a, 0.35f);
        Normalize(a, 0.7f);
        return new AudioClip("horn", a, Rate);
    }

    static AudioClip MakeSpecialHorn()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 659.25f, 783.99f };
        float[] lengths = { 0.25f, 0.25f, 0.5f, 0.2f, 0.7f };
        float len = lengths.Sum() + 0.05f;
        var a = new float[(int)(len * Rate)];
        float start = 0, phase = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            int i0 = (int)(start * Rate), i1 = Math.Min(a.Length, (int)((start + lengths[k]) * Rate));
            for (int i = i0; i < i1; i++)
            {
                float t = (i - i0) / (float)Rate;
                phase += Tau * notes[k] * (1 + 0.004f * MathF.Sin(Tau * 6 * t)) / Rate; // a little vibrato
                float v = 0.6f * Square(phase) + 0.3f * MathF.Sin(phase * 2) + 0.15f * MathF.Sin(phase * 3);
                a[i] = v * Env(t, 0.015f, lengths[k], 0.03f);
            }
            start += lengths[k];
        }
        LowPass(a, 0.4f);
        Normalize(a, 0.7f);
        return new AudioClip("special horn", a, Rate);
    }

    static AudioClip MakeBrake()
    {
        float len = 0.9f;
        var a = Noise((int)(len * Rate), 3);
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            a[i] *= MathF.Exp(-3.5f * t) * Env(t, 0.005f, len, 0.1f);
        }
        // Air escaping is bright: take the low part off.
        var low = (float[])a.Clone();
        LowPass(low, 0.05f);
        for (int i = 0; i < a.Length; i++) a[i] -= low[i];
        Normalize(a, 0.5f);
        return new AudioClip("brake", a, Rate);
    }

    static AudioClip MakeClick()
    {
        int n = (int)(0.03f * Rate);
        var a = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            a[i] = MathF.Sin(Tau * 2200 * t) * MathF.Exp(-t * 260f) + 0.4f * MathF.Sin(Tau * 900 * t) * MathF.Exp(-t * 150f);
        }
        Normalize(a, 0.6f);
        return new AudioClip("click", a, Rate);
    }

    static AudioClip MakeBeep()
    {
        float len = 0.16f;
        var a = new float[(int)(len * Rate)];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            a[i] = MathF.Sin(Tau * 1046.5f * t) * Env(t, 0.005f, len, 0.03f);
        }
        Normalize(a, 0.5f);
        return new AudioClip("beep", a, Rate);
    }

    static AudioClip MakeWiper()
    {
        float len = 0.8f;
        var a = Noise((int)(len * Rate), 17);
        LowPass(a, 0.08f);
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            float sweep = MathF.Sin(MathF.PI * t / len);          // rubber across the glass
            float squeak = 0.15f * MathF.Sin(Tau * (700 + 300 * sweep) * t) * sweep * sweep;
            a[i] = a[i] * sweep + squeak;
        }
        Normalize(a, 0.35f);
        return new AudioClip("wiper", a, Rate);
    }

    static AudioClip MakeCrossingBell()
    {
        // Two strokes in one second; partials in whole hertz keep the loop seamless.
        int n = Rate;
        var a = new float[n];
        int[] partials = { 900, 1352, 2108, 2920 };
        float[] gains = { 1f, 0.6f, 0.35f, 0.2f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float since = t % 0.5f;
            float v = 0;
            for (int k = 0; k < partials.Length; k++) v += gains[k] * MathF.Sin(Tau * partials[k] * t) * MathF.Exp(-since * (5f + 3 * k));
            // The tail of the previous stroke still rings under the next one.
            float prev = since + 0.5f;
            for (int k = 0; k < 2; k++) v += gains[k] * MathF.Sin(Tau * partials[k] * t) * MathF.Exp(-prev * (5f + 3 * k));
            a[i] = v * MathX.Clamp01(since / 0.002f);
        }
        Normalize(a, 0.6f);
        return new AudioClip("crossing bell", a, Rate);
    }

    static AudioClip MakeFerryHorn()
    {
        float len = 3.2f;
        var a = new float[(int)(len * Rate)];
        var rough = Noise(a.Length, 23);
        LowPass(rough, 0.02f);
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0.6f * Square(Tau * 98 * t) + 0.35f * Square(Tau * 147 * t) + 0.6f * rough[i];
            a[i] = v * Env(t, 0.25f, len, 0.6f);
        }
        LowPass(a, 0.1f);
        Normalize(a, 0.75f);
        return new AudioClip("ferry horn", a, Rate);
    }

    static AudioClip MakeEngineStart()
    {
        // Starter motor cranking, then the engine catches and settles to idle.
        float crank = 1.1f, len = 2.4f;
        var a = new float[(int)(len * Rate)];
        var rumble = Noise(a.Length, 29);
        LowPass(rumble, 0.03f);
        float phase = 0, enginePhase = 0;
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            if (t < crank + 0.1f)
            {
                float compress = 0.5f + 0.5f * MathF.Sin(Tau * 7 * t); // each cylinder resisting
                phase += Tau * (180 + 60 * compress) / Rate;
                v += 0.35f * Square(phase) * compress * Env(t, 0.03f, crank + 0.1f, 0.1f);
            }
            if (t > crank)
            {
                float s = t - crank;
                float fire = 36 + 40 * MathF.Exp(-s * 2.5f); // flares up, then falls to idle
                enginePhase += Tau * fire / Rate;
                float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(enginePhase), 6f);
                v += (0.6f * MathF.Sin(enginePhase) + 0.3f * MathF.Sin(2 * enginePhase) + 2f * rumble[i] * (0.5f + pulse))
                     * Env(s, 0.05f, len - crank, 0.3f);
            }
            a[i] = v;
        }
        Normalize(a, 0.7f);
        return new AudioClip("engine start", a, Rate);
    }
}
