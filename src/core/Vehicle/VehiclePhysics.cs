namespace Lintas.Core;

/// <summary>
/// The player's vehicle: a rigid body on wheel colliders. Every physics step it reads the four inputs,
/// runs its automatic gearbox and drives, brakes and steers its wheels.
/// </summary>
public class VehiclePhysics : Component
{
    /// <summary>-1..1 (tilt can pass more); positive steers right.</summary>
    public float steerInput;
    /// <summary>Positive drives forward, negative backwards.</summary>
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;

    public float maxSteerAngle = 35f;
    [NotCopied] public float steerAngle;
    /// <summary>Metres per second along the vehicle's forward; negative when rolling backwards.</summary>
    [NotCopied] public float speed;

    /// <summary>First hit point on the segment, or <paramref name="to"/> when nothing is hit; the vehicle's own colliders are ignored.</summary>
    public Vec3 SegmentTest(Vec3 from, Vec3 to, int layerMask)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 1e-6f) return to;
        return Physics.Raycast(from, d / len, out var hit, len, layerMask, false, IsOwn) ? hit.Point : to;
    }

    /// <summary>Distance to the first hit of a sphere swept along the ray, or <paramref name="maxDistance"/>; own colliders ignored.</summary>
    public float SphereSweepTest(Vec3 origin, Vec3 direction, float radius, float maxDistance, int layerMask)
    {
        if (maxDistance <= 0) return maxDistance;
        return Physics.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask, false, IsOwn) ? hit.Distance : maxDistance;
    }

    bool IsOwn(Collider c) => c.SceneObjectOrNull != null && c.SceneObject.IsChildOf(SceneObject);
}

/// <summary>The vehicle's engine and tyre sounds, with a simulated gear and engine speed, plus the trip's horn, brake and arrival slots.</summary>
public class VehicleAudio : Component
{
    /// <summary>Set when the vehicle enters a trigger tagged "Finish"; never cleared during a trip.</summary>
    public bool Finish;
    public SoundSource? audioSource;
    public SoundSource? audioBrake;
    public AudioClip? hornClip, brakeClip, specialClip;

    [NotCopied] public int simulatedGear;
    [NotCopied] public float simulatedEngineRpm;
}
