using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Runs a train up and down its line by the clock: it waits at the start until its first departure, runs to the
/// far end, stands there, runs back and stands again, over and over. The train is a kinematic body, so it shoves
/// what stands on the line rather than being stopped by it, and its passage drives the crossings it meets.
/// </summary>
public sealed class TrainTimetable : Component
{
    /// <summary>The two ends of the line, world positions of the train's origin.</summary>
    public Vec3 Start, End;
    /// <summary>Running speed, metres per second.</summary>
    public float Speed = 12f;
    /// <summary>Seconds after the section is built before the first departure, and standing time at each end.</summary>
    public float FirstDeparture = 6f, Dwell = 40f;
    /// <summary>Seconds since the train was placed; runs with the physics clock.</summary>
    [NotCopied] public float Clock;

    Rigidbody? body;

    public float Length => Vec3.Distance(Start, End);

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        Place();
    }

    protected override void OnFixedUpdate()
    {
        Clock += Time.FixedDeltaTime;
        Place();
    }

    void Place()
    {
        var (along, _) = Schedule(Clock, Length, Speed, FirstDeparture, Dwell);
        var at = Length > 0f ? Vec3.Lerp(Start, End, along / Length) : Start;
        if (body != null) body.MovePosition(at);
        else Placement.Position = at;
    }

    /// <summary>
    /// Where the train is at time <paramref name="t"/>: metres along the line from the start, and which way it
    /// moves (+1 out, -1 back, 0 standing).
    /// </summary>
    public static (float Along, int Direction) Schedule(float t, float length, float speed, float firstDeparture, float dwell)
    {
        if (t < firstDeparture || length <= 0f || speed <= 0f) return (0f, 0);
        float run = length / speed;
        float period = 2f * (run + dwell);
        float u = (t - firstDeparture) % period;
        if (u < run) return (u * speed, 1);
        if (u < run + dwell) return (length, 0);
        if (u < 2f * run + dwell) return (length - (u - run - dwell) * speed, -1);
        return (0f, 0);
    }
}
