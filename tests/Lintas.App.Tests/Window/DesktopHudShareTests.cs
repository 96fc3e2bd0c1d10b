using System.Diagnostics;

namespace Lintas.App.Tests;

/// <summary>Runs on its own: three windows up to full HD take the machine's drawing threads for a while.</summary>
[CollectionDefinition(nameof(DesktopHudShareTests), DisableParallelization = true)]
public sealed class DesktopHudShareCollection { }

/// <summary>
/// The desktop HUD leaves the road in view: in the chase view it takes at most 15 % of the frame, measured as the
/// pixels that change when Tab hides it, at three window sizes.
/// </summary>
[Collection(nameof(DesktopHudShareTests))]
public sealed class DesktopHudShareTests : IDisposable
{
    /// <summary>The share of the frame the desktop HUD may cover.</summary>
    const double MostShare = 0.15;
    /// <summary>A pixel counts as HUD when a channel moves more than this between the two frames (the world's own small flicker does not).</summary>
    const int Tolerance = 24;

    readonly string dir = Directory.CreateTempSubdirectory("lintas-deskhud-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Probe => Path.Combine(AppContext.BaseDirectory, "Lintas.ShotProbe.dll");

    string Run(int width, int height, params string[] steps)
    {
        var psi = new ProcessStartInfo(AppRunner.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", Probe, "--size", $"{width}x{height}" }) psi.ArgumentList.Add(a);
        foreach (var s in steps) psi.ArgumentList.Add(s);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000)) { p.Kill(true); Assert.Fail("the shot probe timed out"); }
        p.WaitForExit();
        string text = output.Result + errors.Result;
        Assert.True(p.ExitCode == 0, $"probe exit {p.ExitCode}\n{text}");
        return text;
    }

    static bool Differ(PngImage a, PngImage b, int x, int y, int tolerance)
    {
        var (r1, g1, b1) = a[x, y];
        var (r2, g2, b2) = b[x, y];
        return Math.Abs(r1 - r2) > tolerance || Math.Abs(g1 - g2) > tolerance || Math.Abs(b1 - b2) > tolerance;
    }

    /// <summary>
    /// The share of pixels the HUD covers: those that differ between the frame with the HUD and the one without it,
    /// among those the world left still (the same in the frames with the HUD before and after), since traffic and
    /// walkers move between the shots on a busy machine.
    /// </summary>
    public static double HudShare(PngImage shown, PngImage hidden, PngImage shownAgain, int tolerance)
    {
        Assert.Equal((shown.Width, shown.Height), (hidden.Width, hidden.Height));
        Assert.Equal((shown.Width, shown.Height), (shownAgain.Width, shownAgain.Height));
        long covered = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
                if (Differ(shown, hidden, x, y, tolerance) && !Differ(shown, shownAgain, x, y, tolerance)) covered++;
        return (double)covered / ((long)shown.Width * shown.Height);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void InTheChaseViewTheDesktopHudCoversAtMostFifteenPercentOfTheFrame(int width, int height)
    {
        if (!File.Exists(Probe)) Assert.Fail("the shot probe is not built: " + Probe);
        string shown = Path.Combine(dir, "shown.png"), hidden = Path.Combine(dir, "hidden.png"), again = Path.Combine(dir, "again.png");
        var log = Run(width, height, "wait 2", $"shot {shown}", "key Tab", $"shot {hidden}", "key Tab", $"shot {again}");
        var a = PngImage.Load(shown);
        Assert.Equal((width, height), (a.Width, a.Height));
        double share = HudShare(a, PngImage.Load(hidden), PngImage.Load(again), Tolerance);
        // Something must change, or Tab did not hide the HUD and the figure says nothing.
        Assert.True(share > 0.03, $"{width}x{height}: only {share:P1} changed with Tab\n{log}");
        Assert.True(share <= MostShare, $"{width}x{height}: the desktop HUD covers {share:P1} of the frame (at most {MostShare:P0})");
    }
}
