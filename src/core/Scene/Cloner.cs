/*
 * Copies a live object tree in two passes, then places the copy in the world. CloneInto first has
 * CopyShape build the objects and blank components, recording each original and its copy in two
 * maps, and only then has CopyFields fill the components through Remap, which needs both maps
 * complete. The components are attached last. Clone runs this in a staging scene, sets the pose,
 * and moves the root under its parent or into the creation scene.
 */
using System.Collections;
using System.Reflection;

namespace Lintas.Core;

/// <summary>Deep copy of an object tree with its components; references inside the tree point into the copy.</summary>
internal static class Cloner
{
    /// <summary>
    /// Keeps the reflection result per component type, so the walk over base types is done once for
    /// each.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Vec3 position, Quat rotation, SceneObject? parent, bool keepLocalPose)
    {
        var staging = new Scene("(staging)");
        var root = CloneInto(original, staging);
        // The pose is set before the copy goes live, so its creation hooks (and the physics bodies
        // they attach) already see where it stands.
        if (parent != null)
        {
            // Position and rotation arrive in world space, so they are converted to the parent's
            // space. With keepLocalPose they are ignored and the local pose that CopyShape took
            // from the original stands.
            if (!keepLocalPose)
            {
                var pp = parent.Placement;
                root.Placement.LocalPosition = pp.InverseTransformPoint(position);
                root.Placement.LocalRotation = Quat.Inverse(pp.Rotation) * rotation;
            }
            // The local pose is already the wanted one, so the parent must not recompute it from
            // the staging position.
            root.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            var host = GameHost.Require();
            // Without a parent the original's local pose could mean another place, so its world
            // pose is used instead.
            if (keepLocalPose) root.Placement.SetPositionAndRotation(original.Placement.Position, original.Placement.Rotation);
            else root.Placement.SetPositionAndRotation(position, rotation);
            root.SetSceneOfRoot(host.Scenes.CreationScene);
            SceneHostImpl.Refresh(root);
        }
        return root;
    }

    /// <summary>Copies the tree as a root of a scene that is not live, so no hook runs while fields are filled in.</summary>
    public static SceneObject CloneInto(SceneObject original, Scene target)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var root = new SceneObject(original.Name, target);
        CopyShape(original, root, objMap, compMap);
        // A field may point to a component further down the tree, so filling starts only when the
        // maps hold the whole tree.
        foreach (var (src, dst) in compMap) CopyFields(src, dst, objMap, compMap);
        // Attach after all fields are set, in the original order.
        foreach (var (src, dstObj) in objMap)
            foreach (var c in src.ComponentList)
                if (!c.Removed && compMap.TryGetValue(c, out var copy))
                    dstObj.AddComponent(copy);
        return root;
    }

    /// <summary>
    /// Recurses depth first and leaves fields and attaching to CloneInto. What is skipped here gets
    /// no map entry, so a reference to it in the copy still points to the original.
    /// </summary>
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
            // Runs the parameterless constructor, public or not, which gives readonly and
            // NotCopied fields their values.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // FieldsOf stops short of Component, so this flag is carried over by hand. The copy
            // has no object yet, so the setter only stores the value.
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

    /// <summary>
    /// Decides by runtime type whether a value is redirected, copied or shared. Values already
    /// copied are not remembered: two fields holding the same list end up with two separate lists.
    /// </summary>
    static object? Remap(object? v, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject o: return objMap.TryGetValue(o, out var mo) ? mo : o;
            // For a wheel that refers to its car, cloning the car gives the new wheel the new car,
            // while cloning the wheel alone keeps the old car.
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
        // Structs are taken whole, so references inside them are not redirected.
        if (t.IsValueType) return v;
        if (v is Delegate d) return RemapDelegate(d, objMap, compMap);
        if (t.IsGenericType)
        {
            // Collections are per-copy state: sharing them would let one clone change another.
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(t, src.Count)!;
                foreach (var item in src) copy.Add(Remap(item, objMap, compMap));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                // The comparer is carried over so that keys match in the copy by the same rule as
                // before.
                var copy = (IDictionary)Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!;
                foreach (DictionaryEntry e in src) copy[Remap(e.Key, objMap, compMap)!] = Remap(e.Value, objMap, compMap);
                return copy;
            }
            if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
            {
                var items = new List<object?>();
                foreach (var item in (IEnumerable)v) items.Add(Remap(item, objMap, compMap));
                if (def == typeof(Stack<>)) items.Reverse(); // enumerated top first, pushed bottom first
                var copy = def == typeof(HashSet<>)
                    ? Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!
                    : Activator.CreateInstance(t)!;
                // These three types have no shared non-generic way to add an item, so the method
                // is found by name.
                var add = t.GetMethod(def == typeof(HashSet<>) ? "Add" : def == typeof(Queue<>) ? "Enqueue" : "Push")!;
                var arg = new object?[1];
                foreach (var item in items) { arg[0] = item; add.Invoke(copy, arg); }
                return copy;
            }
        }
        if (t.GetCustomAttribute<CloneByValueAttribute>() != null)
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            // Unlike component fields, readonly and NotCopied ones are included here.
            foreach (var f in AllInstanceFields(t)) f.SetValue(copy, Remap(f.GetValue(v), objMap, compMap));
            return copy;
        }
        return v; // shared: meshes, materials, clips, templates and other assets
    }

    /// <summary>Handlers bound to a component or object of the tree are bound to its copy.</summary>
    static Delegate? RemapDelegate(Delegate d, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            // Static handlers, and those bound to something outside the tree, fall to null and are
            // kept as they are.
            object? target = part.Target switch
            {
                Component c when compMap.TryGetValue(c, out var mc) => mc,
                SceneObject o when objMap.TryGetValue(o, out var mo) => mo,
                _ => null,
            };
            var copy = target != null ? Delegate.CreateDelegate(part.GetType(), target, part.Method) : part;
            result = Delegate.Combine(result, copy);
        }
        return result;
    }

    /// <summary>
    /// Lists the fields a clone copies, the type's own first and then its bases'. TextLabel3D
    /// yields Text, Color, Size, Facing and Lit, while RegistryIndex is NotCopied and stays at -1
    /// until the copy is registered itself.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is static, and hosts may run on several threads.
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection on a derived type does not return private fields of its bases, so each
            // level is asked for its own. Stopping at Component keeps lifecycle state such as
            // Created and Started out of the copy.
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
