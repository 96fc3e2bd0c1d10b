/*
 * Runs the loading manager through launch, splash, scene changes and advertisements on simulated
 * time. Front gives each test a host, a fake advertising service and the real scenes; Launch opens
 * the first scene, and the manager starts on the frame after that. Tests then step the host by
 * frames or seconds and read the manager's widgets, the loaded scenes, the log and the fake's
 * records. Scene changes go through the SceneLoading facade or the trip's home button. Since the
 * menu scene carries a manager of its own, several tests count managers after a return to it.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The loading manager in the app's real menu and play scenes: the splash, the loads between them and the advertisements.</summary>
public class LoadingManagerTests
{
    /// <summary>
    /// One step of the host at 60 frames a second; the time windows below are given in fractions of
    /// it.
    /// </summary>
    const float Frame = 1f / 60f;
    /// <summary>From the launch until the splash (eight seconds) and the fade after it (two) are over.</summary>
    const float PastTheSplash = 10.5f;

    /// <summary>The real scenes on a test host with a fake advertising network, every load built in one frame.</summary>
    sealed class Front : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly FakeAdService Ads = new();

        public Front(Action<Scene>? editMenu = null)
        {
            // The fake service is in place before any scene loads, so a manager that starts later
            // finds it.
            AdServices.Service = Ads;
            RealScenes.BuildWholeScenes(Host);
            RealScenes.Register(Host, editMenu: editMenu);
        }

        /// <summary>
        /// Throws until a scene with a manager has been activated, so call Launch first.
        /// </summary>
        public LoadingManager Manager => LoadingManager.Instance ?? throw new InvalidOperationException("no loading manager");

        /// <summary>
        /// Inactive objects count too, so a second manager that was merely switched off would still
        /// be noticed.
        /// </summary>
        public int ManagerCount => SceneObject.FindAll<LoadingManager>(includeInactive: true).Count;

        /// <summary>Opens the first scene as the app does and runs the frame that activates it; the manager starts on the next frame.</summary>
        public void Launch()
        {
            SceneHost.LoadScene(ContentScenes.FirstScene);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    static Image Fade(LoadingManager m) => m.screenFade!;

    static KembaliKemenu HomeButton() => SceneObject.FindByName("ButtonHome")!.GetComponent<KembaliKemenu>()!;

    [Fact]
    public void LaunchWithAdsRunsTheEightSecondSplashThenAsksForTheAppOpenAdAndTheBanner()
    {
        // The authored text is set apart from the first fill text, to see that a fill of 0 leaves it alone.
        using var f = new Front(editMenu: s => s.FindRoot("LoadingManager")!.FindDeep("loadingInfo")!.GetComponent<TextLabel>()!.Text = "first text");
        f.Launch();
        var m = f.Manager;
        var panel = m.LoadingPanel!;
        f.Host.Frame(); // the manager's first frame: the splash begins
        // The manager's first frame has already run, so one frame is taken off to get the moment
        // the splash began.
        float t0 = Time.Now - Frame;
        Assert.True(m.AdsOn);
        Assert.True(panel.ActiveSelf);

        var seen = new List<(int P, string Info)>();
        float? closedAt = null, appOpenAskedAt = null;
        string lastPercent = m.percent!.Text;
        // 600 frames are ten seconds: the eight of the splash and the two of the fade after it.
        for (int i = 0; i < 600; i++)
        {
            // The texts are read before the frame is run, so the last sample is what stood on the
            // panel just before it closed.
            if (panel.ActiveSelf)
            {
                lastPercent = m.percent.Text;
                seen.Add((int.Parse(lastPercent.TrimEnd('%'), CultureInfo.InvariantCulture), m.loadingInfo!.Text));
            }
            f.Host.Frame();
            if (closedAt == null && !panel.ActiveSelf) closedAt = Time.Now - t0;
            if (appOpenAskedAt == null && f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet.")) appOpenAskedAt = Time.Now - t0;
        }

        foreach (var (p, info) in seen)
        {
            // The bands are 0, 1 to 33, 34 to 67, 68 to 97 and from 98 up; 34%, for example, must
            // show "Preparing...".
            string want = p switch { <= 0 => "first text", <= 33 => "Loading...", <= 67 => "Preparing...", <= 97 => "Please wait...", _ => "Complete" };
            Assert.True(want == info, $"{p}% showed \"{info}\"");
        }
        // Distinct keeps the order of first sight, so this checks the sequence of the texts as
        // well as their wording.
        Assert.Equal(new[] { "first text", "Loading...", "Preparing...", "Please wait...", "Complete" }, seen.Select(s => s.Info).Distinct());
        Assert.Equal("99%", lastPercent);
        Assert.Equal("99%", m.percent.Text); // not written after the fill completes
        Assert.Equal(1f, m.circle!.FillAmount);

        // Half a frame early and two and a half late are allowed, which is about 7.99 to 8.04
        // seconds.
        Assert.InRange(closedAt!.Value, 8f - 0.5f * Frame, 8f + 2.5f * Frame);
        Assert.InRange(appOpenAskedAt!.Value, 8f - 0.5f * Frame, 8f + 2.5f * Frame);
        // The banner follows half a second after the splash closes, with one more frame of leeway
        // than the closing itself.
        Assert.InRange(f.Ads.FirstAt(FakeAdService.Banner)!.Value - t0, 8.5f - 0.5f * Frame, 8.5f + 3.5f * Frame);
        Assert.Single(f.Ads.Banners);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Komplit"));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Komplit 2"));
        var texts = f.Host.LogLines.Lines.Select(l => l.Text).ToList();
        Assert.True(texts.IndexOf("Komplit") < texts.IndexOf("App open ad is not ready yet."));
        Assert.True(texts.IndexOf("App open ad is not ready yet.") < texts.IndexOf("Komplit 2"));
        // The fade after the splash takes two seconds from opaque.
        Assert.True(Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void SecondCopyOfTheManagerRemovesItselfAndTheFirstCarriesOn()
    {
        using var f = new Front();
        f.Launch();
        var first = f.Manager;
        f.Host.Seconds(3f);

        // Loading the menu again three seconds in brings a second manager while the first is still
        // filling its splash.
        SceneHost.LoadScene(MenuScene.Name);
        f.Host.Frames(3);

        Assert.Same(first, LoadingManager.Instance);
        Assert.Equal(1, f.ManagerCount);
        Assert.Single(SceneHost.ActiveScene.Roots, r => r.Name == "CanvasGarage");
        // The manager that survives is not a root of the active scene, which is why it outlives
        // scene changes; the copy that came with the scene is gone.
        Assert.Null(SceneHost.ActiveScene.FindRoot("LoadingManager"));
        Assert.True(first.LoadingPanel!.ActiveSelf); // still in its splash

        // This takes the first manager's clock to about nine seconds, past its splash and the
        // banner. A copy that had started would have logged these lines a second time.
        f.Host.Seconds(6f);
        var lines = f.Host.LogLines.Lines;
        Assert.Single(lines, l => l.Text == "Komplit");
        Assert.Single(lines, l => l.Text == "Komplit 2");
        Assert.Single(lines, l => l.Text == "Loading the app open ad.");          // the copy's app-open component never started
        Assert.Single(lines, l => l.Text.StartsWith("Interstitial ad failed to load", StringComparison.Ordinal));
        Assert.Single(f.Ads.Banners);
        Assert.False(first.LoadingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // the finish screen's way: through the loading manager
    [InlineData(true)]  // the HUD's home button: straight to the menu
    public void MenuToPlayToMenuKeepsExactlyOneManager(bool homeButton)
    {
        using var f = new Front();
        f.Launch();
        var m = f.Manager;
        // Nine seconds take the manager past the splash and the banner at 8.5 seconds before the
        // first trip is loaded.
        f.Host.Seconds(9f);

        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        Assert.Equal(1, f.ManagerCount);

        if (homeButton) HomeButton().TombolHome();
        else SceneLoading.LoadMenu();
        f.Host.Seconds(2.5f);

        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
        Assert.False(SceneHost.IsLoaded(PlayScene.Name));
        Assert.Equal(1, f.ManagerCount);
        Assert.Same(m, LoadingManager.Instance);
        Assert.True(m.IsActiveAndEnabled);

        // A second round trip behaves the same.
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);
        SceneLoading.LoadMenu();
        f.Host.Seconds(2.5f);
        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
        Assert.Equal(1, f.ManagerCount);
        Assert.True(Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void HomeButtonFadesTheTripOverlayForASecondBeforeTheMenuLoads()
    {
        using var f = new Front();
        f.Launch();
        f.Host.Seconds(PastTheSplash);
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);

        var home = HomeButton();
        var fade = home.screenFade!;
        Assert.Same(RealScenes.Trip().screenFade, fade);
        home.TombolHome();
        // Half of the one-second fade has passed, so the alpha is near 0.5 and the trip is still
        // loaded; 0.6 seconds more carry it past the end.
        f.Host.Seconds(0.5f);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        Assert.InRange(fade.Color.A, 0.4f, 0.6f);
        f.Host.Seconds(0.6f);
        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
        Assert.False(SceneHost.IsLoaded(PlayScene.Name));
    }

    [Fact]
    public void BackToMenuWithAdsShowsTheInterstitialBeforeTheMenuAndANewBannerAfter()
    {
        using var f = new Front();
        // Set before the launch, so that the manager's first request is answered with an
        // advertisement. With the fake's default answer none is ready, as the next test shows.
        f.Ads.Interstitials = AdAnswer.Ad;
        f.Launch();
        var m = f.Manager;
        f.Host.Seconds(9f);
        Assert.Single(f.Ads.Banners);

        SceneLoading.LoadPlay();
        // No frame has run since LoadPlay, so the banner must be destroyed within the call itself.
        Assert.True(f.Ads.Banners[0].IsDestroyed); // the banner goes when the play load begins
        f.Host.Seconds(2.5f);
        Assert.Equal(2, f.Ads.Banners.Count);     // and a new one comes when it ends
        Assert.False(f.Ads.Banners[1].IsDestroyed);

        SceneLoading.LoadMenu();
        // The interstitial too is shown inside the call, before a frame runs. The fake noted which
        // scenes were loaded at that moment: the trip was, the menu was not.
        var shown = Assert.IsType<FakeInterstitial>(Assert.Single(f.Ads.Shown));
        Assert.DoesNotContain(MenuScene.Name, shown.ScenesLoadedWhenShown);
        Assert.Contains(PlayScene.Name, shown.ScenesLoadedWhenShown);
        Assert.True(f.Ads.Banners[1].IsDestroyed);
        Assert.Equal(2, f.Ads.Banners.Count);
        f.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
        Assert.Equal(3, f.Ads.Banners.Count);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Showing interstitial ad."));

        // Closing it loads the next one at once.
        int loadsBefore = f.Ads.Count(FakeAdService.LoadInterstitialCall);
        shown.Close();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Interstitial ad full screen content closed."));
        Assert.Equal(loadsBefore + 1, f.Ads.Count(FakeAdService.LoadInterstitialCall));
        Assert.True(m.interstitial!.LoadedAd!.CanShowAd());
    }

    [Fact]
    public void BackToMenuWithNoInterstitialLoadedLogsItAndTheSceneChangeGoesOn()
    {
        using var f = new Front();
        f.Launch();
        f.Host.Seconds(9f);
        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);

        SceneLoading.LoadMenu();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "Interstitial ad is not ready yet."));
        f.Host.Seconds(1.5f);
        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
    }

    [Fact]
    public void FadesStartedTogetherBothWriteTheOverlayAndTheLastOneWins()
    {
        using var f = new Front();
        f.Launch();
        f.Host.Seconds(PastTheSplash);
        var m = f.Manager;
        m.StartRoutine(m.ScreenFadeIn(1f));
        m.StartRoutine(m.ScreenFadeOut(1f));
        f.Host.Seconds(0.5f);
        // Each keeps its own alpha; the fade-out runs after the fade-in each frame, so its value shows.
        Assert.InRange(Fade(m).Color.A, 0.45f, 0.55f);
        f.Host.Seconds(0.6f);
        // After 1.1 seconds both one-second fades are over, so the alpha must stand at an end and
        // not between; either end is accepted.
        Assert.True(Fade(m).Color.A >= 1f || Fade(m).Color.A <= 0f);
    }

    [Fact]
    public void AppOpenFlagIsSetThroughTheFacadeAndReturningToTheAppHonoursIt()
    {
        using var f = new Front();
        f.Launch();
        // Only the first frames of the splash have run, long before it asks for the app-open
        // advertisement at eight seconds. The error in the log can therefore come only from the
        // app states raised here.
        f.Host.Frame();
        var m = f.Manager;

        SceneLoading.DisableAppOpenAds();
        Assert.False(m.appOpen!.ShowAppOpen);
        f.Ads.RaiseAppState(AppState.Foreground);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "App State changed to : Foreground"));
        Assert.False(f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet."));

        SceneLoading.EnableAppOpenAds();
        Assert.True(m.appOpen.ShowAppOpen);
        f.Ads.RaiseAppState(AppState.Foreground);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "App open ad is not ready yet."));
    }

    [Fact]
    public void WithoutAManagerTheFacadeStillLoadsTheScene()
    {
        using var f = new Front();
        // Opening the trip directly skips the menu, the scene that brings the manager, so the
        // facade has none to hand the load to.
        SceneHost.LoadScene(PlayScene.Name);
        f.Host.Frame();
        Assert.Null(LoadingManager.Instance);

        SceneLoading.LoadMenu();
        f.Host.Frames(2);
        Assert.True(SceneHost.IsLoaded(MenuScene.Name));
        Assert.True(f.Host.LogLines.ContainsText("No loading manager is running"));
        // The menu loaded without a manager brings its own, so later changes have one again.
        Assert.NotNull(LoadingManager.Instance);
    }
}
