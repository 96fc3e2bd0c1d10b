using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The bed of sound round the listener: the town (far traffic, a hum, now and then a distant horn), the fields
/// (wind in the grass, birds, cicadas) and the sea (swell and wash), mixed by how near the ears are to each.
/// Heard all round; the cab's walls dull it from the driver's seat.
/// </summary>
public sealed class AmbienceSound : Component
{
    /// <summary>How much of the town and of the sea is heard at a point, each 0..1; the fields take the rest.</summary>
    public Func<Vec3, (float Town, float Sea)>? weightsAt;
    public float volume = 0.35f;

    [NotCopied] public AmbienceVoice? voice;
    [NotCopied] SoundSource? source;

    protected override void OnStart()
    {
        source = GetComponent<SoundSource>() ?? SceneObject.AddComponent<SoundSource>();
        source.Space = SoundSpace.Surround;
        source.Volume = volume;
        voice = new AmbienceVoice(17);
        source.Stream = voice;
        source.Play();
    }

    protected override void OnUpdate()
    {
        if (voice == null || weightsAt == null) return;
        var at = (Host ?? GameHost.Current)?.Listener.Position ?? Vec3.Zero;
        var (town, sea) = weightsAt(at);
        town = Math.Clamp(town, 0f, 1f);
        sea = Math.Clamp(sea, 0f, 1f - town);
        voice.Town = town;
        voice.Sea = sea;
        voice.Fields = MathF.Max(0f, 1f - town - sea);
    }
}

/// <summary>The three beds of the ambience, made as they play from seeded noise.</summary>
public sealed class AmbienceVoice : ISoundStream
{
    public volatile float Town, Fields = 1f, Sea;

    NoiseSource noise;
    float town, fields, sea;
    float rumble1, rumble2, windLow, windHigh, windGust = 1f, washLow, swellPhase, hum;
    float birdPhase, birdLeft, birdHz, birdTimer = 0.5f, cicadaPhase, cicadaAm, cicadaLevel, cicadaTimer;
    float hornPhase1, hornPhase2, hornLeft, hornTimer = 3f;

    public AmbienceVoice(int seed) { noise = new NoiseSource(seed); }

    float Uniform() => noise.Next() * 0.5f + 0.5f;

    public void Render(Span<float> mono, int rate)
    {
        float dt = 1f / rate;
        float tTown = Town, tFields = Fields, tSea = Sea;
        float k = 1f - MathF.Exp(-dt / 1.5f);
        for (int i = 0; i < mono.Length; i++)
        {
            town += (tTown - town) * k; fields += (tFields - fields) * k; sea += (tSea - sea) * k;
            float n = noise.Next();
            float v = 0f;
            if (town > 1e-3f)
            {
                // Traffic a few streets away: a deep rumble and the hum of the town.
                rumble1 += (n - rumble1) * 0.01f;
                rumble2 += (rumble1 - rumble2) * 0.02f;
                hum += 110f * dt; hum -= MathF.Floor(hum);
                float t = 3f * rumble2 + 0.02f * MathF.Sin(2f * MathF.PI * hum);
                hornTimer -= dt;
                if (hornTimer <= 0f) { hornTimer = 4f + 8f * Uniform(); hornLeft = 0.25f + 0.4f * Uniform(); }
                if (hornLeft > 0f)
                {
                    hornLeft -= dt;
                    hornPhase1 += 415f * dt; hornPhase1 -= MathF.Floor(hornPhase1);
                    hornPhase2 += 523f * dt; hornPhase2 -= MathF.Floor(hornPhase2);
                    t += 0.03f * (MathF.Sin(2f * MathF.PI * hornPhase1) + MathF.Sin(2f * MathF.PI * hornPhase2)) * MathF.Min(1f, hornLeft * 20f);
                }
                v += t * town;
            }
            if (fields > 1e-3f)
            {
                // Wind in the grass.
                windHigh += (n - windHigh) * 0.15f;
                windLow += (windHigh - windLow) * 0.02f;
                windGust += ((0.6f + 0.8f * Uniform()) - windGust) * 0.2f * dt;
                float f = (windHigh - windLow) * 0.25f * windGust;
                // Birds: short chirps sweeping down, at random.
                birdTimer -= dt;
                if (birdTimer <= 0f) { birdTimer = 0.4f + 2.5f * Uniform(); birdLeft = 0.06f + 0.08f * Uniform(); birdHz = 3000f + 2000f * Uniform(); }
                if (birdLeft > 0f)
                {
                    birdLeft -= dt;
                    birdPhase += (birdHz + 8000f * birdLeft) * dt; birdPhase -= MathF.Floor(birdPhase);
                    f += 0.06f * MathF.Sin(2f * MathF.PI * birdPhase) * MathF.Sin(MathF.PI * MathF.Min(1f, birdLeft / 0.06f));
                }
                // Cicadas: a buzz at 4.5 kHz pulsing 40 times a second, swelling and dying away.
                cicadaTimer -= dt;
                if (cicadaTimer <= 0f) cicadaTimer = 3f + 6f * Uniform();
                cicadaLevel += ((cicadaTimer > 2f ? 1f : 0f) - cicadaLevel) * 0.8f * dt;
                cicadaPhase += 4500f * dt; cicadaPhase -= MathF.Floor(cicadaPhase);
                cicadaAm += 40f * dt; cicadaAm -= MathF.Floor(cicadaAm);
                f += 0.015f * cicadaLevel * MathF.Sin(2f * MathF.PI * cicadaPhase) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * cicadaAm));
                v += f * fields;
            }
            if (sea > 1e-3f)
            {
                // The swell breaking every seven seconds or so, and its wash.
                swellPhase += dt / 7f; swellPhase -= MathF.Floor(swellPhase);
                float swell = MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * swellPhase), 2f);
                washLow += (n - washLow) * 0.06f;
                v += (washLow * 1.2f * (0.25f + swell) + (n - washLow) * 0.08f * swell) * sea;
            }
            mono[i] = Math.Clamp(v, -1f, 1f);
        }
    }
}
