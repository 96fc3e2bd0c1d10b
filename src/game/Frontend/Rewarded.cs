using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A rewarded advertisement kept loaded for the interface. It only logs the reward; what a reward pays is the
/// business of the screen that offered it.
/// </summary>
public sealed class Rewarded : Component
{
    // Not copied with the component (readonly): a copy keeps its own advertisement.
    readonly RewardedAdSlot slot;

    public Rewarded() => slot = new RewardedAdSlot(this);

    public IRewardedAd? LoadedAd => slot.Ad;

    protected override void OnStart() => LoadRewardedAd();

    public void LoadRewardedAd() => slot.Load();

    public void ShowRewardedAd()
        => slot.Show(reward =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type)));

    public void DestroyRewardedAd() => slot.Destroy();

    protected override void OnDestroy() => DestroyRewardedAd();
}
