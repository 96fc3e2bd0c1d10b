using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>The trip log file and the dashboard socket, made only when the command line or the settings ask for them.</summary>
public static class TelemetryOutputs
{
    /// <summary>The running trip outputs, or null when none is asked for. Reads the host's settings store.</summary>
    /// <param name="dataDir">The run's data folder, whose files the trip log may not be; the options' one when not given.</param>
    public static TripTelemetry? Attach(GameHost host, AppOptions options, string? dataDir = null)
    {
        var settings = TelemetrySettings.Resolve(options.Telemetry, options.OutGauge);
        // The option was judged at the start; the setting is judged here, where the store is first read.
        if (options.Telemetry == null && settings.TripLogPath is { } stored
            && OutputFiles.Fault(stored, dataDir ?? DataPaths.Locate(options.DataDir)) is { } fault)
        {
            Log.Warning($"No trip log this run: the {TelemetrySettings.TripLogKey} setting's file {stored} {fault}");
            settings = settings with { TripLogPath = null };
        }
        if (settings.TripLogPath == null && settings.Dashboard == null) return null;
        LineFile? tripLog = null;
        if (settings.TripLogPath != null)
        {
            tripLog = new LineFile(settings.TripLogPath);
            Log.Info($"Trip log: {tripLog.Path}, {TelemetrySettings.LinesPerSecond} lines a second of game time while a trip runs");
        }
        UdpPackets? dashboard = null;
        if (settings.Dashboard is { } to)
        {
            dashboard = new UdpPackets(to.Host, to.Port);
            Log.Info($"Dashboard packets: OutGauge to {to}, {settings.PacketsPerSecond} a second while a trip runs"
                + (settings.DashboardId is int id ? $", ID {id}" : ""));
        }
        return new TripTelemetry(host, tripLog, dashboard, settings.PacketsPerSecond, settings.DashboardId);
    }
}
