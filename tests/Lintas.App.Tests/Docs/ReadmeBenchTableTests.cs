using System.Text.RegularExpressions;

namespace Lintas.App.Tests;

/// <summary>The README's benchmark table has one row per bench in bench/, each with the goal the bench prints.</summary>
public partial class ReadmeBenchTableTests
{
    [GeneratedRegex("public string Name => \"([a-z]+)\";")]
    private static partial Regex BenchName();

    /// <summary>The goal text of a bench's last line, as written in its source: "(goal < 1 ms)".</summary>
    [GeneratedRegex(@"\(goal ([^)""]*)\)")]
    private static partial Regex GoalText();

    [GeneratedRegex(@"\d+(?:[.,]\d+)?")]
    private static partial Regex Number();

    static Dictionary<string, string> Benches()
    {
        var benches = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(AppRunner.RepoRoot, "bench"), "*.cs"))
        {
            string source = File.ReadAllText(file);
            if (BenchName().Match(source) is { Success: true } m) benches[m.Groups[1].Value] = source;
        }
        return benches;
    }

    static Dictionary<string, string> Rows()
    {
        var text = File.ReadAllText(Path.Combine(AppRunner.RepoRoot, "README.md")).Replace("\r\n", "\n");
        int start = text.IndexOf("## Benchmarks\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Benchmarks section");
        int end = text.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in (end < 0 ? text[start..] : text[start..end]).Split('\n'))
        {
            var cells = line.Split('|');
            if (cells.Length >= 5 && cells[1].Trim() is var name && name.StartsWith('`') && name.EndsWith('`'))
                rows[name.Trim('`')] = cells[^2].Trim();
        }
        return rows;
    }

    [Fact]
    public void EveryBenchHasARowWithItsGoalAndEveryRowABench()
    {
        var benches = Benches();
        var rows = Rows();
        Assert.Contains("loop", benches.Keys); // the names are found at all
        Assert.Empty(benches.Keys.Except(rows.Keys));
        Assert.Empty(rows.Keys.Except(benches.Keys));
        foreach (var (name, source) in benches)
        {
            string goal = rows[name];
            Assert.True(Number().IsMatch(goal), $"the row of '{name}' gives no goal: '{goal}'");
            // Goals the bench writes out in figures must be the README's figures.
            foreach (Match g in GoalText().Matches(source))
                foreach (Match n in Number().Matches(Regex.Replace(g.Groups[1].Value, @"\{[^}]*\}", "")))
                    Assert.True(Number().Matches(goal).Any(x => x.Value == n.Value), $"'{name}' prints the goal '{g.Value}', its README row says '{goal}'");
        }
    }
}
