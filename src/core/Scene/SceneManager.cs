using System.Diagnostics;

namespace Lintas.Core;

/// <summary>Builds a scene's objects; may yield progress values 0..1 to spread the work over frames.</summary>
public delegate IEnumerable<float>? SceneBuilder(Scene scene);

public enum LoadMode { Single, Additive }

/// <summary>A scene load or unload in flight.</summary>
public sealed class SceneOp : AsyncOp
{
    public string SceneName { get; }
    public LoadMode Mode { get; }
    public bool IsUnload { get; }
    /// <summary>True when the scene name was not registered (the op still completes).</summary>
    public bool Failed { get; internal set; }
    internal Scene? Target;
    internal IEnumerator<float>? Work;
    internal bool Built;
    internal bool Immediate;
    internal SceneActivation? Activation;
    internal SceneRemoval? Removal;

    internal SceneOp(string name, LoadMode mode, bool unload)
    {
        SceneName = name;
        Mode = mode;
        IsUnload = unload;
    }

    internal void SetProgress(float p) { if (p > Progress) Progress = p; }
}

/// <summary>The scenes of one host: registry, loaded scenes, loads and unloads.</summary>
public sealed class SceneManager
{
    readonly GameHost host;
    readonly Dictionary<string, SceneBuilder> registry = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<SceneOp> pending = new();
    readonly Scene survivors;
    Scene? active;
    Scene? building;

    /// <summary>
    /// How much building, and bringing to life and removing of objects, each frame may do: a large scene takes
    /// several frames, so no frame of a load stalls. The host chooses it (wall time in a window, work elsewhere).
    /// </summary>
    public SceneBudget Budget { get; set; }
    /// <summary>At most this many build steps a frame (tests set 1 to see each step).</summary>
    public int MaxBuildStepsPerFrame { get; set; } = int.MaxValue;

    internal SceneManager(GameHost host, SceneBudget budget)
    {
        this.host = host;
        Budget = budget;
        survivors = new Scene("DontDestroyOnLoad") { Host = host, IsActivated = true, IsLoaded = true };
    }

    public IReadOnlyCollection<string> Registered => registry.Keys;
    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene Survivors => survivors;

    public void Register(string name, SceneBuilder builder) => registry[name] = builder;

    public void Register(string name, Action<Scene> build) => registry[name] = s => { build(s); return null; };

    public bool IsRegistered(string name) => registry.ContainsKey(name);

    /// <summary>The active scene; new objects and clones go here. Made on first use when nothing is loaded.</summary>
    public Scene Active
    {
        get
        {
            if (active == null)
            {
                active = new Scene("Untitled") { Host = host, IsActivated = true, IsLoaded = true };
                loaded.Add(active);
            }
            return active;
        }
    }

    public void SetActive(Scene s)
    {
        if (!loaded.Contains(s)) throw new InvalidOperationException($"scene {s.Name} is not loaded");
        active = s;
    }

    /// <summary>Where objects made without a parent go: the scene being built, else the active one.</summary>
    public Scene CreationScene => building ?? Active;

    /// <summary>Whether a scene of this name is loaded and all of it live (not while its objects are still being brought to life).</summary>
    public bool IsLoaded(string name)
    {
        foreach (var s in loaded) if (s.Name == name && s.IsLoaded) return true;
        return false;
    }

    public Scene? Get(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public bool IsBusy => pending.Count > 0;

    public SceneOp LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneOp(name, mode, unload: false);
        if (!registry.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; nothing loaded");
            op.Failed = true;
            op.Complete();
            return op;
        }
        pending.Add(op);
        return op;
    }

    public SceneOp UnloadAsync(string name)
    {
        var op = new SceneOp(name, LoadMode.Additive, unload: true);
        if (Get(name) == null && !pending.Exists(p => !p.IsUnload && p.SceneName == name))
        {
            Log.Warning($"Scene '{name}' is not loaded; nothing to unload");
            op.Failed = true;
            op.Complete();
            return op;
        }
        pending.Add(op);
        return op;
    }

    public SceneOp UnloadAsync(Scene scene)
    {
        var op = new SceneOp(scene.Name, LoadMode.Additive, unload: true) { Target = scene };
        pending.Add(op);
        return op;
    }

    internal void MarkSurvivor(SceneObject o)
    {
        if (o.Parent != null) { Log.Warning($"only a root object survives loads; '{o.Name}' has a parent"); return; }
        if (o.Scene == survivors) return;
        o.SetSceneOfRoot(survivors);
    }

    /// <summary>Runs queued loads and unloads in order, within the frame's build and lifecycle budgets.</summary>
    internal void Process()
    {
        if (pending.Count == 0) return;
        var budget = Budget;
        budget.BeginFrame();
        int steps = 0;
        while (pending.Count > 0)
        {
            var op = pending[0];
            if (op.IsUnload)
            {
                host.Profile.Charge(FramePhase.SceneBuild);
                bool gone = StepUnload(op, Slicing(op));
                host.Profile.Charge(FramePhase.SceneUnload);
                if (!gone) return;
                pending.RemoveAt(0);
                continue;
            }
            if (!op.Built)
            {
                if (op.Target == null)
                {
                    op.Target = new Scene(op.SceneName) { Host = host };
                    var seq = registry[op.SceneName](op.Target);
                    op.Work = seq?.GetEnumerator();
                }
                while (!op.Built)
                {
                    if (!op.Immediate && (steps >= MaxBuildStepsPerFrame || steps > 0 && budget.BuildSpent(steps))) return;
                    building = op.Target;
                    long stepStarted = Stopwatch.GetTimestamp();
                    float before = op.Work?.Current ?? 0f;
                    bool more;
                    try { more = op.Work != null && op.Work.MoveNext(); }
                    catch (Exception e)
                    {
                        building = null;
                        host.Report(null, $"building scene {op.SceneName}", e);
                        more = false;
                    }
                    finally { building = null; }
                    steps++;
                    host.Profile.BuildStep(Stopwatch.GetElapsedTime(stepStarted).TotalMilliseconds, before, more ? op.Work!.Current : 1f);
                    if (more) op.SetProgress(0.9f * MathX.Clamp01(op.Work!.Current));
                    else { op.Built = true; op.SetProgress(0.9f); }
                }
            }
            if (!op.AllowActivation) return;
            // An unload already asked for this scene: what is live of it goes, the rest is never made.
            int unload = op.Activation != null ? UnloadOf(op.Target!) : -1;
            if (unload > 0)
            {
                op.Activation!.Cancel();
                op.Activation = null;
                Log.Info($"Scene '{op.SceneName}' unloaded before all of it was live");
                op.Complete();
                pending[0] = pending[unload];
                pending.RemoveAt(unload);
                continue;
            }
            // A frame whose build steps used up their budget leaves the hooks to the next one.
            if (!op.Immediate && steps > 0 && budget.BuildSpent(steps)) return;
            host.Profile.Charge(FramePhase.SceneBuild);
            bool live = Activate(op, Slicing(op));
            host.Profile.Charge(FramePhase.SceneActivate);
            if (!live) return;
            pending.RemoveAt(0);
        }
    }

    /// <summary>The budget the op's lifecycle work is sliced by; null when it all goes in this frame.</summary>
    SceneBudget? Slicing(SceneOp op) => op.Immediate || !Budget.SlicesLifecycle ? null : Budget;

    /// <summary>Index of a queued unload of this scene, -1 if none.</summary>
    int UnloadOf(Scene scene)
    {
        for (int i = 1; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.IsUnload && (p.Target == scene || p.Target == null && p.SceneName == scene.Name && Get(p.SceneName) == scene)) return i;
        }
        return -1;
    }

    /// <summary>Brings the built scene to life until the frame's budget is spent; true when all of it is live and the load is done.</summary>
    bool Activate(SceneOp op, SceneBudget? budget)
    {
        var scene = op.Target!;
        if (op.Activation == null)
        {
            if (op.Mode == LoadMode.Single)
            {
                foreach (var s in loaded.ToArray()) Unload(s);
                loaded.Clear();
                active = null;
            }
            // In the list from the start, so hooks of its live objects find the objects live before them.
            loaded.Add(scene);
            scene.IsActivated = true;
            if (op.Mode == LoadMode.Single || active == null) active = scene;
            op.Activation = new SceneActivation(host, scene);
        }
        var activation = op.Activation;
        bool done = activation.Step(budget);
        if (!done)
        {
            if (activation.Total > 0) op.SetProgress(0.9f + 0.1f * MathX.Clamp01((float)activation.Visited / activation.Total) * 0.99f);
            return false;
        }
        op.Activation = null;
        activation.Finish();
        scene.IsLoaded = true;
        Log.Info($"Scene '{scene.Name}' loaded ({op.Mode.ToString().ToLowerInvariant()})");
        op.Complete();
        return true;
    }

    /// <summary>Removes the scene's objects until the frame's budget is spent; true when it is gone and the unload is done.</summary>
    bool StepUnload(SceneOp op, SceneBudget? budget)
    {
        if (op.Removal == null)
        {
            var s = op.Target ?? Get(op.SceneName);
            if (s == null || !loaded.Contains(s))
            {
                op.Complete();
                return true;
            }
            // Out of the lookups at once; its objects go over the next frames.
            loaded.Remove(s);
            if (active == s) active = loaded.Count > 0 ? loaded[0] : null;
            s.IsLoaded = false;
            s.IsGoing = true;
            op.Removal = new SceneRemoval(host, s);
        }
        var removal = op.Removal;
        if (!removal.Step(budget)) return false;
        op.Removal = null;
        removal.Scene.IsActivated = false;
        removal.Scene.IsGoing = false;
        Log.Info($"Scene '{removal.Scene.Name}' unloaded");
        op.Complete();
        return true;
    }

    void Unload(Scene s)
    {
        foreach (var root in s.RootList.ToArray()) SceneHostImpl.RemoveNow(root, host);
        s.RootList.Clear();
        s.IsLoaded = false;
        s.IsActivated = false;
    }

    IEnumerable<Scene> Live()
    {
        foreach (var s in loaded) yield return s;
        yield return survivors;
    }

    // ---- lookups over every loaded scene, active objects only ----

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var s in Live())
            foreach (var r in s.RootList)
            {
                var f = FindIn(r, o => o.Tag == tag);
                if (f != null) return f;
            }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in Live())
            foreach (var r in s.RootList) CollectIn(r, o => o.Tag == tag, list);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var s in Live())
            foreach (var r in s.RootList)
            {
                var f = FindIn(r, o => o.Name == name);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>A root object by name in any loaded scene, active or not.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var s in Live())
        {
            var r = s.FindRoot(name);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in Live())
            foreach (var r in s.RootList)
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> pred)
    {
        if (!o.ActiveInTree || o.IsDestroyed) return null;
        if (pred(o)) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindIn(c, pred);
            if (f != null) return f;
        }
        return null;
    }

    static void CollectIn(SceneObject o, Func<SceneObject, bool> pred, List<SceneObject> into)
    {
        if (!o.ActiveInTree || o.IsDestroyed) return;
        if (pred(o)) into.Add(o);
        foreach (var c in o.ChildList) CollectIn(c, pred, into);
    }

    internal void UnloadEverything()
    {
        foreach (var op in pending)
        {
            op.Activation?.Cancel();
            if (op.Removal != null) Unload(op.Removal.Scene);
        }
        foreach (var s in loaded.ToArray()) Unload(s);
        loaded.Clear();
        Unload(survivors);
        active = null;
        pending.Clear();
    }
}

/// <summary>Scene loading of the running host, reachable from any component.</summary>
public static class SceneHost
{
    static SceneManager M => GameHost.Require().Scenes;

    public static void Register(string name, SceneBuilder builder) => M.Register(name, builder);
    public static void Register(string name, Action<Scene> build) => M.Register(name, build);

    /// <summary>Loads a scene; it is there after this frame's end.</summary>
    public static SceneOp LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        var op = M.LoadAsync(name, mode);
        op.Immediate = true;
        return op;
    }

    public static SceneOp LoadSceneAsync(string name, LoadMode mode = LoadMode.Single) => M.LoadAsync(name, mode);
    public static SceneOp UnloadSceneAsync(string name) => M.UnloadAsync(name);
    public static bool IsLoaded(string name) => M.IsLoaded(name);
    public static Scene ActiveScene => M.Active;
    public static string ActiveSceneName => M.Active.Name;
    public static Scene? GetScene(string name) => M.Get(name);
    public static SceneObject? FindRoot(string name) => M.FindRoot(name);
}
