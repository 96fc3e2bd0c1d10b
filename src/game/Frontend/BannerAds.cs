using Lintas.Core;

namespace Lintas.Game;

/// <summary>The banner at the top of the screen; at most one exists at a time.</summary>
public sealed class BannerAds : Component
{
    /// <summary>Width the adaptive banner is sized for, in density-independent pixels.</summary>
    public const int BannerWidthDp = 300;

    [NotCopied] public IBannerView? bannerView;

    /// <summary>Replaces any banner by a new one and loads it; it shows itself once loaded.</summary>
    public void RequestBanner()
    {
        DestroyBannerView();
        bannerView = AdServices.Service.CreateBanner(Config.Banner, BannerWidthDp, AdPosition.Top);
        bannerView.LoadAd();
    }

    public void Show() => RequestBanner();

    public void Hide() => DestroyBannerView();

    /// <summary>Destroys the banner on screen, if any.</summary>
    public void DestroyBannerView()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    protected override void OnDestroy() => DestroyBannerView();
}
