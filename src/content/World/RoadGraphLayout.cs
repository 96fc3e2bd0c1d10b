using Lintas.Game;

namespace Lintas.Content;

/// <summary>A node of the authored road graph.</summary>
public readonly record struct RoadGraphNode(int Id, Vec3 Position);

/// <summary>A connection of the authored road graph, its direction as authored for left-hand traffic.</summary>
public readonly record struct RoadGraphLink(int A, int B, RoutemeshConnectionTypes Type, bool Disabled = false);

/// <summary>The road graph as data: nodes in the order they are laid out, then the connections between them.</summary>
public sealed class RoadGraph
{
    public required IReadOnlyList<RoadGraphNode> Nodes { get; init; }
    public required IReadOnlyList<RoadGraphLink> Links { get; init; }
}

/// <summary>
/// The road graph of the whole world, made from the roads of <see cref="WorldLayout"/> so it cannot drift from them:
/// the national road (two-way) and the two carriageways of the expressway (one-way each: a four-lane road is
/// divided by its double centre line) through all eight sections, each city's avenue joining them, and the ferry
/// spurs. Nodes sit on the road's centre samples (the carriageway's middle on the expressway), as few as keep the
/// straight line between neighbours within <see cref="Tolerance"/> of the road.
/// </summary>
public static partial class RoadGraphLayout
{
    /// <summary>How far the straight line between two neighbouring nodes may stray from the road's centre samples, in metres.</summary>
    public const float Tolerance = 0.15f;
    /// <summary>Longest connection along a road: the nearest node to a vehicle is never far off.</summary>
    public const float MaxSpacing = 100f;

    static readonly Lazy<RoadGraph> graph = new(Lay);

    /// <summary>The graph the play scene is built with.</summary>
    public static RoadGraph Graph => graph.Value;

    static RoadGraph Lay()
    {
        var nodes = new List<RoadGraphNode>();
        var links = new List<RoadGraphLink>();
        int Add(Vec3 p)
        {
            nodes.Add(new RoadGraphNode(nodes.Count, p));
            return nodes.Count - 1;
        }
        void Chain(IReadOnlyList<int> ids, RoutemeshConnectionTypes type)
        {
            for (int k = 0; k + 1 < ids.Count; k++) links.Add(new RoadGraphLink(ids[k], ids[k + 1], type));
        }

        // The national road: one centre line across the world, with a node where every avenue and spur joins it,
        // and one beside every spawn point, so a route to a city ends there rather than at a node past it.
        var national = WholeWorld(RoadKind.National);
        var joins = new List<float>();
        for (int n = 1; n <= Sections.Count; n++)
        {
            joins.Add(Sections.West(n) + WorldLayout.CityX);
            joins.Add(WorldLayout.SpawnPosition(n).X);
            foreach (var spur in SectionRoads(n, RoadKind.Spur)) joins.Add(NationalEnd(spur, national).X);
        }
        var nationalStations = Stations(national, joins, out var denseNational);
        var nationalIds = nationalStations.Select(i => Add(denseNational[i])).ToList();
        Chain(nationalIds, RoutemeshConnectionTypes.Bidirectional);
        int NationalNodeAt(float x) => nationalIds[nationalStations.IndexOf(IndexAt(denseNational, x))];

        // The expressway: each half is one-way, the +z half eastbound for traffic that keeps left.
        var expressway = WholeWorld(RoadKind.Expressway);
        var cities = Enumerable.Range(1, Sections.Count).Select(n => Sections.West(n) + WorldLayout.CityX).ToList();
        var denseExpressway = WithPoints(expressway, cities);
        float half = SectionRoads(1, RoadKind.Expressway)[0].HalfWidth * 0.5f;
        var east = WorldLayout.Offset(denseExpressway, half);
        var west = WorldLayout.Offset(denseExpressway, -half);
        var forced = cities.Select(x => IndexAt(denseExpressway, x));
        var expresswayStations = Simplify(new[] { east, west }, forced);
        var eastIds = expresswayStations.Select(i => Add(east[i])).ToList();
        var westIds = expresswayStations.Select(i => Add(west[i])).ToList();
        Chain(eastIds, RoutemeshConnectionTypes.UnidirectionalAToB);
        Chain(westIds, RoutemeshConnectionTypes.UnidirectionalBToA);
        // The expressway is closed at both ends of the world: a vehicle turns there.
        links.Add(new RoadGraphLink(eastIds[0], westIds[0], RoutemeshConnectionTypes.Bidirectional));
        links.Add(new RoadGraphLink(eastIds[^1], westIds[^1], RoutemeshConnectionTypes.Bidirectional));

        for (int n = 1; n <= Sections.Count; n++)
        {
            // The avenue: two-way from the national road's city junction to the T on the expressway, where it
            // meets both carriageways.
            float cityX = Sections.West(n) + WorldLayout.CityX;
            var avenue = SectionRoads(n, RoadKind.CityAvenue)[0].Centre;
            var avenueIds = Simplify(new[] { avenue }, Array.Empty<int>()).Select(i => Add(avenue[i])).ToList();
            Chain(avenueIds, RoutemeshConnectionTypes.Bidirectional);
            links.Add(new RoadGraphLink(NationalNodeAt(cityX), avenueIds[0], RoutemeshConnectionTypes.Bidirectional));
            int t = expresswayStations.IndexOf(IndexAt(denseExpressway, cityX));
            links.Add(new RoadGraphLink(avenueIds[^1], westIds[t], RoutemeshConnectionTypes.Bidirectional));
            links.Add(new RoadGraphLink(avenueIds[^1], eastIds[t], RoutemeshConnectionTypes.Bidirectional));

            // Spurs (down to the ferry's piers) are two-way dead ends off the national road.
            foreach (var spur in SectionRoads(n, RoadKind.Spur))
            {
                var line = spur.Centre;
                var spurIds = Simplify(new[] { line }, Array.Empty<int>()).Select(i => Add(line[i])).ToList();
                Chain(spurIds, RoutemeshConnectionTypes.Bidirectional);
                var end = NationalEnd(spur, national);
                int endId = Vec3.DistanceSquared(end, line[0]) < Vec3.DistanceSquared(end, line[^1]) ? spurIds[0] : spurIds[^1];
                links.Add(new RoadGraphLink(NationalNodeAt(end.X), endId, RoutemeshConnectionTypes.Bidirectional));
            }
        }
        return new RoadGraph { Nodes = nodes.AsReadOnly(), Links = links.AsReadOnly() };
    }

    static IReadOnlyList<Road> SectionRoads(int n, RoadKind kind) => WorldLayout.Roads(n).Where(r => r.Kind == kind).ToList();

    /// <summary>One road kind's centre line from the world's west end to its east end; neighbours share their end point.</summary>
    static List<Vec3> WholeWorld(RoadKind kind)
    {
        var line = new List<Vec3>();
        for (int n = 1; n <= Sections.Count; n++)
            foreach (var p in SectionRoads(n, kind)[0].Centre)
                if (line.Count == 0 || p != line[^1]) line.Add(p);
        return line;
    }

    /// <summary>The end of a spur that meets the national road, moved onto the national road's centre line.</summary>
    static Vec3 NationalEnd(Road spur, IReadOnlyList<Vec3> national)
    {
        var a = spur.Centre[0];
        var b = spur.Centre[^1];
        var na = WorldLayout.Nearest(national, a.X, a.Z);
        var nb = WorldLayout.Nearest(national, b.X, b.Z);
        return na.Distance <= nb.Distance ? na.Point : nb.Point;
    }

    /// <summary>The stations of a line that must carry nodes at the given x, over the line with those points put in.</summary>
    static List<int> Stations(List<Vec3> line, IEnumerable<float> xs, out List<Vec3> dense)
    {
        dense = WithPoints(line, xs);
        var d = dense;
        return Simplify(new[] { dense }, xs.Select(x => IndexAt(d, x)));
    }

    /// <summary>An east-running line with a point put in at each x (none where a sample already stands there).</summary>
    static List<Vec3> WithPoints(List<Vec3> line, IEnumerable<float> xs)
    {
        var dense = new List<Vec3>(line);
        foreach (float x in xs)
        {
            int i = dense.FindIndex(p => p.X >= x);
            if (i < 0 || dense[i].X == x) continue;
            // Exactly at x, so the station can be found by it again.
            var p = WorldLayout.PointAlong(dense, x);
            dense.Insert(i, new Vec3(x, p.Y, p.Z));
        }
        return dense;
    }

    static int IndexAt(List<Vec3> line, float x) => line.FindIndex(p => p.X == x);

    /// <summary>
    /// The samples to keep as nodes on one or more parallel lines (same length, same stations): both ends, the
    /// forced ones, and as few others as keep every dropped sample of every line within <see cref="Tolerance"/>
    /// of the straight line between the kept ones, no kept pair further apart than <see cref="MaxSpacing"/>.
    /// </summary>
    static List<int> Simplify(IReadOnlyList<IReadOnlyList<Vec3>> lines, IEnumerable<int> forced)
    {
        int count = lines[0].Count;
        var keep = new SortedSet<int> { 0, count - 1 };
        foreach (int f in forced) keep.Add(f);
        var fixedPoints = keep.ToList();
        for (int k = 0; k + 1 < fixedPoints.Count; k++)
        {
            var pending = new Stack<(int From, int To)>();
            pending.Push((fixedPoints[k], fixedPoints[k + 1]));
            while (pending.Count > 0)
            {
                var (from, to) = pending.Pop();
                if (to - from < 2) continue;
                int worst = -1;
                float worstError = 0f;
                for (int i = from + 1; i < to; i++)
                    foreach (var line in lines)
                    {
                        float e = FromSegment(line[i], line[from], line[to]);
                        if (e > worstError) { worstError = e; worst = i; }
                    }
                bool tooLong = lines.Any(l => Vec3.Distance(l[from], l[to]) > MaxSpacing);
                if (worstError <= Tolerance && !tooLong) continue;
                int split = worstError > Tolerance ? worst : (from + to) / 2;
                keep.Add(split);
                pending.Push((from, split));
                pending.Push((split, to));
            }
        }
        return keep.ToList();
    }

    static float FromSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vec3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vec3.Distance(p, a + ab * t);
    }
}
