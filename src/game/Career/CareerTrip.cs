using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The career's share of a trip, a part behind <see cref="GameManager"/>: the line's timetable, the passengers who
/// pay, ring, ride and get off, the damage, the rules of the road and the report at the finish. In the free mode it
/// does nothing at all: <see cref="Active"/> stays false and the trip is the game as it always was.
/// </summary>
public sealed partial class CareerTrip
{
    /// <summary>The line's planned speed between stops (m/s, 32 km/h), the time planned at each stop, and at the first for boarding.</summary>
    public const float PlannedSpeed = 9f, Dwell = 20f, FirstDwell = 20f;
    /// <summary>A passenger rings this far (metres along the route) before their stop.</summary>
    public const float BellDistance = 300f;
    /// <summary>Past a stop by this much the bus has left it.</summary>
    const float LeftBy = 25f;
    /// <summary>Over the limit by this many km/h for longer than <see cref="SpeedingSeconds"/> is an offence.</summary>
    public const float SpeedMargin = 10f, SpeedingSeconds = 4f;
    public const int RedLightFine = 250, SpeedingFine = 150, WalkerFine = 500;
    /// <summary>What passengers feel (m/s²): harder braking or cornering than this lowers their mood.</summary>
    public const float HarshBraking = 3.5f, HarshCornering = 3f;
    /// <summary>The seats of a vehicle without its own seat paths.</summary>
    public const int DefaultSeats = 10;

    readonly GameManager trip;

    public CareerTrip(GameManager trip)
    {
        this.trip = trip;
        trip.Happened += OnTripEvent;
    }

    /// <summary>The world the career reads (stops, tickets, limits); set by the play scene.</summary>
    public ICareerWorld? World;
    /// <summary>The bell's sound, played when a passenger rings; set by the play scene.</summary>
    public SoundSource? BellSound;

    public bool Active { get; private set; }

    public sealed class LineStop
    {
        public required string Name { get; init; }
        public required float At { get; init; }
        public required float Due { get; init; }
        public bool IsFinish { get; init; }
        public bool Rung, Served, Left;
        public float? Delta;
    }

    public sealed class Rider
    {
        public required SceneObject Figure { get; init; }
        public required LineStop Destination { get; set; }
        public int Ticket;
        /// <summary>The seat (1..<see cref="Seats"/>) the rider sits in.</summary>
        public int Seat;
        public float Mood = 0.8f;
    }

    readonly List<LineStop> line = new();
    readonly List<Rider> riders = new();
    readonly List<float> finalMoods = new();
    readonly List<Offence> offences = new();
    readonly HashSet<SceneObject> walkersHit = new();
    readonly Dictionary<SceneObject, float> redLightsRun = new();

    public IReadOnlyList<LineStop> Line => line;
    public IReadOnlyList<Rider> Riders => riders;
    public IReadOnlyList<Offence> Offences => offences;
    public int Seats { get; private set; } = DefaultSeats;
    public int PassengersCarried { get; private set; }
    public int Tickets { get; private set; }
    public int Fines { get; private set; }
    public int Complaints { get; private set; }
    public VehicleDamage Damage { get; private set; } = new();
    float damageAtStart;
    public int VehicleIndex { get; private set; }
    public TripReport? Report { get; private set; }
    /// <summary>Seconds late (negative early) against the timetable where the bus is now.</summary>
    public float ScheduleDelta { get; private set; }
    public int SpeedLimit { get; private set; }
    public float Km { get; private set; }
    /// <summary>The last thing the HUD should flash: a ticket paid, a fine, a complaint.</summary>
    public string Notice { get; private set; } = "";
    public float NoticeAt { get; private set; } = float.NegativeInfinity;

    /// <summary>A passenger rang and their stop is still ahead.</summary>
    public bool BellLit
    {
        get
        {
            foreach (var r in riders)
                if (r.Destination is { Rung: true, Left: false }) return true;
            return false;
        }
    }

    public float ThrottleLimit => Damage.ThrottleLimit;

    /// <summary>The riders' mood now, 0..1 (1 with nobody aboard).</summary>
    public float Mood
    {
        get
        {
            if (riders.Count == 0) return 1f;
            float sum = 0f;
            foreach (var r in riders) sum += r.Mood;
            return sum / riders.Count;
        }
    }

    public LineStop? NextStop
    {
        get
        {
            foreach (var s in line) if (!s.Left) return s;
            return null;
        }
    }

    float origin, direction = 1f, length, elapsed, overTime;
    bool started, speedingFined;
    float prevForwardSpeed;
    CareerRecord? recordAfter;
    SceneObject? vehicle;
    Rigidbody? body;
    float halfLength = 5f, halfWidth = 1.25f;
    SceneObject? bellLamp;
    List<SceneObject> walkers = new();
    float walkersFound = float.NegativeInfinity;
    int walkersOf = -1;

    /// <summary>At the trip's start: in the career mode, lays out the line and fits the vehicle with its sensor.</summary>
    internal void Start()
    {
        if (!CareerMode.IsCareer || trip.SpawnPoint == null || trip.FinishPoint == null || trip.DrivenVehicle is not { } v) return;
        Active = true;
        vehicle = v;
        body = v.GetComponent<Rigidbody>();
        v.AddComponent<CareerSensor>(s => s.career = this);
        if (v.GetComponent<BoxCollider>() is { } box) { halfLength = box.Size.Z * 0.5f; halfWidth = box.Size.X * 0.5f; }
        bellLamp = v.FindDeep("LampuBel");
        if (v.GetComponentInChildren<WaypointManager>() is { } seats)
        {
            int n = 0;
            while (seats.ForSeat(n + 1) != null) n++;
            if (n > 0) Seats = n;
        }
        VehicleIndex = Math.Max(0, PrefsStore.GetInt("CarID"));
        Damage = VehicleDamage.Load(VehicleIndex);
        damageAtStart = Damage.Total;
        ShowDamage();
        LayOutLine();
        Log.Info($"Career trip: {line.Count} stops to {line[^1].Name}, {length / 1000f:0.0} km, {Seats} seats");
    }

    void LayOutLine()
    {
        var from = trip.SpawnPoint!.Placement.Position;
        var to = trip.FinishPoint!.Placement.Position;
        direction = to.X >= from.X ? 1f : -1f;
        origin = from.X;
        length = MathF.Abs(to.X - from.X);
        // The world is authored keeping left; keeping right the other kerb serves each way.
        int kerb = trip.lajurTraffic == LajurTraffic.LajurKanan ? -1 : 1;
        var stops = (World?.BusStops ?? Array.Empty<CareerStop>())
            .Where(s => s.Direction * kerb == (int)direction)
            .Select(s => (s.Name, At: (s.Position.X - origin) * direction))
            .Where(s => s.At > LeftBy && s.At < length - LeftBy)
            .OrderBy(s => s.At).ToList();
        int k = 0;
        foreach (var (name, at) in stops)
            line.Add(new LineStop { Name = name, At = at, Due = FirstDwell + at / PlannedSpeed + Dwell * k++ });
        string finish = trip.Destination?.Text is { Length: > 0 } d ? d : "Finish";
        line.Add(new LineStop { Name = finish, At = length, Due = FirstDwell + length / PlannedSpeed + Dwell * k, IsFinish = true });
    }

    /// <summary>Seconds the timetable gives to reach this far along the route.</summary>
    public float PlannedAt(float progress)
    {
        int before = 0;
        foreach (var s in line) if (!s.IsFinish && s.At < progress) before++;
        return FirstDwell + MathF.Max(0f, progress) / PlannedSpeed + Dwell * before;
    }

    /// <summary>Metres along the route from the start (x runs along the roads, so the way east or west).</summary>
    public float Progress => vehicle == null ? 0f : (vehicle.Placement.Position.X - origin) * direction;

    internal void Update()
    {
        if (!Active || vehicle == null || vehicle.IsDestroyed) return;
        if (!started)
        {
            // The clock of the line starts when the bus can move: the first section is in.
            if (!trip.IsSectionReady) return;
            started = true;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (Report != null) return;
        elapsed += dt;

        var p = vehicle.Placement;
        var velocity = body?.Velocity ?? Vec3.Zero;
        float forward = Vec3.Dot(velocity, p.Forward);
        float kmh = MathF.Abs(forward) * 3.6f;
        Km += MathF.Abs(forward) * dt / 1000f;
        float braking = (prevForwardSpeed - forward) / dt * MathF.Sign(forward == 0 ? 1 : forward);
        prevForwardSpeed = forward;
        float cornering = MathF.Abs((body?.AngularVelocity.Y ?? 0f) * forward);

        SpeedLimit = World?.SpeedLimitAt(p.Position) ?? 0;
        bool speeding = SpeedLimit > 0 && kmh > SpeedLimit + SpeedMargin;
        if (speeding)
        {
            overTime += dt;
            if (overTime > SpeedingSeconds && !speedingFined)
            {
                speedingFined = true;
                Fine("speeding", SpeedingFine);
            }
        }
        else if (SpeedLimit <= 0 || kmh < SpeedLimit)
        {
            overTime = 0f;
            speedingFined = false;
        }

        float moodLoss = 0f;
        // Per second of each: a hard stop or a sharp bend is felt at once, a fast ride wears on them slowly.
        if (braking > HarshBraking) moodLoss += 0.1f;
        if (cornering > HarshCornering) moodLoss += 0.08f;
        if (SpeedLimit > 0 && kmh > SpeedLimit + 2f) moodLoss += 0.006f;
        if (moodLoss > 0f)
            foreach (var r in riders) r.Mood = MathF.Max(0f, r.Mood - moodLoss * dt);

        float progress = Progress;
        ScheduleDelta = elapsed - PlannedAt(progress);
        FollowLine(progress, MathF.Abs(forward));
        WatchWalkers(p, forward, dt);
        bellLamp?.SetActive(BellLit);

        if (trip.Finishing.Finish) FinishTrip();
    }

    void FollowLine(float progress, float speed)
    {
        // Standing at a stop with the kerb door open: those going there get off.
        if (speed < 0.5f && trip.Stops.PlayerPassengers is { Penumpang: true } detector && KerbDoorOpen())
        {
            string here = detector.Tanda?.Parent?.Name ?? "";
            LineStop? stop = null;
            foreach (var s in line) if (!s.Left && !s.IsFinish && s.Name == here) { stop = s; break; }
            if (stop != null)
            {
                stop.Served = true;
                AlightAt(stop);
            }
        }
        foreach (var s in line)
        {
            if (s.Left || s.IsFinish) continue;
            float ahead = s.At - progress;
            if (!s.Rung && ahead > -LeftBy && ahead <= BellDistance)
            {
                int going = 0;
                foreach (var r in riders) if (r.Destination == s) going++;
                if (going > 0)
                {
                    s.Rung = true;
                    BellSound?.Play();
                    trip.Tell(CareerEvents.BellRung(s.Name, going));
                }
            }
            if (ahead < -LeftBy)
            {
                s.Left = true;
                s.Delta = ScheduleDelta;
                List<Rider>? past = null;
                foreach (var r in riders) if (r.Destination == s) (past ??= new()).Add(r);
                if (past != null)
                {
                    // Carried past: they complain, ride on to the end and get nothing back.
                    Complaints += past.Count;
                    foreach (var r in past) { r.Mood = MathF.Max(0f, r.Mood - 0.3f); r.Destination = line[^1]; }
                    Flash($"{past.Count} penumpang kelewatan {s.Name}!");
                    trip.Tell(CareerEvents.CarriedPast(s.Name, past.Count));
                }
            }
        }
    }

    bool KerbDoorOpen() => trip.lajurTraffic == LajurTraffic.LajurKanan ? !trip.Body.kanan : !trip.Body.kiri;

    void AlightAt(LineStop stop)
    {
        List<Rider>? off = null;
        foreach (var r in riders) if (r.Destination == stop) (off ??= new()).Add(r);
        if (off == null) return;
        foreach (var r in off)
        {
            riders.Remove(r);
            finalMoods.Add(r.Mood);
            WalkOff(r.Figure);
        }
        Flash($"{off.Count} penumpang turun di {stop.Name}");
        trip.Tell(CareerEvents.Alighted(stop.Name, off.Count));
    }

    /// <summary>Out through the kerb door, over the kerb and away along the pavement.</summary>
    void WalkOff(SceneObject figure)
    {
        if (figure.IsDestroyed || vehicle == null) return;
        var p = vehicle.Placement;
        float kerb = trip.lajurTraffic == LajurTraffic.LajurKanan ? 1f : -1f;
        figure.SetParent(null, worldPositionStays: true);
        if (figure.GetComponent<WaypointMover>() is { } mover) mover.Enabled = false;
        // Up from the seat and walking: the companion would hold the seated pose (or stand, with its mover off).
        foreach (var companion in figure.GetComponents<WalkCompanion>()) companion.Enabled = false;
        figure.GetComponent<AnimationStateMachine>()?.CrossFadeInFixedTime("walk", WalkCompanion.ChangeBlend);
        var door = p.Position + p.Forward * (halfLength - 1.2f) + p.Right * (kerb * (halfWidth + 0.6f));
        door = door with { Y = p.Position.Y - 0.4f };
        var away = door + p.Right * (kerb * 2.5f) - p.Forward * 1f;
        var along = away - p.Forward * 12f;
        var inside = p.Position + p.Forward * (halfLength - 1.2f) + p.Right * (kerb * (halfWidth - 0.4f));
        figure.Placement.Position = inside with { Y = door.Y };
        figure.AddComponent<WalkAway>(w => w.points = new List<Vec3> { door, away, along });
    }

    void FinishTrip()
    {
        var last = line[^1];
        last.Served = true;
        last.Delta = ScheduleDelta;
        last.Left = true;
        foreach (var r in riders) { finalMoods.Add(r.Mood); WalkOff(r.Figure); }
        if (riders.Count > 0) trip.Tell(CareerEvents.Alighted(last.Name, riders.Count));
        riders.Clear();
        bellLamp?.SetActive(false);
        Report = new TripReport(PassengersCarried, Tickets,
            line.Select(s => new StopTime(s.Name, s.Delta, s.Served, s.Due)).ToList(), offences.ToList(), Fines,
            Damage.Total, MathF.Max(0f, Damage.Total - damageAtStart), finalMoods.Count == 0 ? 1f : finalMoods.Average(), Complaints, Km);
        recordAfter = CareerRecord.Load().With(Km, PassengersCarried, Tickets, Fines, Report.Stars);
        recordAfter.Save();
        Log.Info($"Career report: {Report.Passengers} passengers, tickets {Report.Tickets}, fines {Report.Fines}, {Report.Stars} stars");
        trip.Tell(CareerEvents.Reported(Report));
    }

    /// <summary>The fare paid after the report counts as money the career earned.</summary>
    void OnTripEvent(TripEvent e)
    {
        if (!Active) return;
        if (e.Name == TripEvents.Teleport) teleported = true;
        if (e.Name != TripEvents.Pay || recordAfter == null) return;
        int amount = e.Details.FirstOrDefault(d => d.Key == "amount").Value is int a ? a : 0;
        recordAfter = CareerRecord.Load().Plus(amount);
        recordAfter.Save();
    }

    /// <summary>
    /// A fine is taken at once, never more than the balance holds: the game has no debt, so what the balance cannot
    /// pay is let go (the log says both).
    /// </summary>
    internal void Fine(string kind, int fine)
    {
        int balance = Keuangan.StoredBalance();
        int taken = Math.Clamp(fine, 0, Math.Max(0, balance));
        if (taken > 0) Keuangan.DeductCurrency(taken);
        Fines += taken;
        var o = new Offence(kind, taken);
        offences.Add(o);
        Flash("DENDA: " + o.Text);
        trip.Tell(CareerEvents.OffenceFined(kind, taken, fine));
    }

    void Flash(string text)
    {
        Notice = text;
        NoticeAt = Time.Now;
    }

    // ---- the trip log ----

    internal void Read(ref TripSample s)
    {
        if (!Active) return;
        s.HasCareer = true;
        s.PassengersOn = riders.Count;
        s.Damage = Damage.Total;
        s.Fines = Fines;
        s.ScheduleDelta = ScheduleDelta;
    }
}
