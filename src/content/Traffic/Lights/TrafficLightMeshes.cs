using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// The pieces of a junction's signals, appended to three meshes: the frame (poles, arms, housings, the dark lenses
/// and their visors), the lit red lenses and the lit green ones. The lit lenses sit a hair in front of the dark
/// ones, so a lamp object switched on covers its dark lens and switched off shows it again.
/// </summary>
public static class TrafficLightMeshes
{
    public const float PoleHeight = 6.4f, ArmHeight = 6.1f, PoleRadius = 0.13f;
    /// <summary>The second head on the pole, at a waiting driver's eye.</summary>
    public const float LowHeadHeight = 3.1f;
    public const float PedestrianPoleHeight = 2.6f;

    static readonly Rgba Pole = new(0.30f, 0.32f, 0.33f, 1f), Housing = new(0.10f, 0.10f, 0.11f, 1f), Backplate = new(0.95f, 0.78f, 0.12f, 1f);
    static readonly Rgba DarkRed = new(0.24f, 0.05f, 0.05f, 1f), DarkAmber = new(0.26f, 0.18f, 0.04f, 1f), DarkGreen = new(0.04f, 0.17f, 0.08f, 1f);
    public static readonly Rgba LitRed = new(1f, 0.10f, 0.06f, 1f), LitGreen = new(0.15f, 1f, 0.45f, 1f);

    const float Lens = 0.30f, LensPitch = 0.40f;

    /// <summary>A turn about up that takes forward (+z) to <paramref name="facing"/> (horizontal).</summary>
    public static Quat Facing(Vec3 facing) => MathX.Euler(0, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, 0);

    /// <summary>
    /// A signal pole at <paramref name="foot"/> with an arm out along <paramref name="reach"/> (its length is the
    /// arm's) carrying a head at its end, and a second head low on the pole; both heads look along
    /// <paramref name="facing"/>, towards the traffic they hold.
    /// </summary>
    public static void Mast(MeshBuilder frame, MeshBuilder red, MeshBuilder green, Vec3 foot, Vec3 reach, Vec3 facing)
    {
        frame.Cylinder(foot, PoleRadius, PoleHeight, 8, Pole);
        var armStart = foot + new Vec3(0, ArmHeight, 0);
        float length = reach.Length();
        if (length > 0.3f)
        {
            var along = reach / length;
            frame.Box(armStart + reach * 0.5f, new Vec3(0.14f, 0.14f, length + PoleRadius), Pole, Facing(along));
        }
        Head(frame, red, green, armStart + reach - new Vec3(0, 0.85f, 0), facing);
        // The low head stands just off the pole, on the traffic's side of it.
        Head(frame, red, green, foot + new Vec3(0, LowHeadHeight, 0) + facing * 0.3f, facing);
    }

    /// <summary>A three-lamp head centred at <paramref name="centre"/>: red on top, amber, green below.</summary>
    public static void Head(MeshBuilder frame, MeshBuilder red, MeshBuilder green, Vec3 centre, Vec3 facing)
    {
        var rot = Facing(facing);
        frame.Box(centre, new Vec3(0.46f, 1.28f, 0.30f), Housing, rot);
        frame.Box(centre - facing * 0.17f, new Vec3(0.72f, 1.56f, 0.03f), Backplate, rot);
        Lamp(frame, red, centre + new Vec3(0, LensPitch, 0), facing, rot, DarkRed, LitRed);
        Lamp(frame, null, centre, facing, rot, DarkAmber, default);
        Lamp(frame, green, centre - new Vec3(0, LensPitch, 0), facing, rot, DarkGreen, LitGreen);
    }

    /// <summary>
    /// A walkers' signal on a short post at <paramref name="foot"/>: a red lamp over a green one, looking along
    /// <paramref name="facing"/> (across the crossing, at those waiting on the far kerb).
    /// </summary>
    public static void Pedestrian(MeshBuilder frame, MeshBuilder red, MeshBuilder green, Vec3 foot, Vec3 facing)
    {
        var rot = Facing(facing);
        frame.Cylinder(foot, 0.07f, PedestrianPoleHeight, 6, Pole);
        var centre = foot + new Vec3(0, PedestrianPoleHeight - 0.45f, 0) + facing * 0.12f;
        frame.Box(centre, new Vec3(0.34f, 0.70f, 0.20f), Housing, rot);
        Lamp(frame, red, centre + new Vec3(0, 0.16f, 0), facing, rot, DarkRed, LitRed, 0.22f, 0.11f);
        Lamp(frame, green, centre - new Vec3(0, 0.16f, 0), facing, rot, DarkGreen, LitGreen, 0.22f, 0.11f);
    }

    static void Lamp(MeshBuilder frame, MeshBuilder? lit, Vec3 centre, Vec3 facing, Quat rot, Rgba dark, Rgba bright, float size = Lens, float depth = 0.16f)
    {
        var face = centre + facing * depth;
        frame.Box(face, new Vec3(size, size, 0.02f), dark, rot);
        // A visor over the lens keeps the sun off it.
        frame.Box(face + new Vec3(0, size * 0.6f, 0) + facing * 0.1f, new Vec3(size * 1.15f, 0.03f, 0.22f), Housing, rot);
        lit?.Box(face + facing * 0.015f, new Vec3(size, size, 0.02f), bright, rot);
    }
}
