using System.Collections;
using Lintas.Core;
using Lintas.Game;

namespace Tarsil;

/// <summary>
/// One pool: a template, a capacity and the copies at rest. Copies are made one a frame ahead of use, or on demand
/// when none rests; a pool never makes more than <see cref="MaxItems"/>.
/// </summary>
public sealed class RecycleBin
{
    public string? label;
    public int MaxItems;
    public Template? PoolTemplate;
    public Placement? PoolParent;
    public int PreAllocateCount;
    public Stack<SceneObject> PooledObjects = new();
    public int mCount;

    public string? Label => label;
    public int ObjectCount => mCount;

    public void InitPool(Component component) => initPool(component);

    void initPool(Component component)
    {
        if (PreAllocateCount <= 0) return;
        component.StartRoutine(PreAllocate());
    }

    // One copy a frame, so the cloning of a big pool never stalls a single frame.
    IEnumerator PreAllocate()
    {
        for (int i = 0; i < PreAllocateCount; i++)
        {
            RegisterCopy();
            yield return WaitEndOfFrame.Instance;
        }
    }

    public SceneObject? Spawn(Vec3 Position, Quat Rotation)
    {
        if (MaxItems <= 0) return null;
        if (PooledObjects.Count == 0) RegisterCopy();
        return GetFromPool(Position, Rotation);
    }

    SceneObject? GetFromPool(Vec3 pos, Quat rot)
    {
        if (PooledObjects.Count == 0) return null;
        var go = PooledObjects.Pop();
        go.Placement.Position = pos;
        go.Placement.Rotation = rot;
        go.SetActive(true);
        PooledHooks.Spawned(go);
        return go;
    }

    SceneObject? RegisterCopy()
    {
        if (mCount >= MaxItems || PoolTemplate == null) return null;
        var copy = PoolTemplate.Instantiate(Vec3.Zero, Quat.Identity);
        if (PoolParent != null && !PoolParent.SceneObject.IsDestroyed) copy.SetParent(PoolParent.SceneObject);
        Recycle(copy);
        mCount++;
        return copy;
    }

    public void Recycle(SceneObject go)
    {
        if (go.IsDestroyed) return;
        if (PooledObjects.Count >= MaxItems) return;
        // The resting copies are few next to a frame's work: a scan is cheaper than a second set to keep in step.
        foreach (var rest in PooledObjects)
            if (rest == go) return;
        PooledHooks.Recycled(go);
        go.SetActive(false);
        // Every life starts with a fresh cursor and driver; the spawner adds new ones.
        DestroyLive<MovePath>(go);
        DestroyLive<CarAIController>(go);
        go.Placement.Position = Vec3.Zero;
        PooledObjects.Push(go);
    }

    static void DestroyLive<T>(SceneObject go) where T : Component
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T c && !c.IsDestroyed) c.Destroy();
    }

    public void ClearRecycleBin(bool destroyObjects)
    {
        while (PooledObjects.Count > 0)
        {
            var go = PooledObjects.Pop();
            if (!destroyObjects) continue;
            go.Destroy();
            mCount--;
        }
    }
}

/// <summary>Calls the <see cref="IPooled"/> hooks of an object's own components.</summary>
static class PooledHooks
{
    public static void Spawned(SceneObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPooled p && !list[i].IsDestroyed) { p.OnSpawn(); return; }
    }

    public static void Recycled(SceneObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPooled p && !list[i].IsDestroyed) { p.OnRecycle(); return; }
    }
}
