using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    static readonly Rgba FloorColor = Rgba.Hex("#3A3F47"), FloorInner = Rgba.Hex("#4A505A"), WallColor = Rgba.Hex("#5C626C");
    static readonly Rgba StandColor = Rgba.Hex("#2B2F36"), StandTop = Rgba.Hex("#6A707A"), StandMark = Rgba.Hex("#C9CED6");
    static readonly Rgba LampGlow = new(1f, 0.96f, 0.86f, 1f);

    /// <summary>Where the camera orbits: the middle of a vehicle on the stand, about as high as a bus's windows.</summary>
    static readonly Vec3 OrbitPoint = new(0, 1.7f, 0);

    /// <summary>
    /// The showroom: a hall with a round stand whose top disc is the showroom spot (it turns on the look buttons
    /// and the vehicle on it), strip lights along the walls, four lamps over the stand, and the orbiting camera.
    /// </summary>
    static CameraMenu BuildShowroom(Scene scene, MenuManager menu)
    {
        // Lit as a hall, not as the open road the play scene may have left behind.
        RenderSettings.AmbientMode = AmbientSource.Sky;
        RenderSettings.AmbientColor = new Rgba(0.62f, 0.64f, 0.70f, 1f);
        RenderSettings.AmbientGroundColor = new Rgba(0.30f, 0.30f, 0.32f, 1f);
        RenderSettings.AmbientIntensity = 0.65f;
        RenderSettings.Fog = false;
        RenderSettings.Skybox = null;
        RenderSettings.SkyExposure = 1f;

        var lit = new Material("showroom", Rgba.White);
        var glow = new Material("showroom lamps", LampGlow) { EmissionColor = LampGlow };

        var hall = scene.CreateObject("GarageFloor");
        hall.AddComponent<MeshRenderer>(r =>
        {
            var b = new MeshBuilder("garage floor");
            b.Color(FloorColor).Plane(Vec3.Zero, new Vec2(80, 80), 8, 8);
            b.Cylinder(new Vec3(0, 0.005f, 0), 11f, 0.01f, 40, FloorInner);
            r.Mesh = b.Build();
            r.SharedMaterial = lit;
            r.CastShadows = false;
        });
        // The floor holds a vehicle that touches it, should physics ever let one down.
        hall.AddComponent<BoxCollider>(c => { c.Size = new Vec3(80, 1, 80); c.Center = new Vec3(0, -0.5f, 0); });

        var walls = scene.CreateObject("GarageWalls");
        walls.AddComponent<MeshRenderer>(r =>
        {
            var b = new MeshBuilder("garage walls").Color(WallColor);
            const float half = 30f, height = 9f;
            b.Box(new Vec3(0, height / 2, half), new Vec3(2 * half, height, 0.4f));
            b.Box(new Vec3(0, height / 2, -half), new Vec3(2 * half, height, 0.4f));
            b.Box(new Vec3(-half, height / 2, 0), new Vec3(0.4f, height, 2 * half));
            b.Box(new Vec3(half, height / 2, 0), new Vec3(0.4f, height, 2 * half));
            b.Box(new Vec3(0, height, 0), new Vec3(2 * half, 0.3f, 2 * half), Rgba.Hex("#2E3238"));
            // Panels and a skirting line so the walls read as a hall, not as a box.
            for (int k = -5; k <= 5; k++)
            {
                b.Box(new Vec3(k * 5.4f, 4.2f, half - 0.25f), new Vec3(4.6f, 5.6f, 0.1f), Rgba.Hex("#666D78"));
                b.Box(new Vec3(half - 0.25f, 4.2f, k * 5.4f), new Vec3(0.1f, 5.6f, 4.6f), Rgba.Hex("#666D78"));
                b.Box(new Vec3(-half + 0.25f, 4.2f, k * 5.4f), new Vec3(0.1f, 5.6f, 4.6f), Rgba.Hex("#666D78"));
            }
            b.Box(new Vec3(0, 0.3f, half - 0.3f), new Vec3(2 * half, 0.6f, 0.2f), Rgba.Hex("#23262B"));
            r.Mesh = b.Build();
            r.SharedMaterial = lit;
            r.CastShadows = false;
        });
        var lamps = scene.CreateObject("GarageLamps");
        lamps.AddComponent<MeshRenderer>(r =>
        {
            var b = new MeshBuilder("ceiling lamps").Color(LampGlow);
            for (int k = 0; k < 4; k++)
            {
                float a = (45f + 90f * k) * MathX.Deg2Rad;
                b.Box(new Vec3(MathF.Sin(a) * 9f, 8.7f, MathF.Cos(a) * 9f), new Vec3(1.6f, 0.15f, 1.6f));
            }
            r.Mesh = b.Build();
            r.SharedMaterial = glow;
            r.CastShadows = false;
        });
        var sign = scene.CreateObject("GarageSign");
        sign.Placement.Position = new Vec3(0, 6.2f, 29.6f);
        sign.Placement.Rotation = MathX.Euler(0, 180f, 0);
        sign.AddComponent<TextLabel3D>(t => { t.Text = "GARASI LINTAS"; t.Size = 1.4f; t.Color = HudPalette.Accent; t.Lit = false; });

        // The stand; its top disc is the showroom spot, turned by the look buttons with the vehicle on it.
        var stand = scene.CreateObject("Stand");
        stand.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder("stand").Cylinder(Vec3.Zero, 8f, 0.22f, 40, StandColor).Build();
            r.SharedMaterial = lit;
            r.CastShadows = false;
        });
        // The stand faces the vehicles' noses towards the camera's first view; the disc on it turns from zero,
        // so the look buttons always bring it back to the same front.
        stand.Placement.Rotation = MathX.Euler(0, 180f, 0);
        var spot = new SceneObject("RespawnPoint", stand);
        spot.Placement.LocalPosition = new Vec3(0, 0.3f, 0);
        spot.AddComponent<MeshRenderer>(r =>
        {
            var b = new MeshBuilder("turntable").Cylinder(new Vec3(0, -0.08f, 0), 7.4f, 0.08f, 40, StandTop);
            // Marks round the rim show the disc turning.
            for (int k = 0; k < 24; k++)
            {
                float a = k * 15f, rad = a * MathX.Deg2Rad;
                b.Box(new Vec3(MathF.Sin(rad) * 6.7f, 0.003f, MathF.Cos(rad) * 6.7f), new Vec3(0.16f, 0.006f, 0.9f), StandMark, MathX.Euler(0, a, 0));
            }
            r.Mesh = b.Build();
            r.SharedMaterial = lit;
            r.CastShadows = false;
        });
        spot.AddComponent<CameraRotate>();
        menu.RespawnPoint = spot;

        var sun = scene.CreateObject("Sun");
        sun.Placement.Rotation = MathX.Euler(55f, -35f, 0);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Rgba(1f, 0.97f, 0.92f, 1f); l.Intensity = 0.75f; });
        for (int k = 0; k < 4; k++)
        {
            float a = (45f + 90f * k) * MathX.Deg2Rad;
            var lamp = scene.CreateObject("Lampu Garasi " + (k + 1));
            lamp.Placement.Position = new Vec3(MathF.Sin(a) * 9f, 8.4f, MathF.Cos(a) * 9f);
            lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = LampGlow; l.Intensity = 0.55f; l.Range = 22f; });
        }

        var target = scene.CreateObject("OrbitTarget");
        target.Placement.Position = OrbitPoint;
        var cam = scene.CreateObject("MainCamera");
        cam.Placement.Position = new Vec3(14.5f, 4.2f, -3.9f);
        cam.Placement.Rotation = MathX.LookRotation(OrbitPoint - cam.Placement.Position);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f; c.NearClip = 0.3f; c.FarClip = 200f;
            c.Clear = CameraClear.SolidColor; c.BackgroundColor = new Rgba(0.10f, 0.11f, 0.13f, 1f);
        });
        cam.AddComponent<CabListener>();
        return cam.AddComponent<CameraMenu>(c =>
        {
            c.target = target;
            c.distance = 15f;
            c.distanceMin = 7f;
            c.distanceMax = 27f;
            c.AutoRotate = true;
            c.orbitingSpeed = 0.12f;
        });
    }
}
