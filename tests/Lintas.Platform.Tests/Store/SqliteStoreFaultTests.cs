/*
 * Tests the store when its file is locked by another connection, holds values the store would not
 * write itself, or is contended by a second running game. Lock plays the other program, StoreWith
 * prepares a store with known values, Rows inserts raw rows, and OnDisk opens a second store to
 * see what has really been committed. A change made under a lock shows in memory at once and stays
 * pending until a later write, a read or the closing of the store carries it to the file. The
 * ledger tests set host.Prefs first, because Keuangan and PrefsStore go through that backend.
 */
using System.Diagnostics;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Microsoft.Data.Sqlite;

namespace Lintas.Platform.Tests;

/// <summary>The store when its file is held by someone else, damaged by hand, or shared by two copies of the game.</summary>
public sealed class SqliteStoreFaultTests : StoreFolderTest
{
    public SqliteStoreFaultTests() : base("lintas-faults-") { }

    /// <summary>
    /// Pooling is off so that disposing the connection closes the file and gives up its locks. Its
    /// commands wait at most about a second for a busy file.
    /// </summary>
    static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Another program's exclusive lock on the store file: nobody else reads or writes it until released.</summary>
    sealed class Lock : IDisposable
    {
        readonly SqliteConnection c;
        bool held;
        public Lock(string path)
        {
            c = Connect(path);
            Exec(c, "BEGIN EXCLUSIVE");
            held = true;
        }
        public void Release()
        {
            // The flag lets Release be called early and again by Dispose. A second ROLLBACK with
            // no transaction open would be an SQLite error.
            if (held) Exec(c, "ROLLBACK");
            held = false;
        }
        public void Dispose()
        {
            Release();
            c.Dispose();
        }
    }

    /// <summary>What the file holds, read the way a fresh start reads it.</summary>
    Dictionary<string, PrefValue> OnDisk()
    {
        // With a zero wait, a file that is still locked fails the assert below at once instead of
        // stalling the test. This works beside the store under test, whose uncommitted changes it
        // cannot see.
        using var s = new SqlitePrefsBackend(StorePath, TimeSpan.Zero);
        Assert.True(s.IsPersistent);
        return s.Keys.ToDictionary(k => k, k => { s.TryGet(k, out var v); return v; });
    }

    /// <summary>
    /// Hands back the store still open with the values written; the caller disposes it.
    /// </summary>
    SqlitePrefsBackend StoreWith(params (string Key, PrefValue Value)[] values)
    {
        var s = SqlitePrefsBackend.OpenIn(dir);
        foreach (var (k, v) in values) s.Set(k, v);
        return s;
    }

    public static TheoryData<string> LaterWrites => new() { "another key", "the same value again", "a delete" };

    /// <summary>
    /// Whatever the next operation is, it must bring the pending 6500 along. Each case starts with
    /// Currency at 5000 on disk and 6500 only in memory.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterWrites))]
    public void AWriteMadeWhileTheFileIsLockedIsWrittenByTheNextWrite(string then)
    {
        using var s = StoreWith(("Currency", PrefValue.Of(5000)), ("Car3", PrefValue.Of(3)));
        using (var other = new Lock(StorePath))
        {
            s.Set("Currency", PrefValue.Of(6500));
            Assert.Equal(6500, s.TryGet("Currency", out var v) ? v.Int : 0); // the game sees it at once
            Assert.Equal(1, s.PendingCount);
            Assert.NotNull(s.Notice);
        }
        switch (then)
        {
            case "another key": s.Set("Graphic", PrefValue.Of("Good")); break;
            // The value equals the one in memory but not the one on disk, so the store must not
            // skip it as unchanged.
            case "the same value again": s.Set("Currency", PrefValue.Of(6500)); break;
            case "a delete": s.Delete("Car3"); break;
        }
        // Still open: the write reached the file without waiting for the store to close.
        Assert.Equal(PrefValue.Of(6500), OnDisk()["Currency"]);
        Assert.Equal(0, s.PendingCount);
        Assert.Null(s.Notice);
        Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains(log.Texts(LogLevel.Info), t => t.Contains("writable again"));
    }

    [Fact]
    public void ChangesMadeWhileLockedReachTheFileAsIfWrittenInTurn()
    {
        using var s = StoreWith(("Currency", PrefValue.Of(5000)), ("Kota2", PrefValue.Of("Lama")));
        using (var other = new Lock(StorePath))
        {
            // Car3 is set and then deleted, so it must not appear. Kota2 is deleted and then set,
            // so it must end as "Baru". Currency is written twice and the last value, 7000,
            // counts.
            s.Set("Car3", PrefValue.Of(3));
            s.Set("Currency", PrefValue.Of(6500));
            s.Delete("Car3");
            s.Delete("Kota2");
            s.Set("Kota2", PrefValue.Of("Baru"));
            s.Set("Currency", PrefValue.Of(7000));
            s.Set("AirSus3", PrefValue.Of(0.25f));
        }
        // This one successful write takes everything still pending with it.
        s.Set("CarID", PrefValue.Of(1));
        var disk = OnDisk();
        Assert.Equal(new[] { "AirSus3", "CarID", "Currency", "Kota2" }, disk.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(PrefValue.Of(7000), disk["Currency"]);
        Assert.Equal(PrefValue.Of("Baru"), disk["Kota2"]);
        Assert.Equal(PrefValue.Of(0.25f), disk["AirSus3"]);
    }

    [Fact]
    public void WhileTheFileStaysLockedOnlyTheFirstWriteWaits()
    {
        using var s = StoreWith(("Currency", PrefValue.Of(5000)));
        using var other = new Lock(StorePath);
        int before = s.WaitingTries;
        s.Set("Currency", PrefValue.Of(6000)); // waits for the lock, then gives up
        Assert.Equal(before + 1, s.WaitingTries);
        // Twenty more writes to one key leave a single pending change, as the newest value
        // replaces the one before. Waiting on each of them would freeze the game for as long as
        // the lock lasts.
        for (int frame = 0; frame < 20; frame++) s.Set("Currency", PrefValue.Of(6000 + frame));
        Assert.Equal(before + 1, s.WaitingTries); // each later write tried the file without waiting
        Assert.Equal(1, s.PendingCount);
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ReadsAloneCarryAPendingWriteToTheFileOnceItIsFree()
    {
        using var s = StoreWith(("Currency", PrefValue.Of(5000)));
        using (var other = new Lock(StorePath)) s.Set("Currency", PrefValue.Of(6500));
        // The game reads the balance every frame and writes nothing more.
        var clock = Stopwatch.StartNew();
        // About one read per 60 Hz frame, for three seconds at most. If reads did not retry the
        // pending write, the loop would run out and the disk would still show 5000.
        while (s.PendingCount > 0 && clock.ElapsedMilliseconds < 3000)
        {
            s.TryGet("Currency", out _);
            Thread.Sleep(16);
        }
        Assert.Equal(PrefValue.Of(6500), OnDisk()["Currency"]);
    }

    [Fact]
    public void ClosingWritesWhatIsPendingAndSaysWhenItCannot()
    {
        using (var s = StoreWith(("Currency", PrefValue.Of(5000))))
        {
            using var other = new Lock(StorePath);
            s.Set("Currency", PrefValue.Of(6500));
            // The store gets no further call after the lock goes, so only closing it can put 6500
            // on disk.
            other.Release();
        }
        Assert.Equal(PrefValue.Of(6500), OnDisk()["Currency"]);

        using (var s = SqlitePrefsBackend.OpenIn(dir))
        using (var other = new Lock(StorePath))
        {
            s.Set("Currency", PrefValue.Of(1));
            // Closed by hand while the lock is held, so the final write has to fail. The using
            // blocks then drop the lock and dispose the store a second time, and the 6500 checked
            // below shows that this does not write the lost 1 after all.
            s.Dispose(); // the file is still locked
            Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("1 change(s) could not be written and are lost"));
        }
        Assert.Equal(PrefValue.Of(6500), OnDisk()["Currency"]);
    }

    [Theory]
    [InlineData("a write")]
    [InlineData("closing")]
    public void ADeleteAllThatFailsIsRetriedSoTheKeysDoNotComeBack(string then)
    {
        using (var s = StoreWith(("Currency", PrefValue.Of(9000)), ("Car3", PrefValue.Of(3)), ("Kota1", PrefValue.Of("Kota Baru"))))
        {
            using (var other = new Lock(StorePath))
            {
                // Memory is empty at once, while the file still holds all three keys.
                s.DeleteAll();
                Assert.Empty(s.Keys);
            }
            if (then == "a write")
            {
                // Writing only this key would leave Car3 and Kota1 in the file, to come back at
                // the next start. The failed wipe has to be carried out before the new value goes
                // in.
                s.Set("Currency", PrefValue.Of(5000)); // what the ledger writes right after a wipe
                Assert.Equal(new[] { "Currency" }, OnDisk().Keys);
            }
        }
        var disk = OnDisk();
        // In the closing case nothing was called after the wipe, so disposing the store had to
        // retry it.
        if (then == "a write") Assert.Equal(new[] { "Currency" }, disk.Keys);
        else Assert.Empty(disk);
    }

    [Fact]
    public async Task AStoreLockedAtOpenIsWaitedFor()
    {
        using (var s = StoreWith(("Currency", PrefValue.Of(6500)))) { }
        var other = new Lock(StorePath);
        // The other program lets go after 2.5 s: longer than one write's wait, within the open's.
        var release = Task.Run(() => { Thread.Sleep(2500); other.Dispose(); });
        var clock = Stopwatch.StartNew();
        using var store = SqlitePrefsBackend.OpenIn(dir);
        await release;
        Assert.True(store.IsPersistent);
        // The bound is 2000 and not 2500 because the clock starts a little after the releasing
        // task, whose sleep may already be running.
        Assert.True(clock.ElapsedMilliseconds >= 2000, $"opened after {clock.ElapsedMilliseconds} ms, while the file was still locked");
        Assert.Equal(PrefValue.Of(6500), store.TryGet("Currency", out var v) ? v : default);
        Assert.Null(store.Notice);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AStoreLockedThroughTheWaitRunsInMemoryAndSaysSoOnScreen()
    {
        using (var s = StoreWith(("Currency", PrefValue.Of(6500)))) { }
        using (var other = new Lock(StorePath))
        {
            var clock = Stopwatch.StartNew();
            // The wait is given here to keep the test short. It must be used up in full before the
            // store falls back to memory.
            using var store = new SqlitePrefsBackend(StorePath, TimeSpan.FromSeconds(1.5));
            Assert.True(clock.ElapsedMilliseconds >= 1500);
            Assert.False(store.IsPersistent);
            Assert.StartsWith("Settings will not be kept this run", store.Notice);
            Assert.Contains("in use", Assert.Single(log.Texts(LogLevel.Warning)));
            store.Set("Currency", PrefValue.Of(1)); // the run goes on in memory
            Assert.Equal(1, store.TryGet("Currency", out var v) ? v.Int : 0);
        }
        // The held file was healthy: never moved aside, never written over.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Equal(PrefValue.Of(6500), OnDisk()["Currency"]);
    }

    /// <summary>
    /// Inserts rows with plain SQL, past the store's own checks, so a test can store values that do
    /// not fit the type they are read as. Kind 1 is read from the int column, 2 from float and 3
    /// from text; a null argument becomes SQL NULL.
    /// </summary>
    void Rows(params (string Key, int Kind, object? Int, object? Float, object? Text)[] rows)
    {
        // Opening and closing a store creates the prefs table that the inserts need.
        using (SqlitePrefsBackend.OpenIn(dir)) { } // the table
        using var c = Connect(StorePath);
        foreach (var (key, kind, i, f, t) in rows)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, kind, int, float, text) VALUES ($k, $kind, $i, $f, $t)";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$i", i ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$f", f ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$t", t ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 2147483647 and -2147483648 still fit an int, one
    /// step further does not.
    /// </summary>
    [Theory]
    [InlineData(99999999999L, false)]
    [InlineData(2147483648L, false)]
    [InlineData(-2147483649L, false)]
    [InlineData(long.MaxValue, false)]
    [InlineData(2147483647L, true)]
    [InlineData(-2147483648L, true)]
    public void AStoredIntegerOutside32BitsReadsAsUnsetWithAWarning(long stored, bool readable)
    {
        Rows(("CarID", 1, stored, null, null), ("Kota1", 3, null, null, "Kota Baru"));
        using var s = SqlitePrefsBackend.OpenIn(dir);
        host.Prefs = s;
        Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));
        // The default is 7 and not 0, so an unset value can be told from one that was read as
        // zero.
        Assert.Equal(readable ? (int)stored : 7, PrefsStore.GetInt("CarID", 7));
        var warnings = log.Texts(LogLevel.Warning).ToList();
        if (readable) Assert.Empty(warnings);
        else Assert.Contains($"'CarID' = {stored}", Assert.Single(warnings));
    }

    [Fact]
    public void AFloatOutsideItsRangeReadsAsUnsetAndNaNStaysNaN()
    {
        // 1e300 is far above the largest float, about 3.4e38, and counts as unset. A NULL float is
        // how NaN is stored, so it reads as NaN without a warning.
        Rows(("AirSus3", 2, null, 1e300, null), ("AirSus4", 2, null, null, null), ("CamberFL3", 2, null, -1.5, null));
        using var s = SqlitePrefsBackend.OpenIn(dir);
        host.Prefs = s;
        Assert.Equal(0.125f, PrefsStore.GetFloat("AirSus3", 0.125f));
        Assert.True(float.IsNaN(PrefsStore.GetFloat("AirSus4")));
        Assert.Equal(-1.5f, PrefsStore.GetFloat("CamberFL3"));
        Assert.Contains("'AirSus3'", Assert.Single(log.Texts(LogLevel.Warning)));
    }

    [Fact]
    public void AHugeStoredBalanceShowsTheStartingBalanceNotAWrappedOne()
    {
        Rows(("Currency", 1, 99999999999L, null, null), ("Car3", 1, 3L, null, null));
        using var s = SqlitePrefsBackend.OpenIn(dir);
        host.Prefs = s;
        Keuangan.LoadCurrency();
        // Cut down to 32 bits, 99999999999 would show as 1,215,752,191. Treated as unset, it gives
        // the starting 5000.
        Assert.Equal("5,000", Keuangan.Format(Keuangan.currency));
        Assert.Equal(3, PrefsStore.GetInt("Car3")); // the rest of the store is kept
    }

    [Fact]
    public void AStoreWithSettingsButNoBalanceKeepsThemAndGetsTheStartingBalance()
    {
        using (var s = StoreWith(("Kota1", PrefValue.Of("Kota Baru")), ("CarID", PrefValue.Of(2)), ("Car2", PrefValue.Of(3)))) { }
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            host.Prefs = s;
            Assert.False(s.IsFresh);
            // Called repeatedly, as a game reading it each frame would. Only the first call finds
            // no balance, so there is one warning.
            for (int frame = 0; frame < 5; frame++) Keuangan.LoadCurrency();
            Assert.Equal(5000, Keuangan.currency);
            var warning = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains("\"Currency\"", warning);
        }
        var disk = OnDisk();
        Assert.Equal(new[] { "Car2", "CarID", "Currency", "Kota1" }, disk.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(PrefValue.Of(5000), disk["Currency"]);
    }

    [Fact]
    public void AFreshStoreIsStillWipedOnTheFirstBalanceRead()
    {
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            host.Prefs = s;
            Assert.True(s.IsFresh);
            PrefsStore.SetString("Kota1", "Kota Baru"); // written earlier in the same run
            Keuangan.LoadCurrency();
            Assert.Empty(log.Texts(LogLevel.Warning));
        }
        // Kota1 was set in this run, but the store was fresh when opened, so the first balance
        // read wipes it and leaves only Currency.
        Assert.Equal(new[] { "Currency" }, OnDisk().Keys);
    }

    [Fact]
    public void OneDataFolderTakesOneRunningGame()
    {
        Assert.True(DataFolderLock.TryTake(dir, out var first));
        Assert.NotNull(first);
        // The folder is refused even to the process that already holds it, and the out value is
        // then null. Disposing the first lock frees the folder for the next taker.
        Assert.False(DataFolderLock.TryTake(dir, out var second));
        Assert.Null(second);
        Assert.Contains(dir, DataFolderLock.TakenMessage(dir));
        first!.Dispose();
        Assert.True(DataFolderLock.TryTake(dir, out var again));
        Assert.NotNull(again);
        again!.Dispose();
    }
}
