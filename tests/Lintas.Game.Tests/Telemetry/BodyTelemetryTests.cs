/*
 * Checks how lamps and door groups reach two outputs: the JSON line written by TripLogFormat and
 * the light bits computed by OutGaugePacket.Lights. Each test builds a TripSample by hand and
 * reads the result back, so no vehicle or host is involved. HasLamps and HasDoors decide whether
 * the lamp and door values count at all.
 */
using System.Text.Json;
using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>The lamps and doors in the trip log and the dashboard packets.</summary>
public class BodyTelemetryTests
{
    static JsonElement Parse(in TripSample s) => JsonDocument.Parse(new TripLogFormat().Line(s)).RootElement;

    [Fact]
    public void TheLogCarriesEveryLampAndTheOpenDoorGroupsInOrder()
    {
        var s = new TripSample
        {
            HasLamps = true, HeadLamp = true, HighBeam = false, SignalLeft = true, SignalRight = false, Hazard = false,
            Strobe = true, BrakeLamp = true, ReverseLamp = false,
            HasDoors = true, DoorsOpen = DoorGroups.Bottom | DoorGroups.Left,
        };
        var j = Parse(s);
        var lamps = j.GetProperty("lamps");
        var expected = new Dictionary<string, bool>
        {
            ["head"] = true, ["high"] = false, ["left"] = true, ["right"] = false,
            ["hazard"] = false, ["strobe"] = true, ["brake"] = true, ["reverse"] = false,
        };
        // Compares the names as a sequence, so a lamp key that is added, missing or moved fails
        // here before the values are looked at.
        Assert.Equal(expected.Keys, lamps.EnumerateObject().Select(p => p.Name));
        foreach (var (k, v) in expected) Assert.Equal(v, lamps.GetProperty(k).GetBoolean());
        // The flags were combined as Bottom then Left, yet "left" comes first: the writer sets the
        // order of the groups.
        Assert.Equal(new[] { "left", "bottom" }, j.GetProperty("doors_open").EnumerateArray().Select(e => e.GetString()));

        // Closed doors give an empty array, which a reader can tell from the missing key of a
        // vehicle without doors.
        s.DoorsOpen = DoorGroups.None;
        Assert.Empty(Parse(s).GetProperty("doors_open").EnumerateArray());
    }

    [Fact]
    public void AVehicleWithoutLampsOrDoorsLeavesTheKeysOut()
    {
        // The lamp and door values are set on purpose while HasLamps and HasDoors stay false, so
        // only those flags can keep the keys out.
        var j = Parse(new TripSample { HeadLamp = true, DoorsOpen = DoorGroups.Left });
        Assert.False(j.TryGetProperty("lamps", out _));
        Assert.False(j.TryGetProperty("doors_open", out _));
    }

    [Theory]
    // head, high, left, right, hazard, expected shown bits
    [InlineData(false, false, false, false, false, 0u)]
    [InlineData(true, false, false, false, false, OutGaugePacket.LowBeam)]
    [InlineData(false, true, false, false, false, OutGaugePacket.FullBeam)]
    [InlineData(false, false, true, false, false, OutGaugePacket.SignalLeft | OutGaugePacket.SignalAny)]
    [InlineData(false, false, false, true, false, OutGaugePacket.SignalRight | OutGaugePacket.SignalAny)]
    [InlineData(true, true, false, false, true, OutGaugePacket.LowBeam | OutGaugePacket.FullBeam | OutGaugePacket.SignalLeft | OutGaugePacket.SignalRight | OutGaugePacket.SignalAny)]
    public void TheBeamAndSignalBitsFollowTheLamps(bool head, bool high, bool left, bool right, bool hazard, uint shown)
    {
        var s = new TripSample { HasLamps = true, HeadLamp = head, HighBeam = high, SignalLeft = left, SignalRight = right, Hazard = hazard };
        var (dash, show) = OutGaugePacket.Lights(s);
        // The offered mask is the same in each row, whichever lamps are lit. Hazard lights both
        // signals even with SignalLeft and SignalRight off, as the last row shows.
        Assert.Equal(OutGaugePacket.FullBeam | OutGaugePacket.LowBeam | OutGaugePacket.SignalLeft | OutGaugePacket.SignalRight | OutGaugePacket.SignalAny, dash);
        Assert.Equal(shown, show);
        // Without lamps the beams and signals are neither had nor shown.
        Assert.Equal((0u, 0u), OutGaugePacket.Lights(s with { HasLamps = false }));
    }
}
