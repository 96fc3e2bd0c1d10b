using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The HUD's gear selector and parking brake. The gear is not a state of the vehicle: it decides which
/// pedal set is shown (forward in D, reverse in R, neutral in P and N) and whether the vehicle is held.
/// </summary>
public sealed class Transmisi : Component
{
    public static readonly Rgba SelectedColor = new(0f, 148f / 255f, 1f, 1f);
    public static readonly Rgba EngagedColor = new(1f, 0f, 0f, 1f);
    public const float ParkHold = 0.8f;
    public const float ParkingBrakeHold = 1f;

    public SceneObject? player;
    public VehiclePhysics? vehicleController;
    public Image? IndParkir;
    public bool RemStatus;
    public bool isHandbrake;
    public SceneObject? warningGear;
    public SceneObject? warningBrake;
    public SceneObject? handBrake;
    public SceneObject? persenelengP;
    public SceneObject? persenelengR;
    public SceneObject? persenelengN;
    public SceneObject? persenelengD;
    public SceneObject? Maju;
    public SceneObject? Mundur;
    public SceneObject? Netral;

    [NotCopied] CarInput? carInput;
    // The lamp's and the button's own looks when released, taken before the first engage; white when never taken.
    [NotCopied] Rgba? lampOff, buttonOff;

    protected override void OnStart()
    {
        FindPlayer();
    }

    void FindPlayer()
    {
        player = SceneObject.FindWithTag("Player");
        vehicleController = player?.GetComponent<VehiclePhysics>();
        carInput = player?.GetComponent<CarInput>();
        if (player != null && vehicleController != null && carInput == null)
        {
            // Without a reader the HUD would drive nothing; the vehicle's author should add one.
            Log.Warning($"Player vehicle '{player.Name}' has no CarInput; one was added");
            carInput = player.AddComponent<CarInput>();
        }
    }

    /// <summary>The hold the selector puts on the vehicle now: 1 parking brake, 0.8 in P, 0 none.</summary>
    public float CurrentHold => isHandbrake ? ParkingBrakeHold : RemStatus ? ParkHold : 0f;

    protected override void OnUpdate()
    {
        // A new vehicle (garage change, teleport) takes over the selector's state.
        if (player == null || player.IsDestroyed || vehicleController == null) FindPlayer();
        if (vehicleController != null)
        {
            if (RemStatus) vehicleController.handbrakeInput = ParkHold;
            if (isHandbrake) vehicleController.handbrakeInput = ParkingBrakeHold;
        }
        // The input reader writes the handbrake every physics step; it carries the hold so the physics sees it.
        if (carInput != null) carInput.GearHold = CurrentHold;
    }

    public void buttonP()
    {
        SelectGear(persenelengP, Netral);
        RemStatus = true;
        SndPlayer.playClick();
    }

    public void buttonR()
    {
        SelectGear(persenelengR, Mundur);
        RemStatus = false;
        warningGear?.SetActive(false);
        SndPlayer.playClick();
    }

    public void buttonN()
    {
        SelectGear(persenelengN, Netral);
        RemStatus = false;
        SndPlayer.playClick();
    }

    public void buttonD()
    {
        SelectGear(persenelengD, Maju);
        RemStatus = false;
        warningGear?.SetActive(false);
        SndPlayer.playClick();
    }

    /// <summary>
    /// Sets or releases the parking brake. Engaged, the lamp and the button turn red; released, they go back to how
    /// the HUD drew them (a dim lamp reads as off; with no look of their own, white).
    /// </summary>
    public void tombolHandbrake()
    {
        isHandbrake = !isHandbrake;
        var img = handBrake?.GetComponent<Image>();
        if (isHandbrake)
        {
            lampOff ??= IndParkir?.Color;
            buttonOff ??= img?.Color;
        }
        if (IndParkir != null) IndParkir.Color = isHandbrake ? EngagedColor : lampOff ?? Rgba.White;
        if (img != null) img.Color = isHandbrake ? EngagedColor : buttonOff ?? Rgba.White;
        if (!isHandbrake) warningBrake?.SetActive(false);
        SndPlayer.playClick();
    }

    public void tombolWarningHandbrake()
    {
        if (isHandbrake)
        {
            warningBrake?.SetActive(true);
            SndPlayer.playBeep();
        }
        else
        {
            warningBrake?.SetActive(false);
        }
    }

    public void showWarningGear()
    {
        warningGear?.SetActive(true);
        SndPlayer.playBeep();
    }

    /// <summary>Which gear the shown pedal set stands for ('P' and 'N' both show the neutral set; the blue button tells them apart).</summary>
    public char SelectedGear
    {
        get
        {
            if (IsSelected(persenelengD)) return 'D';
            if (IsSelected(persenelengR)) return 'R';
            if (IsSelected(persenelengN)) return 'N';
            if (IsSelected(persenelengP)) return 'P';
            return ' ';
        }
    }

    static bool IsSelected(SceneObject? button)
    {
        var img = button?.GetComponent<Image>();
        return img != null && img.Color == SelectedColor;
    }

    void SelectGear(SceneObject? selected, SceneObject? shown)
    {
        foreach (var b in new[] { persenelengP, persenelengR, persenelengN, persenelengD })
        {
            var img = b?.GetComponent<Image>();
            if (img != null) img.Color = b == selected ? SelectedColor : Rgba.White;
        }
        foreach (var set in new[] { Maju, Mundur, Netral })
            if (set != null && set != shown) set.SetActive(false);
        shown?.SetActive(true);
    }
}
