using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>
    /// The stop detectors and the tank. The buses take passengers, who ride under the body pivot; the truck
    /// takes cargo on its bed. Every vehicle can board the ferry and fill up at a pump.
    /// </summary>
    static void AddStops(SceneObject root, FleetVehicle c)
    {
        var airSus = root.Find("AirSus")!;
        if (c.Kind == VehicleKind.Truck)
            root.AddComponent<PickupManager>(p => p.pickupPoint = airSus.Find("Muatan"));
        else
            root.AddComponent<PenumpangManager>(p => p.pickupPoint = airSus);
        root.AddComponent<KapalManager>();
        root.AddComponent<FuelManager>();
        // After the input reader, so an empty tank caps the throttle the reader set.
        root.AddComponent<FuelTank>();
    }
}
