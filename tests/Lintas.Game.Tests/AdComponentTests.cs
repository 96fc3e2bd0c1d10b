/*
 * Exercises the banner, app open and interstitial components on bare scene objects and judges them
 * by the ads the fixture recorded and the lines the host logged. The FrontFixture has to exist
 * before a component is added, because it supplies the ad list and the log. Loads are partly
 * started by the components themselves, so a test runs one host frame before it looks at the
 * outcome.
 */
using Lintas.Core;

namespace Lintas.Game.Tests;

public class AdComponentTests
{
    [Fact]
    public void SecondBannerRequest_ReplacesTheBanner()
    {
        using var f = new FrontFixture();
        var banner = new SceneObject("Ads").AddComponent<BannerAds>();
        banner.RequestBanner();
        banner.RequestBanner();
        Assert.Equal(2, f.Ads.Banners.Count);
        Assert.True(f.Ads.Banners[0].IsDestroyed);
        Assert.False(f.Ads.Banners[1].IsDestroyed);
        Assert.Same(f.Ads.Banners[1], banner.bannerView);

        banner.Hide();
        Assert.True(f.Ads.Banners[1].IsDestroyed);
        Assert.Null(banner.bannerView);
        banner.Hide(); // nothing to destroy
    }

    [Fact]
    public void WithNothingLoaded_TheAdComponentsLogTheirLines()
    {
        using var f = new FrontFixture();
        // Set before the components are added, so the loads they start by themselves already get
        // the no-fill answer the expected log lines are built from.
        AdServices.Service = new NoAdService();
        var o = new SceneObject("Ads");
        var appOpen = o.AddComponent<AppOpen>();
        var interstitial = o.AddComponent<Interstitial>();
        f.Host.Frame();

        appOpen.ShowAppOpen = false;
        appOpen.ShowAppOpenAd(); // the flag is not consulted here
        interstitial.ShowAd();

        var log = f.Host.LogLines;
        Assert.True(log.Contains(LogLevel.Info, "Loading the app open ad."));
        Assert.True(log.Contains(LogLevel.Error, "app open ad failed to load an ad with error : " + new AdError(3, NoAdService.NoFill)));
        // The level is part of the check: the failed interstitial load is logged as Info, the
        // failed app open load as Error.
        Assert.True(log.Contains(LogLevel.Info, "Interstitial ad failed to load an ad with error : " + new AdError(3, NoAdService.NoFill)));
        Assert.True(log.Contains(LogLevel.Error, "App open ad is not ready yet."));
        Assert.True(log.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));
    }

    [Fact]
    public void ALoadedInterstitial_IsShownOnce_AndDestroyedBeforeTheNextLoad()
    {
        using var f = new FrontFixture();
        f.Ads.FillInterstitials = true;
        var interstitial = new SceneObject("Ads").AddComponent<Interstitial>();
        f.Host.Frame();
        // Single() throws unless exactly one ad was requested, so this also checks that the
        // component loads by itself, without a LoadAd call here.
        var first = f.Ads.Interstitials.Single();

        interstitial.ShowAd();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Showing interstitial ad."));
        interstitial.ShowAd(); // already shown: not ready
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));

        interstitial.LoadAd();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Destroying interstitial ad."));
        Assert.False(first.CanShowAd());
        // One ad from the component's own load and one from LoadAd: neither ShowAd call requested
        // another.
        Assert.Equal(2, f.Ads.Interstitials.Count);
    }
}
