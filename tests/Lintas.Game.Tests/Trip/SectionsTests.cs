/*
 * Pins the arithmetic that maps a world x to a numbered road section 3000 units long, and the
 * scene, data and city names derived from those numbers.
 */
using Lintas.Game;

namespace Lintas.Game.Tests;

public class SectionsTests
{
    /// <summary>
    /// A boundary belongs to the section on its west side: 3000 / 3000 is exactly 1 and 6000 gives
    /// 2, while 0 gives 0, which is no section.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(2999.9f, 1)]
    [InlineData(3000f, 1)]
    [InlineData(3000.0002f, 2)] // the first float past the end already lies in the next section
    [InlineData(3000.01f, 2)]
    [InlineData(6000f, 2)]
    [InlineData(23999f, 8)]
    [InlineData(24000f, 8)]
    [InlineData(0f, 0)]
    [InlineData(-10f, 0)] // west of the world: no section
    public void TheSectionOfXIsTheCeilingOfXOver3000(float x, int section)
        => Assert.Equal(section, Sections.Of(x));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 6000f)]
    [InlineData(8, 21000f)]
    public void EachSectionStartsWhereThePreviousEnds(int n, float west)
    {
        Assert.Equal(west, Sections.West(n));
        // One unit is added because the western edge itself still counts to the previous section.
        Assert.Equal(n, Sections.Of(Sections.West(n) + 1f));
        Assert.Equal(n, Sections.Of(Sections.West(n) + Sections.Length));
    }

    [Theory]
    [InlineData(3.0, "Terrain 3", "Terrain 3 Data")]
    [InlineData(8.0, "Terrain 8", "Terrain 8 Data")]
    public void SectionScenesAreNamedByTheirNumberWithoutAFraction(double n, string scene, string data)
    {
        Assert.Equal(scene, Sections.SceneName(n));
        Assert.Equal(data, Sections.DataName(n));
    }

    [Fact]
    public void CityWordsNumberTheCitiesOneToEightAndNothingElse()
    {
        Assert.Equal(new[] { "Satu", "Dua", "Tiga", "Empat", "Lima", "Enam", "Tujuh", "Delapan" }, Sections.CityWords);
        for (int n = 1; n <= Sections.Count; n++) Assert.Equal(n, Sections.CityNumber(Sections.CityWords[n - 1]));
        // The lookup is exact in case and spacing, and 0 can stand for "no city" because the
        // numbers start at 1.
        foreach (var word in new[] { "", "satu", "Satu ", "Sembilan", "Terrain 1" }) Assert.Equal(0, Sections.CityNumber(word));
        Assert.Equal("Kota5", Sections.CityNameKey(5));
    }
}
