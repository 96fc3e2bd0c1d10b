namespace Lintas.Game;

/// <summary>
/// The fixed-time cycle every junction light runs: approach 1 green for <see cref="Green"/> seconds, then all red
/// for <see cref="Clearance"/> seconds, then approach 2, and so on. The last approach gets its clearance too
/// before the cycle starts again, so the first approach never turns green while the last one's traffic is still
/// in the junction.
/// </summary>
public static class LightCycle
{
    public const float Green = 10f, Clearance = 3f;

    /// <summary>Seconds of one whole cycle: 52 for four approaches, 39 for three.</summary>
    public static float Length(int approaches) => approaches * (Green + Clearance);

    /// <summary>The approach (1-based) that is green at <paramref name="timer"/>, or 0 while all are red.</summary>
    public static int GreenAt(float timer, int approaches)
    {
        // Each green runs from its start up to, not including, its end.
        for (int k = 0; k < approaches; k++)
        {
            float start = k * (Green + Clearance);
            if (timer >= start && timer < start + Green) return k + 1;
        }
        return 0;
    }

    /// <summary>
    /// Adds the frame's time to the timer. Returns false in the frame the cycle wraps (the timer goes back to 0
    /// and the lamps stay as they were), else true with the approach to show green (0: all red).
    /// </summary>
    public static bool Advance(ref float timer, float deltaTime, int approaches, out int green)
    {
        timer += deltaTime;
        green = 0;
        if (timer >= Length(approaches))
        {
            timer = 0f;
            return false;
        }
        green = GreenAt(timer, approaches);
        return true;
    }
}
