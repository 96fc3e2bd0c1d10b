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
    static readonly Rgba Dent = new(0.22f, 0.22f, 0.24f, 1f), Scrape = new(0.62f, 0.60f, 0.56f, 1f);
    static readonly Rgba Crack = new(0.95f, 0.97f, 1f, 1f), Bumper = new(0.12f, 0.12f, 0.13f, 1f);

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
        dents.Box(new Vec3(-w * 0.45f, bottom + h * 0.25f, l + 0.03f), new Vec3(w * 0.6f, h * 0.2f, 0.05f), Dent);
        dents.Box(new Vec3(w * 0.3f, bottom + h * 0.3f, -l - 0.03f), new Vec3(w * 0.7f, h * 0.22f, 0.05f), Dent);
        Part(root, "Rusak1", dents.Build());

        var cracks = new MeshBuilder("rusak 2");
        var centre = new Vec3(-w * 0.35f, bottom + h * 0.78f, l + 0.05f);
        for (int k = 0; k < 7; k++)
        {
            float a = k * 0.9f + 0.3f, len = 0.5f + 0.35f * (k % 3);
            var dir = new Vec3(MathF.Cos(a), MathF.Sin(a), 0f);
            cracks.Box(centre + dir * (len * 0.5f), new Vec3(len, 0.035f, 0.02f), Crack, Quat.CreateFromAxisAngle(Vec3.UnitZ, a));
        }
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
                cracks.Box(new Vec3(side * (w + 0.05f), bottom + h * 0.75f, l * (0.2f - 0.35f * k)), new Vec3(0.02f, 0.035f, 0.9f), Crack,
                    Quat.CreateFromAxisAngle(Vec3.UnitX, 0.5f - 0.45f * k));
        Part(root, "Rusak2", cracks.Build());

        // Let go at one end: the bumper hangs from the other, its free end near the road.
        var bumper = new MeshBuilder("rusak 3");
        float drop = MathF.Min(bottom + 0.2f, 0.45f);
        bumper.Box(new Vec3(0.1f, bottom + 0.1f - drop * 0.5f, l + 0.22f), new Vec3(s.X * 0.95f, 0.28f, 0.18f), Bumper,
            Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.Asin(Math.Clamp(drop / (s.X * 0.95f), 0f, 0.5f)) * 1.6f));
        bumper.Box(new Vec3(w * 0.9f, bottom + 0.05f, l + 0.12f), new Vec3(0.05f, 0.3f, 0.05f), Scrape);
        Part(root, "Rusak3", bumper.Build());

        var lamp = new SceneObject("LampuBel", root);
        var lampMesh = new MeshBuilder("lampu bel").Box(new Vec3(w * 0.35f, bottom + h - 0.2f, l - 0.25f), new Vec3(0.3f, 0.14f, 0.06f)).Build();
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
