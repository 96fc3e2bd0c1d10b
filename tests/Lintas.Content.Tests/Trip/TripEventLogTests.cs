/*
 * Attaches a TripTelemetry to a running trip, catches its output in memory and checks the event
 * lines it writes. LineProbe keeps each line in order, and the helpers take the line count before
 * an action, then parse what was added after it. That is how a test can say that an action wrote
 * one line, and on which frame. Telemetry is attached and given two frames before the first
 * action, so its opening lines do not count as results. Most checks compare the values as text.
 */
using System.Text.Json;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The trip log's event lines on the real play scene, sections and physics: each stop used, the ferry, the fare and
/// each teleport once, on the frame it happens, with its details and the trip's state of that moment.
/// </summary>
public class TripEventLogTests
{
    /// <summary>
    /// Stands in for the log's output and keeps the lines in a list, so counting them marks a point
    /// in time.
    /// </summary>
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
        /// <summary>
        /// Every call parses all lines again. Clone frees each element from the document it was
        /// parsed in.
        /// </summary>
        public List<JsonElement> Parsed => Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        /// <summary>
        /// Lines without an "event" property are left out; a null name accepts every event.
        /// </summary>
        public List<JsonElement> Events(string? name = null) => Parsed
            .Where(o => o.TryGetProperty("event", out var e) && (name == null || e.GetString() == name)).ToList();
    }

    /// <summary>The event lines written since line <paramref name="from"/>.</summary>
    static List<JsonElement> EventsSince(LineProbe log, int from) => log.Lines.Skip(from)
        .Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(o => o.TryGetProperty("event", out _)).ToList();

    /// <summary>
    /// ToString gives a number as it is written and a boolean as "True" or "False", which is why
    /// the tests expect "200" and "True". A missing key gives null, so a comparison fails with a
    /// readable message and does not throw.
    /// </summary>
    static string? Text(JsonElement o, string key) => o.TryGetProperty(key, out var v) ? v.ToString() : null;

    /// <summary>Presses and lets go of a key over two frames (a button acts as it is let go) and returns the event lines they wrote.</summary>
    static List<JsonElement> PressAndTake(TestHost host, LineProbe log, Key key)
    {
        // Taken before the key goes down, so lines from both frames are returned.
        int before = log.Lines.Count;
        Input.Virtual.Hold(key);
        host.Frame();
        Input.Virtual.Release(key);
        host.Frame();
        return EventsSince(log, before);
    }

    [Fact]
    public void TeleportsArrivalAndTheTripledFareEachComeOnceInOrderOnTheirFrame()
    {
        var ads = new FakeAdService { Rewarded = AdAnswer.Ad };
        using var r = new FinishRig(currency: 1000, ads: ads);
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(r.Host, log, null);
        r.Host.Frames(2);
        // Read before the teleport, as the place the event must name.
        var crane = r.Trip.Crane!.Placement.Position;

        var paid = Assert.Single(PressAndTake(r.Host, log, Bindings.KeyOf(GameAction.TeleportPay)));
        // 1000 less the price of 200 leaves 800, so the line carries the balance after payment.
        Assert.Equal(("teleport", "paid", "200", "800"), (Text(paid, "event"), Text(paid, "teleport"), Text(paid, "cost"), Text(paid, "money")));
        // The log writes coordinates to two decimals, so the expected value is rounded the same
        // way.
        Assert.Equal(Math.Round(crane.X, 2), paid.GetProperty("to_x").GetDouble());
        Assert.Equal(Math.Round(crane.Y, 2), paid.GetProperty("to_y").GetDouble());
        Assert.Equal(Math.Round(crane.Z, 2), paid.GetProperty("to_z").GetDouble());

        // The advertisement's reward arrives inside the call: its line is written before the call returns.
        int before = log.Lines.Count;
        // Called directly, with no frame run before the lines are read.
        r.Trip.TombolTeleport();
        var rewarded = Assert.Single(EventsSince(log, before));
        Assert.Equal(("teleport", "rewarded", "0"), (Text(rewarded, "event"), Text(rewarded, "teleport"), Text(rewarded, "cost")));

        // The teleport has had its ad, so another is loaded for the finish.
        r.Trip.LoadRewardedAd();
        before = log.Lines.Count;
        r.Trip.PlayerAudio!.Finish = true;
        // A single frame, because the arrival must be told on the very frame that sees the flag.
        r.Host.Frame();
        Assert.Equal("arrival", Text(Assert.Single(EventsSince(log, before)), "event"));
        r.Host.Frame();

        var pay = Assert.Single(PressAndTake(r.Host, log, Bindings.KeyOf(GameAction.FinishWatchAd)));
        // Three times the fare of 2500 is 7500. The line's "fare" holds this tripled sum too, and
        // its money is 800 + 7500 = 8300.
        Assert.Equal(("pay", "7500", "True"), (Text(pay, "event"), Text(pay, "amount"), Text(pay, "tripled")));
        Assert.Equal(800 + 7500, pay.GetProperty("money").GetInt32());
        Assert.Equal(7500, pay.GetProperty("fare").GetInt32());

        r.Host.Seconds(1f);
        // The "section" event comes first, from the frames run before the first action. The extra
        // second would show any line told twice.
        Assert.Equal(new[] { "section", "teleport", "teleport", "arrival", "pay" }, log.Events().Select(o => Text(o, "event")));
    }

    [Fact]
    public void TheFareTakenIsOnePayLineHoweverOftenTheButtonIsPressed()
    {
        using var r = new FinishRig(currency: 1000);
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(r.Host, log, null);
        r.Host.Frames(2);
        r.Arrive();
        var key = Bindings.KeyOf(GameAction.FinishTakeFare);
        var first = Assert.Single(PressAndTake(r.Host, log, key));
        // Each later press must write no event at all, not merely no second payment.
        for (int i = 0; i < 5; i++) Assert.Empty(PressAndTake(r.Host, log, key));
        // The plain fare: 1000 + 2500 = 3500, not tripled.
        Assert.Equal(("pay", "2500", "False", "3500"), (Text(first, "event"), Text(first, "amount"), Text(first, "tripled"), Text(first, "money")));
        Assert.Single(log.Events("pay"));
        Assert.Single(log.Events("arrival"));
    }

    /// <summary>The first feature of a kind in section n, as the section built it.</summary>
    static SceneObject Feature(int n, StopKind kind)
    {
        var f = WorldLayout.Features(n).First(x => x.Kind == kind);
        return SceneHost.FindRoot("Stops")!.Children.First(c => c.Name == f.Name);
    }

    /// <summary>
    /// Puts the vehicle at rest over the trigger with the brake on, then runs a second so the trip
    /// notices it. The height is the trigger object's own, not that of its box's centre.
    /// </summary>
    static void SetDown(StreamingRig rig, SceneObject trigger)
    {
        var at = trigger.Placement.TransformPoint(trigger.GetComponent<BoxCollider>()!.Center) with { Y = trigger.Placement.Position.Y };
        rig.Vehicle.Placement.SetPositionAndRotation(at + new Vec3(0, 0.4f, 0), MathX.Euler(0, 90f, 0));
        rig.Body.Velocity = Vec3.Zero;
        rig.Body.AngularVelocity = Vec3.Zero;
        rig.Physics.throttleInput = 0f;
        rig.Physics.brakeInput = 1f;
        rig.Host.Seconds(1f);
    }

    [Theory]
    [InlineData("passengers")]
    [InlineData("cargo")]
    [InlineData("fuel")]
    public void EachStopUsedIsOneStopLineSayingWhatAndWhere(string kind)
    {
        // Each kind starts in a section that has such a stop: 1 for passengers, 3 for cargo, 2 for
        // fuel.
        int origin = kind switch { "passengers" => 1, "cargo" => 3, _ => 2 };
        // Cargo needs a truck, whose load node takes the goods; the others use car 0.
        int car = kind == "cargo" ? Fleet.Classes.ToList().FindIndex(c => c.Kind == VehicleKind.Truck) : 0;
        using var rig = new StreamingRig(origin, car);
        var t = rig.Host;
        // Waits out the fade at the start, so that keys reach the HUD.
        t.Seconds(2.5f);
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(t, log, null);
        t.Frames(2);
        string stopName;
        GameAction action;
        switch (kind)
        {
            case "passengers":
                // No SetDown here: the vehicle already stands in its stop when the trip starts.
                // The stop's name is that of the marker's parent.
                stopName = rig.Trip.Tanda!.Parent!.Name;
                action = GameAction.BoardPassengers;
                break;
            case "cargo":
                var point = Feature(3, StopKind.Cargo);
                stopName = point.Name;
                SetDown(rig, point.GetChild(0));
                action = GameAction.LoadCargo;
                break;
            default:
                var station = Feature(2, StopKind.Fuel);
                stopName = station.Name;
                SetDown(rig, station.Children.First(c => c.Tag == "POM"));
                // Lowered only after the vehicle is in place, so the fuel added is known exactly.
                rig.Vehicle.GetComponent<FuelTank>()!.Level = 0.2f;
                Keuangan.currency = 5000;
                Keuangan.SaveCurrency();
                // Gives the HUD a frame to show the refuel button for the lowered level.
                t.Frame();
                action = GameAction.Refuel;
                break;
        }

        var line = Assert.Single(PressAndTake(t, log, Bindings.KeyOf(action)));
        Assert.Equal(("stop", kind, stopName), (Text(line, "event"), Text(line, "stop"), Text(line, "stop_name")));
        Assert.Equal(origin, line.GetProperty("section").GetInt32());
        switch (kind)
        {
            case "passengers": Assert.Equal(rig.Trip.daftarPenumpang.Count, line.GetProperty("passengers").GetInt32()); break;
            case "cargo": Assert.True(line.GetProperty("cargo_swapped").GetBoolean()); break;
            default:
                // From 0.2 to 1.0 is 0.8 of a tank; at 750 for a full one that costs 600, and 5000
                // - 600 = 4400.
                Assert.Equal(0.8, line.GetProperty("fuel_added").GetDouble(), 3);
                Assert.Equal(1.0, line.GetProperty("fuel_level").GetDouble(), 3);
                Assert.Equal(600, line.GetProperty("cost").GetInt32());
                Assert.Equal(4400, line.GetProperty("money").GetInt32());
                break;
        }
        // Pressed again, and over the next seconds, nothing more is told of it.
        Assert.Empty(PressAndTake(t, log, Bindings.KeyOf(action)));
        t.Seconds(2f);
        Assert.Single(log.Events("stop"));
    }

    [Fact]
    public void TheFerrySailingAndArrivingAreOneLineEachTheArrivalOnTheFrameItBerths()
    {
        using var rig = new StreamingRig(origin: WorldLayout.FerrySection);
        var t = rig.Host;
        t.Seconds(2.5f);
        float x0 = Sections.West(WorldLayout.FerrySection);
        float lx = x0 + WorldLayout.StraitWest, rx = x0 + WorldLayout.StraitEast, z = WorldLayout.FerryPierZ;
        // The driving line runs along the pier's Z and reaches 60 m past both shores, so the
        // vehicle has a straight course onto the ferry.
        var line = new[] { new Vec3(lx - 60f, 0, z), new Vec3(rx + 60f, 0, z) };
        var ferry = SceneHost.FindRoot("Stops")!.Children.First(c => c.GetComponent<KapalWalk>() != null);
        var walk = ferry.GetComponent<KapalWalk>()!;
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(t, log, null);
        rig.Vehicle.Placement.SetPositionAndRotation(new Vec3(lx - 22f, 0.4f, z), MathX.Euler(0, 90f, 0));
        rig.Body.Velocity = Vec3.Zero;
        t.Seconds(1f);
        // Creeps forward until the trip reports it aboard, and gives up after 300 steps so a
        // missed ferry fails the next check.
        for (int i = 0; i < 300 && !rig.Trip.KapalMaju; i++) rig.Drive(line, 8f);
        Assert.True(rig.Trip.KapalMaju, "never aboard");
        rig.Physics.throttleInput = 0f;
        rig.Physics.brakeInput = 1f;
        // Lets the vehicle come to rest before the ferry is told to sail.
        t.Seconds(2f);

        var sailed = Assert.Single(PressAndTake(t, log, Bindings.KeyOf(GameAction.BoardFerry)));
        Assert.Equal(("ferry", "sailed", ferry.Name), (Text(sailed, "event"), Text(sailed, "ferry"), Text(sailed, "ferry_name")));
        bool berthedThisFrame = false;
        for (int f = 0; f < 60 * 120 && !walk.Arrived; f++)
        {
            // Counted anew each frame, so an arrival line written a frame early or late is not
            // found among the lines of the berthing frame.
            int before = log.Lines.Count;
            t.Frame();
            if (walk.Arrived)
            {
                var arrived = Assert.Single(EventsSince(log, before));
                Assert.Equal(("ferry", "arrived", ferry.Name), (Text(arrived, "event"), Text(arrived, "ferry"), Text(arrived, "ferry_name")));
                // Shows that the checks above really ran; a loop that ends at its limit of 7200
                // frames leaves this false.
                berthedThisFrame = true;
            }
        }
        Assert.True(berthedThisFrame, "the ferry never berthed");
        t.Seconds(2f);
        // Two more seconds at the pier must add no further ferry line.
        Assert.Equal(new[] { "sailed", "arrived" }, log.Events("ferry").Select(o => Text(o, "ferry")));
    }
}
