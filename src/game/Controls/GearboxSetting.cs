using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The "Gearbox" setting: "Automatic" (the default) or "Manual". Manual drives every vehicle whose class has a manual
/// box with the gear keys and the clutch; the others stay automatic.
/// </summary>
public static class GearboxSetting
{
    public const string Key = "Gearbox";
    public const string Automatic = "Automatic", Manual = "Manual";

    public static bool IsManual
    {
        get
        {
            if (GameHost.Current == null || !PrefsStore.Backend.TryGet(Key, out var v)) return false;
            if (v.Kind == PrefKind.String && v.String is Manual) return true;
            if (v.Kind == PrefKind.String && v.String is Automatic) return false;
            StoredSettings.Refuse(Key, v, "not Automatic or Manual", Automatic);
            return false;
        }
        set { if (value) PrefsStore.SetString(Key, Manual); else PrefsStore.DeleteKey(Key); }
    }

    /// <summary>The menu's toggle.</summary>
    public static void Toggle()
    {
        IsManual = !IsManual;
        SndPlayer.playClick();
    }

    public static string Caption => IsManual ? "GIGI: MANUAL" : "GIGI: OTOMATIS";
}
