namespace Lintas.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time)
{
    // One event, one line: a multi-line text (a stack trace) is folded so the file reads line by line.
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Tag(Level)} {Fold(Text)}";

    static string Fold(string text)
        => text.Contains('\n') || text.Contains('\r') ? text.ReplaceLineEndings(" | ") : text;
    internal static string Tag(LogLevel l) => l switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>One line per event at information, warning or error level.</summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<ILogSink> sinks = new();
    static readonly List<LogCapture> captures = new();

    /// <summary>Console output; off in tests that want quiet runs.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        lock (gate)
        {
            // A log that cannot be written (closed console, full disk, disposed sink) never stops the game.
            if (ToConsole)
            {
                try
                {
                    if (level == LogLevel.Error) Console.Error.WriteLine(line.ToString());
                    else Console.WriteLine(line.ToString());
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            // Copies: a sink or capture may be added or removed while a line is written.
            foreach (var s in sinks.ToArray())
            {
                try { s.Write(line); } catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            }
            foreach (var c in captures.ToArray()) c.Add(line);
        }
    }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Records the lines written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (gate) captures.Add(c);
        return c;
    }

    internal static void EndCapture(LogCapture c) { lock (gate) captures.Remove(c); }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();

    internal void Add(in LogLine l) { lock (lines) lines.Add(l); }

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);
    public bool ContainsText(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Dispose() => Log.EndCapture(this);
}
