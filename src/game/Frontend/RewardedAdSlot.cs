using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// One rewarded advertisement kept loaded for a component: loaded again after each showing, destroyed with its
/// owner, and an answer that arrives after the owner is gone destroyed at once rather than held by nobody.
/// What a reward pays is the owner's business.
/// </summary>
public sealed class RewardedAdSlot
{
    readonly Component owner;
    IRewardedAd? _rewardedAd;
    // Shown and not yet closed: the player is watching it.
    bool onScreen;

    public RewardedAdSlot(Component owner) => this.owner = owner;

    /// <summary>The advertisement held; null until a load succeeds.</summary>
    public IRewardedAd? Ad => _rewardedAd;

    /// <summary>Asks the advertising service for a rewarded advertisement and returns at once; the answer arrives through the load callback.</summary>
    public void Load()
    {
        if (_rewardedAd != null) Destroy();
        // Ads off for the run (the setting, --no-ads, a script): no ad of any kind, the rewarded one included.
        if (!AdsSetting.On) return;
        AdServices.Service.LoadRewarded(Config.Rewarded, OnLoaded);
    }

    void OnLoaded(IRewardedAd? ad, AdError? error)
    {
        if (owner.IsDestroyed)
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
        ad.FullScreenContentFailed += OnFailed;
    }

    void OnClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        onScreen = false;
        // An owner that went while its ad was on screen wants no other: this one goes now it is closed.
        if (owner.IsDestroyed) Destroy();
        else Load();
    }

    void OnFailed(AdError error)
    {
        onScreen = false;
        if (owner.IsDestroyed) Destroy();
    }

    /// <summary>Shows the held advertisement; with none ready it says so in the log and returns false.</summary>
    public bool Show(Action<AdReward> onReward)
    {
        if (!AdsSetting.On)
        {
            Log.Info("Rewarded ad: ads are off for this run, none is shown");
            return false;
        }
        if (_rewardedAd == null || !_rewardedAd.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready yet.");
            return false;
        }
        onScreen = true;
        _rewardedAd.Show(onReward);
        return true;
    }

    /// <summary>Destroys the held advertisement, if any.</summary>
    public void Destroy()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.FullScreenContentClosed -= OnClosed;
        _rewardedAd.FullScreenContentFailed -= OnFailed;
        _rewardedAd.Destroy();
        _rewardedAd = null;
        onScreen = false;
    }

    /// <summary>
    /// The owner is going: the advertisement goes now, or, while the player is watching it (a reward that ends the
    /// owner's scene), as soon as it is closed, so the showing is not cut short.
    /// </summary>
    public void Release()
    {
        if (onScreen) return;
        Destroy();
    }
}
