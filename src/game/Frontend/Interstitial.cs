/*
 * Holds one interstitial in a field that passes from load to show to release. OnStart requests the
 * first, OnLoaded stores it and hooks its events, and ShowAd only uses what is already there,
 * without waiting or starting a load.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The full-screen advertisement between scenes: loaded ahead, shown on request, reloaded after each close.</summary>
public sealed class Interstitial : Component
{
    [NotCopied] IInterstitialAd? _interstitialAd;

    /// <summary>The loaded advertisement, or null.</summary>
    public IInterstitialAd? LoadedAd => _interstitialAd;

    protected override void OnStart() => LoadAd();

    public void LoadAd()
    {
        if (_interstitialAd != null) DestroyAd();
        AdServices.Service.LoadInterstitial(Config.Interstitial, OnLoaded);
    }

    void OnLoaded(IInterstitialAd? ad, AdError? error)
    {
        // The answer can arrive after OnDestroy has run, so an ad delivered then is destroyed here
        // because no later call would release it.
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (error != null)
        {
            Log.Info("Interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            Log.Info("Interstitial load event fired with null ad and null error.");
            return;
        }
        _interstitialAd = ad;
        // On close the field still holds the shown ad, so LoadAd destroys it before requesting the
        // next.
        ad.FullScreenContentClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            LoadAd();
        };
        ad.FullScreenContentFailed += _ => Log.Error("Interstitial ad failed to open");
    }

    public void ShowAd()
    {
        if (_interstitialAd == null || !_interstitialAd.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        _interstitialAd.Show();
    }

    public void DestroyAd()
    {
        // With nothing loaded this returns at once, so OnDestroy may call it in any state.
        if (_interstitialAd == null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    protected override void OnDestroy() => DestroyAd();
}
