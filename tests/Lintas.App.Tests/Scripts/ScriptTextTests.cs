/*
 * Checks which script files are accepted and how faulty text is quoted back in messages. Load is
 * given raw bytes on disk, Parse is given lines directly, and one test lets a step fail while a
 * TestHost runs. Printable is the shared check on the resulting messages, whether they come from
 * an exception or from the log.
 */
using Lintas.App;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>What a script's messages show of its lines: enough to find the fault, never raw bytes.</summary>
public sealed class ScriptTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases can all write script.txt
    /// without meeting.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lintas-script-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// U+FFFD is refused as well, since it would show that undecodable bytes had been quoted.
    /// </summary>
    static void Printable(string message)
    {
        Assert.DoesNotContain(message, c => char.IsControl(c) || c == '\uFFFD' || char.IsSurrogate(c));
        Assert.True(message.Length < 200, "message too long: " + message);
    }

    [Theory]
    [InlineData(new byte[] { 0x7f, 0x45, 0x4c, 0x46, 2, 1, 1, 0, 0, 0, 0x0a, 0x41 }, 1)]
    [InlineData(new byte[] { 0x77, 0x61, 0x69, 0x74, 0x20, 0x31, 0x0a, 0x70, 0x72, 0x65, 0x73, 0x73, 0x20, 0xc3, 0x28, 0x0a }, 2)] // invalid UTF-8
    [InlineData(new byte[] { 0x77, 0x61, 0x69, 0x74, 0x20, 0x31, 0x0a, 0x0a, 0x1b, 0x5b, 0x32, 0x4a, 0x71, 0x75, 0x69, 0x74 }, 3)] // ESC[2J clears a terminal
    public void AFileThatIsNotTextIsRefusedNamingItsFirstBadLine(byte[] bytes, int line)
    {
        string path = Path.Combine(dir, "script.txt");
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<ScriptException>(() => ScriptPlayer.Load(path));
        Assert.StartsWith($"{path}: not a text file (line {line} reads '", e.Message);
        // The path is taken out first, as its length depends on the machine's temp folder.
        Printable(e.Message.Replace(path, ""));
    }

    [Fact]
    public void TextInOtherScriptsAndEncodingsStillLoads()
    {
        // The first save is UTF-16 with a byte order mark, the second UTF-8. Carriage return, tab
        // and form feed must pass as whitespace, and the wait makes no step, leaving two.
        string path = Path.Combine(dir, "script.txt");
        const string text = "# Jalan ke kota Dua — café\r\nwait 1\r\npress\tW\n\fquit\n";
        File.WriteAllText(path, text, new System.Text.UnicodeEncoding(false, true));
        Assert.Equal(2, ScriptPlayer.Load(path).Steps.Count);
        File.WriteAllText(path, text);
        Assert.Equal(2, ScriptPlayer.Load(path).Steps.Count);
    }

    [Theory]
    [InlineData("\u001b]0;x\u0007jump W", "unknown step '?]0;x?jump'")]
    [InlineData("press \u202eW", "unknown key '?W'")]
    public void MessagesShowUnprintableCharactersAsQuestionMarks(string line, string shown)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptPlayer.Parse([line], "s.txt"));
        // U+202E is a format character that char.IsControl does not report, so this assertion
        // covers it, not Printable.
        Assert.Contains(shown, e.Message);
        Printable(e.Message);
    }

    [Fact]
    public void ALongBadWordIsCutToAShortExcerpt()
    {
        var e = Assert.Throws<ScriptException>(() => ScriptPlayer.Parse([new string('x', 5000) + " W"], "s.txt"));
        Assert.Contains($"unknown step '{new string('x', 32)}...'", e.Message);
        Printable(e.Message);
    }

    [Fact]
    public void AStepThatFailsWhileRunningIsLoggedWithAShortExcerpt()
    {
        using var t = new TestHost();
        // Parsing accepts any quoted name; the lookup fails only when the step runs, and must log
        // exactly one warning.
        var p = ScriptPlayer.Parse([$"click \"{new string('y', 300)}\u0007\""]);
        p.Attach(t);
        t.Frames(3);
        var warning = Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"no active widget named '{new string('y', 32)}...'", warning.Text);
        Printable(warning.Text);
    }
}
