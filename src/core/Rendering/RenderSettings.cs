namespace Lintas.Core;

/// <summary>Where ambient light comes from: one flat colour, or the sky's colours (lit from above, darker below).</summary>
public enum AmbientSource { Color, Sky }

/// <summary>Lighting of one host's world: ambient light, the sky, fog. Day and night turn these.</summary>
public sealed class WorldLighting
{
    public AmbientSource AmbientMode = AmbientSource.Sky;
    /// <summary>The ambient sky colour (in sky mode, the light from above).</summary>
    public Rgba AmbientColor = new(0.55f, 0.6f, 0.7f, 1f);
    /// <summary>Light from below in sky mode.</summary>
    public Rgba AmbientGroundColor = new(0.3f, 0.28f, 0.25f, 1f);
    public float AmbientIntensity = 1f;

    public Rgba SkyTopColor = new(0.23f, 0.45f, 0.78f, 1f);
    public Rgba SkyHorizonColor = new(0.74f, 0.84f, 0.93f, 1f);
    public Rgba SkyGroundColor = new(0.45f, 0.47f, 0.45f, 1f);
    /// <summary>Brightness of the sky, 0 dark to 1 full day (and above for glare).</summary>
    public float SkyExposure = 1f;
    /// <summary>The sky material, when a scene gives one; its "_Exposure" float wins over <see cref="SkyExposure"/>.</summary>
    public Material? Skybox;

    public bool Fog = true;
    public Rgba FogColor = new(0.72f, 0.8f, 0.88f, 1f);
    public float FogStartDistance = 150f;
    public float FogEndDistance = 900f;
    /// <summary>How wet the ground is, 0 dry to 1 soaked: surfaces whose material sets <see cref="WetSurface"/> darken and shine.</summary>
    public float Wetness;
    /// <summary>The material float (1 for roads) that lets <see cref="Wetness"/> reach a surface.</summary>
    public const string WetSurface = "_Wet";

    /// <summary>A copy of every setting, so a scene that turns them (day and night) can put them back when it goes.</summary>
    public WorldLighting Snapshot() => (WorldLighting)MemberwiseClone();

    public void Restore(WorldLighting from)
    {
        AmbientMode = from.AmbientMode; AmbientColor = from.AmbientColor; AmbientGroundColor = from.AmbientGroundColor;
        AmbientIntensity = from.AmbientIntensity;
        SkyTopColor = from.SkyTopColor; SkyHorizonColor = from.SkyHorizonColor; SkyGroundColor = from.SkyGroundColor;
        SkyExposure = from.SkyExposure; Skybox = from.Skybox;
        Fog = from.Fog; FogColor = from.FogColor; FogStartDistance = from.FogStartDistance; FogEndDistance = from.FogEndDistance;
        Wetness = from.Wetness;
    }

    /// <summary>The sky brightness drawn this frame.</summary>
    public float EffectiveSkyExposure
        => Skybox != null && Skybox.HasProperty("_Exposure") ? Skybox.GetFloat("_Exposure") : SkyExposure;
}

/// <summary>The running host's world lighting by its class-level name.</summary>
public static class RenderSettings
{
    static readonly WorldLighting defaults = new();
    static WorldLighting R => GameHost.Current?.Lighting ?? defaults;
    static WorldLighting W => GameHost.Require().Lighting;

    public static AmbientSource AmbientMode { get => R.AmbientMode; set => W.AmbientMode = value; }
    public static Rgba AmbientColor { get => R.AmbientColor; set => W.AmbientColor = value; }
    public static Rgba AmbientGroundColor { get => R.AmbientGroundColor; set => W.AmbientGroundColor = value; }
    public static float AmbientIntensity { get => R.AmbientIntensity; set => W.AmbientIntensity = value; }
    public static Rgba SkyTopColor { get => R.SkyTopColor; set => W.SkyTopColor = value; }
    public static Rgba SkyHorizonColor { get => R.SkyHorizonColor; set => W.SkyHorizonColor = value; }
    public static Rgba SkyGroundColor { get => R.SkyGroundColor; set => W.SkyGroundColor = value; }
    public static float SkyExposure { get => R.SkyExposure; set => W.SkyExposure = value; }
    public static Material? Skybox { get => R.Skybox; set => W.Skybox = value; }
    public static bool Fog { get => R.Fog; set => W.Fog = value; }
    public static Rgba FogColor { get => R.FogColor; set => W.FogColor = value; }
    public static float FogStartDistance { get => R.FogStartDistance; set => W.FogStartDistance = value; }
    public static float FogEndDistance { get => R.FogEndDistance; set => W.FogEndDistance = value; }
    public static float Wetness { get => R.Wetness; set => W.Wetness = value; }
    public static float EffectiveSkyExposure => R.EffectiveSkyExposure;
}
