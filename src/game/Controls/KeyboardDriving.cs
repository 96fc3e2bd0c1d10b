using Lintas.Core;

namespace Lintas.Game;

/// <summary>One HUD button and the action whose keys and controller buttons press it.</summary>
[CloneByValue]
public sealed class KeyBinding
{
    public Button? button;
    public GameAction action;

    public KeyBinding() { }
    public KeyBinding(Button button, GameAction action) { this.button = button; this.action = action; }
}

/// <summary>
/// Drives beside the HUD: keys press the HUD's own buttons (so pedals, gears and the handbrake go the
/// same way as a finger), the steering keys turn the on-screen wheel like a finger would, and a game
/// controller's bound axes (a stick and triggers, or a wheel and pedals) work the pedals and the steering through the
/// same amounts. Every key, button and axis comes from the player's bindings.
/// </summary>
public sealed class KeyboardDriving : Component
{
    public List<KeyBinding> bindings = new();
    public Setir? setir;
    public Transmisi? transmisi;
    /// <summary>How fast the steering keys turn the wheel, degrees per second (full lock in under a second).</summary>
    public float wheelKeySpeed = 600f;

    [NotCopied] readonly HashSet<Button> pressedByKeys = new();
    [NotCopied] float padAccel, padBrake, padSteer;
    [NotCopied] SceneObject? padPedals;

    public void Bind(Button button, GameAction action) => bindings.Add(new KeyBinding(button, action));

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

    static bool HeldKey(KeyBinding b) => Bindings.Held(b.action);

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
        if (Bindings.Held(GameAction.SteerRight)) dir++;
        if (Bindings.Held(GameAction.SteerLeft)) dir--;
        if (dir != 0) setir.TurnBy(dir * wheelKeySpeed * Time.DeltaTime);
    }

    void UpdateController()
    {
        var (steer, accel, brake) = AxisBindings.Read();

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
}
