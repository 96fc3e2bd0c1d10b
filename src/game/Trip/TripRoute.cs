using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The trip's route and fare: the origin and destination the menu stored as city words (a damaged store falls back to
/// cities the other end is not; the stored city ids never decide it), the fare for the route so found, the first
/// section to load, the finish marker and the passenger stop, the player's vehicle, and the top bar's names, fare
/// and balance.
/// </summary>
public sealed class TripRoute
{
    readonly GameManager trip;

    public TripRoute(GameManager trip) => this.trip = trip;

    public int TotalGaji;
    public List<Template> Vehicle = new();
    public LajurTraffic lajurTraffic = LajurTraffic.LajurKiri;
    public Template? PenumpangKiri, PenumpangKanan;
    public Template? finishObject;
    public double posisiX;
    public SceneObject? Spawn1, Spawn2, Spawn3, Spawn4, Spawn5, Spawn6, Spawn7, Spawn8;

    // ---- the top bar ----
    public TextLabel? Origin, Destination;
    /// <summary>The eight cities' authored display names, shown when the store holds no "Kota" names.</summary>
    public string[]? namaKota;
    public TextLabel? gaji;
    public TextLabel? Uang;

    SceneObject? player;
    SceneObject? finishPoint;
    SceneObject? Spawnpoint;
    int originCity, destinationCity;

    /// <summary>The city the trip starts in and the one it drives to (1..8), as resolved from the store.</summary>
    public int OriginCity => originCity;
    public int DestinationCity => destinationCity;

    /// <summary>The player's vehicle made at start; null when one already stood in the scene.</summary>
    public SceneObject? PlayerVehicle => player;
    /// <summary>The origin's spawn point.</summary>
    public SceneObject? SpawnPoint => Spawnpoint;
    /// <summary>The destination's spawn point, where the finish marker stands.</summary>
    public SceneObject? FinishPoint => finishPoint;

    /// <summary>The spawn point of city n (1..8), as the author set it.</summary>
    public SceneObject? SpawnOf(int city) => city switch
    {
        1 => Spawn1, 2 => Spawn2, 3 => Spawn3, 4 => Spawn4,
        5 => Spawn5, 6 => Spawn6, 7 => Spawn7, 8 => Spawn8,
        _ => null,
    };

    /// <summary>On creation: the route, its first section, the finish marker and stop, then the vehicle.</summary>
    internal void Create()
    {
        ResolveRoute();
        PlaceFinishAndStop();
        CreateVehicle();
    }

    /// <summary>
    /// Before the first frame: the fare on the top bar, for the route the trip drives (the one on the map and the
    /// GPS line), whatever city ids the store holds beside its words.
    /// </summary>
    internal void Start()
    {
        TotalGaji = Fare.For(originCity, destinationCity);
        if (gaji != null) gaji.Text = Keuangan.Format(TotalGaji);
        // The replay list names each recorded trip by its route and vehicle.
        GameHost.Current?.Tape?.Note("trip", FormattableString.Invariant($"{originCity} {destinationCity} {PrefsStore.GetInt("CarID")}"));
        bool originOff = PrefsStore.HasKey("OriginID") && PrefsStore.GetInt("OriginID") != originCity;
        bool destinationOff = PrefsStore.HasKey("DestinationID") && PrefsStore.GetInt("DestinationID") != destinationCity;
        if (originOff || destinationOff)
            Log.Warning($"OriginID {StoredId("OriginID")} and DestinationID {StoredId("DestinationID")} are not the route driven, "
                + $"city {originCity} ({Sections.CityWords[originCity - 1]}) to city {destinationCity} ({Sections.CityWords[destinationCity - 1]}); "
                + "the fare is for the route driven");
    }

    static string StoredId(string key) => PrefsStore.HasKey(key) ? PrefsStore.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    /// <summary>Every frame: the balance on the top bar.</summary>
    internal void Update()
    {
        // The store is the authority for money: whatever wrote it last shows this frame.
        Keuangan.LoadCurrency();
        if (Uang != null) Uang.Text = Keuangan.Format(Keuangan.currency);
    }

    void ResolveRoute()
    {
        if (!PrefsStore.HasKey("Origin")) PrefsStore.SetString("Origin", Sections.CityWords[0]);
        if (!PrefsStore.HasKey("Destination")) PrefsStore.SetString("Destination", Sections.CityWords[1]);

        string originWord = PrefsStore.GetString("Origin");
        string destinationWord = PrefsStore.GetString("Destination");
        int origin = Sections.CityNumber(originWord);
        int destination = Sections.CityNumber(destinationWord);
        // The finish must never sit where the trip starts: every fallback picks a city the other end is not.
        if (origin == 0)
        {
            // A word the menu never writes (an old or hand-edited store): start in city 1 rather than nowhere.
            origin = Sections.FallbackCity(1, destination);
            Log.Warning($"Origin '{originWord}' is not a city word; starting from city {origin} ({Sections.CityWords[origin - 1]})");
        }
        if (destination == 0)
        {
            destination = Sections.FallbackCity(2, origin);
            Log.Warning($"Destination '{destinationWord}' is not a city word; driving to city {destination} ({Sections.CityWords[destination - 1]})");
        }
        else if (origin == destination)
        {
            // The menu only offers the seven other cities: the same word at both ends is a damaged store.
            destination = Sections.FallbackCity(2, origin);
            Log.Warning($"Destination '{destinationWord}' is the origin; driving to city {destination} ({Sections.CityWords[destination - 1]})");
        }
        (originCity, destinationCity) = (origin, destination);
        if (Origin != null) Origin.Text = CityLabel(origin);
        Spawnpoint = SpawnOf(origin);

        if (Spawnpoint == null)
            Log.Error($"GameManager has no spawn point for city {origin}; no road section is loaded");
        else
        {
            posisiX = Sections.Of(Spawnpoint.Placement.Position.X);
            trip.StartRoutine(trip.LoadSceneAwal(Sections.SceneName(posisiX)));
        }

        if (Destination != null) Destination.Text = CityLabel(destination);
        finishPoint = SpawnOf(destination);
        if (finishPoint == null) Log.Error($"GameManager has no spawn point for city {destination}; no finish marker is placed");
    }

    /// <summary>
    /// The display name the route panel stored for city n; the authored name when the panel never ran
    /// (a first start straight into play), so the labels are never blank.
    /// </summary>
    string CityLabel(int n)
    {
        string stored = PrefsStore.GetString(Sections.CityNameKey(n));
        if (stored.Length > 0) return stored;
        return namaKota != null && n >= 1 && n <= namaKota.Length ? namaKota[n - 1] : "";
    }

    void PlaceFinishAndStop()
    {
        if (finishObject != null && finishPoint != null)
            finishObject.Instantiate(finishPoint.Placement.Position, finishPoint.Placement.Rotation);

        var stop = lajurTraffic == LajurTraffic.LajurKanan ? PenumpangKanan : PenumpangKiri;
        if (stop != null && Spawnpoint != null)
            stop.Instantiate(Spawnpoint.Placement.Position, Spawnpoint.Placement.Rotation);
    }

    void CreateVehicle()
    {
        if (SceneObject.FindWithTag("Player") != null) return;
        if (Spawnpoint == null) return;
        if (Vehicle.Count == 0)
        {
            Log.Error("GameManager has no vehicle templates; no vehicle is created");
            return;
        }
        int id = PrefsStore.GetInt("CarID");
        if (id < 0 || id >= Vehicle.Count || Vehicle[id] == null)
        {
            // An id from a larger fleet or a damaged store: drive the first vehicle rather than none.
            int first = Vehicle.FindIndex(t => t != null);
            if (first < 0)
            {
                Log.Error("GameManager has no vehicle templates; no vehicle is created");
                return;
            }
            Log.Warning($"CarID {id} is not a vehicle (0..{Vehicle.Count - 1}); driving vehicle {first}");
            id = first;
        }
        player = Vehicle[id].Instantiate(Spawnpoint.Placement.Position, Spawnpoint.Placement.Rotation);

        // The road under the spawn point is still loading: keep the vehicle where it stands until it is there.
        var body = player.GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic && trip.SectionLoad is { IsDone: false })
            trip.HoldUntilFirstSection(body);
    }
}
