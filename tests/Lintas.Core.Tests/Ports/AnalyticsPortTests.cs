/*
 * Checks which service receives Analytics.LogEvent and when an event is dropped. Both the service
 * and the stored setting are reached through the current host, so a test makes its TestHost first
 * and sets them after. Only a stored 0 stops events; a missing value or 2 lets them through.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Analytics by its class-level name: the host's own service, and one setting that turns it off.</summary>
public class AnalyticsPortTests
{
    sealed class Recorder : IAnalyticsService
    {
        public readonly List<(string, string, string)> Events = new();
        public void LogEvent(string eventName, string parameterName, string value) => Events.Add((eventName, parameterName, value));
    }

    [Theory]
    [InlineData(null, true)]   // never set: on
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void EventsReachTheServiceUnlessTheSettingIsZero(int? setting, bool reaches)
    {
        using var t = new TestHost();
        var r = new Recorder();
        Analytics.Service = r;
        // A null setting writes nothing, which is how the never-set case is made.
        if (setting is { } s) PrefsStore.SetInt(Analytics.SettingKey, s);
        Analytics.LogEvent("tombol_youtube", "youtube", "auto");
        Assert.Equal(reaches ? new[] { ("tombol_youtube", "youtube", "auto") } : Array.Empty<(string, string, string)>(), r.Events);
    }

    [Fact]
    public void EachHostKeepsItsOwnServiceAndANewHostRecordsNothing()
    {
        using var a = new TestHost();
        var r = new Recorder();
        Analytics.Service = r;
        using (var b = new TestHost())
        {
            Assert.IsType<NoAnalytics>(Analytics.Service);
            // Goes to the inner host's NoAnalytics, so the outer host's recorder must stay empty.
            Analytics.LogEvent("x", "y", "auto");
        }
        Assert.Empty(r.Events);
    }
}
