using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The trip's rewarded advertisement for the offers (a teleport, three times the fare): one held at a time through
/// the same slot the interface's <see cref="Rewarded"/> uses, destroyed when the trip ends. A showing pays once.
/// </summary>
public sealed class TripAds
{
    public const string NoAdText = "Iklan belum siap, coba lagi nanti";

    readonly RewardedAdSlot slot;

    /// <summary>The HUD's short message, for an offer with no ad ready.</summary>
    public HudNotice? Notice;

    public TripAds(Component owner) => slot = new RewardedAdSlot(owner);

    /// <summary>Raised once per showing, after the grant is logged; the offers asked for since the last one are carried out.</summary>
    public event Action<AdReward>? RewardEarned;

    /// <summary>The rewarded advertisement held for the offers; null until a load succeeds.</summary>
    public IRewardedAd? RewardedAd => slot.Ad;

    public void LoadRewardedAd() => slot.Load();

    public void DestroyRewardedAd() => slot.Destroy();

    /// <summary>The trip ends: its advertisement goes, once the player has closed it if it is on screen.</summary>
    internal void EndTrip() => slot.Release();

    /// <summary>Shows the held advertisement for the offers set; with none ready the player is told so on the HUD.</summary>
    public void ShowRewardedAd()
    {
        // One reward per showing: a network that reports it twice must not pay twice.
        bool granted = false;
        bool shown = slot.Show(reward =>
        {
            if (granted)
            {
                Log.Warning("Rewarded ad reported its reward again; the repeat is ignored");
                return;
            }
            granted = true;
            Log.Info($"Rewarded ad granted a reward: {reward.Amount.ToString(CultureInfo.InvariantCulture)} {reward.Type}");
            RewardEarned?.Invoke(reward);
        });
        if (!shown) Notice?.Show(NoAdText);
    }
}
