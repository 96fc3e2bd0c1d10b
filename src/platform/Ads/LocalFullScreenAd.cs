/*
 * Plays one full-screen house ad from loaded to spent; the formats share all of it but the close
 * delay, the reward, the countdown text and the corner caption. Both Show overloads go through
 * Present, which claims network.Showing, builds the panel and raises the opening events. While the
 * ad holds that slot, the network's per-frame Tick drives the ad's own Tick, which adds up the
 * time, grants the reward and reveals the close control. Close and Destroy both remove the panel
 * and give the slot back, but only Close raises the closed event.
 */
using System.Globalization;
using Lintas.Core;
using static Lintas.Platform.ServicePanels;

namespace Lintas.Platform;

/// <summary>
/// An interstitial, app-open or rewarded house ad: a full-screen panel whose close control appears after a few
/// seconds (the rewarded one first counts down and grants its reward). Shown once, then it is spent.
/// </summary>
public sealed class LocalFullScreenAd : IInterstitialAd, IAppOpenAd, IRewardedAd
{
    public static readonly AdReward Reward = new(1, "bonus");
    public const Key CloseKey = Key.Escape, ActionKey = Key.Enter;

    readonly LocalAdNetwork network;
    /// <summary>
    /// Can change until the ad is shown, because CanShowAd may swap it; read Creative after that
    /// check, not before.
    /// </summary>
    HouseAd creative;
    bool shown, destroyed, rewarded;
    float elapsed;
    Action<AdReward>? onReward;
    SceneObject? panel;
    TextLabel? countdown;
    Button? close;

    public AdFormat Format { get; }
    public HouseAd Creative => creative;
    public AdResponseInfo? ResponseInfo { get; }
    /// <summary>Whether the close control is on screen.</summary>
    public bool CanClose => close != null && close.SceneObject.ActiveSelf;
    public SceneObject? Panel => panel;

    internal LocalFullScreenAd(LocalAdNetwork network, AdFormat format, HouseAd creative)
    {
        this.network = network;
        this.creative = creative;
        Format = format;
        ResponseInfo = new AdResponseInfo(LocalAdNetwork.AdapterName, network.NextResponseId());
    }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public bool CanShowAd()
    {
        if (shown || destroyed) return false;
        // Chosen for the player under an answer since changed: another one the answer allows takes its place.
        if (!network.Allows(creative))
        {
            // Pick rolls the network's dice, so this query can advance them as well as replace the
            // creative. When the catalog holds nothing the answer allows, Pick gives null and the
            // ad cannot be shown.
            if (network.Pick() is { } other) creative = other;
            else return false;
        }
        return true;
    }

    public void Show() => Present(null);

    public void Show(Action<AdReward> onReward) => Present(onReward);

    void Present(Action<AdReward>? reward)
    {
        if (!CanShowAd()) { FullScreenContentFailed?.Invoke(LocalAdErrors.Shown()); return; }
        // Refused before shown is set, so an ad blocked by another one is not spent and can be
        // shown later.
        if (network.Showing != null) { FullScreenContentFailed?.Invoke(LocalAdErrors.Busy()); return; }
        shown = true;
        onReward = reward;
        network.Showing = this;
        network.StateOf(Format).Shown++;
        network.StateOf(Format).Status = "showing";
        panel = BuildPanel();
        FullScreenContentOpened?.Invoke();
        ImpressionRecorded?.Invoke();
        // House ads earn nothing.
        Paid?.Invoke(new AdValue(0, "IDR"));
        // A step of zero fills in the countdown text before the next frame. With delays set to 0
        // it also grants the reward and shows the close control right away.
        Tick(0f);
    }

    /// <summary>Seconds until the close control shows: the rewarded one only once its reward is earned.</summary>
    float CloseAt => Format == AdFormat.Rewarded ? MathF.Max(network.Settings.CloseDelay, network.Settings.RewardSeconds) : network.Settings.CloseDelay;

    internal void Tick(float dt)
    {
        if (panel == null) return;
        elapsed += dt;
        if (Format == AdFormat.Rewarded && !rewarded && elapsed >= network.Settings.RewardSeconds)
        {
            // The flag is set before the callback, so the reward goes out once even if the
            // callback throws and a later frame ticks again. The callback may also close or
            // destroy the ad, which is why countdown and close are tested for null below.
            rewarded = true;
            onReward?.Invoke(Reward);
        }
        if (countdown != null)
        {
            // Rounded up so the last second reads 1 rather than 0: with a delay of 3 and 0.4
            // elapsed, 2.6 shows as 3, and at 3.0 the text goes blank.
            int left = (int)MathF.Ceiling(CloseAt - elapsed);
            countdown.Text = Format == AdFormat.Rewarded
                ? (rewarded ? "Hadiah didapat!" : "Hadiah dalam " + Secs(network.Settings.RewardSeconds - elapsed) + " detik")
                : (left > 0 ? "Tutup dalam " + left.ToString(CultureInfo.InvariantCulture) : "");
        }
        // With the default delays a rewarded ad pays and becomes closable together at 5 seconds,
        // the larger of 3 and 5. With RewardSeconds at 1 it would pay at 1 and close from 3.
        if (close != null && !close.SceneObject.ActiveSelf && elapsed >= CloseAt) close.SceneObject.SetActive(true);
    }

    static string Secs(float s) => ((int)MathF.Ceiling(MathF.Max(0f, s))).ToString(CultureInfo.InvariantCulture);

    /// <summary>The close control's click (or Esc once it shows).</summary>
    public void Close()
    {
        if (panel == null) return;
        panel.Destroy();
        panel = null;
        close = null;
        countdown = null;
        if (network.Showing == this) network.Showing = null;
        network.StateOf(Format).Status = "closed";
        // Raised last, when the slot is already free, so a handler can show the next ad straight
        // away.
        FullScreenContentClosed?.Invoke();
    }

    /// <summary>Spends the advertisement; one on screen goes without its closed event (its owner is going too).</summary>
    public void Destroy()
    {
        // Set before the panel check, so an ad that was loaded but never shown is spent too.
        destroyed = true;
        if (panel == null) return;
        panel.Destroy();
        panel = null;
        close = null;
        countdown = null;
        if (network.Showing == this) network.Showing = null;
    }

    SceneObject BuildPanel()
    {
        var root = Screen(network.Host, "LocalAd" + Format, AdOrder);
        Text("TandaIklan", root, new(0, 1), new(150, -50), new(220, 50), "IKLAN", 30, HudPalette.Accent);
        Text("Jenis", root, new(0, 1), new(470, -50), new(420, 50), Format switch
        {
            AdFormat.AppOpen => network.Greeting(),
            AdFormat.Rewarded => "Iklan berhadiah",
            _ => "Iklan Lintas",
        }, 28, HudPalette.Caption);
        var card = Box("Kartu", root, new(0.5f, 0.5f), new(0, -20), new(1300, 700), Card, 32);
        Box("Garis", card, new(0.5f, 1), new(0, -12), new(1220, 16), creative.Accent, 8);
        // Between the accent stripe and the headline, clear of both.
        var icon = Box("Ikon", card, new(0.5f, 1), new(0, -100), new(160, 160));
        icon.AddComponent<RawImage>(r => r.Texture = Badge(creative.Accent, 64, "house ad icon"));
        Text("Judul", card, new(0.5f, 1), new(0, -280), new(1200, 100), creative.Headline, 64, Ink);
        Text("Isi", card, new(0.5f, 0.5f), new(0, -90), new(1180, 120), creative.Body, 36, HudPalette.Caption);
        // A click only raises Clicked; the panel stays up and its timing runs on.
        Button("Ajakan", card, new(0.5f, 0), new(0, 60), new(620, 100), creative.CallToAction.ToUpperInvariant(), ActionKey,
            () => Clicked?.Invoke(), 36, creative.Accent, HudPalette.DarkInk);
        countdown = Text("Hitung", root, new(1, 1), new(-420, -60), new(460, 60), "", 32, Ink, TextAlign.Right);
        close = Button("Tutup", root, new(1, 1), new(-130, -60), new(220, 80), "TUTUP", CloseKey, Close, 28);
        // Stays inactive until Tick reaches CloseAt; CanClose reads this same active state.
        close.SceneObject.SetActive(false);
        return root;
    }
}
