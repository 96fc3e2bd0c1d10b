/*
 * Writes the player's speed to a label each frame, looking the vehicle up by tag again whenever
 * the held one is missing or destroyed.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>The dashboard's digital speed: whole km/h of the player's vehicle, without sign.</summary>
public sealed class SpeedReadout : Component
{
    public TextLabel? label;
    public VehiclePhysics? vehicleController;

    protected override void OnStart() => label ??= GetComponent<TextLabel>();

    protected override void OnUpdate()
    {
        if (vehicleController == null || vehicleController.IsDestroyed)
            vehicleController = SceneObject.FindWithTag("Player")?.GetComponent<VehiclePhysics>();
        if (label == null || vehicleController == null) return;
        // The sign goes before rounding, so -10 shows "36"; exact halves round to the even number.
        label.Text = MathF.Round(MathF.Abs(vehicleController.speed) * 3.6f).ToString("0", CultureInfo.InvariantCulture);
    }
}
