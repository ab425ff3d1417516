using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// The player's key-value store of ints, floats and strings, kept in a SQLite file in the data folder.
/// <para>
/// Durability: the file runs in WAL mode with <c>synchronous=FULL</c>, and every set, delete and
/// delete-all is its own committed transaction, so the write-ahead log is flushed to disk before
/// the call returns. A process killed at any moment (or a machine that loses power) keeps every
/// write that had returned. <see cref="Save"/> has nothing left to make durable; it only folds the
/// log back into the main file.
/// </para>
/// <para>
/// A write the file refuses (another process holds the lock past the wait, the disk is full or
/// read-only) keeps its value in memory, with a log line, and is written again: at a frame's check
/// (at most once a second, without waiting for a lock), and on close. Until then reloads of other
/// processes' writes keep this process's value; <see cref="UnwrittenCount"/> tells how many wait.
/// </para>
/// <para>
/// Reads come from an in-memory copy of the whole table, loaded when the store opens and updated by
/// every write of this process, so a read always sees this process's last write and costs a
/// dictionary look-up. Two processes may share the file: SQLite's locks serialise their writes (a
/// busy writer waits up to <see cref="BusyTimeoutMs"/>), so the file stays whole and holds both
/// sets of keys. Writes of the other process reach this one's copy within a quarter of a second
/// (the frames check SQLite's data version every <see cref="CheckSeconds"/>, without allocating,
/// and <see cref="Refresh"/> checks it on demand); for one key written by both, the last committed
/// write wins.
/// </para>
/// <para>
/// A file that can be read but not written (a read-only folder) is read whole: the values in it are
/// there as ever, and what changes is kept in memory and written once the file takes writes (the
/// frame's check tries to open it for writing again, at most once a second).
/// </para>
/// <para>
/// A file that is not a database, or fails SQLite's quick check, is renamed with a ".corrupt-"
/// time stamp suffix and a fresh store is made, with a log line. Until <see cref="Open"/> (or after
/// <see cref="Close"/>) values live in memory only.
/// </para>
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "settings.sqlite";

    /// <summary>How long a write waits for another process's lock before it fails.</summary>
    public const int BusyTimeoutMs = 10_000;

    enum Kind : long { Int = 0, Float = 1, String = 2 }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly long Int;
        public readonly double Float;
        public readonly string? Text;

        Entry(Kind kind, long i, double f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
        public static Entry OfInt(long v) => new(Kind.Int, v, 0, null);
        public static Entry OfFloat(double v) => new(Kind.Float, 0, v, null);
        public static Entry OfString(string v) => new(Kind.String, 0, 0, v);
    }

    static readonly object Gate = new();
    static Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    static readonly HashSet<string> WarnedMismatch = new(StringComparer.Ordinal);
    static SqliteConnection? _conn;
    static SqliteCommand? _upsert, _delete, _deleteAll;
    // SQLite's data version, read through the raw statement so a check allocates nothing.
    static sqlite3_stmt? _dataVersion;
    static long _lastDataVersion;
    static double _lastCheck = double.NegativeInfinity;
    static bool _warnedNotOpen;

    // Keys whose latest set or delete did not reach the file (busy past the wait, disk full, read-only),
    // and whether a delete-all did not. They are written again at the next frame's check, at most once
    // per RetrySeconds, and on close; until then reloads from the file keep this process's values.
    static readonly HashSet<string> Unwritten = new(StringComparer.Ordinal);
    static bool _unwrittenAll;
    static long _lastRetry;

    // The file of a store that could only be read (a read-only folder): it is opened for writing again at the frame's check.
    static string? _readOnlyPath;

    /// <summary>How long a write waits for another process's lock (tests shorten it before opening).</summary>
    internal static int WriteWaitMs = BusyTimeoutMs;

    /// <summary>Least time between two attempts to write what did not reach the file.</summary>
    internal static double RetrySeconds = 1.0;

    /// <summary>How often the frames look for other processes' writes: a few times a second (every frame while a write waits to be retried).</summary>
    public const double CheckSeconds = 0.25;

    /// <summary>How many keys hold a value that has not reached the file yet (0 while everything is on disk).</summary>
    public static int UnwrittenCount { get { lock (Gate) return _unwrittenAll ? Math.Max(1, _entries.Count) : Unwritten.Count; } }

    /// <summary>Whether the store is backed by its file (false: memory only).</summary>
    public static bool IsOpen { get { lock (Gate) return _conn is not null; } }

    /// <summary>Whether the store's file could only be read (its values are there; changes wait in memory).</summary>
    public static bool IsReadOnly { get { lock (Gate) return _readOnlyPath is not null; } }

    /// <summary>The path of the open store's file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. A damaged file is moved aside and
    /// replaced by a fresh one. When the file cannot be used at all, the store stays in memory, with
    /// a log line. Opening the folder that is open already does nothing.
    /// </summary>
    public static void Open(string dataDir)
    {
        string path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        lock (Gate)
        {
            if (_conn is not null && FilePath == path) return;
            CloseLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Stored settings: cannot create the folder {dataDir} ({ex.Message}); settings are kept in memory only");
                return;
            }
            if (!TryOpenLocked(path, out var damage))
            {
                if (damage is null)
                {
                    // Not damaged, yet not writable: read what it holds; changes wait in memory.
                    TryReadOnlyLocked(path);
                    return;
                }
                string aside = MoveAside(path);
                Log.Write($"Stored settings: {path} is damaged ({damage}); moved it to {aside} and made a fresh store");
                if (!TryOpenLocked(path, out damage))
                    Log.Write($"Stored settings: the fresh store at {path} failed too ({damage}); settings are kept in memory only");
            }
        }
        if (!_quitHooked)
        {
            _quitHooked = true;
            EngineLoop.Quitting += Save; // every write is on disk already; fold the log into the file
        }
    }

    static bool _quitHooked;

    /// <summary>Writes the log back into the main file and closes it; later values live in memory only.</summary>
    public static void Close()
    {
        lock (Gate) CloseLocked();
    }

    static void CloseLocked()
    {
        if (_conn is not null)
        {
            if (HasUnwritten && !WriteUnwrittenLocked(force: true))
                Log.Write($"Stored settings: {UnwrittenCount} values could not be written before closing; they are lost with this run");
            try
            {
                using var cp = _conn.CreateCommand();
                cp.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cp.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                // Another process may hold the file; its data stays safe in the log.
                Log.Write($"Stored settings: checkpoint on close skipped ({ex.Message})");
            }
        }
        else if (_readOnlyPath is not null && HasUnwritten && !ReopenForWritingLocked(force: true))
            Log.Write($"Stored settings: {UnwrittenCount} values could not be written to the read-only {_readOnlyPath} before closing; they are lost with this run");
        DisposeConnection();
        _readOnlyPath = null;
        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        Unwritten.Clear();
        _unwrittenAll = false;
        WarnedMismatch.Clear();
        _warnedNotOpen = false;
        FilePath = null;
    }

    static void DisposeConnection()
    {
        _upsert?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose(); _dataVersion?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _dataVersion = null;
        _conn?.Dispose();
        _conn = null;
    }

    /// <summary>
    /// Opens the file, checks it and loads every row. On failure returns false with
    /// <paramref name="damage"/> set when the file itself is damaged (it should be moved aside), or
    /// null when the file cannot be used for another reason (already logged).
    /// </summary>
    static bool TryOpenLocked(string path, out string? damage, bool quiet = false)
    {
        damage = null;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, WriteWaitMs / 1000),
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, $"PRAGMA busy_timeout={WriteWaitMs}");
            string? mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && !quiet)
                Log.Write($"Stored settings: the file system refused WAL mode (journal {mode}); every write is still flushed before it returns");
            Exec(conn, "PRAGMA synchronous=FULL");
            string? check = Scalar(conn, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                damage = "quick check: " + (check ?? "no answer");
                conn.Dispose();
                return false;
            }
            Exec(conn, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            _conn = conn;
            _entries = LoadAll(conn);
            _lastDataVersion = Convert.ToInt64(Scalar(conn, "PRAGMA data_version"), CultureInfo.InvariantCulture);
            PrepareCommands(conn);
            FilePath = path;
            WarnedMismatch.Clear();
            return true;
        }
        catch (SqliteException ex)
        {
            _conn = null;
            conn.Dispose();
            int code = ex.SqliteErrorCode & 0xFF;
            // SQLITE_CORRUPT, SQLITE_NOTADB, and a table of the wrong shape (SQLITE_ERROR) mean the file is not a store of ours.
            if (code is 11 or 26 or 1) { damage = ex.Message; return false; }
            if (!quiet) Log.Write($"Stored settings: cannot open {path} ({ex.Message}); settings are kept in memory only");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            _conn = null;
            conn.Dispose();
            damage = ex.Message;
            return false;
        }
    }

    /// <summary>Reads a file that cannot be written; false (memory only, with a log line) when it cannot be read either.</summary>
    static bool TryReadOnlyLocked(string path)
    {
        if (!File.Exists(path)) return false;
        // A store in WAL mode is read through its shared-memory file, which a read-only folder may
        // lack: then the file is read as it stands on disk (immutable).
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                conn.Open();
                _entries = LoadAll(conn);
                _readOnlyPath = path;
                FilePath = path;
                WarnedMismatch.Clear();
                _warnedNotOpen = true;
                Log.Write($"Stored settings: {path} can be read but not written; its {_entries.Count} values are read, changes are kept in memory and written once it takes writes");
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
            {
                Log.Write($"Stored settings: {path} cannot be read either ({ex.Message})");
            }
        }
        return false;
    }

    /// <summary>Opens the read-only store's file for writing again and writes what waited in memory; false while it still cannot be written.</summary>
    static bool ReopenForWritingLocked(bool force)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!force && System.Diagnostics.Stopwatch.GetElapsedTime(_lastRetry, now).TotalSeconds < RetrySeconds) return false;
        _lastRetry = now;
        string path = _readOnlyPath!;
        var known = _entries;
        bool logged = _warnedNotOpen;
        if (!TryOpenLocked(path, out _, quiet: true))
        {
            _entries = known;
            FilePath = path;
            return false;
        }
        _readOnlyPath = null;
        _warnedNotOpen = logged;
        // The file as it is now, with this run's changes over it.
        var loaded = _entries;
        _entries = known;
        KeepUnwritten(loaded);
        _entries = loaded;
        Log.Write($"Stored settings: {path} takes writes again");
        return !HasUnwritten || WriteUnwrittenLocked(force: true);
    }

    static void PrepareCommands(SqliteConnection conn)
    {
        _upsert = conn.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.AddWithValue("$v", 0L); // bound by the value's own type: the column has no affinity
        _upsert.Prepare();
        _delete = conn.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = conn.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings";
        _deleteAll.Prepare();
        int rc = raw.sqlite3_prepare_v2(conn.Handle, "PRAGMA data_version", out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            throw new SqliteException($"could not prepare the data version check ({raw.sqlite3_errmsg(conn.Handle).utf8_to_string()})", rc);
        }
        _dataVersion = stmt;
    }

    static Dictionary<string, Entry> LoadAll(SqliteConnection conn)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (Kind)r.GetInt64(1);
            if (r.IsDBNull(2)) continue;
            map[key] = kind switch
            {
                Kind.Int => Entry.OfInt(r.GetInt64(2)),
                Kind.Float => Entry.OfFloat(r.GetDouble(2)),
                Kind.String => Entry.OfString(r.GetString(2)),
                _ => throw new FormatException($"unknown value kind {(long)kind} for key {key}"),
            };
        }
        return map;
    }

    static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        TryMove(path, aside);
        TryMove(path + "-wal", aside + "-wal");
        TryMove(path + "-shm", aside + "-shm");
        return aside;
    }

    static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Stored settings: could not move {from} aside ({ex.Message})");
            try { File.Delete(from); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// The frame's check: <see cref="Refresh"/> once every <see cref="CheckSeconds"/> of the frames'
    /// real time, and at every frame while a write waits to be written again. Returns true when the
    /// in-memory copy was reloaded.
    /// </summary>
    public static bool FrameCheck()
    {
        double now = Time.unscaledTimeAsDouble;
        bool waiting;
        lock (Gate) waiting = HasUnwritten;
        // A clock that went back (the engine was reset) checks at once.
        if (!waiting && now >= _lastCheck && now - _lastCheck < CheckSeconds) return false;
        _lastCheck = now;
        return Refresh();
    }

    /// <summary>Makes the next frame's check run whatever the time (a fresh engine).</summary>
    public static void CheckAtNextFrame() => _lastCheck = double.NegativeInfinity;

    static long ReadDataVersion(sqlite3_stmt stmt)
    {
        raw.sqlite3_reset(stmt);
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_ROW)
        {
            raw.sqlite3_reset(stmt);
            throw new SqliteException($"the data version could not be read (code {rc})", rc);
        }
        long v = raw.sqlite3_column_int64(stmt, 0);
        raw.sqlite3_reset(stmt);
        return v;
    }

    /// <summary>
    /// Picks up writes that another process committed since the last check (the frames run it a
    /// few times a second, see <see cref="FrameCheck"/>). Returns true when the in-memory copy was reloaded.
    /// </summary>
    public static bool Refresh()
    {
        lock (Gate)
        {
            if (_conn is null && _readOnlyPath is not null) ReopenForWritingLocked(force: false);
            if (_conn is null || _dataVersion is null) return false;
            if (HasUnwritten) WriteUnwrittenLocked(force: false);
            try
            {
                long v = ReadDataVersion(_dataVersion);
                if (v == _lastDataVersion) return false;
                var loaded = LoadAll(_conn);
                KeepUnwritten(loaded);
                _entries = loaded;
                _lastDataVersion = v;
                WarnedMismatch.Clear();
                return true;
            }
            catch (SqliteException ex)
            {
                Log.Write($"Stored settings: could not read other processes' changes ({ex.Message})");
                return false;
            }
        }
    }

    // ---- writes -------------------------------------------------------------------------------

    public static void SetInt(string key, int value) => Set(key, Entry.OfInt(value), value);

    public static void SetFloat(string key, float value)
    {
        // The settings file cannot hold "not a number" (the write would fail and take the rest of
        // the change with it): such a value is stored as 0, with a log line.
        if (float.IsNaN(value))
        {
            Log.Write($"Stored settings: {key} is not a number; 0 is stored");
            value = 0;
        }
        Set(key, Entry.OfFloat(value), (double)value);
    }

    public static void SetString(string key, string value) => Set(key, Entry.OfString(value ?? ""), value ?? "");

    static void Set(string key, Entry entry, object dbValue)
    {
        if (key is null) { Log.Write("Stored settings: a key must not be null; the value was not stored"); return; }
        lock (Gate)
        {
            NoteMemoryOnly();
            // Memory first: should the file have to be rebuilt during the write, it is rebuilt with this value.
            _entries[key] = entry;
            if (_upsert is not null)
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (long)entry.Kind;
                _upsert.Parameters[2].Value = dbValue;
                Track(key, Write(_upsert, $"set {key}"));
            }
            else if (_readOnlyPath is not null) Unwritten.Add(key);
        }
    }

    /// <summary>Removes a key and its value.</summary>
    public static void DeleteKey(string key)
    {
        if (key is null) return;
        lock (Gate)
        {
            NoteMemoryOnly();
            _entries.Remove(key);
            if (_delete is not null)
            {
                _delete.Parameters[0].Value = key;
                Track(key, Write(_delete, $"delete {key}"));
            }
            else if (_readOnlyPath is not null) Unwritten.Add(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            NoteMemoryOnly();
            _entries.Clear();
            if (_deleteAll is not null)
            {
                bool ok = Write(_deleteAll, "delete all");
                Unwritten.Clear();
                _unwrittenAll = !ok;
            }
            else if (_readOnlyPath is not null)
            {
                Unwritten.Clear();
                _unwrittenAll = true;
            }
        }
    }

    /// <summary>
    /// Every write is durable when it returns already; this folds the write-ahead log back into the
    /// main file (without waiting for readers of other processes).
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_conn is null) return;
            try { Exec(_conn, "PRAGMA wal_checkpoint(PASSIVE)"); }
            catch (SqliteException ex) { Log.Write($"Stored settings: checkpoint failed ({ex.Message})"); }
        }
    }

    /// <summary>Runs one write; false when it did not reach the file (the value is then kept in memory and written again later).</summary>
    static bool Write(SqliteCommand cmd, string what)
    {
        try
        {
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex)
        {
            int code = ex.SqliteErrorCode & 0xFF;
            if (code is 11 or 26)
            {
                return RecoverFromDamage(ex.Message);
            }
            // Busy past the wait, disk full, read-only: the value stays in memory and is written again.
            _lastRetry = System.Diagnostics.Stopwatch.GetTimestamp();
            Log.Write($"Stored settings: could not {what} on disk ({ex.Message}); the value is kept in memory and written again at the next chance");
            return false;
        }
    }

    static bool HasUnwritten => _unwrittenAll || Unwritten.Count > 0;

    static void Track(string key, bool written)
    {
        if (written) Unwritten.Remove(key);
        else Unwritten.Add(key);
    }

    /// <summary>A reload from the file keeps the values of this process that have not reached it yet.</summary>
    static void KeepUnwritten(Dictionary<string, Entry> loaded)
    {
        if (_unwrittenAll)
        {
            loaded.Clear();
            foreach (var (k, e) in _entries) loaded[k] = e;
            return;
        }
        foreach (var k in Unwritten)
        {
            if (_entries.TryGetValue(k, out var e)) loaded[k] = e;
            else loaded.Remove(k);
        }
    }

    /// <summary>
    /// Writes the values that did not reach the file, in one transaction, without waiting long for
    /// another process's lock (a frame must not stall). Returns whether everything is on disk now.
    /// </summary>
    static bool WriteUnwrittenLocked(bool force)
    {
        if (_conn is null || _upsert is null || _delete is null || _deleteAll is null) return false;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!force && System.Diagnostics.Stopwatch.GetElapsedTime(_lastRetry, now).TotalSeconds < RetrySeconds) return false;
        _lastRetry = now;
        int count = UnwrittenCount;
        var db = _conn.Handle!;
        // From a frame the lock is asked for once, without waiting: a busy file is tried again later.
        // (Closing waits as a set does.) Holding the write lock, the writes below cannot be busy.
        if (!force) raw.sqlite3_busy_timeout(db, 0);
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (!force) raw.sqlite3_busy_timeout(db, WriteWaitMs);
        if (rc != raw.SQLITE_OK)
        {
            if (force) Log.Write($"Stored settings: {count} values are still not on disk ({raw.sqlite3_errstr(rc).utf8_to_string()})");
            return false;
        }
        try
        {
            IEnumerable<string> keys = Unwritten;
            if (_unwrittenAll)
            {
                _deleteAll.ExecuteNonQuery();
                keys = _entries.Keys;
            }
            foreach (var k in keys)
            {
                if (_entries.TryGetValue(k, out var e))
                {
                    _upsert.Parameters[0].Value = k;
                    _upsert.Parameters[1].Value = (long)e.Kind;
                    _upsert.Parameters[2].Value = e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => (object)e.Text! };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete.Parameters[0].Value = k;
                    _delete.ExecuteNonQuery();
                }
            }
            rc = raw.sqlite3_exec(db, "COMMIT");
            if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errstr(rc).utf8_to_string(), rc);
            Unwritten.Clear();
            _unwrittenAll = false;
            Log.Write($"Stored settings: {count} values kept in memory are on disk now");
            return true;
        }
        catch (SqliteException ex)
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            Log.Write($"Stored settings: {count} values are still not on disk ({ex.Message})");
            return false;
        }
    }

    /// <summary>The file went bad while open: move it aside, make a fresh one and write back everything this process knows.</summary>
    static bool RecoverFromDamage(string reason)
    {
        string path = FilePath!;
        var known = _entries;
        DisposeConnection();
        string aside = MoveAside(path);
        Log.Write($"Stored settings: {path} is damaged ({reason}); moved it to {aside} and made a fresh store from the values in memory");
        if (!TryOpenLocked(path, out var damage))
        {
            Log.Write($"Stored settings: the fresh store at {path} failed too ({damage}); settings are kept in memory only");
            _entries = known;
            return false;
        }
        bool written = false;
        try
        {
            using var tx = _conn!.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (k, e) in known)
            {
                _upsert.Parameters[0].Value = k;
                _upsert.Parameters[1].Value = (long)e.Kind;
                _upsert.Parameters[2].Value = e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => (object)e.Text! };
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            written = true;
        }
        catch (SqliteException ex)
        {
            Log.Write($"Stored settings: could not write the values back to the fresh store ({ex.Message}); they are kept in memory and written again at the next chance");
        }
        finally
        {
            if (_upsert is not null) _upsert.Transaction = null;
        }
        _entries = known;
        Unwritten.Clear();
        _unwrittenAll = !written;
        return written;
    }

    static void NoteMemoryOnly()
    {
        if (_conn is null && !_warnedNotOpen)
        {
            _warnedNotOpen = true;
            Log.Write("Stored settings: the store is not open; settings are kept in memory only");
        }
    }

    // ---- reads --------------------------------------------------------------------------------

    public static bool HasKey(string key)
    {
        if (key is null) return false;
        lock (Gate) return _entries.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            if (!TryGet(key, Kind.Int, out var e)) return defaultValue;
            return unchecked((int)e.Int);
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            if (!TryGet(key, Kind.Float, out var e)) return defaultValue;
            return (float)e.Float;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            if (!TryGet(key, Kind.String, out var e)) return defaultValue;
            return e.Text!;
        }
    }

    /// <summary>Reads an int when the key holds one; false (and no log line) when it is absent or of another kind.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        lock (Gate)
        {
            if (key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int) { value = unchecked((int)e.Int); return true; }
            value = 0;
            return false;
        }
    }

    /// <summary>Reads a float when the key holds one; false (and no log line) when it is absent or of another kind.</summary>
    public static bool TryGetFloat(string key, out float value)
    {
        lock (Gate)
        {
            if (key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float) { value = (float)e.Float; return true; }
            value = 0;
            return false;
        }
    }

    /// <summary>Reads a text when the key holds one; false (and no log line) when it is absent or of another kind.</summary>
    public static bool TryGetString(string key, out string value)
    {
        lock (Gate)
        {
            if (key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.String) { value = e.Text!; return true; }
            value = "";
            return false;
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/> as invariant text whatever its kind (an int in
    /// decimal, a float in round-trip form, a text as it is), or null when the key is absent.
    /// For readers that accept a number stored by another kind of write.
    /// </summary>
    public static string? GetAsText(string key)
    {
        lock (Gate)
        {
            if (key is null || !_entries.TryGetValue(key, out var e)) return null;
            return e.Kind switch
            {
                Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
                Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => e.Text!,
            };
        }
    }

    static bool TryGet(string key, Kind want, out Entry e)
    {
        if (key is null) { e = default; return false; }
        if (!_entries.TryGetValue(key, out e)) return false;
        if (e.Kind == want) return true;
        if (WarnedMismatch.Add(key))
            Log.Write($"Stored settings: key {key} holds a {e.Kind.ToString().ToLowerInvariant()}, not a {want.ToString().ToLowerInvariant()}; reading the default");
        return false;
    }

    /// <summary>The stored keys (a copy), for tools and checks.</summary>
    public static IReadOnlyCollection<string> Keys()
    {
        lock (Gate) return _entries.Keys.ToArray();
    }
}
