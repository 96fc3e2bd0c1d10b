using System.Text.RegularExpressions;

namespace Lintas.App.Tests;

/// <summary>The run's seed on the command line: taken as given, or drawn fresh, and printed either way so a run can be repeated.</summary>
public sealed class SeedOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-seed-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--seed", "0" }, 0)]
    [InlineData(new[] { "--seed", "42", "--headless" }, 42)]
    [InlineData(new[] { "--headless", "--seed", "2147483647" }, int.MaxValue)]
    public void TheSeedIsTakenAsGivenAndIsNullWithoutTheOption(string[] args, int? seed)
    {
        Assert.Equal(seed, AppOptions.Parse(args).Seed);
        Assert.Contains("--seed N", AppOptions.Usage);
    }

    /// <summary>The seed line of a short headless run, from its console and from its log file.</summary>
    (string Console, string Log) SeedLine(params string[] args)
    {
        string data = Path.Combine(dir, "data" + Directory.GetDirectories(dir).Length);
        var r = AppRunner.Run(new[] { "--headless", "--data-dir", data, "--frames", "2" }.Concat(args), window: false, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        static string Line(string text) => Regex.Matches(text, @"Seed \d+.*").Select(m => m.Value.TrimEnd()).Single();
        return (Line(r.Output), Line(File.ReadAllText(Path.Combine(data, "lintas.log"))));
    }

    [Fact]
    public void AGivenSeedIsPrintedAndWithoutOneAFreshSeedIsDrawnAndPrintedWithHowToRepeatIt()
    {
        var given = SeedLine("--seed", "42");
        Assert.Equal("Seed 42", given.Console);
        Assert.Equal(given.Console, given.Log);

        var fresh = new[] { SeedLine(), SeedLine() };
        var seeds = fresh.Select(f =>
        {
            var m = Regex.Match(f.Console, @"^Seed (\d+) \(drawn for this run; --seed (\d+) repeats it\)$");
            Assert.True(m.Success, f.Console);
            Assert.Equal(m.Groups[1].Value, m.Groups[2].Value);
            Assert.Equal(f.Console, f.Log);
            return m.Groups[1].Value;
        }).ToArray();
        Assert.NotEqual(seeds[0], seeds[1]);
        // The printed seed is one the option takes.
        Assert.Equal($"Seed {seeds[0]}", SeedLine("--seed", seeds[0]).Console);
    }
}
