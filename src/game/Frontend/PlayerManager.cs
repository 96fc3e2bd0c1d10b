using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// On every vehicle: keeps it inert while it stands in the garage. Outside the menu it changes nothing.
/// In the menu its sound and road-section trigger stay off and its body is held still on its wheels.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>The road-section trigger's type; it lives with the world streaming, so it is looked up by name.</summary>
    public const string SpawnManagerType = "SpawnManager";

    public VehicleAudio? vehicleAudio;
    public Component? spawnManager;

    protected override void OnCreate()
    {
        vehicleAudio = GetComponent<VehicleAudio>();
        spawnManager = SceneObject.Components.FirstOrDefault(c => c.GetType().Name == SpawnManagerType);
        bool driving = SceneHost.ActiveSceneName != LoadingManager.MenuScene;
        if (vehicleAudio != null) vehicleAudio.Enabled = driving;
        if (spawnManager != null) spawnManager.Enabled = driving;
        if (!driving) HoldStill();
    }

    /// <summary>
    /// The garage floor is not the road: a kinematic body cannot roll off the stand, and each wheel sits at its
    /// rest point so the tyres touch the floor as they would on the road.
    /// </summary>
    void HoldStill()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic)
        {
            body.IsKinematic = true;
            body.PropertiesChanged();
        }
        foreach (var w in GetComponentsInChildren<WheelCollider>(includeInactive: true))
            w.Travel = w.SuspensionDistance * w.TargetPosition;
    }
}
