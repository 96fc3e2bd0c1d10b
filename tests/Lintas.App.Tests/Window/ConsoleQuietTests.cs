using System.Text.RegularExpressions;

namespace Lintas.App.Tests;

/// <summary>The console of a windowed run holds the game's own lines only; the libraries' go to the log file.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConsoleQuietTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-quiet-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly Regex Ours = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) ", RegexOptions.Compiled);

    [WindowFact]
    public void TheSoundLibrariesLinesReachTheLogFileAtDebugLevelAndNotTheConsole()
    {
        var r = AppRunner.Run(new[] { "--data-dir", dir, "--no-ads", "--frames", "20" }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        var foreign = r.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !Ours.IsMatch(l)).ToList();
        // On a machine without a sound card these were some forty lines of ALSA and raylib before the game's own warning.
        Assert.True(foreign.Count == 0, "lines on the console that are not the game's:\n" + string.Join("\n", foreign));
        var log = File.ReadAllLines(Path.Combine(dir, "lintas.log"));
        Assert.DoesNotContain(log, l => l.Contains(" DEBUG ", StringComparison.Ordinal) && r.Output.Contains(l, StringComparison.Ordinal));
        if (r.Output.Contains("No sound device: the game runs silent", StringComparison.Ordinal))
            Assert.Contains(log, l => l.Contains(" DEBUG raylib: ", StringComparison.Ordinal) || l.Contains(" DEBUG audio: ", StringComparison.Ordinal));
    }
}
