using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The player's ears ride with the camera: placed sound falls off and pans from here, and in the driver's seat
/// the cab's walls muffle the world outside while the cab's own sounds come clear.
/// </summary>
public sealed class CabListener : Component
{
    [NotCopied] CameraController? controller;

    protected override void OnStart() => controller = GetComponent<CameraController>();

    protected override void OnLateUpdate()
    {
        var host = Host ?? GameHost.Current;
        if (host == null) return;
        var p = SceneObject.Placement;
        host.Listener = new SoundListener(p.Position, p.Right, controller?.mode == CameraController.Mode.Driver);
    }
}
