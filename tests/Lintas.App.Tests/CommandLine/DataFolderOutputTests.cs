/*
 * Checks that an output path leading to a file the game keeps in its data folder is refused,
 * whether it comes from an option, a stored setting or a script. The constructor fills a temporary
 * data folder with marked files and adds links into it; the tests then run AppMain in process or
 * attach the trip log directly. After a refusal, AssertNothingChanged compares the marks and the
 * file count. The last test covers the opposite case, where new names in the same folder are
 * accepted.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>
/// An output the command line or a setting names (trip log, screenshot, road graph) that is one of the game's own
/// files in the data folder: refused with one line before anything is written, and every file left as it was.
/// </summary>
public sealed class DataFolderOutputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-outputs-").FullName;

    string Data => Path.Combine(dir, "data");

    /// <summary>The game's files, each with a text of its own, so a write over any of them shows.</summary>
    static readonly string[] GameFiles =
    [
        "prefs.db", "prefs.db-wal", "prefs.db.corrupt-20270101-120000", "lintas.log", "lintas.1.log", "lintas.3.log", "lintas.lock",
        "analytics.jsonl", "consent.json", "permissions.json", "push/secret", "push/token", "push/port",
    ];

    /// <summary>
    /// Creating the parent of each path also makes the data folder and its push subfolder, so the
    /// list above is the one place to extend when another file needs guarding.
    /// </summary>
    public DataFolderOutputTests()
    {
        foreach (var f in GameFiles)
        {
            string path = Path.Combine(Data, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "kept: " + f);
        }
        // A way into the data folder through a link, and a file link onto the store.
        Directory.CreateSymbolicLink(Path.Combine(dir, "via-link"), Data);
        // The link's own name looks like an ordinary trip log, so a check that compares names
        // without following links would let the store be overwritten.
        File.CreateSymbolicLink(Path.Combine(dir, "trip.jsonl"), Path.Combine(Data, "prefs.db"));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The marks reveal a file that was overwritten, and the count reveals one that was added,
    /// including inside push/ because the search goes into subfolders.
    /// </summary>
    void AssertNothingChanged()
    {
        foreach (var f in GameFiles) Assert.Equal("kept: " + f, File.ReadAllText(Path.Combine(Data, f)));
        Assert.Equal(GameFiles.Length, Directory.GetFiles(Data, "*", SearchOption.AllDirectories).Length);
    }

    /// <summary>
    /// Crosses 4 options with 13 paths for 52 cases, so an option that skips the shared rule fails
    /// by name.
    /// </summary>
    public static TheoryData<string, string, string> Outputs()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var option in new[] { "--telemetry", "--record-audio", "--screenshot", "--export-road-graph" })
        {
            // push/new.png does not exist, yet it is refused because the folder is reserved as a
            // whole. The path with dots goes into push and out again twice and ends at prefs.db,
            // so it must be reported as the store and not as the push folder.
            foreach (var (file, owner) in new[]
            {
                ("{data}/prefs.db", "the settings store (prefs.db)"),
                ("{data}/prefs.db-wal", "the settings store (prefs.db-wal)"),
                ("{data}/lintas.log", "the game's log (lintas.log)"),
                ("{data}/lintas.3.log", "the game's log (lintas.3.log)"),
                ("{data}/lintas.lock", "the data folder's lock (lintas.lock)"),
                ("{data}/analytics.jsonl", "the analytics file (analytics.jsonl)"),
                ("{data}/consent.json", "the consent answer (consent.json)"),
                ("{data}/permissions.json", "the permission answers (permissions.json)"),
                ("{data}/push/secret", "the push channel's folder (push/)"),
                ("{data}/push/new.png", "the push channel's folder (push/)"),
                ("{data}/push/../push/./../prefs.db", "the settings store (prefs.db)"),
                ("{dir}/via-link/prefs.db", "the settings store (prefs.db)"),
                ("{dir}/trip.jsonl", "the settings store (prefs.db)"),
            })
                cases.Add(option, file, owner);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Outputs))]
    public void AnOutputOntoTheGamesOwnFilesIsRefusedWithOneLineAndNothingIsLost(string option, string path, string owner)
    {
        path = path.Replace("{data}", Data).Replace("{dir}", dir);
        // The road graph export does not combine with --headless or --frames, so adding them would
        // bring a different refusal. The other outputs belong to a normal run and get a short one.
        string[] args = option == "--export-road-graph" ? ["--data-dir", Data, option, path] : ["--data-dir", Data, "--headless", "--frames", "1", option, path];
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run(args, output, error);
        Assert.True(code == 2, $"exit {code}\n{output}{error}");
        Assert.Equal("", output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The message repeats the path as it was typed, even when it goes through a link or dots,
        // while the owner names the file it leads to.
        Assert.Equal($"lintas: {option} {path} is {owner} of the data folder {Data}; give another file", lines[0].TrimEnd());
        AssertNothingChanged();
    }

    [Fact]
    public void TheStoredTripLogSettingOntoTheStoreIsOneWarningAndNoTripLog()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Telemetry", Path.Combine(Data, "prefs.db"));
        var options = AppOptions.Parse(["--data-dir", Data]);
        // A bad path from the settings does not end the run as one from the command line does:
        // Attach returns null and the game goes on without a trip log.
        using var telemetry = TelemetryOutputs.Attach(t, options);
        Assert.Null(telemetry);
        Assert.Equal(
            [$"No trip log this run: the Telemetry setting's file {Path.Combine(Data, "prefs.db")} is the settings store (prefs.db) of the data folder {Data}; give another file"],
            t.LogLines.Texts(LogLevel.Warning));
        AssertNothingChanged();
    }

    [Fact]
    public void AScriptsScreenshotOntoTheStoreIsRefusedAtTheStart()
    {
        string script = Path.Combine(dir, "shots.txt");
        File.WriteAllLines(script, ["wait 1", $"screenshot {Path.Combine(Data, "prefs.db")}", "quit"]);
        var error = new StringWriter();
        Assert.Equal(2, AppMain.Run(["--data-dir", Data, "--headless", "--script", script], new StringWriter(), error));
        Assert.Equal($"lintas: --script {script} line 2: screenshot {Path.Combine(Data, "prefs.db")} is the settings store (prefs.db) of the data folder {Data}; give another file",
            error.ToString().Trim());
        AssertNothingChanged();
    }

    [Fact]
    public void AnOutputBesideTheGamesFilesIsStillTaken()
    {
        // Both names are close to guarded ones without matching them: prefs.png shares its stem
        // with prefs.db. Parse and Check pass here by not throwing.
        var options = AppOptions.Parse(["--data-dir", Data, "--telemetry", Path.Combine(Data, "trip.jsonl"), "--screenshot", Path.Combine(Data, "prefs.png")]);
        OptionChecks.Check(options);
        var error = new StringWriter();
        // The export really writes into the data folder, so the unchanged-folder check used by the
        // other tests would fail on the new file.
        Assert.True(AppMain.Run(["--data-dir", Data, "--export-road-graph", Path.Combine(Data, "roads.geojson")], new StringWriter(), error) == 0, error.ToString());
    }
}
