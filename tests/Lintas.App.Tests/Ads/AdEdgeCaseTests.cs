/*
 * Runs the ad and consent components on bare scene objects or in the launched menu, over a
 * LocalServicesRig that holds the host, the local ad and consent services and the log. The fill
 * argument decides how loads end: 0 makes them fail, 1 makes them succeed. Loads answer after a
 * delay, so a test steps the host before it looks for an ad. Outcomes are read from the
 * component's own ad, from the service's Showing and from log lines.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>The ad components against the real local network, with nothing to fill and with every load filled.</summary>
public class AdEdgeCaseTests
{
    [Fact]
    public void WithNothingToFillTheInterstitialIsNotReadyAndTheMenuLoadGoesOn()
    {
        using var rig = new LocalServicesRig(fill: 0f, answered: true);
        rig.LaunchMenu();
        // Kept so that the wait below can tell the reloaded menu from this one; a check for any
        // MenuManager would pass before the reload happened.
        var firstMenu = SceneObject.FindFirst<MenuManager>();
        rig.Host.Seconds(1f);
        Assert.True(rig.Log.ContainsText("Interstitial ad failed to load an ad with error : Code: 3"));

        SceneLoading.LoadMenu();
        Assert.True(rig.Host.RunUntil(() => SceneObject.FindFirst<MenuManager>() is { } m && m != firstMenu, 10f), "the menu should load again");
        // The test itself shows no ad: the attempt is made on the way to the menu, and its failure
        // is logged without holding up the load.
        Assert.True(rig.Log.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.Null(rig.Ads.Showing);
    }

    [Fact]
    public void ClosingAnInterstitialLoadsTheNextAtOnce()
    {
        using var rig = new LocalServicesRig(fill: 1f);
        var interstitial = new SceneObject("Ads").AddComponent<Interstitial>();
        rig.Host.Seconds(0.6f);
        var first = interstitial.LoadedAd;
        Assert.NotNull(first);
        interstitial.ShowAd();
        Assert.True(rig.Log.Contains(LogLevel.Info, "Showing interstitial ad."));
        rig.Host.Seconds(1.1f);
        ((LocalFullScreenAd)first!).Close();

        Assert.True(rig.Log.Contains(LogLevel.Info, "Interstitial ad full screen content closed."));
        Assert.True(rig.Log.Contains(LogLevel.Info, "Destroying interstitial ad."));
        // The next load went out in the same call: its answer comes one delay later.
        Assert.StartsWith("Interstitial: loading", rig.Ads.FormatLines().Single(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        rig.Host.Seconds(0.6f);
        Assert.NotNull(interstitial.LoadedAd);
        // A non-null ad alone could be the closed one left in place, so the instance must differ
        // too.
        Assert.NotSame(first, interstitial.LoadedAd);
        Assert.True(interstitial.LoadedAd!.CanShowAd());
    }

    [Theory]
    [InlineData(0f, true, false)]  // nothing loaded: not shown, whatever the flag
    [InlineData(1f, false, false)] // loaded, but the flag is off
    [InlineData(1f, true, true)]
    public void ComingBackToTheAppShowsTheAppOpenAdOnlyWhenLoadedAndAllowed(float fill, bool showAppOpen, bool shown)
    {
        using var rig = new LocalServicesRig(fill);
        var appOpen = new SceneObject("Ads").AddComponent<AppOpen>();
        appOpen.ShowAppOpen = showAppOpen;
        rig.Host.Seconds(1f);

        rig.Ads.SetAppState(AppState.Background);
        rig.Host.Frame();
        Assert.Null(rig.Ads.Showing);
        rig.Ads.SetAppState(AppState.Foreground);

        Assert.True(rig.Log.Contains(LogLevel.Info, "App State changed to : Background"));
        Assert.True(rig.Log.Contains(LogLevel.Info, "App State changed to : Foreground"));
        Assert.Equal(shown, rig.Ads.Showing is { Format: AdFormat.AppOpen });
        Assert.Equal(shown, rig.Log.Contains(LogLevel.Info, "Showing app open ad."));
        // The error needs an attempt that fails, so it is expected in the first row only. With
        // fill 1 and the flag off no attempt is made, and neither the ad nor the error appears.
        Assert.Equal(fill == 0f && showAppOpen, rig.Log.Contains(LogLevel.Error, "App open ad is not ready yet."));
        // Only the row (1, false, false) gets here: an ad is loaded but the return did not show
        // it, so a direct call can still use it.
        if (!shown && fill > 0f)
        {
            appOpen.ShowAppOpenAd(); // the splash's call does not look at the flag
            Assert.Equal(AdFormat.AppOpen, rig.Ads.Showing!.Format);
        }
    }

    [Fact]
    public void ASecondBannerRequestReplacesTheFirst()
    {
        using var rig = new LocalServicesRig();
        var banners = new SceneObject("Ads").AddComponent<BannerAds>();
        banners.RequestBanner();
        rig.Host.Seconds(0.6f);
        // Held before the second request, because bannerView then refers to another view and the
        // old one could no longer be checked.
        var first = (LocalBanner)banners.bannerView!;
        Assert.True(first.IsLoaded);
        banners.RequestBanner();
        rig.Host.Seconds(0.6f);

        Assert.True(first.IsDestroyed);
        Assert.True(((LocalBanner)banners.bannerView!).IsLoaded);
        rig.Host.Frame();
        // Counts live roots only, so one already destroyed but still listed does not matter; a
        // second live banner would fail.
        Assert.Single(rig.Host.Scenes.Survivors.Roots, o => o.Name == "LocalBanner" && !o.IsDestroyed);
    }

    [Fact]
    public void TheConsentFormComesBackWhileConsentStaysRequiredAndTheAnswerIsKept()
    {
        using (var rig = new LocalServicesRig())
        {
            var prompt = new SceneObject("Consent").AddComponent<ConsentPrompt>();
            rig.Host.Frame();
            Assert.Equal(ConsentStatus.Required, rig.Consent.Status);
            var form = rig.Consent.Showing;
            Assert.NotNull(form);

            rig.Press(LocalConsentService.DismissKey); // put away unanswered
            Assert.NotNull(rig.Consent.Showing);
            // The non-null check would also pass if the key had done nothing; a different instance
            // proves that the first form went away and a new one opened.
            Assert.NotSame(form, rig.Consent.Showing);
            Assert.Same(rig.Consent.Showing, prompt.ConsentForm);
            Assert.Equal(ConsentStatus.Required, rig.Consent.Status);

            rig.Press(LocalConsentService.DeclineKey);
            Assert.Null(rig.Consent.Showing);
            // Obtained means that an answer exists, not that it was yes: the status is the same
            // after a refusal as after acceptance, and CanPersonalise carries the difference.
            Assert.Equal(ConsentStatus.Obtained, rig.Consent.Status);
            Assert.False(rig.Consent.CanPersonalise);
            Assert.Contains("declined", File.ReadAllText(Path.Combine(rig.DataDir, LocalConsentService.FileName)));
            rig.Host.Frames(5);
            Assert.Null(SceneObject.FindByName("LocalConsentForm"));

            // The settings' button forgets the answer and asks again.
            ConsentPrompt.ChangeAnswer();
            Assert.NotNull(rig.Consent.Showing);
            rig.Press(LocalConsentService.AcceptKey);
            Assert.True(rig.Consent.CanPersonalise);

            // A returning player is not asked again.
            var returning = new LocalConsentService(rig.Host, rig.DataDir, Config.ConsentTestDevice);
            // Built over the same data folder, so it can know the answer only from what the first
            // service saved there; the debug geography would otherwise make consent required.
            returning.Update(new ConsentRequestParameters { DebugGeography = DebugGeography.Eea, TestDeviceHashedIds = new[] { Config.ConsentTestDevice } }, _ => { });
            Assert.Equal(ConsentStatus.Obtained, returning.Status);
            Assert.True(returning.CanPersonalise);
        }
        using var again = new TestKit.TestHost();
        // Outside the debug geography, or for another device, consent is not required at all.
        var other = new LocalConsentService(again, Directory.CreateTempSubdirectory().FullName, Config.ConsentTestDevice);
        // The folder is fresh and the device is the listed one, so the geography alone decides the
        // result here.
        other.Update(new ConsentRequestParameters { DebugGeography = DebugGeography.NotEea, TestDeviceHashedIds = new[] { Config.ConsentTestDevice } }, _ => { });
        Assert.Equal(ConsentStatus.NotRequired, other.Status);
    }
}

/// <summary>The interface's rewarded component over the real network: it logs the reward and grants nothing itself.</summary>
public class RewardedComponentTests
{
    /// <summary>
    /// With fill 0 the test ends early, after the load error and the refused show. With fill 1 it
    /// goes on through countdown, close and reload.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheRewardIsLoggedAfterTheCountdownAndTheNextAdLoadsOnClose(float fill)
    {
        using var rig = new LocalServicesRig(fill);
        var rewarded = new SceneObject("Ads").AddComponent<Rewarded>();
        rig.Host.Seconds(0.6f);
        rewarded.ShowRewardedAd();
        if (fill == 0f)
        {
            Assert.True(rig.Log.Contains(LogLevel.Error, "Rewarded ad failed to load an ad with error : " + LocalAdErrors.NoFillFor(Config.Rewarded)));
            Assert.True(rig.Log.Contains(LogLevel.Error, "Rewarded ad is not ready yet."));
            Assert.Null(rig.Ads.Showing);
            return;
        }
        var ad = Assert.IsType<LocalFullScreenAd>(rig.Ads.Showing);
        // The two waits bracket the countdown: no reward yet after 1.9 s, and the reward logged by
        // 2.1 s, while the ad is still open.
        rig.Host.Seconds(1.9f);
        Assert.False(rig.Log.ContainsText("Rewarded ad granted a reward"));
        rig.Host.Seconds(0.2f);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Rewarded ad granted a reward: 1 bonus"));
        ad.Close();
        Assert.True(rig.Log.Contains(LogLevel.Info, "Rewarded ad full screen content closed."));
        Assert.True(rig.Log.Contains(LogLevel.Info, "Destroying rewarded ad."));
        rig.Host.Seconds(0.6f);
        Assert.NotNull(rewarded.LoadedAd);
        Assert.NotSame(ad, rewarded.LoadedAd);
    }
}
