/*
 * Checks the keyboard side of the menu in two ways. One test looks at all buttons of the scene,
 * open or not, and compares each button's key with its caption. The other walks from screen to
 * screen by key and calls NoKeyTwice on each, which groups the buttons found by Live by their key.
 * The walk is one chain: each press starts from the screen and vehicle the one before it left.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The menu works from the keyboard alone: every button has a key it shows, and one key never works two buttons at once.</summary>
public class MenuKeysTests
{
    [Fact]
    public void EveryButtonOfTheMenuHasAKeyAndNamesItOrGetsItsBadge()
    {
        using var f = new MenuFixture();
        var buttons = SceneObject.FindAll<Button>(includeInactive: true);
        // A floor on the count, so that the loop cannot pass by finding few buttons or none.
        Assert.True(buttons.Count > 40, $"{buttons.Count} buttons");
        foreach (var b in buttons)
        {
            Assert.True(b.Key != null, $"'{b.SceneObject.Name}' has no key");
            // A caption naming the key, or none: the painter then draws the key's badge on the button.
            string shown = "[" + MenuScene.KeyName(b.Key!.Value) + "]";
            var captions = b.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(l => l.Text).ToList();
            // For a button on F7, "GAME [F7]" passes as named and "GAME" as bare, but "GAME [F6]"
            // is neither and fails.
            bool named = captions.Any(c => c.Contains(shown, StringComparison.Ordinal));
            bool bare = !captions.Any(c => c.Contains('[', StringComparison.Ordinal));
            Assert.True(named || bare, $"'{b.SceneObject.Name}' reads {string.Join(" / ", captions)} but is pressed by {shown}");
        }
    }

    /// <summary>The buttons a key press can reach now: shown and working.</summary>
    static List<(Key Key, string Name)> Live() => SceneObject.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b) && b.Key != null)
        .Select(b => (b.Key!.Value, b.SceneObject.Name)).ToList();

    /// <summary>
    /// Clashes are listed with their key and button names. The check for a non-empty list keeps a
    /// screen without live buttons from passing.
    /// </summary>
    static void NoKeyTwice(string screen)
    {
        var clashes = Live().GroupBy(x => x.Key).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.Name))}").ToList();
        Assert.True(clashes.Count == 0, $"{screen}: {string.Join("; ", clashes)}");
        Assert.NotEmpty(Live());
    }

    [Fact]
    public void OnEveryScreenEachKeyWorksOneButtonOnly()
    {
        using var f = new MenuFixture(MenuFixture.Money(100)).PastSplash();
        f.Host.Frame();
        NoKeyTwice("garage");
        f.Press(MenuScene.TuningKey);
        NoKeyTwice("tuning");
        // Back closes the tuning panel, Next shows vehicle 1 at 15,000, and Enter with a balance
        // of 100 brings up the notice.
        f.Press(MenuScene.BackKey, MenuScene.NextKey, MenuScene.BuyOrSelectKey);
        Assert.True(MenuFixture.Shows("Shop"));
        NoKeyTwice("shop notice");
        f.Press(MenuScene.BackKey);
        foreach (var panel in new[] { MenuScene.ControlKey, MenuScene.GraphicKey, MenuScene.TrafficKey })
        {
            f.Press(panel);
            NoKeyTwice("settings " + panel);
        }
        f.Press(MenuScene.ResetKey);
        NoKeyTwice("reset question");
        // The two Backs close the question and the settings panel, and Previous returns to vehicle
        // 0. The first Enter buys it for 0 and the second selects it, which opens the map.
        f.Press(MenuScene.BackKey, MenuScene.BackKey, MenuScene.PrevKey, MenuScene.BuyOrSelectKey, MenuScene.BuyOrSelectKey);
        Assert.True(MenuFixture.Shows("PanelOrigin"));
        NoKeyTwice("map origins");
        f.Press(MenuScene.CityKey(2));
        NoKeyTwice("map destinations");
    }
}
