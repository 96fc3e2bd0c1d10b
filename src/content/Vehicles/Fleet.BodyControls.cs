using System.Collections.Concurrent;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>The flash in front of an indicator lens: a little larger than the lens and lit whatever the sun.</summary>
    static readonly Material IndicatorFlash = new("Reting Nyala", new Rgba(1f, 0.78f, 0.2f, 1f)) { EmissionColor = new Rgba(1f, 0.7f, 0.1f, 1f), Unlit = true };
    /// <summary>The headlights' pool on the road: a soft warm wash, stacked so it fades towards its rim.</summary>
    static readonly Material HeadlightPool = new("Sorot Lampu", new Rgba(1f, 0.95f, 0.75f, 0.16f)) { Unlit = true, Transparent = true };
    const float FlashGrow = 1.25f, FlashAhead = 0.012f;
    /// <summary>The dipped pool starts this far ahead of the lamp and is this long and wide; the high beam reaches further.</summary>
    const float PoolAhead = 9f, PoolLength = 14f, PoolWidth = 6f, HighPoolAhead = 20f, HighPoolLength = 30f, HighPoolWidth = 8f;
    const float PoolLift = 0.04f;
    /// <summary>Wipers park lying along the screen's foot and sweep up across it.</summary>
    const float WiperPark = 80f, WiperSweepAngle = -100f, WiperPeriod = 1.3f;

    static readonly ConcurrentDictionary<VehicleKind, Lazy<AudioClip>> specialHorns = new();

    /// <summary>The shading kind of the strobes' switched-on material, which sets their flashing going.</summary>
    public const string StrobeShader = "Strobo";
    /// <summary>The strobe's flash sheet, 4 x 2 frames read row by row: a double flash, then dark.</summary>
    static readonly Lazy<Texture> strobeSheet = new(() =>
    {
        const int tile = 4;
        bool[] lit = { true, false, true, false, false, false, false, false };
        var px = new Rgba[4 * tile * 2 * tile];
        for (int y = 0; y < 2 * tile; y++)
            for (int x = 0; x < 4 * tile; x++)
                px[y * 4 * tile + x] = lit[(y / tile) * 4 + x / tile] ? Rgba.White : new Rgba(0.08f, 0.08f, 0.08f, 1f);
        return new Texture(4 * tile, 2 * tile, px, "strobo");
    });
    static readonly Lazy<AudioClip> brakeHold = new(MakeBrakeHold);

    /// <summary>What the dashboard works beyond the lenses: flashes, the headlight pools, sweeping wipers and the sounds.</summary>
    static void AddBodyControls(SceneObject root, FleetVehicle c)
    {
        foreach (var lens in new[] { "Lampu_Reting_Kiri", "Lampu_Reting_Kanan", "LampuRetingKiriG", "LampuRetingKananG" })
        {
            var node = root.FindDeep(lens);
            var r = node?.GetComponent<MeshRenderer>();
            if (node == null || r?.Mesh == null) continue;
            bool back = node.Placement.LocalPosition.Z < 0;
            var flash = new SceneObject(GameManager.IndicatorGlowName, node);
            flash.Placement.LocalPosition = new Vec3(0, 0, back ? -FlashAhead : FlashAhead);
            flash.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshBuilder.CreateBox(IndicatorSize * FlashGrow, Rgba.White, "reting nyala");
                m.SharedMaterial = IndicatorFlash;
                m.CastShadows = false;
            });
            flash.SetActive(false);
        }

        // The pools hang under the light objects, so they show exactly while the lamp is on.
        Pool(root.FindDeep("LampuDepan"), PoolAhead, PoolLength, PoolWidth);
        Pool(root.FindDeep("LampuJauh"), HighPoolAhead, HighPoolLength, HighPoolWidth);

        foreach (var name in new[] { "wiper-kiri", "wiper-kanan" })
        {
            var w = root.FindDeep(name);
            if (w == null) continue;
            w.Placement.LocalRotation = MathX.AngleAxis(WiperPark, new Vec3(0, 0, 1));
            w.AddComponent<WiperSweep>(s => { s.sweepAngle = WiperSweepAngle; s.period = WiperPeriod; });
        }

        foreach (var name in new[] { "StroboLamp", "StroboList" })
        {
            var lens = root.FindDeep(name);
            if (lens?.GetComponent<MeshRenderer>() == null) continue;
            // The two flash out of step: the second runs its sheet a little slower.
            bool second = name == "StroboList";
            lens.AddComponent<StroboLamp>(s =>
            {
                s.Enabled = false;
                s.Animations = new()
                {
                    new TAnimation { AnimTexture = strobeSheet.Value, XTiles = 4, YTiles = 2, FPS = second ? 9f : 10f, PlayCount = 6 },
                };
            });
            lens.AddComponent<ControlStrobo>(c => c.shader1 = StrobeShader);
        }

        var audio = root.GetComponent<Lintas.Vehicle.VehicleAudio>();
        if (audio != null)
        {
            audio.specialClip = SpecialHorn(c.Kind);
            if (audio.audioBrake != null) audio.audioBrake.Clip = brakeHold.Value;
        }
    }

    static void Pool(SceneObject? light, float ahead, float length, float width)
    {
        if (light == null) return;
        var pool = new SceneObject("Sorot", light);
        // The light object stands above the road at the body's front; the pool lies on the road ahead of it (its
        // node stays at the lamp, the wash is drawn ahead).
        pool.Placement.LocalPosition = new Vec3(0, -light.Placement.LocalPosition.Y + PoolLift, 0);
        var b = new MeshBuilder("sorot lampu");
        // Three nested ovals: where they overlap the wash is brightest, so it fades outwards.
        for (int i = 0; i < 3; i++)
        {
            float s = 1f - i * 0.28f;
            b.Transform(new Vec3(0, i * 0.005f, ahead - i * length * 0.06f), Quat.Identity, new Vec3(width * 0.5f * s, 1f, length * 0.5f * s));
            b.Cylinder(Vec3.Zero, 1f, 0.001f, sides: 20, colour: Rgba.White, caps: true);
        }
        pool.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(); r.SharedMaterial = HeadlightPool; r.CastShadows = false; });
    }

    /// <summary>A three-note call, pitched by the kind of vehicle so each sounds its own.</summary>
    public static AudioClip SpecialHorn(VehicleKind kind) => specialHorns.GetOrAdd(kind, k => new Lazy<AudioClip>(() =>
    {
        float root = k switch
        {
            VehicleKind.Minibus => 660f, VehicleKind.Truck => 330f, VehicleKind.Coach => 440f,
            VehicleKind.DoubleDecker => 392f, _ => 523f,
        };
        float[] steps = k == VehicleKind.Truck ? new[] { 1f, 1f, 1.5f } : new[] { 1f, 1.25f, 1.5f };
        const int rate = 22050;
        const float note = 0.22f;
        int n = (int)(rate * note * steps.Length);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            int which = Math.Min(steps.Length - 1, (int)(t / note));
            float local = t - which * note;
            float env = MathF.Min(1f, MathF.Min(local / 0.01f, (note - local) / 0.02f));
            float f = root * steps[which];
            float v = MathF.Sin(2 * MathF.PI * f * t) * 0.6f + MathF.Sin(2 * MathF.PI * f * 2 * t) * 0.25f + MathF.Sin(2 * MathF.PI * f * 3 * t) * 0.1f;
            s[i] = Math.Clamp(env * v * 0.6f, -1f, 1f);
        }
        return new AudioClip("klakson khusus " + k, s, rate);
    })).Value;

    /// <summary>The brake valve's short hiss while the pedal goes down.</summary>
    static AudioClip MakeBrakeHold()
    {
        const int rate = 22050;
        const float len = 0.35f;
        int n = (int)(rate * len);
        var s = new float[n];
        var rng = new Random(23);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            lp += (((float)rng.NextDouble() - 0.5f) - lp) * 0.45f;
            float env = MathF.Min(1f, MathF.Min(t / 0.01f, (len - t) / 0.15f));
            s[i] = lp * env * 0.5f;
        }
        return new AudioClip("rem ditekan", s, rate);
    }
}
