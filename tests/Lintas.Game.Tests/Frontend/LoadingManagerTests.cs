using System.Globalization;
using Lintas.Core;

namespace Lintas.Game.Tests;

/// <summary>
/// The loading manager in cases the real menu cannot show: advertising off or an empty ad holder, and a play scene
/// that builds over many frames. Its behaviour in the real scenes is tested in the content tests.
/// </summary>
public class LoadingManagerTests
{
    const float Frame = 1f / 60f;

    static Image Fade(LoadingManager m) => m.screenFade!;

    [Theory]
    [InlineData(true, true)]   // advertising switched off
    [InlineData(false, false)] // switched on, but the holder carries no ad component
    public void LaunchWithoutAdsShowsNoPanelAndClearsTheFadeInOneSecond(bool setupAds, bool withAdComponents)
    {
        using var f = new FrontFixture { SetupAds = setupAds, WithAdComponents = withAdComponents };
        f.Launch();
        var m = f.Manager;
        var alphas = new List<float>();
        bool panelSeen = false;
        for (int i = 0; i < 600; i++)
        {
            f.Host.Frame();
            alphas.Add(Fade(m).Color.A);
            panelSeen |= m.LoadingPanel!.ActiveSelf;
        }

        Assert.False(panelSeen);
        Assert.False(m.AdsHolder!.ActiveSelf);
        Assert.False(m.AdsOn);
        Assert.Empty(f.Ads.Calls);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Text.StartsWith("Komplit", StringComparison.Ordinal) || l.Text.Contains(" ad", StringComparison.Ordinal));
        // Opaque to clear in one second: still visible after 0.9 s, gone by 1 s and a frame.
        Assert.True(alphas[(int)(0.9f / Frame)] > 0.05f);
        Assert.True(alphas[(int)(1f / Frame) + 1] <= 0f);
        // Only the alpha moves; the authored colour stays.
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0f), Fade(m).Color with { A = 0f });

        // Every ad call is a no-op.
        m.ShowAds(); m.HideAds(); m.ShowInterstitial();
        SceneLoading.ShowBannerAds(); SceneLoading.HideBannerAds(); SceneLoading.ShowInterstitial();
        Assert.Empty(f.Ads.Calls);
    }

    [Fact]
    public void PlayLoadThatFinishesInOneFrameStillShowsTheOverlayForTwoSecondsAndEndsAtZero()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.5f);
        var m = f.Manager;
        var panel = m.LoadingPanel!;

        SceneLoading.LoadPlay();
        Assert.True(panel.ActiveSelf);
        Assert.True(m.prossesLoading);
        var percents = new List<int>();
        int frames = 0;
        while (panel.ActiveSelf && frames < 600)
        {
            f.Host.Frame();
            frames++;
            if (panel.ActiveSelf) percents.Add(int.Parse(m.percent!.Text.TrimEnd('%'), CultureInfo.InvariantCulture));
            if (frames == 2) Assert.True(SceneHost.IsLoaded("Play"));
        }

        Assert.InRange(frames * Frame, 2f - 1.5f * Frame, 2f + 1.5f * Frame);
        Assert.Equal(0, percents[0]);
        Assert.Equal(percents.OrderBy(p => p), percents);
        Assert.True(percents[^1] >= 98);
        Assert.Equal("0%", m.percent!.Text);
        Assert.Equal(0f, m.circle!.FillAmount);
        Assert.False(m.prossesLoading);
        Assert.Equal(100f, m.ActualLoadPercentage);
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.False(SceneHost.IsLoaded("Menu"));
        Assert.Same(m, LoadingManager.Instance);
        // The fade that follows takes a second from opaque.
        f.Host.Frame();
        Assert.InRange(Fade(m).Color.A, 0.9f, 1f);
        f.Host.Seconds(1.05f);
        Assert.True(Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void SlowPlayLoadKeepsTheOverlayUntilTheLoadIsDone()
    {
        using var f = new FrontFixture { SetupAds = true, PlayBuildSteps = 240 };
        f.Host.Scenes.MaxBuildStepsPerFrame = 1;
        f.Launch();
        f.Host.Seconds(1.5f);
        var m = f.Manager;

        SceneLoading.LoadPlay();
        float start = Time.Now;
        float? loadedAt = null;
        while (m.LoadingPanel!.ActiveSelf && Time.Now - start < 10f)
        {
            f.Host.Frame();
            if (loadedAt == null && SceneHost.IsLoaded("Play")) loadedAt = Time.Now - start;
            // The display never runs ahead of the real progress.
            Assert.True(m.CurrentLerpPercentage <= m.ActualLoadPercentage + 1e-3f);
        }
        float closedAt = Time.Now - start;

        Assert.InRange(loadedAt!.Value, 3.9f, 4.2f);
        Assert.True(closedAt >= loadedAt.Value);
        Assert.True(closedAt <= loadedAt.Value + 3 * Frame);
        Assert.Equal("0%", m.percent!.Text);
    }
}
