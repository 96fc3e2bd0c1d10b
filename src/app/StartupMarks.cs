using System.Diagnostics;
using System.Globalization;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.App;

/// <summary>
/// Two log lines for the waits a player feels: the process's start to the first drawn frame of the menu, and
/// the ask for a trip (the map's last tap, or play) to the first frame it can be driven in. The startup bench
/// reads them; in a player's log they say where a slow start went.
/// </summary>
public sealed class StartupMarks
{
    public const string MenuLine = "First menu frame drawn", TripLine = "Trip drivable";

    bool menuSeen;
    long tripAsked = -1;

    public static void Attach(GameHost host) => host.AfterDraw += new StartupMarks().Tick;

    void Tick()
    {
        if (!menuSeen && SceneHost.IsLoaded(LoadingManager.MenuScene))
        {
            menuSeen = true;
            double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{MenuLine} {s:0.000} s after the process started"));
        }
        var loading = LoadingManager.Instance;
        if (tripAsked < 0)
        {
            // The load starts in the frame of the tap; it is counted from the end of that frame.
            if (loading != null && loading.prossesLoading && SceneHost.IsLoaded(LoadingManager.MenuScene)) tripAsked = Stopwatch.GetTimestamp();
            return;
        }
        if (loading is { prossesLoading: true }) return;
        var gm = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (gm == null || gm.PlayerVehicle == null || gm.CurrentSection == 0 || gm.IsVehicleHeld || gm.SectionState != SectionChange.Driving) return;
        double waited = Stopwatch.GetElapsedTime(tripAsked).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{TripLine} {waited:0.000} s after it was asked for"));
        // Once a trip: the next ask is counted again.
        tripAsked = -1;
    }
}
