using System.Globalization;
using Lintas.Core;
using Microsoft.Data.Sqlite;

namespace Lintas.Platform;

/// <summary>
/// The settings store on disk: one SQLite table, read into memory when opened. Reads come from memory;
/// each write is committed before it returns, so a crash right after loses nothing. A damaged or foreign
/// file is moved aside (never deleted) and a fresh store takes its place.
/// </summary>
public sealed class SqlitePrefsBackend : IPrefsBackend, IDisposable
{
    public const string FileName = "prefs.db";
    const int SchemaVersion = 1;
    static readonly string[] Columns = { "key", "kind", "int", "float", "text" };

    readonly Dictionary<string, PrefValue> map = new(StringComparer.Ordinal);
    SqliteConnection? db;
    SqliteCommand? upsert, deleteOne, deleteAll;
    SqliteParameter? pKey, pKind, pInt, pFloat, pText, pDelKey;
    bool writeFailing;
    bool disposed;

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used: the values then last only for this run.</summary>
    public bool IsPersistent => db != null && !disposed;

    /// <summary>Where a damaged file was moved to on open, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The store in a data folder.</summary>
    public static SqlitePrefsBackend OpenIn(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    public SqlitePrefsBackend(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (TryOpen(out var reason, out bool busy)) return;

        // A store held by another running copy of the game is healthy: leave it where it is.
        if (File.Exists(Path) && !busy)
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
                Log.Warning($"Settings store {Path} could not be used ({reason}) nor moved aside ({e.Message}); settings will not be kept this run");
                return;
            }
            if (TryOpen(out reason, out _)) return;
        }
        Log.Warning($"Settings store {Path} cannot be opened ({reason}); settings will not be kept this run");
    }

    bool TryOpen(out string reason, out bool busy)
    {
        reason = "";
        busy = false;
        map.Clear();
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // Dispose must really close the file
            DefaultTimeout = 2, // seconds a write waits for another writer's lock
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

            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, int, float, text FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                    string key = r.GetString(0);
                    PrefValue v;
                    switch ((PrefKind)r.GetInt64(1))
                    {
                        case PrefKind.Int: v = PrefValue.Of(r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2))); break;
                        // SQLite keeps NaN as NULL, so a float row without a number is NaN.
                        case PrefKind.Float: v = PrefValue.Of(r.IsDBNull(3) ? float.NaN : (float)r.GetDouble(3)); break;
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
                conn.Dispose();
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
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            busy = e is SqliteException { SqliteErrorCode: 5 or 6 }; // SQLITE_BUSY, SQLITE_LOCKED
            map.Clear();
            db = null;
            conn.Dispose();
            return false;
        }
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

    public bool TryGet(string key, out PrefValue value) => map.TryGetValue(key, out value);

    public IReadOnlyCollection<string> Keys => map.Keys;

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == PrefKind.String && value.String == null) value = PrefValue.Of("");
        // An unchanged value is already on disk: callers that write every frame cost nothing.
        if (map.TryGetValue(key, out var old) && old.Equals(value)) return;
        map[key] = value;
        if (upsert == null || disposed) return;
        pKey!.Value = key;
        pKind!.Value = (long)value.Kind;
        pInt!.Value = value.Kind == PrefKind.Int ? value.Int : DBNull.Value;
        pFloat!.Value = value.Kind == PrefKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        pText!.Value = value.Kind == PrefKind.String ? value.String : DBNull.Value;
        Run(upsert, $"write '{key}'");
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!map.Remove(key)) return false;
        if (deleteOne != null && !disposed)
        {
            pDelKey!.Value = key;
            Run(deleteOne, $"delete '{key}'");
        }
        return true;
    }

    public void DeleteAll()
    {
        map.Clear();
        if (deleteAll != null && !disposed) Run(deleteAll, "delete all keys");
    }

    void Run(SqliteCommand cmd, string what)
    {
        try
        {
            cmd.ExecuteNonQuery(); // autocommit: on disk when this returns
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info($"Settings store {Path} is writable again");
            }
        }
        catch (SqliteException e)
        {
            // One line when writes start failing, not one per frame.
            if (!writeFailing) Log.Warning($"Settings store {Path}: could not {what} (SQLite error {e.SqliteErrorCode}: {e.Message}); kept in memory for this run");
            writeFailing = true;
        }
    }

    /// <summary>
    /// Several values as one SQLite transaction, so the file holds all of them or none (a purchase never keeps
    /// the vehicle without the payment). Memory takes them all either way, as it does for a single write that
    /// fails, so this run goes on with the change it asked for; the one warning says the disk did not.
    /// </summary>
    public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var batch = new List<KeyValuePair<string, PrefValue>>(entries.Count);
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            batch.Add(KeyValuePair.Create(key, value.Kind == PrefKind.String && value.String == null ? PrefValue.Of("") : value));
        }
        foreach (var (key, value) in batch) map[key] = value;
        var conn = db;
        if (conn == null || disposed || batch.Count == 0) return;

        SqliteTransaction? tx = null;
        try
        {
            tx = conn.BeginTransaction();
            using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO prefs (key, kind, int, float, text) VALUES ($key, $kind, $int, $float, $text) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int = excluded.int, float = excluded.float, text = excluded.text";
            var key = cmd.Parameters.Add("$key", SqliteType.Text);
            var kind = cmd.Parameters.Add("$kind", SqliteType.Integer);
            var i = cmd.Parameters.Add("$int", SqliteType.Integer);
            var f = cmd.Parameters.Add("$float", SqliteType.Real);
            var text = cmd.Parameters.Add("$text", SqliteType.Text);
            foreach (var (k, v) in batch)
            {
                key.Value = k;
                kind.Value = (long)v.Kind;
                i.Value = v.Kind == PrefKind.Int ? v.Int : DBNull.Value;
                f.Value = v.Kind == PrefKind.Float && !float.IsNaN(v.Float) ? (double)v.Float : DBNull.Value;
                text.Value = v.Kind == PrefKind.String ? v.String : DBNull.Value;
                cmd.ExecuteNonQuery();
            }
            tx.Commit(); // on disk when this returns, all together
        }
        catch (SqliteException e)
        {
            try { tx?.Rollback(); }
            catch (SqliteException) { } // a failed commit may have rolled back already
            Log.Warning($"Settings store {Path}: could not write {string.Join(", ", batch.Select(b => $"'{b.Key}'"))} together " +
                        $"(SQLite error {e.SqliteErrorCode}: {e.Message}); none of them is on disk, kept in memory for this run");
        }
        finally { tx?.Dispose(); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert?.Dispose();
        deleteOne?.Dispose();
        deleteAll?.Dispose();
        db?.Dispose();
        upsert = deleteOne = deleteAll = null;
        db = null;
    }
}
