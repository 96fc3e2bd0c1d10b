using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A road section opened on its own (the start scene "Terrain n") has no play scene to bring a camera and a sun:
/// then its own view, authored switched off, comes on, lit, over its city. Beside a scene with a camera it stays off.
/// </summary>
public sealed class SectionView : Component
{
    /// <summary>The camera and the sun, switched off until wanted.</summary>
    public SceneObject? View;

    /// <summary>Far enough to see out to the hills round the city.</summary>
    public const float FogStart = 600f, FogEnd = 5000f;

    protected override void OnStart()
    {
        if (View == null || View.ActiveSelf || Camera.Main != null) return;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        View.SetActive(true);
        Log.Info($"{SceneObject.Scene.Name} opened on its own: showing it from its own camera");
    }
}
