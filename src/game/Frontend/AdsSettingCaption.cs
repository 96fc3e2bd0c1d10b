using Lintas.Core;

namespace Lintas.Game;

/// <summary>Keeps the settings' ads button saying what the setting is now.</summary>
public sealed class AdsSettingCaption : Component
{
    public TextLabel? label;
    public string keyName = "";

    protected override void OnUpdate()
    {
        if (label != null) label.Text = AdsSetting.Caption + " [" + keyName + "]";
    }
}
