namespace Lintas.Game;

/// <summary>Advertising identifiers of this build. The local ad network accepts any unit name.</summary>
public static class Config
{
    public const string AppID = "lintas-local-app";
    public const string Interstitial = "lintas-local-interstitial";
    public const string Rewarded = "lintas-local-rewarded";
    public const string AppOpen = "lintas-local-appopen";
    public const string NativeAd = "lintas-local-native";
    public const string Banner = "lintas-local-banner";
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
