/*
 * Runs the local ad network through a rig with set fill and failure rates, stepping its time by
 * hand. Loads answer about half a second after the request, so the tests wait 0.6 s before they
 * use an ad. From there they check the answers of each format, the closing and reward rules of
 * full-screen ads, the layout of the rewarded card, the effect of consent on the picks, and the
 * inspector. Panels and labels are looked up by object name in the scene, so renaming one breaks
 * these tests.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>The local ad network on its own: its rates, its delays, its panels and the player's consent answer.</summary>
public class LocalAdNetworkTests
{
    /// <summary>
    /// Each row holds the fill rate, the failure rate and the error code expected, with -1 for a
    /// load that succeeds. The rates that decide a row are 0 or 1, so no row depends on the dice.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, LocalAdErrors.NoFill)]
    [InlineData(1f, 1f, LocalAdErrors.NetworkError)] // a failure comes before any fill is tried
    [InlineData(0.5f, 1f, LocalAdErrors.NetworkError)]
    [InlineData(1f, 0f, -1)]
    public void EveryFormatAnswersAfterItsDelayAsTheRatesSay(float fill, float failure, int code)
    {
        using var rig = new LocalServicesRig(fill, failure);
        // Kept to check that the answers arrive on the thread that runs the frames, where game
        // code can touch the scene.
        int gameThread = Environment.CurrentManagedThreadId;
        var answers = new List<(string Format, object? Ad, AdError? Error, int Thread)>();
        void Note(string f, object? a, AdError? e) => answers.Add((f, a, e, Environment.CurrentManagedThreadId));
        rig.Ads.LoadInterstitial("u1", (a, e) => Note("interstitial", a, e));
        rig.Ads.LoadRewarded("u2", (a, e) => Note("rewarded", a, e));
        rig.Ads.LoadAppOpen("u3", AdOrientation.LandscapeLeft, (a, e) => Note("app open", a, e));
        // The native loader and the banner answer through events, not a callback, so both outcomes
        // are hooked before LoadAd.
        var native = rig.Ads.CreateNativeLoader("u4");
        native.Loaded += a => Note("native", a, null);
        native.FailedToLoad += e => Note("native", null, e);
        native.LoadAd();
        var banner = rig.Ads.CreateBanner("u5", 300, AdPosition.Top);
        banner.Loaded += () => Note("banner", banner, null);
        banner.FailedToLoad += e => Note("banner", null, e);
        banner.LoadAd();

        // Brackets the delay: nothing may have answered at 0.4 s, and everything must have by 0.6
        // s.
        rig.Host.Seconds(0.4f);
        Assert.Empty(answers);
        rig.Host.Seconds(0.2f);

        // Five requests and five answers: a format that raised both its events, or neither, would
        // change the count.
        Assert.Equal(5, answers.Count);
        Assert.All(answers, a => Assert.Equal(gameThread, a.Thread));
        foreach (var a in answers)
        {
            if (code < 0) { Assert.NotNull(a.Ad); Assert.Null(a.Error); }
            else { Assert.Null(a.Ad); Assert.Equal(code, a.Error!.Code); Assert.False(string.IsNullOrWhiteSpace(a.Error.Message)); }
        }
        Assert.Equal(code < 0, banner.IsLoaded);
        // A loaded banner puts its object in the scene without a Show call, and a failed one must
        // leave none behind.
        Assert.Equal(code < 0, RigHasObject("LocalBanner"));
    }

    static bool RigHasObject(string name) => SceneObject.FindByName(name) != null;

    [Fact]
    public void AFullScreenAdShowsItsCloseControlOnlyAfterTheDelayAndEscClosesIt()
    {
        using var rig = new LocalServicesRig();
        IInterstitialAd? ad = null;
        rig.Ads.LoadInterstitial("u", (a, _) => ad = a);
        rig.Host.Seconds(0.6f);
        var events = new List<string>();
        ad!.FullScreenContentOpened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.FullScreenContentClosed += () => events.Add("closed");
        ad.Show();
        var shown = (LocalFullScreenAd)ad;
        // No frame has run since Show, so both events must be raised inside the call, in this
        // order.
        Assert.Equal(new[] { "opened", "impression" }, events);
        // An ad on screen cannot be shown a second time.
        Assert.False(ad.CanShowAd());

        rig.Press(Key.Escape); // too early: nothing to close yet
        Assert.False(shown.CanClose);
        Assert.Same(shown, rig.Ads.Showing);
        rig.Host.Seconds(1f);
        Assert.True(shown.CanClose);
        rig.Press(Key.Escape);
        Assert.Equal("closed", events.Last());
        Assert.Null(rig.Ads.Showing);
        Assert.Null(SceneObject.FindByName("LocalAdInterstitial"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void TheRewardedAdsIconTitleTextAndButtonLieClearOfEachOther(int width, int height)
    {
        using var rig = new LocalServicesRig();
        IRewardedAd? ad = null;
        rig.Ads.LoadRewarded("u", (a, _) => ad = a);
        rig.Host.Seconds(0.6f);
        ad!.Show(_ => { });
        var screen = new Vec2(width, height);
        var card = SceneObject.FindByName("Kartu")!;
        // Hidden children take no room and are left out. The rectangles are worked out for the
        // given screen size, so the window need not be resized.
        var parts = card.Children.Where(c => c.ActiveSelf).Select(c => (c.Name, Rect: WidgetLayout.RectOf(c, screen))).ToList();
        // Makes sure the icon is among the parts compared; a hidden one would pass the overlap
        // check unnoticed.
        Assert.Contains(parts, p => p.Name == "Ikon");
        var cardRect = WidgetLayout.RectOf(card, screen);
        foreach (var (name, r) in parts)
            Assert.True(r.X >= cardRect.X && r.Max.X <= cardRect.Max.X && r.Y >= cardRect.Y && r.Max.Y <= cardRect.Max.Y, $"{name} leaves the card");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Two rectangles overlap only if they do so on both axes, and by more than 0.5. A
                // part ending at 100.3 beside one starting at 100 passes, since 100 is not below
                // 99.8.
                bool overlap = a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
                Assert.False(overlap, $"{width}x{height}: '{parts[i].Name}' and '{parts[j].Name}' overlap");
            }
    }

    [Fact]
    public void TheRewardedAdCountsDownThenGrantsItsRewardOnce()
    {
        using var rig = new LocalServicesRig();
        IRewardedAd? ad = null;
        rig.Ads.LoadRewarded("u", (a, _) => ad = a);
        rig.Host.Seconds(0.6f);
        var rewards = new List<AdReward>();
        ad!.Show(rewards.Add);
        var countdown = SceneObject.FindByName("Hitung")!.GetComponent<TextLabel>()!;
        Assert.Equal("Hadiah dalam 2 detik", countdown.Text);
        rig.Host.Seconds(1.5f);
        Assert.Empty(rewards);
        // The seconds are rounded up: after 1.5 of the 2 seconds, the half left still reads as 1.
        Assert.Equal("Hadiah dalam 1 detik", countdown.Text);
        rig.Press(Key.Escape); // no way out before the reward
        Assert.NotNull(rig.Ads.Showing);
        // Brings the time past 2 s (1.5 + 0.6 = 2.1), when the reward is due.
        rig.Host.Seconds(0.6f);
        Assert.Equal(new[] { LocalFullScreenAd.Reward }, rewards);
        Assert.Equal("Hadiah didapat!", countdown.Text);
        rig.Press(Key.Escape);
        Assert.Null(rig.Ads.Showing);
        // Checked again after closing, as the close must not grant the reward a second time.
        Assert.Single(rewards);
    }

    [Theory]
    [InlineData("declined", false)]
    [InlineData("accepted", true)]
    public void DecliningLeavesOnlyTheAdsThatAreNotPersonalised(string answer, bool personalisedSeen)
    {
        // Without a stored car and route the personalised ads would have nothing to speak of.
        using var rig = new LocalServicesRig(seed: () => { PrefsStore.SetInt("CarID", 1); PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetString("Destination", "Dua"); });
        rig.Consent.Update(new ConsentRequestParameters { DebugGeography = DebugGeography.Eea, TestDeviceHashedIds = new[] { Config.ConsentTestDevice } }, _ => { });
        rig.Consent.LoadForm((form, _) => form!.Show(_ => { }));
        var f = rig.Consent.Showing!;
        f.Finish(answer);
        Assert.Equal(answer == "accepted", rig.Consent.CanPersonalise);
        // Pick is called directly, with no load or delay. Over 300 picks, a personalised ad that
        // is allowed will all but surely turn up, and one that is not allowed has many chances to
        // be caught.
        var picks = Enumerable.Range(0, 300).Select(_ => rig.Ads.Pick()!).ToList();
        Assert.Equal(personalisedSeen, picks.Any(p => p.Personalised));
        // Holds for both answers: accepting adds personalised ads to the general ones and does not
        // replace them.
        Assert.True(picks.Count(p => !p.Personalised) > 100, "the general house ads stay");
        // The personalised ones speak of the player's own vehicle and route.
        if (personalisedSeen) Assert.Contains(picks, p => p.Personalised && p.Body.Contains("Tanjung Laras", StringComparison.Ordinal));
    }

    [Fact]
    public void TheInspectorListsEachFormatAndLogsItsLines()
    {
        // With a fill rate of 0 the interstitial load below must fail, which gives the inspector a
        // failure to list.
        using var rig = new LocalServicesRig(fill: 0f);
        var controller = new SceneObject("Ads").AddComponent<AdsController>();
        rig.Host.Seconds(0.3f);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Adapter LocalHouseAds is Ready"));
        Assert.True(AdsController._isInitialized);
        rig.Ads.LoadInterstitial("unit-x", (_, _) => { });
        rig.Host.Seconds(0.6f);

        controller.OpenAdInspector();
        Assert.True(rig.Ads.InspectorOpen);
        rig.Host.Frame();
        var lines = Enumerable.Range(0, 5).Select(i => SceneObject.FindByName("Format" + i)!.GetComponent<TextLabel>()!.Text).ToList();
        // The line must carry the unit id as well as the error, while the banner, never requested
        // here, says so on its own line.
        Assert.Contains(lines, l => l.StartsWith("Interstitial: failed: Code: 3", StringComparison.Ordinal) && l.Contains("unit-x", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Banner: not requested", StringComparison.Ordinal));

        controller.OpenAdInspector(); // already open
        Assert.True(rig.Log.ContainsText("Ad Inspector failed to open with error: Code: 5"));
        rig.Press(LocalAdNetwork.InspectorCloseKey);
        Assert.False(rig.Ads.InspectorOpen);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Ad Inspector opened successfully."));
        // The refused call logs its attempt too, so two calls leave two lines although the
        // inspector opened once.
        Assert.Equal(2, rig.Log.Lines.Count(l => l.Text == "Opening ad Inspector."));
    }
}
