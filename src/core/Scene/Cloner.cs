using System.Collections;
using System.Reflection;

namespace Lintas.Core;

/// <summary>Deep copy of an object tree with its components; references inside the tree point into the copy.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Vec3 position, Quat rotation, SceneObject? parent, bool keepLocalPose)
    {
        var staging = new Scene("(staging)");
        var root = CloneInto(original, staging);
        if (parent != null)
        {
            root.SetParent(parent, worldPositionStays: false);
            if (!keepLocalPose) root.Placement.SetPositionAndRotation(position, rotation);
        }
        else
        {
            var host = GameHost.Require();
            root.SetSceneOfRoot(host.Scenes.CreationScene);
            if (!keepLocalPose) root.Placement.SetPositionAndRotation(position, rotation);
        }
        SceneHostImpl.Refresh(root);
        return root;
    }

    /// <summary>Copies the tree as a root of a scene that is not live, so no hook runs while fields are filled in.</summary>
    public static SceneObject CloneInto(SceneObject original, Scene target)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var root = new SceneObject(original.Name, target);
        CopyShape(original, root, objMap, compMap);
        foreach (var (src, dst) in compMap) CopyFields(src, dst, objMap, compMap);
        // Attach after all fields are set, in the original order.
        foreach (var (src, dstObj) in objMap)
            foreach (var c in src.ComponentList)
                if (!c.Removed && compMap.TryGetValue(c, out var copy))
                    dstObj.AddComponent(copy);
        return root;
    }

    static void CopyShape(SceneObject src, SceneObject dst, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        objMap[src] = dst;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Placement.CopyLocal(src.Placement);
        foreach (var c in src.ComponentList)
        {
            if (c.Removed || c.DestroyPending) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            compMap[c] = copy;
        }
        foreach (var ch in src.ChildList)
        {
            if (ch.Removed || ch.DestroyPending) continue;
            var childCopy = new SceneObject(ch.Name, dst);
            CopyShape(ch, childCopy, objMap, compMap);
        }
    }

    static void CopyFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), objMap, compMap));
    }

    static object? Remap(object? v, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject o: return objMap.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Placement p: return objMap.TryGetValue(p.SceneObject, out var mp) ? mp.Placement : p;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), objMap, compMap), i);
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) copy.Add(Remap(item, objMap, compMap));
            return copy;
        }
        if (t.GetCustomAttribute<CloneByValueAttribute>() != null)
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            foreach (var f in AllInstanceFields(t)) f.SetValue(copy, Remap(f.GetValue(v), objMap, compMap));
            return copy;
        }
        return v; // shared: meshes, materials, clips, templates and other assets
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && f.GetCustomAttribute<NotCopiedAttribute>() == null) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    static IEnumerable<FieldInfo> AllInstanceFields(Type t)
    {
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
