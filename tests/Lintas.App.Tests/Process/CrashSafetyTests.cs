using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>
/// The game stopped dead at any moment of a menu session leaves a store that opens and holds a state the game
/// can go on from: each value one the game wrote, no money from nowhere, no vehicle without its price paid, no
/// route whose fare belongs to another trip, no two pedals on one key. In-process every change is replayed one
/// prefix at a time (a stop after each change of the store); out of process the built game is killed with
/// SIGKILL at random moments and its folder reopened by the store, and now and then by the game.
/// Found by these and mended: a route's city word and number, and the two sides of a swap of bindings, were
/// written as separate changes.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-crash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A store that remembers each change as it would reach the file: one Set, one delete, one delete-all, or one SetMany.</summary>
    sealed class RecordingPrefs : IPrefsBackend
    {
        readonly MemoryPrefsBackend map = new();
        public readonly List<(string What, Action<Dictionary<string, PrefValue>> Apply)> Changes = [];
        bool fresh;

        public RecordingPrefs(IEnumerable<KeyValuePair<string, PrefValue>> seeded)
        {
            foreach (var (k, v) in seeded) map.Set(k, v);
        }

        public bool IsFresh => fresh;
        public IReadOnlyCollection<string> Keys => map.Keys;
        public bool TryGet(string key, out PrefValue value) => map.TryGet(key, out value);

        public void Set(string key, PrefValue value)
        {
            map.Set(key, value);
            Changes.Add(($"set {key}={CrashScript.Show(value)}", s => s[key] = value));
        }

        public bool Delete(string key)
        {
            Changes.Add(($"delete {key}", s => s.Remove(key)));
            return map.Delete(key);
        }

        public void DeleteAll()
        {
            map.DeleteAll();
            fresh = true;
            Changes.Add(("delete all", s => s.Clear()));
        }

        public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
        {
            map.SetMany(entries);
            var copy = entries.ToArray();
            Changes.Add(($"set {string.Join(" + ", copy.Select(e => $"{e.Key}={CrashScript.Show(e.Value)}"))}", s => { foreach (var (k, v) in copy) s[k] = v; }));
        }
    }

    [Fact]
    public void AStopAfterAnyChangeOfTheStoreLeavesAStateTheGameWrote()
    {
        var seeded = new Dictionary<string, PrefValue> { ["Currency"] = PrefValue.Of(CrashScript.Seed) };
        using var t = PhysicsHost.Create();
        var prefs = new RecordingPrefs(seeded);
        t.Prefs = prefs;
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Parse(CrashScript.Lines, "crash script");
        script.Attach(t);
        SceneHost.LoadScene(MenuScene.Name);
        while (!t.QuitRequested && Time.Now < script.Duration + 5f) t.Frame();
        Assert.True(t.QuitRequested, "the script never quit");
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Text.StartsWith("Script line", StringComparison.Ordinal));

        // The script did what it is for: each purchase, tuning, setting, route and the reset reached the store.
        var what = prefs.Changes.Select(c => c.What).ToList();
        foreach (var expected in new[] { "set Car1=3 + Currency=185000", "set Car2=3 + Currency=145000", "set Car4=3 + Currency=90000", "set Car0=3 + Currency=5000",
                     "set CamberFL1=3f", "set CamberFL4=-1f", "set CamberFL0=0f", "set Origin=\"Lima\" + OriginID=5", "set Destination=\"Enam\" + DestinationID=6", "set Setir=\"Tilt\"", "set Setir=\"Tombol\"",
                     "set Graphic=\"Fantastic\"", "set Traffic=\"Low\"", "Bind.Accelerate=\"S\"", "set CarID=2", "set CarID=4", "delete all" })
            Assert.Contains(what, w => w.Contains(expected, StringComparison.Ordinal));

        var state = new Dictionary<string, PrefValue>(seeded, StringComparer.Ordinal);
        var failures = new List<string>();
        Assert.Empty(CrashScript.Faults(state));
        for (int i = 0; i < prefs.Changes.Count; i++)
        {
            prefs.Changes[i].Apply(state);
            foreach (var f in CrashScript.Faults(state)) failures.Add($"after change {i + 1} of {prefs.Changes.Count} ({prefs.Changes[i].What}): {f}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        foreach (var (key, value) in CrashScript.End) Assert.Equal(value, state[key]);
        Assert.False(state.ContainsKey("Car1"), "the reset kept a vehicle");
    }

    const int Runs = 50, Parallel = 4, MasterSeed = 2312;

    /// <summary>
    /// The two stretches of a run where the game writes: from its start through the first half of the menu session
    /// until the trip loads, and from the menu's return after the trip to the end. The trip between them writes
    /// nothing and takes most of the time, so kills are drawn inside these stretches, each measured from the log
    /// line that opens it.
    /// </summary>
    static readonly (string From, int Nth, string To, int ToNth)[] Stretches =
    [
        ("Lintas starting", 1, "Scene 'Play' loaded", 1),
        ("Scene 'Menu' loaded", 2, "Lintas stopped after", 1),
    ];

    [Fact]
    public void FiftyKillsAtRandomMomentsLeaveAStoreThatOpensWithOnlyTheGamesValues()
    {
        string script = Path.Combine(dir, "crash.txt");
        File.WriteAllLines(script, CrashScript.Lines);

        // Runs to their end, as many at once as the kills run: the script does its whole work through the built
        // game, and the longest of them, at the pace of that load, sets the length of each stretch.
        var full = new Outcome[Parallel];
        System.Threading.Tasks.Parallel.For(0, Parallel, i => full[i] = Run(Path.Combine(dir, "full" + i), kill: null));
        foreach (var f in full)
        {
            Assert.Contains("Lintas stopped after", f.Output);
            Assert.Empty(CrashScript.Faults(f.Store));
            foreach (var (key, value) in CrashScript.End) Assert.Equal(value, f.Store[key]);
        }
        double[] lengths = Stretches.Select(st => full.Max(f => (Stamp(f.Output, st.To, st.ToNth) - Stamp(f.Output, st.From, st.Nth)).TotalSeconds)).ToArray();

        var outcomes = new (int Run, string Kill, bool Killed, List<string> Faults, string State)[Runs];
        System.Threading.Tasks.Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, i =>
        {
            // Each run has its own seed, so a failure names one that can be run again alone.
            var rng = new Random(MasterSeed * 1000 + i);
            int stretch = rng.Next(Stretches.Length);
            var delay = TimeSpan.FromSeconds(rng.NextDouble() * lengths[stretch]);
            var r = Run(Path.Combine(dir, "run" + i), (stretch, delay));
            var faults = r.OpenFault is { } open ? [open] : CrashScript.Faults(r.Store);
            // Every fifth folder is also opened by the game again (the others only by the store, to keep the test short).
            if (faults.Count == 0 && i % 5 == 0) faults.AddRange(Restart(Path.Combine(dir, "run" + i), r.Store));
            outcomes[i] = (i, $"{delay.TotalSeconds:0.000} s after \"{Stretches[stretch].From}\" #{Stretches[stretch].Nth}", r.Killed, faults, CrashScript.Dump(r.Store));
        });

        var failed = outcomes.Where(o => o.Faults.Count > 0).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed.Select(o =>
            $"run {o.Run} (seed {MasterSeed * 1000 + o.Run}, kill {o.Kill}, killed: {o.Killed}): {string.Join("; ", o.Faults)}\n  store: {o.State}")));
        // The kills landed in the middle of the work, at many different moments, not all before or after it.
        int killed = outcomes.Count(o => o.Killed);
        Assert.True(killed >= Runs / 2, $"only {killed} of {Runs} runs were killed before they ended");
        int states = outcomes.Select(o => o.State).Distinct().Count();
        Assert.True(states >= 8, $"the kills left only {states} different stores:\n{string.Join("\n", outcomes.Select(o => o.State).Distinct())}");
    }

    /// <summary>The time the game wrote on the <paramref name="nth"/> log line holding <paramref name="text"/>.</summary>
    static DateTime Stamp(string output, string text, int nth)
    {
        var line = output.Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(nth - 1).FirstOrDefault()
            ?? throw new Xunit.Sdk.XunitException($"no log line #{nth} with '{text}' in\n{output}");
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The game started again on the killed folder: it starts, and goes on from what the store holds.</summary>
    static List<string> Restart(string dataDir, IReadOnlyDictionary<string, PrefValue> before)
    {
        var faults = new List<string>();
        using (var app = AppProcess.Start(["--headless", "--frames", "30", "--data-dir", dataDir]))
        {
            if (app.WaitForExit(120) is not 0) faults.Add("the game did not start again on the folder:\n" + app.Output);
            if (app.Output.Contains("moved it to", StringComparison.Ordinal)) faults.Add("the game moved the store aside:\n" + app.Output);
        }
        var after = Read(dataDir, out _);
        faults.AddRange(CrashScript.Faults(after).Select(f => "after the restart: " + f));
        foreach (var (key, value) in before)
            if (!after.TryGetValue(key, out var now) || now != value)
                faults.Add($"the restart changed {key}={CrashScript.Show(value)} to {(after.TryGetValue(key, out var v) ? CrashScript.Show(v) : "nothing")}");
        return faults;
    }

    static Dictionary<string, PrefValue> Read(string dataDir, out string? fault)
    {
        using var store = SqlitePrefsBackend.OpenIn(dataDir);
        fault = !store.IsPersistent ? "the store did not open for writing: " + store.Notice
            : store.MovedAsidePath != null ? "the store was damaged and moved aside to " + store.MovedAsidePath
            : store.Notice;
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var key in store.Keys.ToList())
            if (store.TryGet(key, out var v)) values[key] = v;
        return values;
    }

    sealed record Outcome(bool Killed, IReadOnlyDictionary<string, PrefValue> Store, string? OpenFault, string Output);

    /// <summary>
    /// The game on a fresh folder holding only the seeded balance; killed the given time after the line that opens
    /// a stretch shows in its output, or left to end.
    /// </summary>
    static Outcome Run(string dataDir, (int Stretch, TimeSpan Delay)? kill)
    {
        Directory.CreateDirectory(dataDir);
        using (var seed = SqlitePrefsBackend.OpenIn(dataDir)) seed.Set("Currency", PrefValue.Of(CrashScript.Seed));
        string script = Path.Combine(Path.GetDirectoryName(dataDir)!, "crash.txt");
        using var app = AppProcess.Start(["--headless", "--script", script, "--data-dir", dataDir]);
        bool killed = false;
        if (kill is var (stretch, delay))
        {
            var (from, nth, _, _) = Stretches[stretch];
            // Watched closely: the stretch after the trip lasts a tenth of a second, so the wait wakes on the line itself.
            app.WaitForLines(from, nth, 120);
            if (app.WaitForExit(delay.TotalSeconds) == null) killed = app.SigKill();
        }
        Assert.True(app.WaitForExit(120) != null, "the game did not end\n" + app.Output);

        var values = Read(dataDir, out var fault);
        return new Outcome(killed, values, fault, app.Output);
    }
}
