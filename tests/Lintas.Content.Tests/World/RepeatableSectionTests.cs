using System.Globalization;
using System.Text;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>A real road section run twice in one process: the same seed gives the same objects, ids and moves.</summary>
public class RepeatableSectionTests
{
    /// <summary>Every object of section 1 after five seconds of it: id, path, place, and what the flags and animals drew.</summary>
    static string Fingerprint(int seed)
    {
        using var t = new TestHost { Seed = seed };
        ContentScenes.RegisterAll(t);
        RealScenes.BuildWholeScenes(t);
        var op = t.Scenes.LoadAsync(Sections.SceneName(1), LoadMode.Additive);
        for (int frames = 0; !op.IsDone && frames < 2000; frames++) t.Frame();
        Assert.True(op.IsDone, "section did not finish loading");
        t.Seconds(5f);
        var s = new StringBuilder();
        void Walk(SceneObject o)
        {
            var p = o.Placement.Position;
            s.Append(CultureInfo.InvariantCulture, $"{o.InstanceId} {o.Name} {p.X:0.0000} {p.Y:0.0000} {p.Z:0.0000}");
            if (o.GetComponent<FlagAnimatedMesh>() is { } f) s.Append(CultureInfo.InvariantCulture, $" flag {f.currentFrame:0.0000} {f.currentSpeed:0.0000}");
            if (o.GetComponent<AnimalIdler>() is { } a) s.Append(CultureInfo.InvariantCulture, $" idler {a.timer:0.0000}");
            s.Append('\n');
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in t.Scenes.Get(Sections.SceneName(1))!.Roots) Walk(r);
        return s.ToString();
    }

    [Fact]
    public void TwoRunsOfOneSeedInOneProcessAreTheSameAndAnotherSeedMovesOnlyTheDice()
    {
        string first = Fingerprint(3);
        Assert.Contains(" flag ", first);
        Assert.Contains(" idler ", first);
        string again = Fingerprint(3);
        // The first line that differs, not a wall of text.
        var (a, b) = (first.Split('\n'), again.Split('\n'));
        int at = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(a.Length == b.Length && at < 0, at < 0 ? $"{a.Length} lines against {b.Length}" : $"line {at}: '{a[at]}' against '{b[at]}'");

        // Another seed: the same world (names and ids) with other dice (the flags wave otherwise).
        var other = Fingerprint(4).Split('\n');
        Assert.Equal(a.Select(l => string.Join(' ', l.Split(' ').Take(2))), other.Select(l => string.Join(' ', l.Split(' ').Take(2))));
        Assert.NotEqual(a.Where(l => l.Contains(" flag ")), other.Where(l => l.Contains(" flag ")));
    }
}
