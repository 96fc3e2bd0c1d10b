using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>A "Currency" that a damaged or hand-edited store holds: read with one warning, never lost without a word.</summary>
public class StoredBalanceTests
{
    /// <summary>A store from an earlier run that notes how many warnings were logged when the balance was written.</summary>
    sealed class WatchedStore(Func<int> warnings) : IPrefsBackend
    {
        readonly MemoryPrefsBackend inner = new();
        public readonly List<int> WarningsAtBalanceWrite = new();
        public bool TryGet(string key, out PrefValue value) => inner.TryGet(key, out value);
        public void Set(string key, PrefValue value)
        {
            if (key == "Currency") WarningsAtBalanceWrite.Add(warnings());
            inner.Set(key, value);
        }
        public bool Delete(string key) => inner.Delete(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public bool IsFresh => false;
    }

    public static TheoryData<string, Stored, int, string> DamagedBalances => new()
    {
        // what the row is, what it holds, the balance it reads as, what the warning quotes
        { "text", Stored.Text("banyak"), 5000, "\"banyak\"" },
        { "NULL text", Stored.Text(null), 5000, "\"\"" },
        { "whole number as text", Stored.Text("12000"), 12000, "\"12000\"" },
        { "whole number as text with spaces", Stored.Text(" 800 "), 800, "\" 800 \"" },
        { "grouped number as text", Stored.Text("12,000"), 5000, "\"12,000\"" },
        { "whole float", Stored.Float(7500f), 7500, "7500" },
        { "broken float", Stored.Float(7500.25f), 5000, "7500.25" },
        { "NaN", Stored.Float(float.NaN), 5000, "NaN" },
        { "float past the 32-bit range", Stored.Float(1e12f), 5000, "1E+12" },
        { "negative float", Stored.Float(-300f), 0, "-300" },
        { "debt", Stored.Int(-500), 0, "-500" },
        { "long text", Stored.Long('9'), 5000, "\"" + new string('9', 40) + "…\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedBalances))]
    public void ADamagedBalanceIsOneWarningAndTheValueItReadsAs(string row, Stored stored, int balance, string quoted)
    {
        using var t = new TestHost();
        var store = new WatchedStore(() => t.LogLines.Texts(LogLevel.Warning).Count());
        PrefsStore.Backend = store;
        store.Set("Kota1", PrefValue.Of("Kota Baru"));
        store.Set("Car2", PrefValue.Of(3));
        store.Set("Currency", stored.Value);
        store.WarningsAtBalanceWrite.Clear();

        for (int load = 0; load < 3; load++) Keuangan.LoadCurrency();

        Assert.Equal(balance, Keuangan.currency);
        var warning = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("Currency", warning);
        Assert.Contains(quoted, warning);
        Assert.EndsWith(" " + balance.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
        Assert.True(warning.Length < 300, row + ": the line quotes an excerpt, not the whole value");
        // The raw value is in the log before anything replaces it, and it is replaced by what it read as.
        Assert.All(store.WarningsAtBalanceWrite, n => Assert.True(n >= 1, row + ": written before its warning"));
        Assert.Equal(PrefValue.Of(balance), store.TryGet("Currency", out var now) ? now : default);
        Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));
        Assert.Equal(3, PrefsStore.GetInt("Car2"));
    }

    [Fact]
    public void AFareIsAddedToTheBalanceATextValueHeldNotToNothing()
    {
        using var t = new TestHost();
        PrefsStore.Backend.Set("Currency", PrefValue.Of("12000"));
        Keuangan.AddCurrency(500);
        Assert.Equal(12500, Keuangan.currency);
        Assert.Equal(12500, PrefsStore.GetInt("Currency"));
    }
}
