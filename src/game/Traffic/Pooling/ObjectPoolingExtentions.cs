using Lintas.Core;

namespace Tarsil;

/// <summary>Putting any object back in its pool, and asking whether a pool ever handed it out.</summary>
public static class ObjectPoolingExtentions
{
    public static void Recycle(this SceneObject go)
    {
        using var _ = Own(go);
        RecyclerManager.Instance?.RecycleSceneObject(go);
    }

    /// <summary>True once a pool handed the object out, whether it is in use or at rest now.</summary>
    public static bool IsOnPool(this SceneObject go)
    {
        using var _ = Own(go);
        return RecyclerManager.Instance?.IsOnPool(go.InstanceId) ?? false;
    }

    // Ids count per host: another host's pools hold other objects under the same numbers, so the object's own answers.
    static GameHost.Scope? Own(SceneObject go) => go.Host is { } host && host != GameHost.Current ? host.Enter() : null;
}
