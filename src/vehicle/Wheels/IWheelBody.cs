using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// What the wheel solver needs of a rigid body: where it is, how fast a point of it moves, how hard it is to push at a
/// point, and an impulse. The physics adapter implements it over its engine; the kit's tests over a simple body.
/// </summary>
public interface IWheelBody
{
    /// <summary>Where the body's object stands this step, as simulated (its drawn placement may lag between steps).</summary>
    Vec3 Origin { get; }
    Quat Rotation { get; }
    /// <summary>The placement the wheels hang from, as the scene last set it: wheels keep their offset from it.</summary>
    Placement Placement { get; }
    /// <summary>Gravity's pull on the body (metres per second squared).</summary>
    Vec3 Gravity { get; }
    /// <summary>False for a body moved by script alone: it takes no impulse from the wheels on it.</summary>
    bool TakesImpulses { get; }

    Vec3 VelocityAt(Vec3 point);
    /// <summary>The mass an impulse along <paramref name="direction"/> at <paramref name="point"/> meets (the body's mass and its turning).</summary>
    float EffectiveMass(Vec3 point, Vec3 direction);
    void ApplyImpulse(Vec3 point, Vec3 impulse);
    /// <summary>Casts for the ground under a wheel, passing through the body itself.</summary>
    bool CastGround(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out WheelGround ground);
}

/// <summary>What a wheel's cast found: the point, the surface, and the body it belongs to when that body moves.</summary>
public struct WheelGround
{
    public Vec3 Point, Normal;
    public float Distance;
    public Collider? Collider;
    /// <summary>The moving body under the wheel (a ferry, a trailer), or null for fixed ground.</summary>
    public IWheelBody? Body;
}
