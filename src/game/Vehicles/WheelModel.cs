using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>Keeps a drawn wheel on its wheel collider: suspension travel, steer and spin.</summary>
public sealed class WheelModel : Component
{
    public WheelCollider? wheel;
    /// <summary>
    /// The drawn tyre below this object. When set, this object takes the wheel's place and steer only and the
    /// tyre spins below it, so a node in between (the camber pivot) tilts the wheel without the tilt turning with the spin.
    /// </summary>
    public SceneObject? spinner;

    protected override void OnLateUpdate()
    {
        if (wheel == null || SceneObject.Parent == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        if (spinner != null)
        {
            var spin = Quat.CreateFromAxisAngle(Vec3.UnitX, wheel.SpinAngle * MathX.Deg2Rad);
            rotation *= Quat.Inverse(spin);
            spinner.Placement.LocalRotation = spin;
        }
        var parent = SceneObject.Parent.Placement;
        Placement.LocalPosition = parent.InverseTransformPoint(position);
        Placement.LocalRotation = Quat.Inverse(parent.Rotation) * rotation;
    }
}
