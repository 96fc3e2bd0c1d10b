using Lintas.Core;

namespace Lintas.Game;

/// <summary>The city boards of a section: both show the section's city by its stored display name.</summary>
public sealed class CityManager : Component
{
    public string currentScene = "";
    public int currentSceneID;
    public TextLabel3D? Label1, Label2;

    protected override void OnStart()
    {
        currentScene = SceneObject.Scene.Name;
        currentSceneID = Sections.NumberOf(currentScene);
        SignManager.ShowCity(Label1, currentSceneID);
        SignManager.ShowCity(Label2, currentSceneID);
    }
}
