using Lintas.Core;

namespace Lintas.Game;

/// <summary>Keeps the weather button's caption on the stored choice, with its key.</summary>
public sealed class WeatherSettingCaption : Component
{
    public TextLabel? label;
    public string keyName = "";

    protected override void OnUpdate()
    {
        if (label != null) label.Text = WeatherSetting.Caption + " [" + keyName + "]";
    }
}
