/*
 * Presses Enter twice on the first scene, once while the loading panel covers it and once after
 * the panel and its fade are gone. Snapshots of all stored preferences taken around each press
 * show whether the garage acted.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The garage's Enter key under the start-up splash: it must not act on a menu the player cannot see.</summary>
public class SplashKeysTests
{
    static void Tap(TestHost t, Key k)
    {
        // One frame sees the key held and the next sees it released, so a later Tap counts as a
        // new press.
        Input.Virtual.Hold(k); t.Frame();
        Input.Virtual.Release(k); t.Frame();
    }

    /// <summary>
    /// Copies the entries into a new dictionary, so later writes to the store do not change an
    /// earlier snapshot.
    /// </summary>
    static Dictionary<string, PrefValue> Stored()
        => PrefsStore.Backend.Keys.ToDictionary(k => k, k => PrefsStore.Backend.TryGet(k, out var v) ? v : default);

    [Fact]
    public void EnterDuringTheSplashDoesNothingAndAfterItWorksTheGarage()
    {
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        t.Scenes.Register("Play", s => s.CreateObject("PlayMarker"));
        SceneHost.LoadScene(ContentScenes.FirstScene);
        t.Frame();
        var m = LoadingManager.Instance!;
        t.Seconds(2f);
        Assert.True(m.LoadingPanel!.ActiveInHierarchy);
        var before = Stored();
        Tap(t, Key.Enter);
        t.Seconds(1f);
        Assert.False(m.prossesLoading);
        Assert.False(SceneHost.IsLoaded("Play"));
        Assert.Equal(before, Stored());

        // Waits for the fade as well as the panel, since either can still cover the menu.
        Assert.True(t.RunUntil(() => !m.LoadingPanel.ActiveInHierarchy && m.screenFade!.Color.A <= 0f, 12f));
        var shown = Stored();
        Tap(t, Key.Enter); // the first vehicle costs nothing: Enter buys it
        t.Frames(3);
        Assert.NotEqual(shown, Stored());
    }
}
