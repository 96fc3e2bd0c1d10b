using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The play HUD's way home: fades the trip's overlay to opaque, then loads "Menu" alone. No fare is paid.
/// The menu brings back its loading manager copy, which removes itself beside the surviving one.
/// </summary>
public sealed class KembaliKemenu : Component
{
    /// <summary>The play scene's full-screen fade overlay; only its alpha changes.</summary>
    public Image? screenFade;
    public float fadeSpeed = 1f;
    public float waitSeconds = 1f;

    [NotCopied] bool leaving;

    /// <summary>The home button; a second press while the fade runs changes nothing.</summary>
    public void TombolHome()
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(KeSceneAwal());
    }

    public IEnumerator KeSceneAwal()
    {
        StartRoutine(ScreenFadeIn(fadeSpeed));
        yield return new WaitSeconds(waitSeconds);
        SceneHost.LoadScene(LoadingManager.MenuScene, LoadMode.Single);
    }

    public IEnumerator ScreenFadeIn(float speed) => ScreenFade.Run(screenFade, toOpaque: true, speed);
}
