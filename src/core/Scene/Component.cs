using System.Collections;

namespace Lintas.Core;

/// <summary>Marks a component field that a clone does not copy (it keeps the value its constructor gave it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Base of every behaviour attached to a SceneObject. The host calls the hooks in this order:
/// OnCreate (first time the object is live), OnEnable, OnStart (before the first frame it takes part in),
/// OnFixedUpdate (each physics step), OnUpdate (each frame), OnLateUpdate (after all have moved),
/// OnTriggerEnter/Stay/Exit, OnDisable, OnDestroy (on removal).
/// </summary>
public abstract class Component
{
    [NotCopied] SceneObject? sceneObject;
    [NotCopied] bool enabled = true;
    [NotCopied] internal bool Created;
    [NotCopied] internal bool Started;
    [NotCopied] internal bool EnabledCalled; // OnEnable delivered and OnDisable not yet
    [NotCopied] internal bool Removed;
    [NotCopied] internal bool DestroyPending;
    [NotCopied] internal bool StartQueued;
    [NotCopied] internal List<Routine>? RoutineList;
    [NotCopied] internal HookMask Hooks;

    public SceneObject? SceneObjectOrNull => sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Placement Placement => SceneObject.Placement;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    /// <summary>The host running this component's scene.</summary>
    public GameHost? Host => sceneObject?.Host;

    /// <summary>
    /// Dice of this component's own in <paramref name="subsystem"/>: from <paramref name="authoredSeed"/> when content
    /// gave one, else from the run's seed mixed with the component's kind and where its object stands.
    /// </summary>
    protected Random RunRandom(string subsystem, int authoredSeed = 0)
    {
        if (authoredSeed != 0) return new Random(authoredSeed);
        var host = Host ?? GameHost.Current ?? throw new InvalidOperationException($"{GetType().Name} draws dice with no GameHost running");
        return new Random(host.SeedFor(subsystem, GetType().Name + "@" + SceneObject.PathKey));
    }

    internal void Attach(SceneObject o)
    {
        sceneObject = o;
        Hooks = HookMaskExt.For(GetType());
    }

    /// <summary>A disabled component gets no frame or physics calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject != null) SceneHostImpl.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && sceneObject != null && sceneObject.ActiveInTree && !Removed && !DestroyPending;

    public bool IsDestroyed => Removed || DestroyPending;

    // ---- hooks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnDestroy() { }

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Asks for removal of this component at the end of the frame.</summary>
    public void Destroy() => SceneHostImpl.DestroyComponent(this);

    // ---- Routines ----

    /// <summary>Starts a Routine on this component's object; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameHost.Require().Routines.Start(this, routine);

    /// <summary>Starts a Routine found by method name (a no-argument method returning IEnumerator).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = MessageDispatch.FindMethod(GetType(), methodName, 0);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Warning($"{GetType().Name} has no routine named {methodName}");
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (RoutineList == null) return;
        foreach (var r in RoutineList.ToArray()) r.Stop();
        RoutineList.Clear();
    }

    // ---- delayed calls by name ----

    /// <summary>Calls the named no-argument method of this component after a delay in seconds.</summary>
    public void Invoke(string method, float delay) => GameHost.Require().Timers.Add(this, method, delay, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "repeat rate must be positive");
        GameHost.Require().Timers.Add(this, method, delay, rate);
    }

    public void CancelInvoke() => GameHost.Current?.Timers.Cancel(this, null);
    public void CancelInvoke(string method) => GameHost.Current?.Timers.Cancel(this, method);
    public bool IsInvoking(string method) => GameHost.Current?.Timers.IsPending(this, method) ?? false;

    public override string ToString() => $"{GetType().Name}({sceneObject?.Name})";
}

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4,
}

internal static class HookMaskExt
{
    static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Component.OnUpdate))) m |= HookMask.Update;
            if (Overrides(t, nameof(Component.OnLateUpdate))) m |= HookMask.LateUpdate;
            if (Overrides(t, nameof(Component.OnFixedUpdate))) m |= HookMask.FixedUpdate;
            cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string name)
    {
        // Only the no-argument hook: a component may have overloads of the same name.
        var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
