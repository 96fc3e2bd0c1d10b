namespace Lintas.Content;

/// <summary>Measures of the fleet's bodies that more than one part is built around (metres).</summary>
static class VehicleLayout
{
    /// <summary>The truck's cab, from its front to where the bed begins.</summary>
    public const float TruckCabLength = 2.3f;
    /// <summary>The minibus's bonnet ahead of its windscreen.</summary>
    public const float MinibusNoseLength = 0.9f;
    /// <summary>The truck bed's side boards and tailboard.</summary>
    public const float BedBoardHeight = 0.9f, BedBoardThickness = 0.1f;
    /// <summary>Top of the truck bed's floor above the body's floor: where its load stands.</summary>
    public const float BedTop = 0.41f;

    /// <summary>Front edge of the driver's cab (where the windscreen stands).</summary>
    public static float CabFront(FleetVehicle c) => c.Kind == VehicleKind.Minibus ? c.Length * 0.5f - MinibusNoseLength : c.Length * 0.5f;
}
