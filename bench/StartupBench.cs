using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lintas.Bench;

/// <summary>
/// The two waits a player sits through, on the built game in a window (under xvfb-run when there is no display),
/// each run a fresh process on a fresh data folder: the process's start to the first drawn frame of the menu (the
/// splash's fixed wait runs over the menu and is not counted), and the map's last tap to the first frame the trip
/// can be driven in, less the loading screen's fixed minimum of 2 s. The game's own log lines mark both moments.
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "cold start to the first menu frame; the map's last tap to driving, beyond the loading minimum";

    const double MenuGoal = 3.0, TripGoal = 2.0;
    /// <summary>The loading screen's ramp stays at least this long, however fast the trip loads.</summary>
    const double LoadingMinimum = 2.0;
    const string MenuLine = "First menu frame drawn", TripLine = "Trip drivable";

    /// <summary>Past the splash and its fade: buy the free city bus, select it, city 1 to city 2, drive a moment, quit.</summary>
    static readonly string[] Script =
    [
        "wait 10.5",
        "hold Enter 0.1", "wait 0.4",
        "hold Enter 0.1", "wait 0.6",
        "hold 1 0.1", "wait 0.5",
        "hold 2 0.1", "wait 10",
        "quit",
    ];

    public int Run(string[] args)
    {
        int runs = 3;
        bool inXvfb = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--in-xvfb") inXvfb = true;
        }
        bool display = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && !inXvfb && RunUnderXvfb(runs) is { } code) return code;
        if (!display) Console.WriteLine("startup: no display and no xvfb-run: the game runs headless, without drawing");

        string? app = AppDll();
        if (app == null) { Console.WriteLine("startup: the built game (src/app/bin/Release/net10.0/Lintas.dll) is not there"); return 2; }

        var menu = new List<double>();
        var trip = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var (m, t, output) = Once(app);
            if (m == null || t == null)
            {
                Console.WriteLine($"startup: run {r + 1} did not reach {(m == null ? "the menu" : "the trip")}:\n{output}");
                return 2;
            }
            menu.Add(m.Value);
            trip.Add(t.Value - LoadingMinimum);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "run {0}: process start to the first menu frame {1:F2} s; last tap to driving {2:F2} s ({3:F2} s beyond the loading minimum)",
                r + 1, m.Value, t.Value, t.Value - LoadingMinimum));
        }
        double menuMedian = Median(menu), tripMedian = Median(trip);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "trip start: {0:F2} s beyond the loading screen's {1:F0} s (goal {2:F0} s), median of {3}",
            tripMedian, LoadingMinimum, TripGoal, runs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: {0:F2} s (goal {1:F0} s)", menuMedian, MenuGoal));
        return menuMedian < MenuGoal && tripMedian < TripGoal ? 0 : 1;
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    [GeneratedRegex(@"Trip drivable (\d+\.\d+) s")]
    private static partial Regex TripSeconds();

    /// <summary>
    /// One cold start: seconds from starting the process until its first menu frame's line arrives (the bench's own
    /// clock, so the runtime's start counts), and the game's own count from the last tap to driving.
    /// </summary>
    static (double? Menu, double? Trip, string Output) Once(string app)
    {
        string dir = Directory.CreateTempSubdirectory("lintas-startup-").FullName;
        try
        {
            string script = Path.Combine(dir, "startup.txt");
            File.WriteAllLines(script, Script);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { app, "--script", script, "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_NOLOGO"] = "1";
            var output = new System.Text.StringBuilder();
            double? menu = null, trip = null;
            var clock = Stopwatch.StartNew();
            using var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (output)
                {
                    output.AppendLine(e.Data);
                    if (menu == null && e.Data.Contains(MenuLine, StringComparison.Ordinal)) menu = clock.Elapsed.TotalSeconds;
                    if (trip == null && TripSeconds().Match(e.Data) is { Success: true } m) trip = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(120_000)) { try { p.Kill(true); } catch (InvalidOperationException) { } }
            p.WaitForExit();
            lock (output) return (menu, trip, output.ToString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The game as the bench's own build made it (the bench project builds it beside itself).</summary>
    static string? AppDll()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Lintas.slnx"))) d = d.Parent;
        if (d == null) return null;
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        string dll = Path.Combine(d.FullName, "src", "app", "bin", config, "net10.0", "Lintas.dll");
        return File.Exists(dll) ? dll : null;
    }

    /// <summary>The bench again inside xvfb-run; null when there is no xvfb-run (the bench then runs the game headless).</summary>
    static int? RunUnderXvfb(int runs)
        => Xvfb.RunSelf(new[] { "startup", "--in-xvfb", "--runs", runs.ToString(CultureInfo.InvariantCulture) }, "1600x900x24");
}
