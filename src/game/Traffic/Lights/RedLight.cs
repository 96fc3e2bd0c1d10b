using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The stop colliders under each red lamp: trigger boxes across the lanes that face the lamp, tagged
/// <see cref="Tag"/>, on the default layer (not the traffic's occupancy layer, so no spawn test counts them).
/// Triggers block no one; a driver's forward rays see them when cast with triggers on.
/// </summary>
public static class RedLight
{
    public const string Tag = "LampuMerah";

    /// <summary>
    /// For a ray cast with triggers on: true for the triggers a driver should look through (everything but a red
    /// light), so a stop or sensor volume over the lane never hides the car behind it.
    /// </summary>
    public static bool LooksThrough(Collider c) => c.IsTrigger && c.SceneObject.Tag != Tag;
}
