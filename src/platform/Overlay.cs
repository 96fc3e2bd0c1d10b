using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Where one renderer and its widget painter meet: the renderer draws the world, then calls every painter
/// in screen space inside the same frame; painters ask it for the native texture of a render target or picture.
/// </summary>
public sealed class Overlay
{
    /// <summary>Called after the 3D picture with the window's size in pixels.</summary>
    public readonly List<Action<int, int>> Painters = new();
    /// <summary>
    /// Set by the renderer: the drawable texture of a core texture or render target, if it has one. Render targets are
    /// kept with their top row first like every other texture, so all of them draw the right way up with a positive source height.
    /// </summary>
    public Func<Texture, Raylib_cs.Texture2D?> NativeTexture = _ => null;

    public void Paint(int width, int height)
    {
        foreach (var p in Painters) p(width, height);
    }
}
