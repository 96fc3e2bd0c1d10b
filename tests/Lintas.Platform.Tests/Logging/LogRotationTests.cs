/*
 * Runs FileLogSink against a temporary directory and judges it by the files left there. Opening a
 * sink with a keep count shifts the earlier files along, passing maxBytes does the same during a
 * run, and without a keep count the one file grows. Each test closes its sink before looking at
 * the directory.
 */
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>The log keeps the last runs and a capped size, however often and however long the game runs.</summary>
public sealed class LogRotationTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-logs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string Log => Path.Combine(dir, "lintas.log");
    static LogLine Line(string text) => new(LogLevel.Info, text, DateTime.Now);
    /// <summary>
    /// Sorted by name, as the directory listing promises no order and the tests compare whole
    /// arrays.
    /// </summary>
    string[] Files => Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void EachStartMovesTheLastRunsAlongAndDropsTheOldest()
    {
        for (int run = 1; run <= 6; run++)
        {
            using var sink = new FileLogSink(Log, keep: 3);
            sink.Write(Line($"run {run}"));
        }
        Assert.Equal(new[] { "lintas.1.log", "lintas.2.log", "lintas.3.log", "lintas.log" }, Files);
        Assert.EndsWith("run 6", File.ReadAllText(Log).Trim());
        // Higher numbers are older: after six runs, number 1 holds run 5 and number 3 holds run 3,
        // while runs 1 and 2 are gone.
        for (int n = 1; n <= 3; n++) Assert.EndsWith($"run {6 - n}", File.ReadAllText(FileLogSink.OlderName(Log, n)).Trim());
    }

    [Fact]
    public void AFileThatPassesItsCapIsMovedAlongWithinTheRun()
    {
        using (var sink = new FileLogSink(Log, keep: 2, maxBytes: 500))
            for (int i = 0; i < 100; i++) sink.Write(Line($"line {i:000}"));
        Assert.Equal(new[] { "lintas.1.log", "lintas.2.log", "lintas.log" }, Files);
        // The 64 bytes leave room for one line that carries a file past its cap.
        Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, 500 + 64));
        // What is kept is the newest, in order, without a gap.
        var kept = new[] { FileLogSink.OlderName(Log, 2), FileLogSink.OlderName(Log, 1), Log }
            .SelectMany(File.ReadAllLines).Select(l => int.Parse(l[^3..])).ToArray();
        // The last three characters of each line are its number, so reading from the oldest file
        // to the current one must end at 99.
        Assert.Equal(99, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
    }

    [Fact]
    public void WithoutRunsToKeepTheFileIsAppendedTo()
    {
        for (int run = 1; run <= 3; run++)
        {
            using var sink = new FileLogSink(Log);
            sink.Write(Line($"run {run}"));
        }
        Assert.Equal(new[] { "lintas.log" }, Files);
        Assert.Equal(3, File.ReadAllLines(Log).Length);
    }
}
