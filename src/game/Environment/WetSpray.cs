using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Spray behind vehicles on a wet road: a few pooled fans of mist, put behind the nearest moving vehicles (traffic
/// the AI drivers move, and the player's), lifted and thickened with speed. Nothing is drawn on a dry road.
/// </summary>
public sealed class WetSpray : Component
{
    /// <summary>Fans at most, the nearest vehicles getting them; farther than this from the eye, none.</summary>
    public const int Fans = 16;
    public const float Reach = 90f;
    /// <summary>Below this speed a tyre throws nothing up; at the full speed the fan is fully grown (m/s).</summary>
    public const float StartSpeed = 4f, FullSpeed = 16f;

    sealed class Slot { public readonly List<CarAIController> Cars = new(); }

    /// <summary>The traffic drivers out on the road now, for the spray to follow.</summary>
    internal static List<CarAIController>? Cars => GameHost.Current?.State<Slot>().Cars;

    internal static void Enter(CarAIController c) { if (Cars is { } l && !l.Contains(c)) l.Add(c); }
    internal static void Leave(CarAIController c) => Cars?.Remove(c);

    [NotCopied] readonly List<(MeshRenderer Renderer, Material Material)> fans = new();
    [NotCopied] readonly List<(float Distance, SceneObject Vehicle, float Speed, float Length)> near = new();
    [NotCopied] SceneObject? player;
    [NotCopied] Mesh? mesh;

    protected override void OnCreate()
    {
        mesh = BuildFan();
        for (int i = 0; i < Fans; i++)
        {
            var o = new SceneObject("Cipratan " + i, SceneObject);
            var m = new Material("Cipratan", new Rgba(0.85f, 0.87f, 0.9f, 0f)) { Transparent = true, Unlit = true };
            fans.Add((o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = m; r.CastShadows = false; r.Visible = false; }), m));
        }
    }

    protected override void OnLateUpdate()
    {
        float wet = (Host ?? GameHost.Require()).Lighting.Wetness;
        var cam = Camera.Main;
        near.Clear();
        if (wet > 0.15f && cam != null)
        {
            var eye = cam.Placement.Position;
            if ((player == null || player.IsDestroyed) && Time.FrameCount % 15 == 0) player = SceneObject.FindWithTag("Player");
            if (player != null && player.GetComponent<Rigidbody>() is { } body)
                Consider(eye, player, body.Velocity.Length(), player.GetComponent<BoxCollider>()?.Size.Z ?? 10f);
            if (Cars is { } cars)
                foreach (var c in cars)
                    if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Consider(eye, c.SceneObject, c.rigbody?.Velocity.Length() ?? c.curMoveSpeed, c.bc?.Size.Z ?? 4.5f);
            near.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        }
        for (int i = 0; i < fans.Count; i++)
        {
            var (r, m) = fans[i];
            if (i >= near.Count) { r.Visible = false; continue; }
            var (_, v, speed, length) = near[i];
            float grow = MathX.InverseLerp(StartSpeed, FullSpeed, speed);
            r.Visible = true;
            var p = v.Placement;
            var back = p.Position - p.Forward * (length * 0.5f);
            r.Placement.SetPositionAndRotation(new Vec3(back.X, p.Position.Y, back.Z), p.Rotation);
            r.Placement.LocalScale = new Vec3(1f, 0.5f + 0.7f * grow, 0.6f + 1.2f * grow);
            float night = DayNightCycle.LampBrightness;
            float bright = 1f - 0.75f * night;
            m.Color = new Rgba(0.85f * bright, 0.87f * bright, 0.9f * bright, MathX.Clamp01(0.7f * wet * MathF.Sqrt(grow)));
        }
    }

    void Consider(Vec3 eye, SceneObject vehicle, float speed, float length)
    {
        if (speed < StartSpeed) return;
        float d = Vec3.Distance(eye, vehicle.Placement.Position);
        if (d > Reach) return;
        near.Add((d, vehicle, speed, length));
    }

    /// <summary>A fan of mist trailing back (-z) from a vehicle's rear at the road: three leaves, thick at the wheels, fading out.</summary>
    static Mesh BuildFan()
    {
        var pos = new List<Vec3>(); var col = new List<Rgba>(); var idx = new List<int>();
        void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, float nearAlpha)
        {
            int v = pos.Count;
            pos.AddRange(new[] { a, b, c, d });
            col.AddRange(new[] { new Rgba(1, 1, 1, nearAlpha), new Rgba(1, 1, 1, nearAlpha), new Rgba(1, 1, 1, 0f), new Rgba(1, 1, 1, 0f) });
            idx.AddRange(new[] { v, v + 1, v + 2, v, v + 2, v + 3, v, v + 2, v + 1, v, v + 3, v + 2 });
        }
        // One upright leaf behind each side's wheels, and one lying wider over the road between them.
        foreach (float x in new[] { -0.9f, 0.9f })
            Quad(new Vec3(x, 0.05f, 0), new Vec3(x, 1.0f, 0), new Vec3(x * 1.6f, 2.0f, -6f), new Vec3(x * 1.6f, 0.05f, -6f), 0.9f);
        Quad(new Vec3(-1.1f, 0.6f, 0), new Vec3(1.1f, 0.6f, 0), new Vec3(1.8f, 1.4f, -7f), new Vec3(-1.8f, 1.4f, -7f), 0.7f);
        var n = new Vec3[pos.Count];
        Array.Fill(n, Vec3.UnitY);
        return new Mesh { Name = "cipratan", Positions = pos.ToArray(), Colors = col.ToArray(), Normals = n, UVs = new Vec2[pos.Count], Indices = idx.ToArray() };
    }
}
