using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A mirror camera of the driver's view. It stands at one of the player's vehicle's own mirrors (a child of the
/// vehicle's mirror set, found by name) and looks back past the vehicle's flank, so the picture shows the road
/// behind and not the cab. It draws only while its picture on the HUD is shown, so the chase, orbit and roadside
/// views do not pay for mirrors nobody sees.
/// </summary>
public sealed class SpionCamera : Component
{
    /// <summary>The HUD group that shows the mirrors (the rig's CameraLooks).</summary>
    public SceneObject? shownWith;
    /// <summary>The mirror it looks from: a child of the vehicle's mirror set ("SpionKiri", "SpionKanan").</summary>
    public string mirrorName = "";
    /// <summary>Turn from straight back, degrees: positive looks out to the vehicle's right.</summary>
    public float yawFromBack;
    /// <summary>Looks this many degrees down.</summary>
    public float pitchDown = 4f;

    [NotCopied] Camera? cam;
    [NotCopied] SceneObject? vehicle, mirror;

    protected override void OnStart() => cam = GetComponent<Camera>();

    /// <summary>The mirror it stands at now; null before the player's vehicle is found.</summary>
    public SceneObject? Mirror => mirror;

    protected override void OnLateUpdate()
    {
        if (cam == null) return;
        bool shown = shownWith != null && !shownWith.IsDestroyed && shownWith.ActiveInHierarchy;
        if (cam.Enabled != shown) cam.Enabled = shown;
        if (!shown) return;
        if (vehicle == null || vehicle.IsDestroyed || mirror == null || mirror.IsDestroyed) FindMirror();
        if (vehicle == null || mirror == null) return;
        var turn = vehicle.Placement.Rotation * MathX.Euler(pitchDown, 180f - yawFromBack, 0f);
        Placement.SetPositionAndRotation(mirror.Placement.Position, turn);
    }

    void FindMirror()
    {
        vehicle = SceneObject.FindWithTag("Player");
        mirror = null;
        var set = vehicle?.GetComponent<VehicleView>()?.Spion;
        if (set == null) return;
        foreach (var o in set.SelfAndDescendants())
            if (o.Name == mirrorName) { mirror = o; return; }
    }
}
