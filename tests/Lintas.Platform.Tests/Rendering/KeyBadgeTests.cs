using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>The key badge a button wears: in its top right corner, never larger than the button lets it be.</summary>
public class KeyBadgeTests
{
    // A plain advance of 0.7 em, with the painter's letter spacing.
    static float Measure(string text, float size) => text.Length * size * 0.7f + MathF.Max(0, text.Length - 1) * size * 0.02f;

    [Theory]
    // button width, height (screen px), canvas scale, badge text, expected text size
    [InlineData(190f, 150f, 1f, "[Space]", 24f)]      // full size on a large window
    [InlineData(90f, 56f, 0.5f, "[P]", 12f)]           // scaled with the window
    [InlineData(60f, 40f, 0.3f, "[G]", 10f)]          // keeps 10 px while 0.3 of the height allows it
    [InlineData(24f, 16f, 0.176f, "[G]", 4.8f)]       // the smallest window: 0.3 of the button, not 10 px over it
    [InlineData(30f, 60f, 0.3f, "[Space]", 4.710f)]   // too wide at 10 px: narrowed to the button
    public void TheBadgeStaysInItsButtonsCornerAtAReadableSizeWhereThereIsRoom(float width, float height, float scale, string text, float size)
    {
        var r = new ScreenRect(100, 50, width, height, new Vec2(100 + width / 2, 50 + height / 2), 0, scale);
        var b = WidgetPainter.BadgeOn(r, text, Measure);
        Assert.Equal(size, b.Size, 2);
        Assert.True(b.X >= r.X && b.Y >= r.Y && b.Max.X <= r.Max.X && b.Max.Y <= r.Max.Y, $"badge {b} outside {r}");
        // Tucked into the top right corner.
        Assert.Equal(r.Max.X - WidgetPainter.BadgeInset, b.Max.X, 3);
        Assert.Equal(r.Max.Y - WidgetPainter.BadgeInset, b.Max.Y, 3);
        Assert.Equal(b.Size * 1.25f, b.Height, 3);
    }

    [Theory]
    [InlineData("Lanjut [F / Enter]", "F", true)]  // the section prompt: one of the keys in the caption, no second badge
    [InlineData("Lanjut [F / Enter]", "Enter", true)]
    [InlineData("PILIH [Enter]", "Enter", true)]
    [InlineData("KEMBALI [esc]", "Esc", true)]
    [InlineData("A [F, G]", "G", true)]
    [InlineData("Musik [,]", ",", true)]
    [InlineData("Lanjut [F / Enter]", "G", false)]
    [InlineData("FOTO", "F", false)]               // a letter of the caption is not its key
    [InlineData("[Fx]", "F", false)]
    [InlineData("Tanpa [F", "F", false)]
    public void ACaptionShowsItsKeyWhenItNamesItInBracketsAloneOrAmongOthers(string caption, string key, bool shows)
        => Assert.Equal(shows, WidgetPainter.TextShowsKey(caption, key));
}
