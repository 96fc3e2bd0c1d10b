/*
 * Runs TripTelemetry against a TestHost: TripFixture starts a trip, the host steps frames, and two
 * recording outputs keep each JSON line and binary packet for the assertions. Every test stores
 * the route preferences before its trip starts, then advances the host and reads back what was
 * collected. Telemetry is attached either before the trip, to catch its first lines, or to a trip
 * already running, once the vehicle has been prepared. Lines are paced by game time and packets by
 * real time, so the two streams are counted separately.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

public class TripTelemetryTests
{
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public bool Disposed;
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() => Disposed = true;
        /// <summary>
        /// Parses the whole list again on each access, so a line that is not valid JSON throws
        /// here. Clone gives an element that no longer depends on its JsonDocument.
        /// </summary>
        public List<JsonElement> Parsed => Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    sealed class PacketProbe : IPacketOutput
    {
        public readonly List<byte[]> Packets = new();
        public bool Disposed;
        /// <summary>
        /// A span cannot be stored in a list, so the bytes are copied; each entry keeps the packet
        /// as it was when sent.
        /// </summary>
        public void Send(ReadOnlySpan<byte> packet) => Packets.Add(packet.ToArray());
        public void Dispose() => Disposed = true;
        /// <summary>
        /// The first four bytes of a packet are its time in milliseconds, unsigned and
        /// little-endian.
        /// </summary>
        public List<uint> Times => Packets.Select(p => BinaryPrimitives.ReadUInt32LittleEndian(p)).ToList();
    }

    /// <summary>
    /// Stores the names and numeric ids of both ends of the trip. Destination id 2 is also what the
    /// state test expects to read back, and the index of the spawn position it moves.
    /// </summary>
    static void Route()
    {
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Dua");
        PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetInt("DestinationID", 2);
    }

    [Fact]
    public void NothingIsWrittenOrSentUntilATripRuns()
    {
        using var host = new TestHost();
        // The menu scene holds an object tagged Player as well, so a tagged object alone must not
        // count as a trip.
        host.Scenes.Register("Menu", s => { s.CreateObject("MenuManager"); s.CreateObject("Garage").Tag = "Player"; });
        var lines = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, lines, packets);
        SceneHost.LoadScene("Menu");
        host.Seconds(2f);
        Assert.Empty(lines.Lines);
        Assert.Empty(packets.Packets);
        Assert.False(telemetry.InTrip);

        Route();
        var f = new TripFixture();
        f.Start(host, frames: 1);
        host.Seconds(1f);
        Assert.True(telemetry.InTrip);
        Assert.NotEmpty(lines.Lines);
        Assert.NotEmpty(packets.Packets);
    }

    /// <summary>
    /// Without an id a packet is 92 bytes; with one, four more bytes at offset 92 carry it, making
    /// 96. Neither rate may change the pace of the lines.
    /// </summary>
    [Theory]
    [InlineData(20, null, 92)]
    [InlineData(5, 31, 96)]
    public void ATripWritesTenLinesASecondAndPacketsAtTheirRate(int rate, int? id, int size)
    {
        using var host = new TestHost();
        Route();
        var lines = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, lines, packets, rate, id);
        new TripFixture().Start(host, frames: 1);
        host.Seconds(10f);

        var t = lines.Parsed.Select(o => o.GetProperty("t").GetDouble()).ToList();
        Assert.InRange(t.Count, 99, 101);
        // Pairs each time with the next one, so a skipped or doubled line shows up even when the
        // total count is right.
        Assert.All(t.Zip(t.Skip(1)), p => Assert.Equal(0.1, p.Second - p.First, 3));
        var ms = packets.Times;
        Assert.InRange(ms.Count, rate * 10 - 1, rate * 10 + 1);
        // The gap in whole milliseconds may be off by one from rounding: 49 to 51 at rate 20, 199
        // to 201 at rate 5.
        Assert.All(ms.Zip(ms.Skip(1)), p => Assert.InRange((int)(p.Second - p.First), 1000 / rate - 1, 1000 / rate + 1));
        Assert.All(packets.Packets, p => Assert.Equal(size, p.Length));
        if (id is int expected) Assert.All(packets.Packets, p => Assert.Equal(expected, BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(92))));
    }

    [Fact]
    public void LinesFollowGameTimeAndPacketsRealTime()
    {
        using var host = new TestHost();
        Route();
        var lines = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, lines, packets);
        new TripFixture().Start(host, frames: 1);
        host.Seconds(1f);
        // Counts are taken after a second at normal speed, so what follows measures the slowed
        // stretch alone: 5 s of game time at ten lines a second is 50 lines, 10 s of real time at
        // the default rate is 200 packets.
        int l0 = lines.Lines.Count, p0 = packets.Packets.Count;
        Time.TimeScale = 0.5f;
        host.Frames(600); // ten real seconds, five of game time
        Assert.InRange(lines.Lines.Count - l0, 49, 51);
        Assert.InRange(packets.Packets.Count - p0, 199, 201);
    }

    /// <summary>
    /// Gives each source of state a distinctive value, then compares the last line and the last
    /// packet with it. A field read from the wrong source, or left at its default, would differ.
    /// </summary>
    [Fact]
    public void LinesAndPacketsCarryTheTripsOwnState()
    {
        using var host = new TestHost();
        Route();
        PrefsStore.SetInt("Currency", 7300);
        var lines = new LineProbe();
        var packets = new PacketProbe();
        var f = new TripFixture();
        // Index 2 matches the DestinationID set by Route, so these coordinates must come back as
        // destination_x, destination_y and destination_z.
        f.SpawnPositions[2] = new Vec3(4321f, 3f, 1500f);
        var gm = f.Start(host);
        var player = gm.PlayerVehicle!;
        var drive = player.AddComponent<VehiclePhysics>();
        var engine = player.AddComponent<VehicleAudio>();
        // A gear selector with its R button and the parking brake set, as the HUD would have them.
        var selector = new SceneObject("Transmisi").AddComponent<Transmisi>();
        selector.persenelengR = new SceneObject("R");
        selector.persenelengR.AddComponent<Image>();
        selector.persenelengD = new SceneObject("D");
        selector.persenelengD.AddComponent<Image>();
        host.Frame();
        selector.buttonR();
        selector.tombolHandbrake();
        // Attached while the trip is already running: telemetry has to pick up the current vehicle
        // without having seen the start.
        using var telemetry = new TripTelemetry(host, lines, packets);
        player.Placement.SetPositionAndRotation(new Vec3(2500.5f, 1.25f, 1010f), MathX.Euler(0, 180f, 0));
        drive.speed = -4f; // no body under it: the physics leaves the speed as set
        // The pedals and the buttons' steering, through the input reader the selector gave the vehicle.
        PrefsStore.SetString(CarInput.SteeringModeKey, "Tombol");
        GameInput.steerAmount = 0.25f;
        GameInput.accelAmount = -0.5f;
        GameInput.brakeAmount = 0.125f;
        host.Seconds(1f);

        var o = lines.Parsed[^1];
        Assert.Equal(2500.5, o.GetProperty("x").GetDouble());
        Assert.Equal(1.25, o.GetProperty("y").GetDouble());
        Assert.Equal(1010, o.GetProperty("z").GetDouble());
        Assert.Equal(180, o.GetProperty("heading").GetDouble(), 1);
        // The speed is in metres per second and signed: -4 × 3.6 = -14.4 km/h. The packet below
        // carries the same speed as a positive 4 and shows the direction through its gear byte.
        Assert.Equal(-14.4, o.GetProperty("speed_kmh").GetDouble());
        Assert.Equal((0.25, -0.5, 0.125), (o.GetProperty("steer").GetDouble(), o.GetProperty("throttle").GetDouble(), o.GetProperty("brake").GetDouble()));
        Assert.Equal(Transmisi.ParkingBrakeHold, o.GetProperty("handbrake").GetDouble());
        Assert.Equal("R", o.GetProperty("gear").GetString());
        // The gear letter comes from the selector, while this number comes from the vehicle's
        // audio component, so the two are checked apart.
        Assert.Equal(engine.simulatedGear, o.GetProperty("gear_number").GetInt32());
        Assert.True(o.GetProperty("parking_brake").GetBoolean());
        Assert.Equal(7300, o.GetProperty("money").GetInt32());
        Assert.Equal(gm.TotalGaji, o.GetProperty("fare").GetInt32());
        // Pins the fare to a nonzero amount; otherwise the comparison above would also pass with
        // both sides at zero.
        Assert.Equal(500, gm.TotalGaji);
        Assert.Equal("Terrain 1", o.GetProperty("scene").GetString());
        Assert.Equal(2, o.GetProperty("destination").GetInt32());
        Assert.Equal((4321.0, 3.0, 1500.0),
            (o.GetProperty("destination_x").GetDouble(), o.GetProperty("destination_y").GetDouble(), o.GetProperty("destination_z").GetDouble()));

        var p = packets.Packets[^1];
        Assert.Equal(OutGaugePacket.GearReverse, p[10]);
        Assert.Equal(4f, BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(12)));
        Assert.Equal(OutGaugePacket.HandbrakeLight, BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(44)));
        Assert.Equal((byte)'V', p[4]); // "Vehicle 0" shortened to "VEHI"
    }

    [Fact]
    public void TheSectionIsAnnouncedOnceOnTheFirstLineItIsIn()
    {
        using var host = new TestHost();
        // One build step a frame and 40 steps spread the section's load over dozens of frames. At
        // about six frames a line, several lines are written before it is in.
        host.Scenes.MaxBuildStepsPerFrame = 1;
        Route();
        var lines = new LineProbe();
        // A null packet output is accepted; the lines then run alone.
        using var telemetry = new TripTelemetry(host, lines, null);
        var f = new TripFixture { SectionBuildSteps = 40 }; // the section takes a while to come in
        f.Start(host, frames: 1);
        int loadedAtLine = -1;
        for (int i = 0; i < 120; i++)
        {
            // Loads finish at the end of a frame: a line sees the section from the frame after.
            int before = lines.Lines.Count;
            // Read before the frame runs, because a load completing at the end of this frame is
            // not visible to a line written during it.
            bool loaded = SceneHost.IsLoaded("Terrain 1");
            host.Frame();
            if (loadedAtLine < 0 && loaded && lines.Lines.Count > before) loadedAtLine = lines.Lines.Count - 1;
        }
        var events = lines.Parsed.Select((o, i) => (i, e: o.TryGetProperty("event", out var e) ? e.GetString() : null)).Where(x => x.e != null).ToList();
        Assert.True(loadedAtLine > 1, "the section should have loaded a few lines into the trip");
        // Comparing the full list of events proves both the position and that nothing else was
        // announced in the two seconds.
        Assert.Equal(new[] { (loadedAtLine, (string?)TripEvents.Section) }, events);
        Assert.False(lines.Parsed[loadedAtLine].TryGetProperty("from_section", out _));
    }

    /// <summary>
    /// With no road graph the GPS still answers, and the first line comes at once. With a graph
    /// that stays silent, the line comes after FirstRouteWait instead of being held back for good.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, TripTelemetry.FirstRouteWait)]
    public void TheFirstLineWaitsForTheGpsToAnswerButNotForARoadGraphThatNeverDoes(bool silentGraph, double firstAt)
    {
        using var host = new TestHost();
        Route();
        var lines = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, lines, packets);
        // Assigned while the scene is being built, so it may be read only after the trip has
        // started.
        RoutemeshGPS gps = null!;
        var f = new TripFixture
        {
            Configure = (scene, _) =>
            {
                gps = scene.CreateObject("GPS").AddComponent<RoutemeshGPS>();
                // Made but never running: it takes requests and answers none of them.
                if (silentGraph) scene.CreateObject("Routemesh").AddComponent<Routemesh>().Enabled = false;
            },
        };
        f.Start(host, frames: 1);
        double started = Time.Now;
        host.Seconds(2f);

        Assert.Equal(!silentGraph, gps.HasAnswered);
        var first = lines.Parsed[0];
        Assert.InRange(first.GetProperty("t").GetDouble() - started, firstAt - 0.05, firstAt + 0.05);
        // Neither case yields a route, so the distance left is omitted from the line.
        Assert.False(first.TryGetProperty("route_left_m", out _));
        // The first packet is held back together with the first line: its milliseconds, divided by
        // 1000, give the same time.
        Assert.Equal(first.GetProperty("t").GetDouble(), packets.Times[0] / 1000.0, 3);
    }

    [Fact]
    public void ArrivalIsMarkedOnceWhenTheVehicleReachesTheFinish()
    {
        using var host = new TestHost();
        Route();
        var lines = new LineProbe();
        var gm = new TripFixture().Start(host);
        var engine = gm.PlayerVehicle!.AddComponent<VehicleAudio>();
        using var telemetry = new TripTelemetry(host, lines, null);
        host.Seconds(1f);
        // Finish stays true for the remaining two seconds, about twenty lines, yet the arrival may
        // appear once. The section event comes first because telemetry announces the section it
        // finds on attaching.
        engine.Finish = true;
        host.Seconds(2f);
        var events = lines.Parsed.Select(o => o.TryGetProperty("event", out var e) ? e.GetString() : null).Where(e => e != null).ToList();
        Assert.Equal(new[] { TripEvents.Section, TripEvents.Arrival }, events);
    }

    [Fact]
    public void ATripThatEndsStopsTheOutputsAndTheNextStartsAfresh()
    {
        using var host = new TestHost();
        Route();
        host.Scenes.Register("Menu", s => s.CreateObject("MenuManager"));
        var lines = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, lines, packets);
        var f = new TripFixture();
        f.Start(host);
        host.Seconds(1f);
        SceneHost.LoadScene("Menu");
        host.Frames(2);
        Assert.False(telemetry.InTrip);
        // Counts are taken once the trip is over, so the two seconds in the menu must add nothing
        // to either output.
        int l = lines.Lines.Count, p = packets.Packets.Count;
        host.Seconds(2f);
        Assert.Equal((l, p), (lines.Lines.Count, packets.Packets.Count));

        SceneHost.LoadScene("Play");
        host.Seconds(1f);
        Assert.True(telemetry.InTrip);
        var second = lines.Parsed.Skip(l).ToList();
        // Up to ten lines fit in a second; the lower bound leaves room for the scene to load.
        Assert.InRange(second.Count, 8, 11);
        // Single throws on none or several, so the section must be announced again, once: the
        // first trip's memory of it does not carry over.
        Assert.Equal(TripEvents.Section, second.Select(o => o.TryGetProperty("event", out var e) ? e.GetString() : null).Single(e => e != null));
    }

    [Fact]
    public void DisposingStopsTheOutputsAndClosesThem()
    {
        using var host = new TestHost();
        Route();
        var lines = new LineProbe();
        var packets = new PacketProbe();
        // Not a using declaration, since the moment of disposal is what is tested.
        var telemetry = new TripTelemetry(host, lines, packets);
        new TripFixture().Start(host);
        host.Seconds(0.5f);
        telemetry.Dispose();
        int l = lines.Lines.Count;
        host.Seconds(1f);
        Assert.Equal(l, lines.Lines.Count);
        // Telemetry owns the outputs it is given and disposes both.
        Assert.True(lines.Disposed && packets.Disposed);
    }
}
