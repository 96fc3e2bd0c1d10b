using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

public class RaylibInputTests
{
    [Fact]
    public void EveryGameKeyHasARaylibKeyAndNoTwoShareOne()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(RaylibInput.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(keys.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, RaylibInput.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInput.ToRaylib(Key.Digit7));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void TiltStandInIsOneGravityWithTheRollInX(float x)
    {
        // The length check fixes how far the other axes must reach: for 0.6 they need 0.8 between
        // them, as 0.36 + 0.64 = 1, and for 3, clamped to 1, nothing.
        var g = RaylibInput.TiltVector(x);
        Assert.Equal(1f, g.Length(), 0.0001f);
        Assert.Equal(Math.Clamp(x, -1f, 1f), g.X, 0.0001f);
        Assert.True(g.Z <= 0);
    }

    [Theory]
    [InlineData(Key.W, "W")]
    [InlineData(Key.Digit3, "3")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.Left, "<")]
    public void ButtonsShowTheirKeyShortly(Key k, string label) => Assert.Equal(label, WidgetPainter.KeyLabel(k));
}
