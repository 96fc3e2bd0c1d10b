using Lintas.Core;

namespace Lintas.Content;

/// <summary>The frame meshes of a waving flag, and the poles, windmill and spinning sign they stand beside.</summary>
public static class DecorMeshes
{
    public const int FlagFrames = 12;
    public const float FlagLength = 1.8f, FlagHeight = 1.2f, PoleHeight = 7f;
    const int Cells = 8;

    /// <summary>The colour schemes of the flags: red over white, and two city banners.</summary>
    public static readonly (Rgba Top, Rgba Bottom)[] Schemes =
    {
        (new Rgba(0.86f, 0.1f, 0.12f, 1f), new Rgba(0.97f, 0.97f, 0.95f, 1f)),
        (new Rgba(0.1f, 0.35f, 0.75f, 1f), new Rgba(0.98f, 0.82f, 0.15f, 1f)),
        (new Rgba(0.1f, 0.55f, 0.3f, 1f), new Rgba(0.97f, 0.97f, 0.95f, 1f)),
    };

    // Built once per scheme and then only read: every flag of every section shares its frames.
    static readonly Lazy<Mesh[]>[] frames = Schemes.Select((s, i) => new Lazy<Mesh[]>(() => BuildFrames(i))).ToArray();

    public static IReadOnlyList<Mesh> Frames(int scheme) => frames[scheme % frames.Length].Value;

    /// <summary>
    /// One cloth per frame: a travelling wave that grows from the pole to the free end, one whole wave per loop so
    /// the last frame runs into the first. Both faces are drawn.
    /// </summary>
    static Mesh[] BuildFrames(int scheme)
    {
        var (top, bottom) = Schemes[scheme];
        var list = new Mesh[FlagFrames];
        for (int f = 0; f < FlagFrames; f++)
        {
            float phase = f / (float)FlagFrames * MathF.PI * 2f;
            Vec3 P(int i, int j)
            {
                float u = i / (float)Cells;
                float z = 0.22f * u * MathF.Sin(u * 5f - phase);
                return new Vec3(u * FlagLength, PoleHeight - FlagHeight + j / 2f * FlagHeight - 0.08f * u * u, z);
            }
            var b = new MeshBuilder($"bendera {scheme} {f}");
            for (int j = 0; j < 2; j++)
            {
                b.Color(j == 1 ? top : bottom);
                for (int i = 0; i < Cells; i++)
                {
                    Vec3 a = P(i, j), c = P(i + 1, j), d = P(i + 1, j + 1), e = P(i, j + 1);
                    b.Quad(a, e, d, c, new Vec3(0, 0, -1));
                    b.Quad(a, c, d, e, new Vec3(0, 0, 1));
                }
            }
            list[f] = b.Build();
        }
        return list;
    }

    public static Mesh Pole() => new MeshBuilder("tiang bendera")
        .Cylinder(Vec3.Zero, 0.05f, PoleHeight + 0.2f, 6, new Rgba(0.8f, 0.8f, 0.82f, 1f))
        .Box(new Vec3(0, 0.15f, 0), new Vec3(0.5f, 0.3f, 0.5f), new Rgba(0.55f, 0.55f, 0.55f, 1f))
        .Build();

    public static Mesh WindmillTower() => new MeshBuilder("menara kincir")
        .Cylinder(Vec3.Zero, 1.4f, 16f, 8, new Rgba(0.93f, 0.93f, 0.9f, 1f), topRadius: 0.8f)
        .Box(new Vec3(0, 16.4f, 0.4f), new Vec3(1.6f, 1.6f, 2.6f), new Rgba(0.9f, 0.9f, 0.88f, 1f))
        .Build();

    /// <summary>Three blades round a hub, in the rotor's x/y plane.</summary>
    public static Mesh WindmillRotor()
    {
        var b = new MeshBuilder("baling kincir");
        var blade = new Rgba(0.96f, 0.96f, 0.96f, 1f);
        for (int k = 0; k < 3; k++)
            b.Transform(Vec3.Zero, MathX.AngleAxis(120f * k, new Vec3(0, 0, 1))).Box(new Vec3(0, 4.5f, 0), new Vec3(0.7f, 9f, 0.15f), blade);
        b.ResetTransform().Box(Vec3.Zero, new Vec3(0.9f, 0.9f, 0.6f), new Rgba(0.6f, 0.6f, 0.62f, 1f));
        return b.Build();
    }

    /// <summary>A two-faced sign board on its own, to turn on top of a post.</summary>
    public static Mesh SignBoard(Rgba face, Rgba edge) => new MeshBuilder("papan putar")
        .Box(Vec3.Zero, new Vec3(3.2f, 1.4f, 0.2f), edge)
        .Box(new Vec3(0, 0, 0.11f), new Vec3(2.9f, 1.1f, 0.02f), face)
        .Box(new Vec3(0, 0, -0.11f), new Vec3(2.9f, 1.1f, 0.02f), face)
        .Build();

    public static Mesh Post(float height) => new MeshBuilder("tiang papan")
        .Cylinder(Vec3.Zero, 0.12f, height, 6, new Rgba(0.45f, 0.45f, 0.48f, 1f))
        .Build();
}
