using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>Registers every authored scene with a host.</summary>
public static class ContentScenes
{
    /// <summary>The scene the app opens when no --scene is given.</summary>
    public const string FirstScene = "Menu";

    public static void RegisterAll(GameHost host)
    {
        host.Scenes.Register(MenuScene.Name, MenuScene.Build);
        host.Scenes.Register("Showroom", ShowroomScene.Build);
        host.Scenes.Register(PlayScene.Name, PlayScene.Build);
        for (int n = 1; n <= Sections.Count; n++) host.Scenes.Register(Sections.SceneName(n), TerrainScene.For(n));
        host.Scenes.Register(WorldPreviewScene.Name, WorldPreviewScene.Build);
    }
}
