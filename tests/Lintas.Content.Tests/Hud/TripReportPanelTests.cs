/*
 * Fills the career's trip report with one made-up trip and checks its layout, then its words. Each
 * case stores the career mode and a language, starts the play scene, opens the arrival panel and
 * shows the report beside it. Rectangles are then computed for the case's window size, and every
 * layout fault goes into one list, so that a failing case names them all at once. The exact texts
 * are compared only after that list proves empty.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The career's trip report at the finish, filled with a long line (more stops than its table has rows, long names,
/// every kind of offence): at every window shape and in every language each of its words fits its box whole at a
/// size that reads, none lies on another, the panel stays on the screen and the arrival panel with its two buttons
/// lies clear of it.
/// </summary>
public class TripReportPanelTests
{
    /// <summary>
    /// The numbers are picked for the texts checked at the end of the test. Stop 1 gets (1 - 4) *
    /// 95 = -285 seconds, an early arrival, and 1 * 615 seconds as its time. Stop 2 alone has null
    /// and false, the case of a stop passed by. The fines add up as 250 + 150 + 150 + 500 = 1050.
    /// </summary>
    static TripReport LongTrip() => new(
        Passengers: 128, Tickets: 1_234_560,
        Stops: Enumerable.Range(1, TripReportPanel.TableRows + 2)
            .Select(i => new StopTime(i % 2 == 0 ? "Halte km " + (i * 11) : "Halte Muara Jelita", i == 2 ? null : (i - 4) * 95f, i != 2, i * 615f))
            .ToList(),
        Offences: new[] { new Offence("red_light", 250), new Offence("speeding", 150), new Offence("speeding", 150), new Offence("walker", 500) },
        Fines: 1050, Damage: 1f, DamageAdded: 0.85f, Mood: 0.42f, Complaints: 12, Km: 123.4f);

    public static TheoryData<int, int, string> Cases()
    {
        // Every language meets every window size, because the length of the words and the shape of
        // the window both decide whether a label fits.
        var d = new TheoryData<int, int, string>();
        foreach (var language in ScreenText.Codes)
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (800, 600), (1920, 1080), (2560, 1080), (DesktopHost.MinWidth, DesktopHost.MinHeight) })
                d.Add(w, h, language);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheReportsWordsFitAndItLeavesTheArrivalPanelAndItsButtonsClear(int width, int height, string language)
    {
        var screen = new Vec2(width, height);
        using var host = new TestHost();
        // Mode and language go into the store before StartPlay, so the scene starts with both
        // already chosen.
        PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
        PrefsStore.SetString(ScreenText.SettingKey, language);
        var trip = RealScenes.StartPlay(host);
        var view = Assert.Single(SceneObject.FindAll<TripReportView>(includeInactive: true));
        trip.PanelFinish!.SetActive(true);
        var trip0 = LongTrip();
        view.Show(trip0, trip.PanelFinish);
        host.Frame();

        string at = $"{width}x{height} in {language}";
        var faults = new List<string>();
        var whole = new ScreenRect(0, 0, screen.X, screen.Y, screen * 0.5f, 0, 1);
        var report = WidgetLayout.RectOf(view.SceneObject, screen);
        var arrival = WidgetLayout.RectOf(trip.PanelFinish, screen);
        if (!Inside(report, whole)) faults.Add($"the report leaves the screen at {report}");
        if (!Inside(arrival, whole)) faults.Add($"the arrival panel leaves the screen at {arrival}");
        if (Overlap(report, arrival)) faults.Add($"the report {report} lies on the arrival panel {arrival}");
        foreach (var b in trip.PanelFinish.GetComponentsInChildren<Button>())
        {
            var r = WidgetLayout.RectOf(b.SceneObject, screen);
            if (Overlap(report, r)) faults.Add($"the report lies on '{b.SceneObject.Name}'");
            if (!Inside(r, whole)) faults.Add($"'{b.SceneObject.Name}' leaves the screen");
        }

        var labels = view.SceneObject.GetComponentsInChildren<TextLabel>()
            .Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0)
            .Select(l => (Label: l, Shown: ScreenText.Shown(l.Text), Rect: WidgetLayout.RectOf(l.SceneObject, screen)))
            .ToList();
        Assert.True(labels.Count > 40, $"{at}: only {labels.Count} words on the report");
        foreach (var (label, shown, r) in labels)
        {
            if (!Inside(r, report)) faults.Add($"'{label.SceneObject.Name}' ('{shown}') runs out of the report");
            // The font size is multiplied by the rectangle's scale, so that text and box are
            // measured in the same screen pixels.
            var fit = TextFit.Fit(shown, label.FontSize * r.Scale, r.Width, r.Height, HudFitTests.Measure);
            // The fitted lines must equal the text's own lines, so a wrap counts as a fault just
            // as a cut does. The smallest size, 13 pixels, is asked for at 1280x720 only, and only
            // of a text that came through whole.
            if (!fit.Lines.SequenceEqual(shown.Split('\n'))) faults.Add($"'{label.SceneObject.Name}': '{shown}' is cut to '{string.Join(" / ", fit.Lines)}'");
            else if (screen == new Vec2(1280, 720) && fit.Size < 13f) faults.Add($"'{label.SceneObject.Name}': '{shown}' shrinks to {fit.Size:0.0} px");
        }
        // Starting j at i + 1 compares each pair once and no label with itself.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (Overlap(labels[i].Rect, labels[j].Rect))
                    faults.Add($"'{labels[i].Label.SceneObject.Name}' and '{labels[j].Label.SceneObject.Name}' overlap");
        Assert.True(faults.Count == 0, at + ":\n" + string.Join("\n", faults));

        // What it says: the stars lit, the table's last row counting the stops it has no room for, early marked.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < trip0.Stars), view.stars.Select(s => s.Color == HudPalette.Accent));
        Assert.Equal(trip0.Stars + " / 5 bintang", view.starCount!.Text);
        // The table's last row gives the count, so TableRows - 1 rows hold stops, and of TableRows
        // + 2 stops three are left over.
        Assert.Equal("+3 halte lagi", view.cells[TripReportPanel.TableRows - 1, 0].Text);
        Assert.Equal("-5 mnt (awal)", view.cells[0, 3].Text);
        // Stop 1 was due at 615 seconds, 10:15, and came 285 seconds sooner, at 330 seconds or
        // 5:30. The 4.75 minutes between them show as 5.
        Assert.Equal("5:30", view.cells[0, 2].Text);
        Assert.Equal("lewat", view.cells[1, 3].Text);
        Assert.Equal("10:15", view.cells[0, 1].Text);
        Assert.Equal("123.4 km", view.values[4].Text);
        Assert.Equal(new[] { "Lampu merah x1", "Kecepatan x2", "Pejalan kaki x1" }, view.kinds.Select(k => k.Text));
    }

    /// <summary>
    /// Half a pixel of overhang is allowed on each side, so rounding in the layout is no fault.
    /// </summary>
    static bool Inside(ScreenRect a, ScreenRect b) => a.X >= b.X - 0.5f && a.Y >= b.Y - 0.5f && a.Max.X <= b.Max.X + 0.5f && a.Max.Y <= b.Max.Y + 0.5f;

    /// <summary>
    /// Boxes must cut into each other by more than half a pixel on both axes: a left edge at 100
    /// against a right edge at 100.4 is still clear, as 100 &lt; 99.9 is false.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
