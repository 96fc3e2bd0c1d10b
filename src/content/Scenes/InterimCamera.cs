using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// A plain chase camera for the play scene while it has no camera rig: it sits behind and above the vehicle
/// tagged "Player" and looks at it. It switches its object off as soon as a "MainCamera" is in the scenes.
/// </summary>
public sealed class InterimCamera : Component
{
    public float distance = 16f;
    public float height = 6f;
    /// <summary>How fast the camera closes the gap to its place behind the vehicle, per second.</summary>
    public float followRate = 4f;

    [NotCopied] SceneObject? target;
    [NotCopied] bool placed;

    protected override void OnStart()
    {
        if (SceneObject.FindByName("MainCamera") != null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Place(snap: true);
    }

    protected override void OnLateUpdate() => Place(snap: !placed);

    void Place(bool snap)
    {
        if (target == null || target.IsDestroyed) target = SceneObject.FindWithTag("Player");
        if (target == null) return;
        var p = target.Placement;
        var flatForward = new Vec3(p.Forward.X, 0, p.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vec3.Normalize(flatForward) : Vec3.UnitZ;
        var want = p.Position - flatForward * distance + Vec3.UnitY * height;
        Placement.Position = snap ? want : MathX.Lerp(Placement.Position, want, followRate * Time.DeltaTime);
        Placement.LookAt(p.Position + Vec3.UnitY * 1.5f);
        placed = true;
    }
}
