/*
 * Starts the game as a separate process and judges it by exit code, printed output and the files
 * left in a temporary folder. AppRunner handles runs that finish by themselves, and AppProcess
 * those that must be watched or signalled while they go on. The cases cover refused option values,
 * a script that is not text, running without a display, stopping on a signal and the rotation of
 * the log. The data folder is not made beforehand, so its absence after a refusal shows that the
 * run never began.
 */
using System.Text.RegularExpressions;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The game started from a terminal the way a player would, judged by what it prints and what it leaves on disk.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-cli-").FullName;

    public void Dispose()
    {
        // A leftover handle or file must not turn a passed test into a failed one, so an
        // IOException during the clean-up is dropped.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string Data => Path.Combine(dir, "data");
    string FileInTheWay => Path.Combine(dir, "a-file");

    /// <summary>
    /// The theory's rows are static and cannot know the folder of one test instance, so they carry
    /// placeholders that are filled in here, in arguments and expected messages alike.
    /// </summary>
    string Fill(string s) => s.Replace("{file}", FileInTheWay).Replace("{dir}", dir);

    /// <summary>
    /// The second column is a fragment that the printed line must contain, so a row may stop before
    /// a part that can vary, such as the rest of the scene list.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--data-dir", "{file}/sub"], "--data-dir {file}/sub cannot be created: {file} is a file, not a folder" },
        { ["--data-dir", "{file}"], "--data-dir {file} is a file, not a folder" },
        { ["--data-dir", "/proc/lintas-data"], "--data-dir /proc/lintas-data cannot be created" },
        { ["--data-dir", "/proc"], "--data-dir /proc cannot be written to" },
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--size", "200x100"], "--size takes WxH, at least 640x480 (got '200x100')" },
        { ["--size", "99999999999x720"], "--size takes WxH" },
        { ["--frames", "0"], "--frames takes a positive whole number (got '0')" },
        { ["--frames", "--headless"], "--frames needs a value" },
        { ["--scene", "Nowhere"], "--scene 'Nowhere' is not a scene (scenes: Menu, Play, Showroom" },
        { ["--script", "{dir}/missing.txt"], "--script {dir}/missing.txt: the file does not exist" },
        { ["--screenshot", "{file}/shot.png"], "--screenshot {file}/shot.png cannot be saved: {file} is a file, not a folder" },
        { ["--screenshot", "{dir}"], "--screenshot {dir} is a folder" },
        { ["--screenshot", "{dir}/shot.bmp"], "give a name ending in .png" },
        { ["--telemetry", "{file}/trip.jsonl"], "--telemetry {file}/trip.jsonl cannot be written: {file} is a file, not a folder" },
        { ["--telemetry", "{dir}/missing/trip.jsonl"], "--telemetry {dir}/missing/trip.jsonl cannot be written: the folder {dir}/missing does not exist" },
        { ["--telemetry", "{dir}"], "--telemetry {dir} is a folder" },
        { ["--seed", "-3"], "--seed takes a whole number 0..2147483647 (got '-3')" },
        { ["--seed", "2147483648"], "--seed takes a whole number 0..2147483647 (got '2147483648')" },
        { ["--seed", "dadu"], "--seed takes a whole number 0..2147483647 (got 'dadu')" },
        { ["--seed"], "--seed needs a value" },
        { ["--fullscreen"], "unknown option '--fullscreen'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadOptionValueEndsInOneMessageAndExitCodeTwoWithNothingWritten(string[] args, string message)
    {
        File.WriteAllText(FileInTheWay, "not a folder");
        // A case's own --data-dir or --frames stands instead of these; without one it is the folder that must stay unmade.
        var given = new List<string>();
        // An option given twice is itself an error and would hide the one under test, so these
        // defaults go in only where the case lacks them. The case's arguments come last, which
        // leaves a bare "--seed" at the very end with no value after it.
        if (!args.Contains("--data-dir")) given.AddRange(["--data-dir", Data]);
        given.Add("--headless");
        if (!args.Contains("--frames")) given.AddRange(["--frames", "1"]);
        var r = AppRunner.Run(given.Concat(args.Select(Fill)), window: false, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Output}");
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "expected one line:\n" + r.Output);
        Assert.StartsWith("lintas: ", lines[0]);
        Assert.Contains(Fill(message), lines[0]);
        // The blocking file being the sole entry proves that neither the data folder nor an output
        // file was made.
        Assert.Equal(new[] { FileInTheWay }, Directory.GetFileSystemEntries(dir));
        Assert.Equal("not a folder", File.ReadAllText(FileInTheWay));
    }

    [Fact]
    public void AScriptThatIsNotTextIsRefusedWithAShortPrintableExcerpt()
    {
        // An executable's first bytes, with a terminal escape (it would retitle the window) and a bell among them.
        string script = Path.Combine(dir, "program");
        // The leading 0x7f is not printable and is expected as '?' in the excerpt. In the tail, 37
        // is odd, so i * 37 % 256 runs through all 256 byte values before it repeats, giving the
        // same mix of control and invalid bytes on every run.
        var bytes = new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0 }
            .Concat("\u001b]0;owned\u0007"u8.ToArray()).Concat(Enumerable.Range(0, 4000).Select(i => (byte)(i * 37 % 256))).ToArray();
        File.WriteAllBytes(script, bytes);
        var r = AppRunner.Run(["--headless", "--data-dir", Data, "--script", script], window: false, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Output}");
        Assert.Contains($"--script {script}: not a text file (line 1 reads '?ELF", r.Output);
        // Line feed (0x0a) and carriage return (0x0d) are left out of the class because the output
        // may end its lines with them. Other control characters below 0x20, DEL and the
        // replacement character fail the test.
        Assert.DoesNotMatch(@"[\x00-\x09\x0b\x0c\x0e-\x1f\x7f\ufffd]", r.Output);
        // The path's length depends on the machine's temporary folder, so the limit is counted
        // from it: the remaining words and the excerpt get fewer than 160 characters.
        Assert.True(r.Output.Length < script.Length + 160, "message too long:\n" + r.Output);
        Assert.False(Directory.Exists(Data), "the data folder was made for a run that never started");
    }

    [Fact]
    public void WithoutADisplayThePlayCommandSaysItRunsHeadless()
    {
        using var app = AppProcess.Start(["--data-dir", Data, "--frames", "5"], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.Equal(0, app.WaitForExit(60));
        Assert.Contains("no display found: running headless", app.Output);
        Assert.Contains("Lintas stopped after 5 frames", app.Output);
    }

    [Fact]
    public void WithoutADisplayOrFramesTheGameRunsInRealTimeUntilCtrlC()
    {
        // Started before the process, so the measured time includes its start-up and the frame
        // ceiling worked out from it errs on the generous side.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var app = AppProcess.Start(["--data-dir", Data], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.True(app.WaitForOutput("Scene 'Menu' loaded", 60), app.Output);
        // A null exit code means the process is still running after 2.5 s. Waiting for the scene
        // first keeps a slow start from using up that time.
        Assert.True(app.WaitForExit(2.5) == null, "the headless run ended by itself:\n" + app.Output);
        Assert.Contains("no display found: running headless", app.Output);
        // A test run started in the background cannot pass Ctrl+C on; SIGTERM takes the same way out.
        bool deaf = app.IgnoresInterrupt;
        // The way of stopping is kept in a variable because the message expected further down
        // depends on it.
        if (deaf) app.Terminate(); else app.Interrupt();
        int? code = app.WaitForExit(30);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none within 30 s"}\n" + app.Output);
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.Contains(deaf ? "SIGTERM: stopping" : "Ctrl+C: stopping", app.Output);
        // Paced like a window: at most about 60 frames a second, not as many as the machine can run. How many a busy
        // machine manages is its own affair, so only the ceiling is checked.
        var m = Regex.Match(app.Output, @"Lintas stopped after (\d+) frames");
        Assert.True(m.Success, app.Output);
        int frames = int.Parse(m.Groups[1].Value);
        // A run measured at 4 s may report at most 4 * 61 + 5 = 249 frames; an unpaced loop would
        // go far beyond that.
        Assert.InRange(frames, 1, (int)(seconds * 61) + 5);
        // A clean stop: the store and the log were closed as on a quit.
        Assert.Contains("Lintas stopped after", File.ReadAllText(Path.Combine(Data, "lintas.log")));
    }

    [Fact]
    public void TheLogKeepsTheLastRunsBesideIt()
    {
        // The frame count doubles as the run's number, so each log's closing line tells which run
        // wrote it.
        for (int frames = 1; frames <= 5; frames++)
        {
            var r = AppRunner.Run(["--headless", "--data-dir", Data, "--frames", frames.ToString()], window: false, timeoutSeconds: 60);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        }
        Assert.Equal(new[] { "lintas.1.log", "lintas.2.log", "lintas.3.log", "lintas.log" },
            Directory.GetFiles(Data, "lintas*.log").Select(Path.GetFileName).Order());
        // Newest first, one run a file: the first run has gone.
        string[] names = ["lintas.log", "lintas.1.log", "lintas.2.log", "lintas.3.log"];
        for (int i = 0; i < names.Length; i++)
        {
            var text = File.ReadAllText(Path.Combine(Data, names[i]));
            // A single starting line per file shows that a new run moves the old log aside instead
            // of appending to it.
            Assert.Single(Regex.Matches(text, "Lintas starting"));
            // With i = 0 the current log must hold run 5, and with i = 3 the oldest kept log holds
            // run 2.
            Assert.Contains($"Lintas stopped after {5 - i} frames", text);
        }
    }
}
