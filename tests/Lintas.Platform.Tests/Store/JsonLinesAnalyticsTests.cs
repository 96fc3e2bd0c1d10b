/*
 * Checks the analytics file from both ends: LogEvent appends a JSON line for an event, and the
 * static Read turns the lines back into AnalyticsEvent values. The line break is what completes an
 * event, so Read leaves out a last line without one, and a later writer must end that line before
 * adding its own. Each test works in its own temporary folder, removed by Dispose.
 */
using System.Text;
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>The local analytics file: one whole JSON line an event, readable after a crash cut a line short.</summary>
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-analytics-").FullName;
    string FilePath => Path.Combine(dir, JsonLinesAnalytics.FileName);
    /// <summary>
    /// A fixed clock makes the written time predictable; the 123 milliseconds show that the
    /// fraction is kept.
    /// </summary>
    static readonly DateTimeOffset At = new(2026, 12, 23, 22, 10, 5, 123, TimeSpan.Zero);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void EachEventIsOneLineWithItsTimeNameParameterAndValue()
    {
        var a = new JsonLinesAnalytics(FilePath, () => At);
        a.LogEvent("tombol_finish_no", "finish_no", "auto");
        a.LogEvent("kembali_kemenu", "menu", "auto");
        // The literal pins the order of keys, the UTC time with its Z and the bare \n after each
        // event, so a change to the format shows here even if Read still copes.
        Assert.Equal(
            "{\"time\":\"2026-12-23T22:10:05.123Z\",\"event\":\"tombol_finish_no\",\"parameter\":\"finish_no\",\"value\":\"auto\"}\n" +
            "{\"time\":\"2026-12-23T22:10:05.123Z\",\"event\":\"kembali_kemenu\",\"parameter\":\"menu\",\"value\":\"auto\"}\n",
            File.ReadAllText(FilePath));
        Assert.Equal(new[] { new AnalyticsEvent(At, "tombol_finish_no", "finish_no", "auto"), new AnalyticsEvent(At, "kembali_kemenu", "menu", "auto") },
            JsonLinesAnalytics.Read(FilePath));
    }

    [Theory]
    [InlineData("two\nlines")]
    [InlineData("quote \" and back\\slash")]
    [InlineData("{\"event\":\"forged\"}")]
    [InlineData("Jalan Raya \u00e9 \U0001F68C")]
    public void AnyTextStaysInsideItsOneLine(string value)
    {
        var a = new JsonLinesAnalytics(FilePath, () => At);
        a.LogEvent("e", "p", value);
        a.LogEvent("next", "p", "auto");
        // JSON escapes a break inside a value as a backslash and n, so two events give two real
        // breaks whatever the text holds.
        Assert.Equal(2, File.ReadAllText(FilePath).Count(c => c == '\n'));
        Assert.Equal(new[] { ("e", value), ("next", "auto") }, JsonLinesAnalytics.Read(FilePath).Select(e => (e.Event, e.Value)));
    }

    [Theory]
    [InlineData("{\"time\":\"2026-12-23T22:10:05.123Z\",\"event\":\"tombol_te", false)]   // cut inside the line
    [InlineData("{", false)]
    // Whole but for its break: once the next run ends it, it is an event like any other.
    [InlineData("{\"time\":\"2026-12-23T22:10:05.123Z\",\"event\":\"tombol_teleport\",\"parameter\":\"teleport\",\"value\":\"auto\"}", true)]
    public void ALineACrashCutShortIsSkippedAndTheNextEventStartsClean(string torn, bool whole)
    {
        var a = new JsonLinesAnalytics(FilePath, () => At);
        a.LogEvent("first", "p", "auto");
        File.AppendAllText(FilePath, torn, new UTF8Encoding(false));
        // The next run reads what is whole, and writes on without gluing its line to the torn one.
        Assert.Equal(new[] { "first" }, JsonLinesAnalytics.Read(FilePath).Select(e => e.Event));
        // A second instance on the same path plays the next run. The file then holds first, the
        // torn text and second on separate lines; a half line fails to parse and is skipped, while
        // a whole one now counts.
        var next = new JsonLinesAnalytics(FilePath, () => At);
        next.LogEvent("second", "p", "auto");
        Assert.Equal(whole ? new[] { "first", "tombol_teleport", "second" } : new[] { "first", "second" }, JsonLinesAnalytics.Read(FilePath).Select(e => e.Event));
        Assert.EndsWith("\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsOneWarningAndTheGameGoesOn()
    {
        using var t = new TestHost();
        // The parent folders do not exist and are not created, so both writes fail, yet the
        // warning comes once. Read gives an empty result for the missing file instead of throwing.
        var a = new JsonLinesAnalytics(Path.Combine(dir, "missing", "folder", JsonLinesAnalytics.FileName));
        a.LogEvent("one", "p", "auto");
        a.LogEvent("two", "p", "auto");
        var line = Assert.Single(t.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Analytics events cannot be written", line.Text);
        Assert.Empty(JsonLinesAnalytics.Read(Path.Combine(dir, "missing", "folder", JsonLinesAnalytics.FileName)));
    }
}
