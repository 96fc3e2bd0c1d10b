namespace Lintas.Core;

/// <summary>Base of every collider; the physics adapter gives it a shape in its world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push bodies.</summary>
    public bool IsTrigger;
}

/// <summary>A contact between two colliders, as reported to OnCollisionEnter and OnCollisionExit.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Vec3 Point { get; init; }
    public Vec3 Normal { get; init; }
    public Vec3 RelativeVelocity { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>Entry points for adapters (physics, widgets) to deliver hooks to components.</summary>
public static class Hooks
{
    public static void TriggerEnter(Collider self, Collider other) => ForEach(self.SceneObjectOrNull, c => c.OnTriggerEnter(other), "OnTriggerEnter");
    public static void TriggerStay(Collider self, Collider other) => ForEach(self.SceneObjectOrNull, c => c.OnTriggerStay(other), "OnTriggerStay");
    public static void TriggerExit(Collider self, Collider other) => ForEach(self.SceneObjectOrNull, c => c.OnTriggerExit(other), "OnTriggerExit");
    public static void CollisionEnter(Collider self, Collision col) => ForEach(self.SceneObjectOrNull, c => c.OnCollisionEnter(col), "OnCollisionEnter");
    public static void CollisionExit(Collider self, Collision col) => ForEach(self.SceneObjectOrNull, c => c.OnCollisionExit(col), "OnCollisionExit");

    /// <summary>Every component of a live object hears its triggers, enabled or not, as long as the object is active.</summary>
    static void ForEach(SceneObject? o, Action<Component> call, string what)
    {
        if (o == null || !o.ActiveInTree) return;
        var host = o.Scene.Host;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.Removed || !c.Created) continue;
            if (host != null) host.Guard(c, () => call(c), what);
            else call(c);
        }
    }
}
