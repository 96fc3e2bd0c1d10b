using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>The spawn point of city n (1..8), as the author set it.</summary>
    public SceneObject? SpawnOf(int city) => city switch
    {
        1 => Spawn1, 2 => Spawn2, 3 => Spawn3, 4 => Spawn4,
        5 => Spawn5, 6 => Spawn6, 7 => Spawn7, 8 => Spawn8,
        _ => null,
    };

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
        if (Origin != null) Origin.Text = CityLabel(origin);
        Spawnpoint = SpawnOf(origin);

        if (Spawnpoint == null)
            Log.Error($"GameManager has no spawn point for city {origin}; no road section is loaded");
        else
        {
            posisiX = Sections.Of(Spawnpoint.Placement.Position.X);
            StartRoutine(LoadSceneAwal(Sections.SceneName(posisiX)));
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
        if (body != null && !body.IsKinematic && @async != null && !@async.IsDone)
        {
            body.IsKinematic = true;
            body.PropertiesChanged();
            heldBody = body;
        }
    }
}
