using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key WeatherKey => Bindings.KeyOf(GameAction.MenuWeather);

    /// <summary>The traffic panel's bottom row: the weather of the trips, stepped through changing and each fixed state.</summary>
    static void WeatherRow(SceneObject body)
    {
        var step = Btn("TombolCuaca", body, new(0.5f, 0), new(0, 6), new(400, 66), WeatherSetting.Caption, WeatherKey, () => { WeatherSetting.Step(); SndPlayer.playClick(); }, fontSize: 22);
        step.SceneObject.AddComponent<WeatherSettingCaption>(c => { c.label = step.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); c.keyName = KeyName(WeatherKey); });
    }
}
