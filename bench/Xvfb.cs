using System.Diagnostics;

namespace Lintas.Bench;

/// <summary>Starts this bench program again inside xvfb-run, for the cases that need a window on a machine without a display.</summary>
static class Xvfb
{
    /// <summary>The bench's exit code, or null when it cannot find itself or there is no xvfb-run.</summary>
    public static int? RunSelf(IEnumerable<string> args, string screen = "1280x720x24")
    {
        var self = Environment.ProcessPath;
        if (self == null) return null;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen, self }) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Xvfb).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>As <see cref="RunSelf"/>, saying what to install (and exiting with 2) when it cannot.</summary>
    public static int RunSelfOrExplain(string bench, IEnumerable<string> args, string need = "needs a display")
    {
        if (RunSelf(args) is { } code) return code;
        Console.Error.WriteLine($"{bench}: {need}; install xvfb (apt-get install -y xvfb xauth) or run it on a desktop");
        return 2;
    }
}
