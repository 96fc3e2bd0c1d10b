/*
 * Checks the event part of a trip log line: each TripEvent factory supplies a name and details,
 * and TripLogFormat must write them at the end of the line in a fixed order. Events lists the
 * expected keys and values, and Make turns a row's first word into the matching event, so the two
 * must be kept in step.
 */
using System.Text.Json;
using Lintas.Game;

namespace Lintas.Game.Tests;

public class TripEventFormatTests
{
    /// <summary>
    /// Values are joined with spaces and compared as one text, since a name such as "Halte 3"
    /// contains a space itself. Numbers appear as written: 2/3 of a tank is 0.667, 1234.5678 is
    /// 1234.57 and -8 has no decimals.
    /// </summary>
    public static TheoryData<string, string, string> Events => new()
    {
        // what the event is, the keys from "event" on as written, their values
        { "passengers", "event stop stop_name passengers", "stop passengers Halte 3 4" },
        { "cargo", "event stop stop_name cargo_swapped", "stop cargo Gudang 2 false" },
        { "fuel", "event stop stop_name fuel_added fuel_level cost", "stop fuel POM 1 0.667 0.9 500" },
        { "sailed", "event ferry ferry_name", "ferry sailed Kapal" },
        { "arrived", "event ferry ferry_name", "ferry arrived Kapal" },
        { "pay", "event amount tripled", "pay 7500 true" },
        { "paid", "event teleport cost to_x to_y to_z", "teleport paid 200 1234.57 0.5 -8" },
        { "rewarded", "event teleport cost to_x to_y to_z", "teleport rewarded 0 1234.57 0.5 -8" },
    };

    /// <summary>
    /// The last arm catches any other word as a rewarded teleport, so a new row without its own arm
    /// would be tested against the wrong event.
    /// </summary>
    static TripEvent Make(string what) => what switch
    {
        "passengers" => TripEvent.Passengers("Halte 3", 4),
        "cargo" => TripEvent.Cargo("Gudang 2", swapped: false),
        "fuel" => TripEvent.Fuel("POM 1", 2f / 3f, 0.9f, 500),
        "sailed" => TripEvent.FerrySailed("Kapal"),
        "arrived" => TripEvent.FerryArrived("Kapal"),
        "pay" => TripEvent.Pay(7500, tripled: true),
        "paid" => TripEvent.Teleport(rewarded: false, 200, new Vec3(1234.5678f, 0.5f, -8f)),
        _ => TripEvent.Teleport(rewarded: true, 0, new Vec3(1234.5678f, 0.5f, -8f)),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventLineEndsWithTheEventAndItsDetailsInOrderAndTheirOwnTypes(string what, string keys, string values)
    {
        var e = Make(what);
        var line = new TripLogFormat().Line(new TripSample { Time = 12.5, Section = 2, Money = 900, Fare = 1500, Event = e.Name, Details = e.Details });
        var props = JsonDocument.Parse(line).RootElement.EnumerateObject().ToList();
        int at = props.FindIndex(p => p.Name == "event");
        // Above zero means that the key was found and that ordinary keys come before it.
        Assert.True(at > 0);
        Assert.Equal(keys.Split(' '), props.Skip(at).Select(p => p.Name));
        // Strings are compared without quotes and the rest as raw JSON, so 7500 written as 7500.0
        // would fail.
        Assert.Equal(values, string.Join(' ', props.Skip(at).Select(p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())));
        // Names are strings, flags are true/false, counts and sums whole numbers.
        foreach (var p in props.Skip(at))
        {
            var kind = p.Value.ValueKind;
            if (p.Name is "tripled" or "cargo_swapped") Assert.True(kind is JsonValueKind.True or JsonValueKind.False, p.Name);
            else if (p.Name is "passengers" or "cost" or "amount") Assert.True(p.Value.TryGetInt32(out _), p.Name);
        }
        // The trip's own money must survive beside an event that carries sums of its own.
        Assert.Equal(900, JsonDocument.Parse(line).RootElement.GetProperty("money").GetInt32());
    }
}
