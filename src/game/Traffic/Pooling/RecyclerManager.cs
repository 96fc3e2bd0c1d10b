/*
 * Turns a pool label into a ready object and later finds the way back from that object to its
 * pool. OnCreate indexes the pools by lower-cased label and starts their pre-allocation, so it has
 * to run before a label can be resolved. Spawn then goes from label to index to RecycleBin, and
 * records the copy's instance id against that index. Recycling and the pool queries start from the
 * instance id instead, so they know only copies that were handed out here.
 */
using Lintas.Core;

namespace Tarsil;

/// <summary>
/// The play scene's pools by label. Copies are taken out with <see cref="Spawn"/> and put back with
/// <see cref="ObjectPoolingExtentions.Recycle"/>; every copy handed out is remembered with its pool.
/// </summary>
public sealed class RecyclerManager : Component
{
    /// <summary>
    /// Held in the host's state rather than in a plain static, so each GameHost caches its own
    /// manager.
    /// </summary>
    sealed class Slot { public RecyclerManager? Instance; }

    static RecyclerManager? _instance
    {
        get => GameHost.Current?.State<Slot>().Instance;
        set { if (GameHost.Current is { } h) h.State<Slot>().Instance = value; }
    }

    public RecycleBin[] Pools = Array.Empty<RecycleBin>();
    [NotCopied] public Dictionary<int, int> InstanceidToPoolid = new();
    [NotCopied] public Dictionary<string, int> NameToPoolId = new();

    public static RecyclerManager? Instance
    {
        // A cached manager counts only while it and its object are alive; otherwise the scene is
        // searched again, and each failed search logs an error and returns null.
        get
        {
            var cached = _instance;
            if (cached != null && !cached.IsDestroyed && cached.SceneObjectOrNull is { IsDestroyed: false }) return cached;
            cached = GameHost.Current == null ? null : SceneObject.FindFirst<RecyclerManager>();
            _instance = cached;
            if (cached == null) Log.Error("No " + nameof(RecyclerManager) + " instance found in the scene");
            return cached;
        }
    }

    protected override void OnCreate()
    {
        // Drops the manager cached from before, so the next access searches the scene.
        _instance = null;
        for (int i = 0; i < Pools.Length; i++)
        {
            var pool = Pools[i];
            if (string.IsNullOrEmpty(pool.label))
            {
                Log.Warning("[" + nameof(RecyclerManager) + "] Empty label detected, please specify a label for your Pools");
                continue;
            }
            string key = pool.label.ToLowerInvariant();
            if (NameToPoolId.ContainsKey(key))
            {
                Log.Warning("[" + nameof(RecyclerManager) + "] Duplicated label detected (" + pool.label + "). Please provide diferent label names in your pools, duplicated pool will be ignored.");
                // A skipped pool keeps its place in the array, so the indices of later pools still
                // match; it just gets no label and no pre-allocation.
                continue;
            }
            NameToPoolId.Add(key, i);
            pool.InitPool(this);
        }
    }

    public static SceneObject? Spawn(string Label, Vec3 Position, Quat Rotation) => Instance?.GetByLabel(Label, Position, Rotation);

    public static RecycleBin? GetRecycleBin(SceneObject obj)
    {
        // The object's own host's pools: another host uses the same ids for other objects.
        using var _ = obj.Host is { } host && host != GameHost.Current ? host.Enter() : (GameHost.Scope?)null;
        var m = Instance;
        if (m == null) return null;
        int id = m.IdinstanceToPoolid(obj.InstanceId);
        return id >= 0 && id < m.Pools.Length ? m.Pools[id] : null;
    }

    public bool IsOnPool(int instanceid)
    {
        int id = IdinstanceToPoolid(instanceid);
        return id >= 0 && id < Pools.Length;
    }

    public void RecycleSceneObject(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        int id = IdinstanceToPoolid(obj.InstanceId);
        // An object no pool handed out gives -1 and is left as it is, still active.
        if (id >= 0) Pools[id].Recycle(obj);
    }

    SceneObject? GetByLabel(string PoolLabel, Vec3 Position, Quat Rotation)
    {
        int id = LabetoPoolid(PoolLabel);
        if (id < 0) return null;
        var copy = Pools[id].Spawn(Position, Rotation);
        if (copy == null) return null;
        // The entry outlives recycling, so a copy taken out a second time is already listed and
        // TryAdd leaves it alone.
        InstanceidToPoolid.TryAdd(copy.InstanceId, id);
        return copy;
    }

    int LabetoPoolid(string label)
    {
        string key = label.ToLowerInvariant();
        if (NameToPoolId.TryGetValue(key, out int id)) return id;
        Log.Error("Trying to get a Pool with label: '" + key + "' That doesn't exists!");
        return -1;
    }

    /// <summary>
    /// Uses -1 for unknown because 0 is a valid pool index.
    /// </summary>
    int IdinstanceToPoolid(int InstanceId) => InstanceidToPoolid.TryGetValue(InstanceId, out int id) ? id : -1;
}
