using System.Diagnostics;
using System.Globalization;
using Lintas.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Lintas.Platform;

/// <summary>
/// The settings store on disk: one SQLite table, read into memory when opened. Reads come from memory;
/// each change is committed before it returns, so a crash right after loses nothing. A change that cannot
/// be written (the file locked by another program, the disk full) stays pending and is written, with every
/// change after it, as soon as the file takes writes again. A damaged or foreign file is moved aside (never
/// deleted) and a fresh store takes its place; a file another program holds is waited for a few seconds.
/// </summary>
public sealed class SqlitePrefsBackend : IPrefsBackend, IDisposable
{
    public const string FileName = "prefs.db";
    const int SchemaVersion = 1;
    static readonly string[] Columns = { "key", "kind", "int", "float", "text" };

    /// <summary>How long a store that another program holds is waited for at open.</summary>
    public static readonly TimeSpan DefaultOpenWait = TimeSpan.FromSeconds(5);

    /// <summary>How long one write waits for another program's lock before it is kept pending.</summary>
    const int WriteWaitMs = 2000;

    /// <summary>Reads look at the pending changes at most this often, so they cost nothing while the file stays locked.</summary>
    const long RetryFromReadMs = 250;

    const string NotKept = "Settings will not be kept this run: ";
    const string NotSavedYet = "Settings not saved yet: the settings file is in use. Retrying.";

    readonly Dictionary<string, PrefValue> map = new(StringComparer.Ordinal);
    // The keys read from the file at open that are still there: what an earlier run left, not what this run added.
    readonly HashSet<string> earlier = new(StringComparer.Ordinal);

    // What memory holds and the file does not yet: a delete-all first (when one failed), then the newest
    // change of each key since it (null: deleted). Keys are independent, so writing these in one transaction
    // leaves the file as if every change had been written in turn.
    bool pendingDeleteAll;
    readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    long nextRetryFromRead;

    SqliteConnection? db;
    SqliteCommand? upsert, deleteOne, deleteAll;
    SqliteParameter? pKey, pKind, pInt, pFloat, pText, pDelKey;
    bool writeFailing;
    bool fresh = true; // a store that could not be read starts empty, like a first start
    string? openNotice;
    bool disposed;

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used: the values then last only for this run.</summary>
    public bool IsPersistent => db != null && !disposed;

    /// <summary>Where a damaged file was moved to on open, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Changes that memory holds and the file does not yet.</summary>
    public int PendingCount => pending.Count + (pendingDeleteAll ? 1 : 0);

    /// <summary>Write tries that were let wait for another program's lock; while writes fail, a try does not wait.</summary>
    public int WaitingTries { get; private set; }

    public bool IsFresh => fresh;

    public int EarlierCount => earlier.Count;

    public string? Notice => openNotice ?? (PendingCount > 0 && IsPersistent ? NotSavedYet : null);

    /// <summary>The store in a data folder.</summary>
    public static SqlitePrefsBackend OpenIn(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    public SqlitePrefsBackend(string path) : this(path, DefaultOpenWait) { }

    /// <param name="openWait">How long a file that another program holds is waited for before the run goes on without it.</param>
    public SqlitePrefsBackend(string path, TimeSpan openWait)
    {
        Path = System.IO.Path.GetFullPath(path);
        var clock = Stopwatch.StartNew();
        bool opened, busy;
        string reason;
        while (true)
        {
            opened = TryOpen(out reason, out busy);
            if (opened || !busy || clock.Elapsed >= openWait) break;
            Thread.Sleep(100);
        }
        if (opened) return;

        // A store held by another program is healthy: leave it where it is.
        if (busy)
        {
            openNotice = NotKept + "the settings file is in use by another program.";
            Log.Warning($"Settings store {Path} is in use by another program ({reason}) and stayed so for {openWait.TotalSeconds:0.#} s; settings will not be kept this run");
            return;
        }
        if (File.Exists(Path))
        {
            string aside = AsideName();
            try
            {
                MoveAside(Path, aside);
                MovedAsidePath = aside;
                Log.Warning($"Settings store {Path} could not be used ({reason}); moved it to {aside} and started a fresh store");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                openNotice = NotKept + "the settings file cannot be used.";
                Log.Warning($"Settings store {Path} could not be used ({reason}) nor moved aside ({e.Message}); settings will not be kept this run");
                return;
            }
            if (TryOpen(out reason, out _)) return;
        }
        openNotice = NotKept + "the settings file cannot be opened.";
        Log.Warning($"Settings store {Path} cannot be opened ({reason}); settings will not be kept this run");
    }

    bool TryOpen(out string reason, out bool busy)
    {
        reason = "";
        busy = false;
        map.Clear();
        earlier.Clear();
        int rows = 0;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // Dispose must really close the file
            DefaultTimeout = 1, // seconds one open attempt waits for another program's lock
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            string check = Scalar(conn, "PRAGMA quick_check") as string ?? "";
            if (check != "ok") throw new InvalidDataException($"damaged: {check}");

            var tables = new List<string>();
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
                using var r = cmd.ExecuteReader();
                while (r.Read()) tables.Add(r.GetString(0));
            }
            if (tables.Count == 0)
            {
                Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int INTEGER, float REAL, text TEXT)");
                Exec(conn, $"PRAGMA user_version = {SchemaVersion}");
            }
            else
            {
                if (!tables.Contains("prefs")) throw new InvalidDataException("not a settings store: no prefs table");
                var cols = new List<string>();
                using (var cmd = conn.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA table_info(prefs)";
                    using var r = cmd.ExecuteReader();
                    while (r.Read()) cols.Add(r.GetString(1));
                }
                if (!cols.SequenceEqual(Columns, StringComparer.OrdinalIgnoreCase))
                    throw new InvalidDataException($"unexpected columns: {string.Join(", ", cols)}");
            }

            var outOfRange = new List<string>();
            var noValue = new List<string>();
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, int, float, text FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                    rows++;
                    string key = r.GetString(0);
                    PrefValue v;
                    switch ((PrefKind)r.GetInt64(1))
                    {
                        case PrefKind.Int:
                        {
                            // An int row without a number was not written by us: read as unset, not as 0.
                            if (r.IsDBNull(2)) { noValue.Add($"'{key}'"); continue; }
                            long n = r.GetInt64(2);
                            // Never wrapped: 99999999999 would read as 1215752191. Left unread, the key takes its default.
                            if (n < int.MinValue || n > int.MaxValue) { outOfRange.Add($"'{key}' = {n}"); continue; }
                            v = PrefValue.Of((int)n);
                            break;
                        }
                        case PrefKind.Float:
                        {
                            // SQLite keeps NaN as NULL, so a float row without a number is NaN.
                            double d = r.IsDBNull(3) ? double.NaN : r.GetDouble(3);
                            if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue) { outOfRange.Add($"'{key}' = {d.ToString("R", CultureInfo.InvariantCulture)}"); continue; }
                            v = PrefValue.Of((float)d);
                            break;
                        }
                        case PrefKind.String: v = PrefValue.Of(r.IsDBNull(4) ? "" : r.GetString(4)); break;
                        default: continue; // a kind this build does not know
                    }
                    map[key] = v;
                }
            }

            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                // Readable but not writable: keep the values, changes last for this run only.
                Log.Warning($"Settings store {Path} is read-only; changes will not be kept this run");
                openNotice = NotKept + "the settings file is read-only.";
                conn.Dispose();
                WarnUnread(outOfRange, noValue);
                fresh = rows == 0;
                earlier.UnionWith(map.Keys);
                return true;
            }

            db = conn;
            upsert = conn.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs (key, kind, int, float, text) VALUES ($key, $kind, $int, $float, $text) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int = excluded.int, float = excluded.float, text = excluded.text";
            pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            pInt = upsert.Parameters.Add("$int", SqliteType.Integer);
            pFloat = upsert.Parameters.Add("$float", SqliteType.Real);
            pText = upsert.Parameters.Add("$text", SqliteType.Text);
            deleteOne = conn.CreateCommand();
            deleteOne.CommandText = "DELETE FROM prefs WHERE key = $key";
            pDelKey = deleteOne.Parameters.Add("$key", SqliteType.Text);
            deleteAll = conn.CreateCommand();
            deleteAll.CommandText = "DELETE FROM prefs";
            upsert.Prepare();
            deleteOne.Prepare();
            deleteAll.Prepare();
            WarnUnread(outOfRange, noValue);
            fresh = rows == 0;
            earlier.UnionWith(map.Keys);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            busy = e is SqliteException { SqliteErrorCode: raw.SQLITE_BUSY or raw.SQLITE_LOCKED };
            map.Clear();
            earlier.Clear();
            db = null;
            conn.Dispose();
            return false;
        }
    }

    void WarnUnread(List<string> outOfRange, List<string> noValue)
    {
        if (outOfRange.Count > 0)
            Log.Warning($"Settings store {Path}: {string.Join(", ", outOfRange)} is out of range; read as unset");
        if (noValue.Count > 0)
            Log.Warning($"Settings store {Path}: {string.Join(", ", noValue)} has no value; read as unset");
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{Path}.corrupt-{stamp}-{n}";
        return name;
    }

    /// <summary>Moves the file and its journal files, so a stale journal cannot be replayed into the fresh store.</summary>
    static void MoveAside(string path, string aside)
    {
        File.Move(path, aside);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix))
            {
                try { File.Move(path + suffix, aside + suffix); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { File.Delete(path + suffix); }
            }
    }

    // ---- IPrefsBackend ----

    public bool TryGet(string key, out PrefValue value)
    {
        // Reads come every frame: they carry pending changes to the file once it is free, even when nothing new is written.
        if (PendingCount > 0 && Environment.TickCount64 >= nextRetryFromRead)
        {
            nextRetryFromRead = Environment.TickCount64 + RetryFromReadMs;
            Flush();
        }
        return map.TryGetValue(key, out value);
    }

    public IReadOnlyCollection<string> Keys => map.Keys;

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == PrefKind.String && value.String == null) value = PrefValue.Of("");
        // An unchanged value is on disk or pending: callers that write every frame cost nothing.
        if (map.TryGetValue(key, out var old) && old.Equals(value))
        {
            Flush();
            return;
        }
        map[key] = value;
        if (!IsPersistent) return;
        pending[key] = value;
        Flush();
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!map.Remove(key)) return false;
        earlier.Remove(key);
        if (IsPersistent)
        {
            pending[key] = null;
            Flush();
        }
        return true;
    }

    public void DeleteAll()
    {
        map.Clear();
        earlier.Clear();
        fresh = true;
        if (!IsPersistent) return;
        // Everything before it is moot: the file only has to end up empty.
        pending.Clear();
        pendingDeleteAll = true;
        Flush();
    }

    /// <summary>
    /// Writes the pending changes in one transaction; true when none is left. While writes are failing a
    /// try does not wait for the lock, so a game that writes every frame never stalls on a locked file.
    /// </summary>
    public bool Flush() => Flush(wait: !writeFailing);

    bool Flush(bool wait)
    {
        if (PendingCount == 0) return true;
        if (db == null || disposed) return false;
        var handle = db.Handle!;
        raw.sqlite3_busy_timeout(handle, wait ? WriteWaitMs : 0);
        if (wait) WaitingTries++;
        string what = pendingDeleteAll ? "delete all keys" : pending.Count == 1 ? $"write '{pending.Keys.First()}'" : $"write {pending.Count} keys";
        try
        {
            Check(handle, raw.sqlite3_exec(handle, "BEGIN IMMEDIATE"));
            if (pendingDeleteAll) deleteAll!.ExecuteNonQuery();
            foreach (var (key, value) in pending)
            {
                if (value is { } v)
                {
                    pKey!.Value = key;
                    pKind!.Value = (long)v.Kind;
                    pInt!.Value = v.Kind == PrefKind.Int ? v.Int : DBNull.Value;
                    pFloat!.Value = v.Kind == PrefKind.Float && !float.IsNaN(v.Float) ? (double)v.Float : DBNull.Value;
                    pText!.Value = v.Kind == PrefKind.String ? v.String : DBNull.Value;
                    upsert!.ExecuteNonQuery();
                }
                else
                {
                    pDelKey!.Value = key;
                    deleteOne!.ExecuteNonQuery();
                }
            }
            Check(handle, raw.sqlite3_exec(handle, "COMMIT")); // on disk when this returns
        }
        catch (SqliteException e)
        {
            if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
            // One line when writes start failing, not one per frame.
            if (!writeFailing) Log.Warning($"Settings store {Path}: could not {what} (SQLite error {e.SqliteErrorCode}: {e.Message}); kept pending and written when the file is free");
            writeFailing = true;
            return false;
        }
        int written = PendingCount;
        pending.Clear();
        pendingDeleteAll = false;
        if (writeFailing)
        {
            writeFailing = false;
            Log.Info($"Settings store {Path} is writable again; {written} pending change{(written == 1 ? "" : "s")} written");
        }
        return true;
    }

    static void Check(sqlite3 handle, int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
    }

    /// <summary>
    /// Several values as one SQLite transaction, so the file holds all of them or none (a purchase never keeps
    /// the vehicle without the payment). Memory takes them all either way; when the file cannot take them they
    /// stay pending together, like any failed write, and are retried as one.
    /// </summary>
    public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, _) in entries) ArgumentNullException.ThrowIfNull(key);
        foreach (var (key, given) in entries)
        {
            var value = given.Kind == PrefKind.String && given.String == null ? PrefValue.Of("") : given;
            map[key] = value;
            if (IsPersistent) pending[key] = value;
        }
        // The pending changes go to the file in one transaction, so these land together or stay pending together.
        Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        // The last chance for what is pending: wait for the lock this once.
        if (PendingCount > 0 && !Flush(wait: true))
            Log.Warning($"Settings store {Path}: {PendingCount} change(s) could not be written and are lost");
        disposed = true;
        upsert?.Dispose();
        deleteOne?.Dispose();
        deleteAll?.Dispose();
        db?.Dispose();
        upsert = deleteOne = deleteAll = null;
        db = null;
    }
}
