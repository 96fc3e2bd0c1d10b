namespace Lintas.Core;

/// <summary>Base of every collider; the physics adapter gives it a shape in its world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push bodies.</summary>
    public bool IsTrigger;
    public float Friction = 0.8f;
    public float Bounciness;
    /// <summary>Set by the physics adapter while the collider is in its world.</summary>
    [NotCopied] public object? Native;

    /// <summary>The body this collider moves with (on its object or a parent), or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => SceneObjectOrNull?.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable() => GameHost.Current?.Physics.Attach(this);
    protected internal override void OnDisable() => GameHost.Current?.Physics.Detach(this);
    /// <summary>Call after changing the shape of a live collider.</summary>
    public void ShapeChanged() { if (IsActiveAndEnabled && Created) { GameHost.Current?.Physics.Detach(this); GameHost.Current?.Physics.Attach(this); } }
}

public sealed class BoxCollider : Collider
{
    public Vec3 Center;
    public Vec3 Size = Vec3.One;
}

public sealed class SphereCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;
}

/// <summary>Static ground from a grid of heights: Heights[ix, iz] at local (ix * CellSize, h, iz * CellSize).</summary>
public sealed class HeightfieldCollider : Collider
{
    public float[,] Heights = new float[2, 2];
    public float CellSize = 1f;

    /// <summary>Height at a local (x, z), bilinear between grid points; clamped at the edges.</summary>
    public float SampleLocal(float x, float z)
    {
        int nx = Heights.GetLength(0), nz = Heights.GetLength(1);
        float fx = Math.Clamp(x / CellSize, 0, nx - 1), fz = Math.Clamp(z / CellSize, 0, nz - 1);
        int x0 = Math.Min((int)fx, nx - 2), z0 = Math.Min((int)fz, nz - 2);
        if (nx < 2 || nz < 2) return Heights[0, 0];
        float tx = fx - x0, tz = fz - z0;
        float a = Heights[x0, z0] + (Heights[x0 + 1, z0] - Heights[x0, z0]) * tx;
        float b = Heights[x0, z0 + 1] + (Heights[x0 + 1, z0 + 1] - Heights[x0, z0 + 1]) * tx;
        return a + (b - a) * tz;
    }
}

/// <summary>Static triangles (road surfaces, bridges, ramps) in the object's local frame.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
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
    /// <summary>The same trigger hooks delivered to another object (the body object of a compound collider).</summary>
    public static void TriggerEnterOn(SceneObject o, Collider other) => ForEach(o, c => c.OnTriggerEnter(other), "OnTriggerEnter");
    public static void TriggerStayOn(SceneObject o, Collider other) => ForEach(o, c => c.OnTriggerStay(other), "OnTriggerStay");
    public static void TriggerExitOn(SceneObject o, Collider other) => ForEach(o, c => c.OnTriggerExit(other), "OnTriggerExit");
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
