namespace Lintas.Core;

public enum LightKind { Directional, Point }

/// <summary>
/// A light. The directional sun shines along its object's forward (+z of its placement);
/// point lights (lamps) light what is within <see cref="Range"/> of them.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 10f;

    [NotCopied] internal int RegistryIndex = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>The way the light travels (world space).</summary>
    public Vec3 Direction => Placement.Forward;

    /// <summary>The brightest enabled directional light, the one the world is lit by.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in RenderWorld.Lights)
                if (l.Kind == LightKind.Directional && l.IsActiveAndEnabled && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }
}
