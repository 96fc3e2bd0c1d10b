using System.Text.Json;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// A career trip on the real play scene, sections and physics, from city 1 to city 3: tickets on boarding, the
/// bell and the alighting at a stop, a crash that shows on the body, a red light run and the report; and the same
/// scene in the free mode, which has none of it.
/// </summary>
public class CareerTripTests
{
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
        public List<JsonElement> Parsed => Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        public List<JsonElement> Events(string name) => Parsed
            .Where(o => o.TryGetProperty("event", out var e) && e.GetString() == name).ToList();
    }

    sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly GameManager Trip;
        public readonly LineProbe Log = new();
        readonly TripTelemetry telemetry;

        public Rig(bool career, int currency = 1000)
        {
            Host = PhysicsHost.Create();
            AdServices.Service = new FakeAdService();
            RealScenes.Route(Sections.CityWords[0], 1, Sections.CityWords[2], 3);
            PrefsStore.SetInt("Currency", currency);
            if (career) PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
            telemetry = new TripTelemetry(Host, Log, null);
            RealScenes.Register(Host);
            SceneHost.LoadScene(PlayScene.Name);
            Host.Frame();
            Trip = RealScenes.Trip();
            if (!Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(1)) && !Trip.IsVehicleHeld && Trip.Crane != null, 30f))
                throw new InvalidOperationException("the first section never loaded");
            if (!Host.RunUntil(() => Trip.screenFade!.Color.A <= 0f, 5f)) throw new InvalidOperationException("the screen never cleared");
            Host.Frame();
        }

        public SceneObject Vehicle => Trip.PlayerVehicle!;
        public Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;
        public CareerTrip Career => Trip.Career;

        public void Press(Key key)
        {
            Input.Virtual.Hold(key);
            Host.Frame();
            Input.Virtual.Release(key);
            Host.Frame();
        }

        /// <summary>Puts the vehicle at a point facing east, at rest (or moving at <paramref name="speed"/>).</summary>
        public void Place(Vec3 at, float speed = 0f)
        {
            Body.MovePosition(at);
            Body.MoveRotation(WorldLayout.SpawnRotation(1));
            Body.Velocity = Vec3.UnitX * speed;
            Body.AngularVelocity = Vec3.Zero;
        }

        public void Dispose()
        {
            telemetry.Dispose();
            Host.Dispose();
        }
    }

    static void Board(Rig r)
    {
        Assert.True(r.Host.RunUntil(() => r.Trip.ButtonBukaPintu!.ActiveSelf, 5f), "the start's stop never offered boarding");
        r.Press(Bindings.KeyOf(GameAction.BoardPassengers));
    }

    [Fact]
    public void PassengersPayOnBoardingRingBeforeTheirStopAndGetOffThere()
    {
        using var r = new Rig(career: true);
        Assert.True(r.Career.Active);
        Assert.Equal("Tiga", PrefsStore.GetString("Destination"));
        var stops = r.Career.Line.Select(s => s.Name).ToList();
        Assert.Equal(new[] { "Halte " + WorldLayout.CityOf(2).Name, "Halte km 6", "Halte " + WorldLayout.CityOf(3).Name, WorldLayout.CityOf(3).Name }, stops);
        int before = PrefsStore.GetInt("Currency");

        Board(r);
        var tickets = r.Log.Events(CareerEvents.Ticket);
        Assert.NotEmpty(tickets);
        Assert.Equal(tickets.Count, r.Career.Riders.Count);
        int paid = tickets.Sum(t => t.GetProperty("amount").GetInt32());
        Assert.True(paid > 0);
        Assert.Equal(before + paid, PrefsStore.GetInt("Currency"));
        Assert.Equal(before + paid, tickets[^1].GetProperty("money").GetInt32());
        r.Host.Seconds(0.3f);
        Assert.Equal(r.Career.Riders.Count, r.Log.Parsed[^1].GetProperty("passengers_on").GetInt32());

        // Everyone rides to the city 2 stop: 200 m short of it the bell rings, at it with the door open they get off.
        var stop = r.Career.Line[0];
        foreach (var rider in r.Career.Riders) rider.Destination = stop;
        var halte = WorldLayout.Features(2).First(f => f.Name == stop.Name).Position;
        r.Place(new Vec3(halte.X - 200f, 0.5f, WorldLayout.SpawnPosition(2).Z));
        // The second section is streamed in as a player's drive would have it.
        r.Trip.StartRoutine(r.Trip.LoadSceneSpawn(Sections.SceneName(1), Sections.SceneName(2), 2));
        Assert.True(r.Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(2)) && r.Trip.IsSectionReady, 30f));
        r.Place(new Vec3(halte.X - 200f, 0.5f, WorldLayout.SpawnPosition(2).Z));
        r.Host.Seconds(0.5f);
        var bell = Assert.Single(r.Log.Events(CareerEvents.Bell));
        Assert.Equal(stop.Name, bell.GetProperty("stop_name").GetString());
        Assert.True(r.Career.BellLit);
        Assert.True(r.Vehicle.FindDeep("LampuBel")!.ActiveSelf);

        r.Place(new Vec3(halte.X, 0.5f, WorldLayout.SpawnPosition(2).Z));
        Assert.True(r.Host.RunUntil(() => r.Log.Events(CareerEvents.Alight).Count > 0, 5f), "nobody got off at the stop");
        var alight = Assert.Single(r.Log.Events(CareerEvents.Alight));
        Assert.Equal(stop.Name, alight.GetProperty("stop_name").GetString());
        Assert.Empty(r.Career.Riders);
        Assert.False(r.Career.BellLit);
        // They walk off and away: out of the bus's tree, then gone.
        Assert.True(r.Host.RunUntil(() => r.Host.Scenes.FindAll<WalkAway>(false).Count() == 0, 30f));
    }

    [Fact]
    public void AFullBusLeavesTheRestWaitingAndACrashShowsOnTheBody()
    {
        using var r = new Rig(career: true);
        r.Career.FillSeats(r.Vehicle);
        Board(r);
        Assert.Empty(r.Log.Events(CareerEvents.Ticket));
        Assert.Equal(r.Career.Seats, r.Career.Riders.Count);
        // Nobody got on: those waiting stay at the stop, not in the bus.
        Assert.Equal(0, r.Log.Events(TripEvents.Stop).Single().GetProperty("passengers").GetInt32());
        var waiting = r.Trip.daftarPenumpang.Where(o => !o.IsDestroyed).ToList();
        Assert.NotEmpty(waiting);
        Assert.All(waiting, o => Assert.False(o.IsChildOf(r.Vehicle)));
        r.Host.Seconds(3f);
        Assert.All(waiting, o => Assert.False(o.IsChildOf(r.Vehicle)));

        // Into a wall at 60 km/h: the front takes it, the body shows all three steps, the engine gives half.
        var p = r.Vehicle.Placement.Position;
        var wall = r.Trip.SceneObject.Scene.CreateObject("Tembok");
        // A few metres ahead of the bus's nose, so the brakes (the open door holds the bus) take little off first.
        float nose = r.Vehicle.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        wall.Placement.Position = p + new Vec3(nose + 3.5f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vec3(1f, 3f, 8f));
        r.Place(p + new Vec3(0, 0.1f, 0), 16.7f);
        // Setting the speed by hand is a knock from behind; what the wall does comes after it.
        r.Host.Frames(2);
        r.Career.Damage.Clear();
        int before = r.Log.Events(CareerEvents.Crash).Count;
        Assert.True(r.Host.RunUntil(() => r.Career.Damage.Total > 0f, 5f), "the crash did no damage");
        Assert.True(r.Career.Damage[DamageSide.Front] >= VehicleDamage.Hanging);
        for (int k = 1; k <= 3; k++) Assert.True(r.Vehicle.FindDeep("Rusak" + k)!.ActiveSelf);
        Assert.Equal(0.5f, r.Career.ThrottleLimit);
        var crash = r.Log.Events(CareerEvents.Crash).Skip(before).Single();
        Assert.Equal("front", crash.GetProperty("side").GetString());
        r.Host.Seconds(0.3f);
        Assert.True(r.Log.Parsed[^1].GetProperty("damage").GetDouble() >= VehicleDamage.Hanging);
        Assert.Equal(r.Career.Damage.Stored, PrefsStore.GetString(VehicleDamage.KeyOf(0)));
    }

    [Fact]
    public void RidersWhoBoardAtALaterStopTakeTheSeatsNobodySitsIn()
    {
        using var r = new Rig(career: true);
        Board(r);
        int first = r.Career.Riders.Count;
        Assert.True(first > 0);
        // All ride on to the finish, so the second stop only adds to them.
        foreach (var rider in r.Career.Riders) rider.Destination = r.Career.Line[^1];
        var halte = WorldLayout.Features(2).First(f => f.Name == r.Career.Line[0].Name).Position;
        r.Place(new Vec3(halte.X - 200f, 0.5f, WorldLayout.SpawnPosition(2).Z));
        r.Trip.StartRoutine(r.Trip.LoadSceneSpawn(Sections.SceneName(1), Sections.SceneName(2), 2));
        Assert.True(r.Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(2)) && r.Trip.IsSectionReady, 30f));
        r.Place(new Vec3(halte.X, 0.5f, WorldLayout.SpawnPosition(2).Z));
        string here = r.Career.Line[0].Name;
        r.Host.Seconds(1.5f); // settled in the stop
        Assert.True(r.Host.RunUntil(() => r.Trip.Stops.PlayerPassengers?.Tanda?.Parent?.Name == here && r.Trip.ButtonBukaPintu!.ActiveSelf, 5f),
            "the second stop never offered boarding");
        // The button's own action: the stop's key is not what is under test here.
        r.Trip.AngkutPenumpang();
        r.Host.Frame();
        Assert.True(r.Career.Riders.Count > first, "nobody got on at the second stop");
        r.Host.Seconds(0.5f);

        var seats = r.Career.Riders.Select(x => x.Seat).ToList();
        Assert.Equal(seats.Count, seats.Distinct().Count());
        Assert.All(seats, s => Assert.InRange(s, 1, r.Career.Seats));
        var paths = r.Vehicle.GetComponentInChildren<WaypointManager>()!;
        foreach (var rider in r.Career.Riders)
        {
            var mover = rider.Figure.GetComponent<WaypointMover>()!;
            Assert.Equal(rider.Seat, mover.tempatDuduk);
            Assert.Same(paths.ForSeat(rider.Seat), mover.waypointsHolder);
        }
    }

    [Fact]
    public void DrivingCountsAsDistanceAndATeleportDoesNot()
    {
        using var r = new Rig(career: true, currency: 5000);
        var from = r.Vehicle.Placement.Position;
        r.Place(from + new Vec3(0, 0.1f, 0), 12f);
        r.Host.Seconds(2f);
        float driven = MathF.Abs(r.Vehicle.Placement.Position.X - from.X) / 1000f;
        Assert.True(driven > 0.01f, "the bus did not move");
        Assert.InRange(r.Career.Km, driven * 0.9f, driven * 1.1f);

        // The paid teleport sets the bus down near the next city: kilometres it was carried, not driven.
        float before = r.Career.Km;
        var at = r.Vehicle.Placement.Position;
        r.Press(Bindings.KeyOf(GameAction.TeleportPay));
        Assert.True(r.Host.RunUntil(() => r.Log.Events(TripEvents.Teleport).Count > 0, 5f), "the teleport never happened");
        r.Host.Seconds(0.5f);
        Assert.True(Vec3.Distance(at, r.Vehicle.Placement.Position) > 100f);
        Assert.InRange(r.Career.Km - before, 0f, 0.01f);
    }

    [Theory]
    [InlineData(1000, 250)]
    [InlineData(100, 100)]
    [InlineData(0, 0)]
    public void RunningARedLightIsFinedAtOnceButNeverIntoDebt(int balance, int fine)
    {
        using var r = new Rig(career: true, currency: balance);
        // The city cross's stop line for the eastbound lanes, once its light is red.
        var stop = r.Host.Scenes.FindAll<BoxCollider>(true).Select(b => b.SceneObject)
            .First(o => o.Tag == RedLight.Tag && o.Parent!.Name.StartsWith("Merah") && Vec3.Dot(o.Placement.Forward, Vec3.UnitX) > 0.9f
                && MathF.Abs(o.Placement.Position.Z - WorldLayout.NationalRoadZ) < 20f && o.Scene.Name == Sections.SceneName(1));
        Assert.True(r.Host.RunUntil(() => stop.ActiveInHierarchy, 60f), "the light never turned red");
        r.Place(stop.Placement.Position - Vec3.UnitX * 14f + new Vec3(0, 0.5f, 0), 10f);
        Assert.True(r.Host.RunUntil(() => r.Log.Events(CareerEvents.Offence).Count > 0, 4f), "the red light was run without an offence");
        var o = Assert.Single(r.Log.Events(CareerEvents.Offence));
        Assert.Equal("red_light", o.GetProperty("kind").GetString());
        Assert.Equal(fine, o.GetProperty("fine").GetInt32());
        Assert.Equal(balance - fine, PrefsStore.GetInt("Currency"));
        Assert.Equal(fine, r.Career.Fines);
    }

    [Theory]
    [InlineData(3f, 0f, 8f, true)]
    [InlineData(9f, 1f, 2f, false)]
    public void AWalkerStepsAsideFromABusThatComesSlowlyAndIsHitByOneThatComesFast(float ahead, float aside, float speed, bool hit)
    {
        using var r = new Rig(career: true);
        var p = r.Vehicle.Placement.Position;
        float nose = r.Vehicle.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        var walker = r.Trip.SceneObject.Scene.CreateObject("Pejalan");
        walker.AddComponent<WaypointMover>();
        // The bus faces east (+x); its left, the kerb side keeping left, is +z.
        walker.Placement.Position = new Vec3(p.X + nose + ahead, p.Y, p.Z + aside);
        // The walkers are looked up every few seconds: the new one is in the list before the bus comes.
        r.Host.Seconds(5.5f);
        r.Place(p + new Vec3(0, 0.1f, 0), speed);
        r.Host.Seconds((ahead + 2f * nose) / speed + 1f);
        var offences = r.Log.Events(CareerEvents.Offence);
        if (hit)
        {
            Assert.Equal("walker", Assert.Single(offences).GetProperty("kind").GetString());
            Assert.Equal(CareerTrip.WalkerFine, r.Career.Fines);
        }
        else
        {
            Assert.Empty(offences);
            Assert.True(walker.Placement.Position.Z > p.Z + aside + 0.3f, "the walker did not step aside");
        }
    }

    [Fact]
    public void TheFinishWritesTheReportAndTheRecordCountsTheTrip()
    {
        using var r = new Rig(career: true);
        Board(r);
        int riders = r.Career.Riders.Count;
        r.Trip.PlayerAudio!.Finish = true;
        r.Host.Frames(3);
        var report = Assert.Single(r.Log.Events(CareerEvents.Report));
        Assert.Equal(riders, report.GetProperty("passengers").GetInt32());
        Assert.InRange(report.GetProperty("stars").GetInt32(), 0, 5);
        Assert.Equal(4, report.GetProperty("stops").GetInt32());
        Assert.Contains(WorldLayout.CityOf(3).Name, r.Log.Events(CareerEvents.Alight).Select(a => a.GetProperty("stop_name").GetString()));
        var record = CareerRecord.Load();
        Assert.Equal(1, record.Trips);
        Assert.Equal(riders, record.Passengers);
        r.Press(Bindings.KeyOf(GameAction.FinishTakeFare));
        Assert.Equal(record.Earned + r.Trip.TotalGaji, CareerRecord.Load().Earned);
    }

    [Fact]
    public void TheFreeModeHasNoneOfIt()
    {
        using var r = new Rig(career: false);
        Assert.False(r.Career.Active);
        Assert.Null(r.Vehicle.GetComponent<CareerSensor>());
        Assert.Null(r.Vehicle.FindDeep("Rusak1"));
        Assert.Empty(r.Host.Scenes.FindAll<CareerHudView>(false));
        Board(r);
        r.Host.Seconds(0.5f);
        Assert.Empty(r.Log.Events(CareerEvents.Ticket));
        Assert.All(r.Log.Parsed, l => Assert.False(l.TryGetProperty("passengers_on", out _)));
        Assert.Equal(1000, PrefsStore.GetInt("Currency"));
    }
}
