/*
 * Checks how script text becomes timed steps and how those steps act on a running host. Parse
 * turns lines into steps or throws a ScriptException; Attach hooks the result to a TestHost, and
 * the steps then run only as the test advances its frames. Mistakes in the text therefore fail
 * before the game starts, while a missing widget or renderer shows up only in the log.
 */
using Lintas.App;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.App.Tests;

public class ScriptPlayerTests
{
    [Theory]
    [InlineData("jump W", 1, "unknown step 'jump'")]
    [InlineData("press", 1, "'press' needs a key")]
    [InlineData("press Wheel", 1, "unknown key 'Wheel'")]
    [InlineData("# comment\n\nwait soon", 3, "duration 'soon' is not a number")]
    [InlineData("wait 2\nat 1 press W", 2, "lies before the previous step")]
    [InlineData("hold W -1", 1, "negative")]
    [InlineData("click \"Tombol Klakson", 1, "quote is not closed")]
    [InlineData("drag Setir 10", 1, "'drag' needs a widget name, dx and dy")]
    [InlineData("quit now", 1, "'quit' takes nothing after it (got 'now')")]
    [InlineData("press W S", 1, "'press' takes only a key")]
    public void BadLinesNameTheirLine(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptPlayer.Parse(script.Split('\n'), "test.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains($"test.txt line {line}:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void StepsRunOnTheScriptClockThroughTheVirtualDevices()
    {
        using var t = new TestHost();
        // The hold takes two steps, down at 0.5 and up at 1.5, and moves the clock on for what
        // follows. The wait adds 0.1 but no step, so six lines give six times.
        var p = ScriptPlayer.Parse(new[] { "at 0.5 press W", "hold Space 1", "release W", "type abc", "wait 0.1", "quit" });
        Assert.Equal(new[] { 0.5f, 0.5f, 1.5f, 1.5f, 1.5f, 1.6f }, p.Steps.Select(s => MathF.Round(s.Time, 3)));
        p.Attach(t);
        t.Seconds(0.45f);
        Assert.False(Input.GetKey(Key.W));
        t.Seconds(0.1f);
        Assert.True(Input.GetKey(Key.W) && Input.GetKey(Key.Space));
        // Now at 1.55 s, between the releases at 1.5 and the quit at 1.6.
        t.Seconds(1.0f);
        Assert.False(Input.GetKey(Key.W) || Input.GetKey(Key.Space));
        Assert.False(t.QuitRequested);
        t.Seconds(0.2f);
        Assert.True(t.QuitRequested);
        Assert.True(p.Finished);
    }

    [Fact]
    public void ClickAndDragFindWidgetsByName()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bo = new SceneObject("Tombol Klakson", canvas);
        bo.AddComponent<RectBox>().At(new(0.25f, 0.5f), Vec2.Zero, new(200, 200));
        bo.AddComponent<Image>();
        int clicks = 0;
        bo.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var so = new SceneObject("Volume", canvas);
        so.AddComponent<RectBox>().At(new(0.5f, 0.5f), Vec2.Zero, new(600, 60)); // 400 px wide on 1280x720
        so.AddComponent<Image>();
        var slider = so.AddComponent<Slider>();

        // The drag moves 100 of the slider's 400 pixels from its middle: 0.5 + 0.25 = 0.75.
        var p = ScriptPlayer.Parse(new[] { "click \"Tombol Klakson\"", "drag Volume 100 0 0.3", "click Nobody" });
        p.Attach(t);
        t.Seconds(1.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(0.75f, slider.Value, 0.01f);
        Assert.True(t.LogLines.ContainsText("no active widget named 'Nobody'"));
    }

    /// <summary>
    /// SaveScreenshot is left unset here, so the step logs a message instead of throwing.
    /// </summary>
    [Fact]
    public void ScreenshotWithoutARendererSaysSo()
    {
        using var t = new TestHost();
        var p = ScriptPlayer.Parse(new[] { "screenshot out.png" });
        p.Attach(t);
        t.Frames(2);
        Assert.True(t.LogLines.ContainsText("no picture in a headless run, 'out.png'"));
    }
}
