using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>
/// A test host with the real local services over a fresh data folder: the ad network (short delays, fixed dice),
/// the consent service, the push channel on a free port and the permission dialog.
/// </summary>
sealed class LocalServicesRig : IDisposable
{
    public readonly TestHost Host = new();
    public readonly string DataDir = Directory.CreateTempSubdirectory("lintas-ads-").FullName;
    public readonly LocalServices Services;

    /// <param name="answered">The consent form and the permission dialog were answered on an earlier run.</param>
    public LocalServicesRig(float fill = 1f, float failure = 0f, bool noAds = false, bool answered = false, float loadDelay = 0.5f, Action? seed = null)
    {
        if (answered) Answered(DataDir);
        seed?.Invoke();
        Services = LocalServices.Attach(Host, DataDir, noAds, windowFocus: null,
            new LocalAdSettings { LoadDelay = loadDelay, FillRate = fill, FailureRate = failure, CloseDelay = 1f, RewardSeconds = 2f, Seed = 7 },
            new PushSettings { Port = 0 });
    }

    public LocalAdNetwork Ads => Services.Ads;
    public LocalConsentService Consent => Services.Consent;
    public LogCapture Log => Host.LogLines;

    public void Press(Key key)
    {
        Input.Virtual.Hold(key);
        Host.Frame();
        Input.Virtual.Release(key);
        Host.Frame();
    }

    public void Click(SceneObject o)
    {
        Input.Virtual.PointerDown(WidgetLayout.RectOf(o).Center);
        Host.Frame();
        Input.Virtual.PointerUp();
        Host.Frame();
    }

    /// <summary>Answers the consent form and the permission dialog the way a returning player already did.</summary>
    static void Answered(string dataDir)
    {
        File.WriteAllText(Path.Combine(dataDir, LocalConsentService.FileName), "{\"answer\":\"accepted\"}");
        File.WriteAllText(Path.Combine(dataDir, LocalPermissionService.FileName), "{\"android.permission.POST_NOTIFICATIONS\":\"granted\"}");
    }

    /// <summary>Opens the real first scene as the app does.</summary>
    public void LaunchMenu()
    {
        Lintas.Content.ContentScenes.RegisterAll(Host);
        SceneHost.LoadScene(Lintas.Content.ContentScenes.FirstScene);
        Host.Frame();
    }

    public static bool Shows(string name) => SceneObject.FindByName(name) is { } o && o.ActiveInHierarchy;

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
