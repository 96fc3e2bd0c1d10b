using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Lets this object's collider pass through the listed ones: the physics neither solves nor reports contacts
/// between them, nor triggers. Set once, before the first frame; it stays while the colliders come and go.
/// </summary>
public sealed class IgnoreCollisions : Component
{
    public List<Collider> ignoreCollisionWith = new();

    protected override void OnStart()
    {
        if (ignoreCollisionWith.Count == 0) return;
        var own = GetComponent<Collider>();
        if (own == null) return;
        foreach (var other in ignoreCollisionWith)
            if (other != null) Physics.IgnoreCollision(own, other);
    }
}
