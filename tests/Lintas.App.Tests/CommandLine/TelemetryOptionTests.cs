/*
 * Checks how AppOptions.Parse reads --telemetry and --outgauge: the values when given, null when
 * absent, and an ArgumentException when a value is missing or an address is unusable.
 */
using Lintas.App;
using Lintas.Game;

namespace Lintas.App.Tests;

public class TelemetryOptionTests
{
    [Fact]
    public void BothOutputsAreTakenFromTheCommandLine()
    {
        var o = AppOptions.Parse(["--telemetry", "trips/today.jsonl", "--outgauge", "tablet.local:4444", "--headless"]);
        Assert.Equal("trips/today.jsonl", o.Telemetry);
        Assert.Equal(new DashboardTarget("tablet.local", 4444), o.OutGauge);
        Assert.True(o.Headless);
        var none = AppOptions.Parse([]);
        Assert.Null(none.Telemetry);
        Assert.Null(none.OutGauge);
    }

    [Theory]
    [InlineData("tablet.local")]
    [InlineData("tablet.local:0")]
    [InlineData("::1:30000")]
    public void AnAddressThatCannotWorkIsRefusedAtTheStart(string address)
    {
        // The three cases are no port, port 0, and an IPv6 address without brackets, where the
        // last group could be either address or port.
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--outgauge", address]));
        Assert.Contains(address, e.Message);
    }

    [Theory]
    [InlineData("--telemetry")]
    [InlineData("--outgauge")]
    public void EachNeedsAValue(string option)
    {
        Assert.Throws<ArgumentException>(() => AppOptions.Parse([option]));
    }
}
