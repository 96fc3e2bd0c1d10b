using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The GPS line on a trip controller's spawn points (city n at x = 3000 n - 1500, z = 1000 + n) with a small road
/// graph: a straight road along z = 1000 with a node every 1000 m from x = 0.
/// </summary>
public class RoutemeshGpsTests
{
    sealed class Gps
    {
        public required RoutemeshGPS Line { get; init; }
        public required LineRenderer Renderer { get; init; }
        public required Routemesh Service { get; init; }
        public required GameManager Trip { get; init; }
        public required TextLabel Distance { get; init; }
        public SceneObject Vehicle => SceneObject.FindWithTag("Player")!;
        public Vec3[] Points => Renderer.Positions.ToArray();
    }

    static NavigationFixture Road(int nodes = 10, int frameLimit = 250)
    {
        var f = new NavigationFixture { FrameLimit = frameLimit };
        for (int i = 0; i < nodes; i++) f.Nodes.Add((i, new Vec3(i * 1000f, 0f, 1000f)));
        for (int i = 0; i + 1 < nodes; i++) f.Link(i, i + 1);
        return f;
    }

    static Gps Start(TestHost host, string destination, NavigationFixture? road = null, TripFixture? trip = null)
    {
        // Money first: the first balance read of a fresh store wipes every key.
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", destination);
        var gm = (trip ?? new TripFixture()).Start(host, frames: 2);
        var scene = host.Scenes.Get("Play")!;
        // The line before the service, as the play scene has them: its request of a frame is searched in that frame.
        var o = scene.CreateObject("GPS");
        var renderer = o.AddComponent<LineRenderer>();
        var line = o.AddComponent<RoutemeshGPS>();
        var service = (road ?? Road()).AddTo(scene);
        line.DistanceLabel = scene.CreateObject("Distance").AddComponent<TextLabel>();
        host.Frames(2);
        return new Gps { Line = line, Renderer = renderer, Service = service, Trip = gm, Distance = line.DistanceLabel };
    }

    static float Length(Vec3[] points)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < points.Length; i++) sum += Vec3.Distance(points[i], points[i + 1]);
        return sum;
    }

    [Fact]
    public void TheLineRunsFromTheVehicleAlongTheRouteToTheDestinationSpawnPoint()
    {
        using var host = new TestHost();
        var gps = Start(host, "Tiga");
        var vehicle = gps.Vehicle.Placement.Position;
        Assert.Equal(new Vec3(1500f, 2f, 1001f), vehicle);
        // Nearest nodes: x = 1000 for the vehicle (a tie with 2000 goes to the node added first) and x = 7000 for
        // Spawn3. The node nearest the vehicle gives way to the vehicle; the route's last waypoint is the spawn
        // point when asked, and the line ends at the spawn point as it stands now (the same here).
        var expected = new[] { vehicle }
            .Concat(new[] { 2000f, 3000f, 4000f, 5000f, 6000f, 7000f }.Select(x => new Vec3(x, 0f, 1000f)))
            .Concat(new[] { new Vec3(7500f, 2f, 1003f), new Vec3(7500f, 2f, 1003f) }).ToArray();
        Assert.Equal(expected, gps.Points);
        Assert.Equal(Length(gps.Points), gps.Line.RouteLeft, 2);
        Assert.Equal("6.0 km", gps.Distance.Text);

        // The first point follows the vehicle at once; the rest with the answer, which this frame's drawing precedes.
        gps.Vehicle.Placement.Position = new Vec3(3400f, 2f, 1001f);
        host.Frame();
        Assert.Equal(new Vec3(3400f, 2f, 1001f), gps.Points[0]);
        Assert.Equal(new Vec3(2000f, 0f, 1000f), gps.Points[1]);
        host.Frame();
        Assert.Equal(new Vec3(4000f, 0f, 1000f), gps.Points[1]);
        Assert.Equal(Length(gps.Points), gps.Line.RouteLeft, 2);
        Assert.Equal("4.1 km", gps.Distance.Text);
    }

    [Theory]
    [InlineData("Dua", 2)]
    [InlineData("Tiga", 3)]
    [InlineData("Empat", 4)]
    [InlineData("Lima", 5)]
    [InlineData("Enam", 6)]
    [InlineData("Tujuh", 7)]
    [InlineData("Delapan", 8)]
    // Words the trip cannot drive to: it drives to city 2 instead, and so does the line, to where the finish stands.
    [InlineData("lima", 2)]
    [InlineData("Jakarta", 2)]
    [InlineData("Satu", 2)]
    public void TheLineEndsAtTheSpawnPointOfTheStoredDestination(string destination, int city)
    {
        using var host = new TestHost();
        var gps = Start(host, destination);
        var spawn = gps.Trip.SpawnOf(city)!;
        Assert.Same(spawn, gps.Line.Target);
        Assert.Same(gps.Trip.FinishPoint, gps.Line.Target);
        Assert.Equal(spawn.Placement.Position, gps.Points[^1]);
    }

    [Fact]
    public void ARouteOfTwoWaypointsDrawsTheVehicleTheDestinationAsAskedAndTheSpawnPointAsItStands()
    {
        using var host = new TestHost();
        var trip = new TripFixture();
        // Both the vehicle (x = 1500) and the destination are nearest the node at x = 1000.
        trip.SpawnPositions[2] = new Vec3(1100f, 2f, 1010f);
        var gps = Start(host, "Dua", Road(), trip);
        var asked = new Vec3(1100f, 2f, 1010f);
        Assert.Equal(2, gps.Line.Waypoints!.Count);
        Assert.Equal(new[] { gps.Vehicle.Placement.Position, asked, asked }, gps.Points);

        // No more answers: the spawn point moves, the line's end follows it from the destination as it was asked.
        gps.Service.Enabled = false;
        gps.Trip.Spawn2!.Placement.Position = new Vec3(1100f, 2f, 1030f);
        host.Frame();
        Assert.Equal(new[] { gps.Vehicle.Placement.Position, asked, new Vec3(1100f, 2f, 1030f) }, gps.Points);
    }

    [Fact]
    public void AfterARequestFailsTheLastRouteStaysAndItsFirstPointKeepsFollowingTheVehicle()
    {
        using var host = new TestHost();
        var gps = Start(host, "Tiga");
        var route = gps.Line.Waypoints!.ToArray();
        Assert.DoesNotContain("Path to target position not found!", host.LogLines.Texts(LogLevel.Info));

        // The road between x = 4000 and 5000 is closed both ways: the network falls apart.
        gps.Service.nodes![4].DisableConnection(5);
        gps.Service.nodes[5].DisableConnection(4);
        for (int frame = 1; frame <= 5; frame++)
        {
            gps.Vehicle.Placement.Position = new Vec3(1500f + frame * 10f, 2f, 1001f);
            host.Frame();
            Assert.Equal(route, gps.Line.Waypoints);
            Assert.Equal(gps.Vehicle.Placement.Position, gps.Points[0]);
        }
        // One line for each failed request, one request a frame.
        Assert.Equal(5, host.LogLines.Texts(LogLevel.Info).Count(t => t == "Path to target position not found!"));
        Assert.Equal(route.Length + 1, gps.Points.Length);
    }

    [Fact]
    public void WithoutAGraphEveryRequestGetsNothingAndNoLineIsDrawn()
    {
        using var host = new TestHost();
        var road = Road();
        road.WithConnections = false;
        var gps = Start(host, "Tiga", road);
        host.Frames(3);
        Assert.Contains("Missing Routemesh child object 'Connections'.", host.LogLines.Texts(LogLevel.Error));
        Assert.Contains("Path to target position not found!", host.LogLines.Texts(LogLevel.Info));
        Assert.Equal(0, gps.Renderer.PositionCount);
        Assert.Equal("", gps.Distance.Text);
        Assert.True(float.IsNaN(gps.Line.RouteLeft));
    }

    [Fact]
    public void DrivingForMinutesWhileEverySearchTakesManyFramesKeepsOneRequestWaitingAndTheLineNearTheVehicle()
    {
        using var host = new TestHost();
        // 100 nodes 100 m apart searched 5 a frame: a search over the road takes 20 frames.
        var road = new NavigationFixture { FrameLimit = 5 };
        for (int i = 0; i < 100; i++) road.Nodes.Add((i, new Vec3(i * 100f, 0f, 1000f)));
        for (int i = 0; i + 1 < 100; i++) road.Link(i, i + 1);
        var gps = Start(host, "Delapan", road);
        int longest = 0, drawn = 0;
        float worstGap = float.NegativeInfinity;
        for (int frame = 0; frame < 4 * 60 * 60; frame++)
        {
            // Four minutes east at 25 m/s (90 km/h), from city 1 to near city 8.
            gps.Vehicle.Placement.Position = new Vec3(1500f + frame * 25f / 60f, 2f, 1001f);
            host.Frame();
            longest = Math.Max(longest, gps.Service.jobs.Count);
            if (gps.Points.Length < 2) continue;
            drawn++;
            // The line's second point is the node after the one that was nearest when the route was asked for.
            worstGap = MathF.Max(worstGap, gps.Vehicle.Placement.Position.X - gps.Points[1].X);
        }
        Assert.True(longest <= 2, $"the queue grew to {longest}");
        Assert.True(drawn > 4 * 60 * 60 - 60, $"the line was drawn in only {drawn} frames");
        // An answer is at most a search waiting and one running old, 40 frames at 25 m/s (17 m), and its next node
        // lies up to 50 m behind where it was asked plus 100 m on: the line always leads on ahead of the vehicle.
        Assert.True(worstGap < 0f, $"the line's next point fell {worstGap} m behind the vehicle");
        // Each frame's request replaces the one waiting, which is answered with no route: the road was never in doubt.
        Assert.DoesNotContain("Path to target position not found!", host.LogLines.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData(0f, "0.0 km")]
    [InlineData(49.9f, "0.0 km")]
    [InlineData(50f, "0.1 km")]
    [InlineData(949f, "0.9 km")]
    [InlineData(2950f, "3.0 km")]
    [InlineData(12345.6f, "12.3 km")]
    [InlineData(21000f, "21.0 km")]
    [InlineData(-3f, "0.0 km")]
    public void TheDistanceReadsInKilometresWithOneDecimal(float metres, string text)
    {
        Assert.Equal(text, RoutemeshGPS.FormatDistance(metres));
    }
}
