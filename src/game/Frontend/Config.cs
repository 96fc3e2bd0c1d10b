using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Advertising identifiers of this build. Each is a setting of the store, so a build for another network changes
/// the store, not the code; the defaults name the local ad network's units, which accepts any unit name.
/// </summary>
public static class Config
{
    public const string DefaultAppID = "lintas-local-app";
    public const string DefaultInterstitial = "lintas-local-interstitial";
    public const string DefaultRewarded = "lintas-local-rewarded";
    public const string DefaultAppOpen = "lintas-local-appopen";
    public const string DefaultNativeAd = "lintas-local-native";
    public const string DefaultBanner = "lintas-local-banner";
    /// <summary>The advertising service's test devices: the emulator marker and this machine's stand-in identifier.</summary>
    public const string DefaultTestDevice1 = "SIMULATOR";
    public const string DefaultTestDevice2 = "lintas-local-test-device";
    /// <summary>The consent service's test device (a hashed identifier, as that service expects).</summary>
    public const string DefaultConsentTestDevice = "lintas-local-consent-test-device";

    public static string AppID => Setting("Ads.AppID", DefaultAppID);
    public static string Interstitial => Setting("Ads.Interstitial", DefaultInterstitial);
    public static string Rewarded => Setting("Ads.Rewarded", DefaultRewarded);
    public static string AppOpen => Setting("Ads.AppOpen", DefaultAppOpen);
    public static string NativeAd => Setting("Ads.NativeAd", DefaultNativeAd);
    public static string Banner => Setting("Ads.Banner", DefaultBanner);
    public static string TestDevice1 => Setting("Ads.TestDevice1", DefaultTestDevice1);
    public static string TestDevice2 => Setting("Ads.TestDevice2", DefaultTestDevice2);
    public static string ConsentTestDevice => Setting("Ads.ConsentTestDevice", DefaultConsentTestDevice);

    // An empty value would ask the network for no unit at all: the build's default stands instead.
    static string Setting(string key, string fallback)
    {
        if (GameHost.Current == null) return fallback;
        var v = StoredSettings.Text(key, fallback);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}

/// <summary>What this build says about the app, and the outside pages it may open (the only ones).</summary>
public static class AppInfo
{
    public const string ProductName = "Lintas";
    /// <summary>The app's identifier in the store; the store link is built from it when asked for.</summary>
    public const string Identifier = "id.lintas.game";

    public const string InstagramPage = "https://www.instagram.com/lintas.game/";
    public const string YoutubePage = "https://www.youtube.com/@lintas.game";
    public const string DeveloperPage = "https://play.google.com/store/apps/dev?id=lintas.studio";

    /// <summary>The store's details link of an app.</summary>
    public static string StorePage(string identifier) => "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(identifier);

    /// <summary>Every address the menu may open, word for word.</summary>
    public static IReadOnlyList<string> Pages { get; } = Array.AsReadOnly(new[] { InstagramPage, YoutubePage, DeveloperPage, StorePage(Identifier) });
}
