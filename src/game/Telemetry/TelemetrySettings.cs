using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Where the live dashboard packets go: a host name or address, and a UDP port.</summary>
public readonly record struct DashboardTarget(string Host, int Port)
{
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>
    /// "HOST:PORT", with an IPv6 address in brackets ("[::1]:30000"). Any host is allowed: a dashboard may sit
    /// on a tablet across the room.
    /// </summary>
    public static bool TryParse(string? text, out DashboardTarget target)
    {
        target = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        string host, port;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0 || close + 1 >= text.Length || text[close + 1] != ':') return false;
            host = text[1..close];
            port = text[(close + 2)..];
        }
        else
        {
            int colon = text.LastIndexOf(':');
            // A bare IPv6 address has colons of its own: it must come in brackets.
            if (colon <= 0 || text.IndexOf(':') != colon) return false;
            host = text[..colon];
            port = text[(colon + 1)..];
        }
        if (host.Length == 0 || host.Any(char.IsWhiteSpace)) return false;
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || !IsPort(p)) return false;
        target = new DashboardTarget(host, p);
        return true;
    }

    public static bool IsPort(int p) => p is >= 1 and <= 65535;
}

/// <summary>
/// The trip log and dashboard feed a run asks for: the command line first, then the stored settings. Both are
/// off unless asked for.
/// </summary>
public sealed record TelemetrySettings(string? TripLogPath, DashboardTarget? Dashboard, int PacketsPerSecond, int? DashboardId)
{
    /// <summary>Store keys: the trip log's file, and the dashboard feed's address, port (which turns it on), rate and ID.</summary>
    public const string TripLogKey = "Telemetry", AddressKey = "OutGaugeAddress", PortKey = "OutGaugePort", RateKey = "OutGaugeRate", IdKey = "OutGaugeID";
    public const string DefaultAddress = "127.0.0.1";
    public const int DefaultRate = 20, MaxRate = 100;
    /// <summary>Trip log lines per second of game time.</summary>
    public const int LinesPerSecond = 10;

    public static readonly TelemetrySettings Off = new(null, null, DefaultRate, null);

    /// <summary>
    /// The settings of this run from the command line's <c>--telemetry</c> and <c>--outgauge</c> values (null when
    /// not given) and the running host's store. A stored value that cannot work is reported and left unused.
    /// </summary>
    public static TelemetrySettings Resolve(string? tripLogOption, DashboardTarget? dashboardOption)
    {
        string? path = tripLogOption;
        if (string.IsNullOrWhiteSpace(path))
        {
            string stored = PrefsStore.GetString(TripLogKey).Trim();
            path = stored.Length > 0 ? stored : null;
        }

        DashboardTarget? target = dashboardOption;
        if (target == null && PrefsStore.Backend.TryGet(PortKey, out var port))
        {
            string address = StoredSettings.Text(AddressKey, "").Trim();
            if (address.Length == 0) address = DefaultAddress;
            if (port.Kind != PrefKind.Int)
                Log.Warning($"Setting {PortKey} holds {StoredSettings.Describe(port)}, not a UDP port (an int, 1..65535); no dashboard packets are sent");
            else if (DashboardTarget.IsPort(port.Int)) target = new DashboardTarget(address, port.Int);
            else Log.Warning($"Setting {PortKey} = {port.Int} is not a UDP port (1..65535); no dashboard packets are sent");
        }

        int rate = DefaultRate;
        if (PrefsStore.HasKey(RateKey))
        {
            int stored = StoredSettings.Int(RateKey, DefaultRate);
            rate = Math.Clamp(stored, 1, MaxRate);
            if (rate != stored) Log.Warning($"Setting {RateKey} = {stored} is outside 1..{MaxRate}; sending {rate} packets a second");
        }

        int? id = PrefsStore.Backend.TryGet(IdKey, out var storedId) && storedId.Kind == PrefKind.Int ? storedId.Int : null;
        if (id == null && PrefsStore.HasKey(IdKey)) Log.Warning($"Setting {IdKey} holds {StoredSettings.Describe(storedId)}, not an int; no ID is set");
        return new TelemetrySettings(path, target, rate, id);
    }
}
