/*
 * Pins the timing of Cadence, which is fed one frame length at a time and answers whether
 * something is due on that frame. Ticks plays a list of frame lengths through a new Cadence and
 * returns the indexes of the due frames, which the tests then check for spacing, long-run count
 * and behaviour after a stall. Restart and the constructor's range check are tested directly.
 */
using Lintas.Game;

namespace Lintas.Game.Tests;

public class CadenceTests
{
    /// <summary>The frames a cadence falls on, over frames of the given lengths.</summary>
    static List<int> Ticks(double rate, IEnumerable<float> frames)
    {
        var c = new Cadence(rate);
        var ticks = new List<int>();
        int i = 0;
        foreach (var dt in frames)
        {
            if (c.Due(dt)) ticks.Add(i);
            i++;
        }
        return ticks;
    }

    static IEnumerable<float> Steady(float dt, int n) => Enumerable.Repeat(dt, n);

    [Theory]
    [InlineData(10, 60, 6)]
    [InlineData(20, 60, 3)]
    [InlineData(10, 30, 3)]
    [InlineData(60, 60, 1)]
    [InlineData(100, 60, 1)] // faster than the frames: once a frame, never twice
    public void ASteadyFrameRateGivesEvenlySpacedTicks(double rate, int fps, int every)
    {
        var ticks = Ticks(rate, Steady(1f / fps, fps * 3600)); // an hour, so drift would show
        // The first frame is due at once, without waiting for a full interval.
        Assert.Equal(0, ticks[0]);
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.Equal(every, p.Second - p.First));
    }

    [Theory]
    [InlineData(10, 144)]
    [InlineData(20, 144)]
    [InlineData(10, 75)]
    public void AnUnevenFitKeepsTheRateOverTime(double rate, int fps)
    {
        var ticks = Ticks(rate, Steady(1f / fps, fps * 60));
        // At 10 ticks a second and 144 frames a second an interval is 14.4 frames, so single gaps
        // vary, but a minute must still hold 600 ticks, give or take one.
        Assert.InRange(ticks.Count, rate * 60 - 1, rate * 60 + 1);
    }

    [Fact]
    public void AStallGivesOneTickNotABurst()
    {
        var frames = Steady(1f / 60, 60).Append(2f).Concat(Steady(1f / 60, 60));
        var ticks = Ticks(10, frames);
        // Frames 0 to 59 are steady, so the two-second stall is frame 60. It ticks once, and the
        // next tick comes at frame 66, a normal interval later, with no catching up.
        Assert.Contains(60, ticks);
        Assert.DoesNotContain(61, ticks);
        Assert.Equal(6, ticks.SkipWhile(t => t < 60).Skip(1).First() - 60);
    }

    [Fact]
    public void ARestartIsDueAtOnce()
    {
        var c = new Cadence(10);
        Assert.True(c.Due(1 / 60.0));
        Assert.False(c.Due(1 / 60.0));
        c.Restart();
        Assert.True(c.Due(1 / 60.0));
        Assert.False(c.Due(1 / 60.0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void ARateMustBePositive(double rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Cadence(rate));
    }
}
