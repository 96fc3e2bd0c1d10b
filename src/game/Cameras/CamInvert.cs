using Lintas.Core;

namespace Lintas.Game;

/// <summary>Mirrors its camera's picture left to right (rear-view mirrors); the renderer flips the culling with it.</summary>
public sealed class CamInvert : Component
{
    public Camera? cam;

    protected override void OnStart()
    {
        cam = GetComponent<Camera>();
        if (cam != null) cam.MirrorX = true;
    }

    protected override void OnEnable()
    {
        if (cam != null) cam.MirrorX = true;
    }

    protected override void OnDisable()
    {
        if (cam != null) cam.MirrorX = false;
    }
}
