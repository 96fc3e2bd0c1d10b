using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>The career as the world's author gives it: the bus stops of the world, the ticket table and the speed limits.</summary>
public sealed class CareerWorld : ICareerWorld
{
    /// <summary>Tickets by the length of the ride: up to each distance (metres), this price.</summary>
    public static readonly (float UpTo, int Price)[] Tickets = { (1000f, 30), (3000f, 50), (6000f, 80), (12000f, 120), (float.PositiveInfinity, 180) };

    /// <summary>Speed limits, km/h: in a town (this far either side of its junction), on the national road, on the expressway.</summary>
    public const int TownLimit = 50, NationalLimit = 80, ExpresswayLimit = 100;
    public const float TownHalfLength = 450f;

    static readonly Lazy<IReadOnlyList<CareerStop>> stops = new(() => Enumerable.Range(1, Sections.Count)
        .SelectMany(WorldLayout.Features).Where(f => f.Kind == StopKind.Bus)
        // The stops facing south (yaw 180) stand on the eastbound kerb as the world is authored (keeping left).
        .Select(f => new CareerStop(f.Name, f.Position, MathF.Abs(f.Yaw - 180f) < 1f ? 1 : -1)).ToList());

    public IReadOnlyList<CareerStop> BusStops => stops.Value;

    public int TicketFor(float metres)
    {
        foreach (var (upTo, price) in Tickets)
            if (metres <= upTo) return price;
        return Tickets[^1].Price;
    }

    public int SpeedLimitAt(Vec3 p) => LimitAt(p.X, p.Z);

    public static int LimitAt(float x, float z)
    {
        if (MathF.Abs(z - WorldLayout.ExpresswayZ) < 80f) return ExpresswayLimit;
        int n = Math.Clamp((int)MathF.Ceiling(x / Sections.Length), 1, Sections.Count);
        float city = Sections.West(n) + WorldLayout.CityX;
        return MathF.Abs(x - city) < TownHalfLength ? TownLimit : NationalLimit;
    }
}

/// <summary>Wires the career into the play scene; in the free mode it adds nothing at all.</summary>
public static class CareerContent
{
    public static void Build(Scene scene, GameManager gm, SceneObject canvas)
    {
        if (!CareerMode.IsCareer) return;
        gm.Career.World = new CareerWorld();
        var bell = scene.CreateObject("BelPenumpang");
        gm.Career.BellSound = bell.AddComponent<SoundSource>(s => { s.Clip = CareerSounds.Bell; s.Volume = 0.9f; });
        CareerHud.Build(canvas, gm);
    }

    /// <summary>The damage steps and the bell lamp on every vehicle a career trip may drive.</summary>
    public static void FitVehicles(IEnumerable<Template> vehicles)
    {
        if (!CareerMode.IsCareer) return;
        foreach (var t in vehicles) DamageLook.Add(t.Root);
    }
}

/// <summary>The passengers' bell: two bright strokes, made as the other interface sounds are.</summary>
public static class CareerSounds
{
    static readonly Lazy<AudioClip> bell = new(() =>
    {
        const int rate = SynthClips.Rate;
        float len = 0.9f;
        var a = new float[(int)(len * rate)];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)rate;
            float s = 0f;
            foreach (float at in new[] { 0f, 0.35f })
            {
                float u = t - at;
                if (u < 0) continue;
                float env = MathF.Exp(-u * 7f);
                s += env * (MathF.Sin(2 * MathF.PI * 1318.5f * u) + 0.5f * MathF.Sin(2 * MathF.PI * 2637f * u) + 0.25f * MathF.Sin(2 * MathF.PI * 3951f * u));
            }
            a[i] = 0.3f * s;
        }
        return new AudioClip("bell", a, rate);
    });

    public static AudioClip Bell => bell.Value;
}
