namespace Lintas.Core;

/// <summary>Storage behind the PrefsStore: ints, floats and strings by key.</summary>
public interface IPrefsBackend
{
    bool TryGet(string key, out PrefValue value);
    void Set(string key, PrefValue value);
    bool Delete(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// True while nothing in the store came from an earlier run: it opened empty, or was cleared since.
    /// The ledger tells a first start from a store that lost its balance by this.
    /// </summary>
    bool IsFresh => true;

    /// <summary>How many of the keys the store holds came from an earlier run (none in a fresh store).</summary>
    int EarlierCount => IsFresh ? 0 : Keys.Count;

    /// <summary>A short line for the player when their settings are not being kept; null when all is well.</summary>
    string? Notice => null;

    /// <summary>
    /// Writes several values as one change. A persistent store keeps all of them or none, so a crash between
    /// two of them cannot leave half a change behind. This default writes them in order, one at a time.
    /// </summary>
    void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        foreach (var (key, value) in entries) Set(key, value);
    }
}

public enum PrefKind { Int = 1, Float = 2, String = 3 }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
}

/// <summary>In-memory store: the default until the app plugs in the persistent one.</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    readonly Dictionary<string, PrefValue> map = new(StringComparer.Ordinal);
    public bool TryGet(string key, out PrefValue value) => map.TryGetValue(key, out value);
    public void Set(string key, PrefValue value) => map[key] = value;
    public bool Delete(string key) => map.Remove(key);
    public void DeleteAll() => map.Clear();
    public IReadOnlyCollection<string> Keys => map.Keys;

    /// <summary>All or nothing: a null key is refused before any value is written.</summary>
    public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        foreach (var e in entries) ArgumentNullException.ThrowIfNull(e.Key);
        foreach (var (key, value) in entries) map[key] = value;
    }
}

/// <summary>
/// The persistent key-value store of the player's choices and money. Keys are case-sensitive.
/// A read of a missing key, or of a key holding another kind, returns the caller's default.
/// </summary>
public static class PrefsStore
{
    static IPrefsBackend backend => GameHost.Require().Prefs;

    /// <summary>The running host's store.</summary>
    public static IPrefsBackend Backend
    {
        get => backend;
        set => GameHost.Require().Prefs = value;
    }

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue)
        => backend.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue)
        => backend.TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue)
        => backend.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String ?? "" : defaultValue;

    public static void SetInt(string key, int value) => backend.Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => backend.Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => backend.Set(key, PrefValue.Of(value ?? ""));

    /// <summary>Writes these values as one change of the store (all kept, or none, by a persistent store).</summary>
    public static void SetMany(params (string Key, PrefValue Value)[] entries)
        => backend.SetMany(entries.Select(e => KeyValuePair.Create(e.Key, e.Value.Kind == PrefKind.String && e.Value.String == null ? PrefValue.Of("") : e.Value)).ToArray());

    public static bool HasKey(string key) => backend.TryGet(key, out _);
    public static void DeleteKey(string key) => backend.Delete(key);
    public static void DeleteAll() => backend.DeleteAll();
}
