using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The world's road graph searched a slice a frame: every frame keeps to the search's budget of expansions.</summary>
public class RouteSearchBudgetTests
{
    /// <summary>The graph service alone on the world's graph, with a bare trip controller for the driving side.</summary>
    static Routemesh Start(TestHost host, int limit)
    {
        host.Scenes.Register("Route", scene =>
        {
            var controller = scene.CreateObject("GameController");
            controller.Tag = "GameController";
            controller.AddComponent<GameManager>();
            RoadGraphLayout.Build(scene);
            scene.Roots.First(r => r.Name == RoadGraphLayout.ServiceName).GetComponent<Routemesh>()!.pathfindFrameLimit = limit;
            return null;
        });
        SceneHost.LoadScene("Route");
        host.Frames(2);
        var service = Routemesh.instance!;
        Assert.NotNull(service.nodes);
        return service;
    }

    /// <summary>Runs one request to its answer; the expansions of every frame it ran in, counted two ways.</summary>
    static (List<int> Slices, RmWaypoint[]? Path) Search(TestHost host, Routemesh service, Vec3 from, Vec3 to)
    {
        bool answered = false;
        RmWaypoint[]? path = null;
        service.PathFind(from, to, p => { answered = true; path = p; });
        var slices = new List<int>();
        int closed = 0;
        for (int frame = 0; !answered; frame++)
        {
            Assert.True(frame < 10000, "the search never answered");
            host.Frame();
            int now = service.closedNodes.Count;
            // A new search clears the closed list; none starts while this one runs.
            Assert.Equal(now - closed, service.SliceExpansions);
            slices.Add(service.SliceExpansions);
            closed = now;
        }
        return (slices, path);
    }

    /// <summary>Nodes reachable from a node over enabled connections.</summary>
    static int Reachable(Routemesh service, int start)
    {
        var seen = new HashSet<int> { start };
        var todo = new Stack<int>();
        todo.Push(start);
        while (todo.Count > 0)
            foreach (var (n, c) in service.nodes![todo.Pop()].connections)
                if (!c.disabled && seen.Add(n)) todo.Push(n);
        return seen.Count;
    }

    [Theory]
    [InlineData(250)]
    [InlineData(97)]
    [InlineData(1000)]
    public void ASearchThatClosesTheWholeWorldSpreadsOverFramesOfAtMostTheBudgetEach(int limit)
    {
        using var host = new TestHost();
        var service = Start(host, limit);
        Vec3 west = WorldLayout.SpawnPosition(1), east = WorldLayout.SpawnPosition(Sections.Count);
        // City 8 cut off: the search closes every node it can reach before it gives up.
        int cut = service.ClosestNodeID(east);
        foreach (var node in service.nodes!.Values) node.DisableConnection(cut);
        int start = service.ClosestNodeID(west);
        int reachable = Reachable(service, start);
        Assert.True(reachable > service.nodes.Count * 9 / 10, $"only {reachable} of {service.nodes.Count} nodes reachable");

        var (slices, path) = Search(host, service, west, east);

        Assert.Null(path);
        Assert.Equal(reachable, slices.Sum());
        Assert.All(slices, n => Assert.InRange(n, 0, limit));
        // Full frames until the last: the work is spread as thin as the budget allows, and no frame idles.
        var working = slices.Where(n => n > 0).ToList();
        Assert.Equal((reachable + limit - 1) / limit, working.Count);
        Assert.All(working.Take(working.Count - 1), n => Assert.Equal(limit, n));
        Assert.Equal(working.Count, slices.FindLastIndex(n => n > 0) + 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(250)]
    public void SlicingTheLongestTripKeepsItsRouteAndItsBudget(int limit)
    {
        Vec3 west = WorldLayout.SpawnPosition(1), east = WorldLayout.SpawnPosition(Sections.Count);
        RmWaypoint[]? expected;
        int[] order;
        using (var whole = new TestHost())
        {
            // No budget at all: the whole search in one frame.
            var once = Start(whole, int.MaxValue);
            (var oneFrame, expected) = Search(whole, once, west, east);
            Assert.NotNull(expected);
            Assert.Single(oneFrame);
            order = once.closedNodes.ToArray();
        }

        using var host = new TestHost();
        var service = Start(host, limit);
        var (slices, path) = Search(host, service, west, east);

        Assert.Equal(expected, path);
        Assert.Equal(order, service.closedNodes);
        Assert.All(slices, n => Assert.InRange(n, 0, limit));
        Assert.Equal(order.Length, slices.Sum());
        Assert.Equal((order.Length + limit - 1) / limit, slices.Count(n => n > 0));
    }
}
