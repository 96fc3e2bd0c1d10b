using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Tarsil;

namespace Lintas.Content.Tests;

/// <summary>
/// Trips with "Lanjut otomatis" on the real play scene, the real road sections and the real physics world: the
/// next section comes in while the vehicle drives, and a border is crossed without a stop.
/// </summary>
public class SeamlessStreamingTests
{
    const float Kmh = 60f;

    /// <summary>The road sections that stand or are being brought to life, west to east.</summary>
    static int[] LoadedSections()
        => Enumerable.Range(1, Sections.Count).Where(n => SceneHost.GetScene(Sections.SceneName(n)) != null).ToArray();

    static int[] Range((int From, int To) span) => Enumerable.Range(span.From, span.To - span.From + 1).ToArray();

    /// <summary>What the trip needs where the vehicle is, once nothing is loading or going.</summary>
    static int[] NeededNow(StreamingRig rig)
    {
        float x = rig.Body.Position.X;
        var loaded = LoadedSections();
        int s = SeamlessSections.SectionAt(x);
        return Range(SeamlessSections.Needed(x, loaded.Contains(s - 1), loaded.Contains(s + 1)));
    }

    /// <summary>Runs until no section is loading or going.</summary>
    static void Settle(StreamingRig rig, float seconds = 30f)
        => Assert.True(rig.Host.RunUntil(() => rig.Trip.Streamer.Seamless.Pending == null && LoadedSections().SequenceEqual(NeededNow(rig)), seconds),
            $"the sections never settled: {string.Join(",", LoadedSections())} standing, {string.Join(",", NeededNow(rig))} needed at x {rig.Body.Position.X}");

    /// <summary>The objects of the loaded scenes but the traffic pools' copies, and the pools' counts.</summary>
    sealed record Census(int Objects, int Copies, int AtRest, int Capacity)
    {
        public int Live => Copies - AtRest;
    }

    static Census Count()
    {
        var host = GameHost.Require();
        var pools = host.Scenes.FindAll<RecyclerManager>(false).Single();
        int objects = 0;
        foreach (var s in host.Scenes.Loaded)
            foreach (var r in s.Roots)
                objects += r == pools.SceneObject ? 1 : r.SelfAndDescendants().Count();
        int made = 0, rest = 0, cap = 0;
        foreach (var p in pools.Pools) { made += p.ObjectCount; rest += p.PooledObjects.Count; cap += p.MaxItems; }
        return new Census(objects, made, rest, cap);
    }

    /// <summary>Every car out of its pool drives the lanes of a manager that runs, on a section that stands.</summary>
    static void AssertNoCarLeftBehind(StreamingRig rig)
    {
        var census = Count();
        Assert.InRange(census.Copies, 0, census.Capacity);
        var managers = SceneObject.FindAll<TrafficManager>();
        Assert.Equal(census.Live, managers.Sum(m => m.LiveCars));
        var (from, to) = rig.Trip.LiveSpan;
        foreach (var car in SceneObject.FindAll<CarAIController>())
        {
            float x = car.Placement.Position.X;
            Assert.InRange(x, Sections.West(from) - PlayScene.EdgeLength, Sections.West(to) + Sections.Length + PlayScene.EdgeLength);
            Assert.NotNull(car.movePath?.trafficManager);
            Assert.True(car.movePath!.trafficManager!.SceneObject.ActiveInHierarchy, "a car drives the lanes of a section whose traffic stopped");
        }
    }

    /// <summary>
    /// Drives along the lane until <paramref name="done"/>, checking every frame that nothing of a section change
    /// shows: no prompt, no loading overlay, no fade, no hold. Returns the lowest and highest speed (km/h) seen
    /// within <paramref name="window"/> of world x <paramref name="border"/>, and elsewhere once up to speed.
    /// </summary>
    static (float NearMin, float NearMax, float AwayMin) Drive(StreamingRig rig, Vec3[] lane, Func<bool> done, float border, float window = 40f, float seconds = 60f)
    {
        float nearMin = float.MaxValue, nearMax = 0, awayMin = float.MaxValue;
        int frames = 0, offRoad = 0;
        // The trip's own fade in at its start is over first.
        Assert.True(rig.Host.RunUntil(() => { rig.Drive(lane, Kmh, 1f / 60f); return rig.Trip.screenFade!.Color.A <= 0f; }, 3f));
        Assert.True(rig.Host.RunUntil(() =>
        {
            rig.Drive(lane, Kmh, 1f / 60f);
            frames++;
            Assert.False(rig.Trip.PanelLoadingMap!.ActiveSelf, "the section prompt showed");
            Assert.False(rig.Trip.CanvasLoading!.ActiveSelf, "the loading overlay showed");
            Assert.False(rig.Trip.IsVehicleHeld, "the vehicle was held");
            Assert.Equal(SectionChange.Driving, rig.Trip.SectionState);
            Assert.True(rig.Trip.screenFade!.Color.A <= 0f, $"the screen faded to {rig.Trip.screenFade.Color.A}");
            // (Set down a little over the road: counted once it has landed.)
            if (frames > 30)
            {
                if (!rig.AllWheelsOnRoad()) offRoad++;
                float kmh = rig.Physics.SpeedKmh, d = MathF.Abs(rig.Body.Position.X - border);
                if (d < window) { nearMin = MathF.Min(nearMin, kmh); nearMax = MathF.Max(nearMax, kmh); }
                else awayMin = MathF.Min(awayMin, kmh);
            }
            return done();
        }, seconds), $"never got there: at {rig.Body.Position}");
        Assert.Equal(0, offRoad);
        return (nearMin, nearMax, awayMin);
    }

    /// <summary>
    /// Sets the vehicle down in its lane as <see cref="StreamingRig.Place"/> does, first taking off the road any traffic
    /// car standing there (set down into a car, the two bodies would fly apart).
    /// </summary>
    static void PlaceClear(StreamingRig rig, int section, int road, bool eastbound, float x, float speed)
    {
        var r = StreamingRig.RoadOf(section, road);
        var at = WorldLayout.PointAlong(WorldLayout.LaneLine(r, eastbound ? r.Lanes / 2 - 1 : r.Lanes / 2), x);
        foreach (var car in SceneObject.FindAll<CarAIController>())
            if (Vec3.Distance(car.Placement.Position, at) < 25f) car.SceneObject.Recycle();
        rig.Place(section, road, eastbound, x, speed);
    }

    [Fact]
    public void DrivingOverABorderBackAndForthFiveTimesKeepsTheVehicleOnTheRoadAndLeavesNothingBehind()
    {
        using var rig = new StreamingRig(origin: 2, traffic: "Medium", seamless: true);
        var t = rig.Host;
        float border = Sections.West(3);
        Assert.True(rig.Trip.Streamer.Seamless.On);
        // The start: section 2 alone, its traffic about the vehicle.
        PlaceClear(rig, 2, 0, eastbound: true, x: Sections.West(2) + 1500f, speed: 0f);
        Settle(rig);
        t.Seconds(6f);
        Assert.Equal(new[] { 2 }, LoadedSections());
        var before = Count();
        int lines = t.LogLines.Lines.Count;

        // Towards the border: section 3 comes in on the way, long before it.
        var east = StreamingRig.Lane(2, 0, eastbound: true);
        var west = StreamingRig.Lane(3, 0, eastbound: false);
        PlaceClear(rig, 2, 0, eastbound: true, x: border - 600f, speed: Kmh / 3.6f);
        Drive(rig, east, () => rig.Body.Position.X > border - 150f, border);
        Assert.True(SceneHost.IsLoaded("Terrain 3"), "the next section was not in 150 m before its border");
        Assert.Equal((2, 3), rig.Trip.LiveSpan);

        string sensorBefore = rig.Trip.SensorNextScene;
        for (int k = 0; k < 5; k++)
        {
            var there = Drive(rig, east, () => rig.Body.Position.X > border + 120f, border);
            Assert.Equal(3, rig.Trip.CurrentSection);
            Assert.Equal("Terrain 3 Data", rig.Trip.Esquina!.Name);
            Assert.True(there.NearMin > there.AwayMin - 2f, $"crossing east {k + 1}: {there.NearMin} km/h at the border, {there.AwayMin} km/h before it");
            Assert.Equal(new[] { 2, 3 }, LoadedSections());

            // Turned round in the other lane.
            PlaceClear(rig, 3, 0, eastbound: false, x: rig.Body.Position.X, speed: Kmh / 3.6f);
            var back = Drive(rig, west, () => rig.Body.Position.X < border - 120f, border);
            Assert.Equal(2, rig.Trip.CurrentSection);
            Assert.Equal("Terrain 2 Data", rig.Trip.Esquina!.Name);
            Assert.True(back.NearMin > back.AwayMin - 2f, $"crossing west {k + 1}: {back.NearMin} km/h at the border, {back.AwayMin} km/h before it");
            Assert.Equal(new[] { 2, 3 }, LoadedSections());
            AssertNoCarLeftBehind(rig);
            PlaceClear(rig, 2, 0, eastbound: true, x: rig.Body.Position.X, speed: Kmh / 3.6f);
        }
        // The sensors still tell the way on as the vehicle drives through them; nothing else comes of it.
        Assert.Equal("Terrain 3", rig.Trip.SensorNextScene);
        Assert.NotEqual("", sensorBefore + rig.Trip.SensorScene);
        Assert.Equal(new[] { 2, 3 }, NeededNow(rig));

        // Back to where it started: section 3 goes, and with it everything of it.
        PlaceClear(rig, 2, 0, eastbound: true, x: Sections.West(2) + 1500f, speed: 0f);
        Settle(rig);
        t.Seconds(6f);
        Assert.Equal(new[] { 2 }, LoadedSections());
        Assert.Equal((2, 2), rig.Trip.LiveSpan);
        Assert.Null(SceneHost.FindRoot("Terrain 3 Data"));
        var after = Count();
        Assert.Equal(before.Objects, after.Objects);
        AssertNoCarLeftBehind(rig);
        Assert.True(after.Live > 0, "no traffic ran about the vehicle");
        Assert.DoesNotContain(t.LogLines.Lines.Skip(lines), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TrafficCarsCrossingWithThePlayerDriveOnOntoTheNextSectionsLanes()
    {
        using var rig = new StreamingRig(origin: 2, traffic: "High", seamless: true);
        var t = rig.Host;
        float border = Sections.West(3);
        var east = StreamingRig.Lane(2, 0, eastbound: true);
        PlaceClear(rig, 2, 0, eastbound: true, x: border - 700f, speed: Kmh / 3.6f);
        Drive(rig, east, () => SceneHost.IsLoaded("Terrain 3") && rig.Body.Position.X > border - 400f, border);
        // Every car of section 2 near the border that is still about once the vehicle is well past it drives on.
        var watched = new HashSet<CarAIController>();
        var section2 = SceneObject.FindAll<TrafficManager>().Where(m => m.SceneObject.Parent!.Name == "Terrain 2").ToHashSet();
        int handedOver = 0;
        Drive(rig, east, () =>
        {
            foreach (var car in SceneObject.FindAll<CarAIController>())
            {
                var m = car.movePath?.trafficManager;
                if (m == null) continue;
                if (section2.Contains(m) && car.Placement.Position.X > border) watched.Add(car);
                else if (watched.Remove(car) && m.SceneObject.Parent!.Name == "Terrain 3") handedOver++;
            }
            return rig.Body.Position.X > border + 300f;
        }, border);
        Assert.True(handedOver > 0, "no car of section 2 drove on onto section 3's lanes");
        AssertNoCarLeftBehind(rig);
    }

    [Fact]
    public void TurningBackShortOfTheBorderLetsTheSectionAheadGoOnceItIsOutOfSight()
    {
        using var rig = new StreamingRig(origin: 4, seamless: true);
        var t = rig.Host;
        float border = Sections.West(5);
        var east = StreamingRig.Lane(4, 1, eastbound: true);
        var west = StreamingRig.Lane(4, 1, eastbound: false);
        rig.Place(4, 1, eastbound: true, x: border - 300f, speed: Kmh / 3.6f);
        Drive(rig, east, () => rig.Body.Position.X > border - 30f, border);
        Assert.True(SceneHost.IsLoaded("Terrain 5"));
        // Round short of the border, and back west: section 5 stands until the vehicle is out of its sight.
        rig.Place(4, 1, eastbound: false, x: rig.Body.Position.X, speed: Kmh / 3.6f);
        Drive(rig, west, () => rig.Body.Position.X < border - 200f, border);
        Assert.Equal(new[] { 4, 5 }, LoadedSections());
        rig.Place(4, 1, eastbound: false, x: border - SeamlessSections.KeepWithin + 30f, speed: Kmh / 3.6f);
        Drive(rig, west, () => rig.Body.Position.X < border - SeamlessSections.KeepWithin - 5f, border);
        Settle(rig);
        Assert.Equal(new[] { 4 }, LoadedSections());
        Assert.Equal(4, rig.Trip.CurrentSection);
        Assert.True(rig.AllWheelsOnRoad());
    }

    [Fact]
    public void ATeleportJustPastABorderTakesTheVehicleToTheNewSectionsCityAndTheOneBehindGoes()
    {
        using var rig = new StreamingRig(origin: 3, seamless: true);
        var t = rig.Host;
        float border = Sections.West(4);
        var east = StreamingRig.Lane(3, 0, eastbound: true);
        rig.Place(3, 0, eastbound: true, x: border - 400f, speed: Kmh / 3.6f);
        Drive(rig, east, () => rig.Body.Position.X > border + 30f, border);
        Assert.Equal(4, rig.Trip.CurrentSection);
        int money = Keuangan.StoredBalance();

        rig.Press(Bindings.KeyOf(GameAction.TeleportPay));
        // Carried out at once: nothing of a section change stands in its way.
        Assert.Equal(money - TripFinish.TeleportPrice, Keuangan.StoredBalance());
        var crane = rig.Trip.Crane!;
        Assert.Equal("Terrain 4", crane.Scene.Name);
        Assert.True(Vec3.Distance(crane.Placement.Position, rig.Body.Position) < 5f, $"at {rig.Body.Position}, the crane at {crane.Placement.Position}");
        Settle(rig);
        Assert.Equal(NeededNow(rig), LoadedSections());
        Assert.DoesNotContain(3, LoadedSections());
        Assert.Equal(4, rig.Trip.CurrentSection);
        t.Seconds(1f);
        Assert.True(rig.AllWheelsOnRoad());
    }

    [Fact]
    public void ATeleportWhileTheNextSectionLoadsIsCarriedOutAtOnceAndTheLoadIsLetGoAfter()
    {
        using var rig = new StreamingRig(origin: 3, seamless: true);
        var t = rig.Host;
        // From the one stretch that needs section 3 alone, westbound towards its west end: section 2 is asked for. The
        // teleport target, past the city, lies out of its sight.
        rig.Place(3, 0, eastbound: false, x: Sections.West(3) + 1520f, speed: 0f);
        Settle(rig);
        Assert.Equal(new[] { 3 }, LoadedSections());
        rig.Place(3, 0, eastbound: false, x: Sections.West(3) + 1000f, speed: Kmh / 3.6f);
        Assert.True(t.RunUntil(() => rig.Trip.Streamer.Seamless.Pending != null, 2f), "the next section was not asked for");
        int money = Keuangan.StoredBalance();
        rig.Press(Bindings.KeyOf(GameAction.TeleportPay));
        Assert.Equal(money - TripFinish.TeleportPrice, Keuangan.StoredBalance());
        Assert.True(Vec3.Distance(rig.Trip.Crane!.Placement.Position, rig.Body.Position) < 5f);
        Assert.True(rig.Body.Position.X - Sections.West(3) > SeamlessSections.KeepWithin, $"the crane stands at {rig.Body.Position}");
        Settle(rig);
        Assert.DoesNotContain(2, LoadedSections());
        Assert.Equal(NeededNow(rig), LoadedSections());
    }

    /// <summary>Where the vehicle is put: the middle of a far section, and half a metre past a border it had not neared.</summary>
    public static TheoryData<int, float> Jumps => new() { { 6, Sections.West(6) + 1500f }, { 3, Sections.West(3) + 0.5f } };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void AVehiclePutInASectionThatDoesNotStandIsHeldUntilItIsInAndNothingElseStays(int section, float x)
    {
        using var rig = new StreamingRig(origin: 2, seamless: true);
        var t = rig.Host;
        Assert.False(SceneHost.IsLoaded(Sections.SceneName(section)));
        rig.Place(section, 0, eastbound: true, x: x, speed: 10f);
        Assert.True(rig.Trip.IsVehicleHeld, "left to fall where no road stands");
        Assert.True(t.RunUntil(() => !rig.Trip.IsVehicleHeld, 30f), "never let go");
        Assert.True(SceneHost.IsLoaded(Sections.SceneName(section)));
        Settle(rig);
        Assert.Equal(NeededNow(rig), LoadedSections());
        t.Seconds(1f);
        Assert.Equal(section, rig.Trip.CurrentSection);
        Assert.True(rig.AllWheelsOnRoad());
    }

    public static TheoryData<int, int, bool> WorldEnds => new() { { 8, 0, true }, { 1, 1, false } };

    [Theory]
    [MemberData(nameof(WorldEnds))]
    public void AtTheWorldsEndTheBlockerStopsTheVehicleAndNothingIsLoadedBeyond(int section, int road, bool eastbound)
    {
        using var rig = new StreamingRig(origin: section, seamless: true);
        var t = rig.Host;
        float end = eastbound ? Sections.West(section) + Sections.Length : Sections.West(section);
        var lane = StreamingRig.Lane(section, road, eastbound);
        rig.Place(section, road, eastbound, x: eastbound ? end - 400f : end + 400f, speed: Kmh / 3.6f);
        int lines = t.LogLines.Lines.Count;
        // Driven at the barrier until it stands against it.
        for (int i = 0; i < 60 * 40; i++)
        {
            rig.Drive(lane, Kmh, 1f / 60f);
            Assert.False(rig.Trip.PanelLoadingMap!.ActiveSelf);
            Assert.False(rig.Trip.IsVehicleHeld);
        }
        float stopped = rig.Body.Position.X;
        Assert.InRange(MathF.Abs(end - stopped), SensorManager.BlockerInset, SensorManager.BlockerInset + 15f);
        Assert.True(rig.Physics.SpeedKmh < 3f, $"still at {rig.Physics.SpeedKmh} km/h");
        Assert.Equal(new[] { section }, LoadedSections());
        Assert.Equal(section, rig.Trip.CurrentSection);
        Assert.Equal(SectionChange.Driving, rig.Trip.SectionState);
        Assert.DoesNotContain(t.LogLines.Lines.Skip(lines), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheSectionTheTripHoldsFollowsTheVehicleOverTheBorder()
    {
        using var rig = new StreamingRig(origin: 5, seamless: true);
        var t = rig.Host;
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(t, log, null);
        float border = Sections.West(6);
        var seen = new List<int>();
        var east = StreamingRig.Lane(5, 0, eastbound: true);
        rig.Place(5, 0, eastbound: true, x: border - 300f, speed: Kmh / 3.6f);
        Drive(rig, east, () =>
        {
            if (seen.Count == 0 || seen[^1] != rig.Trip.CurrentSection) seen.Add(rig.Trip.CurrentSection);
            return rig.Body.Position.X > border + 60f;
        }, border);
        Assert.Equal(new[] { 5, 6 }, seen);
        // The data the trip holds is the new section's: its teleport target and its roadside cameras.
        Assert.Equal("Terrain 6", rig.Trip.Crane!.Scene.Name);
        Assert.Equal("Terrain 6", rig.Trip.CinematicParent!.Scene.Name);
        // The trip log tells the change on its next line, as after a stop.
        t.Seconds(1f);
        var change = log.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.Clone())
            .Last(o => o.TryGetProperty("event", out var e) && e.GetString() == "section");
        Assert.Equal(6, change.GetProperty("section").GetInt32());
        Assert.Equal(5, change.GetProperty("from_section").GetInt32());
    }

    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
    }

    /// <summary>A drive over a border with traffic: the frame each section came in on and where the vehicle and the cars were then.</summary>
    static string Crossing(int seed)
    {
        using var rig = new StreamingRig(origin: 2, traffic: "Medium", seed: seed, seamless: true);
        var t = rig.Host;
        float border = Sections.West(3);
        var east = StreamingRig.Lane(2, 0, eastbound: true);
        PlaceClear(rig, 2, 0, eastbound: true, x: border - 1500f, speed: Kmh / 3.6f);
        var log = new System.Text.StringBuilder();
        bool wasIn = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            rig.Drive(east, Kmh, 1f / 60f);
            bool isIn = SceneHost.IsLoaded("Terrain 3");
            if (isIn != wasIn) log.Append(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame}: Terrain 3 {(isIn ? "in" : "out")} at {rig.Body.Position:F3}\n");
            wasIn = isIn;
        }
        Assert.True(wasIn, "the next section never came in");
        foreach (var car in SceneObject.FindAll<CarAIController>().OrderBy(c => c.SceneObject.InstanceId))
            log.Append(System.Globalization.CultureInfo.InvariantCulture, $"{car.SceneObject.InstanceId} {car.SceneObject.Name} {car.Placement.Position:F3}\n");
        log.Append(System.Globalization.CultureInfo.InvariantCulture, $"vehicle {rig.Body.Position:F4}");
        return log.ToString();
    }

    [Fact]
    public void TwoDrivesOfOneSeedBringTheNextSectionInOnTheSameFrameWithTheSameCarsAbout()
        => Assert.Equal(Crossing(11), Crossing(11));
}
