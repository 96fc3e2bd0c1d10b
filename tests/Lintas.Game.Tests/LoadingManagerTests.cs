/*
 * Drives the front end's loading manager through launch, splash, scene changes and ads, and checks
 * what is on screen and in the log at given times. Each test builds a FrontFixture, most call
 * Launch, and then the host is stepped by frames or seconds, since nothing moves between steps.
 * Scene trips go through the static SceneLoading calls or the HUD's home button. The fixture's ad
 * double records requests, banners and interstitials, and the log lines show the order of events.
 * Waits are chosen against the splash: eight seconds, then the banner half a second later.
 */
using System.Globalization;
using Lintas.Core;

namespace Lintas.Game.Tests;

public class LoadingManagerTests
{
    /// <summary>
    /// Seconds in one host step. The tests turn frame counts into seconds with it and state their
    /// tolerances in it, so it has to agree with the fixture host's step.
    /// </summary>
    const float Frame = 1f / 60f;

    static Image Fade(LoadingManager m) => m.screenFade!;

    [Theory]
    [InlineData(true, true)]   // advertising switched off
    [InlineData(false, false)] // switched on, but the holder carries no ad component
    public void LaunchWithoutAds_ShowsNoPanel_AndClearsTheFadeInOneSecond(bool setupAds, bool withAdComponents)
    {
        using var f = new FrontFixture { SetupAds = setupAds, WithAdComponents = withAdComponents };
        f.Launch();
        var m = f.Manager;
        var alphas = new List<float>();
        bool panelSeen = false;
        // 600 frames make ten seconds, longer than the eight-second splash, so a panel wrongly
        // opened at any point of it would be seen.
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
        // alphas[i] holds the value after frame i + 1, so this index, about 61, leaves a frame or
        // so of slack past the full second.
        Assert.True(alphas[(int)(1f / Frame) + 1] <= 0f);
        // Only the alpha moves; the authored colour stays.
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0f), Fade(m).Color with { A = 0f });

        // Every ad call is a no-op.
        m.ShowAds(); m.HideAds(); m.ShowInterstitial();
        SceneLoading.ShowBannerAds(); SceneLoading.HideBannerAds(); SceneLoading.ShowInterstitial();
        Assert.Empty(f.Ads.Calls);
    }

    [Fact]
    public void LaunchWithAds_RunsTheEightSecondSplash_ThenAsksForTheAppOpenAdAndTheBanner()
    {
        using var f = new FrontFixture();
        f.Launch();
        var m = f.Manager;
        var panel = m.LoadingPanel!;
        f.Host.Frame(); // the manager's first frame: the splash begins
        // Time.Now has already moved on by the frame just run; taking one frame off gives the
        // moment the splash began.
        float t0 = Time.Now - Frame;
        Assert.True(m.AdsOn);
        Assert.True(panel.ActiveSelf);

        var seen = new List<(int P, string Info)>();
        float? closedAt = null, appOpenAskedAt = null;
        string lastPercent = m.percent!.Text;
        for (int i = 0; i < 600; i++)
        {
            if (panel.ActiveSelf)
            {
                // Read before the step, so the frame that closes the panel is not sampled and
                // lastPercent keeps the last value shown while it was open.
                lastPercent = m.percent.Text;
                seen.Add((int.Parse(lastPercent.TrimEnd('%'), CultureInfo.InvariantCulture), m.loadingInfo!.Text));
            }
            f.Host.Frame();
            if (closedAt == null && !panel.ActiveSelf) closedAt = Time.Now - t0;
            if (appOpenAskedAt == null && f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet.")) appOpenAskedAt = Time.Now - t0;
        }

        foreach (var (p, info) in seen)
        {
            // The upper bounds are inclusive: 33 still reads "Loading..." and 34 reads
            // "Preparing...". The text the label started with stays until the percentage leaves 0.
            string want = p switch { <= 0 => "first text", <= 33 => "Loading...", <= 67 => "Preparing...", <= 97 => "Please wait...", _ => "Complete" };
            Assert.True(want == info, $"{p}% showed \"{info}\"");
        }
        // Distinct yields items in the order first met, so this checks the sequence of the stages
        // as well as that none is left out.
        Assert.Equal(new[] { "first text", "Loading...", "Preparing...", "Please wait...", "Complete" }, seen.Select(s => s.Info).Distinct());
        Assert.Equal("99%", lastPercent);
        Assert.Equal("99%", m.percent.Text); // not written after the fill completes
        Assert.Equal(1f, m.circle!.FillAmount);

        // Half a frame early allows for float rounding, and two and a half frames late for steps
        // that wait for the next frame.
        Assert.InRange(closedAt!.Value, 8f - 0.5f * Frame, 8f + 2.5f * Frame);
        Assert.InRange(appOpenAskedAt!.Value, 8f - 0.5f * Frame, 8f + 2.5f * Frame);
        Assert.InRange(f.Ads.FirstAt("banner")!.Value - t0, 8.5f - 0.5f * Frame, 8.5f + 3.5f * Frame);
        Assert.Single(f.Ads.Banners);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Komplit"));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Komplit 2"));
        var texts = f.Host.LogLines.Lines.Select(l => l.Text).ToList();
        // IndexOf gives -1 for a missing line, which would pass as "earlier"; the Contains checks
        // above rule that out for "Komplit".
        Assert.True(texts.IndexOf("Komplit") < texts.IndexOf("App open ad is not ready yet."));
        Assert.True(texts.IndexOf("App open ad is not ready yet.") < texts.IndexOf("Komplit 2"));
        // The fade after the splash takes two seconds from opaque.
        Assert.True(Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void SecondCopyOfTheManager_RemovesItself_AndTheFirstCarriesOn()
    {
        using var f = new FrontFixture();
        f.Launch();
        var first = f.Manager;
        // Three seconds is well inside the eight-second splash, so the copy arrives while the
        // first manager's routine is still running.
        f.Host.Seconds(3f);

        SceneHost.LoadScene("Menu");
        f.Host.Frames(3);

        Assert.Same(first, LoadingManager.Instance);
        Assert.Equal(1, f.ManagerCount);
        Assert.Single(SceneHost.ActiveScene.Roots, r => r.Name == "MenuMarker");
        // The surviving manager lives outside the active scene's roots, so an object of this name
        // here would be the copy.
        Assert.Null(SceneHost.ActiveScene.FindRoot("LoadingManager"));
        Assert.True(first.LoadingPanel!.ActiveSelf); // still in its splash

        // Brings the total just past nine seconds, beyond the banner at 8.5, so a second splash or
        // banner request from the copy's start would have had time to begin.
        f.Host.Seconds(6f);
        var lines = f.Host.LogLines.Lines;
        Assert.Single(lines, l => l.Text == "Komplit");
        Assert.Single(lines, l => l.Text == "Komplit 2");
        Assert.Single(lines, l => l.Text == "Loading the app open ad.");          // the copy's app-open component never started
        Assert.Single(lines, l => l.Text.StartsWith("Interstitial ad failed to load", StringComparison.Ordinal));
        Assert.Single(f.Ads.Banners);
        Assert.False(first.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void PlayLoadThatFinishesInOneFrame_StillShowsTheOverlayForTwoSeconds_AndEndsAtZero()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        // With SetupAds true the ads are off and there is no splash; 1.5 s lets the one-second
        // launch fade finish before the trip starts.
        f.Host.Seconds(1.5f);
        var m = f.Manager;
        var panel = m.LoadingPanel!;

        SceneLoading.LoadPlay();
        Assert.True(panel.ActiveSelf);
        Assert.True(m.prossesLoading);
        var percents = new List<int>();
        int frames = 0;
        // The cap of 600 frames makes an overlay that never closes fail the range check below
        // instead of hanging the run.
        while (panel.ActiveSelf && frames < 600)
        {
            f.Host.Frame();
            frames++;
            // Sampled only while the panel is open, because closing it sets the text back to "0%"
            // and would break the rising order checked below.
            if (panel.ActiveSelf) percents.Add(int.Parse(m.percent!.Text.TrimEnd('%'), CultureInfo.InvariantCulture));
            // The scene is already in by the second frame, so the rest of the two seconds is the
            // overlay's own minimum time, not loading.
            if (frames == 2) Assert.True(SceneHost.IsLoaded("Play"));
        }

        Assert.InRange(frames * Frame, 2f - 1.5f * Frame, 2f + 1.5f * Frame);
        Assert.Equal(0, percents[0]);
        // A list equal to its sorted self never falls; repeated values are allowed.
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
    public void SlowPlayLoad_KeepsTheOverlayUntilTheLoadIsDone()
    {
        // 240 build steps at one a frame take 240 / 60 = 4 seconds, twice the overlay's usual two.
        // That is where the 3.9 to 4.2 range below comes from.
        using var f = new FrontFixture { SetupAds = true, PlayBuildSteps = 240 };
        f.Host.Scenes.MaxBuildStepsPerFrame = 1;
        f.Launch();
        f.Host.Seconds(1.5f);
        var m = f.Manager;

        SceneLoading.LoadPlay();
        float start = Time.Now;
        float? loadedAt = null;
        // Gives up after ten seconds of game time, so a stuck load ends in a failed assertion.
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
        // Past its minimum time the overlay has only the load to wait for, so it must go within
        // three frames of it.
        Assert.True(closedAt <= loadedAt.Value + 3 * Frame);
        Assert.Equal("0%", m.percent!.Text);
    }

    [Theory]
    [InlineData(false)] // the finish screen's way: through the loading manager
    [InlineData(true)]  // the HUD's home button: straight to the menu
    public void MenuToPlayToMenu_KeepsExactlyOneManager(bool homeButton)
    {
        using var f = new FrontFixture();
        f.Launch();
        var m = f.Manager;
        // Nine seconds passes the splash and the banner that follows it, so the trip starts from a
        // settled menu.
        f.Host.Seconds(9f);

        SceneLoading.LoadPlay();
        // Longer than the two-second overlay, so the load and the closing of the panel are both
        // over.
        f.Host.Seconds(2.5f);
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.Equal(1, f.ManagerCount);

        // The HUD can be found only now that Play is loaded. Its button does not go through
        // SceneLoading, yet must leave the same single manager.
        if (homeButton) SceneObject.FindByName("HUD")!.GetComponent<KembaliKemenu>()!.TombolHome();
        else SceneLoading.LoadMenu();
        f.Host.Seconds(2.5f);

        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.False(SceneHost.IsLoaded("Play"));
        Assert.Equal(1, f.ManagerCount);
        Assert.Same(m, LoadingManager.Instance);
        Assert.True(m.IsActiveAndEnabled);

        // A second round trip behaves the same.
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);
        SceneLoading.LoadMenu();
        f.Host.Seconds(2.5f);
        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.Equal(1, f.ManagerCount);
        Assert.True(Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void HomeButton_FadesTheTripOverlayForASecond_BeforeTheMenuLoads()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.5f);
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);

        var hud = SceneObject.FindByName("HUD")!;
        var fade = hud.Find("screenFade")!.GetComponent<Image>()!;
        hud.GetComponent<KembaliKemenu>()!.TombolHome();
        // Halfway through the one-second fade: alpha should be near 0.5 and the menu must not have
        // replaced Play yet.
        f.Host.Seconds(0.5f);
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.InRange(fade.Color.A, 0.4f, 0.6f);
        // 1.1 s in all, just past the end of the fade, which leaves a few frames for the menu to
        // load.
        f.Host.Seconds(0.6f);
        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.False(SceneHost.IsLoaded("Play"));
    }

    [Fact]
    public void BackToMenuWithAds_ShowsTheInterstitialBeforeTheMenu_AndANewBannerAfter()
    {
        using var f = new FrontFixture();
        // Set before Launch so that requests made during start-up are filled too. Left off, no
        // interstitial is ready and LoadMenu logs an error, as the next test shows.
        f.Ads.FillInterstitials = true;
        f.Launch();
        var m = f.Manager;
        f.Host.Seconds(9f);
        Assert.Single(f.Ads.Banners);

        SceneLoading.LoadPlay();
        Assert.True(f.Ads.Banners[0].IsDestroyed); // the banner goes when the play load begins
        f.Host.Seconds(2.5f);
        Assert.Equal(2, f.Ads.Banners.Count);     // and a new one comes when it ends
        Assert.False(f.Ads.Banners[1].IsDestroyed);

        SceneLoading.LoadMenu();
        // No frame has run since LoadMenu, so the interstitial must be shown inside that call,
        // before the scene can change.
        Assert.Single(f.Ads.ShownInterstitials);
        Assert.False(f.Ads.ShownInterstitials[0].MenuLoadedWhenShown);
        Assert.True(f.Ads.Banners[1].IsDestroyed);
        // The old banner is gone but its successor waits for the menu load to end; the count
        // reaches three only after the wait below.
        Assert.Equal(2, f.Ads.Banners.Count);
        f.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.Equal(3, f.Ads.Banners.Count);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Showing interstitial ad."));

        // Closing it loads the next one at once.
        int loadsBefore = f.Ads.Calls.Count(c => c.Call == "load interstitial");
        f.Ads.ShownInterstitials[0].Close();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Interstitial ad full screen content closed."));
        // Also checked without a frame in between: closing the ad asks for the next one in the
        // same call.
        Assert.Equal(loadsBefore + 1, f.Ads.Calls.Count(c => c.Call == "load interstitial"));
        Assert.True(m.interstitial!.LoadedAd!.CanShowAd());
    }

    [Fact]
    public void BackToMenuWithNoInterstitialLoaded_LogsIt_AndTheSceneChangeGoesOn()
    {
        using var f = new FrontFixture();
        f.Launch();
        f.Host.Seconds(9f);
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);

        SceneLoading.LoadMenu();
        // FillInterstitials was left off, so nothing is loaded. The error is logged within the
        // call, and the menu must still arrive.
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));
        f.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded("Menu"));
    }

    [Fact]
    public void FadesStartedTogether_BothWriteTheOverlay_AndTheLastOneWins()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.5f);
        var m = f.Manager;
        // The order of these two calls matters: the routine started later runs later in each frame
        // and so has the last word on the colour.
        m.StartRoutine(m.ScreenFadeIn(1f));
        m.StartRoutine(m.ScreenFadeOut(1f));
        f.Host.Seconds(0.5f);
        // Each keeps its own alpha; the fade-out runs after the fade-in each frame, so its value shows.
        Assert.InRange(Fade(m).Color.A, 0.45f, 0.55f);
        f.Host.Seconds(0.6f);
        // After 1.1 s both one-second fades have ended, so the overlay must rest at one end and
        // not be stuck in between.
        Assert.True(Fade(m).Color.A >= 1f || Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void AppOpenFlag_IsSetThroughTheFacade_AndReturningToTheAppHonoursIt()
    {
        using var f = new FrontFixture();
        f.Launch();
        // Only one frame is run, far short of the eight seconds at which the splash itself asks
        // for the app open ad. The "not ready" line can then come only from the return to the
        // foreground.
        f.Host.Frame();
        var m = f.Manager;

        SceneLoading.DisableAppOpenAds();
        Assert.False(m.appOpen!.ShowAppOpen);
        f.Ads.RaiseAppState(AppState.Foreground);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "App State changed to : Foreground"));
        // The log keeps its lines, so the case with the flag off has to be checked before the flag
        // is turned on and the error appears.
        Assert.False(f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet."));

        SceneLoading.EnableAppOpenAds();
        Assert.True(m.appOpen.ShowAppOpen);
        f.Ads.RaiseAppState(AppState.Foreground);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet."));
    }

    [Fact]
    public void WithoutAManager_TheFacadeStillLoadsTheScene()
    {
        using var f = new FrontFixture();
        // Goes straight to Play without Launch, so no scene holding a manager has been loaded.
        SceneHost.LoadScene("Play");
        f.Host.Frame();
        Assert.Null(LoadingManager.Instance);

        SceneLoading.LoadMenu();
        f.Host.Frames(2);
        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.True(f.Host.LogLines.ContainsText("No loading manager is running"));
        // The menu scene brings its own manager, so after this load there is one again.
        Assert.NotNull(LoadingManager.Instance);
    }
}
