namespace Lintas.Core;

/// <summary>Keeps the active-in-hierarchy flags and delivers the lifecycle hooks as objects and components come and go.</summary>
internal static class SceneHostImpl
{
    /// <summary>Recomputes activity for an object's subtree after its flag, parent or scene changed.</summary>
    public static void Refresh(SceneObject o)
    {
        bool parentActive = o.Parent != null ? o.Parent.ActiveInTree : IsLiveRoot(o);
        Apply(o, parentActive);
    }

    internal static bool IsLiveRoot(SceneObject root)
    {
        var s = root.Root.Scene;
        return s != null && s.IsActivated && !s.IsGoing && s.Host != null;
    }

    static void Apply(SceneObject o, bool parentActive)
    {
        bool want = parentActive && o.ActiveSelf && !o.Removed;
        if (want == o.ActiveInTree)
        {
            // Nothing changed here, but a child under a moved parent may differ; only descend when active state could differ.
            if (!want) return;
            foreach (var ch in o.ChildList.ToArray()) Apply(ch, true);
            return;
        }
        if (want)
        {
            if (!ActivateOwn(o)) return;
            foreach (var ch in o.ChildList.ToArray())
            {
                if (!o.ActiveInTree) return;
                Apply(ch, true);
            }
        }
        else
        {
            o.ActiveInTree = false;
            var host = o.Scene.Host ?? GameHost.Current;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.EnabledCalled) { c.EnabledCalled = false; host?.Guard(c, c.OnDisable, "OnDisable"); }
                c.StopAllRoutines();
            }
            foreach (var ch in o.ChildList.ToArray()) Apply(ch, false);
        }
    }

    /// <summary>Marks one object live and runs its components' creation and enable hooks; false when a hook switched it off again.</summary>
    internal static bool ActivateOwn(SceneObject o)
    {
        o.ActiveInTree = true;
        var host = o.Scene.Host ?? GameHost.Current;
        if (host != null) host.Profile.ActivatedObjects++;
        // Components a hook adds are brought to life by AddComponent itself; hook removals wait for the frame's end.
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (!o.ActiveInTree) return false; // a hook switched the object off again
            Activate(list[i], host!);
        }
        return o.ActiveInTree;
    }

    static void Activate(Component c, GameHost host)
    {
        if (c.Removed || c.DestroyPending) return;
        if (!c.Created)
        {
            c.Created = true;
            host.Register(c);
            host.Guard(c, c.OnCreate, "OnCreate");
            if (c.DestroyPending || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInTree) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            host.Guard(c, c.OnEnable, "OnEnable");
            if (!c.Started && !c.StartQueued) host.QueueStart(c);
        }
    }

    public static void ComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.ActiveInTree) Activate(c, o.Scene.Host ?? GameHost.Require());
    }

    public static void EnabledChanged(Component c)
    {
        var o = c.SceneObject;
        if (!o.ActiveInTree || !c.Created || c.Removed) return;
        var host = o.Scene.Host ?? GameHost.Require();
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            host.Guard(c, c.OnEnable, "OnEnable");
            if (!c.Started && !c.StartQueued) host.QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            host.Guard(c, c.OnDisable, "OnDisable");
        }
    }

    public static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var host = o.Root.Scene?.Host;
        if (host == null || !o.Root.Scene!.IsActivated)
        {
            // Not live (a template or a scene still being built): nothing to tell, remove at once.
            RemoveNow(o, null);
            return;
        }
        MarkPending(o);
        host.QueueRemoval(o);
    }

    static void MarkPending(SceneObject o)
    {
        o.DestroyPending = true;
        foreach (var c in o.ComponentList) c.DestroyPending = true;
        foreach (var ch in o.ChildList) MarkPending(ch);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.SceneObject;
        var host = o.Root.Scene?.Host;
        if (host == null || !o.Root.Scene!.IsActivated)
        {
            RemoveComponentNow(c, null);
            return;
        }
        c.DestroyPending = true;
        host.QueueRemoval(c);
    }

    /// <summary>Removes a subtree now: disable hooks, then destroy hooks, then out of the tree.</summary>
    public static void RemoveNow(SceneObject o, GameHost? host)
    {
        if (o.Removed) return;
        if (o.ActiveInTree)
        {
            o.SetActiveForRemoval();
        }
        Finish(o, host);
        o.DetachFromParentForRemoval();
    }

    static void Finish(SceneObject o, GameHost? host)
    {
        FinishOwn(o, host);
        foreach (var ch in o.ChildList.ToArray()) Finish(ch, host);
    }

    /// <summary>Marks one object removed and runs its components' destroy hooks (its children are left to the caller).</summary>
    internal static void FinishOwn(SceneObject o, GameHost? host)
    {
        o.Removed = true;
        if (host != null) host.Profile.RemovedObjects++;
        o.ActiveInTree = false;
        foreach (var c in o.ComponentList)
        {
            if (c.Removed) continue;
            c.Removed = true;
            c.StopAllRoutines();
            if (c.Created) { host?.Guard(c, c.OnDestroy, "OnDestroy"); host?.Unregister(c); }
        }
    }

    /// <summary>Takes one live object out of play: its components' disable hooks, its routines stopped (children left to the caller).</summary>
    internal static void DisableOwn(SceneObject o, GameHost? host)
    {
        o.ActiveInTree = false;
        foreach (var c in o.ComponentList)
        {
            if (c.EnabledCalled) { c.EnabledCalled = false; host?.Guard(c, c.OnDisable, "OnDisable"); }
            c.StopAllRoutines();
        }
    }

    public static void RemoveComponentNow(Component c, GameHost? host)
    {
        if (c.Removed) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; host?.Guard(c, c.OnDisable, "OnDisable"); }
        c.Removed = true;
        c.StopAllRoutines();
        if (c.Created) { host?.Guard(c, c.OnDestroy, "OnDestroy"); host?.Unregister(c); }
        c.SceneObject.ComponentList.Remove(c);
    }
}

internal static class SceneObjectRemovalExt
{
    /// <summary>Delivers OnDisable to the live subtree before it goes.</summary>
    public static void SetActiveForRemoval(this SceneObject o)
    {
        var host = o.Scene.Host;
        Walk(o, host);
        static void Walk(SceneObject x, GameHost? host)
        {
            if (!x.ActiveInTree) return;
            SceneHostImpl.DisableOwn(x, host);
            foreach (var ch in x.ChildList) Walk(ch, host);
        }
    }
}
