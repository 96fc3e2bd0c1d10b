using Lintas.Core;
using static Lintas.Content.VehiclePalette;

namespace Lintas.Content;

/// <summary>The driver's place: seat and dashboard, the steering wheel and the outside mirrors.</summary>
static class CabMeshes
{
    static readonly Vec3 SeatSize = new(0.55f, 0.1f, 0.55f), BackRestSize = new(0.55f, 0.7f, 0.1f);
    const float SeatHeight = 0.2f, BackRestHeight = 0.55f, BackRestBehind = 0.25f;
    const float DashboardHeight = 0.7f, DashboardAhead = 0.85f, DashboardDepth = 0.35f, DashboardLength = 0.5f;
    /// <summary>The dashboard stops this much short of the cab's full width.</summary>
    const float DashboardShortfall = 0.2f;

    const int RimSegments = 10;
    internal const float RimRadius = 0.22f;
    static readonly Vec3 RimSegment = new(0.045f, 0.035f, 0.14f);
    const float SpokeThickness = 0.03f, SpokeWidth = 0.04f;

    const float MirrorArmLength = 0.36f, MirrorArmThickness = 0.04f;
    /// <summary>The mirror's housing, centred on the mirror's own origin.</summary>
    public static readonly Vec3 MirrorHousing = new(0.08f, 0.45f, 0.25f);
    static readonly Vec3 MirrorGlassSize = new(0.06f, 0.38f, 0.01f);
    const float MirrorGlassBehind = 0.13f;

    /// <summary>Seat, back rest and, <paramref name="cabCentreX"/> across from the seat, a dashboard the width of the cab. Origin under the seat.</summary>
    public static Mesh SeatAndDashboard(float cabCentreX, float cabWidth) => new MeshBuilder("kabin")
        .Box(new Vec3(0, SeatHeight, 0), SeatSize, Seat)
        .Box(new Vec3(0, BackRestHeight, -BackRestBehind), BackRestSize, Seat)
        .Box(new Vec3(cabCentreX, DashboardHeight, DashboardAhead), new Vec3(cabWidth - DashboardShortfall, DashboardDepth, DashboardLength), Dark)
        .Build();

    /// <summary>A rim of straight segments with a spoke across and one down, lying in x/z.</summary>
    public static Mesh SteeringWheel()
    {
        var rim = new MeshBuilder("setir");
        for (int i = 0; i < RimSegments; i++)
        {
            float a = MathF.PI * 2f * i / RimSegments;
            var p = new Vec3(MathF.Cos(a) * RimRadius, 0, MathF.Sin(a) * RimRadius);
            rim.Box(p, RimSegment, Dark, Quat.CreateFromAxisAngle(Vec3.UnitY, -a));
        }
        rim.Box(Vec3.Zero, new Vec3(RimRadius * 2f, SpokeThickness, SpokeWidth), Dark)
           .Box(new Vec3(0, 0, -RimRadius * 0.5f), new Vec3(SpokeWidth, SpokeThickness, RimRadius), Dark);
        return rim.Build();
    }

    /// <summary>A mirror on an arm reaching back to the body on <paramref name="side"/> (-1 left, 1 right); the glass faces back.</summary>
    public static Mesh Mirror(float side) => new MeshBuilder("spion")
        .Box(new Vec3(-side * MirrorArmLength * 0.5f, 0, 0), new Vec3(MirrorArmLength, MirrorArmThickness, MirrorArmThickness), Dark)
        .Box(Vec3.Zero, MirrorHousing, Dark)
        .Box(new Vec3(0, 0, -MirrorGlassBehind), MirrorGlassSize, MirrorGlass)
        .Build();
}
