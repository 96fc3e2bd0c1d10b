/*
 * Tests the engine sound by rendering it to memory and measuring the samples, with no audio
 * device. Run discards a warm-up and returns the stretch after it; Power, LoudestBetween and Rms
 * then turn that stretch into a pitch or a loudness. A voice keeps its state between renders, so a
 * test either makes a new voice per measurement or carries one through several states on purpose.
 */
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class EngineVoiceTests
{
    const int Rate = 48000;

    /// <summary>
    /// Renders and drops skip samples so that start-up and changes of state settle before
    /// measuring. The rest is drawn in blocks of 1024 with a shorter last one: 0.5 s is 24000
    /// samples, 23 full blocks and one of 448.
    /// </summary>
    static float[] Run(EngineVoice v, float seconds, int skip = Rate / 2)
    {
        var warm = new float[skip];
        v.Render(warm, Rate);
        var s = new float[(int)(seconds * Rate)];
        for (int at = 0; at < s.Length; at += 1024) v.Render(s.AsSpan(at, Math.Min(1024, s.Length - at)), Rate);
        return s;
    }

    /// <summary>Power of one frequency (Goertzel).</summary>
    static double Power(float[] s, double hz)
    {
        // The result is a squared magnitude that is not divided by the length, so only compare
        // powers taken from runs of equal length.
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in s) { double s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    /// <summary>
    /// Tries every half hertz from one bound to the other and keeps the strongest; on a tie the
    /// lower frequency stays.
    /// </summary>
    static double LoudestBetween(float[] s, double from, double to)
    {
        double best = from, bestPower = -1;
        for (double f = from; f <= to; f += 0.5)
        {
            double p = Power(s, f);
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }

    static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    [Theory]
    // cylinders, rpm: the firing frequency is rpm / 60 * cylinders / 2
    [InlineData(6, 700f)]    // a bus diesel idling: 35 Hz
    [InlineData(6, 2200f)]   // at its governor: 110 Hz
    [InlineData(4, 800f)]    // a car idling: 26.7 Hz
    [InlineData(4, 3800f)]   // a minibus revving: 126.7 Hz
    [InlineData(8, 1500f)]   // a coach's V8 cruising: 100 Hz
    public void TheLoudestLowNoteIsTheFiringFrequencyOfItsCylinders(int cylinders, float rpm)
    {
        var tone = new EngineTone(cylinders, Diesel: true, BodyHz: 110f, Turbo: 0.8f);
        var v = new EngineVoice(tone) { IdleRpm = 700f, Rpm = rpm, Load = 0.4f };
        var s = Run(v, 1f);
        double firing = tone.FiringHz(rpm);
        double heard = LoudestBetween(s, 10, 250);
        // The tolerance covers the half-hertz grid and the roughly 1 Hz resolution of a one-second
        // run: 26.67 Hz can at best be found as 26.5.
        Assert.True(Math.Abs(heard - firing) <= 1.5, $"loudest note {heard} Hz, firing {firing} Hz");
    }

    [Fact]
    public void IdleLoadAndOverrunSoundDifferent()
    {
        var tone = new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 1f);
        // Each call builds a new voice and drops two seconds, so no state leaks from one load to
        // the next.
        double Loudness(float rpm, float load) => Rms(Run(new EngineVoice(tone) { IdleRpm = 700f, Rpm = rpm, Load = load }, 0.5f, Rate * 2));
        double idle = Loudness(700, 0), load = Loudness(1800, 1), overrun = Loudness(1800, 0);
        Assert.True(load > 1.5 * overrun, $"under load {load}, overrun {overrun}");
        Assert.True(load > idle, $"under load {load}, idle {idle}");
    }

    [Fact]
    public void TheTurboWhistlesOnlyUnderLoad()
    {
        var tone = new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 1f);
        // At full boost the whistle sits at 8 kHz; nothing of the engine's own comes near it.
        double Whistle(float load) => Power(Run(new EngineVoice(tone) { IdleRpm = 700f, Rpm = 2200f, Load = load }, 0.5f, Rate * 4), 8000);
        Assert.True(Whistle(1f) > 10 * Whistle(0f), $"{Whistle(1f)} vs {Whistle(0f)}");
    }

    [Fact]
    public void TheStarterLaboursAtTheCompressionsThenTheEngineCatches()
    {
        var tone = new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 0.8f);
        // One voice goes through cranking, running and stopped in turn, so the order of these
        // steps matters. 35 Hz below is the firing frequency at 700 rpm, which must stay weak
        // while the starter turns.
        var v = new EngineVoice(tone) { IdleRpm = 700f, Rpm = 700f, Running = false, Cranking = true };
        var cranking = Run(v, 1f);
        // Cranking at 180 rpm a six has 9 compressions a second; the starter's whine is near 260 Hz.
        Assert.True(Power(cranking, 260) > 20 * Power(cranking, 35), "the starter's whine, not the idle's note");
        v.Running = true; v.Cranking = false;
        var caught = Run(v, 1f);
        double heard = LoudestBetween(caught, 10, 250);
        Assert.True(Math.Abs(heard - tone.FiringHz(700)) <= 1.5, $"idling at {heard} Hz");
        v.Running = false;
        // Three seconds are dropped first, so the sound of the engine running down does not count
        // against the limit.
        var stopped = Run(v, 0.5f, Rate * 3);
        Assert.True(Rms(stopped) < 0.01, $"stopped engine {Rms(stopped)}");
    }

    [Fact]
    public void TwoEnginesOfOneToneMakeTheSameSamples()
    {
        var tone = new EngineTone(6, Diesel: true, BodyHz: 110f, Turbo: 0.8f, Seed: 4);
        // The arrays are compared sample by sample with no tolerance, so any noise in the voice
        // has to repeat exactly for an equal tone and seed.
        Assert.Equal(Run(new EngineVoice(tone) { Rpm = 1200f, Load = 0.5f }, 0.2f), Run(new EngineVoice(tone) { Rpm = 1200f, Load = 0.5f }, 0.2f));
    }
}
