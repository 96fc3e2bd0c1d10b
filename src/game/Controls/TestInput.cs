/*
 * Copies the vehicle's steering, throttle, brake and handbrake inputs to four labels each frame,
 * unrounded and with a point as the decimal separator.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>Debug overlay: the four values the vehicle physics currently holds.</summary>
public sealed class TestInput : Component
{
    public SceneObject? player;
    public VehiclePhysics? vehicleController;
    public TextLabel? Setir;
    public TextLabel? Gas;
    public TextLabel? rem;
    public TextLabel? Handrem;

    protected override void OnStart()
    {
        // The lookup runs once, at start; while vehicleController is null the update returns early
        // and the labels keep their text.
        player = SceneObject.FindWithTag("Player");
        vehicleController = player?.GetComponent<VehiclePhysics>();
    }

    protected override void OnUpdate()
    {
        var v = vehicleController;
        if (v == null) return;
        Show(Setir, v.steerInput);
        Show(Gas, v.throttleInput);
        Show(rem, v.brakeInput);
        Show(Handrem, v.handbrakeInput);
    }

    static void Show(TextLabel? label, float value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
