using System.Collections;
using Lintas.Core;
using Tarsil;

namespace Lintas.Game;

public sealed partial class TrafficManager
{
    public int layerMask = 0x8000;
    public GameManager? gameManager;
    public string[] PoolLabels = DefaultLabels();
    public SceneObject? player;
    public float spawnPeriod = 5f;
    /// <summary>Seed of the car picks (0: the run's, mixed with where the manager stands, so a run of one seed places the same cars).</summary>
    public int randomSeed;

    /// <summary>The initial fill places cars nearer than this; the periodic passes between it and <see cref="RingOuter"/>.</summary>
    public const float RingInner = 350f, RingOuter = 450f;

    [NotCopied] Random? rng;
    [NotCopied] readonly List<Collider> overlaps = new();
    [NotCopied] bool started;
    /// <summary>Cars placed over this manager's life, and spots skipped because something stood there or no pool gave a car.</summary>
    [NotCopied] public int PlacedTotal, SkippedOccupied, SkippedNoCar;
    /// <summary>Cars this manager placed and that are still on its lanes, so a section change can take them off.</summary>
    [NotCopied] readonly List<CarAIController> placed = new();

    static string[] DefaultLabels()
    {
        var labels = new string[20];
        for (int k = 0; k < labels.Length; k++) labels[k] = "Car" + (k + 1);
        return labels;
    }

    protected override void OnStart()
    {
        started = true;
        StartRoutine(StartUp());
    }

    // Switched off and on again (its section left and entered again): the passes start over with a fresh fill.
    protected override void OnEnable()
    {
        if (started) StartRoutine(StartUp());
    }

    IEnumerator StartUp()
    {
        gameManager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        player = SceneObject.FindWithTag("Player");
        SpawnAwal();
        while (true)
        {
            SpawnTraffic();
            yield return new WaitSeconds(spawnPeriod + Time.DeltaTime);
        }
    }

    /// <summary>Whether lane <paramref name="i"/> runs towards higher lane indices on this trip's driving side.</summary>
    public bool LaneForward(int i)
        => gameManager == null ? i % 2 == 0 : (i % 2 == 1) != (gameManager.lajurTraffic == LajurTraffic.LajurKiri);

    /// <summary>The initial fill: every lane point but the last nearer than 350 m to the player.</summary>
    public void SpawnAwal()
    {
        if (points == null) DrawCurved(true);
        if (points == null) return;
        int n = pointLength[0] - 2;
        if (n < 2 || numberOfWays < 1) return;
        for (int i = 0; i < numberOfWays; i++)
        {
            if (i >= 4) continue;
            var at = PlayerPosition();
            bool fast = i < 2;
            for (int j = 1; j <= n - 1; j++)
                if (Vec3.Distance(at, points[i, j]) < RingInner)
                {
                    if (fast) Place(i, j, 10f, 0, 15, 30f);
                    else Place(i, j, 5f, 11, 20, 20f);
                }
        }
    }

    /// <summary>One periodic pass: lane points strictly between 350 m and 450 m from the player.</summary>
    public void SpawnTraffic()
    {
        if (points == null) DrawCurved(true);
        if (points == null) return;
        int m = loopPath ? pointLength[0] - 1 : pointLength[0] - 2;
        if (m < 2 || numberOfWays < 1) return;
        for (int i = 0; i < numberOfWays; i++)
        {
            var at = PlayerPosition();
            for (int j = 1; j <= m - 1; j++)
            {
                float d = Vec3.Distance(at, points[i, j]);
                if (!(d > RingInner && d < RingOuter)) continue;
                switch (numberOfWays)
                {
                    case 1: Place(i, j, 25f, 11, 20, 20f); break;
                    case 2: Place(i, j, i == 0 ? 25f : 10f, 0, 15, 30f); break;
                    case 4:
                        if (i < 2) Place(i, j, 25f, 0, 15, 30f);
                        else Place(i, j, 8f, 10, 20, 20f);
                        break;
                }
            }
        }
    }

    Vec3 PlayerPosition() => player != null && !player.IsDestroyed ? player.Placement.Position : Vec3.Zero;

    /// <summary>Places one car from the labels [<paramref name="a"/>, <paramref name="b"/>) at lane point (i, j) unless the spot is taken.</summary>
    void Place(int i, int j, float r, int a, int b, float v)
    {
        var at = points![i, j];
        overlaps.Clear();
        GameHost.Current?.Physics.OverlapSphere(at, r, layerMask, true, overlaps);
        if (overlaps.Count > 0) { SkippedOccupied++; return; }
        rng ??= RunRandom("traffic", randomSeed);
        int k = rng.Next(a, b);
        if (PlaceCar(i, j, PoolLabels[k], v) == null) SkippedNoCar++;
    }

    /// <summary>
    /// Takes a car of pool <paramref name="label"/> out at lane point (i, j), gives it a fresh cursor and driver with
    /// cruise speed <paramref name="v"/> and turns it along its lane; null when the pool gives none.
    /// </summary>
    public SceneObject? PlaceCar(int i, int j, string label, float v)
    {
        var at = points![i, j];
        var car = RecyclerManager.Spawn(label, at, Quat.Identity);
        if (car == null) return null;
        PlacedTotal++;
        var path = car.AddComponent<MovePath>();
        var ai = car.AddComponent<CarAIController>(c => c.moveSpeed = v);
        path.trafficManager = this;
        bool fwd = LaneForward(i);
        path.InitStartPosition(i, j, loopPath, fwd);
        var face = fwd ? points[i, j + 1] : points[i, j - 1];
        if ((face - at).LengthSquared() > 1e-6f) car.Placement.LookAt(face);
        placed.Add(ai);
        return car;
    }

    /// <summary>The cars this manager placed that still drive its lanes.</summary>
    public int LiveCars
    {
        get { Prune(); return placed.Count; }
    }

    /// <summary>Puts every car still on this manager's lanes back in its pool (its road is about to go).</summary>
    public void RecallCars()
    {
        Prune();
        for (int i = placed.Count - 1; i >= 0; i--) placed[i].SceneObjectOrNull?.Recycle();
        placed.Clear();
    }

    /// <summary>A car driving on from another manager's lanes onto this one's: it is this manager's to recall now.</summary>
    internal void TakeOver(CarAIController car, TrafficManager? from)
    {
        from?.placed.Remove(car);
        if (!placed.Contains(car)) placed.Add(car);
    }

    void Prune() => placed.RemoveAll(c => c.IsDestroyed || c.SceneObjectOrNull == null);
}
