using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The targets the HUD's pedals and buttons set for the vehicle. The state is class-level so the vehicle's
/// input reader, the section loader and the finish panel reach it without a reference; the amounts are
/// stored as given (bindings pass 1 on press, 0 on release, negative for the reverse pedal).
/// </summary>
public sealed class GameInput : Component
{
    public static float accelAmount;
    public static float steerAmount;
    public static float brakeAmount;
    public static float handbrakeAmount;

    public void VehicleAccel(float amount) => accelAmount = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleBrake(float amount) => brakeAmount = amount;
    public void VehicleHandbrake(float amount) => handbrakeAmount = amount;

    /// <summary>Lets go of every pedal and button (after a section load, while the finish panel is up).</summary>
    public static void ClearAll()
    {
        accelAmount = 0f;
        steerAmount = 0f;
        brakeAmount = 0f;
        handbrakeAmount = 0f;
    }
}
