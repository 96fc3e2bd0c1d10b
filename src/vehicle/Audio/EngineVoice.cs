using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// What an engine sounds like: its cylinders (four-stroke, so half of them fire each turn), whether it is a
/// diesel (the knock of each combustion) and how big it is (the note of its block and exhaust), its turbo,
/// and a seed for the small differences between its cylinders.
/// </summary>
public sealed record EngineTone(int Cylinders, bool Diesel, float BodyHz, float Turbo, int Seed = 1)
{
    /// <summary>Combustions a second at <paramref name="rpm"/>: rpm / 60 turns, half the cylinders each turn.</summary>
    public float FiringHz(float rpm) => rpm / 60f * Cylinders / 2f;

    /// <summary>Speed of the crankshaft while the starter turns it.</summary>
    public const float CrankingRpm = 180f;
}

/// <summary>
/// An engine made sample by sample: each combustion is a pulse (a low thump through the block and exhaust, plus
/// the diesel's knock), so the note is the firing frequency of its cylinders and follows the engine speed exactly;
/// under load the pulses are strong and the turbo whistles; on the overrun the fuel is cut and only the
/// breathing and a weak pulse remain; the starter whines and labours against each compression before the engine
/// catches. The frame thread writes the inputs; the mixer's thread reads them and keeps the rest.
/// </summary>
public sealed class EngineVoice : ISoundStream
{
    public readonly EngineTone Tone;

    // ---- written by the frame thread ----
    /// <summary>Engine speed the sound follows.</summary>
    public volatile float Rpm = 700f;
    /// <summary>0..1 throttle the engine is under.</summary>
    public volatile float Load;
    /// <summary>The engine speed above which no throttle means the overrun (fuel cut).</summary>
    public volatile float IdleRpm = 700f;
    /// <summary>The engine turns on its own fuel.</summary>
    public volatile bool Running = true;
    /// <summary>The starter turns it.</summary>
    public volatile bool Cranking;

    // ---- the mixer's own ----
    readonly float[] cylinderGain;
    uint noise;
    double revs;
    long lastFiring = long.MinValue;
    float rpm, load, boost, blowOff, pulseAmp, sinceFiring = 1f, lastTarget;
    float thumpY1, thumpY2, roarLow, knockHigh, hissLow, starterPhase, whistlePhase;
    bool started;

    public EngineVoice(EngineTone tone)
    {
        Tone = tone;
        noise = (uint)(tone.Seed * 2654435761u) | 1u;
        var r = new Random(tone.Seed);
        cylinderGain = new float[Math.Max(1, tone.Cylinders)];
        // No two cylinders burn quite alike: the uneven beat of a real engine at idle.
        for (int i = 0; i < cylinderGain.Length; i++) cylinderGain[i] = 0.82f + 0.36f * (float)r.NextDouble();
    }

    float Noise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 8388608f - 1f;
    }

    public void Render(Span<float> mono, int rate)
    {
        float dt = 1f / rate;
        bool running = Running, cranking = Cranking;
        float target = cranking && !running ? EngineTone.CrankingRpm : running ? MathF.Max(0, Rpm) : 0f;
        float targetLoad = running ? Math.Clamp(Load, 0f, 1f) : 0f;
        float idle = IdleRpm;
        if (!started) { rpm = target; load = targetLoad; started = true; }
        // The engine speed and load move smoothly between the frames that set them.
        float kRpm = 1f - MathF.Exp(-dt / (target < rpm && !running ? 0.6f : 0.06f));
        float kLoad = 1f - MathF.Exp(-dt / 0.05f);
        float kBoostUp = 1f - MathF.Exp(-dt / 0.9f), kBoostDown = 1f - MathF.Exp(-dt / 0.35f);
        int cyl = cylinderGain.Length;
        float body = Tone.BodyHz;
        // Two-pole resonator of the block and exhaust.
        float r = MathF.Exp(-MathF.PI * body * 0.7f * dt);
        float a1 = 2f * r * MathF.Cos(2f * MathF.PI * body * dt), a2 = -r * r;
        // An impulse scaled so the ring starts at the pulse's own height.
        float ringIn = MathF.Sin(2f * MathF.PI * body * dt);
        float kRoar = 1f - MathF.Exp(-2f * MathF.PI * 500f * dt);
        float kHiss = 1f - MathF.Exp(-2f * MathF.PI * 2500f * dt);
        for (int i = 0; i < mono.Length; i++)
        {
            rpm += (target - rpm) * kRpm;
            load += (targetLoad - load) * kLoad;
            float turns = rpm / 60f;
            revs += turns * dt;
            float fireHz = turns * cyl * 0.5f;
            long firing = (long)Math.Floor(revs * cyl * 0.5);
            float excite = 0f;
            bool overrun = running && load < 0.05f && rpm > idle * 1.25f;
            if (firing != lastFiring && rpm > 30f)
            {
                lastFiring = firing;
                int c = (int)(((firing % cyl) + cyl) % cyl);
                float strength = !running ? 0.35f                  // compression only: cranking, or winding down
                    : overrun ? 0.22f                                // fuel cut: the engine is pushed by the road
                    : 0.45f + 0.55f * load;
                pulseAmp = strength * cylinderGain[c];
                excite = pulseAmp;
                sinceFiring = 0f;
            }
            else sinceFiring += dt;

            // The thump: a half-sine as wide as half the gap between firings, so the firing note leads the sound.
            float width = fireHz > 1f ? 0.5f / fireHz : 0.02f;
            float thump = sinceFiring < width ? MathF.Sin(MathF.PI * sinceFiring / width) * pulseAmp : 0f;
            float ring = excite * ringIn + a1 * thumpY1 + a2 * thumpY2;
            thumpY2 = thumpY1; thumpY1 = ring;

            float n = Noise();
            // Diesel knock: a short bright rattle at each combustion, loudest at idle and under load.
            float knock = 0f;
            if (Tone.Diesel && running && !overrun)
            {
                float k = MathF.Exp(-sinceFiring * 900f) * pulseAmp;
                knockHigh += (n - knockHigh) * 0.6f;
                knock = (n - knockHigh) * k * 0.5f;
            }
            // Breathing: intake and exhaust roar rising with speed and load.
            roarLow += (n - roarLow) * kRoar;
            float speedShare = Math.Clamp(rpm / MathF.Max(idle * 3.2f, 1f), 0f, 1.2f);
            float roar = roarLow * speedShare * (0.25f + 0.55f * load + (overrun ? 0.15f : 0f))
                         * (0.6f + 0.4f * MathF.Min(1f, 6f * sinceFiring * fireHz));

            // Turbo: spins up under load at speed, spins down off it; a whistle and a hiss, and the dump valve's puff.
            float boostTarget = running ? Math.Clamp(speedShare * load * 1.2f, 0f, 1f) : 0f;
            float before = boost;
            boost += (boostTarget - boost) * (boostTarget > boost ? kBoostUp : kBoostDown);
            if (before > 0.5f && targetLoad < 0.1f && lastTarget >= 0.1f) blowOff = before;
            lastTarget = targetLoad;
            float turbo = 0f;
            hissLow += (n - hissLow) * kHiss;
            if (Tone.Turbo > 0f)
            {
                whistlePhase += (2800f + 5200f * boost) * dt;
                whistlePhase -= MathF.Floor(whistlePhase);
                turbo = Tone.Turbo * (0.07f * boost * boost * MathF.Sin(2f * MathF.PI * whistlePhase)
                                    + 0.05f * boost * (n - hissLow) + 0.35f * blowOff * (n - hissLow));
                blowOff *= 1f - 4f * dt;
            }
            // Starter motor: a geared whine that labours at each compression.
            float starter = 0f;
            if (cranking)
            {
                float labour = 1f - 0.25f * MathF.Exp(-sinceFiring * 40f);
                starterPhase += 260f * labour * dt;
                starterPhase -= MathF.Floor(starterPhase);
                starter = 0.22f * (2f * starterPhase - 1f) * labour + 0.05f * n;
            }
            float v = 0.9f * thump + 0.3f * ring + knock + roar + turbo + starter;
            mono[i] = Math.Clamp(v * 0.6f, -1f, 1f);
        }
    }
}
