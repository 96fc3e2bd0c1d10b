/*
 * Turns the tagged player's readings into dashboard needle rotations and texts once per update.
 * Gear and engine speed come from its VehicleAudio, road speed from its VehiclePhysics, and a
 * missing source reads as 0. The engine needle eases towards its target, so its angle carries over
 * between frames, while the speed needle is set directly.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>The dashboard's speed and engine-speed needles with the gear and engine-speed texts.</summary>
public sealed class SpeedoMeter : Component
{
    public SceneObject? player;
    public SceneObject? needleRPM;
    public SceneObject? needleSpeed;
    public TextLabel? RPMText;
    public TextLabel? GearText;
    public float currentSpeed;
    public float maxSpeed = 250f;
    public VehiclePhysics? vehicleController;
    public VehicleAudio? vehicleAudio;
    /// <summary>
    /// Engine speed at which the needle reaches endAngle; higher readings are clamped there.
    /// </summary>
    public float maxRPM = 10000f;
    public float startAngle = 520f;
    public float endAngle = 100f;
    public float currentRPM;
    public float angle;
    public float prevAngle;
    public float percent;
    public float percentSpeed;
    public float anglespeed;
    public float startAngleSpeed = 505f;
    public float endAngleSpeed = 100f;

    protected override void OnStart()
    {
        // Starts the easing from the rest position; from the field's 0 the needle would swing in
        // from beyond endAngle.
        angle = startAngle;
        FindPlayer();
    }

    void FindPlayer()
    {
        player = SceneObject.FindWithTag("Player");
        vehicleController = player?.GetComponent<VehiclePhysics>();
        vehicleAudio = player?.GetComponent<VehicleAudio>();
    }

    protected override void OnUpdate()
    {
        // A destroyed vehicle is replaced by a fresh lookup, which also renews both component
        // references.
        if (player == null || player.IsDestroyed) FindPlayer();
        int gear = 0;
        float rpm = 0f;
        if (vehicleAudio != null)
        {
            gear = vehicleAudio.simulatedGear;
            rpm = vehicleAudio.simulatedEngineRpm;
        }
        if (GearText != null) GearText.Text = GearWord(gear);

        prevAngle = angle;
        // The needle shows magnitude only, while the text below keeps the sign.
        currentRPM = MathF.Abs(rpm);
        percent = MathX.Clamp01(currentRPM / maxRPM);
        float target = startAngle + percent * (endAngle - startAngle);
        // Closes a fifth of the gap per update: at 5000 of 10000 the target is 310, so from 520
        // the needle moves to 478.
        angle = target + (prevAngle - target) * 0.8f;
        if (needleRPM != null) needleRPM.Placement.EulerAngles = new Vec3(0f, 0f, angle);
        if (RPMText != null) RPMText.Text = RpmText(rpm);

        float speed = vehicleController?.speed ?? 0f;
        // Metres per second to km/h.
        currentSpeed = speed * 3.6f;
        anglespeed = SpeedAngle(currentSpeed);
        if (needleSpeed != null) needleSpeed.Placement.EulerAngles = new Vec3(0f, 0f, anglespeed);
    }

    /// <summary>The gear as the dashboard reads it: its number forward, "R" in reverse.</summary>
    public static string GearWord(int gear) => gear < 0 ? "R" : gear.ToString(CultureInfo.InvariantCulture);

    /// <summary>Engine speed as whole revolutions per minute, signed ("-1568"); a raw float reads as noise on a dial.</summary>
    public static string RpmText(float rpm)
    {
        if (!float.IsFinite(rpm)) return "0";
        double whole = Math.Round(rpm, MidpointRounding.AwayFromZero);
        if (whole == 0) return "0"; // no "-0"
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Speed needle angle for a speed in km/h; reversing reads as 0.</summary>
    public float SpeedAngle(float kmh)
    {
        // Also stores the clamped fraction in percentSpeed; 125 of 250 gives 0.5 and an angle of
        // 302.5.
        percentSpeed = MathX.Clamp01(kmh / maxSpeed);
        return startAngleSpeed + (endAngleSpeed - startAngleSpeed) * percentSpeed;
    }
}
