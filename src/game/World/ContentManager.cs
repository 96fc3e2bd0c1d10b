using Lintas.Core;

namespace Lintas.Game;

/// <summary>The play scene's content roots, authored switched off and switched on when the scene is made.</summary>
public sealed class ContentManager : Component
{
    public SceneObject? Pembatas, Cinematic, Traffic, GPS;

    protected override void OnCreate()
    {
        Pembatas?.SetActive(true);
        Traffic?.SetActive(true);
        Cinematic?.SetActive(true);
        GPS?.SetActive(true);
    }
}
