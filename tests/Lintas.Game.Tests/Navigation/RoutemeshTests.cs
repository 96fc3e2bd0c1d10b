/*
 * Runs the road graph service on graphs built by NavigationFixture and checks its routes, the
 * order of its search, the frames it takes and its queue of requests. A test creates a TestHost,
 * then calls the fixture's Start, which loads the scene and runs the two frames that build the
 * graph; requests come after that. Route asks and runs frames until the answer arrives, while
 * FindPath with an Answer leaves the frames to the test, for cases where timing or several clients
 * matter. A found path holds the nodes and then the exact target position, so it is one waypoint
 * longer than its node count.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Game.Tests.NavigationFixture;
using Kind = Lintas.Game.RoutemeshConnectionTypes;

namespace Lintas.Game.Tests;

/// <summary>The road graph service on small graphs: building, the nearest-node rule, the search and its slices, the queue.</summary>
public class RoutemeshTests
{
    [Fact]
    public void OriginAndTargetNearestTheSameNodeGiveThatNodeThenTheTargetPosition()
    {
        using var host = new TestHost();
        new NavigationFixture().Chain(3).Start(host);
        var target = new Vec3(12f, 0f, 3f);
        // Both x = 8 and x = 12 lie nearest node 1 at x = 10, so the route has a single node, and
        // the origin itself is not part of it.
        var (path, _) = Route(host, new Vec3(8f, 1f, -2f), target);
        Assert.Equal(new[] { new Vec3(10f, 0f, 0f), target }, Positions(path));
    }

    [Fact]
    public void ARouteRunsStartNodeToTargetNodeThenTheExactTargetPosition()
    {
        using var host = new TestHost();
        new NavigationFixture().Chain(5).Start(host);
        var (path, _) = Route(host, new Vec3(1f, 0f, 1f), new Vec3(38f, 0f, 2f));
        // The target x = 38 is nearest node 4 at x = 40, so the route goes to 40 and then back to
        // 38; the last node is kept even when it lies beyond the target.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f, 38f }, Positions(path).Select(p => p.X));
    }

    [Theory]
    // A one-way connection from node 1 to node 2, authored for left-hand traffic, runs from 2 to 1 on the right.
    [InlineData(LajurTraffic.LajurKiri, Kind.UnidirectionalAToB, true, false)]
    [InlineData(LajurTraffic.LajurKanan, Kind.UnidirectionalAToB, false, true)]
    [InlineData(LajurTraffic.LajurKiri, Kind.UnidirectionalBToA, false, true)]
    [InlineData(LajurTraffic.LajurKanan, Kind.UnidirectionalBToA, true, false)]
    [InlineData(LajurTraffic.LajurKanan, Kind.Bidirectional, true, true)]
    public void OneWayConnectionsTurnRoundOnRightHandTraffic(LajurTraffic side, Kind type, bool oneToTwo, bool twoToOne)
    {
        using var host = new TestHost();
        new NavigationFixture { Lajur = side }.Node(1, 0f).Node(2, 100f).Link(1, 2, type).Start(host);
        // Points a little off the nodes: x = 2 resolves to node 1 at 0 and x = 97 to node 2 at
        // 100. A null path is how a forbidden direction shows.
        var near1 = new Vec3(2f, 0f, 1f);
        var near2 = new Vec3(97f, 0f, 1f);
        Assert.Equal(oneToTwo, Route(host, near1, near2).Path != null);
        Assert.Equal(twoToOne, Route(host, near2, near1).Path != null);
    }

    [Fact]
    public void ADisabledConnectionThatIsTheOnlyLinkBetweenTwoPartsGivesNothing()
    {
        using var host = new TestHost();
        new NavigationFixture()
            .Node(0, 0f).Node(1, 10f).Node(2, 20f).Node(3, 30f)
            .Link(0, 1).Link(1, 2, disabled: true).Link(2, 3)
            .Start(host);
        // Nodes 0 and 3 can meet only over the disabled link 1-2, so the search runs out of open
        // nodes and answers null.
        Assert.Null(Route(host, new Vec3(0f, 0f, 0f), new Vec3(30f, 0f, 0f)).Path);
        // Each part on its own is still searched.
        Assert.NotNull(Route(host, new Vec3(20f, 0f, 0f), new Vec3(30f, 0f, 0f)).Path);
    }

    [Theory]
    // Nodes 1 and 2 are mirror images about the line from 0 to the target 3: equal F costs.
    [InlineData(new[] { 1, 2 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 2, 1 }, new[] { 0, 2, 1, 3 })]
    public void OfTwoOpenNodesWithEqualCostsTheOneThatEnteredTheOpenListFirstIsExpandedFirst(int[] linkOrder, int[] expansions)
    {
        using var host = new TestHost();
        var f = new NavigationFixture().Node(0, 0f).Node(1, 5f, 3f).Node(2, 5f, -3f).Node(3, 10f);
        // The order of these links is the order of node 0's connections, and so the order in which
        // nodes 1 and 2 enter the open list.
        foreach (int n in linkOrder) f.Link(0, n);
        f.Link(1, 3).Link(2, 3);
        var service = f.Start(host);
        Route(host, new Vec3(0f, 0f, 0f), new Vec3(10f, 0f, 0f));
        // Nodes 1 and 2 each cost 5.83 m so far plus 5.83 m to go. Expanding the first opens node
        // 3 at the same total of 11.66 m, but it entered last, so the other middle node is still
        // expanded before it.
        Assert.Equal(expansions, service.closedNodes);
    }

    [Fact]
    public void ANodeAddedAgainUnderTheSameIdReplacesTheFirstAndKeepsItsPlaceInTheNearestRule()
    {
        using var host = new TestHost();
        // Node 7 is first moved to x = 50: the second node 7 wins; on equal distances the node added first wins.
        var f = new NavigationFixture().Node(7, 0f).Node(8, 40f).Node(7, 50f).Node(9, 60f);
        f.Link(8, 7).Link(7, 9);
        var service = f.Start(host);
        Assert.Equal(new[] { 7, 8, 9 }, service.nodes!.Keys);
        Assert.Equal(new Vec3(50f, 0f, 0f), service.nodes[7].position);
        // x = 45 is 5 m from both node 7 (now at 50) and node 8 (at 40). Node 7 wins because it
        // kept its first place; moved to the end, it would lose to 8.
        Assert.Equal(7, service.ClosestNodeID(new Vec3(45f, 0f, 0f)));
        // Node 7's former position x = 0 would be nearest to x = 2; the answer 8 shows that
        // position is gone.
        Assert.Equal(8, service.ClosestNodeID(new Vec3(2f, 0f, 0f)));
    }

    [Theory]
    // expansions, frame limit, frames until the answer (the search starts in the first): it waits after every
    // multiple of the limit, also after the expansion that reaches the target.
    [InlineData(600, 250, 3)]
    [InlineData(500, 250, 3)]
    [InlineData(499, 250, 2)]
    [InlineData(250, 250, 2)]
    [InlineData(249, 250, 1)]
    [InlineData(1, 250, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 4)]
    public void ASearchExpandsAtMostTheFrameLimitOfNodesAFrame(int expansions, int limit, int frames)
    {
        using var host = new TestHost();
        // On a straight chain every expansion opens only the next node: the search expands exactly its length.
        var service = new NavigationFixture { FrameLimit = limit }.Chain(expansions).Start(host);
        // The target is exactly the last node's position; with one expansion it equals the origin,
        // and start and target are the same node.
        var (path, took) = Route(host, Vec3.Zero, new Vec3((expansions - 1) * 10f, 0f, 0f));
        Assert.Equal(expansions, service.closedNodes.Count);
        Assert.Equal(expansions + 1, path!.Length);
        // The frames are expansions / limit in whole numbers, plus one: 499 / 250 + 1 = 2, but 500
        // / 250 + 1 = 3, as the wait after the 500th node delays the answer by a frame.
        Assert.Equal(frames, took);
    }

    [Fact]
    public void AFrameLimitBelowOneIsLoggedAndSearchesOneNodeAFrame()
    {
        using var host = new TestHost();
        var service = new NavigationFixture { FrameLimit = 0 }.Chain(3).Start(host);
        Assert.Contains("Routemesh pathfindFrameLimit 0 is below 1; searching 1 node a frame", host.LogLines.Texts(LogLevel.Warning));
        // The corrected value is written back to the field, not just used inside the search.
        Assert.Equal(1, service.pathfindFrameLimit);
        // Three nodes at one a frame, with a wait after the third as well, make four frames.
        Assert.Equal(4, Route(host, Vec3.Zero, new Vec3(20f, 0f, 0f)).Frames);
    }

    [Fact]
    public void RequestsAreSearchedOneAtATimeInTheOrderTheyCameAndEachIsAnsweredOnce()
    {
        using var host = new TestHost();
        new NavigationFixture().Chain(10).Start(host);
        var first = new Answer();
        var second = new Answer();
        var third = new Answer();
        // Ten nodes are far below the default limit of 250, so each of these searches ends within
        // one frame, and still just one request is answered per frame.
        Routemesh.FindPath(Vec3.Zero, new Vec3(90f, 0f, 0f), first.Take);
        Routemesh.FindPath(Vec3.Zero, new Vec3(50f, 0f, 0f), second.Take);
        Routemesh.FindPath(new Vec3(90f, 0f, 0f), Vec3.Zero, third.Take);
        host.Frame();
        Assert.Equal((1, 0, 0), (first.Count, second.Count, third.Count));
        host.Frame();
        Assert.Equal((1, 1, 0), (first.Count, second.Count, third.Count));
        // One frame is enough for the third request; the two extra ones would reveal a second
        // answer to any of them.
        host.Frames(3);
        Assert.Equal((1, 1, 1), (first.Count, second.Count, third.Count));
        Assert.Equal(50f, second.Path![^1].position.X);
        Assert.Empty(Routemesh.instance!.jobs);
    }

    [Fact]
    public void ANewRequestOfAClientReplacesItsWaitingOneButNeverTheOneInSearchNorAnotherClients()
    {
        using var host = new TestHost();
        var service = new NavigationFixture { FrameLimit = 2 }.Chain(10).Start(host);
        // Each use of gps.Take makes a new delegate, equal to the earlier ones by target and
        // method, so a client cannot be told by delegate reference. The two Answer objects give
        // different targets and count as two clients.
        var gps = new Answer();
        var other = new Answer();
        Routemesh.FindPath(Vec3.Zero, new Vec3(90f, 0f, 0f), gps.Take);
        host.Frame(); // in search, five frames to go
        Routemesh.FindPath(Vec3.Zero, new Vec3(80f, 0f, 0f), gps.Take);
        Routemesh.FindPath(Vec3.Zero, new Vec3(10f, 0f, 0f), other.Take);
        Routemesh.FindPath(Vec3.Zero, new Vec3(70f, 0f, 0f), gps.Take);
        // The request in search stays in jobs until it is answered, so the count is one running
        // and two waiting.
        Assert.Equal(3, service.jobs.Count);
        // 70 m takes over the place of 80 m, ahead of the other client's 10 m that was asked
        // before it; a client does not lose its turn by asking again.
        Assert.Equal(new[] { 90f, 70f, 10f }, service.jobs.Select(j => j.targetPosition.X));
        host.Frames(30);
        // The search under way answered for 90 m, the newest waiting one for 70 m; 80 m got no route when 70 m took its place.
        Assert.Equal(3, gps.Count);
        Assert.Equal(70f, gps.Path![^1].position.X);
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void ARequestReplacedByItsClientsNewerOneIsAnsweredOnceWithNoRouteWhenItIsDropped()
    {
        using var host = new TestHost();
        var service = new NavigationFixture { FrameLimit = 2 }.Chain(10).Start(host);
        var answers = new List<(string Request, float? End)>();
        string asking = "";
        // Records the value of asking at the moment the answer arrives, which tells an answer
        // given inside a FindPath call from one given during a later frame.
        void Take(RmWaypoint[]? path) => answers.Add((asking, path?[^1].position.X));
        Action<RmWaypoint[]?> client = Take;
        asking = "90"; Routemesh.FindPath(Vec3.Zero, new Vec3(90f, 0f, 0f), client);
        host.Frame(); // 90 m in search
        asking = "80"; Routemesh.FindPath(Vec3.Zero, new Vec3(80f, 0f, 0f), client);
        // 80 m has only joined the queue behind the running 90 m; nothing is dropped yet, so
        // nobody is answered.
        Assert.Empty(answers);
        // 80 m leaves the queue as 70 m comes: its answer goes out then, and says there is no route.
        asking = "70"; Routemesh.FindPath(Vec3.Zero, new Vec3(70f, 0f, 0f), client);
        // The entry is marked "70" because the answer for 80 m is given inside the call that asks
        // for 70 m, before any frame runs.
        Assert.Equal(new (string, float?)[] { ("70", null) }, answers);
        asking = "";
        host.Frames(30);
        Assert.Equal(new (string, float?)[] { ("70", null), ("", 90f), ("", 70f) }, answers);
        Assert.Empty(service.jobs);
    }

    [Fact]
    public void ClientsAskingEveryFrameDuringLongSearchesKeepTheQueueShortAndTheirAnswersRecent()
    {
        using var host = new TestHost();
        // A 4 km road searched 20 nodes a frame: a search from one end takes 20 frames.
        var service = new NavigationFixture { FrameLimit = 20 }.Chain(400).Start(host);
        var answer = new Answer();
        int longest = 0;
        float worstLag = 0f;
        // Three minutes at 60 frames a second, driving along the road at 20 m/s and back.
        for (int frame = 0; frame < 3 * 60 * 60; frame++)
        {
            float t = frame / 60f;
            // Starts at x = 10 and moves at 20 * sin(t * 20 / 1990) m/s, so the speed never
            // exceeds the 20 m/s on which the lag bound below rests.
            float x = 2000f - 1990f * MathF.Cos(t * 20f / 1990f);
            Routemesh.FindPath(new Vec3(x, 0f, 0f), new Vec3(3990f, 0f, 0f), answer.Take);
            host.Frame();
            longest = Math.Max(longest, service.jobs.Count);
            // Path[0] is the node nearest to where the route was asked for, so its distance from x
            // shows the answer's age. A replaced request sets Path to null, and such frames are
            // not measured.
            if (answer.Path != null) worstLag = MathF.Max(worstLag, MathF.Abs(answer.Path[0].position.X - x));
        }
        Assert.True(longest <= 2, $"the queue grew to {longest}");
        // An answer is never older than one search waiting plus one running: 40 frames at 20 m/s, 13.3 m, plus half a node.
        Assert.True(worstLag < 20f, $"the answer lagged {worstLag} m behind");
        Assert.True(answer.Count > 3 * 60 * 60 / 40, $"only {answer.Count} answers");
    }

    [Theory]
    [InlineData(false, true, "Missing Routemesh child object 'Nodes'.")]
    [InlineData(true, false, "Missing Routemesh child object 'Connections'.")]
    public void WithoutAChildItNeedsTheServiceLogsAnErrorAndAnswersNothing(bool withNodes, bool withConnections, string error)
    {
        using var host = new TestHost();
        var service = new NavigationFixture { WithNodes = withNodes, WithConnections = withConnections }.Chain(3).Start(host);
        Assert.Contains(error, host.LogLines.Texts(LogLevel.Error));
        // Either missing child leaves the whole graph unbuilt, even when the node objects are
        // there.
        Assert.Null(service.nodes);
        var (path, frames) = Route(host, Vec3.Zero, new Vec3(20f, 0f, 0f));
        Assert.Null(path);
        // The request is answered with null in the first frame instead of staying in the queue, so
        // a client is not left waiting.
        Assert.Equal(1, frames);
    }

    [Fact]
    public void AConnectionToANodeThatDoesNotExistIsLoggedAndLeftOutAndTheRestIsBuilt()
    {
        using var host = new TestHost();
        var service = new NavigationFixture().Chain(3).Link(2, 42).Start(host);
        Assert.Contains("Routemesh connection 'Connection 2-42' joins node 2 to node 42, and one of them does not exist; it is left out",
            host.LogLines.Texts(LogLevel.Error));
        // Node 2 keeps its link to node 1 from the chain and gets no entry for 42, which a search
        // would otherwise try to look up among the nodes.
        Assert.Equal(new[] { 1 }, service.nodes![2].connections.Keys);
        Assert.NotNull(Route(host, Vec3.Zero, new Vec3(20f, 0f, 0f)).Path);
    }

    [Fact]
    public void AddingAConnectionAgainOnlyChangesItsFlagAndKeepsItsPlaceInTheSearchOrder()
    {
        var node = new RmNode(0, Vec3.Zero);
        node.AddConnection(5, false);
        node.AddConnection(3, true);
        node.AddConnection(5, true);
        // Adding 5 again set its flag without moving it behind 3. The order matters because it
        // decides which of two equally costly nodes is expanded first.
        Assert.Equal(new[] { 5, 3 }, node.connections.Keys);
        Assert.True(node.connections[5].disabled);
        node.EnableConnection(3);
        // There is no connection 9: the call neither throws nor adds one, as the keys below show.
        node.DisableConnection(9);
        node.RemoveConnection(5);
        Assert.Equal(new[] { 3 }, node.connections.Keys);
        Assert.False(node.connections[3].disabled);
    }

    [Fact]
    public void ASearchWhoseCallbackFailsDoesNotHoldUpTheRequestsBehindIt()
    {
        // Keeps the client's exception from coming out of host.Frames, so the test can go on to
        // see what happens to the next request.
        using var host = new TestHost { RethrowExceptions = false };
        new NavigationFixture().Chain(3).Start(host);
        var after = new Answer();
        Routemesh.FindPath(Vec3.Zero, new Vec3(20f, 0f, 0f), _ => throw new InvalidOperationException("client fault"));
        Routemesh.FindPath(Vec3.Zero, new Vec3(20f, 0f, 0f), after.Take);
        host.Frames(3);
        Assert.Equal(1, after.Count);
        // The request whose callback threw must leave the queue too, or it would block those
        // behind it.
        Assert.Empty(Routemesh.instance!.jobs);
    }

    [Fact]
    public void ASearchInterruptedByDisablingTheServiceIsSearchedAgainWhenItIsEnabled()
    {
        using var host = new TestHost();
        var service = new NavigationFixture { FrameLimit = 5 }.Chain(20).Start(host);
        var answer = new Answer();
        Routemesh.FindPath(Vec3.Zero, new Vec3(190f, 0f, 0f), answer.Take);
        // Twenty nodes at five a frame need five frames, so the search is stopped with a quarter
        // of its nodes expanded.
        host.Frame();
        service.Enabled = false;
        host.Frames(10);
        Assert.Equal(0, answer.Count);
        service.Enabled = true;
        host.Frames(10);
        Assert.Equal(1, answer.Count);
        // Twenty nodes and the target position: the route is complete from its first node,
        // although the search was cut off midway.
        Assert.Equal(21, answer.Path!.Length);
    }

    /// <summary>
    /// Random graphs with many equal costs (whole-metre positions, one-way and disabled links): the route is as short
    /// as the shortest a plain Dijkstra finds between the same two nodes, and there is none exactly when Dijkstra
    /// cannot reach the target either.
    /// </summary>
    [Fact]
    public void OnRandomGraphsTheRouteIsAsShortAsDijkstrasAndMissingOnlyWhenThereIsNone()
    {
        // The fixed seed repeats the same graphs and questions on each run, so a failure can be
        // reproduced; adding or reordering draws changes all that follow.
        var random = new Random(16);
        int found = 0, missing = 0;
        for (int graph = 0; graph < 40; graph++)
        {
            using var host = new TestHost();
            var f = new NavigationFixture();
            int count = random.Next(5, 60);
            // Ids run 1, 4, 7 and so on, so a mix-up of id and index shows. Positions fall on an 8
            // by 8 grid of 5 m steps, which makes equal costs common and lets nodes share a place.
            for (int i = 0; i < count; i++) f.Node(i * 3 + 1, random.Next(0, 8) * 5f, random.Next(0, 8) * 5f);
            for (int k = 0; k < count * 2; k++)
            {
                int a = random.Next(count) * 3 + 1, b = random.Next(count) * 3 + 1;
                // Links from a node to itself are skipped, and about one link in eight is
                // disabled.
                if (a != b) f.Link(a, b, (Kind)random.Next(3), random.Next(8) == 0);
            }
            var service = f.Start(host);
            var nodes = service.nodes!;
            for (int q = 0; q < 5; q++)
            {
                var from = new Vec3(random.Next(0, 40), 0f, random.Next(0, 40));
                var to = new Vec3(random.Next(0, 40), 0f, random.Next(0, 40));
                var (path, _) = Route(host, from, to);
                // Dijkstra starts from the service's own choice of nearest node, so a tie between
                // nodes cannot make the two searches answer different questions.
                var shortest = PlainDijkstra.From(nodes, service.ClosestNodeID(from));
                int target = service.ClosestNodeID(to);
                if (!shortest.TryGetValue(target, out double best))
                {
                    Assert.Null(path);
                    missing++;
                    continue;
                }
                Assert.NotNull(path);
                found++;
                Assert.Equal(to, path[^1].position);
                double length = 0;
                // Stops before the last leg, from the target node to the exact position, because
                // Dijkstra measures node to node. A path of two waypoints sums to 0, matching a
                // target that is the start node.
                for (int k = 0; k + 2 < path.Length; k++) length += Vec3.Distance(path[k].position, path[k + 1].position);
                // Lengths are compared and not the nodes, since several different routes can be
                // equally short.
                Assert.Equal(best, length, 0.001);
            }
        }
        // Both kinds of answer were asked for.
        Assert.True(found > 20 && missing > 20, $"{found} found, {missing} missing");
    }
}
