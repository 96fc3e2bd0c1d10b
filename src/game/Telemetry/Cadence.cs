namespace Lintas.Game;

/// <summary>
/// A fixed rate over frames of any length: due on the first frame, then on the frame nearest each period
/// after it. A stall longer than a period gives one tick, not a burst to catch up.
/// </summary>
public struct Cadence
{
    readonly double period;
    // Time since the last tick was due, summed from the frames themselves so no clock drift can creep in.
    double elapsed;
    bool started;

    public Cadence(double perSecond)
    {
        if (!(perSecond > 0)) throw new ArgumentOutOfRangeException(nameof(perSecond), "the rate must be positive");
        period = 1.0 / perSecond;
        elapsed = 0;
        started = false;
    }

    public readonly double Period => period;

    /// <summary>Whether a tick falls on this frame of <paramref name="frame"/> seconds.</summary>
    public bool Due(double frame)
    {
        if (!started)
        {
            started = true;
            elapsed = 0;
            return true;
        }
        elapsed += frame;
        // Half a frame early still counts: six frames of a float 1/60 s may fall just short of 0.1 s.
        if (elapsed < period - frame * 0.5) return false;
        elapsed -= period;
        if (elapsed >= period) elapsed = 0;
        return true;
    }

    /// <summary>Starts over: the next call is due.</summary>
    public void Restart() => started = false;
}
