using Lintas.Core;

namespace Lintas.Game;

/// <summary>The two HUD layouts: compact for keys, a controller or a wheel, and the big on-screen controls for fingers.</summary>
public enum HudKind { Desktop, Touch }

/// <summary>
/// The stored "HUD" choice. A desktop player drives with keys, a controller or a wheel, so the compact layout is the
/// default; "Touch" keeps the on-screen wheel, pedals and buttons in view. A touch seen during a trip takes the touch
/// layout for the rest of it without changing the store.
/// </summary>
public static class HudChoice
{
    public const string Key = "HUD";
    public const string DesktopValue = "Desktop", TouchValue = "Touch";

    /// <summary>The stored layout; anything else is the desktop layout, with one warning.</summary>
    public static HudKind Stored()
    {
        if (!PrefsStore.Backend.TryGet(Key, out var v)) return HudKind.Desktop;
        string text = StoredSettings.Text(Key, DesktopValue);
        if (text == DesktopValue) return HudKind.Desktop;
        if (text == TouchValue) return HudKind.Touch;
        StoredSettings.Refuse(Key, v, $"neither {DesktopValue} nor {TouchValue}", DesktopValue);
        return HudKind.Desktop;
    }

    public static void Choose(HudKind kind) => PrefsStore.SetString(Key, kind == HudKind.Touch ? TouchValue : DesktopValue);
}
