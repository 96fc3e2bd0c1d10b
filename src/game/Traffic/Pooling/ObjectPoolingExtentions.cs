using Lintas.Core;

namespace Tarsil;

/// <summary>Putting any object back in its pool, and asking whether a pool ever handed it out.</summary>
public static class ObjectPoolingExtentions
{
    public static void Recycle(this SceneObject go) => RecyclerManager.Instance?.RecycleSceneObject(go);

    /// <summary>True once a pool handed the object out, whether it is in use or at rest now.</summary>
    public static bool IsOnPool(this SceneObject go) => RecyclerManager.Instance?.IsOnPool(go.InstanceId) ?? false;
}
