/*
 * Checks which addresses OutsidePages.Open passes on to the host's IPageOpener, what it returns
 * and what it logs. RecordingOpener stands in for the system and keeps each address that gets
 * through. Open returns true only when the address is accepted and the opener also answers true.
 * The opener belongs to the current host, so it is set after the host is made.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Outside pages open only from the caller's list, only over https, one log line each.</summary>
public class OutsidePagesTests
{
    sealed class RecordingOpener : IPageOpener
    {
        public readonly List<Uri> Opened = new();
        public bool Answer = true;
        public bool Open(Uri address) { Opened.Add(address); return Answer; }
    }

    /// <summary>
    /// The http entry is there to show that being on the list is not enough by itself.
    /// </summary>
    static readonly string[] Allowed = { "https://example.org/studio", "http://example.org/plain" };

    [Theory]
    [InlineData("https://example.org/studio", true)]
    [InlineData("https://example.org/Studio", false)]   // not word for word
    [InlineData("https://example.org/studio/", false)]
    [InlineData("http://example.org/plain", false)]     // on the list, but not https
    [InlineData("https://example.org/other", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAnHttpsAddressOnTheListReachesTheOpener(string? address, bool opens)
    {
        using var t = new TestHost();
        var opener = new RecordingOpener();
        OutsidePages.Opener = opener;
        bool result = OutsidePages.Open(address, Allowed);
        Assert.Equal(opens, result);
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
        // Both outcomes write exactly one line, so a refusal is never silent.
        Assert.Single(t.LogLines.Lines);
        if (opens) Assert.True(t.LogLines.Contains(LogLevel.Info, "Opening outside page https://example.org/studio"));
        else Assert.Contains("Outside page refused", t.LogLines.Lines[0].Text);
    }

    [Fact]
    public void ASystemThatCannotOpenThePageSaysSoInOneWarning()
    {
        using var t = new TestHost();
        OutsidePages.Opener = new RecordingOpener { Answer = false };
        Assert.False(OutsidePages.Open("https://example.org/studio", Allowed));
        // The single line is the warning, so a failed opening leaves no Info line beside it.
        var line = Assert.Single(t.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("was not opened", line.Text);
    }

    [Fact]
    public void AHostWithoutADesktopOpensNothingAndEachHostKeepsItsOwnOpener()
    {
        using var a = new TestHost();
        Assert.IsType<NoPageOpener>(OutsidePages.Opener);
        var opener = new RecordingOpener();
        OutsidePages.Opener = opener;
        using (var b = new TestHost())
        {
            Assert.IsType<NoPageOpener>(OutsidePages.Opener);
            Assert.False(OutsidePages.Open("https://example.org/studio", Allowed));
        }
        // Enter makes the first host current again, so the read finds its opener and not the one
        // of the host just disposed.
        using (a.Enter()) Assert.Same(opener, OutsidePages.Opener);
    }
}
