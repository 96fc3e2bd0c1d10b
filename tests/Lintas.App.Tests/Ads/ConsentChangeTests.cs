/*
 * Loads ads under one consent answer, changes the answer, and checks what may still be shown. The
 * helpers drive the consent form directly, without key presses, and each test then runs frames so
 * that the ad network can react. A decline must keep personalised ads off the screen, while an
 * accept leaves a loaded ad as it was. Which ad a load gets is up to dice, so the tests load many
 * times and assert that a personalised one turned up before they go on.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>Ads chosen under one consent answer, met by a change of it before they show.</summary>
public class ConsentChangeTests
{
    /// <summary>
    /// Stores a car and a route first, as the personalised ads speak of these.
    /// </summary>
    static LocalServicesRig Rig() => new(seed: () =>
    {
        PrefsStore.SetInt("CarID", 1); PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetString("Destination", "Dua");
    });

    /// <summary>
    /// No frame runs between the steps, so the form must already be showing when LoadForm returns;
    /// otherwise Finish has nothing to act on.
    /// </summary>
    static void Answer(LocalServicesRig rig, string answer)
    {
        rig.Consent.Update(new ConsentRequestParameters { DebugGeography = DebugGeography.Eea, TestDeviceHashedIds = new[] { Config.ConsentTestDevice } }, _ => { });
        rig.Consent.LoadForm((form, _) => form!.Show(_ => { }));
        rig.Consent.Showing!.Finish(answer);
    }

    static void Decline(LocalServicesRig rig)
    {
        ConsentPrompt.ChangeAnswer();
        Answer(rig, "declined");
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void AFullScreenAdLoadedBeforeADeclineShowsNothingChosenForThePlayer(AdFormat format)
    {
        using var rig = Rig();
        Answer(rig, "accepted");
        var ads = new List<LocalFullScreenAd>();
        for (int i = 0; i < 40; i++)
        {
            Action<object?, AdError?> keep = (a, _) => { if (a is LocalFullScreenAd ad) ads.Add(ad); };
            if (format == AdFormat.Interstitial) rig.Ads.LoadInterstitial("u", (a, e) => keep(a, e));
            else if (format == AdFormat.Rewarded) rig.Ads.LoadRewarded("u", (a, e) => keep(a, e));
            else rig.Ads.LoadAppOpen("u", AdOrientation.LandscapeLeft, (a, e) => keep(a, e));
        }
        rig.Host.Seconds(1f);
        // Failed loads are dropped by keep, so a count of 40 also proves that no load failed.
        Assert.Equal(40, ads.Count);
        Assert.Contains(ads, a => a.Creative.Personalised);

        Decline(rig);
        var shown = new List<HouseAd>();
        foreach (var ad in ads)
        {
            // A few frames between them, as a player would see them.
            rig.Host.Frame();
            // An ad may refuse to show after the decline, and that is accepted; the NotEmpty check
            // below stops the test from passing with every ad refused.
            if (!ad.CanShowAd()) continue;
            ad.Show(_ => { });
            Assert.Same(ad, rig.Ads.Showing);
            // Read after Show, so it is the creative on screen that counts, even if it differs
            // from the one loaded.
            shown.Add(ad.Creative);
            ad.Close();
        }
        Assert.NotEmpty(shown);
        Assert.DoesNotContain(shown, c => c.Personalised);
    }

    [Fact]
    public void ABannerAndANativeAdShowingAPersonalisedAdAreLoadedAgainOnADecline()
    {
        using var rig = Rig();
        Answer(rig, "accepted");
        var banner = (LocalBanner)rig.Ads.CreateBanner("b", 300, AdPosition.Top);
        // Each try waits 0.6 s for its answer, and the loop gives up after 60 so that the assert
        // can say why.
        for (int i = 0; i < 60 && banner.Creative is not { Personalised: true }; i++) { banner.LoadAd(); rig.Host.Seconds(0.6f); }
        Assert.True(banner.Creative!.Personalised, "the dice never gave the banner a personalised ad");
        var loader = rig.Ads.CreateNativeLoader("n");
        LocalNativeAd? native = null;
        // The handler stays attached, so an ad reloaded by the decline replaces native while old
        // keeps the first one.
        loader.Loaded += a => native = (LocalNativeAd)a;
        for (int i = 0; i < 60 && native is not { Personalised: true }; i++) { loader.LoadAd(); rig.Host.Seconds(0.6f); }
        Assert.True(native!.Personalised, "the dice never gave the native ad a personalised one");
        var old = native;

        Decline(rig);
        rig.Host.Seconds(1f);
        Assert.False(banner.Creative!.Personalised);
        Assert.True(banner.IsLoaded);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, native);
        Assert.False(native.Personalised);
    }

    [Fact]
    public void AnAcceptAfterADeclineKeepsWhatWasLoaded()
    {
        using var rig = Rig();
        Answer(rig, "declined");
        LocalFullScreenAd? ad = null;
        rig.Ads.LoadInterstitial("u", (a, _) => ad = (LocalFullScreenAd?)a);
        rig.Host.Seconds(1f);
        var creative = ad!.Creative;
        ConsentPrompt.ChangeAnswer();
        Answer(rig, "accepted");
        rig.Host.Frame();
        Assert.True(ad.CanShowAd());
        // Same, not Equal: the accept must leave the very creative that was loaded.
        Assert.Same(creative, ad.Creative);
    }
}
