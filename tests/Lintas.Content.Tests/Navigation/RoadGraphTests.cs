/*
 * Checks the road graph at three levels: RoadGraphLayout.Graph against the roads of WorldLayout,
 * the nodes Routemesh builds from it in the play scene, and the routes and GPS line that come out
 * of searching them. Route requests are asynchronous: FindPath takes a callback, and the host must
 * run frames until it is called. The driving side is set through a scene edit passed to StartPlay,
 * because it decides which way one-way links point.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Game.Tests;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>The world's road graph: on the roads of the layout, in the play scene, and searched there on both driving sides.</summary>
public class RoadGraphTests
{
    /// <summary>
    /// First throws when no root carries the GameController tag, so a missing controller fails the
    /// test instead of leaving the default driving side in force.
    /// </summary>
    static Action<Scene> Side(LajurTraffic side) => scene =>
        scene.Roots.First(r => r.Tag == "GameController").GetComponent<GameManager>()!.lajurTraffic = side;

    /// <summary>
    /// Receives one FindPath callback. Given is kept apart from Path because a null path is itself
    /// an answer, meaning no route, and must not look like a request still waiting.
    /// </summary>
    sealed class Answer
    {
        public bool Given;
        public RmWaypoint[]? Path;
        public void Take(RmWaypoint[]? path) { Given = true; Path = path; }
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri)]
    [InlineData(LajurTraffic.LajurKanan)]
    public void EveryCityHasARouteToEveryOtherAsShortAsAPlainDijkstraFinds(LajurTraffic side)
    {
        using var host = new TestHost();
        var gm = StartPlay(host, edit: Side(side));
        var service = Routemesh.instance!;
        var nodes = service.nodes!;
        var asked = new List<(int From, int To, Answer Answer)>();
        for (int i = 1; i <= Sections.Count; i++)
            for (int j = 1; j <= Sections.Count; j++)
                if (i != j)
                {
                    // Each pair gets its own Answer, so callbacks cannot overwrite each other. All
                    // requests are made before any frame runs, which also tests that waiting
                    // requests are kept: eight cities give 8 × 7 = 56.
                    var answer = new Answer();
                    asked.Add((i, j, answer));
                    Routemesh.FindPath(gm.SpawnOf(i)!.Placement.Position, gm.SpawnOf(j)!.Placement.Position, answer.Take);
                }
        Assert.True(host.RunUntil(() => asked.All(a => a.Answer.Given), 60f), "not every route was answered");

        for (int i = 1; i <= Sections.Count; i++)
        {
            int start = service.ClosestNodeID(gm.SpawnOf(i)!.Placement.Position);
            // One Dijkstra run from this start gives the shortest length to every node, so it
            // serves all destinations of the city.
            var shortest = PlainDijkstra.From(nodes, start);
            foreach (var (from, to, answer) in asked.Where(a => a.From == i))
            {
                var path = answer.Path;
                Assert.True(path != null, $"no route from city {from} to city {to} on {side}");
                var target = gm.SpawnOf(to)!.Placement.Position;
                // A path is the graph nodes in order followed by the exact target point. The last
                // entry is therefore no node, the one before it is the node closest to the target,
                // and the first is the node closest to the origin.
                Assert.Equal(target, path![^1].position);
                int end = service.ClosestNodeID(target);
                Assert.Equal(nodes[start].position, path[0].position);
                Assert.Equal(nodes[end].position, path[^2].position);
                // Along connections of the graph only, and no longer than the shortest way over them.
                double length = 0;
                // Waypoints carry no id here, so ids are recovered by exact position; this relies
                // on no two nodes sharing a position. The final target point is dropped first.
                var ids = path[..^1].Select(w => nodes.Values.First(n => n.position == w.position).nodeID).ToArray();
                for (int k = 0; k + 1 < ids.Length; k++)
                {
                    // The lookup goes from the earlier node to the later one, so driving a one-way
                    // link backwards fails here.
                    Assert.True(nodes[ids[k]].connections.TryGetValue(ids[k + 1], out var c) && !c.disabled,
                        $"city {from} to {to}: no connection from node {ids[k]} to node {ids[k + 1]}");
                    length += Vec3.Distance(nodes[ids[k]].position, nodes[ids[k + 1]].position);
                }
                // Both lengths cover node to node only, without the last leg to the target. The 5
                // cm margin absorbs rounding in the sums.
                Assert.True(Math.Abs(shortest[end] - length) < 0.05, $"city {from} to {to} on {side}: {length:F2} m, the shortest is {shortest[end]:F2} m");
            }
        }
    }

    [Theory]
    // On the expressway at x = 7000 (between cities 2 and 3), heading for city 2 to the west. Keeping left the
    // north (+z) half runs east, so from there the route first goes on east to city 3's junction and turns.
    [InlineData(LajurTraffic.LajurKiri, +1, true)]
    [InlineData(LajurTraffic.LajurKiri, -1, false)]
    [InlineData(LajurTraffic.LajurKanan, +1, false)]
    [InlineData(LajurTraffic.LajurKanan, -1, true)]
    public void OnTheExpresswayARouteKeepsToItsCarriagewaysDirectionOfTravel(LajurTraffic side, int half, bool turnsAtCity3)
    {
        using var host = new TestHost();
        var gm = StartPlay(host, edit: Side(side));
        var expressway = WorldLayout.Roads(3).First(r => r.Kind == RoadKind.Expressway);
        // Half of HalfWidth from the centre line is the middle of one carriageway, and the sign of
        // half picks which: +1 is the +z side.
        var origin = WorldLayout.PointAlong(WorldLayout.Offset(expressway.Centre, half * expressway.HalfWidth * 0.5f), 7000f);
        var answer = new Answer();
        Routemesh.FindPath(origin, gm.Spawn2!.Placement.Position, answer.Take);
        Assert.True(host.RunUntil(() => answer.Given, 10f));
        float eastmost = answer.Path!.Max(w => w.position.X);
        float city3 = Sections.West(3) + WorldLayout.CityX;
        // A route that turns must reach city 3's junction exactly. One that does not may still
        // begin slightly east of the origin, because it starts at the closest node, so up to one
        // node spacing is allowed.
        if (turnsAtCity3) Assert.Equal(city3, eastmost, 0.01f);
        else Assert.True(eastmost < origin.X + RoadGraphLayout.MaxSpacing, $"the route went east to x = {eastmost}");
        Assert.Equal(gm.Spawn2.Placement.Position, answer.Path![^1].position);
    }

    [Fact]
    public void EveryConnectionRunsOnARoadOfTheLayoutWithinTheGraphsTolerance()
    {
        var graph = RoadGraphLayout.Graph;
        // Roads are grouped by section and limited to four kinds; a connection lying only on a
        // road of another kind fails the test.
        var roads = Enumerable.Range(1, Sections.Count).ToDictionary(n => n, n => WorldLayout.Roads(n)
            .Where(r => r.Kind is RoadKind.National or RoadKind.Expressway or RoadKind.CityAvenue or RoadKind.Spur).ToList());
        foreach (var link in graph.Links)
        {
            Vec3 a = graph.Nodes[link.A].Position, b = graph.Nodes[link.B].Position;
            // Samples lie at least 4 m apart on links of that length or more: a 10 m link gives 2
            // steps, so points at 0, 5 and 10 m. The minimum of one avoids dividing by zero on
            // short links.
            int steps = Math.Max(1, (int)(Vec3.Distance(a, b) / 4f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vec3.Lerp(a, b, s / (float)steps);
                int n = Math.Clamp((int)Sections.Of(p.X), 1, Sections.Count);
                // Near a section's edge the road under a sample may be listed with the neighbour,
                // so both neighbours are searched too, where they exist.
                var candidates = roads[n].Concat(n > 1 ? roads[n - 1] : new()).Concat(n < Sections.Count ? roads[n + 1] : new());
                // On the carriageway of some road (at a junction, of either), at that road's height.
                var on = candidates.Select(r => (Road: r, Near: WorldLayout.Nearest(r.Centre, p.X, p.Z)))
                    .Where(x => x.Near.Distance <= x.Road.HalfWidth).ToList();
                Assert.True(on.Count > 0, $"connection {link.A}-{link.B} leaves the roads at {p}");
                // One road at the right height is enough, since at a junction the sample can lie
                // within the width of several.
                Assert.True(on.Any(x => MathF.Abs(x.Near.Point.Y - p.Y) <= RoadGraphLayout.Tolerance + 0.02f),
                    $"connection {link.A}-{link.B} at {p} is off the height of the {string.Join(" and ", on.Select(x => x.Road.Name))} by {on.Min(x => MathF.Abs(x.Near.Point.Y - p.Y)):F2} m");
            }
        }
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri)]
    [InlineData(LajurTraffic.LajurKanan)]
    public void ThePlaySceneSearchesTheLayoutsGraphWithOneWayLinksTurnedForTheDrivingSide(LajurTraffic side)
    {
        using var host = new TestHost();
        StartPlay(host, edit: Side(side));
        var nodes = Routemesh.instance!.nodes!;
        var graph = RoadGraphLayout.Graph;
        // Compared as sequences, so the service must hold the nodes in the graph's order as well
        // as with its ids and positions.
        Assert.Equal(graph.Nodes.Select(n => (n.Id, n.Position)), nodes.Values.Select(n => (n.nodeID, n.position)));
        var expected = new HashSet<(int, int)>();
        foreach (var link in graph.Links)
        {
            // Links are expanded into directed pairs. With left-hand driving, a UnidirectionalAToB
            // link adds only (A, B); a type that is neither one-way value adds both pairs.
            var type = side == LajurTraffic.LajurKanan ? RoutemeshConnection.Reversed(link.Type) : link.Type;
            if (type != RoutemeshConnectionTypes.UnidirectionalBToA) expected.Add((link.A, link.B));
            if (type != RoutemeshConnectionTypes.UnidirectionalAToB) expected.Add((link.B, link.A));
        }
        var built = nodes.Values.SelectMany(n => n.connections.Keys.Select(k => (n.nodeID, k))).ToHashSet();
        Assert.True(expected.SetEquals(built), $"{expected.Except(built).Count()} connections missing, {built.Except(expected).Count()} extra");
    }

    [Fact]
    public void TheGpsLineRunsOnTheRoadFromTheVehicleToTheDestinationAndTheTopBarShowsItsLength()
    {
        using var host = new TestHost();
        Route("Satu", 1, "Dua", 2);
        // The extra frames let the route be answered and the line and label be filled before they
        // are read.
        var gm = StartPlay(host, frames: 6);
        var line = SceneObject.FindByName(RoadGraphLayout.LineName)!;
        var renderer = line.GetComponent<LineRenderer>()!;
        var gps = line.GetComponent<RoutemeshGPS>()!;
        var points = renderer.Positions.ToArray();
        Assert.Equal(gm.PlayerVehicle!.Placement.Position, points[0]);
        Assert.Equal(gm.Spawn2!.Placement.Position, points[^1]);
        var nodePositions = Routemesh.instance!.nodes!.Values.Select(n => n.position).ToHashSet();
        // The slice skips the first point and the last two: of five points, only indexes 1 and 2
        // must be node positions.
        Assert.All(points[1..^2], p => Assert.Contains(p, nodePositions));
        float length = 0f;
        for (int i = 0; i + 1 < points.Length; i++) length += Vec3.Distance(points[i], points[i + 1]);
        Assert.Equal(length, gps.RouteLeft, 1);
        // As long as the national road between the two spawn points (which stand in a lane beside its centre line).
        var national = Enumerable.Range(1, 2).SelectMany(n => WorldLayout.Roads(n)[0].Centre).Where(p => p.X > points[0].X && p.X < points[^1].X).ToList();
        // The expected length is the leg from each spawn point to the nearest kept centre point,
        // plus the centre line between those. Only centre points strictly between the two ends
        // were kept.
        float road = Vec3.Distance(points[0], national[0]) + Vec3.Distance(national[^1], points[^1]);
        for (int i = 0; i + 1 < national.Count; i++) road += Vec3.Distance(national[i], national[i + 1]);
        Assert.InRange(gps.RouteLeft, road - 5f, road + 5f);

        var label = SceneObject.FindByName("PanelTopMenu")!.Find(RouteDistanceHud.LabelName)!.GetComponent<TextLabel>()!;
        Assert.Same(label, gps.DistanceLabel);
        Assert.Equal(RoutemeshGPS.FormatDistance(gps.RouteLeft), label.Text);
        // The check above would accept any length formatted consistently; this literal pins the
        // real distance.
        Assert.Equal("3.0 km", label.Text);
        // Both the player's camera and the minimap draw the line.
        var main = Camera.Main!;
        var minimap = SceneObject.FindByName("CameraMinimap")!.GetComponent<Camera>()!;
        Assert.True(main.Draws(line.Layer) && minimap.Draws(line.Layer));
        Assert.True(renderer.Visible);
    }

    [Fact]
    public void TheGpsLineIsAThinSeeThroughStripeLaidOnTheRoadTheDeckOrTheWaterUnderIt()
    {
        using var rig = new StreamingRig(origin: WorldLayout.FerrySection);
        var renderer = SceneObject.FindByName(RoadGraphLayout.LineName)!.GetComponent<LineRenderer>()!;
        Assert.True(renderer.Flat, "the line turns up to the camera instead of lying on the road");
        Assert.InRange(renderer.Width, 0.3f, 0.8f);
        Assert.InRange(renderer.Color.A, 0.3f, 0.75f);
        // Delegates to the same static method compare equal, so this proves the line takes its
        // height from the function probed below.
        Assert.Equal((Func<Vec3, float?>)RoadGraphLayout.SurfaceUnder, renderer.Surface);

        // West edge of the ferry section, with sections 3000 m long: section 3 would begin at
        // 6000.
        float x0 = (WorldLayout.FerrySection - 1) * 3000f;
        // On the national road: its own surface, not a fixed height over a node.
        var road = StreamingRig.RoadOf(WorldLayout.FerrySection, 0).Centre.First(p => p.X > x0 + 400f);
        Assert.InRange(RoadGraphLayout.SurfaceUnder(road + new Vec3(0, 0.5f, 0))!.Value, road.Y - 0.25f, road.Y + 0.25f);
        // The ferry's deck at the west pier, where it waits.
        var ferry = new Vec3(x0 + WorldLayout.StraitWest + WorldLayout.FerryBerth, 0f, WorldLayout.FerryPierZ);
        Assert.InRange(RoadGraphLayout.SurfaceUnder(ferry)!.Value, -0.3f, 0.3f);
        // Open water between the piers: the water's surface, not the bed and not the piers' height.
        var strait = new Vec3(x0 + (WorldLayout.StraitWest + WorldLayout.StraitEast) * 0.5f + 60f, 0f, WorldLayout.FerryPierZ);
        Assert.Equal(WorldLayout.WaterLevel, RoadGraphLayout.SurfaceUnder(strait)!.Value, 2);
        // The bus itself is no surface: the line under it stays on the road.
        var bus = rig.Vehicle.Placement.Position;
        // The bound is relative to the vehicle's own position, so a hit higher up on its body
        // fails whatever the road's height.
        Assert.True(RoadGraphLayout.SurfaceUnder(bus)!.Value < bus.Y + 0.5f, "the line climbs onto the bus");
    }
}
