using Lintas.Core;

namespace Lintas.Game;

/// <summary>Spins its object at a constant rate, degrees per second about each axis, every physics step.</summary>
public sealed class RotateSceneObject : Component
{
    public float rot_speed_x, rot_speed_y, rot_speed_z;
    /// <summary>About the object's own axes instead of the world's.</summary>
    public bool local;

    protected override void OnFixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var turn = MathX.Euler(rot_speed_x * dt, rot_speed_y * dt, rot_speed_z * dt);
        var p = Placement;
        p.Rotation = local ? Quat.Normalize(p.Rotation * turn) : Quat.Normalize(turn * p.Rotation);
    }
}

/// <summary>Turns its object round once before the first frame (signs authored facing the other way).</summary>
public sealed class Arrow : Component
{
    protected override void OnStart()
        => Placement.LocalRotation = Quat.Normalize(Placement.LocalRotation * MathX.AngleAxis(180f, new Vec3(0, 1, 0)));
}

/// <summary>A pair of wipers and their sound worked by one scene button.</summary>
#pragma warning disable CS8981 // the design's own lower-case name
public sealed class wiper : Component
{
    public SceneObject? Wiper1, Wiper2, Suara;
    [NotCopied] public WiperSweep? sapi1, sapi2;
    [NotCopied] public bool isWiper;

    protected override void OnStart()
    {
        sapi1 = Wiper1?.GetComponent<WiperSweep>();
        sapi2 = Wiper2?.GetComponent<WiperSweep>();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        if (sapi1 != null) sapi1.Enabled = isWiper;
        if (sapi2 != null) sapi2.Enabled = isWiper;
        Suara?.SetActive(isWiper);
    }
}
#pragma warning restore CS8981

/// <summary>A marker the road-authoring tool leaves in the scene; it carries nothing and switches itself off.</summary>
public sealed class AuthoringMarker : Component
{
    protected override void OnStart() => SceneObject.SetActive(false);
}
