using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// The short sounds of a bus's body, synthesised once on first use: the indicator relay, the doors' air rams,
/// kneeling, the reversing beeper and an impact.
/// </summary>
public static class CabClips
{
    public const int Rate = 44100;
    const float Tau = MathF.PI * 2f;

    static readonly Lazy<AudioClip> relayOn = new(() => Relay("relay on", 2900f, 1f));
    static readonly Lazy<AudioClip> relayOff = new(() => Relay("relay off", 2100f, 0.7f));
    static readonly Lazy<AudioClip> doorOpen = new(() => Door("door open", opening: true));
    static readonly Lazy<AudioClip> doorClose = new(() => Door("door close", opening: false));
    static readonly Lazy<AudioClip> kneelDown = new(() => Hiss("kneel down", 2.2f, 0.08f, 31));
    static readonly Lazy<AudioClip> kneelUp = new(() => Hiss("kneel up", 2.0f, 0.03f, 37));
    static readonly Lazy<AudioClip> reverseBeep = new(() => MakeBeep());
    static readonly Lazy<AudioClip> impact = new(() => MakeImpact());

    /// <summary>The relay pulling in: a sharp click with a metallic ring.</summary>
    public static AudioClip RelayOn => relayOn.Value;
    /// <summary>The relay letting go: a softer, lower click.</summary>
    public static AudioClip RelayOff => relayOff.Value;
    /// <summary>Air let into the door rams, the leaves swinging, a soft stop.</summary>
    public static AudioClip DoorOpen => doorOpen.Value;
    /// <summary>The exhaust of the rams, the leaves meeting with a thud.</summary>
    public static AudioClip DoorClose => doorClose.Value;
    /// <summary>Air let out of the kerb side's springs.</summary>
    public static AudioClip KneelDown => kneelDown.Value;
    /// <summary>Air let back in: a duller hiss.</summary>
    public static AudioClip KneelUp => kneelUp.Value;
    /// <summary>One beep of the reversing beeper.</summary>
    public static AudioClip ReverseBeep => reverseBeep.Value;
    /// <summary>A body hitting something: a heavy thud with a rattle of panels.</summary>
    public static AudioClip Impact => impact.Value;

    public static IEnumerable<AudioClip> All => new[] { RelayOn, RelayOff, DoorOpen, DoorClose, KneelDown, KneelUp, ReverseBeep, Impact };

    static float[] Noise(int n, int seed)
    {
        var rnd = new Random(seed);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = (float)(rnd.NextDouble() * 2 - 1);
        return a;
    }

    static void Normalize(float[] a, float peak)
    {
        float m = 1e-6f;
        foreach (var v in a) m = MathF.Max(m, MathF.Abs(v));
        for (int i = 0; i < a.Length; i++) a[i] *= peak / m;
    }

    /// <summary>High-pass by taking off a one-pole low-pass: air is bright.</summary>
    static void HighPass(float[] a, float k)
    {
        float y = 0;
        for (int i = 0; i < a.Length; i++) { y += k * (a[i] - y); a[i] -= y; }
    }

    static void LowPass(float[] a, float k)
    {
        float y = 0;
        for (int i = 0; i < a.Length; i++) { y += k * (a[i] - y); a[i] = y; }
    }

    static AudioClip Relay(string name, float ring, float level)
    {
        int n = (int)(0.04f * Rate);
        var a = new float[n];
        var click = Noise(n, (int)ring);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            a[i] = click[i] * MathF.Exp(-t * 900f) + 0.6f * MathF.Sin(Tau * ring * t) * MathF.Exp(-t * 220f)
                 + 0.3f * MathF.Sin(Tau * ring * 0.37f * t) * MathF.Exp(-t * 160f);
        }
        Normalize(a, 0.7f * level);
        return new AudioClip(name, a, Rate);
    }

    static AudioClip Door(string name, bool opening)
    {
        float len = opening ? 1.6f : 1.4f;
        int n = (int)(len * Rate);
        var hiss = Noise(n, opening ? 41 : 43);
        HighPass(hiss, 0.08f);
        var a = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Opening: a sharp burst of air into the ram, then the leaves run; closing: the ram exhausts while they run.
            float air = opening ? MathF.Exp(-t * 5f) * MathF.Min(1f, t / 0.01f) : MathF.Exp(-t * 2.2f) * MathF.Min(1f, t / 0.05f) * 0.7f;
            float stopAt = opening ? 1.05f : 0.95f;
            float since = t - stopAt;
            float stop = since >= 0 ? MathF.Exp(-since * (opening ? 40f : 25f)) * MathF.Sin(Tau * (opening ? 95f : 70f) * since) : 0f;
            float rattle = since >= 0 ? 0.2f * hiss[i] * MathF.Exp(-since * 30f) : 0f;
            a[i] = hiss[i] * air + (opening ? 0.5f : 1f) * stop + rattle;
        }
        if (!opening)
        {
            // The final exhaust puff as the valve lets go.
            for (int i = (int)(1.0f * Rate); i < n; i++)
            {
                float s = (i - 1.0f * Rate) / Rate;
                a[i] += 0.6f * hiss[i] * MathF.Exp(-s * 8f) * MathF.Min(1f, s / 0.01f);
            }
        }
        Normalize(a, 0.7f);
        return new AudioClip(name, a, Rate);
    }

    static AudioClip Hiss(string name, float len, float brightness, int seed)
    {
        int n = (int)(len * Rate);
        var a = Noise(n, seed);
        HighPass(a, brightness);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            a[i] *= MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (len - t) / 0.4f) * (0.85f + 0.15f * MathF.Sin(Tau * 3f * t));
        }
        Normalize(a, 0.5f);
        return new AudioClip(name, a, Rate);
    }

    static AudioClip MakeBeep()
    {
        // A piezo beeper: a 1.2 kHz square, harsh enough to be heard behind a bus.
        float len = 0.45f;
        var a = new float[(int)(len * Rate)];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)Rate;
            float sq = MathF.Tanh(6f * MathF.Sin(Tau * 1200f * t));
            a[i] = sq * MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (len - t) / 0.01f);
        }
        LowPass(a, 0.5f);
        Normalize(a, 0.6f);
        return new AudioClip("reverse beep", a, Rate);
    }

    static AudioClip MakeImpact()
    {
        float len = 0.9f;
        int n = (int)(len * Rate);
        var crash = Noise(n, 53);
        var thud = (float[])crash.Clone();
        LowPass(thud, 0.01f);
        var a = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float body = 4f * thud[i] * MathF.Exp(-t * 9f) + 0.8f * MathF.Sin(Tau * 55f * t) * MathF.Exp(-t * 12f);
            float panels = crash[i] * MathF.Exp(-t * 14f) * 0.5f + 0.2f * MathF.Sin(Tau * 430f * t) * MathF.Exp(-t * 18f);
            a[i] = body + panels;
        }
        Normalize(a, 0.9f);
        return new AudioClip("impact", a, Rate);
    }
}
