/*
 * Checks the moving figures of the real sections and the way passengers board the fleet's
 * vehicles. The section test first inspects the figures and their waypoints, then runs the scene
 * and records the worst deviation of each group, judging it after the loop. The vehicle tests
 * build from Fleet without a section: one checks the seat paths as geometry, the other lets
 * passengers walk them while the bus moves. In the boarding test the passengers must hang under
 * the bus before their movers are enabled.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The walkers of the real sections, and the fleet's seat paths walked by passengers.</summary>
public class WalkerSceneTests
{
    static (TestHost Host, Scene Scene) Load(int n)
    {
        var t = new TestHost();
        ContentScenes.RegisterAll(t);
        RealScenes.BuildWholeScenes(t);
        var op = t.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
        for (int frames = 0; !op.IsDone && frames < 2000; frames++) t.Frame();
        Assert.True(op.IsDone, "section did not finish loading");
        t.Frame();
        return (t, t.Scenes.Get(Sections.SceneName(n))!);
    }

    /// <summary>
    /// Measures in plan only: the height of the point plays no part.
    /// </summary>
    static float PlanDistance(IReadOnlyList<Vec3> line, Vec3 p) => WorldLayout.Nearest(line, p.X, p.Z).Distance;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void PeopleKeepToThePavementsTheCyclistToTheRoadAndTheHerdsToTheirFields(int n)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        var root = scene.FindRoot("Pejalan")!;
        var national = WorldLayout.Roads(n)[0];
        var movers = root.GetComponentsInChildren<WaypointMover>();
        // The movers include the cyclist and the animals; the CharacterWalk component is what
        // marks a pedestrian here.
        var people = movers.Where(m => m.GetComponent<CharacterWalk>() != null).ToList();
        var cyclist = root.Find("Pesepeda")!.GetComponent<WaypointMover>()!;
        var herds = root.Children.Where(c => c.Name.StartsWith("Ternak")).ToList();
        Assert.InRange(people.Count, 10, 16);
        Assert.NotEmpty(herds);
        foreach (var h in herds)
        {
            Assert.Equal(3, h.Children.Count(c => c.Name.StartsWith("Sapi") && c.GetComponent<SapiWalk>() != null));
            Assert.NotNull(h.Children.FirstOrDefault(c => c.GetComponent<CattleController>() != null));
            Assert.NotNull(h.Children.FirstOrDefault(c => c.GetComponent<GoatController>() != null));
            Assert.NotNull(h.Children.FirstOrDefault(c => c.GetComponent<ChickenController>() != null));
            Assert.True(h.Children.Count(c => c.Name.StartsWith("Kambing") && c.GetComponent<SapiWalk>() != null) >= 2);
            Assert.True(h.Children.Count(c => c.Name.StartsWith("Ayam") && c.GetComponent<SapiWalk>() != null) >= 4);
        }
        // The cyclist keeps clear of the strait, and every point of the section's paths stands in the section.
        Assert.All(cyclist.waypointsHolder!.waypoints, w => Assert.False(WorldLayout.OverStrait(n, w.Position.X)));
        Assert.All(movers.SelectMany(m => m.waypointsHolder!.waypoints), w => Assert.Equal(n, Sections.Of(w.Position.X)));

        // One walker drawn as if in view, to watch its legs.
        var watched = people[0];
        watched.GetComponent<AnimationStateMachine>()!.cullingRenderer = null;
        var leg = watched.SceneObject.Find("Badan/KakiKiri")!;
        // Distances are measured from these starting points and only the largest is kept, so a
        // walker that has turned back by the end still counts as having moved.
        var starts = movers.ToDictionary(m => m, m => m.Placement.Position);
        var farthest = movers.ToDictionary(m => m, _ => 0f);
        float legLo = 0f, legHi = 0f, worstPavement = 0f;
        // Holds only the movers whose parent is a herd, each with that herd's position as read
        // before the run.
        var herdOf = movers.Where(m => m.SceneObject.Parent!.Name.StartsWith("Ternak")).ToDictionary(m => m, m => m.SceneObject.Parent!.Placement.Position);
        float worstStray = 0f;
        // Runs 1500 frames, which is 25 s at sixty frames a second.
        for (int f = 0; f < 60 * 25; f++)
        {
            t.Frame();
            foreach (var m in movers) farthest[m] = MathF.Max(farthest[m], Vec3.Distance(starts[m], m.Placement.Position));
            // The pavement's line lies 2 m outside the paved edge. With a paved half-width of 7
            // the ideal distance from the centre is 9, and a walker at 8.5 or 9.5 is off by 0.5
            // either way. Keeping the maximum catches even a brief stray.
            foreach (var p in people)
                worstPavement = MathF.Max(worstPavement, MathF.Abs(PlanDistance(national.Centre, p.Placement.Position) - (national.PavedHalfWidth + 2f)));
            // Height is removed from both points, so a sloping field does not add to the distance.
            foreach (var (m, centre) in herdOf) worstStray = MathF.Max(worstStray, Vec3.Distance(new Vec3(centre.X, 0, centre.Z), m.Placement.Position with { Y = 0 }));
            if (watched.inMove)
            {
                // Euler angles may come back as 350 rather than -10. DeltaAngle brings them to the
                // signed form; without it a tiny backward swing would look like a range of almost
                // 360 degrees and pass the check below.
                float pitch = MathX.DeltaAngle(0f, leg.Placement.LocalEulerAngles.X);
                legLo = MathF.Min(legLo, pitch);
                legHi = MathF.Max(legHi, pitch);
            }
        }
        Assert.DoesNotContain(t.LogLines.Texts(LogLevel.Warning), w => w.Contains("Waypoint"));
        Assert.All(people, p => Assert.True(farthest[p] > 5f, $"{p.Name} moved {farthest[p]} m"));
        Assert.True(worstPavement < 1.2f, $"a pedestrian strayed {worstPavement} m off the pavement's line");
        Assert.True(farthest[cyclist] > 40f, $"the cyclist rode {farthest[cyclist]} m");
        Assert.True(PlanDistance(national.Centre, cyclist.Placement.Position) < national.PavedHalfWidth + 2f);
        Assert.True(worstStray < 22f, $"an animal strayed {worstStray} m from its herd");
        // One animal that moved more than a metre is enough, since others may stand still for the
        // whole run.
        Assert.Contains(herdOf.Keys, m => farthest[m] > 1f);
        Assert.True(legHi - legLo > 30f, $"the walking legs swung {legLo}..{legHi} degrees");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryVehicleHasTenSeatPathsFromOutsideItsDoorToSeatsInsideIt(int id)
    {
        using var host = new TestHost();
        var c = Fleet.Classes[id];
        // The vehicle stands at the origin without rotation, so world positions can be compared
        // directly with its width, length and floor height.
        var v = Fleet.Build(id).Instantiate(Vec3.Zero, Quat.Identity);
        var tagged = v.SelfAndDescendants().Where(o => o.Tag == "Waypoint").ToList();
        var manager = Assert.Single(tagged).GetComponent<WaypointManager>()!;
        var ends = new List<Vec3>();
        // Seats are numbered from 1, while the ends list starts at 0; the overlap message below
        // adds the 1 back.
        for (int seat = 1; seat <= 10; seat++)
        {
            var path = manager.ForSeat(seat)!;
            Assert.True(path.waypoints.Count >= 4);
            var first = path.waypoints[0].Position;
            var last = path.waypoints[^1];
            // Boarding from the kerb side (the left, keeping left) or, on the truck, from behind.
            Assert.True(first.X < -c.Width * 0.5f || first.Z < -c.Length * 0.5f, $"seat {seat} starts at {first}");
            var end = last.Position;
            Assert.InRange(end.X, -c.Width * 0.5f, c.Width * 0.5f);
            Assert.InRange(end.Z, -c.Length * 0.5f, c.Length * 0.5f);
            // The path ends no lower than the floor and leaves at least 1.7 m below the vehicle's
            // full height.
            Assert.InRange(end.Y, c.Floor, c.Height - 1.7f);
            // The last waypoint carries the call that seats the passenger, so a path without it
            // would leave the passenger standing.
            Assert.Equal(Fleet.SeatedCall, last.callFunction);
            ends.Add(end);
        }
        // Compares each pair once: ten seats make 45 pairs.
        for (int a = 0; a < ends.Count; a++)
            for (int b = a + 1; b < ends.Count; b++)
                Assert.True(Vec3.Distance(ends[a], ends[b]) > 0.5f, $"seats {a + 1} and {b + 1} overlap");
    }

    [Fact]
    public void PassengersWalkThroughTheDoorToTheirSeatsAndSitWhileTheBusRollsOn()
    {
        using var host = new TestHost();
        var bus = Fleet.Build(0).Instantiate(Vec3.Zero, Quat.Identity);
        var stop = new SceneObject("Penumpang");
        // Takes the second point of the first seat's route as the door, to line the passengers up
        // with it.
        var door = Fleet.SeatRoutes(Fleet.Classes[0], Fleet.Classes[0].Floor)[0][1];
        // The three stand 4 m to the left of the bus's centre line, each 1 m further back than the
        // one before, and are bound for seats 1, 2 and 7.
        var passengers = new[] { 1, 2, 7 }
            .Select((seat, i) => WalkerFigures.Passenger(stop, "Penumpang " + (i + 1), new Vec3(-4f, 0, door.Z - i), 90f, i, seat))
            .ToList();
        var movers = passengers.Select(p => p.GetComponent<WaypointMover>()!).ToList();
        host.Seconds(2f);
        // The movers are not enabled yet, so two seconds must pass without anyone leaving the
        // kerb.
        Assert.All(passengers, p => Assert.Equal(new Vec3(-4f, 0, p.Placement.Position.Z), p.Placement.Position));
        // Boarding: the group rides with the bus while its passengers walk.
        stop.SetParent(bus.FindDeep("TitikPenumpang"));
        foreach (var m in movers) m.Enabled = true;
        // The sill is a waypoint of the bus itself, so its world position moves along with the
        // bus.
        var sill = bus.FindDeep("Kursi 1")!.GetChild(1);
        var passedDoor = new bool[movers.Count];
        // Ends early once no mover has a waypoint left, which shows as a negative index, and gives
        // up after 1500 frames.
        for (int f = 0; f < 60 * 25 && movers.Any(m => m.currentWaypoint >= 0); f++)
        {
            // Shifts the bus 1.5 m forward in the middle of the run. The seat checks below use the
            // positions after the shift, so passengers that kept walking to the old places would
            // miss their seats by more than the 0.3 m allowed.
            if (f == 240) bus.Placement.Position = new Vec3(0, 0, 1.5f);
            host.Frame();
            // Once set, a flag stays set, so passing the sill in a single frame is enough.
            for (int i = 0; i < movers.Count; i++)
                passedDoor[i] |= Vec3.Distance(movers[i].Placement.Position, sill.Placement.Position) < 0.6f;
        }
        var manager = bus.FindDeep("Waypoint")!.GetComponent<WaypointManager>()!;
        for (int i = 0; i < movers.Count; i++)
        {
            var seat = manager.ForSeat(movers[i].tempatDuduk)!.waypoints[^1];
            Assert.Equal(-1, movers[i].currentWaypoint);
            Assert.True(passedDoor[i], $"passenger {i + 1} never came through the door");
            Assert.True(Vec3.Distance(seat.Position, movers[i].Placement.Position) < 0.3f, $"passenger {i + 1} at {movers[i].Placement.Position}, seat at {seat.Position}");
            Assert.True(movers[i].GetComponent<AnimationStateMachine>()!.IsInState("sit"));
        }
        // Two more seconds show that sitting is a lasting state and not one the passengers merely
        // pass through.
        host.Seconds(2f);
        Assert.All(movers, m => Assert.True(m.GetComponent<AnimationStateMachine>()!.IsInState("sit")));
    }
}
