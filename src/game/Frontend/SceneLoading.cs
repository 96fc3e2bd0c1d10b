using Lintas.Core;

namespace Lintas.Game;

/// <summary>Scene changes and advertisements from anywhere, through the surviving <see cref="LoadingManager"/>.</summary>
public static class SceneLoading
{
    public static void LoadPlay()
    {
        var m = LoadingManager.Instance;
        if (m != null && m.IsActiveAndEnabled) m.StartRoutine(m.LoadScenePlay());
        else LoadWithoutManager(LoadingManager.PlayScene);
    }

    public static void LoadMenu()
    {
        var m = LoadingManager.Instance;
        if (m != null && m.IsActiveAndEnabled) m.StartRoutine(m.LoadSceneMenu());
        else LoadWithoutManager(LoadingManager.MenuScene);
    }

    public static void ShowBannerAds() => LoadingManager.Instance?.ShowAds();
    public static void HideBannerAds() => LoadingManager.Instance?.HideAds();
    public static void ShowInterstitial() => LoadingManager.Instance?.ShowInterstitial();

    public static void DisableAppOpenAds()
    {
        var a = LoadingManager.Instance?.appOpen;
        if (a != null) a.ShowAppOpen = false;
    }

    public static void EnableAppOpenAds()
    {
        var a = LoadingManager.Instance?.appOpen;
        if (a != null) a.ShowAppOpen = true;
    }

    // A scene opened on its own (a test run of "Play") has no manager; the player must still get through.
    static void LoadWithoutManager(string scene)
    {
        Log.Warning($"No loading manager is running; loading '{scene}' without its overlay");
        SceneHost.LoadSceneAsync(scene, LoadMode.Single);
    }
}
