/*
 * Checks the loudness of the road, retarder and compressor voices, and the curve that turns the
 * speed of a blow into a volume. The voices are rendered to memory and judged by their RMS level,
 * mostly against a floor or against each other, so retuning a sound passes as long as these
 * relations hold.
 */
using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class RunningVoicesTests
{
    const int Rate = 48000;

    /// <summary>
    /// The first second is rendered and dropped, so a voice that fades in is measured at its
    /// settled level.
    /// </summary>
    static double Rms(Lintas.Core.ISoundStream v, float seconds = 0.5f)
    {
        var warm = new float[Rate];
        v.Render(warm, Rate);
        var s = new float[(int)(seconds * Rate)];
        v.Render(s, Rate);
        return Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
    }

    [Fact]
    public void TyresAndWindRiseWithSpeed()
    {
        var levels = new[] { 0f, 3f, 10f, 20f, 30f }.Select(v => Rms(new RoadVoice { Speed = v })).ToList();
        Assert.Equal(0, levels[0], 6);
        // Each speed must be over 10% louder than the one before, so a curve that flattens out by
        // 30 m/s fails.
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] > levels[i - 1] * 1.1, string.Join(", ", levels));
    }

    [Theory]
    // step share, speed m/s: heard at all
    [InlineData(0f, 20f, false)]
    [InlineData(0.33f, 20f, true)]
    [InlineData(1f, 1f, false)]   // below walking pace the retarder has nothing to brake
    [InlineData(1f, 20f, true)]
    public void TheRetarderWhinesWhenItBrakesAtSpeed(float share, float speed, bool heard)
        => Assert.Equal(heard, Rms(new RetarderVoice { Share = share, Speed = speed }) > 0.01);

    [Fact]
    public void EachRetarderStepIsLouder()
        => Assert.True(Rms(new RetarderVoice { Share = 1f, Speed = 20f }) > 1.5 * Rms(new RetarderVoice { Share = 0.33f, Speed = 20f }));

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 0.02)]
    public void TheCompressorIsHeardOnlyWhilePumping(bool pumping, double atLeast)
    {
        double rms = Rms(new CompressorVoice { Pumping = pumping, EngineRpm = 900f, Pressure = 0.5f });
        if (pumping) Assert.True(rms > atLeast, $"{rms}");
        else Assert.Equal(0, rms, 6);
    }

    /// <summary>
    /// Both ends are flat: 0.5 and 30 m/s give the same loudness as the two limits. Values are
    /// compared to three decimals.
    /// </summary>
    [Theory]
    // blow m/s: loudness
    [InlineData(0.5f, 0f)]
    [InlineData(CabSounds.SoftestBlow, 0f)]
    [InlineData(6.4f, 0.6156f)]  // half-way: 0.5 ^ 0.7
    [InlineData(CabSounds.LoudestBlow, 1f)]
    [InlineData(30f, 1f)]
    public void AnImpactIsAsLoudAsTheBlow(float blow, float loudness)
        => Assert.Equal(loudness, CabSounds.ImpactLoudness(blow), 3);
}
