using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>Shared noise for the running sounds: a small xorshift, seeded, so every run makes the same samples.</summary>
public struct NoiseSource
{
    uint state;
    public NoiseSource(int seed) { state = (uint)(seed * 2654435761u) | 1u; }

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xFFFFFF) / 8388608f - 1f;
    }
}

/// <summary>
/// Tyres on the road and air over the body: rumble that rises and brightens with speed, the tread's hum at the
/// wheels' turning rate, and wind that grows with the square of the speed and gusts a little.
/// </summary>
public sealed class RoadVoice : ISoundStream
{
    /// <summary>Speed over the road, m/s.</summary>
    public volatile float Speed;
    /// <summary>Wheel radius, m (the tread hum follows the wheels' turning).</summary>
    public float WheelRadius = 0.5f;
    /// <summary>Loudness of the wind against the tyres (a tall flat front catches more).</summary>
    public float WindShare = 1f;

    NoiseSource noise;
    float speed, low1, low2, windLow, windHigh, gust, gustTarget, treadPhase;
    int gustCount;

    public RoadVoice(int seed = 3) { noise = new NoiseSource(seed); }

    public void Render(Span<float> mono, int rate)
    {
        float dt = 1f / rate;
        float target = MathF.Abs(Speed);
        float ks = 1f - MathF.Exp(-dt / 0.1f);
        for (int i = 0; i < mono.Length; i++)
        {
            speed += (target - speed) * ks;
            float n = noise.Next();
            // Tyre rumble: low-passed noise whose cut-off climbs from 150 Hz at walking pace to 1.5 kHz at 100 km/h.
            float cut = 150f + 50f * speed;
            float k = 1f - MathF.Exp(-2f * MathF.PI * cut * dt);
            low1 += (n - low1) * k;
            low2 += (low1 - low2) * k;
            float tyre = low2 * MathF.Min(1f, speed / 25f) * 1.6f;
            // The tread's blocks: about 60 round a tyre.
            treadPhase += speed / (2f * MathF.PI * MathF.Max(0.2f, WheelRadius)) * 60f * dt;
            treadPhase -= MathF.Floor(treadPhase);
            float tread = 0.05f * MathF.Min(1f, speed / 15f) * MathF.Sin(2f * MathF.PI * treadPhase);
            // Wind: a band of noise, louder as speed squared, with slow gusts.
            if (--gustCount <= 0) { gustCount = rate / 3; gustTarget = 0.75f + 0.5f * (noise.Next() * 0.5f + 0.5f); }
            gust += (gustTarget - gust) * 4f * dt;
            windHigh += (n - windHigh) * 0.25f;
            windLow += (windHigh - windLow) * 0.05f;
            float windGain = MathF.Min(1.2f, speed * speed / 900f) * WindShare * gust;
            float wind = (windHigh - windLow) * windGain * 0.8f;
            mono[i] = Math.Clamp(tyre + tread + wind, -1f, 1f);
        }
    }
}

/// <summary>
/// The air compressor driven off the engine: a piston chugging once a turn of its crank (geared to the engine),
/// with the rattle of its valves; silent when it does not pump.
/// </summary>
public sealed class CompressorVoice : ISoundStream
{
    public volatile bool Pumping;
    /// <summary>Engine speed, rpm (the compressor turns with it).</summary>
    public volatile float EngineRpm = 700f;
    /// <summary>0..1 tank pressure: the piston labours harder as it rises.</summary>
    public volatile float Pressure;

    NoiseSource noise;
    float phase, tone, gain, high;

    public CompressorVoice(int seed = 5) { noise = new NoiseSource(seed); }

    public void Render(Span<float> mono, int rate)
    {
        float dt = 1f / rate;
        float target = Pumping ? 1f : 0f;
        for (int i = 0; i < mono.Length; i++)
        {
            gain += (target - gain) * 20f * dt;
            float hz = MathF.Max(5f, EngineRpm / 60f);
            phase += hz * dt;
            phase -= MathF.Floor(phase);
            float n = noise.Next();
            high += (n - high) * 0.5f;
            float stroke = MathF.Pow(MathF.Max(0f, MathF.Sin(2f * MathF.PI * phase)), 3f);
            tone += 3f * hz * dt;
            tone -= MathF.Floor(tone);
            float chug = stroke * (0.5f + 0.3f * Pressure) * MathF.Sin(2f * MathF.PI * tone);
            float rattle = (n - high) * stroke * 0.4f;
            mono[i] = gain <= 1e-4f ? 0f : Math.Clamp((0.6f * chug + rattle) * gain, -1f, 1f);
        }
    }
}

/// <summary>
/// A retarder braking the driveline: an eddy-current whine at the shaft's rate and a harmonic, louder with each
/// step engaged, fading out at low speed as its braking does.
/// </summary>
public sealed class RetarderVoice : ISoundStream
{
    /// <summary>0 off .. 1 the highest step.</summary>
    public volatile float Share;
    /// <summary>Speed over the road, m/s.</summary>
    public volatile float Speed;

    float phase, gain;

    public void Render(Span<float> mono, int rate)
    {
        float dt = 1f / rate;
        float target = Share * Math.Clamp((MathF.Abs(Speed) - 1.5f) / 6f, 0f, 1f);
        for (int i = 0; i < mono.Length; i++)
        {
            gain += (target - gain) * 6f * dt;
            // The rotor turns with the propeller shaft: about 40 Hz for each metre a second, times its poles.
            float hz = 180f + 22f * MathF.Abs(Speed);
            phase += hz * dt;
            phase -= MathF.Floor(phase);
            float w = MathF.Sin(2f * MathF.PI * phase) + 0.4f * MathF.Sin(4f * MathF.PI * phase) + 0.15f * MathF.Sin(6f * MathF.PI * phase);
            mono[i] = 0.25f * w * gain;
        }
    }
}
