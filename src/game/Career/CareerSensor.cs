using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On the player's vehicle in a career trip: hands its physics steps (for the knocks that damage it) and the red-light
/// stop volumes it drives into to the career, and holds the accelerator down to what a heavily damaged engine gives.
/// </summary>
public sealed class CareerSensor : Component
{
    public CareerTrip? career;

    protected override void OnFixedUpdate() => career?.BeforeStep();

    protected override void OnTriggerEnter(Collider other) => career?.OnTrigger(this, other);

    // After the pedals have set it this frame, before the next physics step reads it.
    protected override void OnLateUpdate()
    {
        if (career is { Active: true } c && GameInput.accelAmount > c.ThrottleLimit) GameInput.accelAmount = c.ThrottleLimit;
    }
}

/// <summary>A passenger who got off: walks the points given (out of the door, over the kerb, away), then is gone.</summary>
public sealed class WalkAway : Component
{
    public List<Vec3> points = new();
    public float speed = 1.4f;
    int next;

    protected override void OnUpdate()
    {
        if (next >= points.Count) { SceneObject.Destroy(); return; }
        var p = Placement.Position;
        var to = points[next];
        var d = to - p;
        float step = speed * Time.DeltaTime;
        if (d.Length() <= step) { Placement.Position = to; next++; return; }
        var dir = Vec3.Normalize(d);
        Placement.Position = p + dir * step;
        if (MathF.Abs(dir.X) + MathF.Abs(dir.Z) > 0.01f)
            Placement.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(dir.X, dir.Z));
    }
}
