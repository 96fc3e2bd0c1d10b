using Lintas.Core;

namespace Lintas.Game;

/// <summary>The clip player of a barrier, ramp or door as the stops drive it: play a named clip.</summary>
internal sealed class ClipHandle
{
    readonly SceneObject target;
    ClipHandle(SceneObject target) => this.target = target;

    public static ClipHandle? Of(SceneObject? o) => o == null ? null : new ClipHandle(o);

    public void Play(string clip)
    {
        if (!target.IsDestroyed) target.SendMessage("Play", clip);
    }
}
