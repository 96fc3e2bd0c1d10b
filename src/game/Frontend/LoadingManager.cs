using System.Collections;
using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Lives for the whole run: the start-up splash, the fades and loads between "Menu" and "Play",
/// and the switchboard of the banner, interstitial and app-open advertisements.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string MenuScene = "Menu";
    public const string PlayScene = "Play";

    sealed class Slot { public LoadingManager? Manager; }

    /// <summary>The running host's surviving manager.</summary>
    public static LoadingManager? Instance
    {
        get => GameHost.Current?.State<Slot>().Manager;
        set => GameHost.Require().State<Slot>().Manager = value;
    }

    public bool setupAds;
    public SceneObject? AdsHolder;
    [NotCopied] public AppOpen? appOpen;
    [NotCopied] public BannerAds? bannerAds;
    [NotCopied] public Interstitial? interstitial;
    public SceneObject? LoadingPanel;
    public Image? circle;
    public TextLabel? percent;
    public TextLabel? loadingInfo;
    public float fillDuration = 8f;
    public float ProgressLerpSpeed = 0.5f;
    public float ActualLoadPercentage;
    public float CurrentLerpPercentage;
    public float m_Time;
    public bool prossesLoading;
    public Image? screenFade;

    // Stands in for the circle's fill when the scene has no circle, so the texts still follow the load.
    [NotCopied] float fillWithoutCircle;
    [NotCopied] bool adsOff = true;
    // Counts the transitions asked for; the splash stops as soon as one starts.
    [NotCopied] int transitions;

    /// <summary>True when the advertising layer runs: not switched off and with at least one ad component on the holder.</summary>
    public bool AdsOn => !adsOff;

    float Fill
    {
        get => circle != null ? circle.FillAmount : fillWithoutCircle;
        set { if (circle != null) circle.FillAmount = value; else fillWithoutCircle = value; }
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            // A later load of the first scene brings a copy; the copy goes before any of it runs.
            var copy = SceneObject;
            copy.Destroy();
            copy.SetActive(false);
            return;
        }
        Instance = this;
        SceneObject.SurviveLoads();
    }

    protected override void OnStart()
    {
        if (AdsHolder != null)
        {
            appOpen = AdsHolder.GetComponentInChildren<AppOpen>(includeInactive: true);
            bannerAds = AdsHolder.GetComponentInChildren<BannerAds>(includeInactive: true);
            interstitial = AdsHolder.GetComponentInChildren<Interstitial>(includeInactive: true);
        }
        adsOff = setupAds || (appOpen == null && bannerAds == null && interstitial == null);
        if (adsOff)
        {
            AdsHolder?.SetActive(false);
            LoadingPanel?.SetActive(false);
            StartRoutine(ScreenFadeOut(1f));
            return;
        }
        AdsHolder!.SetActive(true);
        StartRoutine(LoadAppOpenAds());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The start-up splash: a time-driven fill, then the app-open advertisement and a banner. It belongs to the scene
    /// on screen when it began: once that scene has gone or a transition has started, it ends without its advertisement,
    /// fade or banner, which would otherwise land on the running trip.
    /// </summary>
    public IEnumerator LoadAppOpenAds()
    {
        float elapsed = 0f;
        float start = Fill;
        const float target = 1f;
        // By name: the same scene loaded again (which brings a copy of this manager that removes itself) is still home.
        string home = SceneHost.ActiveSceneName;
        int transitionsAtStart = transitions;
        bool Over() => !SceneHost.IsLoaded(home) || transitions != transitionsAtStart || IsDestroyed;
        StartRoutine(ScreenFadeOut(1f));
        LoadingPanel?.SetActive(true);
        while (elapsed < fillDuration)
        {
            if (Over()) { LeaveSplash(); yield break; }
            Fill = start + (target - start) * MathX.Clamp01(elapsed / fillDuration);
            elapsed += Time.DeltaTime;
            int p = (int)(Fill * 100f);
            if (loadingInfo != null)
            {
                if (p >= 98) loadingInfo.Text = "Complete";
                else if (p >= 68) loadingInfo.Text = "Please wait...";
                else if (p >= 34) loadingInfo.Text = "Preparing...";
                else if (p >= 1) loadingInfo.Text = "Loading...";
            }
            if (percent != null) percent.Text = Percent(p);
            yield return null;
        }
        if (Over()) { LeaveSplash(); yield break; }
        Fill = target;
        Log.Info("Komplit");
        appOpen?.ShowAppOpenAd();
        LoadingPanel?.SetActive(false);
        StartRoutine(ScreenFadeOut(0.5f));
        yield return new WaitSeconds(0.5f);
        if (Over()) yield break;
        Log.Info("Komplit 2");
        bannerAds?.RequestBanner();
    }

    /// <summary>A splash cut short leaves the panel to the load that took over, or takes it down.</summary>
    void LeaveSplash()
    {
        Log.Info("Splash ended early: its scene has gone");
        if (!prossesLoading) LoadingPanel?.SetActive(false);
    }

    public void LoadPlay() => StartRoutine(LoadScenePlay());

    public void LoadMenu() => StartRoutine(LoadSceneMenu());

    /// <summary>Menu to play: loads "Play" alone while the overlay shows the ramped progress.</summary>
    public IEnumerator LoadScenePlay()
    {
        transitions++;
        ActualLoadPercentage = 0f;
        CurrentLerpPercentage = 0f;
        m_Time = 0f;
        if (AdsOn) bannerAds?.DestroyBannerView();
        var op = SceneHost.LoadSceneAsync(PlayScene, LoadMode.Single);
        op.AllowActivation = true;
        prossesLoading = true;
        LoadingPanel?.SetActive(true);
        while (true)
        {
            if (op.IsDone)
            {
                ActualLoadPercentage = 100f;
                yield break;
            }
            ActualLoadPercentage = op.Progress * 100f;
            yield return null;
        }
    }

    protected override void OnUpdate()
    {
        if (!prossesLoading) return;
        if (percent != null) percent.Text = Percent((int)(Fill * 100f));
        m_Time += ProgressLerpSpeed * Time.DeltaTime;
        CurrentLerpPercentage = ActualLoadPercentage * MathX.Clamp01(m_Time);
        Fill = CurrentLerpPercentage / 100f;
        if (CurrentLerpPercentage == 100f)
        {
            Fill = 0f;
            if (percent != null) percent.Text = "0%";
            prossesLoading = false;
            LoadingPanel?.SetActive(false);
            if (AdsOn) bannerAds?.RequestBanner();
            StartRoutine(ScreenFadeOut(1f));
        }
    }

    /// <summary>Play to menu: loads "Menu" alone behind a fade, with the interstitial when ads are on.</summary>
    public IEnumerator LoadSceneMenu()
    {
        transitions++;
        var op = SceneHost.LoadSceneAsync(MenuScene, LoadMode.Single);
        if (AdsOn)
        {
            bannerAds?.DestroyBannerView();
            interstitial?.ShowAd();
        }
        StartRoutine(ScreenFadeIn(1f));
        while (!op.IsDone) yield return null;
        StartRoutine(ScreenFadeOut(1f));
        if (AdsOn) bannerAds?.RequestBanner();
    }

    /// <summary>The overlay from clear to opaque in 1 / speed seconds.</summary>
    public IEnumerator ScreenFadeIn(float speed) => ScreenFade.Run(screenFade, toOpaque: true, speed);

    /// <summary>The overlay from opaque to clear in 1 / speed seconds.</summary>
    public IEnumerator ScreenFadeOut(float speed) => ScreenFade.Run(screenFade, toOpaque: false, speed);

    public void ShowAds()
    {
        if (AdsOn) bannerAds?.RequestBanner();
    }

    public void HideAds()
    {
        if (AdsOn) bannerAds?.DestroyBannerView();
    }

    public void ShowInterstitial()
    {
        if (AdsOn) interstitial?.ShowAd();
    }

    /// <summary>
    /// The settings' switch while the app runs: off takes the banner away and stops the ad holder; on starts the
    /// holder again and puts a banner up. The splash is a start-up matter and does not come back.
    /// </summary>
    public void SwitchAds(bool on)
    {
        setupAds = !on;
        bool hasComponents = appOpen != null || bannerAds != null || interstitial != null;
        if (!on)
        {
            bannerAds?.DestroyBannerView();
            adsOff = true;
            AdsHolder?.SetActive(false);
            return;
        }
        if (AdsHolder == null) return;
        AdsHolder.SetActive(true);
        if (!hasComponents)
        {
            appOpen = AdsHolder.GetComponentInChildren<AppOpen>(includeInactive: true);
            bannerAds = AdsHolder.GetComponentInChildren<BannerAds>(includeInactive: true);
            interstitial = AdsHolder.GetComponentInChildren<Interstitial>(includeInactive: true);
        }
        adsOff = appOpen == null && bannerAds == null && interstitial == null;
        if (!prossesLoading) bannerAds?.RequestBanner();
    }

    public void disableAppOpenAds() { if (appOpen != null) appOpen.ShowAppOpen = false; }

    public void enableAppOpenAds() { if (appOpen != null) appOpen.ShowAppOpen = true; }

    static string Percent(int p) => p.ToString(CultureInfo.InvariantCulture) + "%";
}
