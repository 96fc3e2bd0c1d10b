using Lintas.Core;

namespace Lintas.Game;

/// <summary>Keys that press one HUD button (the button's own key and its alternatives).</summary>
[CloneByValue]
public sealed class KeyBinding
{
    public Button? button;
    public Key[] keys = Array.Empty<Key>();
    /// <summary>A button of the first controller that presses it too; -1 for none.</summary>
    public int padButton = -1;

    public KeyBinding() { }
    public KeyBinding(Button button, params Key[] keys) { this.button = button; this.keys = keys; }
}

/// <summary>
/// Drives beside the HUD: keys press the HUD's own buttons (so pedals, gears and the handbrake go the
/// same way as a finger), the steering keys turn the on-screen wheel like a finger would, and a game
/// controller's triggers and left stick work the pedals and the steering through the same amounts.
/// </summary>
public sealed class KeyboardDriving : Component
{
    public List<KeyBinding> bindings = new();
    public Setir? setir;
    public Transmisi? transmisi;
    /// <summary>How fast the steering keys turn the wheel, degrees per second (full lock in under a second).</summary>
    public float wheelKeySpeed = 600f;
    public float stickDeadZone = 0.15f;
    /// <summary>Controller axes: left stick across, accelerator trigger, brake trigger.</summary>
    public int steerAxis = 0;
    public int accelAxis = 5;
    public int brakeAxis = 4;

    [NotCopied] readonly HashSet<Button> pressedByKeys = new();
    [NotCopied] float padAccel, padBrake, padSteer;
    [NotCopied] SceneObject? padPedals;

    public void Bind(Button button, params Key[] keys) => bindings.Add(new KeyBinding(button, keys));
    public void BindPad(Button button, int padButton, params Key[] keys) => bindings.Add(new KeyBinding(button, keys) { padButton = padButton });

    protected override void OnUpdate()
    {
        UpdateButtons();
        UpdateWheelKeys();
        UpdateController();
    }

    void UpdateButtons()
    {
        // Let go first: a released gear button changes which pedals are shown, and a pedal hidden under a
        // held key must let go before its twin in the new set takes the key, or its release would cancel it.
        for (int pass = 0; pass < 4 && ReleasePass(); pass++) { }
        PressPass();
    }

    bool HeldKey(KeyBinding b)
    {
        foreach (var k in b.keys) if (Devices.GetKey(k)) return true;
        return b.padButton >= 0 && Input.GetButton(0, b.padButton);
    }

    /// <summary>Keys go only to buttons a finger could reach: not under a loading panel, a modal overlay or a fade.</summary>
    static bool Usable(Button button) => button.IsActiveAndEnabled && button.Interactable && WidgetSystem.IsReachable(button.SceneObject);

    /// <summary>The wheel turns from keys and the stick only while a finger could reach it too.</summary>
    bool WheelReachable() => setir?.setir == null || WidgetSystem.IsReachable(setir.setir.SceneObject);

    bool ReleasePass()
    {
        bool any = false;
        foreach (var b in bindings)
        {
            var button = b.button;
            if (button == null || !pressedByKeys.Contains(button)) continue;
            if (button.IsDestroyed || !button.IsPressed) { pressedByKeys.Remove(button); continue; }
            bool usable = Usable(button);
            if (HeldKey(b) && usable) continue;
            // A key let go clicks; a button hidden under a held key only lets go.
            pressedByKeys.Remove(button);
            button.NotifyRelease(click: usable);
            any = true;
        }
        return any;
    }

    void PressPass()
    {
        foreach (var b in bindings)
        {
            var button = b.button;
            if (button == null || button.IsDestroyed || pressedByKeys.Contains(button) || button.IsPressed) continue;
            if (!HeldKey(b) || !Usable(button)) continue;
            button.NotifyPress();
            if (button.IsPressed) pressedByKeys.Add(button);
        }
    }

    static bool SteeringByWheel()
    {
        string mode = PrefsStore.GetString(CarInput.SteeringModeKey, "");
        return mode != "Tombol" && mode != "Tilt";
    }

    void UpdateWheelKeys()
    {
        if (setir == null || !SteeringByWheel() || !WheelReachable()) return;
        int dir = 0;
        if (Devices.GetKey(Key.D) || Devices.GetKey(Key.Right)) dir++;
        if (Devices.GetKey(Key.A) || Devices.GetKey(Key.Left)) dir--;
        if (dir != 0) setir.TurnBy(dir * wheelKeySpeed * Time.DeltaTime);
    }

    void UpdateController()
    {
        float accel = Trigger(Devices.GetControllerAxis(0, accelAxis));
        float brake = Trigger(Devices.GetControllerAxis(0, brakeAxis));
        float steer = Devices.GetControllerAxis(0, steerAxis);
        if (MathF.Abs(steer) < stickDeadZone) steer = 0f;

        // Only changes are written, so a resting controller never fights the HUD's pedals.
        // A gear change under a held trigger hands the trigger to the new pedal set, as a held key does.
        var pedals = ShownPedals();
        if (accel != padAccel || (pedals != padPedals && accel > 0f))
        {
            bool pressedNow = (padAccel == 0f || pedals != padPedals) && accel > 0f;
            padAccel = accel;
            PadAccelerator(accel, pressedNow);
        }
        padPedals = pedals;
        if (brake != padBrake)
        {
            padBrake = brake;
            GameInput.brakeAmount = brake;
        }
        if (SteeringByWheel())
        {
            if (steer != 0f && setir != null && WheelReachable()) setir.HoldAt(steer * Setir.maxAngle);
            padSteer = steer;
        }
        else if (steer != padSteer)
        {
            padSteer = steer;
            GameInput.steerAmount = steer;
        }
    }

    SceneObject? ShownPedals()
    {
        var t = transmisi;
        if (t == null) return null;
        if (t.Maju != null && t.Maju.ActiveInHierarchy) return t.Maju;
        if (t.Mundur != null && t.Mundur.ActiveInHierarchy) return t.Mundur;
        return t.Netral;
    }

    void PadAccelerator(float amount, bool pressedNow)
    {
        var t = transmisi;
        if (t == null) { GameInput.accelAmount = amount; return; }
        if (t.Maju != null && t.Maju.ActiveInHierarchy)
        {
            GameInput.accelAmount = amount;
            if (pressedNow) t.tombolWarningHandbrake();
        }
        else if (t.Mundur != null && t.Mundur.ActiveInHierarchy)
        {
            GameInput.accelAmount = -amount;
            if (pressedNow) t.tombolWarningHandbrake();
        }
        else
        {
            GameInput.accelAmount = 0f;
            if (pressedNow) t.showWarningGear();
        }
    }

    /// <summary>Triggers rest at 0 (some pads report -1 at rest; both read as released).</summary>
    static float Trigger(float raw)
    {
        float v = MathX.Clamp01(raw);
        return v < 0.05f ? 0f : v;
    }
}
