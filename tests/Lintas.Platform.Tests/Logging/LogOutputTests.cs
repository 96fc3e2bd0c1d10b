/*
 * Sends lines through the static Log and reads back what a FileLogSink and the console writers
 * received. A HeadlessHost has to exist first, because the static calls end up at that host's
 * writers. The other two tests cover a sink closed while still registered and a sink whose file
 * can't be created; both pass simply by not throwing.
 */
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

public class LogOutputTests
{
    [Fact]
    public void LinesGoToTheLogFileAndTheConsole()
    {
        string dir = Directory.CreateTempSubdirectory("lintas-log-").FullName;
        string path = Path.Combine(dir, "lintas.log");
        using var host = new HeadlessHost();
        var console = new StringWriter();
        var errors = new StringWriter();
        // The host's own console writers: the process's console is shared by tests running alongside.
        host.Log.ConsoleOut = console;
        host.Log.ConsoleError = errors;
        Log.ToConsole = true;
        // The block closes the sink before the file is read back, so the lines are written out and
        // the file is no longer held open.
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            Log.Info("Scene 'Play' loaded (single)");
            Log.Warning("Settings store moved aside");
            Log.Error("Something failed");
            Log.Error("Trace\n   at First()\r\n   at Second()");
            Log.RemoveSink(sink);
        }
        // Written after RemoveSink, so it must not reach the file; the count of four lines below
        // would become five.
        Log.Info("after the sink went away");

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        // Line breaks inside a message, both \n and \r\n, become " | ", which keeps one log call
        // on one line of the file.
        Assert.EndsWith(" ERROR Trace |    at First() |    at Second()", lines[3]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  Scene 'Play' loaded \(single\)$", lines[0]);
        Assert.EndsWith(" WARN  Settings store moved aside", lines[1]);
        Assert.EndsWith(" ERROR Something failed", lines[2]);
        Assert.Contains("INFO  Scene 'Play' loaded (single)", console.ToString());
        Assert.Contains("WARN  Settings store moved aside", console.ToString());
        Assert.Contains("ERROR Something failed", errors.ToString());
        Assert.DoesNotContain("Something failed", console.ToString());
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ASinkThatWasClosedEarlyDropsLinesInsteadOfThrowing()
    {
        string dir = Directory.CreateTempSubdirectory("lintas-log-").FullName;
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        var sink = new FileLogSink(Path.Combine(dir, "lintas.log"));
        Log.AddSink(sink);
        try
        {
            sink.Dispose();
            Log.Warning("still running");
        }
        finally { Log.RemoveSink(sink); }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AnUnwritableLogFileIsNotFatal()
    {
        string dir = Directory.CreateTempSubdirectory("lintas-log-").FullName;
        // A plain file stands where the log's directory would have to be, so no file can be opened
        // beneath it.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        using var sink = new FileLogSink(Path.Combine(blocker, "lintas.log"));
        sink.Write(new LogLine(LogLevel.Info, "nowhere to go", DateTime.Now));
        Directory.Delete(dir, recursive: true);
    }
}
