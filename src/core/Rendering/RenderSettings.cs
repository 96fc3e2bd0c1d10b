namespace Lintas.Core;

/// <summary>Where ambient light comes from: one flat colour, or the sky's colours (lit from above, darker below).</summary>
public enum AmbientSource { Color, Sky }

/// <summary>Lighting of the whole world: ambient light, the sky, fog. Day and night turn these.</summary>
public static class RenderSettings
{
    public static AmbientSource AmbientMode = AmbientSource.Sky;
    /// <summary>The ambient sky colour (in sky mode, the light from above).</summary>
    public static Rgba AmbientColor = new(0.55f, 0.6f, 0.7f, 1f);
    /// <summary>Light from below in sky mode.</summary>
    public static Rgba AmbientGroundColor = new(0.3f, 0.28f, 0.25f, 1f);
    public static float AmbientIntensity = 1f;

    public static Rgba SkyTopColor = new(0.23f, 0.45f, 0.78f, 1f);
    public static Rgba SkyHorizonColor = new(0.74f, 0.84f, 0.93f, 1f);
    public static Rgba SkyGroundColor = new(0.45f, 0.47f, 0.45f, 1f);
    /// <summary>Brightness of the sky, 0 dark to 1 full day (and above for glare).</summary>
    public static float SkyExposure = 1f;
    /// <summary>The sky material, when a scene gives one; its "_Exposure" float wins over <see cref="SkyExposure"/>.</summary>
    public static Material? Skybox;

    public static bool Fog = true;
    public static Rgba FogColor = new(0.72f, 0.8f, 0.88f, 1f);
    public static float FogStartDistance = 150f;
    public static float FogEndDistance = 900f;

    /// <summary>The sky brightness drawn this frame.</summary>
    public static float EffectiveSkyExposure
        => Skybox != null && Skybox.HasProperty("_Exposure") ? Skybox.GetFloat("_Exposure") : SkyExposure;

    public static void Reset()
    {
        AmbientMode = AmbientSource.Sky;
        AmbientColor = new(0.55f, 0.6f, 0.7f, 1f);
        AmbientGroundColor = new(0.3f, 0.28f, 0.25f, 1f);
        AmbientIntensity = 1f;
        SkyTopColor = new(0.23f, 0.45f, 0.78f, 1f);
        SkyHorizonColor = new(0.74f, 0.84f, 0.93f, 1f);
        SkyGroundColor = new(0.45f, 0.47f, 0.45f, 1f);
        SkyExposure = 1f;
        Skybox = null;
        Fog = true;
        FogColor = new(0.72f, 0.8f, 0.88f, 1f);
        FogStartDistance = 150f;
        FogEndDistance = 900f;
    }
}
