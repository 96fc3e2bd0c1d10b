using Lintas.Core;
using Lintas.Game;
using Tarsil;

namespace Lintas.Content;

public static partial class PlayScene
{
    /// <summary>Copies each pool may make: twenty pools of this many cover the densest road with room to spare.</summary>
    public const int PoolCapacity = 10;
    const int PoolPreAllocate = 4;

    /// <summary>
    /// Metres between path points on each density: the spawner tries a car at every lane point, so this spacing is
    /// what sets how thick the traffic runs.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> PathSpacing = new Dictionary<string, float>
    {
        ["TrafficLow"] = 100f, ["TrafficMedium"] = 60f, ["TrafficHight"] = 30f,
    };

    /// <summary>Seconds between spawn passes on each density: the densest traffic refills its ring twice as often.</summary>
    public static readonly IReadOnlyDictionary<string, float> SpawnPeriod = new Dictionary<string, float>
    {
        ["TrafficLow"] = 5f, ["TrafficMedium"] = 5f, ["TrafficHight"] = 2.5f,
    };

    /// <summary>Half the lane spacing of each road: lanes at ±1.75 m on the national road; on the expressway ±2.1 and ±5.25 m.</summary>
    public const float NationalLineSpacing = WorldLayout.LaneWidth * 0.5f, ExpresswayLineSpacing = 2.1f;
    /// <summary>Path points sit this far over the road, so a car set down on a lane point never starts inside it.</summary>
    const float PathLift = 0.3f;
    /// <summary>Lanes run on past a section's end onto the edge road, stopping this short of its barrier.</summary>
    const float EdgeLaneStop = 25f;

    /// <summary>
    /// The pools "Car1".."Car20" and, under each density root, the traffic managers of both through-roads of every
    /// section, gated by section (only the trip's section runs).
    /// </summary>
    static void BuildTraffic(Scene scene, IEnumerable<Template> vehicles, params SceneObject[] densityRoots)
    {
        // The player's vehicle takes space on the traffic layer too, so no car is ever set down on it or close by.
        foreach (var v in vehicles) v.Root.Layer = TrafficFleet.TrafficLayer;

        var pools = scene.CreateObject("Pools");
        var templates = TrafficFleet.BuildTemplates();
        ModTraffic.Apply(templates, ModShelf.Current.Take());
        pools.AddComponent<RecyclerManager>(m => m.Pools = templates.Select(t => new RecycleBin
        {
            label = t.Name, MaxItems = PoolCapacity, PoolTemplate = t, PoolParent = pools.Placement, PreAllocateCount = PoolPreAllocate,
        }).ToArray());

        foreach (var root in densityRoots)
        {
            float spacing = PathSpacing[root.Name], period = SpawnPeriod[root.Name];
            var nodes = new SceneObject?[Sections.Count + 1];
            for (int n = 1; n <= Sections.Count; n++)
            {
                var node = new SceneObject(Sections.SceneName(n), root);
                node.SetActive(false);
                nodes[n] = node;
                var roads = WorldLayout.Roads(n);
                // Each road twice, its path points running opposite ways and half a spacing apart: a manager's space
                // test at a lane point finds the car it has just put on the neighbouring lane beside it, so one
                // manager alone fills every other lane; the reversed one fills the lanes between.
                for (int k2 = 0; k2 < 4; k2++)
                {
                    int r = k2 / 2;
                    bool reversed = k2 % 2 == 1;
                    var road = roads[r];
                    var manager = new SceneObject(road.Name + (reversed ? " (timur-barat)" : " (barat-timur)"), node);
                    var tm = manager.AddComponent<TrafficManager>(m =>
                    {
                        m.numberOfWays = road.Lanes;
                        m.lineSpacing = road.Lanes == 4 ? ExpresswayLineSpacing : NationalLineSpacing;
                        m.loopPath = false;
                        m.spawnPeriod = period;
                        // Pinned per manager, not drawn from the run: the scripted trips were timed against these cars.
                        m.randomSeed = n * 10 + k2;
                    });
                    int k = 0;
                    foreach (var p in PathPoints(n, road, spacing, reversed ? spacing * 0.5f : 0f, reversed))
                    {
                        var point = new SceneObject("Point " + k++, manager);
                        point.Placement.Position = p + new Vec3(0, PathLift, 0);
                        point.AddComponent<TrafficPoint>();
                        tm.pathPoint.Add(point);
                    }
                }
            }
            root.AddComponent<SectionTraffic>(s => s.Sections = nodes);
        }
    }

    /// <summary>
    /// A road's path points every <paramref name="spacing"/> metres along its centre, from <paramref name="start"/>
    /// metres in, carried on over the edge roads past the section's ends (straight and level, as the ends are) where a
    /// neighbour lies; west to east, or east to west when <paramref name="reversed"/>.
    /// </summary>
    public static List<Vec3> PathPoints(int n, Road road, float spacing, float start = 0f, bool reversed = false)
    {
        float west = Sections.West(n), east = west + Sections.Length;
        float z = road.Centre[0].Z;
        var line = new List<Vec3>();
        if (n > 1) line.Add(new Vec3(west - EdgeLength + EdgeLaneStop, 0, z));
        line.AddRange(road.Centre);
        if (n < Sections.Count) line.Add(new Vec3(east + EdgeLength - EdgeLaneStop, 0, z));
        if (reversed) line.Reverse();
        var list = new List<Vec3>();
        float next = start, run = 0;
        for (int i = 1; i < line.Count; i++)
        {
            float len = Vec3.Distance(line[i - 1], line[i]);
            while (next <= run + len)
            {
                list.Add(Vec3.Lerp(line[i - 1], line[i], len > 0 ? (next - run) / len : 0f));
                next += spacing;
            }
            run += len;
        }
        return list;
    }
}
