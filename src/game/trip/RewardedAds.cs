using Lintas.Core;

namespace Lintas.Game;

/// <summary>A loaded rewarded advertisement.</summary>
public interface IRewardedAd
{
    bool CanShowAd();
    /// <summary>Shows it; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onReward);
    void Destroy();
    /// <summary>Raised on the game thread when the full-screen advertisement closes.</summary>
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>Where rewarded advertisements come from; the advertising service installs itself here.</summary>
public interface IRewardedAdSource
{
    /// <summary>Starts loading; <paramref name="onLoaded"/> gets the advertisement or an error text, on the game thread.</summary>
    void Load(string adUnitId, Action<IRewardedAd?, string?> onLoaded);
}

/// <summary>The rewarded-advertisement port and its unit identifier.</summary>
public static class RewardedAds
{
    /// <summary>The rewarded unit of the advertising configuration.</summary>
    public static string UnitId = "lintas-rewarded";

    /// <summary>The installed source; without an advertising service every load answers that there is no ad.</summary>
    public static IRewardedAdSource Source = NoAds.Instance;

    static RewardedAds() => GameHost.RegisterStaticReset(() => { Source = NoAds.Instance; UnitId = "lintas-rewarded"; });

    /// <summary>Answers every load with "No ad to show." (no fill).</summary>
    public sealed class NoAds : IRewardedAdSource
    {
        public static readonly NoAds Instance = new();
        public const string NoFill = "No ad to show.";
        public void Load(string adUnitId, Action<IRewardedAd?, string?> onLoaded) => onLoaded(null, NoFill);
    }
}
