using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// A look at one road section without the play scene: loads "Terrain n" beside itself and hangs a camera over its city.
/// The section is taken from LINTAS_PREVIEW_SECTION (1..8, default 3); anything else falls back to the default.
/// LINTAS_PREVIEW_VIEW picks the view: "road" (driver's seat at the spawn), "west" (signs at the west end), "south" and
/// "north" (off the national road west of the city, towards the coast's sea or the lake), "ferry", else over the city.
/// </summary>
public static class WorldPreviewScene
{
    public const string Name = "WorldPreview";

    public static IEnumerable<float>? Build(Scene scene)
    {
        int n = ParseSection(Environment.GetEnvironmentVariable("LINTAS_PREVIEW_SECTION"));
        var root = scene.CreateObject("World Preview");
        var cam = new SceneObject("MainCamera", root);
        var centre = WorldLayout.CityOf(n).Centre;
        // "road" puts the eye where a driver sits at the city's spawn, anything else hangs it over the city.
        // "west" from the eastbound lane just inside the section's west end (the direction signs), "ferry" over the strait.
        var view = Environment.GetEnvironmentVariable("LINTAS_PREVIEW_VIEW");
        var national = WorldLayout.Roads(n)[0].Centre;
        var (eye, look) = view switch
        {
            "road" => (WorldLayout.SpawnPosition(n) + new Vec3(0, 1.8f, 0), WorldLayout.SpawnPosition(n) + new Vec3(100f, -0.2f, 0)),
            "west" => (WorldLayout.PointAlong(national, Sections.West(n) + 320f) + new Vec3(0, 2.2f, 1.75f), WorldLayout.PointAlong(national, Sections.West(n) + 420f) + new Vec3(0, 2.5f, 6f)),
            "south" => (WorldLayout.PointAlong(national, Sections.West(n) + 800f) + new Vec3(0, 6f, 0), WorldLayout.PointAlong(national, Sections.West(n) + 900f) + new Vec3(0, -2f, -150f)),
            "north" => (WorldLayout.PointAlong(national, Sections.West(n) + 700f) + new Vec3(0, 6f, 0), WorldLayout.PointAlong(national, Sections.West(n) + 800f) + new Vec3(0, -2f, 150f)),
            "ferry" => (new Vec3(Sections.West(n) + WorldLayout.StraitWest - 120f, 40f, 760f), new Vec3(Sections.West(n) + WorldLayout.StraitWest + 60f, 0f, 920f)),
            _ => (centre + new Vec3(-260f, 120f, -220f), centre + new Vec3(60f, 0, 250f)),
        };
        cam.Placement.SetPositionAndRotation(eye, MathX.LookRotation(look - eye));
        // See out to the distant hills.
        RenderSettings.FogStartDistance = 600f;
        RenderSettings.FogEndDistance = 5000f;
        cam.AddComponent<Camera>(c => { c.FarClip = 6000f; c.FieldOfView = 60f; });
        var sun = new SceneObject("Sun", root);
        sun.Placement.Rotation = MathX.Euler(50f, 30f, 0);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; });
        root.AddComponent<SectionLoader>(l => l.section = n);
        return null;
    }

    public static int ParseSection(string? text)
        => int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && Sections.IsSection(n) ? n : 3;
}
