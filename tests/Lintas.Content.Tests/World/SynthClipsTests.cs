/*
 * Checks the sounds that SynthClips builds in code and the small set of showroom widgets. The clip
 * tests read the raw samples, looking for a smooth loop point and for sane length, range and
 * loudness. The widget test plays the user: it presses at screen positions taken from the widgets'
 * rectangles and runs a frame after each pointer change.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

public class SynthClipsTests
{
    public static TheoryData<string> Loops => new() { "EngineOutside", "EngineInside", "CrossingBell" };

    /// <summary>
    /// Reads a public static property by its name, so the strings in Loops must match the property
    /// names of SynthClips exactly.
    /// </summary>
    static AudioClip ByName(string name) => (AudioClip)typeof(SynthClips).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAJump(string name)
    {
        var a = ByName(name).Samples!;
        // The step across the loop point is no bigger than the steps inside the clip.
        float seam = MathF.Abs(a[0] - a[^1]);
        // The largest step between neighbouring samples is the yardstick for the seam. If it is
        // 0.02, the seam may be up to 0.0211: five percent more, plus a small allowance for
        // rounding.
        float typical = 0;
        for (int i = 1; i < a.Length; i++) typical = MathF.Max(typical, MathF.Abs(a[i] - a[i - 1]));
        Assert.True(seam <= typical * 1.05f + 1e-4f, $"seam {seam} against largest step {typical}");
    }

    [Fact]
    public void EveryClipIsBuiltOnceAudibleAndWithinRange()
    {
        // Getting the same object twice shows that the property does not build a new clip on each
        // read.
        Assert.Same(SynthClips.Horn, SynthClips.Horn);
        foreach (var c in SynthClips.All)
        {
            Assert.NotNull(c.Samples);
            Assert.True(c.Length > 0.01f && c.Length < 5f, $"{c.Name} lasts {c.Length}");
            Assert.All(c.Samples!, v => Assert.InRange(v, -1f, 1f));
            Assert.True(c.Samples!.Max(MathF.Abs) > 0.2f, $"{c.Name} is too quiet");
        }
    }
}

public class ShowroomWidgetsTests
{
    [Fact]
    public void SliderDrivesTheGaugeAndTheButtonClicks()
    {
        using var t = new TestHost();
        var scene = t.Scenes.CreationScene;
        var minimap = new RenderTarget(64, 64, "minimap");
        ShowroomWidgets.Add(scene, minimap);
        t.Frame();
        var fill = SceneObject.FindByName("Gauge Fill")!.GetComponent<Image>()!;
        var slider = SceneObject.FindByName("Gauge Slider")!;
        var r = slider.GetComponent<RectBox>()!.ScreenRect;
        // Presses at 80% of the slider's width, which must arrive as a fill of 0.8 and the text
        // "80%". Press and release get a frame each so that both are seen.
        Input.Virtual.PointerDown(new(r.X + r.Width * 0.8f, r.Center.Y)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(0.8f, fill.FillAmount, 0.01f);
        Assert.Equal("80%", SceneObject.FindByName("Gauge Value")!.GetComponent<TextLabel>()!.Text);

        var sound = SceneObject.FindByName("Showroom Canvas")!.GetComponent<SoundSource>()!;
        var b = SceneObject.FindByName("Click Button")!.GetComponent<RectBox>()!.ScreenRect;
        Input.Virtual.PointerDown(b.Center); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        // Checked one frame after the release, while the click's one-shot is still playing.
        Assert.Equal(1, sound.OneShotsPlaying);
        Assert.Same(minimap, SceneObject.FindByName("Minimap View")!.GetComponent<RawImage>()!.Texture);
    }
}
