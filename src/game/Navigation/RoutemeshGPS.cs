using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The GPS line: asks the road graph for a route from the player's vehicle to the destination city's spawn point
/// every frame and draws the latest answer on its own line renderer, its first point pinned to the vehicle.
/// It also keeps the distance left along the drawn line and shows it on the HUD.
/// </summary>
public sealed class RoutemeshGPS : Component
{
    GameManager? gameManager;
    SceneObject? startPoint;
    SceneObject? finishPoint;
    SceneObject? Spawn1, Spawn2, Spawn3, Spawn4, Spawn5, Spawn6, Spawn7, Spawn8;
    LineRenderer? lineRenderer;
    RmWaypoint[]? waypoints;

    /// <summary>Where the distance left is shown ("12.3 km"); empty until the first route arrives.</summary>
    public TextLabel? DistanceLabel;

    /// <summary>One delegate for every request, so the service sees one client.</summary>
    readonly Action<RmWaypoint[]?> answer;
    /// <summary>Length of the latest route from its second waypoint to its last (the destination when it was asked for).</summary>
    float routeTail;
    int shownTenths = -1;
    /// <summary>Set while this frame's request is handed over: a no-route heard then is the waiting request it replaced.</summary>
    bool asking;

    public RoutemeshGPS() { answer = FindPathCallback; }

    /// <summary>Distance left along the drawn line in metres; NaN until a route has arrived.</summary>
    public float RouteLeft { get; private set; } = float.NaN;

    /// <summary>The road graph has answered at least once, with a route or with none.</summary>
    public bool HasAnswered { get; private set; }

    /// <summary>The latest route received, or null before the first.</summary>
    public IReadOnlyList<RmWaypoint>? Waypoints => waypoints;

    /// <summary>The spawn point the line runs to, or null when there is none to ask for.</summary>
    public SceneObject? Target => finishPoint;

    protected override void OnStart()
    {
        gameManager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (gameManager != null)
        {
            Spawn1 = gameManager.Spawn1; Spawn2 = gameManager.Spawn2; Spawn3 = gameManager.Spawn3; Spawn4 = gameManager.Spawn4;
            Spawn5 = gameManager.Spawn5; Spawn6 = gameManager.Spawn6; Spawn7 = gameManager.Spawn7; Spawn8 = gameManager.Spawn8;
        }
        startPoint = SceneObject.FindWithTag("Player");
        finishPoint = SpawnFor(PrefsStore.GetString("Destination"));
        // A stored word the trip could not drive to (no city, or the origin's own) made the trip pick another
        // finish: the line goes where the finish marker stands, not to a city the trip does not end in.
        if (gameManager?.FinishPoint is { } finish && finish != finishPoint) finishPoint = finish;
        lineRenderer = GetComponent<LineRenderer>();
    }

    /// <summary>The destination spawn point of a stored "Destination" word (exact, case-sensitive), or null.</summary>
    SceneObject? SpawnFor(string destination) => destination switch
    {
        "Satu" => Spawn1,
        "Dua" => Spawn2,
        "Tiga" => Spawn3,
        "Empat" => Spawn4,
        "Lima" => Spawn5,
        "Enam" => Spawn6,
        "Tujuh" => Spawn7,
        "Delapan" => Spawn8,
        _ => null,
    };

    protected override void OnUpdate()
    {
        // The vehicle can be replaced during a trip; the tag finds the current one.
        if (startPoint == null || startPoint.IsDestroyed) startPoint = SceneObject.FindWithTag("Player");
        if (startPoint == null || finishPoint == null) return;
        asking = true;
        try { Routemesh.FindPath(startPoint.Placement.Position, finishPoint.Placement.Position, answer); }
        finally { asking = false; }
        if (waypoints != null) Draw(waypoints);
    }

    void Draw(RmWaypoint[] route)
    {
        int last = route.Length;
        var from = startPoint!.Placement.Position;
        var to = finishPoint!.Placement.Position;
        if (lineRenderer != null)
        {
            lineRenderer.PositionCount = last + 1;
            lineRenderer.SetPosition(0, from);
            lineRenderer.SetPosition(last, to);
            // The first waypoint (the node nearest the vehicle when it asked) gives way to the vehicle itself.
            for (int i = 1; i < last; i++) lineRenderer.SetPosition(i, route[i].position);
        }
        RouteLeft = Vec3.Distance(from, route[1].position) + routeTail + Vec3.Distance(route[last - 1].position, to);
        ShowDistance(RouteLeft);
    }

    void ShowDistance(float metres)
    {
        if (DistanceLabel == null) return;
        int tenths = Tenths(metres);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        DistanceLabel.Text = FormatTenths(tenths);
    }

    public void FindPathCallback(RmWaypoint[]? path)
    {
        // The request this frame's one replaced was never searched: that says nothing about the road.
        if (path == null && asking && Routemesh.instance != null) return;
        HasAnswered = true;
        if (path == null)
        {
            Log.Info("Path to target position not found!");
            return;
        }
        waypoints = path;
        float tail = 0f;
        for (int i = 1; i + 1 < path.Length; i++) tail += Vec3.Distance(path[i].position, path[i + 1].position);
        routeTail = tail;
    }

    /// <summary>A distance as a driver reads it: kilometres with one decimal ("12.3 km"), the same on every system.</summary>
    public static string FormatDistance(float metres) => FormatTenths(Tenths(metres));

    static int Tenths(float metres) => (int)Math.Round(Math.Max(0.0, metres) / 100.0, MidpointRounding.AwayFromZero);

    static string FormatTenths(int tenths) =>
        (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture) + " km";
}
