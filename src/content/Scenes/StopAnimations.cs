using Lintas.Core;

namespace Lintas.Content;

/// <summary>The clips of the stops' moving parts: barrier arms and ferry ramps turning on their hinges.</summary>
static class StopAnimations
{
    /// <summary>One turn of a child node between two poses (Euler degrees), easing in and out.</summary>
    static AnimationClip Turn(string name, string node, Vec3 from, Vec3 to, float seconds)
        => new AnimationClip(name).Rotation(node, new PoseKey(0f, from, Ease.InOut), new PoseKey(seconds, to));

    /// <summary>"KAclose" lowers the arm from <paramref name="up"/> to <paramref name="down"/>, "KAopen" raises it; it starts up.</summary>
    public static AnimationPlayer AddBarrier(SceneObject holder, SceneObject arm, Vec3 up, Vec3 down, float seconds)
    {
        var player = holder.AddComponent<AnimationPlayer>(p =>
        {
            p.clips.Add(Turn("KAclose", arm.Name, up, down, seconds));
            p.clips.Add(Turn("KAopen", arm.Name, down, up, seconds));
        });
        arm.Placement.LocalRotation = MathX.Euler(up);
        return player;
    }

    /// <summary>"Buka" lowers the ramp onto the pier, "Tutup" raises it; it starts up.</summary>
    public static AnimationPlayer AddRamp(SceneObject holder, SceneObject plate, Vec3 up, Vec3 down, float seconds)
    {
        var player = holder.AddComponent<AnimationPlayer>(p =>
        {
            p.clips.Add(Turn("Buka", plate.Name, up, down, seconds));
            p.clips.Add(Turn("Tutup", plate.Name, down, up, seconds));
        });
        plate.Placement.LocalRotation = MathX.Euler(up);
        return player;
    }
}
