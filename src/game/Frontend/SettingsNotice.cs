using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Shows the settings store's notice on screen (settings not kept this run, or not saved yet), so a player
/// whose progress is at risk learns it from the game and not only from the log.
/// </summary>
public sealed class SettingsNotice : Component
{
    /// <summary>The strip that holds the text; shown only while there is a notice.</summary>
    public SceneObject? Banner;
    public TextLabel? Text;

    protected override void OnUpdate()
    {
        string? notice = PrefsStore.Backend.Notice;
        if (Text != null && notice != null) Text.Text = notice;
        if (Banner != null && Banner.ActiveSelf != (notice != null)) Banner.SetActive(notice != null);
    }
}
