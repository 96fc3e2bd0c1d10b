using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// Beside the HUD's pedals: the drivetrain's keys and controller buttons (engine, retarder, kneeling, the manual box
/// and its clutch) work the player's <see cref="Drivetrain"/>, and the gear selector and the gearbox setting reach it
/// every frame. Keys work while a finger could reach the driving controls (not under a panel or a fade) and no text
/// entry has the keyboard.
/// </summary>
public sealed class DrivetrainControls : Component
{
    public Transmisi? transmisi;
    /// <summary>What must be reachable for the keys to work; the component's own object when unset.</summary>
    public SceneObject? reach;

    [NotCopied] VehiclePhysics? vehicle;
    [NotCopied] GameManager? trip;

    /// <summary>The player's drivetrain, when the vehicle has one.</summary>
    public Drivetrain? Machine
    {
        get
        {
            if (vehicle == null || vehicle.IsDestroyed) vehicle = SceneObject.FindWithTag("Player")?.GetComponent<VehiclePhysics>();
            return vehicle?.Drivetrain;
        }
    }

    protected override void OnUpdate()
    {
        if (Machine is not { } m) return;
        char g = transmisi?.SelectedGear ?? ' ';
        m.Selector = g == ' ' ? 'N' : g;
        m.Manual = GearboxSetting.IsManual;
        trip ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        m.KerbOnRight = trip != null && !trip.IsDestroyed && trip.lajurTraffic == LajurTraffic.LajurKanan;
        // Typing in a text entry works no key here.
        bool usable = WidgetSystem.Focused == null && WidgetSystem.IsReachable(reach ?? SceneObject);
        m.ClutchKey = usable && Bindings.Held(GameAction.Clutch);
        m.ClutchPedal = AxisBindings.Clutch();
        if (!usable) return;
        if (Bindings.Pressed(GameAction.EngineStartStop)) Click(m.StartStopEngine());
        if (Bindings.Pressed(GameAction.RetarderUp)) Click(m.RetarderUp());
        if (Bindings.Pressed(GameAction.RetarderDown)) Click(m.RetarderDown());
        if (Bindings.Pressed(GameAction.Kneel)) Click(m.ToggleKneel());
        if (Bindings.Pressed(GameAction.ShiftUp)) Click(m.ShiftUp());
        if (Bindings.Pressed(GameAction.ShiftDown)) Click(m.ShiftDown());
    }

    /// <summary>A command taken clicks; one refused (kneeling under way, a shift with the clutch up) beeps.</summary>
    static void Click(bool taken)
    {
        if (taken) SndPlayer.playClick();
        else SndPlayer.playBeep();
    }
}
