/*
 * Checks how the stored layout word becomes a HudKind and how a choice is written back. The first
 * test puts raw values straight into the backend, past the typed setters, so that it can also
 * store a wrong kind; the second goes through Choose and reads the result.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The stored "HUD" choice: the desktop layout unless the store says "Touch"; a damaged value warns once.</summary>
public class HudChoiceTests
{
    /// <summary>
    /// The flag says whether a warning is due. Null means nothing is stored, which is no damage.
    /// The word must match in case, so "touch" is refused, as is a number.
    /// </summary>
    public static TheoryData<PrefValue?, HudKind, bool> Cases() => new()
    {
        { null, HudKind.Desktop, false },
        { PrefValue.Of("Desktop"), HudKind.Desktop, false },
        { PrefValue.Of("Touch"), HudKind.Touch, false },
        { PrefValue.Of("touch"), HudKind.Desktop, true },
        { PrefValue.Of("Tablet"), HudKind.Desktop, true },
        { PrefValue.Of(1), HudKind.Desktop, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheStoreChoosesTheLayoutAndADamagedValueTakesTheDesktopOneWithOneWarning(PrefValue? stored, HudKind expected, bool warns)
    {
        using var t = new TestHost();
        if (stored is { } v) PrefsStore.Backend.Set(HudChoice.Key, v);
        // Read twice so that the count below shows the warning is not repeated.
        Assert.Equal(expected, HudChoice.Stored());
        Assert.Equal(expected, HudChoice.Stored());
        var warnings = t.LogLines.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("Setting HUD")).ToList();
        Assert.Equal(warns ? 1 : 0, warnings.Count);
        if (warns) Assert.Contains("using the default Desktop", warnings[0].Text);
        if (stored != null) Assert.True(PrefsStore.Backend.TryGet(HudChoice.Key, out var kept) && kept.Equals(stored.Value), "the stored value is left for the player to mend");
    }

    [Fact]
    public void ChoosingStoresTheWordTheStoreReadsBack()
    {
        using var t = new TestHost();
        HudChoice.Choose(HudKind.Touch);
        Assert.Equal("Touch", PrefsStore.GetString(HudChoice.Key));
        Assert.Equal(HudKind.Touch, HudChoice.Stored());
        HudChoice.Choose(HudKind.Desktop);
        Assert.Equal(HudKind.Desktop, HudChoice.Stored());
    }
}
