using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>
    /// Raised on the frame something happens on the trip: a stop used, the ferry sailing or arriving, the fare paid,
    /// a teleport. The trip log listens.
    /// </summary>
    public event Action<TripEvent>? Happened;

    void Tell(TripEvent e) => Happened?.Invoke(e);

    /// <summary>A stop's name in the log: the stop the marker belongs to.</summary>
    static string StopName(SceneObject? marker) => marker?.Parent?.Name ?? marker?.Name ?? "";

    KapalWalk? sailing;

    /// <summary>Watches the ferry just boarded, to tell of its arrival on the frame it berths.</summary>
    void WatchFerry(SceneObject? ferry)
    {
        if (sailing != null) sailing.Berthed -= OnFerryBerthed;
        sailing = ferry?.GetComponent<KapalWalk>();
        if (sailing != null) sailing.Berthed += OnFerryBerthed;
    }

    void OnFerryBerthed()
    {
        var ferry = sailing;
        if (ferry == null) return;
        ferry.Berthed -= OnFerryBerthed;
        sailing = null;
        Tell(TripEvent.FerryArrived(ferry.Name));
    }
}
