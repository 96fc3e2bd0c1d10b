using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On a section-change sensor (tagged "Sensor") inside a road section: which section it leads to and which
/// arrival point the vehicle takes there. Sensors 1 and 3 lead to the previous section, 2 and 4 to the next.
/// </summary>
public sealed class SceneLoader : Component
{
    public string currentScene = "";
    public string nextScene = "";
    public bool before;
    public int sensorID;
    public int currentSceneID, beforeSceneID, nextSceneID;
    public SceneObject? Parent;

    protected override void OnStart()
    {
        currentScene = SceneObject.Scene.Name;
        Parent = SceneObject.Parent;
        int n = Sections.NumberOf(currentScene);
        currentSceneID = n;
        beforeSceneID = n - 1;
        nextSceneID = n + 1;
        nextScene = Sections.SceneName(before ? beforeSceneID : nextSceneID);
    }
}
