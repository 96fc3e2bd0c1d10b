/*
 * Starts the built app as a child process, collects both of its output streams into one text and
 * returns that with the exit code. Run takes the assembly from AppDll, which builds its path on
 * RepoRoot, so the tests must run from a folder inside the repository.
 */
using System.Diagnostics;

namespace Lintas.App.Tests;

/// <summary>Runs the built game executable (in a real window under Xvfb) for end-to-end checks.</summary>
public static class AppRunner
{
    public static string RepoRoot
    {
        get
        {
            // Climbs from the test output folder until a parent holds the solution file; d becomes
            // null past the file system root, which ends in the exception.
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Lintas.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>The app's built assembly, from the same configuration as the tests.</summary>
    public static string AppDll
    {
        get
        {
            // A test path containing /Release/ selects the Release build; any other path selects
            // Debug.
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "app", "bin", config, "net10.0", "Lintas.dll");
        }
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the app with arguments; under xvfb-run when <paramref name="window"/> is set.</summary>
    public static Result Run(IEnumerable<string> args, bool window, int timeoutSeconds = 240)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            // The -s value stays one list element, so its spaces reach xvfb-run as a single
            // argument; -a picks a free display number.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", AppDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(AppDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        // The two streams' handlers can run at the same time on different threads, hence the lock;
        // null data marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Kills the whole tree, since under xvfb-run the game is a descendant of the started
            // process. The exception covers a process that has just ended.
            try { p.Kill(true); } catch (InvalidOperationException) { }
            return new Result(-1, output + "\n(timed out)");
        }
        // The overload with a timeout can return before the redirected output is fully read; this
        // one waits for the rest.
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString());
    }
}
