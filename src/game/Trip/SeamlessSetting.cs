using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The player's "Lanjut otomatis" setting: off by default, so a trip stops at each section's end and asks to go on;
/// on, the next section is made ready while the vehicle drives and the change has no stop at all. A trip reads it
/// when it starts.
/// </summary>
public static class SeamlessSetting
{
    public const string Key = "LanjutOtomatis";

    /// <summary>The stored choice, 1 or 0; off by default, and off (with one warning) for anything else.</summary>
    public static bool On => StoredSettings.Int(Key, 0, 0, 1) != 0;

    public static void Set(bool on)
    {
        PrefsStore.SetInt(Key, on ? 1 : 0);
        Log.Info("Lanjut otomatis: " + (on ? "on" : "off"));
    }

    public static void Toggle() => Set(!On);

    /// <summary>The caption of the settings' button for the current choice.</summary>
    public static string Caption => On ? "LANJUT OTOMATIS: NYALA" : "LANJUT OTOMATIS: MATI";
}

/// <summary>Keeps the settings' "Lanjut otomatis" button saying what the setting is now.</summary>
public sealed class SeamlessSettingCaption : Component
{
    public TextLabel? label;
    public string keyName = "";

    protected override void OnUpdate()
    {
        if (label != null) label.Text = SeamlessSetting.Caption + " [" + keyName + "]";
    }
}
