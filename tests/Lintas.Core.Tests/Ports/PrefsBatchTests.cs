/*
 * Checks SetMany at three levels: the default body in IPrefsBackend, MemoryPrefsBackend's own
 * version, and PrefsStore's call into the host's store. SingleWrites leaves SetMany out so that
 * the default runs. Recording has its own SetMany and throws on Set, so a batch split into single
 * writes fails the test.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Several values as one change of the store: the port's default, the memory store and the class-level call.</summary>
public class PrefsBatchTests
{
    /// <summary>A store that only has the single-value operations, so the port's default batch is the one used.</summary>
    sealed class SingleWrites : IPrefsBackend
    {
        /// <summary>
        /// Keeps repeated keys, which the map would merge, so both order and count can be checked.
        /// </summary>
        public readonly List<string> Written = new();
        readonly Dictionary<string, PrefValue> map = new();
        public bool TryGet(string key, out PrefValue value) => map.TryGetValue(key, out value);
        public void Set(string key, PrefValue value) { Written.Add(key); map[key] = value; }
        public bool Delete(string key) => map.Remove(key);
        public void DeleteAll() => map.Clear();
        public IReadOnlyCollection<string> Keys => map.Keys;
    }

    static KeyValuePair<string, PrefValue> E(string key, PrefValue v) => KeyValuePair.Create(key, v);

    [Fact]
    public void TheDefaultBatchWritesEachValueInTheOrderGiven()
    {
        // The call below goes through a cast because a default interface method cannot be reached
        // through the class that inherits it.
        var store = new SingleWrites();
        ((IPrefsBackend)store).SetMany(new[] { E("Car2", PrefValue.Of(3)), E("Currency", PrefValue.Of(10)), E("Car2", PrefValue.Of(4)) });
        Assert.Equal(new[] { "Car2", "Currency", "Car2" }, store.Written);
        Assert.True(store.TryGet("Car2", out var v) && v.Int == 4);
    }

    [Fact]
    public void TheMemoryStoreRefusesABatchWithANullKeyBeforeWritingAnyOfIt()
    {
        var store = new MemoryPrefsBackend();
        store.Set("Currency", PrefValue.Of(5000));
        // The good Car1 entry comes before the null key, so a store that checked each key only as
        // it wrote would leave Car1 behind.
        Assert.Throws<ArgumentNullException>(() => store.SetMany(new[] { E("Car1", PrefValue.Of(3)), E(null!, PrefValue.Of(1)) }));
        Assert.False(store.TryGet("Car1", out _));
        Assert.Equal(new[] { "Currency" }, store.Keys);
    }

    [Fact]
    public void TheClassLevelBatchReachesTheHostsStoreAsOneCallWithNullTextsAsEmpty()
    {
        using var t = new TestHost();
        var calls = new List<string[]>();
        var store = new Recording(calls);
        t.Prefs = store;
        // Kota1 is a String value whose text is null; it must arrive as an empty text and still
        // count as a stored key.
        PrefsStore.SetMany(("Car1", PrefValue.Of(3)), ("Currency", PrefValue.Of(0)), ("Kota1", new PrefValue(PrefKind.String, 0, 0f, null)));
        Assert.Single(calls);
        Assert.Equal(new[] { "Car1", "Currency", "Kota1" }, calls[0]);
        Assert.Equal(3, PrefsStore.GetInt("Car1"));
        Assert.True(PrefsStore.HasKey("Kota1"));
        Assert.Equal("", PrefsStore.GetString("Kota1", "missing"));
    }

    sealed class Recording(List<string[]> calls) : IPrefsBackend
    {
        readonly MemoryPrefsBackend inner = new();
        public bool TryGet(string key, out PrefValue value) => inner.TryGet(key, out value);
        public void Set(string key, PrefValue value) => throw new InvalidOperationException("a batch must not fall back to single writes");
        public bool Delete(string key) => inner.Delete(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
        {
            calls.Add(entries.Select(e => e.Key).ToArray());
            // Looks at the entries before the inner store gets them, so it is PrefsStore that must
            // have replaced the null text.
            Assert.DoesNotContain(entries, e => e.Value.Kind == PrefKind.String && e.Value.String == null);
            inner.SetMany(entries);
        }
    }
}
