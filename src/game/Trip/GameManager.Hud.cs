using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>Takes the fade overlay from opaque to clear at <paramref name="speed"/> alpha per second.</summary>
    public IEnumerator ScreenFadeOut(float speed) => ScreenFade.Run(screenFade, toOpaque: false, speed);

    /// <summary>Takes the fade overlay from clear to opaque at <paramref name="speed"/> alpha per second.</summary>
    public IEnumerator ScreenFadeIn(float speed) => ScreenFade.Run(screenFade, toOpaque: true, speed);

    /// <summary>The hide-controls button: fades the controls out or back in. They keep taking touches while hidden.</summary>
    public void SembunyiKontrol()
    {
        bool wasHidden = isKontrol;
        isKontrol = !isKontrol;
        if (PanelSembunyi != null) PanelSembunyi.Alpha = MathX.Clamp01(PanelSembunyi.Alpha + (wasHidden ? 1f : -1f));
        SndPlayer.playClick();
    }
}
