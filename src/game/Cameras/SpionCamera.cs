using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A mirror camera of the driver's view: it draws only while its picture on the HUD is shown, so the
/// chase, orbit and roadside views do not pay for mirrors nobody sees.
/// </summary>
public sealed class SpionCamera : Component
{
    /// <summary>The HUD group that shows the mirrors (the rig's CameraLooks).</summary>
    public SceneObject? shownWith;

    [NotCopied] Camera? cam;

    protected override void OnStart() => cam = GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (cam == null) return;
        bool shown = shownWith != null && !shownWith.IsDestroyed && shownWith.ActiveInHierarchy;
        if (cam.Enabled != shown) cam.Enabled = shown;
    }
}
