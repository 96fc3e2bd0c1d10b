/*
 * Lays out the menu's screens for several window sizes and checks the rectangles and texts that
 * result. The host's window is never resized: the size is handed to WidgetLayout.RectOf, which
 * returns the rectangle a widget would have there. Tests seed a store that brings up the wanted
 * buttons, move to a screen by key, then compare rectangles pairwise, with half a pixel of
 * tolerance. Where words matter more than boxes, TextFit with HudFitTests.Measure tells how a
 * caption would be broken and sized.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The menu's screens scale with the window as the play HUD does: on any common window shape every working
/// button lies on the screen and none covers another.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Shapes from 4:3 (800x600, 1024x768) through 16:9 to the very wide 2560x1080.
    /// </summary>
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 }, { 800, 600 } };

    /// <summary>
    /// Call it once the wanted screen is open: it judges whatever buttons are live at that moment,
    /// and the screen name serves only the failure message.
    /// </summary>
    static void NothingOverlaps(string screen, Vec2 size)
    {
        var rects = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b))
            .Select(b => (Name: b.SceneObject.Name, Rect: WidgetLayout.RectOf(b.SceneObject, size)))
            .ToList();
        // Without this a screen that failed to open, with no live button, would pass both loops.
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= size.X + 0.5f && r.Max.Y <= size.Y + 0.5f, $"{screen} {size}: '{name}' leaves the screen at {r}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Edges may touch or share up to half a pixel, which absorbs rounding. If one
                // button ends at 100, a neighbour starting at 99.6 is clear, and one starting at
                // 99.4 overlaps, provided they also meet vertically.
                bool overlap = a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
                Assert.False(overlap, $"{screen} {size}: '{rects[i].Name}' and '{rects[j].Name}' overlap");
            }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreenOfTheMenuFitsTheWindowWithoutButtonsOnButtons(int width, int height)
    {
        var size = new Vec2(width, height);
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            // An owned vehicle with a stored route: every garage button shows.
            PrefsStore.SetInt("Car0", 3);
            PrefsStore.SetInt("CarID", 0);
            PrefsStore.SetString("Origin", "Satu");
            PrefsStore.SetInt("OriginID", 1);
            PrefsStore.SetString("Destination", "Dua");
            PrefsStore.SetInt("DestinationID", 2);
        })).PastSplash();
        f.Host.Frame();
        // Confirms that the stored route took effect; otherwise the garage would be measured with
        // a button missing.
        Assert.True(MenuFixture.Shows("RepeatTrip"));
        NothingOverlaps("garage", size);
        f.Press(MenuScene.TuningKey);
        NothingOverlaps("tuning", size);
        f.Press(MenuScene.BackKey, MenuScene.GraphicKey);
        NothingOverlaps("graphics", size);
        f.Press(MenuScene.ResetKey);
        NothingOverlaps("reset", size);
        // Back closes the question, then the graphics panel. Vehicle 0 is already owned, so a
        // single Enter selects it and opens the map.
        f.Press(MenuScene.BackKey, MenuScene.BackKey, MenuScene.BuyOrSelectKey);
        NothingOverlaps("map", size);
        f.Press(MenuScene.CityKey(1));
        NothingOverlaps("destinations", size);
    }

    /// <summary>
    /// Five window sizes in both modes, ten cases.
    /// </summary>
    public static TheoryData<int, int, bool> WindowsAndModes()
    {
        var d = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) })
            foreach (bool career in new[] { false, true })
                d.Add(w, h, career);
        return d;
    }

    [Theory]
    [MemberData(nameof(WindowsAndModes))]
    public void TheTrafficPanelsModeButtonLiesClearOfItsTitleItsRowsAndTheResetAndTheGarageOfTheCareerToo(int width, int height, bool career)
    {
        var size = new Vec2(width, height);
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            // Written ahead of the early return, so both modes start with an owned vehicle 0.
            PrefsStore.SetInt("Car0", 3);
            PrefsStore.SetInt("CarID", 0);
            if (!career) return;
            PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
            new CareerRecord(2, 12.5f, 9, 1800, 150, 7f).Save();
            // Together with the mode and the saved record, this makes up the career store; the
            // garage must then show TombolPerbaiki and CatatanKarier, which are asserted below
            // before the layout is measured.
            PrefsStore.SetString(VehicleDamage.KeyOf(0), "0.5 0 0 0");
        })).PastSplash();
        f.Host.Seconds(0.5f);
        if (career)
        {
            Assert.True(MenuFixture.Shows("TombolPerbaiki"));
            Assert.True(MenuFixture.Shows("CatatanKarier"));
        }
        NothingOverlaps("garage", size);
        f.Press(MenuScene.ControlKey, MenuScene.TrafficKey);
        f.Host.Frame();
        var mode = SceneObject.FindByName("TombolMode")!;
        Assert.True(mode.ActiveInHierarchy);
        // The caption proves that the mode in the store reached the button, so the two cases
        // really differ.
        Assert.Contains(career ? "KARIER" : "BEBAS", mode.Find("Teks")!.GetComponent<TextLabel>()!.Text);
        NothingOverlaps("traffic", size);
        // Nor does it lie on the panel's own words: its title and the rows' captions.
        var m = WidgetLayout.RectOf(mode, size);
        // The search starts from the button's parent, so the labels compared are those of the
        // panel it sits on.
        var panel = mode.Parent!;
        foreach (var label in panel.GetComponentsInChildren<TextLabel>())
        {
            // Hidden and empty labels draw nothing, and the button's own caption lies on it by
            // design.
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0 || label.SceneObject.IsChildOf(mode)) continue;
            if (label.SceneObject.GetComponentInParent<Button>() != null) continue; // a button's caption, checked above with its button
            // The drawn words are compared, not the label's box: a wide box with a short text may
            // reach under the button while its words stay clear.
            Assert.False(Overlap(m, Drawn(label, size)), $"{size}: the mode button lies on '{label.SceneObject.Name}' ('{label.Text}')");
        }
        // Its caption fits it whole, in every language.
        var caption = mode.Find("Teks")!;
        // Its scale turns the caption's font size into the size at this window; width and height
        // are the room the words have.
        var cr = WidgetLayout.RectOf(caption, size);
        foreach (var code in ScreenText.Codes)
        {
            string shown = ScreenText.Shown(caption.GetComponent<TextLabel>()!.Text, code);
            var fit = TextFit.Fit(shown, caption.GetComponent<TextLabel>()!.FontSize * cr.Scale, cr.Width, cr.Height, HudFitTests.Measure);
            // The fitted lines must be exactly the caption's own lines, so a wrapped or shortened
            // word fails. The size is not compared here, unlike in the test of the keys panel.
            Assert.True(fit.Lines.SequenceEqual(shown.Split('\n')), $"{size} in {code}: '{shown}' is cut to '{string.Join(" / ", fit.Lines)}'");
        }
    }

    /// <summary>Where a label's words are drawn: its box's height, as wide as its widest line fitted, placed by its alignment.</summary>
    static ScreenRect Drawn(TextLabel label, Vec2 size)
    {
        var r = WidgetLayout.RectOf(label.SceneObject, size);
        // The text must not be empty, since the widest line is taken from the result; the caller
        // skips such labels first.
        var fit = TextFit.Fit(label.Text, label.FontSize * r.Scale, r.Width, r.Height, HudFitTests.Measure);
        float w = MathF.Min(r.Width, fit.Lines.Max(l => HudFitTests.Measure(l, fit.Size)));
        // For a box from 100 to 300 with words 80 wide, left gives 100, right 300 - 80 = 220, and
        // any other alignment is centred at 100 + 60 = 160.
        float x = label.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Max.X - w, _ => r.X + (r.Width - w) * 0.5f };
        return r with { X = x, Width = w };
    }

    /// <summary>
    /// The rule of NothingOverlaps for any two rectangles: symmetric, and true only when they share
    /// more than half a pixel both across and down.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;

    /// <summary>
    /// Vehicle 0 is owned and selected, so its garage buttons show without buying. The caller owns
    /// the fixture and must dispose of it.
    /// </summary>
    static MenuFixture OwnedGarage() => new MenuFixture(MenuFixture.Money(5000, () => { PrefsStore.SetInt("Car0", 3); PrefsStore.SetInt("CarID", 0); })).PastSplash();

    [Theory]
    [MemberData(nameof(Windows))]
    public void NothingOfTheGarageShowsThroughTheTuningPanel(int width, int height)
    {
        var size = new Vec2(width, height);
        using var f = OwnedGarage();
        f.Press(MenuScene.TuningKey);
        var panel = SceneObject.FindByName("PanelTuning")!;
        Assert.True(panel.ActiveInHierarchy);
        // The opacity of this image decides the result. At 0.95 a fully opaque widget underneath
        // still comes through at 1 x 0.05 = 0.05, above the limit of 0.01, while one whose group
        // is faded to 0.1 comes through at 0.005 and passes.
        var face = panel.GetComponent<Image>()!;
        var rect = WidgetLayout.RectOf(panel, size);
        // Everything active in the garage whose box meets the panel, buttons or not, as a label or
        // an image would show through just as well.
        var under = SceneObject.FindByName("GarageControls")!.GetComponentsInChildren<Widget>()
            .Where(w => w.SceneObject.ActiveInHierarchy && Overlap(WidgetLayout.RectOf(w.SceneObject, size), rect)).ToList();
        // A known button under the panel keeps the loop from passing on an empty list.
        Assert.Contains(under, w => w.SceneObject.Name == "TombolKontrol");
        // What the panel lets through of a widget under it: its drawn opacity times the panel's transparency.
        foreach (var w in under)
            Assert.True(w.Color.A * WidgetLayout.GroupAlpha(w.SceneObject) * (1f - face.Color.A) < 0.01f, $"'{w.SceneObject.Name}' shows through the tuning panel");
    }

    [Fact]
    public void TheGaragesButtonsOverTheShowroomKeepItsFloorOffTheirCaptions()
    {
        using var f = OwnedGarage();
        var buttons = SceneObject.FindByName("GarageControls")!.GetComponentsInChildren<Button>();
        // Assert.All accepts an empty list, so one known button has to be found first.
        Assert.Contains(buttons, b => b.SceneObject.Name == "TombolMore");
        // The floor's lines and the lit stand run behind them: a see-through face lets them cross "GAME [F7]".
        Assert.All(buttons, b => Assert.True(b.SceneObject.GetComponent<Image>()!.Color.A >= 0.85f, $"'{b.SceneObject.Name}' lets the showroom through its face"));
    }

    public static TheoryData<int, int, string> WindowsAndLanguages()
    {
        var d = new TheoryData<int, int, string>();
        foreach (var language in ScreenText.Codes)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080), (800, 600) })
                d.Add(w, h, language);
        return d;
    }

    [Theory]
    [MemberData(nameof(WindowsAndLanguages))]
    public void TheKeysPanelsTitleRowsAndButtonsLieClearOfEachOtherWithEveryCaptionAtItsOwnSize(int width, int height, string language)
    {
        var size = new Vec2(width, height);
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            // The language is stored before the scene loads, so the menu opens in it.
            PrefsStore.SetInt("Car0", 3); PrefsStore.SetInt("CarID", 0); PrefsStore.SetString(ScreenText.SettingKey, language);
        })).PastSplash();
        f.Press(MenuScene.ControlKey, MenuScene.BindingsKey);
        var panel = SceneObject.FindByName("PanelBindings")!;
        Assert.True(panel.ActiveInHierarchy);
        // Faults are gathered rather than asserted one by one, so a failing case reports all of
        // them together.
        var faults = new List<string>();
        // Each button with what it holds, and each text on its own.
        var items = panel.GetComponentsInChildren<Widget>()
            .Where(w => w.SceneObject != panel && w.SceneObject.ActiveInHierarchy && (w is TextLabel { Text.Length: > 0 } || w.SceneObject.GetComponent<Button>() != null))
            .Where(w => w is not TextLabel || w.SceneObject.GetComponentInParent<Button>() == null)
            .Select(w => (w.SceneObject, Rect: WidgetLayout.RectOf(w.SceneObject, size))).ToList();
        // Pairs in which one object holds the other are passed over, since a child is meant to lie
        // on its parent. The panel itself was left out of the items for the same reason.
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                if (!items[i].SceneObject.IsChildOf(items[j].SceneObject) && !items[j].SceneObject.IsChildOf(items[i].SceneObject) && Overlap(items[i].Rect, items[j].Rect))
                    faults.Add($"'{items[i].SceneObject.Name}' and '{items[j].SceneObject.Name}' overlap");
        foreach (var label in panel.GetComponentsInChildren<TextLabel>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0))
        {
            var r = WidgetLayout.RectOf(label.SceneObject, size);
            // The font size at this window's scale: 20 at a scale of 0.5 asks for 10 pixels.
            float wanted = label.FontSize * r.Scale;
            string shown = ScreenText.Shown(label.Text);
            var fit = TextFit.Fit(shown, wanted, r.Width, r.Height, HudFitTests.Measure);
            // Here a smaller size is the fault: a caption that asks for 10 and fits only at 9.5 is
            // reported. The 0.01 allows for float rounding.
            if (fit.Size < wanted - 0.01f) faults.Add($"'{shown}' is squeezed from {wanted:0.0} to {fit.Size:0.0} px");
        }
        Assert.True(faults.Count == 0, $"{width}x{height} in {language}:\n" + string.Join("\n", faults));
    }
}
