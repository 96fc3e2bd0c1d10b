/*
 * Launches the menu over the local services and follows the ads by the clock: splash, app-open ad,
 * banner, native ad. Each test builds its own LocalServicesRig, some with a seed callback that
 * writes saved settings for the launch to find. The tests then step the host to a chosen second,
 * act by key, click or scene load, and check scene objects, settings and log lines. The waits add
 * up, so shortening one can put a key press before the ad can be closed.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>The app's first scene with the real local services: the splash and its app-open ad, and ads switched off.</summary>
public class LaunchAdsTests
{
    /// <summary>
    /// Looked up at each use, so it follows the current instance. The null-forgiving mark only
    /// silences the compiler: using a member while there is no instance throws.
    /// </summary>
    static LoadingManager Manager => LoadingManager.Instance!;

    [Fact]
    public void WithAdsOnTheSplashEndsInAnAppOpenHouseAdThatCanBeClosed()
    {
        using var rig = new LocalServicesRig(answered: true);
        rig.LaunchMenu();
        rig.Host.Seconds(1f);
        Assert.True(Manager.LoadingPanel!.ActiveSelf, "the splash shows");
        Assert.True(rig.Log.ContainsText("App open ad loaded with response : "));
        Assert.Null(rig.Ads.Showing);

        // Brings the clock to 8.1 s after the launch, past the splash but while the ad cannot be
        // closed yet; the further second below makes it 9.1 s, when it can.
        rig.Host.Seconds(7.1f);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Showing app open ad."));
        var ad = Assert.IsType<LocalFullScreenAd>(rig.Ads.Showing);
        Assert.Equal(AdFormat.AppOpen, ad.Format);
        Assert.False(Manager.LoadingPanel.ActiveSelf);
        Assert.False(ad.CanClose);
        rig.Host.Seconds(1f);
        Assert.True(ad.CanClose);
        Assert.NotNull(SceneObject.FindByName("LocalBanner")); // the banner came at 8.5 s, under the ad
        rig.Press(LocalFullScreenAd.CloseKey);
        Assert.Null(rig.Ads.Showing);
        Assert.True(rig.Log.Contains(LogLevel.Info, "App open ad full screen content closed."));
        Assert.True(rig.Log.Contains(LogLevel.Info, "Loading the app open ad."));

        // The banner strip at the top covers none of the menu's controls.
        rig.Host.Seconds(2f);
        var strip = WidgetLayout.RectOf(SceneObject.FindByName("Strip")!);
        foreach (var b in SceneObject.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.Scene.Name == "Menu"))
        {
            var r = WidgetLayout.RectOf(b.SceneObject);
            // Rectangles overlap only when they do so on both axes. The comparisons are strict, so
            // touching edges pass: with a strip from y 0 to 50 and a button starting at 50, 50 <
            // 50 is false.
            bool overlaps = r.X < strip.X + strip.Width && strip.X < r.X + r.Width && r.Y < strip.Y + strip.Height && strip.Y < r.Y + r.Height;
            Assert.False(overlaps, $"the banner covers {b.SceneObject.Name}");
        }
    }

    [Fact]
    public void TheBannerOnATripCoversNoneOfTheHudsControls()
    {
        using var rig = new LocalServicesRig(fill: 1f, answered: true, seed: () =>
        {
            PrefsStore.SetInt("Currency", 5000);
            PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetInt("OriginID", 1);
            PrefsStore.SetString("Destination", "Dua"); PrefsStore.SetInt("DestinationID", 2);
        });
        rig.LaunchMenu();
        rig.Host.Seconds(1f);
        SceneLoading.LoadPlay();
        // A loaded scene is not enough: the manager must have finished its own loading too, or the
        // controls could be measured too early.
        Assert.True(rig.Host.RunUntil(() => rig.Host.Scenes.IsLoaded("Play") && !Manager.prossesLoading, 30f), "the trip should load");
        rig.Host.Seconds(1f);
        var strip = SceneObject.FindByName("Strip");
        Assert.NotNull(strip);
        var rect = WidgetLayout.RectOf(strip!);
        var buttons = SceneObject.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.Scene.Name == "Play").ToList();
        // An empty list would pass the loop below without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = WidgetLayout.RectOf(b.SceneObject);
            bool overlaps = r.X < rect.X + rect.Width && rect.X < r.X + r.Width && r.Y < rect.Y + rect.Height && rect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"the banner covers {b.SceneObject.Name}");
        }
    }

    [Theory]
    [InlineData(false)] // the setting switched off
    [InlineData(true)]  // --no-ads
    public void WithAdsOffThereIsNoAdAndNoWait(bool noAdsOption)
    {
        using var rig = new LocalServicesRig(noAds: noAdsOption, seed: () =>
        {
            PrefsStore.SetInt("Currency", 5000); // money first: the first read of a fresh store's balance starts it afresh
            if (!noAdsOption) PrefsStore.SetInt(AdsSetting.Key, 0);
        });
        rig.LaunchMenu();
        bool panelSeen = false, adSeen = false;
        // 600 frames, ten seconds at 60 a second, run past the points where the splash ends and
        // the banner comes when ads are on (about 8 s and 8.5 s).
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Host.Frame();
            // Or-ed over the frames, so a panel or an ad that shows for a single frame is still
            // caught.
            panelSeen |= Manager.LoadingPanel!.ActiveSelf;
            adSeen |= rig.Ads.Showing != null || SceneObject.FindByName("LocalBanner") != null || rig.Consent.Showing != null
                || LocalServicesRig.Shows("adNativePanel");
            if (i == 62) Assert.True(Manager.screenFade!.Color.A <= 0f, "the menu is clear after a second");
        }
        Assert.False(panelSeen);
        Assert.False(adSeen);
        Assert.False(Manager.AdsOn);
        Assert.False(rig.Log.ContainsText("advertising service"));
        Assert.Equal(noAdsOption ? 1 : 0, PrefsStore.GetInt(AdsSetting.Key, 1)); // the option leaves the setting alone
    }

    [Fact]
    public void OneClickInTheSettingsSwitchesAdsOffAndAnotherBackOn()
    {
        using var rig = new LocalServicesRig(answered: true);
        rig.LaunchMenu();
        rig.Host.Seconds(10.5f);
        rig.Press(LocalFullScreenAd.CloseKey);
        Assert.NotNull(SceneObject.FindByName("LocalBanner"));
        rig.Press(Bindings.KeyOf(GameAction.MenuControlPanel));
        Assert.Equal("IKLAN: NYALA [I]", SceneObject.FindByName("TombolIklan")!.Find("Teks")!.GetComponent<TextLabel>()!.Text);

        rig.Click(SceneObject.FindByName("TombolIklan")!);
        // The default is the opposite of the expected value, here 1 against 0 and later 0 against
        // 1, so a missing key cannot pass for a saved one.
        Assert.Equal(0, PrefsStore.GetInt(AdsSetting.Key, 1));
        Assert.False(Manager.AdsOn);
        // The setup stays done while ads are off; below, the banner returns within a second and
        // without a relaunch.
        Assert.True(Manager.setupAds);
        rig.Host.Frame();
        Assert.Null(SceneObject.FindByName("LocalBanner"));
        Assert.Equal("IKLAN: MATI [I]", SceneObject.FindByName("TombolIklan")!.Find("Teks")!.GetComponent<TextLabel>()!.Text);
        // A direct request must bring no banner while the setting is off; the second of waiting
        // gives a load time to arrive.
        SceneLoading.ShowBannerAds();
        rig.Host.Seconds(1f);
        Assert.Null(SceneObject.FindByName("LocalBanner"));

        rig.Press(Bindings.KeyOf(GameAction.MenuAdsToggle));
        Assert.Equal(1, PrefsStore.GetInt(AdsSetting.Key, 0));
        Assert.True(Manager.AdsOn);
        rig.Host.Seconds(1f);
        Assert.NotNull(SceneObject.FindByName("LocalBanner"));
    }

    [Fact]
    public void TheGaragesNativeAdIsLaidOutByOurPanelAndItsButtonCountsAsItsClick()
    {
        using var rig = new LocalServicesRig(answered: true);
        rig.LaunchMenu();
        rig.Host.Seconds(10.5f);
        rig.Press(LocalFullScreenAd.CloseKey);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Native ad Online loaded."));
        var native = SceneObject.FindFirst<NativeAds>()!;
        var ad = Assert.IsType<LocalNativeAd>(native.nativeAd);
        Assert.True(LocalServicesRig.Shows("adNativePanel"));
        Assert.Equal(ad.Headline, native.adHeadline!.Text);
        Assert.Equal(ad.Body, native.adDescription!.Text);
        Assert.Equal(ad.CallToAction, native.adCallToAction!.Text);
        Assert.Same(ad.IconImage, native.adIcon!.Texture);
        Assert.Same(ad.AdChoicesLogo, native.adChoices!.Texture);
        // Compared as a sequence: these five parts must be registered in this order, with none
        // missing or repeated.
        Assert.Equal(new[] { "icon", "adchoices", "headline", "calltoaction", "body" }, ad.Views.Select(v => v.Part));
        int clicks = 0;
        // Counted on the ad itself, so exactly 1 shows that the panel's key reached it, and only
        // once.
        ad.Clicked += () => clicks++;
        rig.Press(Bindings.KeyOf(GameAction.MenuNativeAdAction));
        Assert.Equal(1, clicks);
        rig.Press(Bindings.KeyOf(GameAction.MenuNativeAdClose));
        Assert.False(LocalServicesRig.Shows("adNativePanel"));
    }

    [Fact]
    public void TheMenuLoadedAgainAsksForNothingTwice()
    {
        using var rig = new LocalServicesRig(fill: 0f, answered: true);
        rig.LaunchMenu();
        rig.Host.Seconds(1f);
        SceneLoading.LoadMenu();
        rig.Host.Seconds(3f);
        // Single fails on none as well as on two, so each step must have run once over both menu
        // loads.
        Assert.Single(rig.Log.Lines, l => l.Text == "Push messaging initialized.");
        Assert.Single(rig.Log.Lines, l => l.Text == "permission granted!!");
        Assert.Single(rig.Log.Lines, l => l.Text == "Initializing the advertising service.");
        // Inactive ones count too, so a switched-off duplicate would not go unnoticed.
        Assert.Single(SceneObject.FindAll<PushNotifier>(includeInactive: true));
    }
}
