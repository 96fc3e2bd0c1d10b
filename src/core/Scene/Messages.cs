/*
 * Finds component methods by name through reflection and invokes them, either at once on one
 * object's components or later from a timer list. Both paths share static lookups, which remember
 * misses as well as hits under a lock. TimerRunner checks a name when a call is added, and Tick
 * later invokes the entries whose due time on the Time.Now clock has come. When there is a host, a
 * method that throws is reported to it with the inner exception, and the remaining calls still
 * run.
 */
using System.Reflection;

namespace Lintas.Core;

/// <summary>Calls by name: waypoint messages, delayed calls. Names come from authored content only.</summary>
internal static class MessageDispatch
{
    static readonly Dictionary<(Type, string, int), MethodInfo?> cache = new();

    /// <summary>
    /// Walks from the runtime type towards its bases one declared level at a time, so a derived
    /// method wins and private methods of base classes are found too. Only name and parameter count
    /// are compared, not parameter types.
    /// </summary>
    public static MethodInfo? FindMethod(Type t, string name, int argCount)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name, argCount), out var m)) return m;
            m = null;
            for (var k = t; k != null && m == null; k = k.BaseType)
                foreach (var mi in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && mi.GetParameters().Length == argCount && !mi.IsGenericMethodDefinition) { m = mi; break; }
            cache[(t, name, argCount)] = m;
            return m;
        }
    }

    static readonly Dictionary<(Type, string, Type), MethodInfo?> byArgument = new();

    /// <summary>The one-parameter overload that takes an argument of this type, if any.</summary>
    public static MethodInfo? FindMethodFor(Type t, string name, Type argType)
    {
        lock (byArgument)
        {
            if (byArgument.TryGetValue((t, name, argType), out var m)) return m;
            m = null;
            // The nearest class wins over the closer parameter type: for a string argument, a
            // derived Hit(object) is taken before a base Hit(string).
            for (var k = t; k != null && m == null; k = k.BaseType)
                foreach (var mi in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                    var ps = mi.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) { m = mi; break; }
                }
            byArgument[(t, name, argType)] = m;
            return m;
        }
    }

    public static bool Send(SceneObject o, string method, object? arg)
    {
        // Inactive objects take no messages, like they take no frame calls.
        if (!o.ActiveInTree) return false;
        bool any = false;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.Removed || !c.Created) continue;
            var t = c.GetType();
            MethodInfo? m = null;
            object?[]? args = null;
            if (arg != null)
            {
                m = FindMethodFor(t, method, arg.GetType());
                if (m != null) args = new[] { arg };
            }
            // Without a fitting one-parameter method, or with a null argument, the parameterless
            // one is called and the argument is dropped.
            m ??= FindMethod(t, method, 0);
            if (m == null) continue;
            any = true;
            var host = o.Scene.Host ?? GameHost.Current;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException e) when (host != null) { host.Report(c, method, e.InnerException ?? e); }
        }
        return any;
    }
}

/// <summary>Delayed and repeating calls by name.</summary>
public sealed class TimerRunner
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public float Due;
        public float Rate;
        /// <summary>
        /// Cancel only sets this flag, because an invoked method may call it while Tick walks the
        /// list by index; Tick sweeps flagged entries at its end.
        /// </summary>
        public bool Cancelled;
    }

    readonly GameHost host;
    readonly List<Entry> entries = new();

    internal TimerRunner(GameHost host) { this.host = host; }

    internal void Add(Component owner, string method, float delay, float rate)
    {
        if (MessageDispatch.FindMethod(owner.GetType(), method, 0) == null)
        {
            Log.Warning($"{owner.GetType().Name} has no method named {method} to call later");
            return;
        }
        entries.Add(new Entry { Owner = owner, Method = method, Due = Time.Now + MathF.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        return false;
    }

    internal void Tick()
    {
        // Entries added by invoked methods lie beyond n and wait for the next Tick.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.Removed || e.Owner.DestroyPending) { e.Cancelled = true; continue; }
            if (Time.Now < e.Due) continue;
            // Settled before the invoke, so the method can cancel its own repeat. Due moves by
            // Rate from the old due time, with one call per Tick: with Due 1.0, Rate 0.5 and Now
            // 2.2 it becomes 1.5, so the next Tick calls again.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            var m = MessageDispatch.FindMethod(e.Owner.GetType(), e.Method, 0)!;
            try { m.Invoke(e.Owner, null); }
            catch (System.Reflection.TargetInvocationException ex) { host.Report(e.Owner, e.Method, ex.InnerException ?? ex); }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
