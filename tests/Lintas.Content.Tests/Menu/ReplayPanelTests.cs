using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The garage's Replay panel: the recorded trips listed newest first, one chosen by keys or a click, watched or kept.</summary>
public class ReplayPanelTests
{
    static readonly DateTime Day = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);

    static List<ReplayEntry> Shelf() => Enumerable.Range(0, 13)
        .Select(i => new ReplayEntry($"/r/{i}.lrp", Day.AddMinutes(i), 1 + i % 7, 2 + i % 7, 0, 65 + i * 600, false, null))
        .Append(new ReplayEntry("/r/old.lrp", Day.AddDays(-1), 0, 0, 0, 0, false, "direkam oleh versi lain (0.9, build 0123456789ab)"))
        .ToList();

    static string Line(int row) => SceneObject.FindByName("Baris " + row)!.Find("Teks")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheListIsNewestFirstAndTheKeysChooseWatchAndKeep()
    {
        using var f = new MenuFixture().PastSplash();
        var shelf = ReplayShelf.Current;
        var entries = Shelf();
        string? watched = null;
        var kept = new List<string>();
        shelf.List = () => entries;
        shelf.Watch = p => watched = p;
        shelf.ToggleKeep = p => { kept.Add(p); return p.Replace(".lrp", "-keep.lrp"); };

        f.Press(MenuScene.ReplayPanelKey);
        f.Host.Frame();
        Assert.True(SceneObject.FindByName("PanelReplay")!.ActiveSelf);
        // The newest: 12 minutes past, 65 + 7,200 s long, city 6 to 7 in the city bus.
        Assert.StartsWith("> ", Line(1));
        Assert.Contains("Pasirwangi > Bukit Randu", Line(1));
        Assert.Contains("2:01:05", Line(1));
        Assert.Contains("Bus Kota", Line(1));
        Assert.StartsWith("  ", Line(2));

        // Down past the tenth line scrolls; the last one is the damaged one, which is not watched.
        for (int i = 0; i < 13; i++) { f.Press(MenuScene.ReplayDownKey); f.Host.Frame(); }
        Assert.Contains("direkam oleh versi lain", Line(ReplayList.ShownLines));
        Assert.StartsWith("> ", Line(ReplayList.ShownLines));
        f.Press(MenuScene.ReplayWatchKey);
        f.Host.Frame();
        Assert.Null(watched);

        // The number of a line chooses it too (the tenth line is 0).
        f.Press(Key.Digit3);
        f.Host.Frame();
        Assert.StartsWith("> ", Line(3));
        f.Press(Key.Digit0);
        f.Host.Frame();
        f.Press(MenuScene.ReplayUpKey);
        f.Host.Frame();
        f.Press(MenuScene.ReplayKeepKey);
        f.Host.Frame();
        Assert.Equal(new[] { "/r/0.lrp" }, kept);
        Assert.EndsWith("[disimpan]", Line(ReplayList.ShownLines - 1));
        f.Press(MenuScene.ReplayWatchKey);
        f.Host.Frame();
        Assert.Equal("/r/0-keep.lrp", watched);
    }

    [Fact]
    public void WithNoRecordingsThePanelSaysSoAndClosesOnBack()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.ReplayPanelKey);
        f.Host.Frame();
        Assert.Equal("Belum ada perjalanan yang direkam", SceneObject.FindFirst<ReplayList>()!.Summary!.Text);
        Assert.False(SceneObject.FindFirst<ReplayList>()!.Lines[0].SceneObject.ActiveSelf);
        var panel = SceneObject.FindFirst<ReplayList>()!.Panel!;
        Assert.True(panel.ActiveSelf);
        f.Press(MenuScene.BackKey);
        f.Host.Frame();
        Assert.False(panel.ActiveSelf);
    }
}
