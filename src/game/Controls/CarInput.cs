using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// Sits on the player's vehicle. Every physics step it reads the steering mode, moves its four outputs
/// toward the HUD's targets by a fixed step (so a tap does not reach the physics as a jolt) and hands
/// them to the vehicle physics.
/// </summary>
public class CarInput : Component
{
    public const string SteeringModeKey = "Setir";
    public const float SteerStep = 0.1f;
    public const float AccelStep = 0.05f;
    public const float BrakeStep = 0.2f;
    public const float HandbrakeStep = 0.4f;

    public VehiclePhysics? vehicleController;

    public float Steer { get; set; }
    public float Accell { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    /// <summary>
    /// The hold the gear selector puts on the vehicle: 0.8 in P, 1 with the parking brake, 0 for none.
    /// The selector works once a frame and this reader every physics step, so the reader carries the hold
    /// into each step; the stronger of the hold and the handbrake amount reaches the vehicle.
    /// </summary>
    [NotCopied] public float GearHold;

    protected override void OnStart()
    {
        vehicleController = GetComponent<VehiclePhysics>();
    }

    protected override void OnFixedUpdate()
    {
        GetInput();
        ApplyInput();
    }

    public virtual void GetInput()
    {
        string mode = PrefsStore.GetString(SteeringModeKey, "");
        switch (mode)
        {
            case "Tombol":
                Steer = StepToward(Steer, GameInput.steerAmount, SteerStep);
                break;
            case "Tilt":
                Steer = StepToward(Steer, Devices.Acceleration.X, SteerStep);
                break;
            default:
                Steer = Setir.GetInput();
                break;
        }
        Accell = StepToward(Accell, GameInput.accelAmount, AccelStep);
        Brake = StepToward(Brake, GameInput.brakeAmount, BrakeStep);
        Handbrake = StepToward(Handbrake, GameInput.handbrakeAmount, HandbrakeStep);
    }

    public virtual void ApplyInput()
    {
        var v = vehicleController;
        if (v == null) return;
        v.steerInput = Steer;
        v.throttleInput = Accell;
        v.brakeInput = Brake;
        v.handbrakeInput = GearHold > Handbrake ? GearHold : Handbrake;
    }

    /// <summary>Moves by a fixed step; a gap no larger than the step is closed exactly.</summary>
    public static float StepToward(float current, float target, float step)
    {
        float d = target - current;
        if (MathF.Abs(d) > step) return d >= 0f ? current + step : current - step;
        return target;
    }
}
