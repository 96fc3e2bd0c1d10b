/*
 * Pairs each trip event's name with its parameter's name as fixed data, and forwards a chosen pair
 * with the shared value to the core analytics logger, keeping no state between calls.
 */
namespace Lintas.Game;

/// <summary>The trip's analytics events: the event name and its one parameter's name; the value is always "auto".</summary>
public static class TripAnalytics
{
    public const string Value = "auto";

    public static readonly (string Event, string Parameter) KembaliKemenu = ("kembali_kemenu", "menu");
    /// <summary>
    /// From here down, the parameter is the event name without its "tombol_" prefix, so
    /// "tombol_finish_no" gives "finish_no".
    /// </summary>
    public static readonly (string Event, string Parameter) FinishNo = ("tombol_finish_no", "finish_no");
    public static readonly (string Event, string Parameter) FinishYes = ("tombol_finish_yes", "finish_yes");
    public static readonly (string Event, string Parameter) Teleport = ("tombol_teleport", "teleport");
    public static readonly (string Event, string Parameter) TeleportPay = ("tombol_teleport_pay", "teleport_pay");
    public static readonly (string Event, string Parameter) Instagram = ("tombol_instagram", "instagram");
    public static readonly (string Event, string Parameter) Youtube = ("tombol_youtube", "youtube");

    /// <summary>
    /// Takes any pair, not only those above, and passes both strings on unchanged: Teleport logs
    /// "tombol_teleport" with "teleport" set to "auto".
    /// </summary>
    public static void Send((string Event, string Parameter) e) => Lintas.Core.Analytics.LogEvent(e.Event, e.Parameter, Value);
}
