/*
 * Reads the project paths from Lintas.slnx and the rows of the README's Code layout table, and
 * compares the two by project folder. Rows and ProjectFolders both reduce a project to a path with
 * forward slashes and no slash at the end, which is what makes the keys match. Faults are
 * collected first, so one failure names them all.
 */
using System.Text.RegularExpressions;

namespace Lintas.App.Tests;

/// <summary>
/// The README's code layout table has a row for every project of the solution, and the row of each test project
/// names every subsystem folder it holds.
/// </summary>
public partial class ReadmeLayoutTests
{
    [GeneratedRegex(@"<Project Path=""([^""]+)""")]
    private static partial Regex ProjectPath();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();

    static Dictionary<string, string> Rows()
    {
        var text = File.ReadAllText(Path.Combine(AppRunner.RepoRoot, "README.md")).Replace("\r\n", "\n");
        int start = text.IndexOf("## Code layout\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Code layout section");
        int end = text.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in (end < 0 ? text[start..] : text[start..end]).Split('\n'))
        {
            var cells = line.Split('|');
            // A row such as "| `src/core/` | text |" splits into four cells, the outer two empty,
            // and is stored under src/core. The heading and divider rows have no backticked name
            // and drop out. Joining the remaining cells restores a description that itself
            // contains a bar.
            if (cells.Length >= 4 && Quoted().Match(cells[1]) is { Success: true } m)
                rows[m.Groups[1].Value.TrimEnd('/')] = string.Join("|", cells[2..^1]);
        }
        return rows;
    }

    static List<string> ProjectFolders()
    {
        var solution = File.ReadAllText(Path.Combine(AppRunner.RepoRoot, "Lintas.slnx"));
        // GetDirectoryName can return backslashes on Windows, so they are turned back to match the
        // README's keys.
        return ProjectPath().Matches(solution).Select(m => Path.GetDirectoryName(m.Groups[1].Value)!.Replace('\\', '/')).ToList();
    }

    [Fact]
    public void EveryProjectOfTheSolutionHasARow()
    {
        var rows = Rows();
        var projects = ProjectFolders();
        Assert.Contains("src/core", projects); // the solution was read at all
        var missing = projects.Where(p => !rows.ContainsKey(p)).ToList();
        Assert.True(missing.Count == 0, "projects without a row in the README's layout table: " + string.Join(", ", missing));
    }

    [Fact]
    public void EachTestProjectsRowNamesEveryFolderItHolds()
    {
        var rows = Rows();
        var faults = new List<string>();
        foreach (var project in ProjectFolders().Where(p => p.EndsWith(".Tests", StringComparison.Ordinal)))
        {
            // A project without a row counts as an empty one, so each of its folders is reported
            // instead of the lookup throwing.
            var named = Quoted().Matches(rows.GetValueOrDefault(project, "")).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            // Only direct subfolders count, and the build's bin and obj are passed over.
            foreach (var dir in Directory.GetDirectories(Path.Combine(AppRunner.RepoRoot, project)).Select(Path.GetFileName))
                if (dir is not ("bin" or "obj") && !named.Contains(dir!)) faults.Add($"{project}/{dir}");
        }
        Assert.True(faults.Count == 0, "folders the README's layout table does not name: " + string.Join(", ", faults));
    }
}
