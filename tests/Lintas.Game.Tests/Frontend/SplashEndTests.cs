using Lintas.Core;
using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>A trip started during the start-up splash: the splash's end must not land on the running trip.</summary>
public class SplashEndTests
{
    [Fact]
    public void ATripStartedDuringTheSplashGetsNoAppOpenAdFadeOrBannerFromIt()
    {
        using var f = new FrontFixture();
        f.Launch();
        var m = f.Manager;
        f.Host.Seconds(3f);
        Assert.True(m.LoadingPanel!.ActiveSelf); // still in its splash
        SceneLoading.LoadPlay();
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Play") && !m.prossesLoading, 5f));
        // The play load's own fade clears in a second; after that nothing may darken the trip again.
        f.Host.Seconds(1.2f);
        float darkest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            f.Host.Frame();
            darkest = MathF.Max(darkest, m.screenFade!.Color.A);
        }
        Assert.True(darkest <= 0f, $"the fade came back to {darkest}");
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.Single(f.Ads.Banners); // the play load's own, none from the splash
        var lines = f.Host.LogLines.Lines.Select(l => l.Text).ToList();
        Assert.DoesNotContain("Komplit", lines);
        Assert.DoesNotContain("Komplit 2", lines);
        Assert.DoesNotContain("App open ad is not ready yet.", lines); // never asked for
    }

    [Fact]
    public void ASceneReplacedUnderTheSplashTakesItsPanelDownAndAsksForNothing()
    {
        using var f = new FrontFixture();
        f.Launch();
        var m = f.Manager;
        f.Host.Seconds(2f);
        // Not through the manager: the menu simply goes away.
        SceneHost.LoadScene("Play");
        f.Host.Seconds(9f);
        Assert.False(m.LoadingPanel!.ActiveSelf);
        Assert.Empty(f.Ads.Banners);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Text.StartsWith("Komplit", StringComparison.Ordinal));
    }
}
