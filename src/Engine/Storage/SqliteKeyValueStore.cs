using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. All values are cached in memory at open, so reads never touch the disk;
/// sets change the cache and are remembered as pending until <see cref="Save"/> writes them in one transaction (at the
/// end of a <see cref="GatherSaves"/> scope when one is open).
/// A file that is not a usable store is moved aside and a fresh one is started, so a bad profile never stops the game;
/// a folder or file that cannot be written leaves the values in memory for the session, and <see cref="SaveProblem"/>
/// says why. Each such trouble is logged once, not at every save or read.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "profile.db";

    private enum Kind { Int = 0, Float = 1, String = 2 }

    private readonly record struct Entry(Kind Kind, long I, double F, string? S);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // Key -> new value, or null for a deletion, since the last save.
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingClearAll;
    private SqliteConnection? _db; // null: memory only, the file could not be used at all
    private bool _disposed;
    private string? _saveProblem;
    private SaveProblemKind _saveProblemKind;
    // Keys whose value was read as another kind or out of range; each is reported once.
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    // Open gathering scopes, and whether a save was asked for inside them.
    private int _gathering;
    private bool _saveGathered;
    private Gathering? _spareScope;

    /// <summary>Called after each pending row is written inside the save transaction (tests break saves with it).</summary>
    internal Action<int>? AfterRowWritten;

    /// <summary>Raised after each transaction reached the file, under the store's lock (tests read the file as a crash would leave it).</summary>
    public event Action? Committed;

    public string FilePath => _path;

    public string? SaveProblem
    {
        get { lock (_gate) return _saveProblem; }
    }

    public SaveProblemKind SaveProblemKind
    {
        get { lock (_gate) return _saveProblem == null ? SaveProblemKind.None : _saveProblemKind; }
    }

    /// <summary>Reads what stands in the way from the disk: the driver's messages are not for the player.</summary>
    private SaveProblemKind Classify(string reason)
    {
        // The paths in the reason are the player's own and may hold any word.
        reason = reason.Replace(_path, "", StringComparison.Ordinal).Replace(Path.GetDirectoryName(_path) ?? _path, "", StringComparison.Ordinal);
        if (reason.Contains("full", StringComparison.OrdinalIgnoreCase) || reason.Contains("no space", StringComparison.OrdinalIgnoreCase))
            return SaveProblemKind.DiskFull;
        try
        {
            if (Directory.Exists(_path)) return SaveProblemKind.SomethingInItsPlace;
            for (var dir = Path.GetDirectoryName(_path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir)) return SaveProblemKind.SomethingInItsPlace;
                if (Directory.Exists(dir)) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return SaveProblemKind.NotWritable;
    }

    /// <summary>Opens (or creates) the store "profile.db" in <paramref name="folder"/>, creating the folder.</summary>
    public static SqliteKeyValueStore Open(string folder, TimeProvider? time = null) =>
        new(Path.Combine(folder, FileName), time);

    /// <param name="filePath">The database file; its folder is created if missing.</param>
    /// <param name="time">Used only to stamp the name of a moved-aside bad file.</param>
    public SqliteKeyValueStore(string filePath, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _path = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;

        var dir = Path.GetDirectoryName(_path)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            MemoryOnly($"the folder \"{dir}\" cannot be created ({e.Message})");
            return;
        }

        if (TryOpen(out var problem)) return;

        if (!File.Exists(_path) && !Directory.Exists(_path))
        {
            // Nothing there to set aside: the folder does not let the file be made.
            MemoryOnly($"\"{_path}\" cannot be created ({problem})");
            return;
        }
        var aside = MoveAside();
        if (aside == null)
        {
            MemoryOnly($"\"{_path}\" is unusable ({problem}) and could not be moved aside");
            return;
        }
        Log.Warn($"Store \"{_path}\" is unusable ({problem}); moved it to \"{aside}\" and started a fresh one");
        if (!TryOpen(out problem))
            MemoryOnly($"\"{_path}\" could not be created ({problem})");
    }

    private void MemoryOnly(string reason)
    {
        _saveProblem = reason;
        _saveProblemKind = Classify(reason);
        Log.Error($"Store: {reason}; values will not be saved this session");
    }

    /// <summary>
    /// Null when the open store takes writes, else why not. Rolled back, so nothing changes; a read-only file or
    /// folder refuses it at once, since the journal or the page cannot be written.
    /// </summary>
    private static string? WriteCheck(SqliteConnection db)
    {
        try
        {
            using var tx = db.BeginTransaction();
            Exec(db, "CREATE TABLE kv_write_check (x)", tx);
            tx.Rollback();
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private bool TryOpen(out string problem)
    {
        SqliteConnection? db = null;
        try
        {
            // No pooling: a pooled handle would keep the file open after Dispose, so it could not be moved or reopened cleanly.
            db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            db.Open();

            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                // Keep the report to one short line; the moved-aside file holds the details.
                var first = (check ?? "no result").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                problem = "integrity check failed: " + string.Join("; ", first.Take(2));
                db.Dispose();
                return false;
            }

            // Rollback journal rather than WAL: with synchronous=FULL a commit is atomic and durable, a crash mid-save
            // leaves a hot journal that the next open rolls back, and at rest the profile is one file (no -wal/-shm
            // sidecars to lose when the file is copied or moved). Saves are rare, so WAL's write speed buys nothing.
            Exec(db, "PRAGMA journal_mode=DELETE");
            Exec(db, "PRAGMA synchronous=FULL");

            if (!SchemaOk(db, out problem)) { db.Dispose(); return false; }

            Load(db);
            _db = db;
            if (WriteCheck(db) is { } readOnly)
                SavesFailing($"\"{_path}\" cannot be written ({readOnly})");
            return true;
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static bool SchemaOk(SqliteConnection db, out string problem)
    {
        var columns = new List<(string Name, string Type, bool Pk)>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info('kv')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(0), r.GetString(1).ToUpperInvariant(), r.GetInt64(2) != 0));
        }

        if (columns.Count == 0)
        {
            var tables = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            if (tables != 0) { problem = "wrong schema: no kv table"; return false; }
            Exec(db, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            problem = "";
            return true;
        }

        var ok = columns.Count == 3 &&
                 columns[0] == ("key", "TEXT", true) &&
                 columns[1] is ("kind", "INTEGER", false) &&
                 columns[2] is ("value", "", false);
        problem = ok ? "" : "wrong schema: kv(" + string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}")) + ")";
        return ok;
    }

    private void Load(SqliteConnection db)
    {
        var skipped = 0;
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var type = r.IsDBNull(2) ? null : r.GetFieldType(2);
            Entry? e = (r.GetInt64(1), type) switch
            {
                (0, var t) when t == typeof(long) => new Entry(Kind.Int, r.GetInt64(2), 0, null),
                (1, var t) when t == typeof(double) => new Entry(Kind.Float, 0, r.GetDouble(2), null),
                (1, null) => new Entry(Kind.Float, 0, double.NaN, null), // SQLite stores NaN as NULL
                (2, var t) when t == typeof(string) => new Entry(Kind.String, 0, 0, r.GetString(2)),
                _ => null,
            };
            if (e is { } entry) _values[key] = entry;
            else skipped++;
        }
        if (skipped > 0) Log.Warn($"Store \"{_path}\": ignored {skipped} row(s) with an unknown kind or a mismatched value");
    }

    /// <summary>Renames the bad file (and any journal next to it) to "&lt;file&gt;.corrupt-&lt;timestamp&gt;"; null if that failed.</summary>
    private string? MoveAside()
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{_path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{_path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(_path)) Directory.Move(_path, target);
            else if (File.Exists(_path)) File.Move(_path, target);
            // A stale journal left beside the fresh file would be "rolled back" into it; keep it with the bad file.
            foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot move \"{_path}\" aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The integer under <paramref name="key"/>. One beyond 32 bits (a file written elsewhere) reads as the nearest
    /// 32-bit value, never as its low bits.
    /// </summary>
    public int GetInt(string key, int def = 0)
    {
        if (!TryGet(key, Kind.Int, out var e)) return def;
        if (e.I is >= int.MinValue and <= int.MaxValue) return (int)e.I;
        int nearest = e.I > 0 ? int.MaxValue : int.MinValue;
        ReportOnce(key, $"Store \"{_path}\": {Log.Quote(key)} holds {e.I}, beyond a 32-bit integer; reading it as {nearest}");
        return nearest;
    }

    public float GetFloat(string key, float def = 0) =>
        TryGet(key, Kind.Float, out var e) ? (float)e.F : def;

    public string GetString(string key, string def = "") =>
        TryGet(key, Kind.String, out var e) ? e.S! : def;

    public void SetInt(string key, int v) => Set(key, new Entry(Kind.Int, v, 0, null));
    public void SetFloat(string key, float v) => Set(key, new Entry(Kind.Float, 0, v, null));
    public void SetString(string key, string v) => Set(key, new Entry(Kind.String, 0, 0, v ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Remove(key);
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            _pending.Clear();
            _pendingClearAll = true;
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.TryGetValue(key, out entry)) return false;
            if (entry.Kind == kind) return true;
        }
        var held = entry.Kind switch
        {
            Kind.Int => "the integer " + entry.I.ToString(CultureInfo.InvariantCulture),
            Kind.Float => "the number " + entry.F.ToString("R", CultureInfo.InvariantCulture),
            _ => "the text " + Log.Quote(entry.S),
        };
        ReportOnce(key, $"Store \"{_path}\": {Log.Quote(key)} holds {held}, not {KindName(kind)}; reading the default");
        return false;
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "an integer",
        Kind.Float => "a number",
        _ => "a text",
    };

    private void ReportOnce(string key, string message)
    {
        bool first;
        lock (_gate) first = _reportedKeys.Add(key);
        if (first) Log.Warn(message);
    }

    // The first failure is reported; later saves retry quietly until one works again.
    private void SavesFailing(string reason)
    {
        if (_saveProblem != null) return;
        _saveProblem = reason;
        _saveProblemKind = Classify(reason);
        Log.Warn($"Store: {reason}; changes are kept in memory and saving is retried quietly");
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = e;
            _pending[key] = e;
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_gathering > 0) _saveGathered = true;
            else Flush();
        }
    }

    public void SaveNow()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _saveGathered = false;
            Flush();
        }
    }

    public IDisposable GatherSaves()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _gathering++;
            // Every frame opens one: an ended scope is handed out again, so steady frames allocate nothing.
            var scope = _spareScope ?? new Gathering(this);
            _spareScope = null;
            scope.Begin();
            return scope;
        }
    }

    private void EndGathering(Gathering scope)
    {
        lock (_gate)
        {
            _spareScope = scope;
            if (_gathering == 0 || --_gathering > 0 || !_saveGathered) return;
            _saveGathered = false;
            // Disposing flushed what was gathered already.
            if (!_disposed) Flush();
        }
    }

    private sealed class Gathering(SqliteKeyValueStore store) : IDisposable
    {
        private bool _ended;

        public void Begin() => _ended = false;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndGathering(this);
        }
    }

    private void Flush()
    {
        if (_db == null || (_pending.Count == 0 && !_pendingClearAll)) return;
        try
        {
            using var tx = _db.BeginTransaction();
            if (_pendingClearAll) Exec(_db, "DELETE FROM kv", tx);

            using var upsert = _db.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var uValue = upsert.Parameters.Add("$value", SqliteType.Text);

            using var delete = _db.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM kv WHERE key = $key";
            var dKey = delete.Parameters.Add("$key", SqliteType.Text);

            var row = 0;
            foreach (var (key, value) in _pending)
            {
                if (value is { } e)
                {
                    uKey.Value = key;
                    uKind.Value = (long)e.Kind;
                    (uValue.SqliteType, uValue.Value) = e.Kind switch
                    {
                        Kind.Int => (SqliteType.Integer, (object)e.I),
                        // The driver refuses NaN, and SQLite would turn it into NULL anyway; Load reads NULL back as NaN.
                        Kind.Float => (SqliteType.Real, double.IsNaN(e.F) ? DBNull.Value : e.F),
                        _ => (SqliteType.Text, e.S!),
                    };
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    dKey.Value = key;
                    delete.ExecuteNonQuery();
                }
                AfterRowWritten?.Invoke(++row);
            }
            tx.Commit();
            _pending.Clear();
            _pendingClearAll = false;
            if (_saveProblem != null)
            {
                _saveProblem = null;
                Log.Info($"Store \"{_path}\": saving works again");
            }
        }
        catch (Exception e)
        {
            // The transaction rolled back: the file keeps the last saved values, and the changes stay pending for the next save.
            SavesFailing($"save of \"{_path}\" failed ({e.Message})");
            return;
        }
        Committed?.Invoke();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            _db?.Dispose();
            _db = null;
        }
    }

    private static void Exec(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
