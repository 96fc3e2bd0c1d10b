namespace Lintas.Core;

/// <summary>Debug lines (the libraries' own chatter) go to the log file and captures, never to the console.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time)
{
    // One event, one line: a multi-line text (a stack trace) is folded so the file reads line by line.
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Tag(Level)} {Fold(Text)}";

    static string Fold(string text)
        => text.Contains('\n') || text.Contains('\r') ? text.ReplaceLineEndings(" | ") : text;
    internal static string Tag(LogLevel l) => l switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", LogLevel.Debug => "DEBUG", _ => "ERROR" };
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>One host's log: the console, its sinks (the log file) and the captures tests read.</summary>
public sealed class LogHub
{
    readonly object gate = new();
    readonly List<ILogSink> sinks = new();
    readonly List<LogCapture> captures = new();

    /// <summary>Console output; off in tests that want quiet runs.</summary>
    public bool ToConsole { get; set; } = true;
    /// <summary>Where console lines go (null: the process's standard output and error at the time of writing).</summary>
    public TextWriter? ConsoleOut { get; set; }
    public TextWriter? ConsoleError { get; set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        lock (gate)
        {
            if (ToConsole && level != LogLevel.Debug) WriteConsole(line, ConsoleOut, ConsoleError);
            // Copies: a sink or capture may be added or removed while a line is written.
            foreach (var s in sinks.ToArray())
            {
                // A log that cannot be written (full disk, disposed sink) never stops the game.
                try { s.Write(line); } catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            }
            foreach (var c in captures.ToArray()) c.Add(line);
        }
    }

    internal static void WriteConsole(in LogLine line, TextWriter? output = null, TextWriter? errors = null)
    {
        try
        {
            if (line.Level == LogLevel.Error) (errors ?? Console.Error).WriteLine(line.ToString());
            else (output ?? Console.Out).WriteLine(line.ToString());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Records the lines written until disposed.</summary>
    public LogCapture Capture()
    {
        var c = new LogCapture(this);
        lock (gate) captures.Add(c);
        return c;
    }

    internal void EndCapture(LogCapture c) { lock (gate) captures.Remove(c); }
}

/// <summary>
/// Writes to the running host's log. Lines written with no host running (before the game starts) go to the console.
/// </summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var hub = GameHost.Current?.Log;
        if (hub != null) hub.Write(level, text);
        else LogHub.WriteConsole(new LogLine(level, text, DateTime.Now));
    }

    public static bool ToConsole { get => GameHost.Current?.Log.ToConsole ?? true; set => GameHost.Require().Log.ToConsole = value; }
    public static void AddSink(ILogSink sink) => GameHost.Require().Log.AddSink(sink);
    public static void RemoveSink(ILogSink sink) => GameHost.Current?.Log.RemoveSink(sink);
    public static LogCapture Capture() => GameHost.Require().Log.Capture();
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();
    readonly LogHub hub;

    internal LogCapture(LogHub hub) => this.hub = hub;

    internal void Add(in LogLine l) { lock (lines) lines.Add(l); }

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);
    public bool ContainsText(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Dispose() => hub.EndCapture(this);
}
