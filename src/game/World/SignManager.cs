using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A road sign in a section: the names of this city and of the next and previous ones, from the "Kota" keys.
/// A label keeps its authored name while the store holds none, so a first trip's signs are not blank; the
/// cities before the first and after the last have neither, so those labels stay empty.
/// </summary>
public sealed class SignManager : Component
{
    public string currentScene = "";
    public int beforeSceneID, currentSceneID, nextSceneID;
    public TextLabel3D? textCurrent, textNext, textBefore;

    protected override void OnStart()
    {
        currentScene = SceneObject.Scene.Name;
        int n = Sections.NumberOf(currentScene);
        beforeSceneID = n - 1;
        currentSceneID = n;
        nextSceneID = n + 1;
        ShowCity(textCurrent, currentSceneID);
        ShowCity(textNext, nextSceneID);
        ShowCity(textBefore, beforeSceneID);
    }

    /// <summary>The stored display name of city <paramref name="id"/> on a label; its authored text when none is stored.</summary>
    public static void ShowCity(TextLabel3D? label, int id)
    {
        if (label == null) return;
        string stored = PrefsStore.GetString(Sections.CityNameKey(id));
        if (stored.Length > 0) label.Text = stored;
    }
}
