/*
 * Follows one scripted trip from the menu to the destination and back, in three ways. The first
 * test steps the scenes frame by frame in a PhysicsHost and notes when each milestone is reached.
 * The second runs the game twice in this process with the same seed and compares the trip logs.
 * The third starts the built game as its own process and reads the store and the analytics file it
 * leaves. The balance constants and ExpectedEvents are shared by the first and third, so a change
 * to the script's course has to be matched there.
 */
using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>
/// The script from the garage to the destination and back: the section prompt answered, the paid teleport, the
/// finish, the fare taken; in-process where the trip can be watched, and through the built game headless, whose
/// settings file and analytics file are read afterwards.
/// </summary>
public sealed class FinishTripScriptTests : IDisposable
{
    /// <summary>
    /// ReplayRunTests plays this script too and expects 5,300 at its end, so a change to the script
    /// reaches those tests as well.
    /// </summary>
    internal static string ScriptPath => Path.Combine(AppRunner.RepoRoot, "scripts", "finish-trip.txt");
    /// <summary>
    /// A trip ends with 5,000 - 200 + 500 = 5,300.
    /// </summary>
    const int Fresh = 5000, Fare = 500, Teleport = 200;

    readonly string dir = Directory.CreateTempSubdirectory("lintas-finish-trip-").FullName;
    string DataDir => Path.Combine(dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly (string, string, string)[] ExpectedEvents =
        { ("tombol_teleport_pay", "teleport_pay", "auto"), ("tombol_finish_no", "finish_no", "auto") };

    [Fact]
    public void TheScriptDrivesCityOneToTwoAnswersThePromptTeleportsArrivesAndComesHomeWithTheFare()
    {
        using var t = PhysicsHost.Create();
        ContentScenes.RegisterAll(t);
        // Set before the menu loads, so that the trip's events land in this test's folder.
        Analytics.Service = new JsonLinesAnalytics(Path.Combine(dir, JsonLinesAnalytics.FileName));
        var script = ScriptPlayer.Load(ScriptPath);
        script.Attach(t);
        SceneHost.LoadScene(MenuScene.Name);

        GameManager? trip = null;
        float? second = null, teleported = null, arrived = null, home = null;
        float lastX = 0;
        var trace = new List<string>();
        // The time limit ends the loop when the script never quits; the first assertion below then
        // reports it.
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            // Found once and kept after the trip is left, so that IsDestroyed can later tell that
            // it is over.
            trip ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
            // The script's timeline assumes a clear road (traffic queued at the city cross's red light holds the bus):
            // set after the first start's fresh store is made, before the trip reads it.
            if (trip == null) { if (SceneHost.IsLoaded(MenuScene.Name)) PrefsStore.SetString("Traffic", "None"); continue; }
            if (!trip.IsDestroyed && trip.PlayerVehicle is { } v)
            {
                float x = v.Placement.Position.X;
                if (second == null && trip.CurrentSection == 2) second = Time.Now;
                // A jump of more than 100 m between two frames can only be the teleport: at 60
                // frames a second it would be 6,000 m/s. Since lastX starts at 0, the first sight
                // of the vehicle could look like such a jump, which waiting for section 2 rules
                // out.
                if (second != null && teleported == null && Math.Abs(x - lastX) > 100f) teleported = Time.Now;
                if (arrived == null && trip.Finish) arrived = Time.Now;
                lastX = x;
                if (teleported != null && t.Time.FrameCount % 60 == 0) trace.Add($"{Time.Now:0}:{x:0.0}/{v.GetComponent<Rigidbody>()!.Velocity.Length():0.0}/{GameInput.accelAmount:0.0}/{v.GetComponent<Rigidbody>()!.IsKinematic}");
            }
            // The menu was also loaded before the trip, so it counts as home only once the trip's
            // manager is destroyed.
            if (home == null && trip.IsDestroyed && SceneHost.IsLoaded(MenuScene.Name)) home = Time.Now;
        }
        // Gathered before any assertion so that each failure can show it. The trip may be null or
        // destroyed by now, hence the patterns around every part that reads it.
        string seen = $"section 2 at {second}, teleport at {teleported}, arrival at {arrived}, menu at {home}, last x {lastX}; "
            + (trip is { IsDestroyed: false } h && h.PlayerVehicle is { } pv ? string.Join(",", Physics.OverlapSphere(pv.Placement.Position, 12f).Where(c => !c.SceneObject.IsChildOf(pv) && c.SceneObject != pv).Select(c => c.SceneObject.Name + "@" + c.SceneObject.Placement.Position + (c.IsTrigger ? "T" : ""))) + "; " : "")
            + (trip is { IsDestroyed: false } g ? $"trip finish {g.Finish}, audio {g.PlayerAudio?.Finish}, panel {g.PanelFinish?.ActiveSelf}, speed {g.PlayerVehicle?.GetComponent<Rigidbody>()?.Velocity}, " : "")
            + string.Join(" ", trace) + " | " + string.Join(" | ", t.LogLines.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).Take(12));
        Assert.True(t.QuitRequested, "the script never quit; " + seen);
        // A comparison with a null time is false, so a milestone never reached fails here just
        // like one out of order.
        Assert.True(second != null && teleported > second && arrived > teleported && home > arrived, seen);
        Assert.Equal(Fresh - Teleport + Fare, PrefsStore.GetInt("Currency"));
        Assert.Equal(Keuangan.Format(Fresh - Teleport + Fare), SceneObject.FindFirst<MenuManager>()!.Uang!.Text);
        Assert.Equal(ExpectedEvents, JsonLinesAnalytics.Read(Path.Combine(dir, JsonLinesAnalytics.FileName)).Select(e => (e.Event, e.Parameter, e.Value)));
    }

    [Fact]
    public void TwoHeadlessRunsWithOneSeedOnFreshDataFoldersWriteTheSameTripLog()
    {
        // The game's own headless run, in this process: its budget of work, its threads, its store.
        byte[] Run(string name)
        {
            // Each run gets its own data folder, so the second does not start from the balance the
            // first one left.
            string data = Path.Combine(dir, name), log = Path.Combine(dir, name + "-trip.jsonl");
            Directory.CreateDirectory(data);
            var options = AppOptions.Parse(["--headless", "--script", ScriptPath, "--data-dir", data, "--seed", "7", "--telemetry", log]);
            Assert.Equal(0, GameApp.Run(options));
            return File.ReadAllBytes(log);
        }
        var first = Run("first");
        var second = Run("second");
        var a = System.Text.Encoding.UTF8.GetString(first).Split('\n');
        var b = System.Text.Encoding.UTF8.GetString(second).Split('\n');
        Assert.True(a.Length > 1000, $"only {a.Length} lines in the trip log");
        // Finds the first differing line for the message, -1 if the shared length agrees. The
        // comparison of bytes at the end is the full check.
        int parted = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(parted < 0 && a.Length == b.Length, parted < 0 ? $"{a.Length} lines and {b.Length}" : $"the logs part at line {parted + 1}:\n{a[parted]}\n{b[parted]}");
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheBuiltGameRunsItHeadlessAndLeavesTheBalanceInTheStoreAndTheEventsInTheirFile()
    {
        // A first start's balance, with the traffic off: the script's timeline assumes a clear road.
        Directory.CreateDirectory(DataDir);
        // The store is closed at the end of this block, before the game opens it from its own
        // process.
        using (var seed = SqlitePrefsBackend.OpenIn(DataDir))
        {
            seed.Set("Currency", PrefValue.Of(Fresh));
            seed.Set("Traffic", PrefValue.Of("None"));
        }
        var r = AppRunner.Run(["--headless", "--script", ScriptPath, "--data-dir", DataDir], window: false, timeoutSeconds: 400);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Scene 'Terrain 2' loaded", r.Output);
        // Once at the start and once on coming home; a single load would mean the trip never
        // returned.
        Assert.Equal(2, r.Output.Split('\n').Count(l => l.Contains("Scene 'Menu' loaded", StringComparison.Ordinal)));
        using (var store = SqlitePrefsBackend.OpenIn(DataDir))
            Assert.True(store.TryGet("Currency", out var money) && money.Int == Fresh - Teleport + Fare, r.Output);
        var events = JsonLinesAnalytics.Read(Path.Combine(DataDir, JsonLinesAnalytics.FileName));
        Assert.Equal(ExpectedEvents, events.Select(e => (e.Event, e.Parameter, e.Value)));
        // Equal times are allowed, as two events may share a time stamp.
        Assert.True(events[0].Time <= events[1].Time && events[1].Time <= DateTimeOffset.UtcNow);
    }
}
