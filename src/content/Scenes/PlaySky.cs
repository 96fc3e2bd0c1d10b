using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The play scene's sky: the sun turned by the day-night cycle, the light of the day from morning through a warm
/// dusk to a dark blue night and back through dawn, and the cloud layer over the player.
/// Times below are day fractions: hour / 24 (0.25 is 6:00, 0.75 is 18:00).
/// </summary>
public static class PlaySky
{
    const float H = 1f / 24f;

    /// <summary>
    /// The sun's path: its axis tipped 25 degrees off level and turned so the sun rises in the east (+x) and sets in
    /// the west, and stands high in the north at noon. The light child points down the path's radius.
    /// </summary>
    static readonly Vec3 SunTilt = new(-25f, 168f, 0f);

    // The night sky and fog are a deep blue, not black: the shapes of hills and buildings still read against them.
    static readonly Rgba NightTop = new(0.015f, 0.025f, 0.08f), NightHorizon = new(0.05f, 0.07f, 0.16f), NightFog = new(0.035f, 0.045f, 0.10f);
    static readonly Rgba DayTop = new(0.23f, 0.45f, 0.78f), DayHorizon = new(0.74f, 0.84f, 0.93f), DayFog = new(0.72f, 0.80f, 0.88f);

    /// <summary>The weather over the day: the sky it shades, the rain round the camera, spray, the drops on the glass and its sounds.</summary>
    static void BuildWeather(Scene scene, Material cloudMaterial)
    {
        var weather = scene.CreateObject("Cuaca");
        weather.AddComponent<WeatherCycle>(w => w.CloudMaterial = cloudMaterial);
        weather.AddComponent<RainStreaks>();
        weather.AddComponent<WetSpray>();
        weather.AddComponent<WindscreenRain>();
        weather.AddComponent<WeatherSounds>(s => { s.rainClip = WeatherClips.Rain; s.thunderClip = WeatherClips.Thunder; });
    }

    public static DayNightCycle Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Placement.LocalRotation = MathX.Euler(SunTilt);
        var lightObj = new SceneObject("Sun light", sun);
        lightObj.Placement.LocalRotation = MathX.Euler(90f, 0f, 0f);
        lightObj.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Rgba(1f, 0.96f, 0.88f, 1f); l.Intensity = 1.1f; });

        var cloudMaterial = new Material("Awan") { Unlit = true };
        var clouds = scene.CreateObject("Awan");
        clouds.AddComponent<MeshRenderer>(r => { r.Mesh = SkyMeshes.Clouds(71); r.SharedMaterial = cloudMaterial; r.CastShadows = false; });
        clouds.AddComponent<CloudScript>();
        BuildWeather(scene, cloudMaterial);

        return sun.AddComponent<DayNightCycle>(c =>
        {
            c.hour = 16;
            c.minute = 1;
            c.sunExposure = Curve.Eased((0f, 0f), (5.5f * H, 0f), (6.5f * H, 0.4f), (9f * H, 1.1f), (15f * H, 1.1f), (17f * H, 0.85f),
                (17.75f * H, 0.55f), (18.3f * H, 0.15f), (18.8f * H, 0f), (1f, 0f));
            // Ambient light, and the blend of its colour: a quarter of the day's at night, with the night's colour.
            c.maxShadowsExposure = 1.25f;
            c.shadowsExposure = Curve.Eased((0f, 0.22f), (5f * H, 0.22f), (6.5f * H, 0.6f), (8.5f * H, 0.8f), (16f * H, 0.8f), (17.5f * H, 0.7f),
                (18.5f * H, 0.4f), (19.5f * H, 0.22f), (1f, 0.22f));
            c.skyExposure = Curve.Eased((0f, 0.12f), (5f * H, 0.12f), (7f * H, 1f), (17f * H, 1f), (19.5f * H, 0.12f), (1f, 0.12f));
            c.dayAmbientLight = new Rgba(0.55f, 0.6f, 0.7f, 1f);
            c.nightAmbientLight = new Rgba(0.12f, 0.17f, 0.40f, 1f);

            c.SkyTopColors = new ColorRamp((0f, NightTop), (5f * H, NightTop), (6f * H, new Rgba(0.16f, 0.22f, 0.45f)), (7.5f * H, DayTop),
                (16.5f * H, DayTop), (17.5f * H, new Rgba(0.22f, 0.32f, 0.60f)), (18.25f * H, new Rgba(0.12f, 0.13f, 0.32f)), (19.25f * H, NightTop), (1f, NightTop));
            c.SkyHorizonColors = new ColorRamp((0f, NightHorizon), (5f * H, NightHorizon), (5.6f * H, new Rgba(0.35f, 0.28f, 0.38f)),
                (6.2f * H, new Rgba(0.98f, 0.62f, 0.40f)), (7.5f * H, DayHorizon), (16.5f * H, DayHorizon), (17.4f * H, new Rgba(0.98f, 0.74f, 0.48f)),
                (18f * H, new Rgba(0.98f, 0.50f, 0.28f)), (18.6f * H, new Rgba(0.50f, 0.26f, 0.30f)), (19.3f * H, NightHorizon), (1f, NightHorizon));
            c.FogColors = new ColorRamp((0f, NightFog), (5f * H, NightFog), (6.2f * H, new Rgba(0.72f, 0.58f, 0.52f)), (7.5f * H, DayFog),
                (16.5f * H, DayFog), (17.5f * H, new Rgba(0.85f, 0.68f, 0.55f)), (18.1f * H, new Rgba(0.72f, 0.46f, 0.38f)),
                (18.7f * H, new Rgba(0.26f, 0.18f, 0.24f)), (19.3f * H, NightFog), (1f, NightFog));
            c.SunColors = new ColorRamp((0f, new Rgba(1f, 0.5f, 0.25f)), (6f * H, new Rgba(1f, 0.55f, 0.30f)), (7.5f * H, new Rgba(1f, 0.88f, 0.70f)),
                (9f * H, new Rgba(1f, 0.96f, 0.88f)), (15.5f * H, new Rgba(1f, 0.96f, 0.88f)), (17f * H, new Rgba(1f, 0.76f, 0.48f)),
                (18f * H, new Rgba(1f, 0.50f, 0.24f)), (1f, new Rgba(1f, 0.5f, 0.25f)));
            c.CloudMaterial = cloudMaterial;
            c.CloudColors = new ColorRamp((0f, new Rgba(0.07f, 0.08f, 0.14f)), (5f * H, new Rgba(0.07f, 0.08f, 0.14f)), (6.2f * H, new Rgba(1f, 0.72f, 0.60f)),
                (7.5f * H, new Rgba(0.97f, 0.97f, 0.99f)), (16.5f * H, new Rgba(0.97f, 0.97f, 0.99f)), (17.6f * H, new Rgba(1f, 0.80f, 0.62f)),
                (18.2f * H, new Rgba(0.95f, 0.52f, 0.42f)), (18.8f * H, new Rgba(0.30f, 0.22f, 0.30f)), (19.4f * H, new Rgba(0.07f, 0.08f, 0.14f)), (1f, new Rgba(0.07f, 0.08f, 0.14f)));
            // The lamps come on as the sun goes and go off after it is up.
            c.LampLevel = Curve.Eased((0f, 1f), (5.6f * H, 1f), (6.6f * H, 0f), (17.6f * H, 0f), (18.5f * H, 1f), (1f, 1f));
            // Far enough that the hills across the valley show by day; each quality level still pulls it in to its reach.
            c.FogStart = 380f;
            c.FogEnd = 1400f;
        });
    }
}
