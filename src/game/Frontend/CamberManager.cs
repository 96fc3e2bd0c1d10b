using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The garage's tuning panel: front and rear camber and the air-suspension height of the vehicle on show.
/// The sliders move the vehicle at once; the save button stores them for that vehicle.
/// </summary>
public sealed class CamberManager : Component
{
    public MenuManager? menuManager;
    public SceneObject? player;
    public int carID;
    public Slider? airSusSlider, frontChamberSlider, rearChamberSlider;
    public SceneObject? AirSus;
    public SceneObject? WheelFL, WheelFR, WheelRL, WheelRR;
    public VehicleCamber? vehicleCamber;

    /// <summary>The values as numbers beside the sliders, and the note that they were saved.</summary>
    public TextLabel? frontText, rearText, airSusText;
    public SceneObject? savedNote;
    /// <summary>The garage camera: it looks at the vehicle's front while the panel shows, so the wheels' lean can be seen.</summary>
    public CameraMenu? cameraMenu;
    [NotCopied] bool cameraDrifted;
    [NotCopied] Vec3? orbitPoint;
    /// <summary>How high the camera looks while the panel shows: the wheels' height, under the bumpers.</summary>
    public float wheelViewHeight = 0.8f;

    protected override void OnEnable()
    {
        carID = menuManager?.ID ?? 0;
        player = SceneObject.FindWithTag("Player");
        vehicleCamber = player?.GetComponent<VehicleCamber>();
        AirSus = vehicleCamber?.AirSus;
        WheelFL = vehicleCamber?.WheelFL;
        WheelFR = vehicleCamber?.WheelFR;
        WheelRL = vehicleCamber?.WheelRL;
        WheelRR = vehicleCamber?.WheelRR;
        var (fl, fr, rl, rr, air) = VehicleCamber.Stored(carID);
        airSusSlider?.SetValueWithoutNotify(air);
        frontChamberSlider?.SetValueWithoutNotify(fl);
        rearChamberSlider?.SetValueWithoutNotify(rl);
        Apply(fl, fr, rl, rr, air);
        savedNote?.SetActive(false);
        LookAtFront();
    }

    protected override void OnDisable()
    {
        if (cameraMenu == null) return;
        cameraMenu.AutoRotate = cameraDrifted;
        if (orbitPoint is { } p && cameraMenu.target != null) cameraMenu.target.Placement.Position = p;
        orbitPoint = null;
    }

    /// <summary>From low in front and a little to the side, at the wheels' height, with the drift held.</summary>
    void LookAtFront()
    {
        if (cameraMenu == null || player == null) return;
        if (cameraMenu.target != null)
        {
            var p = cameraMenu.target.Placement.Position;
            orbitPoint = p;
            cameraMenu.target.Placement.Position = new Vec3(p.X, player.Placement.Position.Y + wheelViewHeight, p.Z);
        }
        cameraDrifted = cameraMenu.AutoRotate;
        cameraMenu.AutoRotate = false;
        var f = player.Placement.Forward;
        float yaw = MathF.Atan2(-f.X, -f.Z) * MathX.Rad2Deg - 40f;
        // The chase camera's distance frames the whole vehicle; a short minibus comes closer than a long bus.
        float distance = vehicleCamber?.vehicleView?.viewDistance ?? cameraMenu.distance;
        cameraMenu.LookFrom(2f, yaw, distance);
    }

    protected override void OnUpdate()
    {
        float front = frontChamberSlider?.Value ?? 0f, rear = rearChamberSlider?.Value ?? 0f, air = airSusSlider?.Value ?? 0f;
        Apply(front, -front, rear, -rear, air);
        if (frontText != null) frontText.Text = Degrees(front);
        if (rearText != null) rearText.Text = Degrees(rear);
        if (airSusText != null) airSusText.Text = Metres(air);
    }

    /// <summary>Stores the sliders for the vehicle on show: the right wheels lean as mirror images of the left.</summary>
    public void SaveCamber()
    {
        float front = frontChamberSlider?.Value ?? 0f, rear = rearChamberSlider?.Value ?? 0f, air = airSusSlider?.Value ?? 0f;
        PrefsStore.SetMany(
            (VehicleCamber.Key("CamberFL", carID), PrefValue.Of(front)),
            (VehicleCamber.Key("CamberFR", carID), PrefValue.Of(-front)),
            (VehicleCamber.Key("CamberRL", carID), PrefValue.Of(rear)),
            (VehicleCamber.Key("CamberRR", carID), PrefValue.Of(-rear)),
            (VehicleCamber.Key("AirSus", carID), PrefValue.Of(air)));
        savedNote?.SetActive(true);
        SndPlayer.playClick();
    }

    /// <summary>Moves a slider by one step (the keys and the small buttons beside it).</summary>
    public static void Nudge(Slider? slider, float step)
    {
        if (slider != null) slider.Value = MathF.Round((slider.Value + step) / step) * step;
    }

    /// <summary>Closes the panel; what was not saved goes, and the vehicle shows its stored tuning again.</summary>
    public void CloseTuning()
    {
        var (fl, fr, rl, rr, air) = VehicleCamber.Stored(carID);
        Apply(fl, fr, rl, rr, air);
        SceneObject.SetActive(false);
        SndPlayer.playClick();
    }

    void Apply(float fl, float fr, float rl, float rr, float air)
    {
        VehicleCamber.TiltWheel(WheelFL, fl);
        VehicleCamber.TiltWheel(WheelFR, fr);
        VehicleCamber.TiltWheel(WheelRL, rl);
        VehicleCamber.TiltWheel(WheelRR, rr);
        VehicleCamber.RaiseBody(AirSus, air);
    }

    static string Degrees(float v) => v.ToString("+0;-0;0", CultureInfo.InvariantCulture) + " derajat";
    static string Metres(float v) => (v * 100f).ToString("+0;-0;0", CultureInfo.InvariantCulture) + " cm";
}
