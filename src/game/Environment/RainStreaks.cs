using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Rain round the camera, drawn cheaply: one mesh of thin streaks in a ring about the eye (none within arm's reach,
/// so none falls inside the cab), two copies stacked and scrolled down as the rain falls, so the wrap never shows.
/// The ring leans against the camera's motion, so driving into the rain slants it. Hidden when no rain falls.
/// </summary>
public sealed class RainStreaks : Component
{
    /// <summary>The ring's reach from the eye, the clear middle, and the height of one copy, metres.</summary>
    public const float Reach = 14f, Clear = 2.5f, Height = 10f;
    /// <summary>Streaks in light rain and in heavy rain.</summary>
    public const int LightCount = 500, HeavyCount = 1400;
    public const float FallSpeed = 9f;

    [NotCopied] MeshRenderer? upper, lower;
    [NotCopied] Mesh? light, heavy;
    [NotCopied] Material? material;
    [NotCopied] float fallen;
    [NotCopied] Vec3 lastEye;
    [NotCopied] bool hasEye;
    [NotCopied] Vec3 lean;

    protected override void OnCreate()
    {
        var dice = new Random(RunDice.Split(RunDice.DefaultSeed, "rain streaks"));
        light = Build(LightCount, dice);
        heavy = Build(HeavyCount, dice);
        material = new Material("Hujan", new Rgba(0.78f, 0.82f, 0.9f, 0f)) { Transparent = true, Unlit = true };
        upper = Copy("Hujan atas");
        lower = Copy("Hujan bawah");
    }

    MeshRenderer Copy(string name)
    {
        var o = new SceneObject(name, SceneObject);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = heavy; r.SharedMaterial = material; r.CastShadows = false; r.Visible = false; });
    }

    protected override void OnLateUpdate()
    {
        float rain = WeatherCycle.Now.Rain;
        var cam = Camera.Main;
        bool show = rain > 0.02f && cam != null;
        if (upper == null || lower == null || material == null) return;
        upper.Visible = lower.Visible = show;
        if (!show) { hasEye = false; return; }
        float dt = Time.DeltaTime;
        var eye = cam!.Placement.Position;
        // The camera's own motion, eased: the rain leans back from it as it would past a moving eye.
        var v = hasEye && dt > 0f ? (eye - lastEye) / dt : Vec3.Zero;
        lastEye = eye; hasEye = true;
        v.Y = 0f;
        if (v.Length() > 40f) v = Vec3.Zero; // a teleport or a cut, not motion
        lean = MathX.Lerp(lean, v, MathX.Clamp01(4f * dt));
        fallen = (fallen + FallSpeed * dt) % Height;

        var mesh = rain > 0.6f ? heavy : light;
        upper.Mesh = lower.Mesh = mesh;
        float night = DayNightCycle.LampBrightness;
        float bright = 1f - 0.4f * night;
        material.Color = new Rgba(0.78f * bright, 0.82f * bright, 0.9f * bright, MathX.Clamp01(0.3f + 0.4f * rain));

        // Streaks fall along (lean, -fall): the ring turns so its up points back along that.
        var fall = new Vec3(-lean.X, FallSpeed, -lean.Z);
        var tilt = Quat.Normalize(FromTo(Vec3.UnitY, Vec3.Normalize(fall)));
        Placement.SetPositionAndRotation(eye, tilt);
        upper.Placement.LocalPosition = new Vec3(0, -fallen, 0);
        lower.Placement.LocalPosition = new Vec3(0, -fallen - Height, 0);
    }

    static Quat FromTo(Vec3 a, Vec3 b)
    {
        var axis = Vec3.Cross(a, b);
        float d = Vec3.Dot(a, b);
        if (axis.LengthSquared() < 1e-8f) return Quat.Identity;
        return Quat.Normalize(new Quat(axis.X, axis.Y, axis.Z, 1f + d));
    }

    /// <summary>Streaks spread evenly over the ring's area, each a thin quad facing the ring's axis, both ways round.</summary>
    static Mesh Build(int count, Random dice)
    {
        var pos = new Vec3[count * 4];
        var col = new Rgba[count * 4];
        var idx = new int[count * 12];
        for (int i = 0; i < count; i++)
        {
            float a = (float)dice.NextDouble() * MathF.PI * 2f;
            float r = MathF.Sqrt(Clear * Clear + (float)dice.NextDouble() * (Reach * Reach - Clear * Clear));
            float y = (float)dice.NextDouble() * Height;
            float len = 0.45f + 0.4f * (float)dice.NextDouble();
            // Wider further out, so a far streak still covers a pixel.
            float half = 0.006f + 0.0012f * r;
            var c = new Vec3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            var side = new Vec3(MathF.Cos(a), 0, -MathF.Sin(a)) * half;
            int v = i * 4;
            pos[v] = c - side; pos[v + 1] = c + side; pos[v + 2] = c + side + new Vec3(0, len, 0); pos[v + 3] = c - side + new Vec3(0, len, 0);
            col[v] = col[v + 1] = Rgba.White;
            col[v + 2] = col[v + 3] = new Rgba(1f, 1f, 1f, 0.1f);
            int k = i * 12;
            idx[k] = v; idx[k + 1] = v + 2; idx[k + 2] = v + 1; idx[k + 3] = v; idx[k + 4] = v + 3; idx[k + 5] = v + 2;
            idx[k + 6] = v; idx[k + 7] = v + 1; idx[k + 8] = v + 2; idx[k + 9] = v; idx[k + 10] = v + 2; idx[k + 11] = v + 3;
        }
        var normals = new Vec3[pos.Length];
        Array.Fill(normals, Vec3.UnitY);
        return new Mesh { Name = "hujan", Positions = pos, Colors = col, Normals = normals, UVs = new Vec2[pos.Length], Indices = idx };
    }
}
