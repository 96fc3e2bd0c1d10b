using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

/// <summary>
/// A rigid box for the wheel solver without a physics engine: it integrates gravity and the wheels' impulses itself,
/// and its ground is a flat plane (or none). It can also stand in for a moving ground under another body.
/// </summary>
sealed class TestBody : IWheelBody
{
    public readonly SceneObject Object;
    public float Mass;
    public Vec3 InvInertiaLocal;
    public Vec3 Position, Velocity, AngularVelocity;
    public Quat Rotation { get; set; } = Quat.Identity;
    /// <summary>Height of the flat ground, or null for none at all.</summary>
    public float? GroundHeight = 0f;
    /// <summary>The ground's surface (its friction), if any.</summary>
    public Collider? Surface;
    /// <summary>The body the ground belongs to, when it moves.</summary>
    public IWheelBody? GroundBody;
    public bool TakesImpulses { get; set; } = true;
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Sum of the impulses taken.</summary>
    public Vec3 Impulses;

    public TestBody(SceneObject o, float mass, Vec3 size)
    {
        Object = o;
        Mass = mass;
        Position = o.Placement.Position;
        Rotation = o.Placement.Rotation;
        float x2 = size.X * size.X, y2 = size.Y * size.Y, z2 = size.Z * size.Z;
        InvInertiaLocal = new Vec3(12f / (mass * (y2 + z2)), 12f / (mass * (x2 + z2)), 12f / (mass * (x2 + y2)));
    }

    /// <summary>The centre of mass is the object's origin here.</summary>
    public Vec3 Origin => Position;
    public Placement Placement => Object.Placement;

    public Vec3 VelocityAt(Vec3 point) => Velocity + Vec3.Cross(AngularVelocity, point - Position);

    public float EffectiveMass(Vec3 point, Vec3 direction)
    {
        var local = Vec3.Transform(Vec3.Cross(point - Position, direction), Quat.Inverse(Rotation));
        return 1f / (1f / Mass + Vec3.Dot(local * InvInertiaLocal, local));
    }

    public void ApplyImpulse(Vec3 point, Vec3 impulse)
    {
        Impulses += impulse;
        Velocity += impulse / Mass;
        var local = Vec3.Transform(Vec3.Cross(point - Position, impulse), Quat.Inverse(Rotation));
        AngularVelocity += Vec3.Transform(local * InvInertiaLocal, Rotation);
    }

    public bool CastGround(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out WheelGround ground)
    {
        ground = default;
        if (GroundHeight is not float h || direction.Y >= 0) return false;
        float t = (h - origin.Y) / direction.Y;
        if (t < 0 || t > maxDistance) return false;
        ground = new WheelGround { Point = origin + direction * t, Normal = Vec3.UnitY, Distance = t, Collider = Surface, Body = GroundBody };
        return true;
    }

    /// <summary>Moves on by <paramref name="dt"/> under gravity, as the engine does after the wheels' impulses.</summary>
    public void Integrate(float dt)
    {
        Velocity += Gravity * dt;
        Position += Velocity * dt;
        var w = AngularVelocity * (0.5f * dt);
        Rotation = Quat.Normalize(Rotation + new Quat(w, 0) * Rotation);
        Object.Placement.SetPositionAndRotation(Position, Rotation);
    }
}
