using System.Globalization;
using System.Text;
using System.Text.Json;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>One analytics event as the file holds it.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Event, string Parameter, string Value);

/// <summary>
/// The local analytics service: every event is one JSON line appended to a file in the data folder,
/// <c>{"time":"2026-12-23T22:10:05.123Z","event":"tombol_finish_no","parameter":"finish_no","value":"auto"}</c>.
/// Each line goes to the file in one write and is flushed to the disk before the game goes on, so a crash leaves
/// whole lines and at most a torn last one; the next write ends that one first and the reader skips it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    readonly Func<DateTimeOffset> clock;
    bool warned;

    public JsonLinesAnalytics(string path, Func<DateTimeOffset>? clock = null)
    {
        this.path = path;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The file in a data folder.</summary>
    public static JsonLinesAnalytics In(string dataDir) => new(Path.Combine(dataDir, FileName));

    public string FilePath => path;

    public void LogEvent(string eventName, string parameterName, string value)
    {
        var line = Line(clock(), eventName, parameterName, value);
        try
        {
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A run that died in the middle of a line left it without its line break: end it here, so the torn
            // piece stays a line of its own (the reader skips it) and does not spoil this one.
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(line);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning a run: the game goes on without its event log.
            if (warned) return;
            warned = true;
            Log.Warning($"Analytics events cannot be written to {path}: {e.Message}");
        }
    }

    /// <summary>One event as its line, line break included.</summary>
    public static byte[] Line(DateTimeOffset time, string eventName, string parameterName, string value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteString("parameter", parameterName);
            w.WriteString("value", value);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The events of a file, in order. A last line without its line break (a write cut short) is left out, and so
    /// is any line that is not a whole event; a missing file has none.
    /// </summary>
    public static IReadOnlyList<AnalyticsEvent> Read(string path)
    {
        if (!File.Exists(path)) return Array.Empty<AnalyticsEvent>();
        string text;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(file, Encoding.UTF8))
            text = reader.ReadToEnd();
        var events = new List<AnalyticsEvent>();
        int start = 0;
        for (int end = text.IndexOf('\n'); end >= 0; start = end + 1, end = text.IndexOf('\n', start))
            if (Parse(text.AsSpan(start, end - start)) is { } e) events.Add(e);
        return events;
    }

    static AnalyticsEvent? Parse(ReadOnlySpan<char> line)
    {
        if (line.IsWhiteSpace()) return null;
        try
        {
            using var doc = JsonDocument.Parse(line.ToString());
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return null;
            string? Text(string name) => o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            if (Text("time") is not { } t || Text("event") is not { } ev || Text("parameter") is not { } par || Text("value") is not { } val) return null;
            if (!DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time)) return null;
            return new AnalyticsEvent(time, ev, par, val);
        }
        catch (JsonException) { return null; }
    }
}
