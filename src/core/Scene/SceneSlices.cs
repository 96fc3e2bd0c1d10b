namespace Lintas.Core;

/// <summary>
/// A walk over a scene's objects, parents before children, that can stop between two objects and go on in a
/// later frame. Each level keeps a copy of its children, taken when it is reached, so hooks that add, move or
/// remove objects meanwhile cannot make the walk skip one. The lists are reused from walk to walk.
/// </summary>
internal sealed class SceneWalk
{
    /// <summary>
    /// Objects a scene's first slice handles before it asks the budget: small scenes stay a one-frame affair
    /// whatever the budget. Later slices stop after any object.
    /// </summary>
    public const int SliceFloor = 32;

    sealed class Level
    {
        public SceneObject? Owner;
        public readonly List<SceneObject> Items = new();
        public int Next;
    }

    readonly List<Level> levels = new();
    int depth;

    public bool IsDone => depth == 0;

    /// <summary>Starts over at the scene's roots (as they are now).</summary>
    public void Begin(Scene scene)
    {
        Clear();
        Push(null, scene.RootList);
    }

    public void Clear()
    {
        for (int i = 0; i < depth; i++) { levels[i].Items.Clear(); levels[i].Owner = null; }
        depth = 0;
    }

    /// <summary>The next object, with the object whose children it came from (null for a root); false when the walk is over.</summary>
    public bool Next(out SceneObject o, out SceneObject? owner, Func<SceneObject, bool> stillWalked)
    {
        while (depth > 0)
        {
            var level = levels[depth - 1];
            // A level whose owner was switched off or removed meanwhile is left, as the one-frame walk does.
            if (level.Owner != null && !stillWalked(level.Owner)) { Pop(); continue; }
            if (level.Next >= level.Items.Count) { Pop(); continue; }
            o = level.Items[level.Next++];
            owner = level.Owner;
            return true;
        }
        o = null!;
        owner = null;
        return false;
    }

    /// <summary>Goes down into an object's children next.</summary>
    public void Descend(SceneObject o)
    {
        if (o.ChildList.Count > 0) Push(o, o.ChildList);
    }

    void Push(SceneObject? owner, List<SceneObject> items)
    {
        if (depth == levels.Count) levels.Add(new Level());
        var level = levels[depth++];
        level.Owner = owner;
        level.Items.Clear();
        level.Items.AddRange(items);
        level.Next = 0;
    }

    void Pop()
    {
        var level = levels[--depth];
        level.Items.Clear();
        level.Owner = null;
    }
}

/// <summary>
/// Brings a loaded scene's objects to life a slice at a time: creation and enable hooks object by object in the
/// order a one-frame activation gives them, with every start held back until the whole scene is live, so no
/// component starts before the others of its scene have been created.
/// </summary>
internal sealed class SceneActivation
{
    static readonly Func<SceneObject, bool> Live = static o => o.ActiveInTree;

    readonly GameHost host;
    readonly SceneWalk walk = new();
    readonly List<Component> heldStarts = new();

    public Scene Scene { get; }
    /// <summary>Objects in the scene when its activation began, and objects visited since.</summary>
    public int Total { get; }
    public int Visited { get; private set; }

    public SceneActivation(GameHost host, Scene scene)
    {
        this.host = host;
        Scene = scene;
        walk.Begin(scene);
        Total = Count(scene);
    }

    static int Count(Scene scene)
    {
        int n = 0;
        foreach (var r in scene.RootList) n += Count(r);
        return n;
    }

    static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.ChildList) n += Count(c);
        return n;
    }

    /// <summary>Activates objects until the frame's budget is spent (null: no limit); true once every object is live.</summary>
    public bool Step(SceneBudget? budget)
    {
        host.HoldStarts(heldStarts);
        try
        {
            while (walk.Next(out var o, out _, Live))
            {
                Visited++;
                bool parentActive = o.Parent != null ? o.Parent.ActiveInTree : SceneHostImpl.IsLiveRoot(o);
                bool want = parentActive && o.ActiveSelf && !o.Removed;
                if (!want)
                {
                    // Switched off or moved under an inactive parent meanwhile: that change already told it.
                    if (o.ActiveInTree) SceneHostImpl.Refresh(o);
                    continue;
                }
                if (!o.ActiveInTree && !SceneHostImpl.ActivateOwn(o)) continue;
                walk.Descend(o);
                bool spent = budget != null && budget.LifecycleSpent();
                if (spent && Visited >= SceneWalk.SliceFloor) return walk.IsDone;
            }
            return true;
        }
        finally { host.HoldStarts(null); }
    }

    /// <summary>The scene is live: its components start in the next frame, in the order they were created.</summary>
    public void Finish() => host.ReleaseStarts(heldStarts, drop: null);

    /// <summary>The scene is going before it was fully live: starts of its own components are dropped, others kept.</summary>
    public void Cancel()
    {
        walk.Clear();
        host.ReleaseStarts(heldStarts, drop: Scene);
    }
}

/// <summary>
/// Removes an unloaded scene's objects a slice at a time, in the order a one-frame removal gives the hooks:
/// every disable hook of the scene first, then every destroy hook, then the roots go.
/// </summary>
internal sealed class SceneRemoval
{
    static readonly Func<SceneObject, bool> Any = static _ => true;

    readonly GameHost host;
    readonly SceneWalk walk = new();
    bool disabling = true;
    int handled;

    public Scene Scene { get; }

    public SceneRemoval(GameHost host, Scene scene)
    {
        this.host = host;
        Scene = scene;
        walk.Begin(scene);
    }

    /// <summary>Removes objects until the frame's budget is spent (null: no limit); true once the scene is empty.</summary>
    public bool Step(SceneBudget? budget)
    {
        while (true)
        {
            if (!walk.Next(out var o, out _, Any))
            {
                if (disabling)
                {
                    disabling = false;
                    walk.Begin(Scene);
                    continue;
                }
                // Roots made in the scene while it went have had no slice of their own.
                foreach (var root in Scene.RootList.ToArray()) SceneHostImpl.RemoveNow(root, host);
                Scene.RootList.Clear();
                return true;
            }
            if (disabling)
            {
                if (!o.ActiveInTree) continue; // nothing below an inactive object has a hook to hear
                SceneHostImpl.DisableOwn(o, host);
            }
            else
            {
                if (o.Removed) continue;
                // Whatever is still live here missed the first pass (it came to life meanwhile): it is told first.
                if (o.ActiveInTree) SceneHostImpl.DisableOwn(o, host);
                SceneHostImpl.FinishOwn(o, host);
            }
            walk.Descend(o);
            bool spent = budget != null && budget.LifecycleSpent();
            if (++handled >= SceneWalk.SliceFloor && spent) return false;
        }
    }
}
