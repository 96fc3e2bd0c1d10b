using Lintas.Core;
using static Lintas.Content.VehicleLayout;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>Driver's seat centre in from the right side (keeping left, the driver sits on the right).</summary>
    const float SeatInset = 0.65f;
    /// <summary>Seat behind the windscreen: the minibus's cab is shorter.</summary>
    const float SeatBehindScreen = 1.2f, MinibusSeatBehindScreen = 0.9f;
    /// <summary>Seat above the body's floor: the truck's cab sits high over its engine.</summary>
    const float SeatHeight = 0.55f, TruckSeatHeight = 0.9f;
    internal static readonly Vec3 SteeringWheelAtSeat = new(0, 0.85f, 0.55f);
    /// <summary>A steep bus column: the far edge of the rim sits higher; roll turns it.</summary>
    internal const float SteeringColumnTilt = 60f;
    internal static readonly Vec3 EyeAtSeat = new(0, 1.25f, 0.05f);
    /// <summary>The driver looks a little down the road: the top of the cab's wheel shows above the HUD's dials.</summary>
    const float EyePitchDown = 14f;
    /// <summary>Passengers ride this high over the floor, this share of the length behind the centre.</summary>
    const float RidersHeight = 0.4f, RidersBehindShare = 0.15f;
    /// <summary>Mirrors: out from the body's sides, behind the windscreen, and at this share of the body's height.</summary>
    const float MirrorReach = 0.35f, MirrorBehindScreen = 0.1f, MirrorHeightShare = 0.55f;
    /// <summary>A tall body's mirrors stay at the lower deck, where the driver's eye finds them.</summary>
    const float MirrorMostOverFloor = 1.6f;

    /// <summary>Each vehicle's driver wears the shirt of its line.</summary>
    static readonly IReadOnlyDictionary<VehicleKind, int> DriverLooks = new Dictionary<VehicleKind, int>
    {
        [VehicleKind.CityBus] = 1, [VehicleKind.Minibus] = 9, [VehicleKind.Coach] = 4, [VehicleKind.DoubleDecker] = 6, [VehicleKind.Truck] = 14,
    };

    static void BuildCab(SceneObject airSus, FleetVehicle c, float floor)
    {
        float seatX = c.Width * 0.5f - SeatInset;
        float seatZ = CabFront(c) - (c.Kind == VehicleKind.Minibus ? MinibusSeatBehindScreen : SeatBehindScreen);
        float seatY = floor + (c.Kind == VehicleKind.Truck ? TruckSeatHeight : SeatHeight);
        var cab = new SceneObject("Kabin", airSus);
        cab.Placement.LocalPosition = new Vec3(seatX, seatY, seatZ);
        var dash = CabMeshes.SeatAndDashboard(-seatX, c.Width);
        cab.AddComponent<MeshRenderer>(r => { r.Mesh = dash; r.SharedMaterial = Painted; });

        var wheel = new SceneObject("Setir", cab);
        wheel.Placement.LocalPosition = SteeringWheelAtSeat;
        wheel.Placement.LocalRotation = MathX.Euler(SteeringColumnTilt, 0, 0);
        // Built lying in x/z; stand it up so the model's local z is the column axis.
        var standUp = new SceneObject("Rim", wheel);
        standUp.Placement.LocalRotation = MathX.Euler(90f, 0, 0);
        standUp.AddComponent<MeshRenderer>(r => { r.Mesh = CabMeshes.SteeringWheel(); r.SharedMaterial = Painted; });

        DriverFigure.Build(cab, look: DriverLooks[c.Kind]);
        CabDashboard.Build(cab, c.Class);

        var eye = new SceneObject("CameraSopir", cab);
        eye.Placement.LocalPosition = EyeAtSeat;
        eye.Placement.LocalRotation = MathX.Euler(EyePitchDown, 0, 0);

        // Passengers who board ride under this node.
        var riders = new SceneObject("TitikPenumpang", airSus);
        riders.Placement.LocalPosition = new Vec3(0, floor + RidersHeight, -c.Length * RidersBehindShare);

        var mirrors = new SceneObject("SpionSet", airSus);
        float mirrorY = floor + MathF.Min((c.Height - floor) * MirrorHeightShare, MirrorMostOverFloor);
        float mirrorZ = CabFront(c) - MirrorBehindScreen;
        foreach (var side in new[] { -1f, 1f })
        {
            var m = new SceneObject(side < 0 ? "SpionKiri" : "SpionKanan", mirrors);
            m.Placement.LocalPosition = new Vec3(side * (c.Width * 0.5f + MirrorReach), mirrorY, mirrorZ);
            var mesh = CabMeshes.Mirror(side);
            m.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Painted; });
        }
    }
}
