using Lintas.Core;
using Lintas.Platform;
using Microsoft.Data.Sqlite;

namespace Lintas.Platform.Tests;

/// <summary>A batch of values is one SQLite transaction: the file holds all of them or none.</summary>
public sealed class SqliteBatchTests : StoreFolderTest
{
    public SqliteBatchTests() : base("lintas-batch-") { }

    static KeyValuePair<string, PrefValue> E(string key, PrefValue v) => KeyValuePair.Create(key, v);
    static IReadOnlyList<KeyValuePair<string, PrefValue>> Purchase(int balance) => new[] { E("Car1", PrefValue.Of(3)), E("Currency", PrefValue.Of(balance)) };

    /// <summary>Makes every write of one key fail inside SQLite, from another connection, as a full disk or a crash mid-way would.</summary>
    void FailWritesOf(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText =
            $"CREATE TRIGGER fail_insert BEFORE INSERT ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'write refused'); END;" +
            $"CREATE TRIGGER fail_update BEFORE UPDATE ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'write refused'); END;";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void ABatchIsOnDiskWhenItReturns()
    {
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            s.Set("Currency", PrefValue.Of(20000));
            s.SetMany(Purchase(5000).Append(E("Kota1", PrefValue.Of("Sukamekar"))).Append(E("AirSus1", PrefValue.Of(0.1f))).ToArray());
        }
        using var again = SqlitePrefsBackend.OpenIn(dir);
        Assert.True(again.TryGet("Car1", out var car) && car.Int == 3);
        Assert.True(again.TryGet("Currency", out var money) && money.Int == 5000);
        Assert.True(again.TryGet("Kota1", out var name) && name.String == "Sukamekar");
        Assert.True(again.TryGet("AirSus1", out var air) && air.Float == 0.1f);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void WhenTheSecondWriteFailsTheFileKeepsNeitherTheVehicleNorThePayment()
    {
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            s.Set("Currency", PrefValue.Of(20000));
            FailWritesOf("Currency");
            s.SetMany(Purchase(5000));
            // This run goes on with the change it asked for, as after any failed write.
            Assert.True(s.TryGet("Car1", out var car) && car.Int == 3);
            Assert.True(s.TryGet("Currency", out var money) && money.Int == 5000);
        }
        // Kept pending together like any failed write, and said once more when the store closes with them unwritten.
        var warnings = log.Texts(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("could not write 2 keys", warnings[0]);
        Assert.Contains("kept pending", warnings[0]);
        Assert.Contains("2 change(s) could not be written and are lost", warnings[1]);

        using var again = SqlitePrefsBackend.OpenIn(dir);
        Assert.False(again.TryGet("Car1", out _), "the vehicle was kept without its payment");
        Assert.True(again.TryGet("Currency", out var kept) && kept.Int == 20000);
    }

    [Fact]
    public void SingleWritesOneAfterTheOtherKeepTheFirstWhenTheSecondFails()
    {
        // Why the purchase is a batch: the same two values written one by one leave half a purchase on disk.
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            s.Set("Currency", PrefValue.Of(20000));
            FailWritesOf("Currency");
            foreach (var (key, value) in Purchase(5000)) s.Set(key, value);
        }
        using var again = SqlitePrefsBackend.OpenIn(dir);
        Assert.True(again.TryGet("Car1", out var car) && car.Int == 3);
        Assert.True(again.TryGet("Currency", out var kept) && kept.Int == 20000);
    }

    [Fact]
    public void AStoreThatCouldNotOpenItsFileStillTakesTheBatchInMemory()
    {
        Directory.CreateDirectory(StorePath); // a folder where the file should be: nothing can open it
        using var s = new SqlitePrefsBackend(StorePath);
        Assert.False(s.IsPersistent);
        s.SetMany(Purchase(0));
        Assert.True(s.TryGet("Car1", out var car) && car.Int == 3);
        Assert.True(s.TryGet("Currency", out var money) && money.Int == 0);
    }
}
