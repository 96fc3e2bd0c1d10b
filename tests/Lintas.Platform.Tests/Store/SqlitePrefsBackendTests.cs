/*
 * Exercises SqlitePrefsBackend against real files in a temporary folder: what a call leaves on
 * disk, what another process can see, and what happens when the file is damaged, blocked or
 * locked. The usual path is to write through one store, dispose it, then open a second one on the
 * same folder, so the values checked come from the file and not from the first store's memory.
 * StoreFolderTest supplies the folder, the store path and the captured log. The log counts matter
 * as much as the values, since a problem has to be reported once and a normal run not at all.
 */
using System.Diagnostics;
using Lintas.Core;
using Lintas.Platform;
using Microsoft.Data.Sqlite;

namespace Lintas.Platform.Tests;

public sealed class SqlitePrefsBackendTests : StoreFolderTest
{
    public SqlitePrefsBackendTests() : base("lintas-prefs-") { }

    /// <summary>
    /// Throws on a missing key, so a lost value fails the test instead of passing for a default.
    /// </summary>
    static PrefValue Get(IPrefsBackend b, string key) => b.TryGet(key, out var v) ? v : throw new KeyNotFoundException(key);

    [Fact]
    public void EveryOperationIsOnDiskWhenItReturns()
    {
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            Assert.True(s.IsPersistent);
            s.Set("Currency", PrefValue.Of(5000));
            // -0.125 is an exact binary fraction, so it compares equal after the trip through
            // SQLite's 64-bit floats.
            s.Set("AirSus3", PrefValue.Of(-0.125f));
            s.Set("Kota1", PrefValue.Of("Kota Baru"));
            s.Set("Gone", PrefValue.Of(1));
            // The same key changes kind here. The reopened store must give the string, with
            // nothing left of the 7.
            s.Set("Kind", PrefValue.Of(7));
            s.Set("Kind", PrefValue.Of("now a string"));
            // SQLite stores a bound NaN as NULL, so the reader has to turn that NULL back into
            // NaN.
            s.Set("Nan", PrefValue.Of(float.NaN));
            // Delete answers whether the key was there: true the first time, false once it is
            // gone.
            Assert.True(s.Delete("Gone"));
            Assert.False(s.Delete("Gone"));
            // Read back from memory at once.
            Assert.Equal(5000, Get(s, "Currency").Int);
            Assert.False(s.TryGet("Gone", out _));
        }
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            Assert.Equal(PrefValue.Of(5000), Get(s, "Currency"));
            Assert.Equal(PrefValue.Of(-0.125f), Get(s, "AirSus3"));
            Assert.Equal(PrefValue.Of("Kota Baru"), Get(s, "Kota1"));
            Assert.Equal(PrefValue.Of("now a string"), Get(s, "Kind"));
            Assert.True(float.IsNaN(Get(s, "Nan").Float));
            Assert.False(s.TryGet("Gone", out _));
            // Sorted before comparing, so the test does not depend on the order in which the store
            // lists its keys.
            Assert.Equal(new[] { "AirSus3", "Currency", "Kind", "Kota1", "Nan" }, s.Keys.Order(StringComparer.Ordinal));
            s.DeleteAll();
            Assert.Empty(s.Keys);
        }
        using (var s = SqlitePrefsBackend.OpenIn(dir)) Assert.Empty(s.Keys);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void KeysAreCaseSensitiveAndTextIsNeverSql()
    {
        // Pasted into a statement, this text would close the string literal and drop the table. It
        // is used as both key and value, so both have to be bound as parameters.
        const string nasty = "x'); DROP TABLE prefs; --";
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            s.Set("car3", PrefValue.Of(1));
            s.Set("Car3", PrefValue.Of(3));
            s.Set(nasty, PrefValue.Of(nasty));
        }
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            Assert.Equal(1, Get(s, "car3").Int);
            Assert.Equal(3, Get(s, "Car3").Int);
            Assert.Equal(nasty, Get(s, nasty).String);
        }
    }

    [Fact]
    public void PrefsStoreFacadeRunsOnTheFile()
    {
        // The backend is static state shared with other tests, so it is put back in the finally
        // block even when an assert throws.
        var before = PrefsStore.Backend;
        try
        {
            using (var s = SqlitePrefsBackend.OpenIn(dir))
            {
                PrefsStore.Backend = s;
                PrefsStore.SetInt("CarID", 2);
                PrefsStore.SetFloat("CamberFL2", 1.5f);
                PrefsStore.SetString("Graphic", "Good");
            }
            using (var s = SqlitePrefsBackend.OpenIn(dir))
            {
                PrefsStore.Backend = s;
                Assert.Equal(2, PrefsStore.GetInt("CarID"));
                Assert.Equal(1.5f, PrefsStore.GetFloat("CamberFL2"));
                Assert.Equal("Good", PrefsStore.GetString("Graphic"));
                Assert.Equal("", PrefsStore.GetString("CarID")); // another kind reads as the default
                Assert.True(PrefsStore.HasKey("Graphic"));
                PrefsStore.DeleteAll();
                Assert.False(PrefsStore.HasKey("Graphic"));
            }
        }
        finally { PrefsStore.Backend = before; }
    }

    /// <summary>
    /// Runs the probe program from the test's output folder in a separate dotnet process and
    /// returns what it printed, with line ends made "\n" so that the expected text is the same on
    /// each platform. A hang or a non-zero exit code fails the test, the latter with the probe's
    /// error output in the message.
    /// </summary>
    static string RunProbe(params string[] args)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Lintas.PrefsProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs. If they were read only after the wait, a
        // probe that filled one would block on it and look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the probe process hung");
        Assert.True(p.ExitCode == 0, $"probe failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result.ReplaceLineEndings("\n");
    }

    [Fact]
    public void AnotherProcessReadsWritesThatAreNotClosedYet()
    {
        using var s = SqlitePrefsBackend.OpenIn(dir);
        s.Set("Currency", PrefValue.Of(-50));
        s.Set("CamberRR4", PrefValue.Of(2.25f));
        s.Set("Destination", PrefValue.Of("Dua"));
        s.Set("Temp", PrefValue.Of(1));
        s.Delete("Temp");

        // The store is still open here: only what was committed on each call can be seen.
        string dump = RunProbe(StorePath, "dump");
        // One line per key, sorted, with key, kind and value split by tabs. Temp is missing
        // because its delete was committed too.
        Assert.Equal("CamberRR4\tFloat\t2.25\nCurrency\tInt\t-50\nDestination\tString\tDua\n", dump);

        // The probe can write while this store is open, so the store must not keep the file locked
        // between calls. The result is read through a new store because the first one answers from
        // its own memory.
        RunProbe(StorePath, "set", "Origin", "string", "Tiga");
        using var again = SqlitePrefsBackend.OpenIn(dir);
        Assert.Equal("Tiga", Get(again, "Origin").String);
        Assert.Equal(-50, Get(again, "Currency").Int);
    }

    public static TheoryData<string> DamagedFiles => new() { "truncated", "garbage", "wrong columns", "foreign database" };

    /// <summary>
    /// Leaves a file at StorePath that the store cannot use, damaged in the named way. Each case
    /// closes its handles before returning, so the file can then be read and renamed.
    /// </summary>
    void Damage(string how)
    {
        switch (how)
        {
            case "truncated":
                // Sixty values of 200 characters make about 12,000 bytes of text, enough to spread
                // the table over several pages. The assert below confirms that the file is longer
                // than 12,288 bytes.
                using (var s = SqlitePrefsBackend.OpenIn(dir))
                    for (int i = 0; i < 60; i++) s.Set("Key" + i, PrefValue.Of(new string('x', 200)));
                var len = new FileInfo(StorePath).Length;
                Assert.True(len > 3 * 4096);
                // The length is a multiple of the 4096-byte page, so half of it plus 100 falls
                // inside a page: 20,480 would become 10,340.
                using (var f = new FileStream(StorePath, FileMode.Open)) f.SetLength(len / 2 + 100);
                break;
            case "garbage":
                File.WriteAllText(StorePath, "this is not a settings store, just some text someone saved here\n" + new string('#', 3000));
                break;
            case "wrong columns":
            case "foreign database":
                // Without pooling, disposing the connection really closes the file. A pooled
                // handle could stop the store from moving it aside.
                using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString()))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // Both are sound SQLite databases. Only the schema is wrong: a prefs table
                    // with other columns, or no prefs table.
                    cmd.CommandText = how == "wrong columns"
                        ? "CREATE TABLE prefs (name TEXT, value TEXT); INSERT INTO prefs VALUES ('Currency', '9')"
                        : "CREATE TABLE photos (id INTEGER, data BLOB)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string how)
    {
        Damage(how);
        byte[] damaged = File.ReadAllBytes(StorePath);

        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Keys);
            string aside = Assert.IsType<string>(s.MovedAsidePath);
            Assert.StartsWith(StorePath + ".corrupt-", aside);
            Assert.Equal(damaged, File.ReadAllBytes(aside)); // kept as it was
            var warning = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains(StorePath, warning);
            Assert.Contains(aside, warning);
            s.Set("Currency", PrefValue.Of(5000));
        }
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            // The second open finds the fresh store healthy, so nothing is moved and the warning
            // count below stays at one.
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(5000, Get(s, "Currency").Int);
        }
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ALeftoverJournalNeverReachesTheFreshStore()
    {
        // SQLite finds a journal by the database's name, so one left in place would be taken as
        // belonging to the new file.
        File.WriteAllText(StorePath, new string('g', 5000));
        File.WriteAllText(StorePath + "-journal", "journal of the damaged file");
        using (var s = SqlitePrefsBackend.OpenIn(dir))
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.MovedAsidePath);
            s.Set("A", PrefValue.Of(1));
            Assert.False(File.Exists(StorePath + "-journal")); // autocommit leaves no journal behind
        }
        using (var s = SqlitePrefsBackend.OpenIn(dir)) Assert.Equal(1, Get(s, "A").Int);
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondBothSurvive()
    {
        File.WriteAllText(StorePath, new string('a', 2000));
        using (var s = SqlitePrefsBackend.OpenIn(dir)) { }
        File.WriteAllText(StorePath, new string('b', 2000));
        using (var s = SqlitePrefsBackend.OpenIn(dir)) { }
        // The two moves follow each other closely, so equal names would cost one of the files. The
        // contents are sorted because the directory listing has no fixed order.
        var aside = Directory.GetFiles(dir, SqlitePrefsBackend.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { new string('a', 2000), new string('b', 2000) }, aside);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder in the way")]
    public void AnUnopenablePathLeavesAWorkingStoreInMemory(string how)
    {
        string path;
        if (how == "under a file")
        {
            string blocker = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(blocker, "x");
            // The parent of this path is a plain file, so neither the folder nor the store file
            // can be created.
            path = Path.Combine(blocker, SqlitePrefsBackend.FileName);
        }
        else
        {
            Directory.CreateDirectory(StorePath);
            path = StorePath;
        }

        using var s = new SqlitePrefsBackend(path);
        Assert.False(s.IsPersistent);
        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains(path, warning);
        s.Set("Currency", PrefValue.Of(10));
        Assert.Equal(10, Get(s, "Currency").Int);
        s.DeleteAll();
        Assert.Empty(s.Keys);
        // The folder in the way stays where it is; it is not moved aside like a damaged file.
        if (how == "a folder in the way") Assert.True(Directory.Exists(StorePath));
    }

    [Fact]
    public void AWriteThatCannotBeCommittedIsReportedOnceAndKeptInMemory()
    {
        using var s = SqlitePrefsBackend.OpenIn(dir);
        s.Set("A", PrefValue.Of(1));
        // Another connection holds the write lock, so the store's writes fail after the busy wait.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false, DefaultTimeout = 1 }.ToString());
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE"; cmd.ExecuteNonQuery(); }
        s.Set("B", PrefValue.Of(2));
        Assert.Equal(2, Get(s, "B").Int);
        Assert.Single(log.Texts(LogLevel.Warning));
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        // The first write after the lock is gone succeeds, and that is when the store logs that
        // the file is writable again.
        s.Set("D", PrefValue.Of(4));
        Assert.Contains(log.Texts(LogLevel.Info), t => t.Contains("writable again"));
    }
}
