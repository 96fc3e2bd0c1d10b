using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The player's "Ads" setting (on unless they switched it off) and the run's --no-ads. The loading manager's
/// <c>setupAds</c> follows it; turning it off in the settings takes the banner away at once.
/// </summary>
public static class AdsSetting
{
    public const string Key = "Ads";

    sealed class Run { public bool ForcedOff; }

    /// <summary>Set for a run started with --no-ads: no ad whatever the setting says, and the setting is left as it is.</summary>
    public static bool ForcedOff
    {
        get => GameHost.Current?.State<Run>().ForcedOff ?? false;
        set => GameHost.Require().State<Run>().ForcedOff = value;
    }

    /// <summary>The stored choice, 1 or 0; on by default, and on (with one warning) for anything else.</summary>
    public static bool Chosen => StoredSettings.Int(Key, 1, 0, 1) != 0;

    /// <summary>Whether this run shows advertisements.</summary>
    public static bool On => !ForcedOff && Chosen;

    /// <summary>Stores the choice and switches the running advertising layer with it.</summary>
    public static void Set(bool on)
    {
        PrefsStore.SetInt(Key, on ? 1 : 0);
        Log.Info("Ads setting: " + (on ? "on" : "off") + (on && ForcedOff ? " (this run stays without ads: --no-ads)" : ""));
        LoadingManager.Instance?.SwitchAds(On);
    }

    public static void Toggle() => Set(!Chosen);

    /// <summary>The caption of the settings' button for the current choice.</summary>
    public static string Caption => On ? "IKLAN: NYALA" : "IKLAN: MATI";
}
