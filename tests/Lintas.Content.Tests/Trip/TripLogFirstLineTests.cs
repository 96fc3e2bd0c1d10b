using System.Buffers.Binary;
using System.Text.Json;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>The trip's first log line and first dashboard packet on the real play scene, however its load is spread over frames.</summary>
public class TripLogFirstLineTests
{
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
    }

    sealed class PacketProbe : IPacketOutput
    {
        public readonly List<byte[]> Packets = new();
        public void Send(ReadOnlySpan<byte> packet) => Packets.Add(packet.ToArray());
        public void Dispose() { }
    }

    static readonly string[] EveryKey =
    {
        "t", "scene", "section", "x", "y", "z", "heading", "speed_kmh", "gear", "gear_number", "rpm", "steer", "throttle",
        "brake", "handbrake", "parking_brake", "engine_running", "air_pressure", "low_air", "retarder", "hill_hold", "door_hold",
        "kneeling", "abs", "lamps", "doors_open", "fuel", "money", "fare", "route_left_m",
        "destination", "destination_x", "destination_y", "destination_z", "weather", "wetness",
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstLineCarriesEveryKeyOfTheTripsPartsAndTheFirstPacketItsFullTank(bool spreadOverFrames)
    {
        using var host = new TestHost();
        BuildWholeScenes(host);
        // As the desktop host brings a scene to life: a slice of its objects a frame, their starts after the last.
        if (spreadOverFrames) host.Scenes.Budget = new WorkBudget { LifecycleObjectsPerFrame = 1 };
        Route("Tiga", 3, "Enam", 6);
        Register(host);
        var log = new LineProbe();
        var packets = new PacketProbe();
        using var telemetry = new TripTelemetry(host, log, packets);
        SceneHost.LoadSceneAsync(PlayScene.Name, LoadMode.Single);
        // The play scene is large: at one slice a frame it takes about a minute of game time to be live.
        Assert.True(host.RunUntil(() => log.Lines.Count > 0 && packets.Packets.Count > 0, 300f), "no line or packet");

        var first = JsonDocument.Parse(log.Lines[0]).RootElement;
        Assert.Equal(EveryKey, first.EnumerateObject().Select(p => p.Name).Where(k => k != "event"));
        Assert.True(first.GetProperty("rpm").GetDouble() > 0, $"rpm {first.GetProperty("rpm")}");
        Assert.True(first.GetProperty("gear_number").GetInt32() >= 1);
        Assert.Equal(1500, first.GetProperty("fare").GetInt32());
        Assert.Equal(1.0, first.GetProperty("fuel").GetDouble());
        // A host that was never told its weather has clear skies and dry roads.
        Assert.Equal("clear", first.GetProperty("weather").GetString());
        Assert.Equal(0.0, first.GetProperty("wetness").GetDouble());
        Assert.True(first.GetProperty("route_left_m").GetDouble() > 8000);
        // The trip starts with the engine running and the tanks full.
        Assert.True(first.GetProperty("engine_running").GetBoolean());
        Assert.Equal(10.0, first.GetProperty("air_pressure").GetDouble());

        var p = packets.Packets[0];
        Assert.Equal(1f, BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(28)));
        Assert.True(BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(16)) > 0, "no rpm in the first packet");
        uint dash = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(40)), show = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(44));
        Assert.NotEqual(0u, dash & OutGaugePacket.FuelWarning);
        Assert.Equal(0u, show & OutGaugePacket.FuelWarning);
        Assert.NotEqual(0u, dash & OutGaugePacket.LowBeam);
    }
}
