using Lintas.Core;

namespace Lintas.Core.Tests;

public class TextFitTests
{
    // A font whose every character is 0.6 of its size wide.
    static float Mono(string s, float size) => s.Length * size * 0.6f;

    [Theory]
    // text, size, box width, box height -> lines shown (joined by |), size shown
    [InlineData("5,000", 40f, 200f, 50f, "5,000", 40f)]                         // fits: untouched
    [InlineData("99,999,999,999", 40f, 240f, 50f, "99,999,999,999", 28.543f)]   // too wide: shrunk to fit
    [InlineData("Tanjung Laras", 44f, 200f, 56f, "Tanjung L...", 26.4f)]        // shrunk as far as it goes, then cut
    [InlineData("Tanjung Laras", 44f, 300f, 56f, "Tanjung Laras", 38.423f)]     // shrunk just enough
    [InlineData("REM\nTANGAN", 26f, 170f, 150f, "REM|TANGAN", 26f)]             // two lines that fit
    [InlineData("A\nB\nC\nD", 40f, 100f, 60f, "A|B...", 24f)]                  // too tall: lines past the box go, the last ends in the ellipsis
    [InlineData("", 40f, 100f, 50f, "", 40f)]
    public void LabelsShrinkThenCutToTheirBox(string text, float size, float width, float height, string lines, float shown)
    {
        var fit = TextFit.Fit(text, size, width, height, Mono);
        Assert.Equal(lines, string.Join("|", fit.Lines));
        Assert.Equal(shown, fit.Size, 2);
        Assert.All(fit.Lines, l => Assert.True(Mono(l, fit.Size) <= width + 1e-3f, $"'{l}' is wider than {width}"));
    }

    [Fact]
    public void AThreeHundredCharacterNameStaysInsideItsBox()
    {
        string name = new string('K', 150) + " " + new string('x', 149);
        var fit = TextFit.Fit(name, 44f, 400f, 56f, Mono);
        var line = Assert.Single(fit.Lines);
        Assert.EndsWith(TextFit.Ellipsis, line);
        Assert.StartsWith("KKKK", line);
        Assert.True(Mono(line, fit.Size) <= 400f);
        Assert.Equal(44f * TextFit.MinShrink, fit.Size, 3);
    }

    [Fact]
    public void ACutNeverSplitsASurrogatePairAndABoxTooSmallForTheEllipsisShowsNothing()
    {
        string faces = string.Concat(Enumerable.Repeat("\U0001F600", 20));
        var fit = TextFit.Fit(faces, 20f, 60f, 30f, Mono);
        var line = Assert.Single(fit.Lines);
        string body = line[..^TextFit.Ellipsis.Length];
        Assert.True(body.Length % 2 == 0 && (body.Length == 0 || char.IsLowSurrogate(body[^1])), line);
        Assert.Equal("", Assert.Single(TextFit.Fit("12345", 40f, 10f, 50f, Mono).Lines));
    }
}
