using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The full-screen fades the trip and the loading manager share: only the overlay's alpha changes.</summary>
public static class ScreenFade
{
    /// <summary>From clear to opaque (or back) at <paramref name="speed"/> alpha per second; nothing without an overlay.</summary>
    public static IEnumerator Run(Image? overlay, bool toOpaque, float speed)
    {
        if (overlay == null) yield break;
        var c = overlay.Color;
        c.A = toOpaque ? 0f : 1f;
        while (toOpaque ? c.A < 1f : c.A > 0f)
        {
            c.A += (toOpaque ? speed : -speed) * Time.DeltaTime;
            overlay.Color = c;
            yield return null;
        }
    }
}
