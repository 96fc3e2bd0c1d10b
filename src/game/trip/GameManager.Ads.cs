using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>Asks for a rewarded advertisement and returns at once; the answer arrives through the load callback.</summary>
    public void LoadRewardedAd()
    {
        OnRewardedLoaded(false, "no advertising service is installed");
    }

    void OnRewardedLoaded(bool loaded, string? error)
    {
        if (error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (!loaded)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
        }
    }
}
