using Lintas.App;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>A script's picture shows the game after the steps before it and before the steps after it.</summary>
public class ScriptScreenshotTests
{
    [Fact]
    public void APictureIsDrawnBeforeTheStepsThatFollowItTakeEffect()
    {
        using var t = new TestHost();
        var p = ScriptPlayer.Parse(["wait 0.5", "press W", "screenshot a.png", "press C", "screenshot b.png", "screenshot c.png", "release W", "wait 0.5", "quit"]);
        // The picture asked for at the end of one frame is the next frame's; note what that frame sees.
        var asked = new List<(string Path, int Frame)>();
        var seen = new Dictionary<int, (bool W, bool C)>();
        p.SaveScreenshot = path => asked.Add((path, Time.FrameCount + 1));
        t.BeforeUpdate += () => seen[Time.FrameCount] = (Input.GetKey(Key.W), Input.GetKey(Key.C));
        p.Attach(t);
        t.Seconds(2f);
        Assert.True(t.QuitRequested);
        Assert.Equal(new[] { "a.png", "b.png", "c.png" }, asked.Select(a => a.Path));
        // Each picture a frame of its own, so two at one time are both kept.
        Assert.Equal(asked.Count, asked.Select(a => a.Frame).Distinct().Count());
        var (a, b, c) = (seen[asked[0].Frame], seen[asked[1].Frame], seen[asked[2].Frame]);
        Assert.Equal((true, false), a); // W from before it, not C from after it
        Assert.Equal((true, true), b);
        Assert.Equal((true, true), c); // W's release comes after the last picture
    }
}
