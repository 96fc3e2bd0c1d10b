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

    /// <summary>Shows the held advertisement for the offers set; with none ready the player is told so on the HUD.</summary>
    public void ShowRewardedAd()
    {
        if (_rewardedAd == null || !_rewardedAd.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready yet.");
            Notice?.Show(NoAdText);
            return;
        }
        // One reward per showing: a network that reports it twice must not pay twice.
        bool granted = false;
        _rewardedAd.Show(reward =>
        {
            if (granted)
            {
                Log.Warning("Rewarded ad reported its reward again; the repeat is ignored");
                return;
            }
            granted = true;
            OnRewardEarned(reward);
        });
    }

    /// <summary>The reward carries out every offer asked for since the last one, whichever button asked.</summary>
    void OnRewardEarned(AdReward reward)
    {
        Log.Info($"Rewarded ad granted a reward: {reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {reward.Type}");
        if (rewardedTeleport)
        {
            if (TeleportToCrane()) Tell(TripEvent.Teleport(rewarded: true, 0, Crane!.Placement.Position));
            rewardedTeleport = false;
        }
        if (rewardedFinish)
        {
            rewardedFinish = false;
            // The fare was taken already (by "no" while the advertisement ran): nothing more is paid.
            if (farePaid) return;
            farePaid = leaving = true;
            TotalGaji = 3 * TotalGaji;
            Keuangan.AddCurrency(TotalGaji);
            Tell(TripEvent.Pay(TotalGaji, tripled: true));
            SceneHost.LoadScene(LoadingManager.MenuScene, LoadMode.Single);
            SceneLoading.HideBannerAds();
        }
    }

    void OnRewardedClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        LoadRewardedAd();
    }
}
