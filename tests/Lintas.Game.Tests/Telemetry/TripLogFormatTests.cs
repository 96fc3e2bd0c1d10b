/*
 * Defines the trip log's JSON line as written by TripLogFormat: key order, rounding, and which
 * keys vanish when the trip lacks a part. Full supplies a sample with nearly everything present,
 * and the tests change one aspect of it, format it and read the line back through Parse. A last
 * test covers TripSample.HeadingOf, which turns a direction into the heading in degrees.
 */
using System.Text.Json;
using Lintas.Game;

namespace Lintas.Game.Tests;

public class TripLogFormatTests
{
    /// <summary>
    /// Values carry more decimals than the log keeps, so rounding shows in the result. Lamps, doors
    /// and event are not set, and their keys must therefore be absent from the full line.
    /// </summary>
    static TripSample Full() => new()
    {
        Time = 12.34567,
        Section = 3,
        Position = new Vec3(6123.456f, 12.3449f, 2000.004f),
        Heading = 271.26f,
        HasDrive = true,
        Speed = -2.5f,
        Steer = -0.12345f, Throttle = -1f, Brake = 0.5f, Handbrake = 0.8f,
        HasEngine = true, GearNumber = -1, Rpm = 1234.6f,
        Gear = 'R',
        HasSelector = true, ParkingBrake = true,
        HasFuel = true, Fuel = 0.45678f,
        Money = 5250, Fare = 1500,
        HasRoute = true, RouteLeft = 10234.56f,
        Destination = 6, DestinationPoint = new Vec3(16400f, 0.5f, 1001.75f), DestinationName = "Tanjungsari",
    };

    static JsonElement Parse(string line)
    {
        // The log holds one record to a line, so a line break inside a record would split it for a
        // reader.
        Assert.DoesNotContain('\n', line);
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    [Fact]
    public void AFullSampleWritesEveryKeyInOrderWithItsRoundedValue()
    {
        var o = Parse(new TripLogFormat().Line(Full()));
        // The whole list is compared, so a new key in the ordinary line has to be added here at
        // its place.
        Assert.Equal(new[]
        {
            "t", "scene", "section", "x", "y", "z", "heading", "speed_kmh", "gear", "gear_number", "rpm",
            "steer", "throttle", "brake", "handbrake", "parking_brake", "fuel", "money", "fare", "route_left_m",
            "destination", "destination_x", "destination_y", "destination_z",
        }, o.EnumerateObject().Select(p => p.Name));
        // Decimals differ by key: time keeps three, positions two, heading, speed and route length
        // one, and rpm none.
        Assert.Equal(12.346, o.GetProperty("t").GetDouble());
        // The scene name is derived from Section; the sample has no scene of its own.
        Assert.Equal("Terrain 3", o.GetProperty("scene").GetString());
        Assert.Equal(3, o.GetProperty("section").GetInt32());
        Assert.Equal(6123.46, o.GetProperty("x").GetDouble());
        Assert.Equal(12.34, o.GetProperty("y").GetDouble());
        Assert.Equal(2000.0, o.GetProperty("z").GetDouble());
        Assert.Equal(271.3, o.GetProperty("heading").GetDouble());
        // Speed is held in metres a second and logged in km/h with its sign: -2.5 times 3.6 is -9.
        Assert.Equal(-9.0, o.GetProperty("speed_kmh").GetDouble());
        Assert.Equal("R", o.GetProperty("gear").GetString());
        Assert.Equal(-1, o.GetProperty("gear_number").GetInt32());
        Assert.Equal(1235, o.GetProperty("rpm").GetDouble());
        Assert.Equal(-0.123, o.GetProperty("steer").GetDouble());
        Assert.Equal(-1, o.GetProperty("throttle").GetDouble());
        Assert.Equal(0.5, o.GetProperty("brake").GetDouble());
        Assert.Equal(0.8, o.GetProperty("handbrake").GetDouble());
        Assert.True(o.GetProperty("parking_brake").GetBoolean());
        Assert.Equal(0.457, o.GetProperty("fuel").GetDouble());
        Assert.Equal(5250, o.GetProperty("money").GetInt32());
        Assert.Equal(1500, o.GetProperty("fare").GetInt32());
        Assert.Equal(10234.6, o.GetProperty("route_left_m").GetDouble());
        Assert.Equal(6, o.GetProperty("destination").GetInt32());
        Assert.Equal(16400, o.GetProperty("destination_x").GetDouble());
        Assert.Equal(0.5, o.GetProperty("destination_y").GetDouble());
        Assert.Equal(1001.75, o.GetProperty("destination_z").GetDouble());
    }

    /// <summary>
    /// Each first word must have a case in the test's switch. Without one the sample stays full,
    /// and the check for missing keys fails.
    /// </summary>
    public static TheoryData<string, string[], string[]> PartsLeftOut => new()
    {
        // What the sample lacks, keys that must be gone, keys that must stay.
        { "drive", new[] { "speed_kmh", "steer", "throttle", "brake", "handbrake" }, new[] { "x", "gear", "rpm", "parking_brake" } },
        { "engine", new[] { "gear_number", "rpm" }, new[] { "speed_kmh", "gear" } },
        { "selector", new[] { "gear", "parking_brake" }, new[] { "gear_number", "speed_kmh" } },
        { "section", new[] { "scene", "section" }, new[] { "t", "x" } },
        { "destination", new[] { "destination", "destination_x", "destination_y", "destination_z" }, new[] { "fare", "money" } },
        { "route", new[] { "route_left_m" }, new[] { "fare", "destination" } },
        { "fuel", new[] { "fuel" }, new[] { "parking_brake", "money" } },
        { "not finite", new[] { "speed_kmh", "x", "rpm" }, new[] { "y", "z", "gear_number", "steer" } },
    };

    [Theory]
    [MemberData(nameof(PartsLeftOut))]
    public void WhatTheTripLacksIsLeftOutAndTheLineStillParses(string lacking, string[] gone, string[] kept)
    {
        var s = Full();
        switch (lacking)
        {
            case "drive": s.HasDrive = false; break;
            case "engine": s.HasEngine = false; break;
            // The gear letter is cleared together with the flag, as for a vehicle that has no
            // selector at all.
            case "selector": s.HasSelector = false; s.Gear = '\0'; break;
            // Zero stands for no section here and for no destination below; neither has a Has
            // flag.
            case "section": s.Section = 0; break;
            case "destination": s.Destination = 0; break;
            case "route": s.HasRoute = false; break;
            case "fuel": s.HasFuel = false; break;
            // JSON has no NaN or infinity, so such a value loses its key while its neighbours
            // stay: x goes, y and z remain, and the line still parses.
            case "not finite": s.Speed = float.NaN; s.Position.X = float.PositiveInfinity; s.Rpm = float.NegativeInfinity; break;
        }
        var o = Parse(new TripLogFormat().Line(s));
        foreach (var k in gone) Assert.False(o.TryGetProperty(k, out _), $"{k} should be left out without {lacking}");
        foreach (var k in kept) Assert.True(o.TryGetProperty(k, out _), $"{k} should stay without {lacking}");
    }

    [Theory]
    [InlineData(TripEvents.Section, 0, null)]
    [InlineData(TripEvents.Section, 2, 2)]
    [InlineData(TripEvents.Arrival, 2, null)]
    public void EventsComeLastWithTheirDetails(string name, int fromSection, int? writtenFrom)
    {
        // from_section is written only for a section event with a non-zero section left. The first
        // row has 0, and the arrival row has 2 but is another kind of event, so both leave it out.
        var s = Full();
        s.Event = name;
        s.FromSection = fromSection;
        var o = Parse(new TripLogFormat().Line(s));
        var keys = o.EnumerateObject().Select(p => p.Name).ToList();
        int at = keys.IndexOf("event");
        // Full ends with destination_z, so the event must follow it directly.
        Assert.Equal(keys.IndexOf("destination_z") + 1, at);
        Assert.Equal(name, o.GetProperty("event").GetString());
        Assert.Equal(writtenFrom, o.TryGetProperty("from_section", out var f) ? f.GetInt32() : null);
        Assert.False(new TripLogFormat().Line(Full()).Contains("event"), "an ordinary line has no event");
    }

    [Fact]
    public void OneFormatterWritesManyLinesWithoutCarryingOneIntoTheNext()
    {
        // The formatter is reused on purpose. The first line has an event and a speed, the second
        // has neither, so anything left in the formatter would turn up in the second line.
        var f = new TripLogFormat();
        var first = Full();
        first.Event = TripEvents.Arrival;
        var second = Full();
        second.HasDrive = false;
        second.Time = 12.4;
        Parse(f.Line(first));
        var o = Parse(f.Line(second));
        Assert.Equal(12.4, o.GetProperty("t").GetDouble());
        Assert.False(o.TryGetProperty("event", out _));
        Assert.False(o.TryGetProperty("speed_kmh", out _));
    }

    [Fact]
    public void ZeroIsWrittenWithoutASign()
    {
        var s = Full();
        // -0.0001 m/s is -0.00036 km/h, which rounds to negative zero and could print as "-0".
        s.Speed = -0.0001f;
        s.Steer = -0f;
        var line = new TripLogFormat().Line(s);
        // The comma ends the value, so "0.0" or "0.1" would not match.
        Assert.Contains("\"speed_kmh\":0,", line);
        Assert.Contains("\"steer\":0,", line);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(1f, 0.5f, 1f, 45f)]
    [InlineData(-1e-9f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void HeadingCountsClockwiseFromPlusZ(float x, float y, float z, float expected)
    {
        // Only x and z count: (1, 0.5, 1) gives 45 despite its climb, and a vector pointing
        // straight up gives 0. An x of -1e-9 lies a hair left of +Z and must come out as 0, not
        // 360. The comparison is to three decimals.
        Assert.Equal(expected, TripSample.HeadingOf(new Vec3(x, y, z)), 3);
    }
}
