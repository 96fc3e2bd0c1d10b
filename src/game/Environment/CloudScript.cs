using Lintas.Core;

namespace Lintas.Game;

/// <summary>Keeps the cloud layer centred on the player, so it is overhead wherever the trip goes.</summary>
public sealed class CloudScript : Component
{
    public SceneObject? target;

    protected override void OnStart()
    {
        target = SceneObject.FindWithTag("Player");
    }

    protected override void OnUpdate()
    {
        // A vehicle put in again (a section change, a teleport) is followed as the old one was.
        if (target != null && target.IsDestroyed) target = SceneObject.FindWithTag("Player");
        if (target != null) Placement.Position = target.Placement.Position;
    }
}
