/*
 * Builds a demonstration scene in steps, yielding a rising progress fraction between them so that
 * the caller can spread the work over time. BuildSteps sets the light and fog, then the stand with
 * its bus, the map board, the mirror and the sign, then the scattered scenery, and last the main
 * camera and the widgets. The mesh methods each bake a shape with vertex colours, and Drawable
 * places it under a parent. One seeded random generator runs through the ground and scenery, so
 * the order of its draws decides the layout.
 */
using System.Numerics;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// A small lit scene that exercises the host: a fogged valley with a road, hundreds of trees, houses and fence posts
/// drawn by instancing, a bus turning on a display stand, a sign, a route ribbon and a minimap camera.
/// </summary>
public static class ShowroomScene
{
    /// <summary>The overhead picture the minimap camera draws (also shown on the board beside the stand).</summary>
    public const int MinimapSize = 256;

    static readonly Rgba Grass = Rgba.Hex("#6E9F4E"), GrassDark = Rgba.Hex("#5E8C43"), Asphalt = Rgba.Hex("#46474D");
    static readonly Rgba Paint = Rgba.Hex("#EDEDE4"), Paving = Rgba.Hex("#B5AC98"), Trunk = Rgba.Hex("#6B4A2F");

    /// <summary>
    /// Calling this builds nothing yet: BuildSteps is an iterator, and its body runs as the caller
    /// enumerates it.
    /// </summary>
    public static IEnumerable<float>? Build(Scene scene) => BuildSteps(scene);

    static IEnumerable<float> BuildSteps(Scene scene)
    {
        // The fixed seed gives the same valley on each run. GroundMesh draws from this generator
        // too, so one extra or missing draw anywhere shifts everything placed after it.
        var rng = new Random(20260);
        var root = scene.CreateObject("Showroom");

        // Light and air: a late-morning sun from the front left, hazy blue sky, fog closing the far valley.
        var sun = new SceneObject("Sun", root);
        sun.Placement.LocalRotation = MathX.Euler(48f, 35f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Rgba(1f, 0.95f, 0.85f); l.Intensity = 0.8f; });
        // These settings are static, not components under the root object, so removing the root
        // does not undo them.
        RenderSettings.AmbientMode = AmbientSource.Sky;
        RenderSettings.AmbientColor = new Rgba(0.55f, 0.62f, 0.72f);
        RenderSettings.AmbientGroundColor = new Rgba(0.34f, 0.33f, 0.28f);
        RenderSettings.AmbientIntensity = 0.75f;
        RenderSettings.SkyTopColor = new Rgba(0.24f, 0.46f, 0.80f);
        RenderSettings.SkyHorizonColor = new Rgba(0.76f, 0.85f, 0.93f);
        RenderSettings.SkyGroundColor = new Rgba(0.50f, 0.55f, 0.50f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Rgba(0.74f, 0.82f, 0.89f);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 420f;

        // Shared by the meshes that carry their colours in their vertices; changing it changes the
        // ground, bus, trees and houses together.
        var lit = new Material("showroom vertex colours");
        Drawable(root, "Ground", GroundMesh(rng), lit, Vec3.Zero).CastShadows = false;
        var paving = new Material("paving", Paving) { Texture = PavingTexture(), Tiling = new Vec2(0.4f, 0.4f) };
        Drawable(root, "Plaza", new MeshBuilder("plaza").Plane(new Vec3(0, 0.01f, 0), new Vec2(30f, 26f), 1, 1, 1f).Build(), paving, Vec3.Zero)
            .CastShadows = false;
        yield return 0.1f;

        // The stand, its bus turning on it, and the board showing the minimap.
        var stand = Drawable(root, "Stand", new MeshBuilder("stand")
            .Cylinder(new Vec3(0, 0, 0), 7f, 0.25f, 24, Rgba.Hex("#8C8F96"))
            .Cylinder(new Vec3(0, 0.25f, 0), 6.4f, 0.08f, 24, Rgba.Hex("#B9BDC4")).Build(), lit, Vec3.Zero);
        stand.CastShadows = false;
        var turntable = new SceneObject("Turntable", root);
        // The height is the top of the stand: 0.25 for the lower disc plus 0.08 for the upper one.
        turntable.Placement.LocalPosition = new Vec3(0, 0.33f, 0);
        turntable.Placement.LocalRotation = MathX.Euler(0, -35f, 0);
        // At 18 degrees per second a full turn takes 20 seconds.
        turntable.AddComponent<Turntable>(t => t.degreesPerSecond = 18f);
        Drawable(turntable, "Bus", BusMesh(), lit, Vec3.Zero);
        // The lamps have a mesh of their own because they need an emissive material. As children
        // of the turntable they turn with the bus, and they stand 5 cm out from its nose at z 5.5.
        var glow = new Material("lamp glow", Rgba.Hex("#FFF6D8")) { EmissionColor = new Rgba(1f, 0.9f, 0.6f) };
        Drawable(turntable, "Headlamps", new MeshBuilder("headlamps")
            .Box(new Vec3(-0.85f, 0.75f, 5.52f), new Vec3(0.35f, 0.2f, 0.06f))
            .Box(new Vec3(0.85f, 0.75f, 5.52f), new Vec3(0.35f, 0.2f, 0.06f)).Build(), glow, Vec3.Zero).CastShadows = false;

        // One picture with several users: the overhead camera draws into it, the board's screen
        // shows it, and ShowroomWidgets receives it at the end.
        var minimap = new RenderTarget(MinimapSize, MinimapSize, "minimap");
        var mapCam = new SceneObject("MinimapCamera", root);
        mapCam.Placement.LocalPosition = new Vec3(0, 150f, 30f);
        // Looking straight down leaves the usual up direction parallel to the view, so +z is
        // passed as up; the road then runs up the picture.
        mapCam.Placement.LocalRotation = MathX.LookRotation(-Vec3.UnitY, Vec3.UnitZ);
        mapCam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 70f; c.NearClip = 1f; c.FarClip = 400f;
            c.TargetTexture = minimap; c.Clear = CameraClear.SolidColor; c.BackgroundColor = Grass; c.Depth = -1;
        });
        var board = new SceneObject("MapBoard", root);
        board.Placement.LocalPosition = new Vec3(-9f, 0, 5f);
        board.Placement.LocalRotation = MathX.Euler(0, -20f, 0);
        Drawable(board, "Frame", new MeshBuilder("board frame")
            .Box(new Vec3(-2.3f, 1.6f, 0.1f), new Vec3(0.2f, 3.2f, 0.2f), Rgba.Hex("#3B3D44"))
            .Box(new Vec3(2.3f, 1.6f, 0.1f), new Vec3(0.2f, 3.2f, 0.2f), Rgba.Hex("#3B3D44"))
            .Box(new Vec3(0, 3.3f, 0.12f), new Vec3(4.8f, 4f, 0.16f), Rgba.Hex("#2A2C31")).Build(), lit, Vec3.Zero);
        var screen = new Material("minimap screen") { Texture = minimap, Unlit = true };
        // The backing panel's front face is at z 0.04, so the screen at z 0 sits 4 cm before it
        // and does not flicker against it. The panel is 0.4 larger both ways, which leaves a 0.2
        // border.
        Drawable(board, "Screen", MeshBuilder.CreateQuad(new Vec2(4.4f, 3.6f)), screen, new Vec3(0, 3.3f, 0f)).CastShadows = false;
        yield return 0.3f;

        // A convex traffic mirror at the stand's edge: a camera looking back, its picture mirrored like a real glass.
        var mirrorPost = new SceneObject("TrafficMirror", root);
        mirrorPost.Placement.LocalPosition = new Vec3(6.5f, 0, -4f);
        mirrorPost.Placement.LocalRotation = MathX.Euler(0, -20f, 0);
        Drawable(mirrorPost, "Post", new MeshBuilder("mirror post")
            .Cylinder(Vec3.Zero, 0.06f, 2.2f, 6, Rgba.Hex("#D9822B"))
            .Box(new Vec3(0, 2.75f, 0.04f), new Vec3(1.6f, 0.95f, 0.06f), Rgba.Hex("#D9822B")).Build(), lit, Vec3.Zero);
        // 192 by 112 is close to the shape of the 1.45 by 0.82 glass, so the picture is hardly
        // stretched.
        var mirrorPicture = new RenderTarget(192, 112, "traffic mirror");
        var mirrorEye = new SceneObject("MirrorCamera", mirrorPost);
        // The eye sits 10 cm in front of the mirror and is turned half round, so it looks out from
        // the glass and the mirror itself stays behind it.
        mirrorEye.Placement.LocalPosition = new Vec3(0, 2.75f, -0.1f);
        mirrorEye.Placement.LocalRotation = MathX.Euler(8f, 180f, 0);
        mirrorEye.AddComponent<Camera>(c =>
        {
            c.TargetTexture = mirrorPicture; c.MirrorX = true; c.FieldOfView = 70f; c.DrawDistance = 150f; c.NearClip = 0.2f;
        });
        var glass = new Material("mirror glass") { Texture = mirrorPicture, Unlit = true };
        Drawable(mirrorPost, "Glass", MeshBuilder.CreateQuad(new Vec2(1.45f, 0.82f)), glass, new Vec3(0, 2.75f, -0.005f)).CastShadows = false;

        // A sign on the right-hand verge, so left and right can be told apart on any picture.
        var sign = new SceneObject("RoadSign", root);
        sign.Placement.LocalPosition = new Vec3(12.5f, 0, 11f);
        sign.Placement.LocalRotation = MathX.Euler(0, -28f, 0);
        Drawable(sign, "Board", new MeshBuilder("sign")
            .Box(new Vec3(-2.2f, 1.6f, 0.05f), new Vec3(0.14f, 3.2f, 0.14f), Rgba.Hex("#9A9CA1"))
            .Box(new Vec3(2.2f, 1.6f, 0.05f), new Vec3(0.14f, 3.2f, 0.14f), Rgba.Hex("#9A9CA1"))
            .Box(new Vec3(0, 3.6f, 0.05f), new Vec3(5.6f, 1.6f, 0.1f), Rgba.Hex("#1F6F43")).Build(), lit, Vec3.Zero);
        var text = new SceneObject("SignText", sign);
        // The sign board's front face is at z 0; the lettering floats 2 cm before it so that the
        // board does not hide it.
        text.Placement.LocalPosition = new Vec3(0, 3.9f, -0.02f);
        text.AddComponent<TextLabel3D>(t => { t.Text = "Sukamaju 12"; t.Size = 0.5f; t.Color = Rgba.White; });
        var text2 = new SceneObject("SignText2", sign);
        text2.Placement.LocalPosition = new Vec3(0, 3.25f, -0.02f);
        text2.AddComponent<TextLabel3D>(t => { t.Text = "Pelabuhan 35"; t.Size = 0.42f; t.Color = Rgba.Hex("#F4E27A"); });

        // The route ribbon along the road.
        var route = new SceneObject("Route", root);
        var line = route.AddComponent<LineRenderer>(l => { l.Width = 0.9f; l.Color = new Rgba(0.2f, 0.75f, 1f, 0.9f); l.HeightOffset = 0.12f; });
        var pts = new List<Vec3>();
        // 41 points, 9 m apart, from z 12 to 372. The sine sways the ribbon up to 0.3 m either
        // side of x 1.75, which keeps it in the right half of the road.
        for (int i = 0; i <= 40; i++) pts.Add(new Vec3(1.75f + MathF.Sin(i * 0.15f) * 0.3f, 0.02f, 12f + i * 9f));
        line.SetPositions(pts);
        yield return 0.4f;

        // Scenery: one mesh and one material per kind, so each kind is a single instanced draw.
        var pine = PineMesh();
        var broadleaf = BroadleafMesh();
        var house = HouseMesh(Rgba.Hex("#E6D7B0"), Rgba.Hex("#B44A3A"), "house");
        var house2 = HouseMesh(Rgba.Hex("#D98C5F"), Rgba.Hex("#5C5F6B"), "house2");
        var post = new MeshBuilder("post").Box(new Vec3(0, 0.6f, 0), new Vec3(0.18f, 1.2f, 0.18f), Rgba.Hex("#E9E6DA"))
            .Box(new Vec3(0, 1.05f, 0), new Vec3(0.2f, 0.12f, 0.2f), Rgba.Hex("#D24B3A")).Build();
        var rock = new MeshBuilder("rock").Sphere(new Vec3(0, 0.25f, 0), 0.7f, 6, 4, Rgba.Hex("#8F8A80")).Build();
        var scenery = new SceneObject("Scenery", root);

        int placed = 0;
        // 900 is the number of tries, not of trees: spots too near the road or the stand are
        // dropped without a retry.
        for (int i = 0; i < 900; i++)
        {
            var p = new Vec3(Range(rng, -340f, 340f), 0, Range(rng, -150f, 420f));
            if (MathF.Abs(p.X) < 14f || (p.Length() < 30f)) continue; // road, verges and the stand stay clear
            bool isPine = rng.NextDouble() < 0.55;
            var t = Drawable(scenery, isPine ? "Pine" : "Tree", isPine ? pine : broadleaf, lit, p);
            // Width and depth share one scale so the crown stays round; the height gets a further
            // factor, so trees of one mesh differ in build as well as size.
            float s = Range(rng, 0.75f, 1.5f);
            t.Placement.LocalScale = new Vec3(s, s * Range(rng, 0.85f, 1.2f), s);
            t.Placement.LocalRotation = MathX.Euler(0, Range(rng, 0, 360), 0);
            // Pauses after every 150 trees placed, not tried. The first pause reports 0.4 + 0.4 *
            // 150 / 900, about 0.47, and the value cannot pass 0.8, so it stays below the 0.9 that
            // follows.
            if (++placed % 150 == 0) yield return 0.4f + 0.4f * placed / 900f;
        }
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 26; k++)
            {
                // Houses stand 15 m apart with up to 2 m of shift either way, so neighbours'
                // centres stay at least about 11 m apart, more than the 8.8 m length of a roof.
                float z = 30f + k * 15f + Range(rng, -2f, 2f);
                // Adding the side staggers the second style: on the left it falls on k = 1, 4, 7
                // and on the right on k = 2, 5, 8, so the two rows do not match across the road.
                var h = Drawable(scenery, "House", (k + side) % 3 == 0 ? house2 : house, lit, new Vec3(side * Range(rng, 18f, 26f), 0, z));
                // The quarter turn lays the roof ridge along the road.
                h.Placement.LocalRotation = MathX.Euler(0, side > 0 ? -90f : 90f, 0);
            }
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 120; k++)
                Drawable(scenery, "Post", post, lit, new Vec3(side * 5.2f, 0, 10f + k * 3.5f)).CastShadows = false;
        // Rocks are thrown like the trees, with somewhat smaller clear zones; 160 is again the
        // number of tries.
        for (int k = 0; k < 160; k++)
        {
            var p = new Vec3(Range(rng, -300f, 300f), 0, Range(rng, -120f, 400f));
            if (MathF.Abs(p.X) < 12f || p.Length() < 25f) continue;
            var r = Drawable(scenery, "Rock", rock, lit, p);
            // A single argument gives the same scale on all three axes.
            r.Placement.LocalScale = new Vec3(Range(rng, 0.6f, 2f));
        }
        yield return 0.9f;

        // The player's eye: beside the stand, the road running away behind the bus.
        var camObj = new SceneObject("MainCamera", root);
        var eye = new Vec3(-1.5f, 3.1f, -13.5f);
        camObj.Placement.LocalPosition = eye;
        // LookRotation takes a direction, so the eye is subtracted from the point looked at, which
        // lies above the stand.
        camObj.Placement.LocalRotation = MathX.LookRotation(new Vec3(1.6f, 2.1f, 6f) - eye);
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.NearClip = 0.3f; c.FarClip = 1500f; });
        camObj.AddComponent<CabListener>();

        ShowroomWidgets.Add(scene, minimap);
        yield return 1f;
    }

    /// <summary>
    /// Uses exactly one draw from the generator per call, which matters for the repeatable layout.
    /// </summary>
    static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>
    /// The position is local to the parent, so parts of the bus, board or sign move with their
    /// holder. Mesh and material are assigned as shared objects; the renderer is returned so that
    /// callers can turn off shadows or set scale and rotation.
    /// </summary>
    static MeshRenderer Drawable(SceneObject parent, string name, Mesh mesh, Material material, Vec3 position)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = position;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }

    /// <summary>
    /// Bakes fields, road, markings and hills into one mesh. The flat layers are stacked to avoid
    /// flicker: fields at 0, the separate plaza at 0.01, the road at 0.015 and paint at 0.02.
    /// </summary>
    static Mesh GroundMesh(Random rng)
    {
        var b = new MeshBuilder("showroom ground");
        // Fields in two greens, cut in 40 m squares so the valley floor is not one flat colour.
        for (int x = -9; x < 9; x++)
            for (int z = -5; z < 13; z++)
            {
                var c = new Vec3(x * 40f + 20f, 0, z * 40f + 20f);
                // A chequerboard by the parity of x + z, which also works for negative indices: -9
                // and -5 give -14, an even square in plain Grass. Odd squares draw a random blend,
                // 30 to 100 percent of the way to the darker green.
                b.Color(((x + z) & 1) == 0 ? Grass : Rgba.Lerp(Grass, GrassDark, 0.3f + 0.7f * (float)rng.NextDouble()));
                b.Plane(c, new Vec2(40f, 40f));
            }
        // The road north (the plaza round the stand is its own textured piece).
        b.Color(Asphalt).Plane(new Vec3(0, 0.015f, 216f), new Vec2(8f, 410f));
        b.Color(Paint);
        // Dashes 2.5 m long every 5 m, so paint and gap are equal.
        for (int k = 0; k < 80; k++) b.Plane(new Vec3(0, 0.02f, 16f + k * 5f), new Vec2(0.15f, 2.5f));
        b.Plane(new Vec3(-3.75f, 0.02f, 216f), new Vec2(0.12f, 410f));
        b.Plane(new Vec3(3.75f, 0.02f, 216f), new Vec2(0.12f, 410f));
        // Low hills on the far sides, so the horizon is not a ruler line.
        for (int k = 0; k < 14; k++)
        {
            // Even k goes left and odd k right. Centres lie 380 to 420 m out and the radius is at
            // least 70, so each hill reaches in over the field edge at 360 and hides it.
            float x = (k % 2 == 0 ? -1f : 1f) * (380f + 40f * (float)rng.NextDouble());
            var hc = new Vec3(x, -8f, -100f + k * 45f);
            b.Sphere(hc, 70f + 20f * (float)rng.NextDouble(), 10, 6, Rgba.Lerp(GrassDark, Rgba.Hex("#4D7A3C"), (float)rng.NextDouble()));
        }
        return b.Build();
    }

    /// <summary>Two by two square paving stones of slightly different tones with dark joints (tiled by the material).</summary>
    static Texture PavingTexture()
    {
        const int n = 64, stone = n / 2;
        var px = new Rgba[n * n];
        // A generator of its own, so changes to the paving do not disturb the layout of the scene.
        var rng = new Random(5);
        var tone = new float[4];
        for (int i = 0; i < 4; i++) tone[i] = 0.9f + 0.14f * (float)rng.NextDouble();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int sx = x % stone, sy = y % stone;
                // The joint is drawn on two sides of a stone; the neighbouring stone, or the next
                // repeat of the texture, supplies the other two.
                bool joint = sx < 2 || sy < 2;
                // The stone index runs row by row: x 40, y 10 gives 0 * 2 + 1 = 1. Tone plus grain
                // can pass 1, hence the clamping below.
                float k = joint ? 0.62f : tone[(y / stone) * 2 + x / stone] + 0.03f * (float)rng.NextDouble();
                px[y * n + x] = new Rgba(MathX.Clamp01(k), MathX.Clamp01(k), MathX.Clamp01(k * 0.97f));
            }
        return new Texture(n, n, px, "paving");
    }

    static Mesh PineMesh()
    {
        var b = new MeshBuilder("pine");
        // Trunks stand on the ground and hide in their crowns: no end caps to draw.
        b.Cylinder(Vec3.Zero, 0.22f, 1.4f, 6, Trunk, caps: false);
        // Each cone starts below the tip of the one before it, so the crown has no gaps; the
        // lowest starts at 1.1 and swallows the open trunk top at 1.4. The tree is 5.7 m tall
        // before scaling.
        b.Cone(new Vec3(0, 1.1f, 0), 1.6f, 2.6f, 7, Rgba.Hex("#2F6B3A"));
        b.Cone(new Vec3(0, 2.6f, 0), 1.2f, 2.2f, 7, Rgba.Hex("#3A7E43"));
        b.Cone(new Vec3(0, 3.9f, 0), 0.8f, 1.8f, 7, Rgba.Hex("#4A9150"));
        return b.Build();
    }

    static Mesh BroadleafMesh()
    {
        var b = new MeshBuilder("broadleaf");
        b.Cylinder(Vec3.Zero, 0.28f, 2.2f, 6, Trunk, caps: false);
        // The crown reaches down to 1.5, below the open trunk top at 2.2. The second ball is off
        // centre, so the random turn gives each tree a different outline.
        b.Sphere(new Vec3(0, 3.4f, 0), 1.9f, 7, 5, Rgba.Hex("#5C9A3E"));
        b.Sphere(new Vec3(0.9f, 2.9f, 0.4f), 1.2f, 6, 4, Rgba.Hex("#6BA846"));
        return b.Build();
    }

    static Mesh HouseMesh(Rgba wall, Rgba roof, string name)
    {
        var b = new MeshBuilder(name);
        b.Box(new Vec3(0, 1.6f, 0), new Vec3(8f, 3.2f, 6f), wall);
        // Pitched roof: two slopes and two gables.
        float h = 2.2f, y0 = 3.2f;
        b.Color(roof);
        // The slopes run 0.4 past the walls on all sides as eaves. The last vector points up and
        // outward, towards the side the slope faces.
        b.Quad(new(-4.4f, y0, -3.4f), new(-4.4f, y0 + h, 0), new(4.4f, y0 + h, 0), new(4.4f, y0, -3.4f), new Vec3(0, 1, -1));
        b.Quad(new(-4.4f, y0, 3.4f), new(-4.4f, y0 + h, 0), new(4.4f, y0 + h, 0), new(4.4f, y0, 3.4f), new Vec3(0, 1, 1));
        b.Color(wall);
        // 0.88 is close to 3 / 3.4, the wall depth over the roof depth, so the gable edges run
        // parallel to the slopes about 0.26 below them and do not poke through.
        b.Triangle(new(-4f, y0, -3f), new(-4f, y0 + h * 0.88f, 0), new(-4f, y0, 3f), -Vec3.UnitX);
        b.Triangle(new(4f, y0, -3f), new(4f, y0 + h * 0.88f, 0), new(4f, y0, 3f), Vec3.UnitX);
        // Door and windows on the front (-z) face.
        b.Box(new Vec3(0, 1.05f, -3.02f), new Vec3(1.1f, 2.1f, 0.06f), Rgba.Hex("#5A3B28"));
        // The panes straddle the wall face at z -3 and stand 5 cm out from it.
        b.Box(new Vec3(-2.4f, 1.9f, -3.02f), new Vec3(1.4f, 1f, 0.06f), Rgba.Hex("#35506B"));
        b.Box(new Vec3(2.4f, 1.9f, -3.02f), new Vec3(1.4f, 1f, 0.06f), Rgba.Hex("#35506B"));
        return b.Build();
    }

    /// <summary>A city bus, 11 m long, nose along +z.</summary>
    static Mesh BusMesh()
    {
        Rgba body = Rgba.Hex("#E8A33D"), stripe = Rgba.Hex("#C2362F"), glass = Rgba.Hex("#27384A"), dark = Rgba.Hex("#202226");
        var b = new MeshBuilder("bus");
        b.Box(new Vec3(0, 1.75f, 0), new Vec3(2.5f, 2.5f, 11f), body);
        // Slightly larger than the body, so the stripe shows 1 cm proud all round instead of
        // fighting with the body's faces.
        b.Box(new Vec3(0, 0.95f, 0), new Vec3(2.52f, 0.3f, 11.02f), stripe);
        b.Box(new Vec3(0, 3.1f, -0.5f), new Vec3(2.1f, 0.25f, 7f), Rgba.Hex("#D9D9D9"));
        // Windows down both sides, the windscreen and the rear window.
        for (int k = 0; k < 5; k++)
        {
            // Five panes from z -4 to 3; each is 1.5 long at a pitch of 1.75, which leaves pillars
            // of 0.25.
            float z = -4f + k * 1.75f;
            b.Box(new Vec3(-1.26f, 2.25f, z), new Vec3(0.04f, 1.0f, 1.5f), glass);
            b.Box(new Vec3(1.26f, 2.25f, z), new Vec3(0.04f, 1.0f, 1.5f), glass);
        }
        b.Box(new Vec3(0, 2.2f, 5.51f), new Vec3(2.2f, 1.3f, 0.04f), glass);
        b.Box(new Vec3(0, 2.3f, -5.51f), new Vec3(2.0f, 0.9f, 0.04f), glass);
        // The door overlaps the foremost side pane by 10 cm, so it sits 1 cm further out and
        // covers it there.
        b.Box(new Vec3(1.27f, 1.5f, 4.2f), new Vec3(0.04f, 2.2f, 1.1f), glass); // front door on the kerb side
        b.Box(new Vec3(0, 0.55f, 5.56f), new Vec3(2.4f, 0.3f, 0.12f), dark);
        b.Box(new Vec3(0, 0.55f, -5.56f), new Vec3(2.4f, 0.3f, 0.12f), dark);
        var wheelTurn = MathX.Euler(0, 0, 90f);
        foreach (var z in new[] { -3.6f, 3.4f })
            foreach (var x in new[] { -1.1f, 1.1f })
            {
                var wheel = MeshBuilder.CreateCylinder(0.5f, 0.34f, 10, dark);
                // The matrices apply from left to right: centre the 0.34 wide wheel on its own
                // middle, tip its axis onto x, then move it to its corner. Turning before centring
                // would push the wheels sideways. The height of 0.5 equals the radius, so the
                // wheels touch y 0.
                b.Append(wheel, Matrix4x4.CreateTranslation(0, -0.17f, 0) * Matrix4x4.CreateFromQuaternion(wheelTurn) * Matrix4x4.CreateTranslation(x, 0.5f, z));
            }
        return b.Build();
    }
}
