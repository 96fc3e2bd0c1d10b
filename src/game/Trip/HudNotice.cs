using Lintas.Core;

namespace Lintas.Game;

/// <summary>A short message on the HUD that goes by itself after a few seconds (no ad ready, and the like).</summary>
public sealed class HudNotice : Component
{
    /// <summary>The box that comes and goes; its label carries the text.</summary>
    public SceneObject? panel;
    public TextLabel? text;
    public float seconds = 2.5f;

    [NotCopied] float left;

    /// <summary>What the notice says now; empty while it is hidden.</summary>
    public string Showing => panel != null && panel.ActiveSelf && text != null ? text.Text : "";

    public void Show(string message)
    {
        if (text != null) text.Text = message;
        panel?.SetActive(true);
        left = seconds;
    }

    protected override void OnUpdate()
    {
        if (left <= 0f) return;
        // Real time: the message must go even while the game's clock is stopped.
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel?.SetActive(false);
    }
}
