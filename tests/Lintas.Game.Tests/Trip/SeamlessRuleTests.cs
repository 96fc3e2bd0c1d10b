using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The rule of the trip without stops: which sections a vehicle at x needs, and which one it counts as in.</summary>
public class SeamlessRuleTests
{
    public static TheoryData<float, bool, bool, int, int> NeededCases => new()
    {
        // In the middle of section 2 nothing else is needed.
        { 4500f, false, false, 2, 2 },
        // Near the east border the next one comes; one metre short of the distance it does not.
        { 6000f - SeamlessSections.PrepareWithin, false, false, 2, 3 },
        { 6000f - SeamlessSections.PrepareWithin - 1f, false, false, 2, 2 },
        // Standing already, it stays out to the keeping distance, and goes past it.
        { 6000f - SeamlessSections.KeepWithin + 1f, false, true, 2, 3 },
        { 6000f - SeamlessSections.KeepWithin, false, true, 2, 2 },
        // Just past the border into section 3, section 2 is behind and still needed.
        { 6010f, false, false, 2, 3 },
        // The world's ends have no neighbour.
        { 100f, false, false, 1, 1 },
        { 23990f, false, false, 8, 8 },
        { -50f, false, false, 1, 1 },
        { 24100f, false, false, 8, 8 },
    };

    [Theory]
    [MemberData(nameof(NeededCases))]
    public void TheSectionsNeededFollowTheBordersWithinReach(float x, bool westStands, bool eastStands, int from, int to)
        => Assert.Equal((from, to), SeamlessSections.Needed(x, westStands, eastStands));

    [Fact]
    public void NeverMoreThanTwoSectionsAreNeededWhereverTheVehicleIsAndWhateverStands()
    {
        for (float x = 0f; x <= 24000f; x += 5f)
            foreach (bool w in new[] { false, true })
                foreach (bool e in new[] { false, true })
                {
                    var (from, to) = SeamlessSections.Needed(x, w, e);
                    Assert.True(to - from <= 1, $"at x {x}: {from}..{to}");
                    Assert.InRange(SeamlessSections.SectionAt(x), from, to);
                }
    }

    public static TheoryData<float, int, int> FollowCases => new()
    {
        { 6000.5f, 2, 2 },   // on the border: still in the section it came from
        { 6001.5f, 2, 3 },   // a metre past it: in the next
        { 5999.5f, 3, 3 },   // back over it by less than the margin
        { 5998.5f, 3, 2 },
        { 15000f, 2, 5 },    // a jump goes where the vehicle is
        { 4000f, 0, 2 },     // before any section is held
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void TheSectionTheVehicleIsInChangesAMetrePastABorder(float x, int current, int expected)
        => Assert.Equal(expected, SeamlessSections.Follow(x, current));
}
