using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Keeps a group of controls dead while any of its dialogs is shown, so one key press or click reaches the
/// dialog only and never the screen behind it (Enter on the shop notice must not buy again).
/// </summary>
public sealed class ModalGroup : Component
{
    public CanvasGroup? behind;
    public List<SceneObject> dialogs = new();

    /// <summary>Whether a dialog of this group is shown now.</summary>
    public bool Blocked => dialogs.Exists(d => d != null && !d.IsDestroyed && d.ActiveInHierarchy);

    protected override void OnUpdate()
    {
        if (behind != null) behind.Interactable = !Blocked;
    }
}
