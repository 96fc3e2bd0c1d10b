using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>Keeps a drawn wheel on its wheel collider: suspension travel, steer and spin.</summary>
public sealed class WheelModel : Component
{
    public WheelCollider? wheel;

    protected override void OnLateUpdate()
    {
        if (wheel == null || SceneObject.Parent == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        var parent = SceneObject.Parent.Placement;
        Placement.LocalPosition = parent.InverseTransformPoint(position);
        Placement.LocalRotation = Quat.Inverse(parent.Rotation) * rotation;
    }
}
