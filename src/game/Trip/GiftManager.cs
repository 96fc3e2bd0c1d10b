/*
 * Opening the gift panel lowers an in-memory counter and cancelling raises it again, while the
 * gift button is hidden or shown to match. The label is written only on these two presses, so
 * until then it keeps its authored text.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The HUD's small gift counter: opening the gift panel takes one, closing it gives it back.</summary>
public sealed class GiftManager : Component
{
    public SceneObject? giftButton;
    public SceneObject? giftPanel;
    public TextLabel? giftNumber;
    public int counter = 2;

    public void TombolGift()
    {
        counter -= 1;
        giftPanel?.SetActive(true);
        if (giftNumber != null) giftNumber.Text = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SndPlayer.playBeep();
        // From 2, two openings without a cancel reach 0 and hide the button; one cancel then makes
        // it 1 and shows it again.
        if (counter == 0) giftButton?.SetActive(false);
    }

    public void TombolCancelGift()
    {
        counter += 1;
        giftPanel?.SetActive(false);
        if (giftNumber != null) giftNumber.Text = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SndPlayer.playBeep();
        if (counter > 0) giftButton?.SetActive(true);
    }
}
