/*
 * Keeps an app-open advertisement loaded and shows it on a return to the foreground or on a direct
 * call. Start-up subscribes to app state changes and requests the first load once the ad service
 * has initialized; the load callback stores the result and hooks its events, so closing it or
 * failing to show it loads the next. A show requested while StartDialogs is busy is remembered in
 * a flag that OnUpdate polls.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The app-open advertisement: shown at the end of the start-up splash and when the player comes back to the app.</summary>
public sealed class AppOpen : Component
{
    public bool ShowAppOpen = true;

    [NotCopied] IAppOpenAd? appOpenAd;
    /// <summary>
    /// The instance subscribed to, kept so that OnDestroy removes the handler from that same one.
    /// </summary>
    [NotCopied] IAdService? subscribed;
    // Due while a question was on screen: shown once the questions are answered.
    [NotCopied] bool showWhenFree;

    /// <summary>The loaded advertisement, or null.</summary>
    public IAppOpenAd? LoadedAd => appOpenAd;

    protected override void OnStart()
    {
        subscribed = AdServices.Service;
        subscribed.AppStateChanged += OnAppStateChanged;
        subscribed.Initialize(_ => { if (!IsDestroyed) LoadAppOpenAd(); });
    }

    public void LoadAppOpenAd()
    {
        // The held ad is released before the request, so LoadedAd stays null until OnLoaded stores
        // a new one.
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        AdServices.Service.LoadAppOpen(Config.AppOpen, AdOrientation.LandscapeLeft, OnLoaded);
    }

    void OnLoaded(IAppOpenAd? ad, AdError? error)
    {
        // A load can finish after OnDestroy has run; storing the ad then would leave nothing to
        // release it.
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (error != null || ad == null)
        {
            Log.Error("app open ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
        appOpenAd = ad;
        ad.Paid += v => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", v.ValueMicros, v.CurrencyCode));
        ad.ImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Log.Info("App open ad was clicked.");
        ad.FullScreenContentOpened += () => Log.Info("App open ad full screen content opened.");
        ad.FullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.FullScreenContentFailed += e =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + e);
            LoadAppOpenAd();
        };
    }

    void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Foreground && ShowAppOpen) ShowAppOpenAd();
    }

    /// <summary>Shows the loaded advertisement; the <see cref="ShowAppOpen"/> flag is not consulted here.</summary>
    public void ShowAppOpenAd()
    {
        // Repeated calls while busy collapse into one: three calls log once and lead to a single
        // attempt afterwards.
        if (StartDialogs.Busy)
        {
            if (!showWhenFree) Log.Info("App open ad waits for the questions on screen to be answered.");
            showWhenFree = true;
            return;
        }
        // Cleared before the attempt, so an ad that is not ready is logged once and dropped, not
        // retried by OnUpdate every frame.
        showWhenFree = false;
        if (appOpenAd != null && appOpenAd.CanShowAd())
        {
            Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else
        {
            Log.Error("App open ad is not ready yet.");
        }
    }

    protected override void OnUpdate()
    {
        if (showWhenFree && !StartDialogs.Busy) ShowAppOpenAd();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.AppStateChanged -= OnAppStateChanged;
        subscribed = null;
        appOpenAd?.Destroy();
        appOpenAd = null;
    }
}
