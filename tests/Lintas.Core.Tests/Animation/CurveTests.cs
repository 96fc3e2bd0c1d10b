/*
 * Checks keyed curves and colour ramps by evaluating them at chosen times against values worked
 * out by hand. Sloped, the shared curve with explicit tangents, serves the Hermite, slope and NaN
 * tests; the others build their own.
 */
using Lintas.Core;

namespace Lintas.Core.Tests;

public class CurveTests
{
    /// <summary>
    /// Each key is time, value, slope coming in, slope going out. The curve therefore leaves the
    /// first key at slope 2 and arrives at the second at slope -1, as the slope test measures.
    /// </summary>
    static readonly Curve Sloped = new(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, -1f, 0f), new CurveKey(2f, 3f, 0f, 0f));

    [Theory]
    [InlineData(-5f, 0f)]    // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]     // through every key
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]     // after the last: its value
    [InlineData(0.5f, 0.875f)] // h00*0 + h10*2 + h01*1 + h11*(-1): 0.25 + 0.5 + 0.125
    [InlineData(1.5f, 2f)]   // level tangents either side: halfway in value at halfway in time
    public void HermitePiecesPassThroughTheKeysAndHoldOutside(float time, float value)
        => Assert.Equal(value, Sloped.Evaluate(time), 4);

    [Fact]
    public void TheSlopeAtAKeyIsItsTangent()
    {
        const float h = 1e-3f;
        // Each difference is taken from inside the first piece, forward from 0 and backward from
        // 1, since the slope on the other side of a key may differ.
        Assert.Equal(2f, (Sloped.Evaluate(h) - Sloped.Evaluate(0f)) / h, 1);
        Assert.Equal(-1f, (Sloped.Evaluate(1f) - Sloped.Evaluate(1f - h)) / h, 1);
    }

    [Fact]
    public void EasedCurvesNeverOvershootTheirKeys()
    {
        var c = Curve.Eased((0f, 0f), (0.25f, 0f), (0.3f, 1f), (0.7f, 1f), (0.75f, 0f), (1f, 0f));
        for (float t = 0f; t <= 1f; t += 0.001f) Assert.InRange(c.Evaluate(t), 0f, 1f);
        // 0.275 is the middle of the rise from 0.25 to 0.3, so an ease that is symmetric gives
        // half.
        Assert.Equal(0.5f, c.Evaluate(0.275f), 4);
        // Keys may come in any order.
        var shuffled = Curve.Eased((0.7f, 1f), (0f, 0f), (1f, 0f), (0.3f, 1f), (0.75f, 0f), (0.25f, 0f));
        // Compared without a tolerance: the order in which keys are given must not change the
        // result even in the last digit. 0.72 lies on the falling piece.
        Assert.Equal(c.Evaluate(0.72f), shuffled.Evaluate(0.72f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.8f, 0.6f)]
    public void LinearCurvesAreStraightBetweenPoints(float time, float value)
        => Assert.Equal(value, Curve.Linear((0f, 1f), (0.5f, 0f), (1f, 1f)).Evaluate(time), 4);

    [Fact]
    public void EmptyAndSingleKeyCurvesAreConstantAndNaNReadsTheStart()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
        Assert.Equal(0.7f, Curve.Constant(0.7f).Evaluate(-1f));
        Assert.Equal(0.7f, Curve.Constant(0.7f).Evaluate(5f));
        Assert.Equal(0f, Sloped.Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void ColourRampsBlendStraightBetweenKeys(float time, float r, float g, float b)
    {
        // The keys are given out of order on purpose. At 0.25, half-way from red at 0 to green at
        // 0.5, the blend is (0.5, 0.5, 0).
        var ramp = new ColorRamp((1f, new Rgba(0, 0, 1)), (0f, new Rgba(1, 0, 0)), (0.5f, new Rgba(0, 1, 0)));
        var c = ramp.Evaluate(time);
        Assert.Equal((r, g, b), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));
    }
}
