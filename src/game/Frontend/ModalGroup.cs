using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Keeps a group of controls dead while any of its dialogs is shown, or while the loading manager's overlay
/// covers the screen (the start-up splash, a play load), so a key press or click reaches only what the player
/// sees: Enter on the shop notice must not buy again, and nothing is bought behind the splash.
/// </summary>
public sealed class ModalGroup : Component
{
    public CanvasGroup? behind;
    public List<SceneObject> dialogs = new();

    /// <summary>Whether a dialog of this group, or the loading overlay, is shown now.</summary>
    public bool Blocked
    {
        get
        {
            if (LoadingManager.Instance?.LoadingPanel is { } overlay && !overlay.IsDestroyed && overlay.ActiveInHierarchy) return true;
            return dialogs.Exists(d => d != null && !d.IsDestroyed && d.ActiveInHierarchy);
        }
    }

    protected override void OnUpdate()
    {
        if (behind != null) behind.Interactable = !Blocked;
    }
}
