using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key LanguageKey => Bindings.KeyOf(GameAction.MenuLanguage);

    /// <summary>The language button in a settings panel's lower right corner, across from the reset.</summary>
    static void LanguageButton(SceneObject panel)
    {
        var b = Btn("TombolBahasa", panel, new(1, 0), new(-40, 36), new(420, 84), LanguageSetting.Caption, LanguageKey,
            () => { LanguageSetting.Toggle(); SndPlayer.playClick(); }, fontSize: 26);
        b.SceneObject.AddComponent<LanguageSetting>(c => { c.label = b.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); c.keyName = KeyName(LanguageKey); });
    }
}
