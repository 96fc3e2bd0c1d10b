/*
 * Drives trips through GameApp.Run inside the test process, picks up the recording each leaves in
 * its data folder, and plays it back with --replay to compare telemetry line by line. The other
 * tests cover recordings and option pairs that must be refused, the pruning of old recordings, and
 * a run with no trip. Files live under one temporary folder per test, with data folders made by
 * Data and read back through Replays and LogOf. A recording exists only after its run has
 * returned, so the order of run, lookup and playback matters.
 */
using Lintas.App;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>
/// Trips recorded as the game runs them and played back with --replay: the same trip log, the same money, and the
/// player's own store untouched; recordings that cannot be played are refused with their reason.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-replay-run-").FullName;

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string Data(string name) { var d = Path.Combine(dir, name); Directory.CreateDirectory(d); return d; }

    /// <summary>
    /// A run that recorded nothing may not have made the folder, and GetFiles throws on a folder
    /// that does not exist; an empty array lets the Assert.Empty checks work either way.
    /// </summary>
    static string[] Replays(string data) =>
        Directory.Exists(ReplayRuns.FolderIn(data)) ? Directory.GetFiles(ReplayRuns.FolderIn(data), "*" + ReplayFile.Extension) : [];

    static string LogOf(string data) => File.ReadAllText(Path.Combine(data, "lintas.log"));

    [Fact]
    public void TheFinishTripScriptPlayedBackGivesTheSameTripLogAndMoneyAndLeavesTheStoreAsItWas()
    {
        string data = Data("player"), original = Path.Combine(dir, "original.jsonl"), again = Path.Combine(dir, "again.jsonl");
        // With traffic, across the section change, the paid teleport and the fare: the run the README describes.
        Assert.Equal(0, GameApp.Run(AppOptions.Parse(["--headless", "--script", FinishTripScriptTests.ScriptPath, "--data-dir", data, "--seed", "7", "--telemetry", original])));
        // 5,300 is the first start's 5,000 less 200 for the teleport plus the fare of 500, as
        // FinishTripScriptTests counts it.
        using (var store = SqlitePrefsBackend.OpenIn(data)) Assert.True(store.TryGet("Currency", out var m) && m.Int == 5300);
        var recording = Assert.Single(Replays(data));
        var rec = ReplayFile.Read(recording);
        Assert.Null(rec.Damage);
        Assert.Equal(7, rec.Header.Seed);

        // Played on the player's own folder: the fare is not paid a second time into their store.
        Assert.Equal(0, GameApp.Run(AppOptions.Parse(["--headless", "--replay", recording, "--data-dir", data, "--telemetry", again])));
        var a = File.ReadAllLines(original);
        var b = File.ReadAllLines(again);
        Assert.True(a.Length > 1000, $"only {a.Length} lines");
        // The default is -1 because 0 is a real answer, a difference on the first line. Only the
        // shared length is searched, so the lengths are compared separately below.
        int parted = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(parted < 0 && a.Length == b.Length, parted < 0 ? $"{a.Length} lines and {b.Length}" : $"the logs part at line {parted + 1}:\n{a[parted]}\n{b[parted]}");
        Assert.Contains($"Replay played {rec.Frames:N0} of {rec.Frames:N0} frames; money at its end 5,300", LogOf(data));
        // A second trip booked into this store would have made it 5,600.
        using (var store = SqlitePrefsBackend.OpenIn(data)) Assert.True(store.TryGet("Currency", out var m) && m.Int == 5300);
        // A playback records nothing of its own.
        Assert.Single(Replays(data));
    }

    [Fact]
    public void ACutRecordingPlaysUpToWhereItBreaksAndSaysSo()
    {
        string data = Data("cut"), original = Path.Combine(dir, "cut-original.jsonl"), again = Path.Combine(dir, "cut-again.jsonl");
        Assert.Equal(0, GameApp.Run(AppOptions.Parse(["--headless", "--script", FinishTripScriptTests.ScriptPath, "--data-dir", data, "--seed", "3", "--telemetry", original])));
        var recording = Assert.Single(Replays(data));
        var bytes = File.ReadAllBytes(recording);
        string cut = Path.Combine(dir, "cut" + ReplayFile.Extension);
        // Keeps the first two thirds of the bytes, rounded down: 1,000 bytes become 666. The
        // header survives and the frames stop early.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
        var rec = ReplayFile.Read(cut);
        Assert.Equal(0, GameApp.Run(AppOptions.Parse(["--headless", "--replay", cut, "--data-dir", Data("cut-play"), "--telemetry", again])));
        string log = LogOf(Path.Combine(dir, "cut-play"));
        Assert.Contains("is cut or damaged; it plays up to there", log);
        // Both figures are the frames that could be read from the cut file, so the total is not
        // the length of the trip as it was driven.
        Assert.Contains($"Replay played {rec.Frames:N0} of {rec.Frames:N0} frames (the rest of the file is damaged)", log);
        // What it played is the trip as it was, line for line, up to the cut.
        var a = File.ReadAllLines(original);
        var b = File.ReadAllLines(again);
        Assert.True(b.Length > 100 && b.Length < a.Length, $"{b.Length} of {a.Length} lines");
        // The playback's last line is left out on both sides, since the playback ends there while
        // the original trip drives on. With 800 lines played, the first 799 must match.
        Assert.Equal(a.Take(b.Length - 1), b.Take(b.Length - 1));
    }

    /// <summary>
    /// The first value picks how the test prepares the path, the second is the text the game's log
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "other-build", "a replay plays back only in the build that recorded it" },
        { "not-a-replay", "is not a Lintas replay" },
        { "folder", "is a folder; give a replay file" },
        { "missing", "no such file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARecordingThisBuildCannotPlayIsRefusedWithItsReason(string kind, string reason)
    {
        string data = Data("refused-" + kind), path = Path.Combine(dir, kind + ReplayFile.Extension);
        // The kind "missing" has no case, so nothing is created at the path. A new row without its
        // own case would be tested as a file that does not exist.
        switch (kind)
        {
            case "other-build":
                // The version is the running game's own, so the refusal has to come from the
                // build.
                using (var s = File.Create(path))
                    ReplayFile.WriteHeader(s, new ReplayHeader { Version = ReplayFile.GameVersion, Build = "0123456789ab", Scene = "Menu" });
                break;
            case "not-a-replay": File.WriteAllText(path, "{\"t\":1}\n"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        // A refusal exits with 2 yet still writes lintas.log in the data folder, which is where
        // the reason is looked for.
        Assert.Equal(2, GameApp.Run(AppOptions.Parse(["--headless", "--replay", path, "--data-dir", data])));
        Assert.Contains(reason, LogOf(data));
        Assert.Empty(Replays(data));
    }

    [Theory]
    [InlineData("--script", "x.txt")]
    [InlineData("--seed", "5")]
    [InlineData("--scene", "Play")]
    public void AReplayWithAnOptionItWouldIgnoreIsRefused(string option, string value)
    {
        // Parse accepts the pair and CheckCombination rejects it from the options alone, so r.lrp
        // need not exist.
        var o = AppOptions.Parse(["--replay", "r.lrp", option, value]);
        var e = Assert.Throws<ArgumentException>(o.CheckCombination);
        Assert.Contains(option, e.Message);
        Assert.Contains("--replay plays the recording's own", e.Message);
    }

    [Fact]
    public void TheLastTwentyRecordingsAndThoseMarkedToKeepStay()
    {
        string folder = Path.Combine(dir, "many");
        Directory.CreateDirectory(folder);
        // Names run from 20270101 to 20270126. The kept one below is dated before them all, so by
        // age it would be the first to go.
        for (int i = 0; i < 26; i++) File.WriteAllText(Path.Combine(folder, $"202701{i + 1:00}-120000-000{ReplayFile.Extension}"), "x");
        File.WriteAllText(Path.Combine(folder, $"20261201-120000-000{ReplayRuns.KeepSuffix}{ReplayFile.Extension}"), "x");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        ReplayRuns.Prune(folder);
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
        // 20 recordings, the kept one and the text file make 22. Of the 26, the first six go, so
        // 20270106 is the last removed and 20270107 the oldest left.
        Assert.Equal(22, left.Count);
        Assert.Contains($"20261201-120000-000{ReplayRuns.KeepSuffix}{ReplayFile.Extension}", left);
        Assert.Contains("notes.txt", left);
        Assert.DoesNotContain($"20270106-120000-000{ReplayFile.Extension}", left);
        Assert.Contains($"20270107-120000-000{ReplayFile.Extension}", left);
    }

    [Fact]
    public void ARunThatDrivesNoTripKeepsNoRecording()
    {
        string data = Data("menu-only");
        // With no script nothing starts a trip, and the run ends by its frame limit.
        Assert.Equal(0, GameApp.Run(AppOptions.Parse(["--headless", "--data-dir", data, "--frames", "120"])));
        Assert.Empty(Replays(data));
    }
}
