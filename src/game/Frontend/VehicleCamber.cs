using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On every vehicle: applies the stored camber and air-suspension height once, when the vehicle is made, in the
/// garage and in play alike. Only the drawn wheels tilt and only the drawn body moves: the wheel colliders and the
/// body's collider stay where they are, so the tuning never changes how the vehicle drives.
/// </summary>
public sealed class VehicleCamber : Component
{
    /// <summary>The tilt and offset the pivots are built for; stored values beyond them are held at them.</summary>
    public const float CamberLimit = 10f, AirSusLowest = -0.15f, AirSusHighest = 0.25f;

    public VehicleView? vehicleView;
    public int carID;
    public SceneObject? AirSus;
    public SceneObject? WheelFL, WheelFR, WheelRL, WheelRR;
    public float CamberFL, CamberFR, CamberRL, CamberRR;
    public float AirSusValue;

    /// <summary>A tuning key of a vehicle: "CamberFL" + 3 is "CamberFL3".</summary>
    public static string Key(string name, int id) => name + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The five stored values of a vehicle, as they may be shown (held within the built range; damaged ones read 0).</summary>
    public static (float FL, float FR, float RL, float RR, float AirSus) Stored(int id) => (
        Tilt(PrefsStore.GetFloat(Key("CamberFL", id))), Tilt(PrefsStore.GetFloat(Key("CamberFR", id))),
        Tilt(PrefsStore.GetFloat(Key("CamberRL", id))), Tilt(PrefsStore.GetFloat(Key("CamberRR", id))),
        Offset(PrefsStore.GetFloat(Key("AirSus", id))));

    static float Tilt(float v) => float.IsFinite(v) ? Math.Clamp(v, -CamberLimit, CamberLimit) : 0f;
    static float Offset(float v) => float.IsFinite(v) ? Math.Clamp(v, AirSusLowest, AirSusHighest) : 0f;

    protected override void OnCreate()
    {
        vehicleView ??= GetComponent<VehicleView>();
        if (vehicleView != null) carID = vehicleView.carID;
        (CamberFL, CamberFR, CamberRL, CamberRR, AirSusValue) = Stored(carID);
        Apply(CamberFL, CamberFR, CamberRL, CamberRR, AirSusValue);
    }

    /// <summary>Tilts the four wheel pivots and sets the body's height.</summary>
    public void Apply(float fl, float fr, float rl, float rr, float airSus)
    {
        TiltWheel(WheelFL, fl);
        TiltWheel(WheelFR, fr);
        TiltWheel(WheelRL, rl);
        TiltWheel(WheelRR, rr);
        RaiseBody(AirSus, airSus);
    }

    /// <summary>A wheel pivot's turn becomes a pure tilt about its forward axis.</summary>
    public static void TiltWheel(SceneObject? pivot, float degrees)
    {
        if (pivot != null) pivot.Placement.LocalEulerAngles = new Vec3(0, 0, degrees);
    }

    /// <summary>The body pivot sits straight above its place, by the offset.</summary>
    public static void RaiseBody(SceneObject? pivot, float metres)
    {
        if (pivot != null) pivot.Placement.LocalPosition = new Vec3(0, metres, 0);
    }
}
