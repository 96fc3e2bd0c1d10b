/*
 * Loads the first scene and taps Enter under the splash, then again once it has cleared; only the
 * second tap may lead to the Play scene.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The menu's play key under the start-up splash: it must not start a trip the player cannot see.</summary>
public class MenuKeysTests
{
    static void Tap(TestHost t, Key k)
    {
        Input.Virtual.Hold(k); t.Frame();
        Input.Virtual.Release(k); t.Frame();
    }

    [Fact]
    public void EnterDuringTheSplashStartsNothingAndAfterItStartsTheTrip()
    {
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        // A one-object scene takes the name Play, so the test can detect the load without building
        // the real play scene.
        t.Scenes.Register("Play", s => s.CreateObject("PlayMarker"));
        SceneHost.LoadScene(ContentScenes.FirstScene);
        t.Frame();
        var m = LoadingManager.Instance!;
        t.Seconds(2f);
        Assert.True(m.LoadingPanel!.ActiveInHierarchy);
        Tap(t, Key.Enter);
        t.Seconds(1f);
        Assert.False(m.prossesLoading);
        Assert.False(SceneHost.IsLoaded("Play"));

        // The panel must be hidden and the fade fully transparent before the second tap.
        Assert.True(t.RunUntil(() => !m.LoadingPanel.ActiveInHierarchy && m.screenFade!.Color.A <= 0f, 12f));
        Tap(t, Key.Enter);
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Play"), 5f));
    }
}
