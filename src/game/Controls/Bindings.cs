using Lintas.Core;

namespace Lintas.Game;

/// <summary>What asking for a binding found: done, or another action of the same place already holds the input.</summary>
public readonly record struct RebindResult(bool Done, GameAction? ClashWith);

/// <summary>
/// The player's bindings, kept in the settings store as "Bind.&lt;Action&gt;" next to the defaults of the
/// <see cref="ActionTable"/>. A value that does not read falls back to the default, with one warning per value.
/// Text form: keys by name, then controller buttons as pad:button, all separated by spaces ("W Up 0:5").
/// </summary>
public static class Bindings
{
    /// <summary>
    /// Per host: every action's binding as the store's values resolve, with the stored value each came from. A change of
    /// any action's value (or a write of ours) resolves them all again, since one binding's clash depends on the others.
    /// </summary>
    sealed class Cache
    {
        public readonly Dictionary<GameAction, PrefValue?> Raw = new();
        public readonly Dictionary<GameAction, ActionBinding> Resolved = new();
        public bool Dirty = true;
    }

    public static ActionBinding Get(GameAction a)
    {
        // With no host (a table read before the game starts) the defaults stand.
        var host = GameHost.Current;
        if (host == null) return ActionTable.Default(a);
        var cache = host.State<Cache>();
        if (cache.Dirty || !Stored(a).Equals(cache.Raw.GetValueOrDefault(a))) Resolve(cache);
        return cache.Resolved[a];
    }

    static PrefValue? Stored(GameAction a) => PrefsStore.Backend.TryGet(ActionTable.StoreKey(a), out var v) ? v : null;

    /// <summary>
    /// The stored bindings pass the checks the bindings panel makes: text that reads as keys and buttons, no key kept
    /// for the game (F11; Esc but for going back), no input another action of the same place holds. A refused one is
    /// the default, with one warning. A clash refuses the stored sides, never a default, so the result has none.
    /// </summary>
    static void Resolve(Cache cache)
    {
        cache.Raw.Clear();
        cache.Resolved.Clear();
        var candidates = new Dictionary<GameAction, ActionBinding>();
        var stored = new Dictionary<GameAction, PrefValue>();
        foreach (var info in ActionTable.All)
        {
            var raw = Stored(info.Action);
            cache.Raw[info.Action] = raw;
            candidates[info.Action] = info.Default;
            if (raw is not { } v) continue;
            string key = ActionTable.StoreKey(info.Action), def = Format(info.Default);
            if (v.Kind != PrefKind.String)
                StoredSettings.WarnOnce(key, v, $"Binding {key} holds {StoredSettings.Describe(v)}, not text; using the default {def}");
            else if (Parse(v.String) is not { } b)
                StoredSettings.WarnOnce(key, v, $"Binding {key} reads {StoredSettings.Quote(v.String)}, which is not a binding; using the default {def}");
            else if (KeptKey(info.Action, b) is { } k)
                StoredSettings.WarnOnce(key, v, $"Binding {key} reads {StoredSettings.Quote(v.String)}, but {ActionTable.KeyName(k)} is kept for the game; using the default {def}");
            else
            {
                candidates[info.Action] = b;
                stored[info.Action] = v;
            }
        }
        // Clashes are judged against the others as they stand; refusing one may free or expose another, so repeat.
        for (bool changed = true; changed;)
        {
            changed = false;
            var refused = new List<(GameAction Action, GameAction Other)>();
            foreach (var a in stored.Keys)
                if (ClashIn(candidates, a) is { } other) refused.Add((a, other));
            foreach (var (a, other) in refused)
            {
                string key = ActionTable.StoreKey(a);
                var v = stored[a];
                StoredSettings.WarnOnce(key, v, $"Binding {key} reads {StoredSettings.Quote(v.String)}, which {other} holds too; using the default {Format(ActionTable.Default(a))}");
                candidates[a] = ActionTable.Default(a);
                stored.Remove(a);
                changed = true;
            }
        }
        foreach (var (a, b) in candidates) cache.Resolved[a] = b;
        cache.Dirty = false;
    }

    /// <summary>A key of the binding that the panel would not give this action, if any.</summary>
    static Key? KeptKey(GameAction a, ActionBinding b)
    {
        foreach (var k in b.Keys)
            if (ActionTable.Reserved(k) || k == Key.Escape && a != GameAction.BackToMenu && a != GameAction.MenuBack) return k;
        return null;
    }

    static GameAction? ClashIn(Dictionary<GameAction, ActionBinding> bindings, GameAction a)
    {
        var ctx = ActionTable.Info(a).Context;
        var mine = bindings[a];
        foreach (var i in ActionTable.All)
        {
            if (i.Action == a || i.Context != ctx) continue;
            var theirs = bindings[i.Action];
            if (mine.Keys.Any(theirs.Keys.Contains) || mine.Buttons.Any(theirs.Buttons.Contains)) return i.Action;
        }
        return null;
    }

    static void Changed()
    {
        if (GameHost.Current is { } host) host.State<Cache>().Dirty = true;
    }

    /// <summary>Stores a binding; one equal to the default is stored as nothing, so a later default change reaches it.</summary>
    public static void Set(GameAction a, ActionBinding b)
    {
        if (b.Equals(ActionTable.Default(a))) PrefsStore.DeleteKey(ActionTable.StoreKey(a));
        else PrefsStore.SetString(ActionTable.StoreKey(a), Format(b));
        Changed();
    }

    /// <summary>
    /// The two sides of a swap as one change of the store, so a crash cannot leave both actions on one input.
    /// A side equal to its default is then stored as nothing, like <see cref="Set"/>; a crash before that keeps
    /// the default written out, which reads the same.
    /// </summary>
    static void SetBoth(GameAction a, ActionBinding ba, GameAction b, ActionBinding bb)
    {
        PrefsStore.SetMany((ActionTable.StoreKey(a), PrefValue.Of(Format(ba))), (ActionTable.StoreKey(b), PrefValue.Of(Format(bb))));
        if (ba.Equals(ActionTable.Default(a))) PrefsStore.DeleteKey(ActionTable.StoreKey(a));
        if (bb.Equals(ActionTable.Default(b))) PrefsStore.DeleteKey(ActionTable.StoreKey(b));
        Changed();
    }

    public static bool IsDefault(GameAction a) => Get(a).Equals(ActionTable.Default(a));
    /// <summary>
    /// Gives the action its default back whole: another action of the same place that holds one of its inputs gives
    /// that input up, and goes back to its own default when nothing is left, so a restore never leaves a clash.
    /// </summary>
    public static void Restore(GameAction a)
    {
        PrefsStore.DeleteKey(ActionTable.StoreKey(a));
        Changed();
        var mine = ActionTable.Default(a);
        var ctx = ActionTable.Info(a).Context;
        foreach (var i in ActionTable.All)
        {
            if (i.Action == a || i.Context != ctx) continue;
            // What the other's value says, not what it resolves to: resolved, a clash with this default reads as its default.
            if (!PrefsStore.Backend.TryGet(ActionTable.StoreKey(i.Action), out var v) || v.Kind != PrefKind.String || Parse(v.String) is not { } theirs) continue;
            var keys = theirs.Keys.Where(k => !mine.Keys.Contains(k)).ToList();
            var buttons = theirs.Buttons.Where(p => !mine.Buttons.Contains(p)).ToList();
            if (keys.Count == theirs.Keys.Count && buttons.Count == theirs.Buttons.Count) continue;
            if (keys.Count + buttons.Count == 0) Restore(i.Action);
            else Set(i.Action, new ActionBinding(keys, buttons));
        }
    }
    public static void RestoreAll() { foreach (var i in ActionTable.All) Restore(i.Action); }

    public static Key? PrimaryKey(GameAction a) => Get(a).PrimaryKey;
    /// <summary>The key shown on a button and pressing it; the default's when the player cleared every key.</summary>
    public static Key KeyOf(GameAction a) => Get(a).PrimaryKey ?? Key.None;

    public static bool Held(GameAction a)
    {
        var b = Get(a);
        foreach (var k in b.Keys) if (Input.GetKey(k)) return true;
        foreach (var p in b.Buttons) if (Input.GetButton(p.Pad, p.Button)) return true;
        return false;
    }

    public static bool Pressed(GameAction a)
    {
        var b = Get(a);
        foreach (var k in b.Keys) if (Input.GetKeyDown(k)) return true;
        foreach (var p in b.Buttons) if (Input.GetButtonDown(p.Pad, p.Button)) return true;
        return false;
    }

    /// <summary>The other action of the same place that holds this key, if any.</summary>
    public static GameAction? ClashOf(GameAction a, Key k)
    {
        var ctx = ActionTable.Info(a).Context;
        foreach (var i in ActionTable.All)
            if (i.Action != a && i.Context == ctx && Get(i.Action).Keys.Contains(k)) return i.Action;
        return null;
    }

    public static GameAction? ClashOf(GameAction a, PadButton p)
    {
        var ctx = ActionTable.Info(a).Context;
        foreach (var i in ActionTable.All)
            if (i.Action != a && i.Context == ctx && Get(i.Action).Buttons.Contains(p)) return i.Action;
        return null;
    }

    /// <summary>
    /// Binds a key as the action's only key. A clash is reported and nothing changes unless <paramref name="swap"/>:
    /// then the other action takes this action's old key in the clashing key's place (or loses it if there was none).
    /// </summary>
    public static RebindResult BindKey(GameAction a, Key k, bool swap = false)
    {
        if (ActionTable.Reserved(k) || k == Key.Escape && a != GameAction.BackToMenu && a != GameAction.MenuBack)
            return new RebindResult(false, null);
        var mine = Get(a);
        var mineNow = mine with { Keys = new[] { k } };
        var clash = ClashOf(a, k);
        if (clash is { } other)
        {
            if (!swap) return new RebindResult(false, other);
            var theirs = Get(other);
            Key? old = mine.PrimaryKey is { } o && !theirs.Keys.Contains(o) ? o : null;
            var keys = theirs.Keys.Select(x => x == k ? old : x).OfType<Key>().ToList();
            SetBoth(other, theirs with { Keys = keys }, a, mineNow);
        }
        else Set(a, mineNow);
        return new RebindResult(true, clash);
    }

    /// <summary>Binds a controller button as the action's only one on that controller; clash and swap as for keys.</summary>
    public static RebindResult BindButton(GameAction a, PadButton p, bool swap = false)
    {
        var mine = Get(a);
        var clash = ClashOf(a, p);
        var oldSame = mine.Buttons.Where(x => x.Pad == p.Pad).Cast<PadButton?>().FirstOrDefault();
        var mineNow = mine with { Buttons = mine.Buttons.Where(x => x.Pad != p.Pad).Append(p).ToList() };
        if (clash is { } other)
        {
            if (!swap) return new RebindResult(false, other);
            var theirs = Get(other);
            var buttons = theirs.Buttons.Where(x => x != p).ToList();
            if (oldSame is { } old) buttons.Add(old);
            SetBoth(other, theirs with { Buttons = buttons }, a, mineNow);
        }
        else Set(a, mineNow);
        return new RebindResult(true, clash);
    }

    public static string Format(ActionBinding b) =>
        string.Join(" ", b.Keys.Select(k => k.ToString()).Concat(b.Buttons.Select(p => p.Pad + ":" + p.Button)));

    /// <summary>Reads the stored text; null when any part is not a key or a controller button.</summary>
    public static ActionBinding? Parse(string? text)
    {
        // Nothing bound is not a value the panel can make: an empty text is damage.
        if (string.IsNullOrWhiteSpace(text)) return null;
        var keys = new List<Key>();
        var buttons = new List<PadButton>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':');
            if (colon > 0)
            {
                if (!int.TryParse(part[..colon], out int pad) || !int.TryParse(part[(colon + 1)..], out int button)) return null;
                if (pad < 0 || pad >= DeviceReading.Pads || button < 0 || button >= DeviceReading.PadButtons) return null;
                if (!buttons.Contains(new(pad, button))) buttons.Add(new(pad, button));
            }
            else
            {
                if (!Enum.TryParse<Key>(part, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None || part.Any(char.IsDigit) && !part.StartsWith("Digit") && !part.StartsWith('F'))
                    return null;
                if (!keys.Contains(k)) keys.Add(k);
            }
        }
        return new ActionBinding(keys, buttons);
    }
}
