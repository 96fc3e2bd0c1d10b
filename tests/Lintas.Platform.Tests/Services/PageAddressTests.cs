/*
 * Follows an outside page from OutsidePages.Open through SystemPageOpener to the process start,
 * with a delegate in place of the real start. The tests that open a page create a TestHost, whose
 * log they read, and then set the static OutsidePages.Opener. The build's own page list is checked
 * through StartInfo alone.
 */
using System.Diagnostics;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>An outside page reaches the system's opener exactly as the build lists it, one log line each time.</summary>
public class PageAddressTests
{
    [Theory]
    [InlineData("https://Example.org")]                 // the parser would lower the host and add a slash
    [InlineData("https://example.org/a%2Fb?x=%41")]     // and would undo escapes
    public void TheOpenerIsHandedTheListedTextNotTheParsersRewrite(string listed)
    {
        using var t = new TestHost();
        var started = new List<ProcessStartInfo>();
        OutsidePages.Opener = new SystemPageOpener(psi => { started.Add(psi); return true; });
        // The second argument is the list of pages that may be opened; here it holds just the
        // address asked for.
        Assert.True(OutsidePages.Open(listed, new[] { listed }));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute && !OperatingSystem.IsWindows());
        Assert.Equal(listed, OperatingSystem.IsWindows() ? psi.FileName : Assert.Single(psi.ArgumentList));
        Assert.Equal("Opening outside page " + listed, Assert.Single(t.LogLines.Lines).Text);
    }

    [Fact]
    public void TheBuildsPagesAreHttpsAndEachOpensAsListed()
    {
        foreach (var page in AppInfo.Pages)
        {
            Assert.StartsWith("https://", page);
            // The page passes through a Uri here, so equality shows that its original text is
            // used, not the normalised form.
            var psi = SystemPageOpener.StartInfo(new Uri(page), windows: false, mac: false);
            Assert.Equal(new[] { page }, psi.ArgumentList);
        }
    }

    [Fact]
    public void WithNoBrowserToAskTheGameLogsOneClearLineAndGoesOn()
    {
        using var t = new TestHost();
        // Process.Start throws Win32Exception when the program is missing; it must end as false
        // and a warning, not reach the caller.
        OutsidePages.Opener = new SystemPageOpener(_ => throw new System.ComponentModel.Win32Exception(2, "xdg-open not found"));
        Assert.False(OutsidePages.Open(AppInfo.YoutubePage, AppInfo.Pages));
        var line = Assert.Single(t.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Outside page {AppInfo.YoutubePage} was not opened: no browser could be asked on this system", line.Text);
    }
}
