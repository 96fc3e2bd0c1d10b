/*
 * Places the camera at a fixed offset from the player on every update and copies only the player's
 * yaw.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Hovers the minimap camera above and beside the player, looking down along its heading.</summary>
public sealed class CameraMinimap : Component
{
    /// <summary>
    /// Added along world axes, so the camera stays on the same world side however the player turns.
    /// </summary>
    public static readonly Vec3 Offset = new(5f, 30f, 0f);
    public const float Pitch = 55f;

    public SceneObject? target;

    protected override void OnStart()
    {
        target = SceneObject.FindWithTag("Player");
    }

    protected override void OnUpdate()
    {
        if (target == null || target.IsDestroyed)
        {
            target = SceneObject.FindWithTag("Player");
            // Without a player the camera keeps its last pose and searches again next update.
            if (target == null) return;
        }
        var t = target.Placement;
        Placement.SetPositionAndRotation(t.Position + Offset, MathX.Euler(Pitch, t.EulerAngles.Y, 0f));
    }
}
