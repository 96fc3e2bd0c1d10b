/*
 * Keeps a rewarded ad in one field and replaces it after each viewing. The load begun at start
 * ends in a callback that stores the ad and listens for its closing; the closing destroys the
 * spent ad and requests the next. Showing uses whatever is stored at that moment.
 */
using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A rewarded advertisement kept loaded for the interface. It only logs the reward; what a reward pays is the
/// business of the screen that offered it.
/// </summary>
public sealed class Rewarded : Component
{
    [NotCopied] IRewardedAd? _rewardedAd;

    public IRewardedAd? LoadedAd => _rewardedAd;

    protected override void OnStart() => LoadRewardedAd();

    public void LoadRewardedAd()
    {
        // Clears the field before the request, so until the callback stores a new ad,
        // ShowRewardedAd only logs.
        if (_rewardedAd != null) DestroyRewardedAd();
        AdServices.Service.LoadRewarded(Config.Rewarded, OnLoaded);
    }

    void OnLoaded(IRewardedAd? ad, AdError? error)
    {
        // A load can finish after OnDestroy has run; the late ad is released here because it never
        // reaches the field.
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }
        _rewardedAd = ad;
        ad.FullScreenContentClosed += OnClosed;
    }

    void OnClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        LoadRewardedAd();
    }

    public void ShowRewardedAd()
    {
        if (_rewardedAd == null || !_rewardedAd.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready yet.");
            return;
        }
        _rewardedAd.Show(reward =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type)));
    }

    public void DestroyRewardedAd()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        // Unhooked first, so a released ad's closing cannot start another load.
        _rewardedAd.FullScreenContentClosed -= OnClosed;
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    protected override void OnDestroy() => DestroyRewardedAd();
}
