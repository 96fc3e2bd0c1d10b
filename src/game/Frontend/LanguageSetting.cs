using Lintas.Core;

namespace Lintas.Game;

/// <summary>The settings' language button: switches the screen's language and keeps saying which one is on.</summary>
public sealed class LanguageSetting : Component
{
    public TextLabel? label;
    public string keyName = "";

    /// <summary>The button's caption in the game's words; the language's own name stays as it calls itself.</summary>
    public static string Caption => "BAHASA: " + ScreenText.NameOf(ScreenText.Language).ToUpperInvariant();

    public static void Toggle() => ScreenText.ChooseNext();

    protected override void OnUpdate()
    {
        if (label != null) label.Text = Caption + " [" + keyName + "]";
    }
}
