using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lintas.App.Tests;

/// <summary>
/// The built game running in the background, for checks that watch it while it runs: its output so far,
/// its environment chosen per run (no display), and signals sent to it as a terminal would.
/// </summary>
public sealed partial class AppProcess : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new();
    readonly List<string> lines = new();
    // Bumped, under the lock on output, by every line the app writes, the end of its output and any watched file's
    // change: a waiter sleeps on it instead of looking every few milliseconds.
    long changes;
    int streamsEnded;

    AppProcess(Process p) => process = p;

    /// <summary>Starts the app without a window; <paramref name="unset"/> names environment variables it must not see.</summary>
    public static AppProcess Start(IEnumerable<string> args, params string[] unset)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppRunner.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        foreach (var name in unset) psi.Environment.Remove(name);
        var app = new AppProcess(new Process { StartInfo = psi });
        app.process.OutputDataReceived += (_, e) => app.Append(e.Data);
        app.process.ErrorDataReceived += (_, e) => app.Append(e.Data);
        app.process.Start();
        app.process.BeginOutputReadLine();
        app.process.BeginErrorReadLine();
        return app;
    }

    /// <summary>A line of the app's output; null when one of its two streams ended (both end when it exits).</summary>
    void Append(string? line)
    {
        lock (output)
        {
            if (line != null) { output.AppendLine(line); lines.Add(line); }
            else streamsEnded++;
            changes++;
            Monitor.PulseAll(output);
        }
    }

    /// <summary>Wakes the waiters to look again (a watched file changed).</summary>
    void Changed()
    {
        lock (output) { changes++; Monitor.PulseAll(output); }
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public bool HasExited => process.HasExited;

    /// <summary>Lines of output so far that hold <paramref name="text"/>.</summary>
    public int CountLines(string text)
    {
        lock (output) return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the time runs out or the app ends first.</summary>
    public bool WaitForOutput(string text, int timeoutSeconds) => WaitForLines(text, 1, timeoutSeconds);

    /// <summary>Waits until <paramref name="count"/> lines of the output hold <paramref name="text"/>; false when the time runs out or the app ends first.</summary>
    public bool WaitForLines(string text, int count, double timeoutSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (output)
        {
            int seen = 0, looked = 0;
            while (true)
            {
                for (; looked < lines.Count; looked++)
                    if (lines[looked].Contains(text, StringComparison.Ordinal) && ++seen >= count) return true;
                if (streamsEnded >= 2) return false;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(output, left)) return false;
            }
        }
    }

    /// <summary>Sends SIGINT, as Ctrl+C in a terminal does.</summary>
    public void Interrupt()
    {
        if (kill(process.Id, 2) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Asks the app to stop with SIGTERM, as a service manager or a logout would.</summary>
    public void Terminate()
    {
        if (kill(process.Id, 15) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Whether the app cannot hear Ctrl+C: a run started in the background by a non-interactive shell ignores SIGINT,
    /// and its children (the app too) inherit that, as `nohup` intends. Read from the app's own signal mask.
    /// </summary>
    public bool IgnoresInterrupt
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                    if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                        return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (2 - 1))) != 0;
            }
            catch (IOException) { }
            return false;
        }
    }

    /// <summary>The exit code, or null when the app is still running after the timeout.</summary>
    public int? WaitForExit(double timeoutSeconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) return null;
        process.WaitForExit(); // the output readers finish
        return process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { }
        process.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
