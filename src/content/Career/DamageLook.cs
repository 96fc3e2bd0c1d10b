using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The damage a career vehicle shows, in three steps the career switches on ("Rusak1".."Rusak3"): dented,
/// scraped panels; cracked glass; a bumper hanging off the front. And the bell lamp in the cab ("LampuBel").
/// All sit on the body's box, so they fit every vehicle of the fleet.
/// </summary>
public static class DamageLook
{
    static readonly Rgba Dent = new(0.16f, 0.17f, 0.22f, 1f), Scrape = new(0.85f, 0.84f, 0.80f, 1f);
    static readonly Rgba Crack = new(0.95f, 0.97f, 1f, 1f), Bumper = new(0.66f, 0.67f, 0.70f, 1f);

    public static void Add(SceneObject root)
    {
        if (root.GetComponent<BoxCollider>() is not { } box || root.Find("Rusak1") != null) return;
        var s = box.Size;
        float w = s.X * 0.5f, l = s.Z * 0.5f, bottom = box.Center.Y - s.Y * 0.5f, h = s.Y;

        var dents = new MeshBuilder("rusak 1");
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w + 0.03f);
            dents.Box(new Vec3(x, bottom + h * 0.32f, l * 0.45f), new Vec3(0.05f, h * 0.28f, s.Z * 0.16f), Dent);
            dents.Box(new Vec3(x, bottom + h * 0.22f, -l * 0.3f), new Vec3(0.05f, h * 0.2f, s.Z * 0.22f), Dent);
            dents.Box(new Vec3(x * 1.002f, bottom + h * 0.42f, -l * 0.05f), new Vec3(0.05f, 0.06f, s.Z * 0.3f), Scrape, Quat.CreateFromAxisAngle(Vec3.UnitX, 0.08f));
        }
        // Front and back: a pushed-in panel with bright scratches across it.
        foreach (float end in new[] { 1f, -1f })
        {
            float z = end * (l + 0.03f);
            dents.Box(new Vec3(-w * 0.4f * end, bottom + h * 0.3f, z), new Vec3(w * 0.8f, h * 0.28f, 0.05f), Dent);
            for (int k = 0; k < 3; k++)
                dents.Box(new Vec3(-w * 0.4f * end, bottom + h * (0.22f + 0.08f * k), z + end * 0.02f), new Vec3(w * 0.9f, 0.04f, 0.03f), Scrape,
                    Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.12f - 0.1f * k));
        }
        Part(root, "Rusak1", dents.Build());

        // A star of cracks on the windscreen and on the rear window, and across the side windows.
        var cracks = new MeshBuilder("rusak 2");
        foreach (var centre in new[] { new Vec3(-w * 0.35f, bottom + h * 0.78f, l + 0.05f), new Vec3(w * 0.3f, bottom + h * 0.8f, -l - 0.05f) })
            for (int k = 0; k < 7; k++)
            {
                float a = k * 0.9f + 0.3f, len = 0.5f + 0.35f * (k % 3);
                var dir = new Vec3(MathF.Cos(a), MathF.Sin(a), 0f);
                cracks.Box(centre + dir * (len * 0.5f), new Vec3(len, 0.05f, 0.02f), Crack, Quat.CreateFromAxisAngle(Vec3.UnitZ, a));
            }
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
                cracks.Box(new Vec3(side * (w + 0.05f), bottom + h * 0.75f, l * (0.2f - 0.35f * k)), new Vec3(0.02f, 0.035f, 0.9f), Crack,
                    Quat.CreateFromAxisAngle(Vec3.UnitX, 0.5f - 0.45f * k));
        Part(root, "Rusak2", cracks.Build());

        // Let go at one end: the bumpers hang from the other, their free ends near the road.
        var bumper = new MeshBuilder("rusak 3");
        float drop = MathF.Min(bottom + 0.2f, 0.45f);
        var tilt = Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.Asin(Math.Clamp(drop / (s.X * 0.95f), 0f, 0.5f)) * 1.6f);
        foreach (float end in new[] { 1f, -1f })
        {
            bumper.Box(new Vec3(0.1f * end, bottom + 0.1f - drop * 0.5f, end * (l + 0.22f)), new Vec3(s.X * 0.95f, 0.28f, 0.18f), Bumper,
                end > 0 ? tilt : Quat.Inverse(tilt));
            bumper.Box(new Vec3(w * 0.9f * end, bottom + 0.05f, end * (l + 0.12f)), new Vec3(0.05f, 0.3f, 0.05f), Scrape);
        }
        Part(root, "Rusak3", bumper.Build());

        // In the driver's view: on the dashboard beyond the wheel, a little to its side.
        var lamp = new SceneObject("LampuBel", root);
        var wheel = root.FindDeep("Setir");
        var at = wheel != null ? root.Placement.InverseTransformPoint(wheel.Placement.Position) + new Vec3(0.42f, 0.3f, 0.35f)
            : new Vec3(w * 0.35f, bottom + h - 0.2f, l - 0.25f);
        var lampMesh = new MeshBuilder("lampu bel").Box(at, new Vec3(0.22f, 0.1f, 0.05f)).Build();
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = lampMesh;
            r.SharedMaterial = new Material("LampuBel", new Rgba(1f, 0.75f, 0.1f, 1f)) { EmissionColor = new Rgba(1f, 0.7f, 0.1f, 1f), Unlit = true };
        });
        lamp.SetActive(false);
    }

    static void Part(SceneObject root, string name, Mesh mesh)
    {
        var o = new SceneObject(name, root);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material(name, Rgba.White); });
        o.SetActive(false);
    }
}
