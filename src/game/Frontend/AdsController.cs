using Lintas.Core;

namespace Lintas.Game;

/// <summary>Starts the advertising service once a run and opens its inspector on request.</summary>
public sealed class AdsController : Component
{
    sealed class Flag { public bool Initialized; }

    /// <summary>Set once the service reported that its start-up finished; per host, as every class-level name.</summary>
    public static bool _isInitialized
    {
        get => GameHost.Current?.State<Flag>().Initialized ?? false;
        private set => GameHost.Require().State<Flag>().Initialized = value;
    }

    protected override void OnCreate()
    {
        if (_isInitialized) return;
        var ads = AdServices.Service;
        ads.Configure(new AdServiceOptions(PauseAppWhileFullScreen: true, EventsOnGameThread: true));
        ads.SetTestDevices(new[] { Config.TestDevice1, Config.TestDevice2 });
        Log.Info("Initializing the advertising service.");
        ads.Initialize(status =>
        {
            if (status == null)
            {
                Log.Error("Initialization of the advertising service failed.");
                return;
            }
            foreach (var a in status.Adapters) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Adapter {0} is {1}", a.Name, a.State));
            Log.Info("Advertising service initialization complete.");
            _isInitialized = true;
        });
    }

    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        AdServices.Service.OpenInspector(error =>
        {
            if (error != null) Log.Info("Ad Inspector failed to open with error: " + error);
            else Log.Info("Ad Inspector opened successfully.");
        });
    }

    /// <summary>The settings' inspector button: the running controller's inspector, if ads run.</summary>
    public static void OpenRunningInspector()
    {
        var c = SceneObject.FindFirst<AdsController>();
        if (c != null && c.IsActiveAndEnabled) c.OpenAdInspector();
        else Log.Info("Ad Inspector: ads are off, nothing to inspect");
    }
}
