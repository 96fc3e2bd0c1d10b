namespace Lintas.Core;

/// <summary>
/// The colours every screen shares: the menu, the trip's HUD, the widget painter and the local services' panels.
/// In core because all of them (game, platform and content) reference it; one place keeps a face or the accent
/// the same wherever it shows.
/// </summary>
public static class HudPalette
{
    /// <summary>The dark face of panels and HUD buttons; each use says how much shows through it.</summary>
    public static readonly Rgba Dark = new(0.06f, 0.08f, 0.11f, 1f);
    /// <summary>The dark face of dialogs and prompts.</summary>
    public static readonly Rgba Panel = Dark.WithAlpha(0.92f);
    /// <summary>The dark face of the trip's buttons, its top bar and the clock.</summary>
    public static readonly Rgba Face = Dark.WithAlpha(0.78f);

    /// <summary>The accent: money, the chosen choice, the first button of a dialog.</summary>
    public static readonly Rgba Accent = new(1f, 0.80f, 0.25f, 1f);
    /// <summary>Ink on the accent in the trip's dialogs and lamps.</summary>
    public static readonly Rgba AccentInk = new(0.05f, 0.05f, 0.06f, 1f);
    /// <summary>Ink on the accent and on light faces in the menu, the text fields and the services' panels.</summary>
    public static readonly Rgba DarkInk = new(0.08f, 0.08f, 0.10f, 1f);
    /// <summary>Light ink on the trip's dark faces.</summary>
    public static readonly Rgba Ink = new(0.92f, 0.94f, 0.97f, 1f);
    /// <summary>The quieter ink of explanations under a title.</summary>
    public static readonly Rgba Caption = new(0.72f, 0.78f, 0.85f, 1f);

    /// <summary>A light translucent button face over a dark panel.</summary>
    public static readonly Rgba LightFace = new(1f, 1f, 1f, 0.16f);
    /// <summary>The track under a loading bar, and a choice not taken.</summary>
    public static readonly Rgba Track = new(1f, 1f, 1f, 0.18f);
    /// <summary>The backdrop of the loading screens.</summary>
    public static readonly Rgba LoadingBack = new(0.04f, 0.05f, 0.07f, 1f);
}
