using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The play HUD on the real play scene, at the common window, at 4:3 and 21:9 shapes and at the smallest window: every
/// button's caption fits its box whole and clear of its key badge, reads at a usable size, and no button lies on
/// another button or on a panel (minimap, clock, dials, fuel gauge, wheel), in each language of the screen.
/// </summary>
public class HudFitTests
{
    /// <summary>
    /// Advances of the painter's first-choice font (the system's bold sans, DejaVu Sans Bold) for ASCII 32..126, in
    /// thousandths of an em, rounded up with room for the glyph sizes the font atlas rounds to. Headless tests have no
    /// font to measure with; anything outside the table counts as a full 1.2 em.
    /// </summary>
    static readonly int[] Advance =
    {
        357, 465, 529, 846, 704, 1010, 881, 315, 466, 466, 531, 846, 388, 424, 388, 374, 704, 704, 704, 704, 704, 704, 704, 704,
        704, 704, 408, 408, 846, 846, 846, 589, 1008, 782, 771, 742, 839, 692, 692, 829, 845, 381, 381, 783, 646, 1004, 845, 859,
        741, 859, 779, 729, 691, 821, 782, 1112, 779, 733, 734, 466, 374, 466, 846, 508, 508, 683, 724, 601, 724, 687, 444, 724,
        720, 351, 351, 674, 351, 1050, 720, 696, 724, 724, 502, 604, 487, 720, 660, 932, 654, 660, 591, 720, 374, 720, 846,
    };

    /// <summary>A line's width as the painter measures it: the glyphs' advances and its letter spacing between them.</summary>
    internal static float Measure(string text, float size)
    {
        float em = 0;
        foreach (char c in text) em += c >= 32 && c < 32 + Advance.Length ? Advance[c - 32] / 1000f : 1.2f;
        return em * size + MathF.Max(0, text.Length - 1) * size * 0.02f;
    }

    /// <summary>The smallest caption size, in screen pixels, that reads at 1280x720.</summary>
    const float ReadablePixels = 13f;

    public static TheoryData<int, int, string, string> Cases()
    {
        var d = new TheoryData<int, int, string, string>();
        foreach (var language in ScreenText.Codes)
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (800, 600), (2560, 1080), (DesktopHost.MinWidth, DesktopHost.MinHeight) })
                foreach (var mode in new[] { "Setir", "Tombol" })
                    d.Add(w, h, mode, language);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryHudButtonShowsItsWholeCaptionClearOfItsBadgeAndNoneCoversAnother(int width, int height, string steering, string language)
    {
        var screen = new Vec2(width, height);
        using var host = new TestHost();
        HudChoice.Choose(HudKind.Touch); // the touch layout, as fingers see it
        PrefsStore.SetString(CarInput.SteeringModeKey, steering);
        PrefsStore.SetString(ScreenText.SettingKey, language);
        var trip = RealScenes.StartPlay(host);
        Check("driving", screen);

        // The stops share one place and come one at a time.
        var stops = new[] { trip.ButtonBukaPintu!, trip.ButtonPickup!, trip.ButtonKapal!, trip.ButtonIsiBensin! };
        foreach (var stop in stops)
        {
            foreach (var other in stops) other.SetActive(other == stop);
            Check(stop.Name, screen);
        }
        foreach (var stop in stops) stop.SetActive(false);

        // The music player's panel open, its five buttons with it.
        SceneObject.FindByName("PanelMusik")!.FindDeep("IsiMusik")!.SetActive(true);
        Check("music open", screen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(DesktopHost.MinWidth, DesktopHost.MinHeight)]
    public void TheDesktopLayoutsButtonsFitWithItsControlsOutToo(int width, int height)
    {
        var screen = new Vec2(width, height);
        using var host = new TestHost();
        var trip = RealScenes.StartPlay(host);
        var layout = SceneObject.FindByName("HUD")!.GetComponent<HudLayoutSwitch>()!;
        Assert.Equal(HudKind.Desktop, layout.Kind);
        layout.ToggleShown();
        host.Frame();
        Check("desktop, controls out", screen);
        trip.ButtonBukaPintu!.SetActive(true);
        Check("desktop, at a stop", screen);
    }

    [Fact]
    public void NoButtonWhoseCaptionNamesItsKeysWearsASecondBadge()
    {
        using var host = new TestHost();
        RealScenes.StartPlay(host);
        var named = SceneObject.FindAll<Button>(includeInactive: true)
            .Where(b => b.Key != null && b.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true).Any(l => l.Text.Contains('[')))
            .ToList();
        Assert.Contains(named, b => b.SceneObject.Name == "ButtonLanjut");
        // A caption with keys in brackets shows the button's own key there, so the painter adds no badge beside it.
        Assert.All(named, b => Assert.True(WidgetPainter.CaptionShowsKey(b.SceneObject, b.Key!.Value), $"'{b.SceneObject.Name}' shows a second badge"));
    }

    static void Check(string state, Vec2 screen)
    {
        string at = $"{state} at {screen.X}x{screen.Y} in {ScreenText.Language}";
        var buttons = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b) && WidgetLayout.GroupAlpha(b.SceneObject) > 0.002f)
            .Select(b => (Button: b, Rect: WidgetLayout.RectOf(b.SceneObject, screen)))
            .ToList();
        Assert.True(buttons.Count > 20, $"{at}: only {buttons.Count} buttons show");

        var faults = new List<string>();
        foreach (var (b, r) in buttons)
        {
            var o = b.SceneObject;
            if (!Inside(r, new ScreenRect(0, 0, screen.X, screen.Y, screen * 0.5f, 0, 1))) faults.Add($"'{o.Name}' leaves the screen at {r}");
            WidgetPainter.Badge? badge = null;
            if (b.Key is { } key && !WidgetPainter.CaptionShowsKey(o, key))
            {
                var bb = WidgetPainter.BadgeOn(r, "[" + WidgetPainter.KeyLabel(key) + "]", Measure);
                badge = bb;
                if (bb.X < r.X - 0.5f || bb.Y < r.Y - 0.5f) faults.Add($"'{o.Name}': its badge runs out of it");
            }
            foreach (var label in o.GetComponentsInChildren<TextLabel>())
            {
                if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(label.Text)) continue;
                if (Decorations(o).Any(d => label.SceneObject.IsChildOf(d))) continue; // a counter's own figure
                var lr = WidgetLayout.RectOf(label.SceneObject, screen);
                string shown = ScreenText.Shown(label.Text); // what the painter draws, in the chosen language
                string caption = shown.Replace("\n", " / ");
                if (!Inside(lr, r)) faults.Add($"'{o.Name}': caption '{caption}' runs out of its button");
                if (badge is { } bd && lr.X < bd.Max.X && bd.X < lr.Max.X && lr.Y < bd.Max.Y && bd.Y < lr.Max.Y)
                    faults.Add($"'{o.Name}': caption '{caption}' lies under its badge");
                var fit = TextFit.Fit(shown, label.FontSize * lr.Scale, lr.Width, lr.Height, Measure);
                if (!fit.Lines.SequenceEqual(shown.Split('\n'))) faults.Add($"'{o.Name}': caption '{caption}' is cut to '{string.Join(" / ", fit.Lines)}'");
                foreach (var d in Decorations(o))
                    if (LineBoxes(fit, lr).Any(line => Overlap(line, WidgetLayout.RectOf(d, screen))))
                        faults.Add($"'{o.Name}': caption '{caption}' lies under '{d.Name}'");
                else if (screen == new Vec2(1280, 720) && fit.Size < ReadablePixels)
                    faults.Add($"'{o.Name}': caption '{caption}' shrinks to {fit.Size:0.0} px");
            }
        }

        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (Overlap(buttons[i].Rect, buttons[j].Rect))
                    faults.Add($"'{buttons[i].Button.SceneObject.Name}' and '{buttons[j].Button.SceneObject.Name}' overlap");

        foreach (var (name, pr) in Panels(screen))
        {
            if (!Inside(pr, new ScreenRect(0, 0, screen.X, screen.Y, screen * 0.5f, 0, 1))) faults.Add($"panel '{name.Name}' leaves the screen at {pr}");
            foreach (var (b, r) in buttons)
                if (!b.SceneObject.IsChildOf(name) && !name.IsChildOf(b.SceneObject) && Overlap(r, pr))
                    faults.Add($"'{b.SceneObject.Name}' lies on the panel '{name.Name}'");
        }
        Assert.True(faults.Count == 0, at + ":\n" + string.Join("\n", faults));
    }

    /// <summary>The trip's dialogs and overlays draw over the HUD from this canvas order on.</summary>
    const int TripButtonsDialogOrder = 30;

    /// <summary>
    /// What the HUD draws as a panel of its own: a shown picture or box with nothing drawn above it up to its canvas,
    /// short of covering the whole screen (the fade); the dialogs and overlays above the HUD are not its panels.
    /// </summary>
    static IEnumerable<(SceneObject, ScreenRect)> Panels(Vec2 screen)
    {
        foreach (var canvas in WidgetLayout.Canvases().Where(c => c.SortOrder < TripButtonsDialogOrder))
        {
            var found = new List<(SceneObject, ScreenRect)>();
            void Visit(SceneObject o)
            {
                if (!o.ActiveInHierarchy || WidgetLayout.GroupAlpha(o) <= 0.002f) return;
                if (o.GetComponent<Button>() != null) return;
                if (o != canvas.SceneObject && Drawn(o))
                {
                    var r = WidgetLayout.RectOf(o, screen);
                    if (r.Width * r.Height < 0.5f * screen.X * screen.Y) { found.Add((o, r)); return; }
                }
                foreach (var k in o.Children) Visit(k);
            }
            Visit(canvas.SceneObject);
            foreach (var p in found) yield return p;
        }
    }

    /// <summary>What is drawn on a button over its face, besides its caption (a counter on its corner).</summary>
    static IEnumerable<SceneObject> Decorations(SceneObject button)
        => button.GetComponentsInChildren<Image>().Select(i => i.SceneObject)
            .Where(d => d != button && d.ActiveInHierarchy && Drawn(d) && d.GetComponentInParent<Button>()?.SceneObject == button);

    /// <summary>Where the painter draws each fitted line: centred in the label's box, one line height apart.</summary>
    static IEnumerable<ScreenRect> LineBoxes(TextFit.Fitted fit, ScreenRect r)
    {
        float lineH = fit.Size * TextFit.LineHeight, top = r.Y + r.Height * 0.5f + fit.Lines.Length * lineH * 0.5f;
        for (int i = 0; i < fit.Lines.Length; i++)
        {
            float w = Measure(fit.Lines[i], fit.Size), yTop = top - i * lineH - (lineH - fit.Size) * 0.5f;
            yield return new ScreenRect(r.X + (r.Width - w) * 0.5f, yTop - fit.Size, w, fit.Size, r.Center, 0, r.Scale);
        }
    }

    static bool Drawn(SceneObject o)
        => o.GetComponent<Image>() is { Enabled: true } i && i.Color.A > 0.01f || o.GetComponent<RawImage>() is { Enabled: true };

    static bool Inside(ScreenRect a, ScreenRect outer)
        => a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.Max.X <= outer.Max.X + 0.5f && a.Max.Y <= outer.Max.Y + 0.5f;

    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
