/*
 * Checks the figures on the trip's HUD in two ways, both in a play scene started on a test host.
 * One theory stores a route and a balance, starts the trip and reads the texts back, then scans
 * the scene's labels for ungrouped figures. The other only measures: it lays the two dials out at
 * a given window size and compares the rectangles. Whatever a case needs is written to the store
 * before the scene starts.
 */
using System.Text.RegularExpressions;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The numbers of the trip's HUD read as a person reads them, each clear of its neighbours.</summary>
public class TripHudNumberTests
{
    [Theory]
    [InlineData(1, 8, 1234567, "3,500", "1,234,567")]
    [InlineData(1, 3, 5000, "1,000", "5,000")]
    [InlineData(4, 3, 750, "500", "750")]
    public void TheTopBarShowsTheFareAndTheMoneyWithGroupSeparatorsAndNoLabelHasABareLongNumber(int origin, int destination, int money, string fare, string balance)
    {
        using var host = new TestHost();
        // City ids count from 1 and the word array from 0, so origin 1 reads CityWords[0].
        RealScenes.Route(Sections.CityWords[origin - 1], origin, Sections.CityWords[destination - 1], destination);
        PrefsStore.SetInt("Currency", money);
        var gm = RealScenes.StartPlay(host, frames: 5);
        Assert.Equal(fare, gm.gaji!.Text);
        Assert.Equal(balance, gm.Uang!.Text);

        // Every text of the HUD and of the trip's dialogs: four digits or more in a row only inside a grouped figure.
        var bare = new Regex(@"\d{4,}");
        var labels = SceneObject.FindAll<TextLabel>(includeInactive: true)
            // The tachometer's reading and its "x1000 rpm" scale are digits of an instrument, not sums of money.
            .Where(l => l.SceneObject.Scene?.Name == PlayScene.Name && l.SceneObject.Name is not ("RPMText" or "Satuan"))
            .ToList();
        // An All over an empty list passes, so the count proves that the scene's labels were
        // really found.
        Assert.True(labels.Count > 50, $"only {labels.Count} labels found");
        // The pattern needs four digits in a row: "1,234,567" has runs of three at most and
        // passes, while "5000" fails.
        Assert.All(labels, l => Assert.False(bare.IsMatch(l.Text), $"{l.SceneObject.Name} reads \"{l.Text}\""));
    }

    [Theory]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1024, 768, 0)]
    [InlineData(1280, 720, 1)] // the minibus: eight steps round its rev counter
    [InlineData(1024, 768, 2)]
    public void EachDialsReadingAndUnitLieClearOfItsFiguresAndOfEachOther(int w, int h, int carId)
    {
        using var host = new TestHost();
        RealScenes.Route("Satu", 1, "Dua", 2);
        PrefsStore.SetInt("CarID", carId);
        var gm = RealScenes.StartPlay(host);
        var screen = new Vec2(w, h);
        var dash = gm.PanelKontrol!.FindDeep("Dashboard")!;
        foreach (var dialName in new[] { "RPM", "Speed" })
        {
            var dial = dash.FindDeep(dialName)!;
            var figures = dial.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Angka", StringComparison.Ordinal)).ToList();
            Assert.True(figures.Count >= 5, $"{dialName} has {figures.Count} figures");
            var reading = dial.FindDeep(dialName + "Text")!;
            var unit = dial.FindDeep("Satuan")!;
            var hub = dial.FindDeep("Poros")!;
            foreach (var o in new[] { reading, unit })
            {
                // The hub counts as one more obstacle; Append yields it after the figures and
                // leaves the list as it was.
                foreach (var f in figures.Append(hub))
                    Assert.False(Overlap(o, f, screen), $"{dialName}: {o.Name} overlaps {f.Name} on {w}x{h}");
                var r = WidgetLayout.RectOf(o, screen);
                var d = WidgetLayout.RectOf(dial, screen);
                Assert.True(r.Min.X >= d.Min.X && r.Max.X <= d.Max.X && r.Min.Y >= d.Min.Y && r.Max.Y <= d.Max.Y, $"{dialName}: {o.Name} leaves its dial");
            }
            Assert.False(Overlap(reading, unit, screen));
        }
    }

    static bool Overlap(SceneObject a, SceneObject b, Vec2 screen)
    {
        var x = WidgetLayout.RectOf(a, screen);
        var y = WidgetLayout.RectOf(b, screen);
        // The comparisons are strict, so boxes that only touch are clear: spans 0 to 10 and 10 to
        // 20 fail at 10 < 10.
        return x.Min.X < y.Max.X && y.Min.X < x.Max.X && x.Min.Y < y.Max.Y && y.Min.Y < x.Max.Y;
    }
}
