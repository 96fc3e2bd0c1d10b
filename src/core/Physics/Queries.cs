/*
 * Static access to physics queries, gravity and collision ignoring, forwarded to the current
 * host's physics world. The world is looked up on each call, with one shared NullPhysics standing
 * in while no host is current. Casts normalise their direction first and describe what they struck
 * in a RaycastHit.
 */
namespace Lintas.Core;

public struct RaycastHit
{
    public Collider Collider;
    public Vec3 Point, Normal;
    public float Distance;
    /// <summary>
    /// Null on a default hit, which has no collider, and for static geometry; SceneObject instead
    /// needs a collider and throws without one.
    /// </summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>Queries against the physics world of the running host. Layer 2 is left out of the default mask.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = -1;
    /// <summary>
    /// Bit n stands for layer n: 1 &lt;&lt; 2 is 4, and ~4 is -5, every bit set but bit 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static IPhysicsWorld World => GameHost.Current?.Physics ?? nullWorld;
    static readonly NullPhysics nullWorld = new();

    public static Vec3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false, Func<Collider, bool>? ignore = null)
        => World.Raycast(origin, Normalize(direction), maxDistance, layerMask, hitTriggers, ignore, out hit);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false, Func<Collider, bool>? ignore = null)
        => World.SphereCast(origin, radius, Normalize(direction), maxDistance, layerMask, hitTriggers, ignore, out hit);

    /// <summary>Colliders on the mask's layers that touch the sphere.</summary>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        // Unlike the casts, the defaults here include layer 2 and triggers.
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, layerMask, hitTriggers, list);
        return list.ToArray();
    }

    /// <summary>Stops (or, with false, restarts) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.IsIgnoringCollision(a, b);

    /// <summary>
    /// Normalising a zero vector would give NaN components, so zero or NaN directions become +z.
    /// </summary>
    static Vec3 Normalize(Vec3 d) => d.LengthSquared() > 0 ? Vec3.Normalize(d) : Vec3.UnitZ;
}
