using Lintas.Core;

namespace Lintas.Content;

/// <summary>The clips of the stops' moving parts: barrier arms and ferry ramps turning on their hinges.</summary>
static class StopAnimations
{
    /// <summary>"KAclose" lowers the arm from <paramref name="up"/> to <paramref name="down"/>, "KAopen" raises it.</summary>
    public static void AddBarrier(SceneObject holder, SceneObject arm, Quat up, Quat down, float seconds)
    {
    }

    /// <summary>"Buka" lowers the ramp onto the pier, "Tutup" raises it.</summary>
    public static void AddRamp(SceneObject holder, SceneObject plate, Quat up, Quat down, float seconds)
    {
    }
}
