using System.Collections.Concurrent;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>The sounds that differ from vehicle to vehicle (horn and engine), made once per kind and shared.</summary>
public static class VehicleSounds
{
    const int Rate = 22050;
    // One clip per name, built once even when vehicles are built on several threads at a time, and only read after.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new();

    static AudioClip Make(string name, float seconds, Func<float, float> wave)
        => cache.GetOrAdd(name, _ => new Lazy<AudioClip>(() => Synthesise(name, seconds, wave))).Value;

    static AudioClip Synthesise(string name, float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Fades in and out over <paramref name="edge"/> seconds so a clip starts and stops without a click.</summary>
    static float Envelope(float t, float length, float edge) => MathF.Min(1f, MathF.Min(t / edge, (length - t) / edge));

    static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>A two-tone horn; big vehicles sound lower.</summary>
    public static AudioClip Horn(VehicleKind kind)
    {
        float low = kind switch { VehicleKind.Minibus => 410f, VehicleKind.Truck => 250f, _ => 300f };
        const float len = 0.7f;
        return Make("klakson " + kind, len, t =>
            Envelope(t, len, 0.03f) * 0.28f * (Square(low * t) + 0.8f * Square(low * 1.26f * t)));
    }

    /// <summary>
    /// A diesel idling, as a seamless one-second loop: the firing note and its harmonics with a little roughness.
    /// From inside the cab the high harmonics are muffled.
    /// </summary>
    public static AudioClip EngineLoop(VehicleKind kind, bool inside)
    {
        float firing = kind switch { VehicleKind.Minibus => 48f, VehicleKind.Truck => 38f, _ => 34f };
        return Make($"mesin {kind} {(inside ? "dalam" : "luar")}", 1f, t =>
        {
            float v = 0f;
            for (int h = 1; h <= 8; h++)
            {
                float gain = (inside ? MathF.Pow(0.45f, h) : MathF.Pow(0.7f, h)) * (h % 2 == 0 ? 0.8f : 1f);
                v += gain * MathF.Sin(2 * MathF.PI * firing * h * t + h * 0.7f);
            }
            // Cylinder-to-cylinder unevenness, a whole number of wobbles per loop.
            v *= 1f + 0.15f * MathF.Sin(2 * MathF.PI * 6f * t);
            return (inside ? 0.35f : 0.3f) * v;
        });
    }
}
