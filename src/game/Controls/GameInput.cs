using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The targets the HUD's pedals and buttons set for the vehicle. The amounts are class-level names so the
/// vehicle's input reader, the section loader and the finish panel reach them without a reference; they are
/// kept by the running host and stored as given (bindings pass 1 on press, 0 on release, negative for the
/// reverse pedal). With no host running they read 0.
/// </summary>
public sealed class GameInput : Component
{
    sealed class Amounts { public float Accel, Steer, Brake, Handbrake; }

    static Amounts? Read => GameHost.Current?.State<Amounts>();
    static Amounts Write => GameHost.Require().State<Amounts>();

    public static float accelAmount { get => Read?.Accel ?? 0f; set => Write.Accel = value; }
    public static float steerAmount { get => Read?.Steer ?? 0f; set => Write.Steer = value; }
    public static float brakeAmount { get => Read?.Brake ?? 0f; set => Write.Brake = value; }
    public static float handbrakeAmount { get => Read?.Handbrake ?? 0f; set => Write.Handbrake = value; }

    public void VehicleAccel(float amount) => accelAmount = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleBrake(float amount) => brakeAmount = amount;
    public void VehicleHandbrake(float amount) => handbrakeAmount = amount;

    /// <summary>Lets go of every pedal and button (after a section load, while the finish panel is up).</summary>
    public static void ClearAll()
    {
        if (GameHost.Current is not { } host) return;
        var a = host.State<Amounts>();
        a.Accel = a.Steer = a.Brake = a.Handbrake = 0f;
    }
}
