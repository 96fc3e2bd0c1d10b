/*
 * Plays the career script once through GameApp.Run with a fixed seed, then checks what the run
 * left on disk. The telemetry is parsed into JSON lines, which split into events, having an
 * "event" property, and regular lines, having none. The events are checked first, then the figures
 * on the regular lines, then the closing report against the tickets and fines logged before it.
 * The settings store is opened last, once the game has returned.
 */
using System.Text.Json;
using Lintas.App;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>
/// The career script from city 1 to city 3, run headless by the game itself with the trip log: every career key and
/// event the README names is in it, and the store keeps the mode, the damage and the career record.
/// </summary>
public sealed class CareerTripScriptTests : IDisposable
{
    static string ScriptPath => Path.Combine(AppRunner.RepoRoot, "scripts", "career-trip.txt");
    readonly string dir = Directory.CreateTempSubdirectory("lintas-career-trip-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheCareerTripFromCityOneToThreeLogsTicketsTheBellAlightingACrashARedLightAndTheReport()
    {
        string data = Path.Combine(dir, "data"), log = Path.Combine(dir, "trip.jsonl");
        Directory.CreateDirectory(data);
        var options = AppOptions.Parse(["--headless", "--script", ScriptPath, "--data-dir", data, "--seed", "7", "--telemetry", log]);
        Assert.Equal(0, GameApp.Run(options));
        // Clone frees each element from its JsonDocument, which is not kept.
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        List<JsonElement> Events(string name) => lines.Where(o => o.TryGetProperty("event", out var e) && e.GetString() == name).ToList();

        var tickets = Events(CareerEvents.Ticket);
        Assert.NotEmpty(tickets);
        Assert.All(tickets, t => Assert.True(t.GetProperty("amount").GetInt32() > 0));
        Assert.NotEmpty(Events(CareerEvents.Bell));
        Assert.Contains("Halte Sukamekar", Events(CareerEvents.Alight).Select(a => a.GetProperty("stop_name").GetString()));
        var red = Events(CareerEvents.Offence).First(o => o.GetProperty("kind").GetString() == "red_light");
        Assert.Equal(CareerTrip.RedLightFine, red.GetProperty("fine").GetInt32());

        // Every line of the career trip carries its four figures; a crash raises the damage the lines after it carry.
        var regular = lines.Where(o => !o.TryGetProperty("event", out _)).ToList();
        Assert.All(regular, o =>
        {
            Assert.InRange(o.GetProperty("damage").GetDouble(), 0, 1);
            Assert.True(o.GetProperty("passengers_on").GetInt32() >= 0);
            Assert.True(o.GetProperty("fines").GetInt32() >= 0);
            // Only its presence is checked; any value passes, null included.
            Assert.True(o.TryGetProperty("schedule_delta_s", out _));
        });
        var crash = Events(CareerEvents.Crash).First();
        double t = crash.GetProperty("t").GetDouble();
        // Both comparisons are strict, so a regular line stamped with the crash's own time counts
        // as neither before nor after. The first later line must already carry the higher damage.
        double before = regular.Last(o => o.GetProperty("t").GetDouble() < t).GetProperty("damage").GetDouble();
        double after = regular.First(o => o.GetProperty("t").GetDouble() > t).GetProperty("damage").GetDouble();
        Assert.True(after > before, $"damage {before} before the crash, {after} after");

        var report = Assert.Single(Events(CareerEvents.Report));
        // One ticket stands for one passenger: three tickets of 5 must be reported as 3 passengers
        // and 15 in tickets.
        Assert.Equal(tickets.Count, report.GetProperty("passengers").GetInt32());
        Assert.Equal(tickets.Sum(x => x.GetProperty("amount").GetInt32()), report.GetProperty("tickets").GetInt32());
        Assert.InRange(report.GetProperty("stars").GetInt32(), 0, 5);
        // The fines on a line are a running total, so the log's last line, which must carry that
        // figure, has to equal the report.
        Assert.Equal(lines.Last().GetProperty("fines").GetInt32(), report.GetProperty("fines").GetInt32());

        using var store = SqlitePrefsBackend.OpenIn(data);
        Assert.True(store.TryGet(CareerMode.Key, out var mode) && mode.String == CareerMode.Career);
        Assert.True(store.TryGet(CareerRecord.TripsKey, out var trips) && trips.Int == 1);
        // Four zeros would mean the crash left no damage in the store.
        Assert.True(store.TryGet(VehicleDamage.KeyOf(0), out var damage) && damage.String != "0 0 0 0");
    }
}
