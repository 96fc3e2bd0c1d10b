using Lintas.Core;

namespace Lintas.Content;

/// <summary>What the play scene hands to the builders of its driving HUD and camera rig.</summary>
public sealed class PlaySceneParts
{
    public required Scene Scene { get; init; }
    /// <summary>The object tagged "GameController".</summary>
    public required SceneObject Controller { get; init; }
    /// <summary>The HUD canvas root.</summary>
    public required SceneObject Canvas { get; init; }
    /// <summary>The panel that holds the driving controls ("PanelKontrol"); hidden on arrival.</summary>
    public required SceneObject ControlsPanel { get; init; }
}

/// <summary>The wheel, buttons, pedals, gear selector, dials, warnings, minimap and mirrors of the play HUD.</summary>
public static class DrivingHud
{
    public static void Build(PlaySceneParts parts) { }
}

/// <summary>The play camera rig: the camera named "MainCamera" with its four modes, the minimap and mirror cameras.</summary>
public static class CameraRig
{
    public static void Build(PlaySceneParts parts) { }
}
