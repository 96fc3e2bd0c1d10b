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

    void Append(string? line)
    {
        if (line != null) lock (output) output.AppendLine(line);
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public bool HasExited => process.HasExited;

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the time runs out or the app ends first.</summary>
    public bool WaitForOutput(string text, int timeoutSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) { process.WaitForExit(); return Output.Contains(text, StringComparison.Ordinal); }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Sends SIGINT, as Ctrl+C in a terminal does.</summary>
    public void Interrupt()
    {
        if (kill(process.Id, 2) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The exit code, or null when the app is still running after the timeout.</summary>
    public int? WaitForExit(int timeoutSeconds)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000)) return null;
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
