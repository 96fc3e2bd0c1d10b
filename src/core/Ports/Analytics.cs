namespace Lintas.Core;

/// <summary>The analytics service: one event at a time, each with one string parameter.</summary>
public interface IAnalyticsService
{
    void LogEvent(string eventName, string parameterName, string value);
}

/// <summary>Records nothing: hosts that were given no analytics service.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public void LogEvent(string eventName, string parameterName, string value) { }
}

/// <summary>
/// Analytics by its class-level name: the running host's service. The stored setting "Analytics" = 0 turns every
/// event off, whatever service is plugged in.
/// </summary>
public static class Analytics
{
    /// <summary>The settings-store key that turns analytics off when it holds 0.</summary>
    public const string SettingKey = "Analytics";

    sealed class Slot { public IAnalyticsService Service = new NoAnalytics(); }

    public static IAnalyticsService Service
    {
        get => GameHost.Require().State<Slot>().Service;
        set => GameHost.Require().State<Slot>().Service = value ?? new NoAnalytics();
    }

    public static bool Enabled => PrefsStore.GetInt(SettingKey, 1) != 0;

    public static void LogEvent(string eventName, string parameterName, string value)
    {
        if (GameHost.Current == null || !Enabled) return;
        Service.LogEvent(eventName, parameterName, value);
    }
}
