using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Keys go only where a finger could: not under a modal overlay or a visible fade.</summary>
public class KeyReachTests
{
    static SceneObject Canvas(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = order);
        return o;
    }

    static Button KeyButton(SceneObject canvas, List<string> calls, bool hearCovered = false)
    {
        var o = new SceneObject("Main", canvas);
        o.AddComponent<RectBox>().At(new(0.5f, 0.5f), Vec2.Zero, new(300, 120));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>(x => x.Key = Key.Enter);
        b.OnPress.AddListener(() => calls.Add("press"));
        b.OnRelease.AddListener(() => calls.Add("release"));
        b.OnClick.AddListener(() => calls.Add("click"));
        if (hearCovered) b.OnKeyCovered.AddListener(() => calls.Add("covered"));
        return b;
    }

    /// <summary>A full-screen image on a higher canvas, as the loading panel and the fades are.</summary>
    static Image Overlay(float alpha, float minAlpha)
    {
        var c = Canvas("Overlay", 100);
        var o = new SceneObject("Panel", c);
        o.AddComponent<RectBox>().Fill();
        return o.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, alpha); i.RaycastMinAlpha = minAlpha; });
    }

    static void Tap(TestHost t, Key k)
    {
        Input.Virtual.Hold(k); t.Frame();
        Input.Virtual.Release(k); t.Frame();
    }

    [Theory]
    // overlay alpha, the overlay's RaycastMinAlpha (0: a modal panel), whether the key gets through
    [InlineData(1f, 0f, false)]    // the splash's loading panel
    [InlineData(0.2f, 0f, false)]  // a modal panel stops keys however faint
    [InlineData(1f, 0.05f, false)] // a fade while the screen is black
    [InlineData(0.3f, 0.05f, false)]
    [InlineData(0.04f, 0.05f, true)] // a fade that has all but cleared
    [InlineData(-0.01f, 0.05f, true)] // a fade that ended a little past clear
    public void AKeyPressesItsButtonOnlyWhenNothingCoversIt(float alpha, float minAlpha, bool through)
    {
        using var t = new TestHost();
        var calls = new List<string>();
        KeyButton(Canvas("Menu", 0), calls, hearCovered: true);
        Overlay(alpha, minAlpha);
        t.Frame();
        Tap(t, Key.Enter);
        // A stopped key is told to the button's owner, once a press.
        Assert.Equal(through ? new[] { "press", "release", "click" } : new[] { "covered" }, calls);
        // A finger is stopped the same way, and tells nothing.
        calls.Clear();
        Input.Virtual.PointerDown(new Vec2(640, 360)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.Equal(through ? new[] { "press", "release", "click" } : Array.Empty<string>(), calls);
    }

    [Fact]
    public void AKeyPressedUnderAnOverlayDoesNotClickWhenTheOverlayGoes()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        KeyButton(Canvas("Menu", 0), calls);
        var panel = Overlay(1f, 0f);
        t.Frame();
        Input.Virtual.Hold(Key.Enter); t.Frame();
        panel.SceneObject.SetActive(false); t.Frame();
        Input.Virtual.Release(Key.Enter); t.Frame();
        Assert.Empty(calls);
        // Uncovered, the next press works.
        Tap(t, Key.Enter);
        Assert.Equal(new[] { "press", "release", "click" }, calls);
    }

    [Fact]
    public void AButtonCoveredWhileItsKeyIsHeldLetsGoWithoutAClick()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var b = KeyButton(Canvas("Hud", 0), calls);
        t.Frame();
        Input.Virtual.Hold(Key.Enter); t.Frame();
        Assert.True(b.IsPressed);
        Overlay(1f, 0f); t.Frame();
        Assert.False(b.IsPressed);
        Input.Virtual.Release(Key.Enter); t.Frame();
        Assert.Equal(new[] { "press", "release" }, calls);
    }

    [Fact]
    public void ReachMeansTheMiddleOfTheObjectIsItsOwnOrItsParentsWidget()
    {
        using var t = new TestHost();
        var hud = Canvas("Hud", 0);
        var back = new SceneObject("Back", hud);
        back.AddComponent<RectBox>().Fill();
        back.AddComponent<Image>();
        // A key-only button with no picture of its own, on a panel: the panel under it does not cover it.
        var bare = new SceneObject("Bare", back);
        bare.AddComponent<RectBox>().At(new(0.5f, 0.5f), Vec2.Zero, new(100, 100));
        var pictured = new SceneObject("Pictured", hud);
        pictured.AddComponent<RectBox>().At(new(0, 0), new(100, 100), new(100, 100));
        pictured.AddComponent<Image>();
        var label = new SceneObject("Label", pictured);
        label.AddComponent<RectBox>().Fill();
        label.AddComponent<TextLabel>(l => l.Text = "x");
        t.Frame();
        Assert.True(WidgetSystem.IsReachable(bare));
        Assert.True(WidgetSystem.IsReachable(pictured));
        // A sibling drawn later over the middle covers it.
        var cover = new SceneObject("Cover", hud);
        cover.AddComponent<RectBox>().At(new(0, 0), new(100, 100), new(60, 60));
        cover.AddComponent<Image>();
        Assert.False(WidgetSystem.IsReachable(pictured));
        Assert.True(WidgetSystem.IsReachable(bare));
        pictured.SetActive(false);
        Assert.False(WidgetSystem.IsReachable(pictured));
    }
}
