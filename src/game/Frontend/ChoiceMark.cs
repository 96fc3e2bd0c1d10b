using Lintas.Core;

namespace Lintas.Game;

/// <summary>Lights a settings button while the store holds its choice, so the panel shows what is set now.</summary>
public sealed class ChoiceMark : Component
{
    public string key = "";
    public string value = "";
    /// <summary>Lit too when the key is empty or missing: the choice the play scene takes then.</summary>
    public bool isDefault;
    public Image? face;
    public Rgba chosenColor = HudPalette.Accent;
    public Rgba otherColor = HudPalette.Track;

    public bool IsChosen
    {
        get
        {
            string stored = PrefsStore.GetString(key);
            return stored == value || (isDefault && stored.Length == 0);
        }
    }

    protected override void OnUpdate()
    {
        if (face != null) face.Color = IsChosen ? chosenColor : otherColor;
    }
}
