using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>The trip log and the dashboard packets of a scripted drive on the real play scene, read back from the file and the socket.</summary>
public class TelemetryDriveTests
{
    // Gear changes take effect when the key is let go (a click); the times below are when each key comes up.
    static readonly string[] Script =
    {
        "wait 3",
        "hold E 0.2",     // D at 3.2
        "hold W 6",       // accelerate to 9.2
        "hold S 4",       // brake to a stop by 13.2
        "hold Space 0.2", // parking brake set at 13.4
        "wait 1",
        "hold Space 0.2", // released at 14.6
        "hold R 0.2",     // R at 14.8
        "hold W 3",       // back up to 17.8
        "hold S 3",       // stop by 20.8
        "hold N 0.2",     // N at 21.0
        "hold P 0.2",     // P at 21.2
        "wait 1",
        "quit",
    };

    /// <summary>What the game itself held at the end of a frame, for comparing with what was sent.</summary>
    sealed record State(float Speed, float Rpm, char Gear, int GearNumber, bool ParkingBrake);

    sealed class Drive
    {
        public readonly Dictionary<uint, State> ByMillisecond = new();
        public readonly List<byte[]> Packets = new();
        public float Seconds;
    }

    static Drive Run(AppOptions options, UdpClient? listener = null, Action? beforeStart = null)
    {
        using var t = PhysicsHost.Create();
        // The pedals on an empty road: a traffic choice that names no density leaves every density off.
        PrefsStore.SetString("Traffic", "None");
        beforeStart?.Invoke();
        ContentScenes.RegisterAll(t);
        using var telemetry = TelemetryOutputs.Attach(t, options);
        Assert.NotNull(telemetry);
        var script = ScriptPlayer.Parse(Script);
        script.Attach(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var vp = gm.PlayerVehicle!.GetComponent<VehiclePhysics>()!;
        var audio = gm.PlayerVehicle.GetComponent<VehicleAudio>()!;
        var selector = SceneObject.FindFirst<Transmisi>()!;
        var drive = new Drive();
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            drive.ByMillisecond[(uint)Math.Round(Time.Now * 1000.0)] =
                new State(vp.speed, audio.simulatedEngineRpm, selector.SelectedGear, audio.simulatedGear, selector.isHandbrake);
            // Read as it comes, so the socket's queue never overflows.
            while (listener != null && listener.Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                drive.Packets.Add(listener.Receive(ref from));
            }
        }
        Assert.True(script.Finished && t.QuitRequested, "the script never quit");
        drive.Seconds = Time.Now;
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Level != LogLevel.Info && (l.Text.Contains("Trip log") || l.Text.Contains("Dashboard")));
        return drive;
    }

    static List<(double T, JsonElement Line)> Between(List<JsonElement> lines, double from, double to)
        => lines.Select(o => (o.GetProperty("t").GetDouble(), o)).Where(x => x.Item1 >= from && x.Item1 <= to).ToList();

    static List<double> Speeds(List<JsonElement> lines, double from, double to)
        => Between(lines, from, to).Select(x => x.Line.GetProperty("speed_kmh").GetDouble()).ToList();

    static void Steps(List<double> values, Func<double, double, bool> ok, string what)
    {
        Assert.True(values.Count >= 4, $"{what}: only {values.Count} lines");
        for (int i = 1; i < values.Count; i++)
            Assert.True(ok(values[i - 1], values[i]), $"{what}: {values[i - 1]} then {values[i]} at line {i} of [{string.Join(", ", values)}]");
    }

    [Fact]
    public void TheTripLogOfAScriptedDriveFollowsThePedalsTheGearsAndTheParkingBrake()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-trip-");
        try
        {
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            var drive = Run(new AppOptions { Telemetry = path });

            var text = File.ReadAllText(path);
            Assert.EndsWith("\n", text);
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            var t = lines.Select(o => o.GetProperty("t").GetDouble()).ToList();
            Assert.InRange(t.Count, drive.Seconds * 10 - 3, drive.Seconds * 10 + 1);
            Assert.All(t.Zip(t.Skip(1)), p => Assert.Equal(0.1, p.Second - p.First, 3));

            // W held: faster line by line (a gear change may hold it for a moment); S: slower to a stop.
            var up = Speeds(lines, 3.6, 9.2);
            Steps(up, (a, b) => b >= a - 0.2, "accelerating");
            Assert.True(up[^1] - up[0] > 20, $"from {up[0]} to {up[^1]} km/h");
            var down = Speeds(lines, 9.5, 13.2);
            Steps(down.TakeWhile(v => v > 1).ToList(), (a, b) => b < a, "braking");
            Assert.True(down[0] > 20, $"braking from {down[0]} km/h");
            Assert.All(down.SkipWhile(v => v > 1).TakeLast(10), v => Assert.InRange(v, -0.5, 0.5)); // rocks to a stop
            // The same backwards in R.
            var back = Speeds(lines, 15.3, 17.8);
            Steps(back, (a, b) => b <= a + 0.2, "reversing");
            Assert.True(back[^1] < -5, $"backing at {back[^1]} km/h");
            var stop = Speeds(lines, 18.0, 20.8);
            Assert.True(stop[0] < -5, $"braking backwards from {stop[0]} km/h");
            Assert.True(stop.TakeWhile(v => v < -1).Count() >= 3, "braking backwards takes a few lines");
            Steps(stop.TakeWhile(v => v < -1).Append(stop.First(v => v >= -1)).ToList(), (a, b) => b > a, "braking backwards");
            Assert.All(stop.TakeLast(10), v => Assert.InRange(v, -0.5, 0.5));

            // The gear follows the keys: N at the start, then E, R, N and P.
            var gears = lines.Select(o => o.GetProperty("gear").GetString()).ToList();
            Assert.Equal(new[] { "N", "D", "R", "N", "P" }, gears.Where((g, i) => i == 0 || g != gears[i - 1]));
            Assert.All(Between(lines, 3.4, 14.6), x => Assert.Equal("D", x.Line.GetProperty("gear").GetString()));
            Assert.All(Between(lines, 15.0, 20.9), x => Assert.Equal("R", x.Line.GetProperty("gear").GetString()));
            Assert.True(Between(lines, 5, 9.2).Max(x => x.Line.GetProperty("gear_number").GetInt32()) >= 2, "the gearbox should shift up under way");
            Assert.All(Between(lines, 15.5, 17.8), x => Assert.Equal(-1, x.Line.GetProperty("gear_number").GetInt32()));

            // The parking brake lamp (the only lamp the trip has so far) follows Space.
            bool Parked(double at) => lines.MinBy(o => Math.Abs(o.GetProperty("t").GetDouble() - at)).GetProperty("parking_brake").GetBoolean();
            Assert.All(Between(lines, 0, 13.3), x => Assert.False(x.Line.GetProperty("parking_brake").GetBoolean()));
            Assert.True(Parked(13.6) && Parked(14.0) && Parked(14.5));
            Assert.All(Between(lines, 14.8, 30), x => Assert.False(x.Line.GetProperty("parking_brake").GetBoolean()));

            // The first section is announced once, and the trip's route is on every line.
            var events = lines.Where(o => o.TryGetProperty("event", out _)).ToList();
            Assert.Equal(TripEvents.Section, Assert.Single(events).GetProperty("event").GetString());
            Assert.All(lines, o => Assert.Equal("Terrain 1", o.GetProperty("scene").GetString()));
            Assert.All(lines, o => Assert.Equal(2, o.GetProperty("destination").GetInt32()));

            // Once the GPS has its first route, every line says how much of it is left; driving east shortens it.
            var left = lines.SkipWhile(o => !o.TryGetProperty("route_left_m", out _)).ToList();
            Assert.True(left.Count > lines.Count / 2, $"route_left_m on {left.Count} of {lines.Count} lines");
            Assert.All(left, o => Assert.True(o.GetProperty("route_left_m").GetDouble() > 0));
            double Left(double at) => Between(left, at - 0.2, at + 0.2).First().Line.GetProperty("route_left_m").GetDouble();
            Assert.True(Left(3.5) - Left(9.5) > 20, $"the route left went from {Left(3.5)} to {Left(9.5)} m while driving");
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData(null, 92)]
    [InlineData(4242, 96)]
    public void DashboardPacketsOfAScriptedDriveCarryTheSameSpeedRpmGearAndLights(int? id, int size)
    {
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)listener.Client.LocalEndPoint!).Port;
        var drive = Run(new AppOptions { OutGauge = new DashboardTarget("127.0.0.1", port) }, listener,
            beforeStart: () => { if (id is int v) PrefsStore.SetInt(TelemetrySettings.IdKey, v); });

        Assert.InRange(drive.Packets.Count, drive.Seconds * 20 - 6, drive.Seconds * 20 + 1);
        var seen = new HashSet<char>();
        bool parkedSeen = false, fastSeen = false;
        foreach (var p in drive.Packets)
        {
            Assert.Equal(size, p.Length);
            uint ms = BinaryPrimitives.ReadUInt32LittleEndian(p);
            Assert.True(drive.ByMillisecond.TryGetValue(ms, out var s), $"no frame at {ms} ms");
            Assert.Equal("BUSK", System.Text.Encoding.ASCII.GetString(p, 4, 4));
            Assert.Equal(MathF.Abs(s!.Speed), BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(12)));
            Assert.Equal(s.Rpm, BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(16)));
            byte gear = p[10];
            switch (s.Gear)
            {
                case 'R': Assert.Equal(0, gear); break;
                case 'N' or 'P': Assert.Equal(1, gear); break;
                case 'D': Assert.Equal(Math.Max(s.GearNumber, 1) + 1, gear); break;
                default: Assert.Fail($"no gear selected at {ms} ms"); break;
            }
            uint dash = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(40)), show = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(44));
            // Handbrake and neutral from the gear selector; full and low beam and the three signal bits from the lamps;
            // the fuel warning from the tank, unlit on a tank that starts full.
            Assert.Equal(4u | 131072u | 2u | 16384u | 32u | 64u | 128u | 32768u, dash);
            Assert.Equal(0u, show & 32768u);
            Assert.InRange(BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(28)), 0.97f, 1f);
            Assert.Equal(s.ParkingBrake, (show & 4u) != 0);
            Assert.Equal(s.Gear is 'N' or 'P', (show & 131072u) != 0);
            if (id is int expected) Assert.Equal(expected, BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(92)));
            seen.Add(s.Gear);
            parkedSeen |= s.ParkingBrake;
            fastSeen |= gear >= 3;
        }
        Assert.Equal(new[] { 'D', 'N', 'P', 'R' }, seen.Order());
        Assert.True(parkedSeen && fastSeen, "the drive should show the parking brake and a gear above first");
    }

    [Fact]
    public void AGameKilledMidTripLeavesAFileOfWholeLinesButTheLast()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-kill-");
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)listener.Client.LocalEndPoint!).Port;
        try
        {
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            string script = Path.Combine(dir.FullName, "drive.txt");
            File.WriteAllLines(script, new[] { "wait 3", "hold E 0.2", "hold W 600" });
            int LinesSoFar()
            {
                if (!File.Exists(path)) return 0;
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return new StreamReader(s).ReadToEnd().Count(c => c == '\n');
            }
            using (var app = AppProcess.Start(["--headless", "--scene", "Play", "--frames", "10000000", "--data-dir", dir.FullName,
                       "--script", script, "--telemetry", path, "--outgauge", $"127.0.0.1:{port}"]))
            {
                Assert.True(app.WaitUntil(() => LinesSoFar() >= 80 && listener.Available > 0, 180), $"no trip log after 180 s:\n{app.Output}");
                Assert.False(app.HasExited, $"the game ended on its own:\n{app.Output}");
                app.Kill();
                Assert.DoesNotContain("Lintas stopped", app.Output);
            }

            var lines = File.ReadAllText(path).Split('\n');
            // Everything before the last newline is whole lines; after it, at most a piece of one.
            var whole = lines[..^1].Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            Assert.True(whole.Count >= 80, $"{whole.Count} lines");
            var t = whole.Select(o => o.GetProperty("t").GetDouble()).ToList();
            Assert.All(t.Zip(t.Skip(1)), p => Assert.Equal(0.1, p.Second - p.First, 3));
            Assert.True(whole[^1].GetProperty("speed_kmh").GetDouble() > 0, "the drive was under way when it was killed");

            var from = new IPEndPoint(IPAddress.Any, 0);
            var packet = listener.Receive(ref from);
            Assert.Equal(92, packet.Length);
            Assert.Equal("BUSK", System.Text.Encoding.ASCII.GetString(packet, 4, 4));
        }
        finally { dir.Delete(true); }
    }
}
