/*
 * Checks how SystemPageOpener turns an address into a ProcessStartInfo for each system, and when
 * it declines to start anything. StartInfo takes the system as flags, so all three forms can be
 * checked on any machine. Open is tested through a delegate that records, refuses or accepts the
 * start, so no browser appears.
 */
using System.Diagnostics;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>The desktop's page opener hands the address over without a shell, as one whole argument.</summary>
public class SystemPageOpenerTests
{
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void LinuxAndMacGetTheAddressAsTheOneArgumentOfTheirOpener(bool windows, bool mac, string program)
    {
        // The spaces, quotes and shell signs would split or expand on a command line; as one
        // ArgumentList entry the text arrives whole.
        var address = new Uri("https://example.org/page?a=1&b=$(reboot);x`y` \"z\"");
        var psi = SystemPageOpener.StartInfo(address, windows, mac);
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { address.OriginalString }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void WindowsGetsTheAddressAsTheFileToOpen()
    {
        var address = new Uri("https://example.org/studio");
        var psi = SystemPageOpener.StartInfo(address, windows: true, mac: false);
        // Shell execution is what lets Windows take an address as FileName and pass it to the
        // default browser.
        Assert.True(psi.UseShellExecute);
        Assert.Equal(address.OriginalString, psi.FileName);
        Assert.Empty(psi.ArgumentList);
    }

    [Theory]
    [InlineData("http://example.org/studio")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.org")]
    public void AnythingButHttpsIsNeverStarted(string address)
    {
        // The delegate would report success, so false and an empty list show that the scheme is
        // checked before it is called.
        var started = new List<ProcessStartInfo>();
        var opener = new SystemPageOpener(psi => { started.Add(psi); return true; });
        Assert.False(opener.Open(new Uri(address)));
        Assert.Empty(started);
    }

    [Fact]
    public void AnOpenerThatCannotBeStartedIsReportedAsNotOpened()
    {
        var opener = new SystemPageOpener(_ => throw new System.ComponentModel.Win32Exception(2, "no such program"));
        Assert.False(opener.Open(new Uri("https://example.org/studio")));
        var ok = new SystemPageOpener(_ => true);
        Assert.True(ok.Open(new Uri("https://example.org/studio")));
    }
}
