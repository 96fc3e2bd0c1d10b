/*
 * Checks that balance sums stop at the ends of the 32-bit range instead of wrapping round, and
 * that a store lacking its balance keeps its other settings. Keuangan holds the balance in a
 * static field and PrefsStore holds the saved copy, so the tests set one or both first and compare
 * both after a change.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>Balances and routes from a store that holds what the menu would never write.</summary>
public class StoredValueFaultTests
{
    /// <summary>
    /// 2,000,000,000 twice would be 4,000,000,000, so the sum stops at int.MaxValue. The last row
    /// shows that zero is no floor here: 1000 - 1500 stays -500.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(1000, -1500, -500)]
    public void AddingPastThe32BitRangeStopsAtItsEnd(int stored, int amount, int expected)
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", stored);
        Keuangan.AddCurrency(amount);
        Assert.Equal(expected, Keuangan.currency);
        Assert.Equal(expected, PrefsStore.GetInt("Currency"));
    }

    [Fact]
    public void AddingBelowThe32BitRangeStopsAtItsEnd()
    {
        // A stored debt reads as 0, so the bottom end is reached from a balance in memory.
        using var t = new TestHost();
        Keuangan.currency = int.MinValue + 5;
        Keuangan.AddCurrency(-10);
        Assert.Equal(int.MinValue, Keuangan.currency);
        Assert.Equal(int.MinValue, PrefsStore.GetInt("Currency"));
    }

    /// <summary>
    /// Taking away int.MinValue means adding 2,147,483,648, one more than int.MaxValue, so even a
    /// balance of 0 reaches the top end.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue + 5, 10, int.MinValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(150, 200, -50)]
    public void DeductingPastThe32BitRangeStopsAtItsEnd(int balance, int amount, int expected)
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", balance);
        // The deduction works from this value in memory: the first row's stored debt would read as
        // 0 and end at -10, not at int.MinValue.
        Keuangan.currency = balance;
        Keuangan.DeductCurrency(amount);
        Assert.Equal(expected, Keuangan.currency);
        Assert.Equal(expected, PrefsStore.GetInt("Currency"));
    }

    [Fact]
    public void TheRichestBalanceShowsInFull()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", int.MaxValue - 1);
        Keuangan.AddCurrency(5000);
        Assert.Equal("2,147,483,647", Keuangan.Format(Keuangan.currency));
    }

    /// <summary>A store opened with settings from an earlier run (the memory store is always a first start).</summary>
    sealed class KeptStore : IPrefsBackend
    {
        /// <summary>
        /// Everything is passed on to the memory store; only IsFresh differs, and it marks the
        /// store as one with earlier settings.
        /// </summary>
        readonly MemoryPrefsBackend inner = new();
        public bool TryGet(string key, out PrefValue value) => inner.TryGet(key, out value);
        public void Set(string key, PrefValue value) => inner.Set(key, value);
        public bool Delete(string key) => inner.Delete(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public bool IsFresh => false;
    }

    [Fact]
    public void AKeptStoreWithoutABalanceKeepsItsSettingsWithOneWarning()
    {
        using var t = new TestHost();
        PrefsStore.Backend = new KeptStore();
        PrefsStore.SetString("Kota1", "Kota Baru");
        PrefsStore.SetInt("CarID", 2);
        PrefsStore.SetInt("Car2", 3);
        // The first load finds no balance, warns and stores 5000; the later ones find that value,
        // so repeated loads must not add warnings.
        for (int frame = 0; frame < 5; frame++) Keuangan.LoadCurrency();
        Assert.Equal(5000, Keuangan.currency);
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
        Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));
        Assert.Equal(2, PrefsStore.GetInt("CarID"));
        Assert.Equal(3, PrefsStore.GetInt("Car2"));
        Assert.Contains("\"Currency\"", Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
    }
}
