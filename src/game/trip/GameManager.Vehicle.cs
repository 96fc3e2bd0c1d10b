using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    VehiclePhysics? vehicleController;
    VehicleAudio? vehicleAudio;

    /// <summary>The vehicle physics component of the player's vehicle, when it has one.</summary>
    public VehiclePhysics? VehicleController => vehicleController;
    /// <summary>The player's vehicle audio component, when it has one.</summary>
    public VehicleAudio? PlayerAudio => vehicleAudio;

    /// <summary>Gathers the player's vehicle parts the trip works with; each may be absent.</summary>
    void FindVehicleParts()
    {
        if (player == null) return;
        vehicleController = player.GetComponent<VehiclePhysics>();
        vehicleAudio = player.GetComponent<VehicleAudio>();
    }
}
