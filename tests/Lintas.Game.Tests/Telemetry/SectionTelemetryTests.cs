/*
 * Drives a trip through sections 1, 2 and 3 with the streaming fixture and checks what
 * TripTelemetry logs on the way. LineProbe takes the place of the log file and keeps the lines in
 * memory, and ChangeSection performs one complete change. Telemetry must be attached before the
 * trip starts, or the announcement of the first section would be missed.
 */
using System.Text.Json;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>The trip log's section keys and events through the real section streamer's changes.</summary>
public class SectionTelemetryTests
{
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
        /// <summary>
        /// Clone detaches the element from its JsonDocument, so it stays readable by itself.
        /// </summary>
        public List<JsonElement> Parsed => Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// The steps depend on each other: entering the sensor brings the prompt, the vehicle must be
    /// held before the button is pressed, and the section number is checked only once driving has
    /// resumed. The last second lets lines from the new section reach the log.
    /// </summary>
    static void ChangeSection(StreamingFixture f, int from)
    {
        f.Enter(f.Sensor(from, 2));
        f.Host.Seconds(2.2f);
        Assert.True(f.Trip.IsVehicleHeld, "the prompt never held the vehicle");
        f.Trip.TombolNextMap();
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 5f), "the change never finished");
        Assert.Equal(from + 1, f.Trip.CurrentSection);
        f.Host.Seconds(1f);
    }

    [Fact]
    public void EveryLineAfterAChangeNamesTheNewSectionAndEachChangeIsAnnouncedWithTheSectionLeft()
    {
        using var f = new StreamingFixture();
        var log = new LineProbe();
        using var telemetry = new TripTelemetry(f.Host, log, null);
        f.Start(origin: 1);
        f.Host.Seconds(1f);
        ChangeSection(f, 1);
        ChangeSection(f, 2);

        var lines = log.Parsed;
        var sections = lines.Select(o => o.GetProperty("section").GetInt32()).ToList();
        // 1 ... 2 ... 3, never back, and the scene named with it.
        Assert.Equal(new[] { 1, 2, 3 }, sections.Where((s, i) => i == 0 || s != sections[i - 1]));
        Assert.All(lines, o => Assert.Equal(Sections.SceneName(o.GetProperty("section").GetInt32()), o.GetProperty("scene").GetString()));
        Assert.Equal(3, sections[^1]);

        var events = lines.Where(o => o.TryGetProperty("event", out var e) && e.GetString() == TripEvents.Section).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, events.Select(o => o.GetProperty("section").GetInt32()));
        // The trip's first section has none before it, so its event carries no from_section.
        Assert.False(events[0].TryGetProperty("from_section", out _));
        Assert.Equal(new[] { 1, 2 }, events.Skip(1).Select(o => o.GetProperty("from_section").GetInt32()));
        // Each change is told on the first line in the new section.
        Assert.Equal(new[] { sections.IndexOf(2), sections.IndexOf(3) }, events.Skip(1).Select(e => lines.FindIndex(o => o.ToString() == e.ToString())));
    }
}
