using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key AdsToggleKey => Bindings.KeyOf(GameAction.MenuAdsToggle);
    public static Key AdsConsentKey => Bindings.KeyOf(GameAction.MenuAdsConsent);
    public static Key AdInspectorKey => Bindings.KeyOf(GameAction.MenuAdInspector);
    public static Key NativeAdActionKey => Bindings.KeyOf(GameAction.MenuNativeAdAction);
    public static Key NativeAdCloseKey => Bindings.KeyOf(GameAction.MenuNativeAdClose);

    /// <summary>
    /// The rest of the advertising layer on the ad holder: the service's start-up and the consent prompt. With ads
    /// off the holder is built switched off, so none of it starts (not even the service).
    /// </summary>
    static void BuildAdsHolder(SceneObject holder, bool adsOn)
    {
        holder.AddComponent<AdsController>();
        holder.AddComponent<ConsentPrompt>();
        holder.SetActive(adsOn);
    }

    /// <summary>The push messages' component: on the surviving manager, added after it so a later copy never asks again.</summary>
    static void BuildPush(SceneObject loadingManagerRoot) => loadingManagerRoot.AddComponent<PushNotifier>();

    /// <summary>The control panel's bottom row: ads on and off, the consent answer, and the service's inspector.</summary>
    static void AdsRow(SceneObject body)
    {
        var toggle = Btn("TombolIklan", body, new(0.5f, 0), new(-400, 6), new(380, 66), AdsSetting.Caption, AdsToggleKey, () => { AdsSetting.Toggle(); SndPlayer.playClick(); }, fontSize: 26);
        toggle.SceneObject.AddComponent<AdsSettingCaption>(c => { c.label = toggle.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); c.keyName = KeyName(AdsToggleKey); });
        Btn("TombolPersetujuan", body, new(0.5f, 0), new(0, 6), new(380, 66), "PERSETUJUAN IKLAN", AdsConsentKey, () => { ConsentPrompt.ChangeAnswer(); SndPlayer.playClick(); }, fontSize: 24);
        Btn("TombolInspektur", body, new(0.5f, 0), new(400, 6), new(380, 66), "INSPEKTUR IKLAN", AdInspectorKey, () => { AdsController.OpenRunningInspector(); SndPlayer.playClick(); }, fontSize: 24);
    }

    /// <summary>
    /// A native house ad in the garage's lower left corner, laid out by our panel: icon, headline, body, call to
    /// action and the ad-choices mark. It shows once the advertisement has come.
    /// </summary>
    static void BuildNativeAd(Scene scene, MenuManager menu)
    {
        var controls = menu.CanvasGarage!.Find("GarageControls")!;
        var panel = Panel("adNativePanel", controls, new(0, 0), new(60, 60), new(440, 400), new Rgba(0.96f, 0.96f, 0.93f, 0.97f), 20);
        LabelAt("TandaIklan", panel, new(0, 1), new(50, -24), new(80, 30), "Iklan", 20, new Rgba(0.35f, 0.35f, 0.35f, 1f));
        var choices = Box("adChoices", panel, new(1, 1), new(1, 1), new(1, 1), new(-110, -12), new(28, 28)).AddComponent<RawImage>();
        var icon = Box("adIcon", panel, new(0, 1), new(0, 1), new(0, 1), new(20, -50), new(110, 110)).AddComponent<RawImage>();
        var headline = LabelAt("adHeadline", panel, new(0, 1), new(145, -60), new(280, 96), "", 28, HudPalette.DarkInk, TextAlign.Left);
        var body = LabelAt("adDescription", panel, new(0.5f, 0.5f), new(0, -10), new(410, 110), "", 22, new Rgba(0.2f, 0.2f, 0.25f, 1f));
        var cta = Btn("TombolAjakan", panel, new(0.5f, 0), new(-40, 24), new(300, 76), "", NativeAdActionKey, null, fontSize: 24, face: HudPalette.Accent, ink: HudPalette.DarkInk, keyInCaption: false);
        // Beside the panel, not on it: the panel starts switched off and its component must still hear the ad come.
        var native = new SceneObject("NativeAds", controls).AddComponent<NativeAds>(n =>
        {
            n.adNativePanel = panel;
            n.adIcon = icon;
            n.adChoices = choices;
            n.adHeadline = headline;
            n.adDescription = body;
            n.adCallToAction = cta.SceneObject.Find("Teks")!.GetComponent<TextLabel>();
        });
        Btn("TombolTutupIklan", panel, new(1, 0), new(-20, 24), new(90, 76), "X", NativeAdCloseKey, native.TombolTutup, fontSize: 30, face: new Rgba(0.3f, 0.32f, 0.36f, 0.9f), keyInCaption: false);
    }
}
