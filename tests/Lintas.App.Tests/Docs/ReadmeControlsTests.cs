/*
 * Compares the Controls section of the README with the tables ControlsDoc generates, which must
 * appear in it character for character. A further test checks that those tables cover GameAction
 * completely.
 */
using Lintas.Game;

namespace Lintas.App.Tests;

/// <summary>The README's controls tables are the action table's defaults, row for row.</summary>
public class ReadmeControlsTests
{
    static string Section()
    {
        var text = File.ReadAllText(Path.Combine(AppRunner.RepoRoot, "README.md")).Replace("\r\n", "\n");
        int start = text.IndexOf("## Controls\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Controls section");
        // The section ends at the next second-level heading, or with the text if it is the last. A
        // heading with three hashes does not end it.
        int end = text.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }

    [Fact]
    public void DrivingTableMatchesTheActionTable()
    {
        string expected = ControlsDoc.DrivingTable();
        Assert.True(Section().Contains(expected, StringComparison.Ordinal), "README's driving table should read:\n" + expected);
    }

    [Fact]
    public void MenuTableMatchesTheActionTable()
    {
        string expected = ControlsDoc.MenuTable();
        Assert.True(Section().Contains(expected, StringComparison.Ordinal), "README's menu table should read:\n" + expected);
    }

    [Fact]
    public void EveryActionHasARow()
    {
        var listed = ControlsDoc.Driving.Concat(ControlsDoc.Menu).SelectMany(r => r.Actions).ToList();
        // No action may be listed twice, within a table or across both; the next check finds those
        // listed nowhere.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Empty(Enum.GetValues<GameAction>().Except(listed));
    }
}
