using System.Diagnostics;
using System.Text.RegularExpressions;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>.ci/run with stand-ins for dotnet and xvfb-run: where it keeps its test log.</summary>
public sealed class CiScriptTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-ci-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int Code, string Output) RunCi(string testOutput)
    {
        string bin = Path.Combine(dir, "bin"), tmp = Path.Combine(dir, "tmp");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(tmp);
        string fakeDotnet = Path.Combine(bin, "dotnet");
        File.WriteAllText(fakeDotnet, $"#!/bin/sh\nif [ \"$1\" = test ]; then printf '%s\\n' '{testOutput}'; fi\nexit 0\n");
        File.WriteAllText(Path.Combine(bin, "xvfb-run"), "#!/bin/sh\nexit 0\n");
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        foreach (var f in Directory.GetFiles(bin)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppRunner.RepoRoot, ".ci", "run"));
        psi.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        psi.Environment["TMPDIR"] = tmp;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full pipe could block the script and this read together.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "ci did not finish");
        return (p.ExitCode, stdout + stderr.Result);
    }

    [ShellFact]
    public void EachRunKeepsItsTestLogInAFolderOfItsOwn()
    {
        const string failing = "Failed!  - Failed:     1, Passed:     2, Skipped:     0, Total:     3";
        var logs = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            var (code, output) = RunCi(failing);
            Assert.True(code != 0, output);
            Assert.Contains("tests: 2 passed, 1 failed", output);
            var m = Regex.Match(output, @"the test log is kept in (\S+)");
            Assert.True(m.Success, output);
            string log = m.Groups[1].Value;
            Assert.StartsWith(Path.Combine(dir, "tmp") + "/", log);
            Assert.Contains(failing, File.ReadAllText(log));
            logs.Add(log);
        }
        // Both runs share one TMPDIR, so differing folders show that the script makes a new one
        // each time.
        Assert.NotEqual(Path.GetDirectoryName(logs[0]), Path.GetDirectoryName(logs[1]));
    }
}

/// <summary>Runs where the CI scripts can: a Unix shell.</summary>
public sealed class ShellFactAttribute : FactAttribute
{
    public ShellFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/bash")) Skip = "the CI scripts need bash on a Unix system";
    }
}
