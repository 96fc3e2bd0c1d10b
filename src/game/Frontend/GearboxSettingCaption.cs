using Lintas.Core;

namespace Lintas.Game;

/// <summary>Keeps the gearbox toggle's caption on the setting as it stands.</summary>
public sealed class GearboxSettingCaption : Component
{
    public TextLabel? label;
    public string keyName = "";

    protected override void OnUpdate()
    {
        if (label != null) label.Text = GearboxSetting.Caption + " [" + keyName + "]";
    }
}
