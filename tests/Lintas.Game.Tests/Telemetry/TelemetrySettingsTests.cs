/*
 * Covers how telemetry options are read: DashboardTarget.TryParse for a written address, and
 * TelemetrySettings.Resolve, which merges command-line values with those stored in PrefsStore. The
 * Resolve helper fills the store first and then resolves, so each test states its stored settings
 * in one call. Bad stored values must end in a usable result and a logged warning, which the tests
 * read from the TestHost's log lines.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class TelemetrySettingsTests
{
    [Theory]
    [InlineData("127.0.0.1:30000", "127.0.0.1", 30000)]
    [InlineData("tablet.local:4444", "tablet.local", 4444)]
    [InlineData("192.168.1.255:1", "192.168.1.255", 1)]
    [InlineData(" localhost:65535 ", "localhost", 65535)]
    [InlineData("[::1]:30000", "::1", 30000)]
    [InlineData("[fe80::1%eth0]:999", "fe80::1%eth0", 999)]
    public void AddressesOfAnyHostAreTaken(string text, string host, int port)
    {
        // Spaces around the text are dropped, and the brackets of an IPv6 address are not part of
        // the host, so "[::1]:30000" gives "::1".
        Assert.True(DashboardTarget.TryParse(text, out var t));
        Assert.Equal(new DashboardTarget(host, port), t);
    }

    [Theory]
    [InlineData("")]
    [InlineData("localhost")]
    [InlineData(":30000")]
    [InlineData("localhost:")]
    [InlineData("localhost:0")]
    [InlineData("localhost:65536")]
    [InlineData("localhost:-5")]
    [InlineData("localhost:+5")]
    [InlineData("localhost:30 000")]
    [InlineData("::1:30000")]
    [InlineData("[::1]30000")]
    [InlineData("[::1]")]
    [InlineData("[]:30000")]
    [InlineData("my host:30000")]
    [InlineData(null)]
    public void MalformedAddressesAreRefused(string? text)
    {
        // A port is plain digits from 1 to 65535, so a sign or an inner space is refused. An IPv6
        // host needs its brackets, because in "::1:30000" the port cannot be told from the
        // address.
        Assert.False(DashboardTarget.TryParse(text, out _));
    }

    [Theory]
    [InlineData("127.0.0.1:30000")]
    [InlineData("[::1]:30000")]
    public void AnAddressPrintsAsItIsWritten(string text)
    {
        Assert.True(DashboardTarget.TryParse(text, out var t));
        // The host is kept without brackets, so printing has to put them back around an IPv6
        // address for the text to parse again.
        Assert.Equal(text, t.ToString());
    }

    /// <summary>
    /// Stores the given pairs, then resolves. Only int and string values are stored; another type
    /// would be skipped without a word. An outGauge text that does not parse counts as not given.
    /// </summary>
    static TelemetrySettings Resolve(TestHost host, string? tripLog, string? outGauge, params (string Key, object Value)[] stored)
    {
        foreach (var (k, v) in stored)
        {
            switch (v)
            {
                case int i: PrefsStore.SetInt(k, i); break;
                case string s: PrefsStore.SetString(k, s); break;
            }
        }
        DashboardTarget? target = outGauge != null && DashboardTarget.TryParse(outGauge, out var t) ? t : null;
        return TelemetrySettings.Resolve(tripLog, target);
    }

    [Fact]
    public void NothingAskedForIsOff()
    {
        using var host = new TestHost();
        Assert.Equal(TelemetrySettings.Off, Resolve(host, null, null));
        // A stored address and rate do not turn packets on by themselves; that takes a stored port
        // or a target from the command line.
        Assert.Equal(TelemetrySettings.Off, Resolve(host, null, null, (TelemetrySettings.AddressKey, "10.0.0.5"), (TelemetrySettings.RateKey, 20)));
    }

    [Fact]
    public void TheCommandLineGoesBeforeTheSettings()
    {
        using var host = new TestHost();
        var s = Resolve(host, "/tmp/run.jsonl", "10.1.1.1:5000",
            (TelemetrySettings.TripLogKey, "/tmp/stored.jsonl"), (TelemetrySettings.AddressKey, "10.0.0.5"), (TelemetrySettings.PortKey, 4000),
            (TelemetrySettings.RateKey, 30), (TelemetrySettings.IdKey, 9));
        // The command line wins for the log path and the target as a whole, while rate and id
        // still come from the store.
        Assert.Equal(new TelemetrySettings("/tmp/run.jsonl", new DashboardTarget("10.1.1.1", 5000), 30, 9), s);
    }

    [Fact]
    public void StoredSettingsTurnTheOutputsOnWithTheDefaultAddress()
    {
        using var host = new TestHost();
        var s = Resolve(host, null, null, (TelemetrySettings.TripLogKey, " trips/today.jsonl "), (TelemetrySettings.PortKey, 30000));
        Assert.Equal(new TelemetrySettings("trips/today.jsonl", new DashboardTarget("127.0.0.1", 30000), 20, null), s);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(500, 100)]
    [InlineData(-3, 1)]
    public void ARateOutsideItsRangeIsClampedWithAWarning(int stored, int used)
    {
        using var host = new TestHost();
        var s = Resolve(host, null, "127.0.0.1:1", (TelemetrySettings.RateKey, stored));
        // The rate is held between 1 and 100, so 500 becomes 100 and 0 becomes 1, with exactly one
        // warning that names the key.
        Assert.Equal(used, s.PacketsPerSecond);
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(TelemetrySettings.RateKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(70000)]
    public void AStoredPortThatCannotWorkIsReportedAndLeftOff(int port)
    {
        using var host = new TestHost();
        var s = Resolve(host, null, null, (TelemetrySettings.PortKey, port));
        Assert.Null(s.Dashboard);
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(TelemetrySettings.PortKey));
    }

    [Fact]
    public void AStoredIdOfZeroIsStillSent()
    {
        using var host = new TestHost();
        // Zero is a real id, different from null, which leaves the id out.
        Assert.Equal(0, Resolve(host, null, "127.0.0.1:1", (TelemetrySettings.IdKey, 0)).DashboardId);
    }

    [Theory]
    [InlineData("30000", "text \"30000\"")]
    [InlineData("", "text \"\"")]
    public void AStoredPortOfTheWrongKindIsQuotedAsItIsAndLeftOff(string stored, string quoted)
    {
        using var host = new TestHost();
        var s = Resolve(host, null, null, (TelemetrySettings.PortKey, stored));
        Assert.Null(s.Dashboard);
        var line = Assert.Single(host.LogLines.Texts(LogLevel.Warning));
        Assert.Contains(TelemetrySettings.PortKey, line);
        Assert.Contains(quoted, line);
        // The setting holds text, so the warning must show that text and not claim that the port
        // was 0.
        Assert.DoesNotContain(" 0 ", line);
        Assert.EndsWith("no dashboard packets are sent", line);
    }
}
