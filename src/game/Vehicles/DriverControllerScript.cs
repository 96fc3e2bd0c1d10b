using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// On the driver figure in the cab: tells its state machine where the wheel is turned, as "Steer" from 0 (full
/// left) through 0.5 (straight on) to 1 (full right). The turn is the vehicle's own steer, the one the cab's
/// wheel model turns with, so the hands go with the wheel whatever steers it: wheel, buttons, tilt, keys or pad.
/// </summary>
public sealed class DriverControllerScript : Component
{
    public const string SteerParameter = "Steer";

    public AnimationStateMachine? animator;
    /// <summary>The vehicle driven; the one the figure sits in when unset.</summary>
    public VehiclePhysics? vehicle;

    protected override void OnStart()
    {
        animator ??= GetComponent<AnimationStateMachine>();
        vehicle ??= GetComponentInParent<VehiclePhysics>();
    }

    protected override void OnUpdate() => animator?.SetFloat(SteerParameter, SteerOf(Turn(vehicle)));

    /// <summary>The state machine's value for a turn h of −1 (full left) .. 1 (full right).</summary>
    public static float SteerOf(float h) => (Math.Clamp(h, -1f, 1f) + 1f) * 0.5f;

    /// <summary>The vehicle's steer angle as a share of its lock, as the wheel model reads it.</summary>
    public static float Turn(VehiclePhysics? v) => v == null || v.maxSteerAngle <= 0f ? 0f : Math.Clamp(v.steerAngle / v.maxSteerAngle, -1f, 1f);
}
