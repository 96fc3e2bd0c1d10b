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
