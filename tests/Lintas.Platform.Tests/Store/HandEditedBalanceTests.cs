using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;
using Microsoft.Data.Sqlite;

namespace Lintas.Platform.Tests;

/// <summary>A "Currency" row edited by hand in the store file, read through the ledger as the menu does.</summary>
public sealed class HandEditedBalanceTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-balance-").FullName;
    string StorePath => Path.Combine(dir, SqlitePrefsBackend.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A store as an earlier run left it, then edited: the rows given as SQL values (key, kind, int, float, text).</summary>
    void Edit(params string[] rows)
    {
        using (var first = SqlitePrefsBackend.OpenIn(dir)) { }
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        c.Open();
        foreach (var row in rows)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"INSERT OR REPLACE INTO prefs (key, kind, int, float, text) VALUES ({row})";
            cmd.ExecuteNonQuery();
        }
    }

    [Theory]
    [InlineData("3, NULL, NULL, 'banyak'", 5000, "\"banyak\"")]
    [InlineData("3, NULL, NULL, NULL", 5000, "\"\"")]
    [InlineData("3, NULL, NULL, '20000'", 20000, "\"20000\"")]
    [InlineData("2, NULL, 7500.0, NULL", 7500, "7500")]
    [InlineData("2, NULL, NULL, NULL", 5000, "NaN")]
    [InlineData("1, -500, NULL, NULL", 0, "-500")]
    [InlineData("1, NULL, NULL, NULL", 5000, "no value")]
    [InlineData("1, 99999999999, NULL, NULL", 5000, "99999999999")]
    public void AnEditedBalanceEndsInOneClearLineAndTheRestIsKept(string currency, int balance, string quoted)
    {
        Edit("'Kota1', 3, NULL, NULL, 'Kota Baru'", "'Car2', 1, 3, NULL, NULL", "'Currency', " + currency);
        using (var t = new TestHost())
        using (var store = SqlitePrefsBackend.OpenIn(dir))
        {
            PrefsStore.Backend = store;
            Keuangan.LoadCurrency();
            Assert.Equal(balance, Keuangan.currency);
            // The raw value is quoted, and the last line says what the balance is now.
            var warnings = t.LogLines.Texts(LogLevel.Warning).ToList();
            Assert.Contains(warnings, w => w.Contains("Currency") && w.Contains(quoted));
            Assert.Contains("Currency", warnings[^1]);
            Assert.Contains(" " + balance, warnings[^1]);
        }
        using (var t = new TestHost())
        using (var store = SqlitePrefsBackend.OpenIn(dir))
        {
            // The mended balance is what the file holds now, and the other settings stayed.
            PrefsStore.Backend = store;
            Keuangan.LoadCurrency();
            Assert.Equal(balance, Keuangan.currency);
            Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
            Assert.Equal(PrefValue.Of(balance), store.TryGet("Currency", out var v) ? v : default);
            Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));
            Assert.Equal(3, PrefsStore.GetInt("Car2"));
        }
    }

    [Fact]
    public void AStoreWithoutABalanceCountsOnlyTheSettingsItHeld()
    {
        Edit("'CarID', 1, 0, NULL, NULL");
        using var t = new TestHost();
        using var store = SqlitePrefsBackend.OpenIn(dir);
        PrefsStore.Backend = store;
        // The menu names its cities in the store before it asks for the balance.
        for (int n = 1; n <= 8; n++) PrefsStore.SetString("Kota" + n, "Kota " + n);
        Keuangan.LoadCurrency();
        Assert.Equal(5000, Keuangan.currency);
        Assert.Contains("the other 1 setting is kept", Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
    }
}
