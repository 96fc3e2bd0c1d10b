using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Lamps that the day-night cycle turns on: point lights brightened, glowing materials lit, and see-through
/// pools of light faded in, all by <see cref="DayNightCycle.LampBrightness"/>. By day everything is off and the pools
/// are not drawn, so a city costs nothing extra in daylight.
/// </summary>
public sealed class NightLights : Component
{
    public readonly List<Light> lamps = new();
    /// <summary>A lamp's intensity at full night.</summary>
    public float lampIntensity = 1f;
    /// <summary>Materials whose emission is this colour at full night (lamp heads, lit windows).</summary>
    public readonly List<(Material Material, Rgba Night)> glows = new();
    /// <summary>See-through pools of light on the ground: their material's colour at full night, faded by day.</summary>
    public readonly List<(MeshRenderer Renderer, Rgba Night)> pools = new();

    [NotCopied] float shown = -1f;

    protected override void OnEnable() => shown = -1f;

    protected override void OnUpdate()
    {
        float level = DayNightCycle.LampBrightness;
        if (level == shown) return;
        Apply(level);
    }

    /// <summary>Lights everything for a brightness of 0 (off) to 1.</summary>
    public void Apply(float level)
    {
        shown = level;
        foreach (var l in lamps) if (l != null) l.Intensity = lampIntensity * level;
        foreach (var (m, night) in glows) m.EmissionColor = new Rgba(night.R * level, night.G * level, night.B * level, 1f);
        foreach (var (r, night) in pools)
        {
            if (r == null) continue;
            r.Visible = level > 0.01f;
            if (r.DrawMaterial is { } m) m.Color = night.WithAlpha(night.A * level);
        }
    }
}
