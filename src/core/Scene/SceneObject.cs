namespace Lintas.Core;

/// <summary>An entity of the scene graph: name, tag, layer, active flag, placement, children and components.</summary>
public sealed class SceneObject
{
    // Objects made with no host anywhere near (a template built before any host runs) count down from -1,
    // so their ids never meet a host's.
    static int lastHostlessId;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    int layer;
    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            layer = value;
        }
    }

    public int InstanceId { get; }
    public Placement Placement { get; }

    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new();

    SceneObject? parent;
    Scene? scene; // only meaningful on roots
    bool activeSelf = true;
    internal bool ActiveInTree; // cached ActiveInHierarchy, kept by the host
    internal bool DestroyPending;
    internal bool Removed;

    /// <summary>Creates an object in the host's current scene (the scene being built during a load, else the active one).</summary>
    public SceneObject(string name) : this(name, (SceneObject?)null) { }

    public SceneObject(string name, SceneObject? parent)
    {
        Name = name;
        InstanceId = NextId(parent?.Host);
        Placement = new Placement(this);
        if (parent != null)
        {
            this.parent = parent;
            parent.ChildList.Add(this);
        }
        else
        {
            var host = GameHost.Current ?? throw new InvalidOperationException($"no scene to put '{name}' in: create it under a parent, in a Scene, or with a running GameHost");
            scene = host.Scenes.CreationScene;
            scene.AddRoot(this);
        }
        SceneHostImpl.Refresh(this);
    }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        InstanceId = NextId(scene.Host);
        Placement = new Placement(this);
        this.scene = scene;
        scene.AddRoot(this);
        SceneHostImpl.Refresh(this);
    }

    /// <summary>Ids count per host: the host of the scene it is made in, else the one running on this thread.</summary>
    static int NextId(GameHost? owner)
        => (owner ?? GameHost.Current) is { } host ? host.NextObjectId() : Interlocked.Decrement(ref lastHostlessId);

    /// <summary>The host whose scene holds this object (null once it has been removed from every scene).</summary>
    public GameHost? Host => Root.scene?.Host;

    /// <summary>
    /// Where the object stands: its scene, then each name with its place among the siblings of that name
    /// ("Play/Pools#0/Car1#3"). The same in every run of one build, and unmoved by objects of other names added
    /// beside it, so it keys per-object dice.
    /// </summary>
    public string PathKey
    {
        get
        {
            var parts = new List<string>();
            for (var o = this; o != null; o = o.parent)
                parts.Add($"{o.Name}#{PlaceAmongNamesakes(o, o.parent != null ? o.parent.ChildList : o.scene?.RootList)}");
            parts.Add(Root.scene?.Name ?? "");
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    static int PlaceAmongNamesakes(SceneObject o, List<SceneObject>? siblings)
    {
        if (siblings == null) return 0;
        int place = 0;
        foreach (var s in siblings)
        {
            if (s == o) return place;
            if (s.Name == o.Name) place++;
        }
        return place;
    }

    public SceneObject? Parent => parent;
    /// <summary>True when this object is <paramref name="ancestor"/> or lies under it.</summary>
    public bool IsChildOf(SceneObject ancestor) { for (var o = this; o != null; o = o.parent) if (o == ancestor) return true; return false; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public SceneObject GetChild(int index) => ChildList[index];
    public IReadOnlyList<Component> Components => ComponentList;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene => Root.scene!;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in an activated scene.</summary>
    public bool ActiveInHierarchy => ActiveInTree;

    /// <summary>True once removal has been asked for (the object is still there until the end of the frame).</summary>
    public bool IsDestroyed => DestroyPending || Removed;

    internal bool ActiveChain
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        SceneHostImpl.Refresh(this);
    }

    /// <summary>Moves this object under a new parent (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var pos = Placement.Position;
        var rot = Placement.Rotation;
        var oldScene = Scene;
        if (parent != null) parent.ChildList.Remove(this);
        else oldScene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) { newParent.ChildList.Add(this); scene = null; }
        else { scene = oldScene; oldScene.AddRoot(this); }
        if (worldPositionStays) Placement.SetPositionAndRotation(pos, rot);
        else Placement.MarkDirty();
        SceneHostImpl.Refresh(this);
    }

    internal void SetSceneOfRoot(Scene s)
    {
        if (parent != null) throw new InvalidOperationException("only a root object changes scene");
        scene?.RemoveRoot(this);
        scene = s;
        s.AddRoot(this);
    }

    internal void DetachFromParentForRemoval()
    {
        if (parent != null) parent.ChildList.Remove(this);
        else scene?.RemoveRoot(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built by the caller (its fields already set), then runs its creation hooks if this object is live.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        ComponentList.Add(component);
        SceneHostImpl.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and sets its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.Removed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.Removed) r.Add(t);
        return r;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree && !IsInTemplateOrUnloaded) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in ChildList)
        {
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in ComponentList) if (c is T t && !c.Removed) into.Add(t);
        foreach (var ch in ChildList) ch.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Objects inside a Template or a scene that is still being built have no lifecycle yet.</summary>
    internal bool IsInTemplateOrUnloaded
    {
        get { var s = Root.scene; return s == null || !s.IsActivated; }
    }

    /// <summary>Asks for removal of one component at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObjectOrNull != this) throw new InvalidOperationException("component is not on this object");
        SceneHostImpl.DestroyComponent(component);
    }

    // ---- lookup ----

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var ch in cur.ChildList)
                if (ch.Name == part && !ch.Removed) { next = ch; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Finds a descendant (any depth) by exact name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var ch in ChildList)
        {
            if (ch.Name == name && !ch.Removed) return ch;
            var d = ch.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in ChildList)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>First active object with this tag in any loaded scene.</summary>
    public static SceneObject? FindWithTag(string tag) => GameHost.Require().Scenes.FindWithTag(tag);

    /// <summary>All active objects with this tag in the loaded scenes.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => GameHost.Require().Scenes.FindAllWithTag(tag);

    /// <summary>First active object with this name in any loaded scene.</summary>
    public static SceneObject? FindByName(string name) => GameHost.Require().Scenes.FindByName(name);

    /// <summary>All active components of type T in the loaded scenes.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => GameHost.Require().Scenes.FindAll<T>(includeInactive);

    public static T? FindFirst<T>() where T : class
    {
        var l = GameHost.Require().Scenes.FindAll<T>(false);
        return l.Count > 0 ? l[0] : null;
    }

    // ---- removal and cloning ----

    /// <summary>Asks for removal of this object and its subtree at the end of the frame.</summary>
    public void Destroy() => SceneHostImpl.DestroyObject(this);

    public static void Destroy(SceneObject obj) => obj.Destroy();

    /// <summary>Keeps this root object when a scene is loaded alone.</summary>
    public void SurviveLoads() => GameHost.Require().Scenes.MarkSurvivor(this);

    /// <summary>Sends a call by name to every component of this object that has such a method.</summary>
    public bool SendMessage(string method, object? argument = null) => MessageDispatch.Send(this, method, argument);

    public static SceneObject Instantiate(SceneObject original, Vec3 position, Quat rotation, SceneObject? parent = null)
        => Cloner.Clone(original, position, rotation, parent, keepLocalPose: false);

    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
        => Cloner.Clone(original, default, Quat.Identity, parent, keepLocalPose: true);

    public override string ToString() => $"SceneObject({Name})";
}
