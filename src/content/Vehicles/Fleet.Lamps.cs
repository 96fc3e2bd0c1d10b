using Lintas.Core;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>Lenses stand this far proud of the body's ends; head and tail lenses are this deep.</summary>
    const float LensProud = 0.03f, LensDepth = 0.04f;
    /// <summary>The lamp line above the body's floor; the tail lens sits above it, the indicators below.</summary>
    const float LampHeight = 0.45f, TailLensRise = 0.2f, IndicatorDrop = 0.2f;
    /// <summary>Indicators in from the body's sides.</summary>
    const float IndicatorInset = 0.25f;
    static readonly Vec3 IndicatorSize = new(0.25f, 0.12f, 0.05f);
    /// <summary>Headlamp and tail lens widths fall this much short of the body's.</summary>
    const float HeadLensShortfall = 0.3f, TailLensShortfall = 0.4f;
    const float HeadLensHeight = 0.18f, TailLensHeight = 0.16f, HighTailLensHeight = 0.08f;
    /// <summary>The truck's high tail lens, on the tailboard, above the body's floor; closed bodies carry it near the roof.</summary>
    const float TruckHighTail = 1.1f, HighTailShare = 0.9f;
    /// <summary>The two roof strobes: above the roof, each side of the centre, behind the front.</summary>
    const float StrobeRise = 0.08f, StrobeSpacing = 0.4f, StrobeBehindFront = 0.6f;
    static readonly Vec3 StrobeSize = new(0.5f, 0.14f, 0.22f);
    /// <summary>Light objects where the lamp authoring places them, from the body box's length.</summary>
    const float HeadlightHeight = 1f, HeadlightAhead = 0.2f, TailLightHeight = 0.8f, TailLightBehind = 0.1f, IndicatorLightAhead = 0.1f;

    static void BuildLamps(SceneObject root, SceneObject airSus, FleetVehicle c, float floor)
    {
        float front = c.Length * 0.5f + LensProud, back = -c.Length * 0.5f - LensProud;
        float lampY = floor + LampHeight;
        float x = c.Width * 0.5f - IndicatorInset;
        Lens(airSus, "Lampu_Depan", new Vec3(0, lampY, front), new Vec3(c.Width - HeadLensShortfall, HeadLensHeight, LensDepth), LampuMati);
        Lens(airSus, "Lampu_Belakang", new Vec3(0, lampY + TailLensRise, back), new Vec3(c.Width - TailLensShortfall, TailLensHeight, LensDepth), LampuMati);
        // The second tail lens: high on a closed body, on the tailgate of the open bed.
        float highTail = c.Kind == VehicleKind.Truck ? floor + TruckHighTail : floor + (c.Height - floor) * HighTailShare;
        Lens(airSus, "LampuBelakangG", new Vec3(0, highTail, back), new Vec3(c.Width * 0.5f, HighTailLensHeight, LensDepth), LampuMati);
        Lens(airSus, "Lampu_Reting_Kiri", new Vec3(-x, lampY - IndicatorDrop, front), IndicatorSize, LampuMati);
        Lens(airSus, "Lampu_Reting_Kanan", new Vec3(x, lampY - IndicatorDrop, front), IndicatorSize, LampuMati);
        Lens(airSus, "LampuRetingKiriG", new Vec3(-x, lampY - IndicatorDrop, back), IndicatorSize, LampuMati);
        Lens(airSus, "LampuRetingKananG", new Vec3(x, lampY - IndicatorDrop, back), IndicatorSize, LampuMati);
        float roof = c.Height + StrobeRise;
        Lens(airSus, "StroboLamp", new Vec3(-StrobeSpacing, roof, front - StrobeBehindFront), StrobeSize, LampuStroboOff);
        // The second strobe at the roof's back, so traffic behind sees one too.
        Lens(airSus, "StroboList", new Vec3(StrobeSpacing, roof, back + StrobeBehindFront), StrobeSize, LampuStroboOff);

        BuildLampLights(root, c, floor);
    }

    /// <summary>The lights the lamps switch on, hidden until then, placed from the body box.</summary>
    internal static void BuildLampLights(SceneObject root, FleetVehicle c, float floor)
    {
        float front = c.Length * 0.5f + LensProud;
        float lampY = floor + LampHeight;
        float x = c.Width * 0.5f - IndicatorInset;
        float L = c.Length;
        LightNode(root, "LampuDepan", new Vec3(0, HeadlightHeight, HeadlightAhead + L / 2f), new Rgba(1f, 0.96f, 0.85f, 1f), intensity: 2.2f, range: 45f, forward: true);
        LightNode(root, "LampuBelakang", new Vec3(0, TailLightHeight, -(TailLightBehind + L / 2f)), new Rgba(1f, 0.1f, 0.05f, 1f), intensity: 0.8f, range: 6f, forward: false);
        LightNode(root, "LampuJauh", new Vec3(0, HeadlightHeight, HeadlightAhead + L / 2f), new Rgba(1f, 0.98f, 0.92f, 1f), intensity: 3f, range: 90f, forward: true);
        var reting = new SceneObject("Reting", root);
        LightNode(reting, "RetingKiri", new Vec3(-x, lampY, front + IndicatorLightAhead), new Rgba(1f, 0.7f, 0.1f, 1f), intensity: 0.8f, range: 5f, forward: true);
        LightNode(reting, "RetingKanan", new Vec3(x, lampY, front + IndicatorLightAhead), new Rgba(1f, 0.7f, 0.1f, 1f), intensity: 0.8f, range: 5f, forward: true);
        reting.SetActive(false);
    }

    static void Lens(SceneObject parent, string name, Vec3 position, Vec3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(size, Rgba.White, name); r.SharedMaterial = material; r.CastShadows = false; });
    }

    static void LightNode(SceneObject parent, string name, Vec3 position, Rgba color, float intensity, float range, bool forward)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = position;
        if (!forward) o.Placement.LocalRotation = MathX.Euler(0, 180, 0);
        o.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = color; l.Intensity = intensity; l.Range = range; });
        if (parent.Name != "Reting") o.SetActive(false);
    }
}
