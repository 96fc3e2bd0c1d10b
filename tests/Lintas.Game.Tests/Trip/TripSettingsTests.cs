/*
 * Calls TripSettings directly on hand-made scene objects and checks which of them end up active.
 * Each test stores a choice in PrefsStore, calls the method that reads it and looks at the result
 * at once, with no frame in between. The starting state of the objects is picked so that the
 * expected change is visible.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The settings part on its own, without a trip: the stored choices turn the scene's control sets and traffic roots on.</summary>
public class TripSettingsTests
{
    /// <summary>
    /// Gives all five roots the same starting state, so any difference between them afterwards
    /// comes from the method under test.
    /// </summary>
    static TripSettings Settings(bool authoredActive)
    {
        SceneObject Root(string name) { var o = new SceneObject(name); o.SetActive(authoredActive); return o; }
        return new TripSettings
        {
            KontrolSetir = Root("KontrolSetir"), KontrolTombol = Root("KontrolTombol"),
            TrafficLow = Root("Low"), TrafficMedium = Root("Medium"), TrafficHight = Root("High"),
        };
    }

    /// <summary>
    /// Both sets start active, so the test sees the unwanted one being switched off. An empty
    /// choice counts as "Setir", and "Tilt" hides both sets.
    /// </summary>
    [Theory]
    [InlineData("Setir", true, false)]
    [InlineData("", true, false)]
    [InlineData("Tombol", false, true)]
    [InlineData("Tilt", false, false)]
    public void TheSetirChoiceShowsItsControlSet(string choice, bool wheel, bool buttons)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Setir", choice);
        var s = Settings(authoredActive: true);
        s.PilihKemudi();
        Assert.Equal((wheel, buttons), (s.KontrolSetir!.ActiveSelf, s.KontrolTombol!.ActiveSelf));
    }

    /// <summary>
    /// The roots start inactive, so only the chosen one may appear. An empty choice means Medium,
    /// while the unknown word "Sedang" activates none.
    /// </summary>
    [Theory]
    [InlineData("Low", "Low")]
    [InlineData("Medium", "Medium")]
    [InlineData("", "Medium")]
    [InlineData("High", "High")]
    [InlineData("Sedang", null)]
    public void TheTrafficChoiceActivatesOnlyItsDensityRoot(string choice, string? active)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Traffic", choice);
        var s = Settings(authoredActive: false);
        s.PilihTraffic();
        var on = new[] { s.TrafficLow!, s.TrafficMedium!, s.TrafficHight! }.Where(o => o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(active == null ? Array.Empty<string>() : new[] { active }, on);
    }

    [Fact]
    public void HidingTheControlsFadesTheirGroupOutAndBackWithoutTouchingWhatIsInIt()
    {
        using var host = new TestHost();
        var group = new SceneObject("PanelSembunyi").AddComponent<CanvasGroup>();
        var s = new TripSettings { PanelSembunyi = group };
        s.SembunyiKontrol();
        Assert.Equal((true, 0f), (s.IsKontrolHidden, group.Alpha));
        // The group is hidden through its alpha alone; its object stays active, so the state of
        // its children is left as it was.
        Assert.True(group.SceneObject.ActiveSelf);
        s.SembunyiKontrol();
        Assert.Equal((false, 1f), (s.IsKontrolHidden, group.Alpha));
    }
}
