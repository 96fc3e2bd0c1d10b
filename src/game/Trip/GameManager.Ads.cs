using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    IRewardedAd? _rewardedAd;

    /// <summary>The rewarded advertisement held for the offers; null until a load succeeds.</summary>
    public IRewardedAd? RewardedAd => _rewardedAd;

    /// <summary>Asks the advertising service for a rewarded advertisement and returns at once; the answer arrives through the load callback.</summary>
    public void LoadRewardedAd()
    {
        if (_rewardedAd != null) DestroyRewardedAd();
        AdServices.Service.LoadRewarded(Config.Rewarded, OnRewardedLoaded);
    }

    /// <summary>Destroys the held advertisement, if any.</summary>
    public void DestroyRewardedAd()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.FullScreenContentClosed -= OnRewardedClosed;
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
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
        ad.FullScreenContentClosed += OnRewardedClosed;
    }

    void OnRewardedClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        LoadRewardedAd();
    }
}
