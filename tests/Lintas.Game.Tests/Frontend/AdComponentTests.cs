/*
 * Checks the banner, app open and interstitial components on their own, without the loading
 * manager. Each test installs an ad service before adding the components, because the app open and
 * interstitial components ask for their first ad by themselves by the end of the first frame.
 * Results are read from the fake service's lists and from the exact log lines.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class AdComponentTests
{
    [Fact]
    public void SecondBannerRequestReplacesTheBanner()
    {
        using var host = new TestHost();
        var ads = new FakeAdService();
        AdServices.Service = ads;
        var banner = new SceneObject("Ads").AddComponent<BannerAds>();
        banner.RequestBanner();
        banner.RequestBanner();
        Assert.Equal(2, ads.Banners.Count);
        // The old banner has to be destroyed, not just forgotten, or two would exist at once.
        Assert.True(ads.Banners[0].IsDestroyed);
        Assert.False(ads.Banners[1].IsDestroyed);
        Assert.Same(ads.Banners[1], banner.bannerView);

        banner.Hide();
        Assert.True(ads.Banners[1].IsDestroyed);
        // The reference is cleared along with the banner, which is what lets the second Hide below
        // pass without a banner.
        Assert.Null(banner.bannerView);
        banner.Hide(); // nothing to destroy
    }

    [Fact]
    public void WithNothingLoadedTheAdComponentsLogTheirLines()
    {
        using var host = new TestHost();
        AdServices.Service = new NoAdService();
        var o = new SceneObject("Ads");
        var appOpen = o.AddComponent<AppOpen>();
        var interstitial = o.AddComponent<Interstitial>();
        // The loads and their failures happen by the end of this frame; the show calls below then
        // find no ad and log that they are not ready.
        host.Frame();

        appOpen.ShowAppOpen = false;
        appOpen.ShowAppOpenAd(); // the flag is not consulted here
        interstitial.ShowAd();

        var log = host.LogLines;
        Assert.True(log.Contains(LogLevel.Info, "Loading the app open ad."));
        Assert.True(log.Contains(LogLevel.Error, "app open ad failed to load an ad with error : " + new AdError(3, NoAdService.NoFill)));
        Assert.True(log.Contains(LogLevel.Info, "Interstitial ad failed to load an ad with error : " + new AdError(3, NoAdService.NoFill)));
        Assert.True(log.Contains(LogLevel.Error, "App open ad is not ready yet."));
        Assert.True(log.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));
    }

    [Fact]
    public void ALoadedInterstitialIsShownOnceAndDestroyedBeforeTheNextLoad()
    {
        using var host = new TestHost();
        var ads = new FakeAdService { Interstitials = AdAnswer.Ad };
        AdServices.Service = ads;
        var interstitial = new SceneObject("Ads").AddComponent<Interstitial>();
        host.Frame();
        // Single also proves that just one ad was requested on starting.
        var first = ads.ServedInterstitials.Single();

        interstitial.ShowAd();
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Showing interstitial ad."));
        interstitial.ShowAd(); // already shown: not ready
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));

        interstitial.LoadAd();
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Destroying interstitial ad."));
        Assert.False(first.CanShowAd());
        // The explicit load brought a second ad rather than reusing the shown one.
        Assert.Equal(2, ads.ServedInterstitials.Count);
    }
}
