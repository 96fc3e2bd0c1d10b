/*
 * Checks the gift counter and the timed notice on small hand-built scenes. Each test makes its
 * objects, assigns them to the component's fields, runs one frame and only then presses buttons or
 * shows text. The gift test reads its results straight after the presses, while the notice test
 * runs time forward to see the box go.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The gift counter: opening the panel takes one, closing gives it back; at none the button goes.</summary>
public class GiftManagerTests
{
    /// <summary>
    /// For GGCC the counter runs 2, 1, 0, 1, 2: the button goes at 0 and is back at 1. The panel
    /// does not count its openings, so in GGC a single cancel closes it after two presses.
    /// </summary>
    [Theory]
    // presses (G gift, C cancel), then counter, button shown, panel shown
    [InlineData("", 2, true, false)]
    [InlineData("G", 1, true, true)]
    [InlineData("GG", 0, false, true)]
    [InlineData("GGC", 1, true, false)]
    [InlineData("GC", 2, true, false)]
    [InlineData("GGCC", 2, true, false)]
    public void TheCounterTheButtonAndThePanelFollowThePresses(string presses, int counter, bool button, bool panel)
    {
        using var t = new TestHost();
        var root = new SceneObject("Gift");
        var giftButton = new SceneObject("TombolGift", root);
        var giftPanel = new SceneObject("GiftPanel", root);
        giftPanel.SetActive(false);
        var number = new SceneObject("Jumlah", root).AddComponent<TextLabel>(l => l.Text = "2");
        var gift = root.AddComponent<GiftManager>(g => { g.giftButton = giftButton; g.giftPanel = giftPanel; g.giftNumber = number; });
        t.Frame();
        foreach (char c in presses)
            if (c == 'G') gift.TombolGift(); else gift.TombolCancelGift();
        Assert.Equal((counter, button, panel), (gift.counter, giftButton.ActiveSelf, giftPanel.ActiveSelf));
        Assert.Equal(presses.Length == 0 ? "2" : counter.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
    }

    [Fact]
    public void TheNoticeShowsItsTextThenGoesByItselfAfterItsTime()
    {
        using var t = new TestHost();
        var box = new SceneObject("Pesan");
        var label = new SceneObject("Teks", box).AddComponent<TextLabel>();
        box.SetActive(false);
        var notice = new SceneObject("Notice").AddComponent<HudNotice>(n => { n.panel = box; n.text = label; n.seconds = 1f; });
        t.Frame();
        notice.Show("Iklan belum siap");
        Assert.Equal("Iklan belum siap", notice.Showing);
        // 0.8 s and 0.8 s make 1.6 s, longer than the 1 s limit, yet the box still stands because
        // the second Show restarted the time. A further 0.3 s makes 1.1 s since that call, and the
        // box goes.
        t.Seconds(0.8f);
        notice.Show("Iklan belum siap");   // shown again: its time starts again
        t.Seconds(0.8f);
        Assert.True(box.ActiveSelf);
        t.Seconds(0.3f);
        Assert.False(box.ActiveSelf);
        Assert.Equal("", notice.Showing);
    }
}
