using System.Diagnostics;

namespace Lintas.App.Tests;

/// <summary>Runs on its own, after the others: three pictures of a lit city take the machine's drawing threads for half a minute.</summary>
[CollectionDefinition(nameof(DayNightWindowTests), DisableParallelization = true)]
public sealed class DayNightWindowCollection { }

/// <summary>
/// The play scene in a window at noon, at dusk and at night, photographed from the same place by the shot probe
/// (a second process that sets the day-night clock), and judged by its pictures.
/// </summary>
[Collection(nameof(DayNightWindowTests))]
public sealed class DayNightWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-daynight-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Probe => Path.Combine(AppContext.BaseDirectory, "Lintas.ShotProbe.dll");

    string Run(params string[] steps)
    {
        var psi = new ProcessStartInfo(AppRunner.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", Probe }) psi.ArgumentList.Add(a);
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

    /// <summary>Mean brightness of the world between the HUD's panels, and how many of its pixels shine.</summary>
    static (double Mean, int Bright) World(PngImage png)
    {
        double sum = 0;
        int n = 0, bright = 0;
        for (int y = 210; y < 460; y++)
            for (int x = 250; x < 1000; x++)
            {
                var (r, g, b) = png[x, y];
                sum += (r + g + b) / 3.0;
                n++;
                if (r > 170 && g > 140) bright++;
            }
        return (sum / n, bright);
    }

    /// <summary>The sky's colour low over the road ahead, where the buildings leave it open.</summary>
    static (int R, int G, int B) Horizon(PngImage png)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int x = 600; x < 700; x += 5)
            for (int y = 205; y < 215; y += 2) { var c = png[x, y]; r += c.r; g += c.g; b += c.b; n++; }
        return (r / n, g / n, b / n);
    }

    [WindowFact]
    public void NoonIsBrightDuskWarmAndNightDarkBlueWithTheCityLampsShining()
    {
        if (!File.Exists(Probe)) Assert.Fail("the shot probe is not built: " + Probe);
        string noon = Path.Combine(dir, "noon.png"), dusk = Path.Combine(dir, "dusk.png"), night = Path.Combine(dir, "night.png");
        var log = Run("time 12:00", $"shot {noon}", "time 17:24", $"shot {dusk}", "time 21:00", $"shot {night}");
        var (noonMean, _) = World(PngImage.Load(noon));
        var (duskMean, duskBright) = World(PngImage.Load(dusk));
        var (nightMean, nightBright) = World(PngImage.Load(night));
        Assert.True(noonMean > duskMean && duskMean > nightMean, $"means {noonMean:0} {duskMean:0} {nightMean:0}\n{log}");
        Assert.True(nightMean < noonMean * 0.35, $"night {nightMean:0} against noon {noonMean:0}");
        var d = Horizon(PngImage.Load(dusk));
        Assert.True(d.R > d.B + 30, $"dusk horizon {d}");
        var n = Horizon(PngImage.Load(night));
        Assert.True(n.B > n.R && n.R + n.G + n.B < 90, $"night horizon {n}");
        // Lamp heads and lit windows: far more shining pixels than at dusk, though the night is darker.
        Assert.True(nightBright > duskBright + 300, $"shining pixels: night {nightBright}, dusk {duskBright}");
    }
}
