using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The trip's outputs, a service of one host: while a trip runs it writes a trip log line ten times a second of
/// game time and sends dashboard packets at their own rate, both after everything in the frame has moved.
/// It reads the game's state only; the outputs are ports, so nothing here touches a file or a socket.
/// </summary>
public sealed class TripTelemetry : IDisposable
{
    /// <summary>How often a missing trip is looked for deep in the scenes: the menu should not pay for a search every frame.</summary>
    const float LookupInterval = 0.25f;

    /// <summary>
    /// Game seconds the first line waits at most for the GPS's first route: a road graph that never answers must
    /// not cost the whole log.
    /// </summary>
    public const float FirstRouteWait = 1f;

    readonly GameHost host;
    readonly ILineOutput? tripLog;
    readonly IPacketOutput? dashboard;
    readonly int? dashboardId;
    readonly TripLogFormat format = new();
    readonly byte[] packet = new byte[OutGaugePacket.SizeWithId];
    Cadence lines = new(TelemetrySettings.LinesPerSecond);
    Cadence packets;
    float nextLookup = float.NegativeInfinity;
    bool disposed;

    // The trip being reported, and what it found on the vehicle and the HUD.
    GameManager? manager;
    SceneObject? player;
    VehiclePhysics? drive;
    Drivetrain? machine;
    VehicleAudio? audio;
    FuelTank? tank;
    Transmisi? selector;
    RoutemeshGPS? gps;
    int destination;
    int announcedSection;
    bool arrived;
    // The outputs begin once the trip's parts all have their state; see Ready.
    bool ready;
    double begun;

    /// <param name="tripLog">Where the trip log lines go; null for none.</param>
    /// <param name="dashboard">Where the dashboard packets go; null for none.</param>
    /// <param name="packetsPerSecond">Dashboard packets a second of real time.</param>
    /// <param name="dashboardId">The packets' optional ID; sent only when set.</param>
    public TripTelemetry(GameHost host, ILineOutput? tripLog, IPacketOutput? dashboard,
        int packetsPerSecond = TelemetrySettings.DefaultRate, int? dashboardId = null)
    {
        this.host = host;
        this.tripLog = tripLog;
        this.dashboard = dashboard;
        this.dashboardId = dashboardId;
        packets = new Cadence(Math.Clamp(packetsPerSecond, 1, TelemetrySettings.MaxRate));
        host.AfterDraw += OnFrame;
    }

    /// <summary>Whether a trip is being reported now.</summary>
    public bool InTrip => manager != null;

    /// <summary>Runs once a frame from the host, after the frame's updates.</summary>
    public void OnFrame()
    {
        if (disposed || !FindTrip() || !Ready()) return;
        var clock = host.Time;
        bool lineDue = tripLog != null && lines.Due(clock.DeltaTime);
        bool packetDue = dashboard != null && packets.Due(clock.UnscaledDeltaTime);
        TellArrival();
        if (!lineDue && !packetDue) return;

        var s = Read();
        if (lineDue)
        {
            MarkSection(ref s);
            tripLog!.WriteLine(format.Line(s));
        }
        if (packetDue)
        {
            int n = OutGaugePacket.From(s, dashboardId).Write(packet);
            dashboard!.Send(packet.AsSpan(0, n));
        }
    }

    bool FindTrip()
    {
        if (manager != null && manager.IsDestroyed) EndTrip();
        if (manager != null && player != null && !player.IsDestroyed) return true;
        var gm = manager ?? RootController();
        var own = gm?.PlayerVehicle is { IsDestroyed: false } v ? v : null;
        if (own == null)
        {
            // Deeper searches (a controller below a root, a vehicle that stood in the scene) wait their turn.
            if (host.Time.UnscaledNow < nextLookup) return false;
            nextLookup = host.Time.UnscaledNow + LookupInterval;
            gm ??= host.Scenes.FindWithTag("GameController")?.GetComponent<GameManager>();
        }
        // A scene brought to life over several frames is live before anything in it has started: the trip is
        // reported from its start, when the fare is set and the vehicle's parts are found.
        if (gm == null || gm.IsDestroyed || !gm.HasStarted) return false;
        var p = own ?? host.Scenes.FindWithTag("Player");
        if (p == null) return false;
        if (manager == null) BeginTrip(gm);
        TakeVehicle(p);
        return true;
    }

    /// <summary>The play scene's controller when it is a root object, as it is in the play scene: cheap enough for every frame.</summary>
    GameManager? RootController()
    {
        foreach (var scene in host.Scenes.Loaded)
            foreach (var root in scene.Roots)
                if (root.Tag == "GameController" && root.ActiveInHierarchy && !root.IsDestroyed)
                    return root.GetComponent<GameManager>();
        return null;
    }

    void BeginTrip(GameManager gm)
    {
        manager = gm;
        gm.Happened += OnTripEvent;
        selector = host.Scenes.FindAll<Transmisi>(false).FirstOrDefault();
        gps = host.Scenes.FindAll<RoutemeshGPS>(false).FirstOrDefault();
        destination = 0;
        for (int n = 1; n <= Sections.Count; n++)
            if (gm.FinishPoint != null && gm.SpawnOf(n) == gm.FinishPoint) destination = n;
        announcedSection = 0;
        arrived = false;
        ready = false;
        begun = host.Time.Now;
        lines.Restart();
        packets.Restart();
    }

    void TakeVehicle(SceneObject p)
    {
        player = p;
        drive = p.GetComponent<VehiclePhysics>();
        if (machine != null) machine.Happened -= OnDrivetrainEvent;
        machine = drive?.Drivetrain;
        if (machine != null) machine.Happened += OnDrivetrainEvent;
        audio = p.GetComponent<VehicleAudio>();
        tank = p.GetComponent<FuelTank>();
    }

    /// <summary>
    /// Whether the outputs may begin: the first line and packet wait for the GPS's first answer (a drawn route, or
    /// word that there is none), so that they carry every key the trip's parts have, the route left included.
    /// </summary>
    bool Ready()
    {
        if (ready) return true;
        bool settled = gps == null || gps.IsDestroyed || gps.Target == null || float.IsFinite(gps.RouteLeft)
            || gps.HasAnswered && gps.Waypoints == null;
        if (!settled && host.Time.Now - begun < FirstRouteWait) return false;
        ready = true;
        return true;
    }

    void EndTrip()
    {
        if (manager != null) manager.Happened -= OnTripEvent;
        manager = null;
        player = null;
        drive = null;
        if (machine != null) machine.Happened -= OnDrivetrainEvent;
        machine = null;
        audio = null;
        tank = null;
        selector = null;
        gps = null;
        nextLookup = float.NegativeInfinity;
    }

    TripSample Read()
    {
        var gm = manager!;
        var p = player!.Placement;
        var s = new TripSample
        {
            Time = host.Time.Now,
            Section = SectionOf(gm),
            Position = p.Position,
            Heading = TripSample.HeadingOf(p.Forward),
            Money = Keuangan.currency,
            Fare = gm.TotalGaji,
            VehicleName = player.Name,
        };
        if (drive != null && !drive.IsDestroyed)
        {
            s.HasDrive = true;
            s.Speed = drive.speed;
            s.Steer = drive.steerInput;
            s.Throttle = drive.throttleInput;
            s.Brake = drive.brakeInput;
            s.Handbrake = drive.handbrakeInput;
        }
        if (machine != null && drive != null && !drive.IsDestroyed)
        {
            var m = machine;
            s.HasDrivetrain = true;
            s.EngineRunning = m.EngineRunning;
            s.AirPressure = m.AirPressureBar;
            s.LowAir = m.LowAir;
            s.RetarderStep = m.RetarderStep;
            s.HillHold = m.HillHold;
            s.DoorHold = m.DoorHold;
            s.Kneeling = m.KneelProgress;
            s.Abs = m.AbsActive;
            s.Manual = m.Manual;
            s.ManualGear = m.ManualGear;
            s.Clutch = m.ClutchEngagement;
        }
        if (audio != null && !audio.IsDestroyed)
        {
            s.HasEngine = true;
            s.GearNumber = audio.simulatedGear;
            s.Rpm = audio.simulatedEngineRpm;
        }
        if (selector != null && !selector.IsDestroyed)
        {
            s.HasSelector = true;
            char g = selector.SelectedGear;
            s.Gear = g == ' ' ? '\0' : g;
            s.ParkingBrake = selector.isHandbrake;
        }
        if (gps != null && !gps.IsDestroyed && float.IsFinite(gps.RouteLeft))
        {
            s.HasRoute = true;
            s.RouteLeft = gps.RouteLeft;
        }
        if (tank != null && !tank.IsDestroyed)
        {
            s.HasFuel = true;
            s.Fuel = tank.Level;
        }
        if (WeatherCycle.instance is { } weather)
        {
            s.Weather = WeatherNames.Name(weather.State);
            s.Wetness = weather.Wetness;
        }
        gm.ReadBody(ref s);
        if (destination > 0 && gm.FinishPoint is { } finish)
        {
            s.Destination = destination;
            s.DestinationPoint = finish.Placement.Position;
            s.DestinationName = gm.Destination?.Text;
        }
        return s;
    }

    /// <summary>
    /// The section the vehicle is in: the one the streamer holds, moved on by each section change; before the first
    /// is in (or when its data is missing), the one the trip is loading at its start.
    /// </summary>
    static int SectionOf(GameManager gm)
    {
        int held = gm.CurrentSection;
        if (Sections.IsSection(held)) return held;
        int start = (int)gm.posisiX;
        return Sections.IsSection(start) ? start : 0;
    }

    /// <summary>
    /// The section rides on the first regular line it is in: it is a state of the trip that comes in with a load,
    /// not a moment, so it needs no line of its own.
    /// </summary>
    void MarkSection(ref TripSample s)
    {
        if (s.Section > 0 && s.Section != announcedSection && host.Scenes.IsLoaded(Sections.SceneName(s.Section)))
        {
            s.Event = TripEvents.Section;
            s.FromSection = announcedSection;
            announcedSection = s.Section;
        }
    }

    /// <summary>The arrival, once, on a line of its own on the frame the vehicle reaches the finish (before anything paid for it).</summary>
    void TellArrival()
    {
        if (arrived || tripLog == null || audio == null || audio.IsDestroyed || !audio.Finish) return;
        arrived = true;
        WriteEvent(TripEvents.Arrival, null);
    }

    /// <summary>What the trip tells happened goes out at once, on a line of its own with the state of that moment.</summary>
    void OnTripEvent(TripEvent e)
    {
        if (disposed || tripLog == null || manager == null) return;
        if (player == null || player.IsDestroyed)
        {
            if (manager.PlayerVehicle is not { IsDestroyed: false } own) return;
            TakeVehicle(own);
        }
        TellArrival();
        WriteEvent(e.Name, e.Details);
    }

    /// <summary>A kickdown or a stall goes out at once on a line of its own, as the trip's events do.</summary>
    void OnDrivetrainEvent(DrivetrainEvent e)
    {
        if (disposed || tripLog == null || manager == null || player == null || player.IsDestroyed || !ready) return;
        var te = TripEvent.Of(e);
        WriteEvent(te.Name, te.Details);
    }

    void WriteEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? details)
    {
        var s = Read();
        s.Event = name;
        s.Details = details;
        tripLog!.WriteLine(format.Line(s));
    }

    /// <summary>Stops reporting and closes the outputs it was given.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.AfterDraw -= OnFrame;
        tripLog?.Dispose();
        dashboard?.Dispose();
    }
}
