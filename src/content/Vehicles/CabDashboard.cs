using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// The instruments on a cab's dashboard, in the cab's frame (origin under the seat): a cluster over the wheel with the
/// rev counter and the speedometer as dials with needles, the P R N D lenses between them and a row of tell-tale
/// lenses along its top; and the body switches on the dashboard towards the middle of the vehicle. Each dial's ticks
/// follow the vehicle's own scale, as the HUD's do. <see cref="CabInstruments"/> works them.
/// </summary>
public static class CabDashboard
{
    /// <summary>The cluster stands on the dashboard behind the wheel, leaning back to face the driver's eye.</summary>
    static readonly Vec3 ClusterAt = new(0, 0.99f, 0.80f);
    const float ClusterLean = 19f;
    const float DialRadius = 0.08f, DialX = 0.15f, TickRadius = 0.068f;
    /// <summary>The needles' sweeps, degrees, as the HUD's meter turns them (up is 0, anticlockwise counts up).</summary>
    const float RpmStart = 520f, RpmEnd = 100f, SpeedStart = 505f, SpeedEnd = 100f;
    /// <summary>The switches stand on the dashboard's top, starting this far towards the middle from the wheel.</summary>
    static readonly Vec3 SwitchesFrom = new(-0.30f, 0.885f, 0.68f);
    const float SwitchPitch = 0.05f;

    static readonly Rgba Face = new(0.03f, 0.035f, 0.04f, 1f), Rim = new(0.55f, 0.57f, 0.6f, 1f), Tick = new(0.92f, 0.93f, 0.95f, 1f),
        NeedleColour = new(1f, 0.32f, 0.18f, 1f), Housing = new(0.07f, 0.075f, 0.08f, 1f);

    static readonly Material Painted = new("Instrumen", Rgba.White);
    /// <summary>The dials' rims, ticks and needles are backlit: they read at night as by day.</summary>
    static readonly Material Backlit = new("Skala", Rgba.White) { Unlit = true };

    public static CabInstruments Build(SceneObject cab, VehicleClass vehicle)
    {
        var cluster = new SceneObject("Instrumen", cab);
        cluster.Placement.LocalPosition = ClusterAt;
        cluster.Placement.LocalRotation = MathX.Euler(ClusterLean, 0, 0);
        var rpm = DialScale.For(vehicle.MaxRpm);
        var speed = DialScale.For(vehicle.TopSpeedKmh);
        var housing = new MeshBuilder("instrumen")
            .Box(new Vec3(0, 0, 0.02f), new Vec3(0.56f, 0.23f, 0.03f), Housing)
            .Box(new Vec3(0, 0.125f, -0.03f), new Vec3(0.58f, 0.015f, 0.11f), Housing);
        cluster.AddComponent<MeshRenderer>(r => { r.Mesh = housing.Build(); r.SharedMaterial = Painted; r.CastShadows = false; });
        var scales = new MeshBuilder("skala");
        DialFace(scales, -DialX, rpm, RpmStart, RpmEnd);
        DialFace(scales, DialX, speed, SpeedStart, SpeedEnd);
        var faces = new SceneObject("Skala", cluster);
        faces.AddComponent<MeshRenderer>(r => { r.Mesh = scales.Build(); r.SharedMaterial = Backlit; r.CastShadows = false; });

        var instruments = cluster.AddComponent<CabInstruments>();
        instruments.needleRpm = Needle(cluster, "JarumRPM", -DialX);
        instruments.needleSpeed = Needle(cluster, "JarumSpeed", DialX);

        // P R N D between the dials, the tell-tales along the cluster's top.
        for (int i = 0; i < 4; i++)
            instruments.gearLenses.Add(Lens(cluster, "Gigi" + "PRND"[i], new Vec3(-0.039f + i * 0.026f, 0.03f, -0.004f), new Vec3(0.02f, 0.02f, 0.006f)));
        int n = DashLamps.All.Count;
        for (int i = 0; i < n; i++)
        {
            var lamp = DashLamps.All[i];
            instruments.lampNames.Add(lamp.Name);
            instruments.lampLenses.Add(Lens(cluster, lamp.Name, new Vec3((i - (n - 1) * 0.5f) * 0.028f, 0.085f, -0.004f), new Vec3(0.018f, 0.018f, 0.006f)));
        }

        // The body switches: a lever on a base each, its cap the lamp that shows it on.
        var panel = new SceneObject("Saklar", cab);
        panel.Placement.LocalPosition = SwitchesFrom;
        var bases = new MeshBuilder("saklar");
        for (int i = 0; i < CabInstruments.Switches.Count; i++)
        {
            float x = -i * SwitchPitch;
            bases.Box(new Vec3(x, 0, 0), new Vec3(0.036f, 0.012f, 0.05f), Housing);
            var lever = new SceneObject(CabInstruments.Switches[i].Name, panel);
            lever.Placement.LocalPosition = new Vec3(x, 0.006f, 0);
            instruments.switchNames.Add(CabInstruments.Switches[i].Name);
            instruments.switchLevers.Add(lever.Placement);
            instruments.switchCaps.Add(Lens(lever, "Tutup", new Vec3(0, 0.014f, 0), new Vec3(0.014f, 0.028f, 0.012f)));
        }
        panel.AddComponent<MeshRenderer>(r => { r.Mesh = bases.Build(); r.SharedMaterial = Painted; r.CastShadows = false; });
        return instruments;
    }

    /// <summary>A dial's face, rim and ticks on the cluster, facing the driver (−z), a tick at every step of its scale.</summary>
    static void DialFace(MeshBuilder m, float x, DialScale scale, float start, float end)
    {
        var facing = MathX.Euler(-90f, 0, 0);
        m.Transform(new Vec3(x, 0, 0), facing).Cylinder(Vec3.Zero, DialRadius + 0.006f, 0.004f, 24, Rim)
         .Transform(new Vec3(x, 0, -0.004f), facing).Cylinder(Vec3.Zero, DialRadius, 0.002f, 24, Face).ResetTransform();
        float max = scale.NeedleMax(end - start);
        for (int k = 0; k <= scale.Intervals; k++)
        {
            float a = start + (end - start) * (k * scale.Step) / max;
            float r = a * MathX.Deg2Rad;
            var at = new Vec3(x - MathF.Sin(r) * TickRadius, MathF.Cos(r) * TickRadius, -0.008f);
            m.Box(at, new Vec3(0.005f, 0.016f, 0.003f), Tick, MathX.Euler(0, 0, a));
        }
    }

    /// <summary>A needle pointing up from the dial's hub; its roll is the meter's angle.</summary>
    static Placement Needle(SceneObject cluster, string name, float x)
    {
        var o = new SceneObject(name, cluster);
        o.Placement.LocalPosition = new Vec3(x, 0, -0.011f);
        var mesh = new MeshBuilder("jarum")
            .Box(new Vec3(0, 0.026f, 0), new Vec3(0.006f, 0.066f, 0.003f), NeedleColour)
            .Box(Vec3.Zero, new Vec3(0.016f, 0.016f, 0.005f), Rim)
            .Build();
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Backlit; r.CastShadows = false; });
        return o.Placement;
    }

    /// <summary>A lens with a material of its own, so it can light alone.</summary>
    static MeshRenderer Lens(SceneObject parent, string name, Vec3 at, Vec3 size)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = at;
        var mesh = MeshBuilder.CreateBox(size, Rgba.White, "lensa");
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Lensa", new Rgba(0.12f, 0.13f, 0.14f, 1f)); r.CastShadows = false; });
    }
}
