using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A native advertisement laid out by the game's own panel: one is asked for per creation of the component, and
/// the panel is filled on the frame loop once it has come.
/// </summary>
public sealed class NativeAds : Component
{
    public bool nativeAdLoaded;
    [NotCopied] public INativeAd? nativeAd;
    public SceneObject? adNativePanel;
    public RawImage? adIcon;
    public RawImage? adChoices;
    public TextLabel? adHeadline;
    public TextLabel? adDescription;
    public TextLabel? adCallToAction;

    [NotCopied] INativeAdLoader? loader;

    protected override void OnCreate() => adNativePanel?.SetActive(false);

    protected override void OnStart()
    {
        // The whole advertising layer is off with the setting: no native ad is asked for.
        if (!AdsSetting.On) return;
        AdServices.Service.Initialize(_ =>
        {
            if (IsDestroyed) return;
            loader = AdServices.Service.CreateNativeLoader(Config.NativeAd);
            loader.Loaded += OnLoaded;
            loader.FailedToLoad += OnFailed;
            loader.LoadAd();
        });
    }

    void OnFailed(AdError error) => Log.Info("Native ad failed to load: " + error.Message);

    void OnLoaded(INativeAd ad)
    {
        Log.Info("Native ad Online loaded.");
        nativeAd = ad;
        nativeAdLoaded = true;
    }

    protected override void OnUpdate()
    {
        if (!AdsSetting.On && adNativePanel != null && adNativePanel.ActiveSelf) adNativePanel.SetActive(false);
        if (!nativeAdLoaded || nativeAd == null) return;
        nativeAdLoaded = false;
        var ad = nativeAd;
        if (adIcon != null) adIcon.Texture = ad.IconImage;
        if (adChoices != null) adChoices.Texture = ad.AdChoicesLogo;
        if (adHeadline != null) adHeadline.Text = ad.Headline;
        if (adDescription != null) adDescription.Text = ad.Body;
        if (adCallToAction != null) adCallToAction.Text = ad.CallToAction;
        if (adIcon != null) ad.RegisterIconView(adIcon.SceneObject);
        if (adChoices != null) ad.RegisterAdChoicesView(adChoices.SceneObject);
        if (adHeadline != null) ad.RegisterHeadlineView(adHeadline.SceneObject);
        if (adCallToAction != null) ad.RegisterCallToActionView(adCallToAction.SceneObject);
        if (adDescription != null) ad.RegisterBodyView(adDescription.SceneObject);
        adNativePanel?.SetActive(true);
    }

    /// <summary>The panel's menu button.</summary>
    public void TombolMenu()
    {
        SceneLoading.LoadMenu();
        SndPlayer.playClick();
    }

    /// <summary>The panel's close button: the advertisement goes and the panel with it.</summary>
    public void TombolTutup()
    {
        adNativePanel?.SetActive(false);
        SndPlayer.playClick();
    }

    protected override void OnDestroy()
    {
        if (loader != null)
        {
            loader.Loaded -= OnLoaded;
            loader.FailedToLoad -= OnFailed;
        }
        nativeAd?.Destroy();
        nativeAd = null;
    }
}
