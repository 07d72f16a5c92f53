using Hallpass.Engine.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hallpass.Engine.Settings;

/// <summary>
/// Settings in one SQLite file. Everything is read into memory at open, so reads never touch the disk;
/// each write is its own committed transaction before the call returns, unless the file does not take it at once
/// (another program holds a lock, the disk is full): then it is kept in memory and saved, with everything kept
/// before it, at a later try. No call waits on the file. Main thread only.
/// </summary>
public sealed class SqliteStoredSettings : IStoredSettings, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;

    private const string CreateTableSql = """
        CREATE TABLE settings (
            key TEXT PRIMARY KEY NOT NULL,
            int_value INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647),
            string_value TEXT,
            CHECK ((int_value IS NULL) <> (string_value IS NULL))
        ) STRICT, WITHOUT ROWID;
        """;

    private static readonly (string Name, string Type, bool PrimaryKey)[] ExpectedColumns =
    [
        ("key", "TEXT", true),
        ("int_value", "INTEGER", false),
        ("string_value", "TEXT", false),
    ];

    public const string ReserveFileName = "settings.reserve";
    internal const string HeldElsewhere = "another program holds the settings file";
    internal const string DiskFull = "the disk is full";

    private const int ReserveBytes = 256 * 1024;

    /// <summary>About four tries a second at 60 frames a second.</summary>
    internal const int CallsBetweenTries = 15;

    /// <summary>About two seconds of tries before a lock is said to the player.</summary>
    internal const int TriesBeforeTellingOfALock = 8;

    private const int CloseWaitMilliseconds = 3000;

    private readonly MemoryStoredSettings _cache = new();

    // Keys read as the wrong kind and already reported: one line each, however often they are read.
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;

    // SQLite's own statements, not the provider's commands: those retry a lock for at least a second.
    private readonly sqlite3_stmt? _setInt;
    private readonly sqlite3_stmt? _setString;
    private readonly sqlite3_stmt? _delete;
    private readonly sqlite3_stmt? _begin;
    private readonly sqlite3_stmt? _commit;
    private readonly Log _log;
    private bool _failing;
    private bool _disposed;
    private bool _reserveSpent;
    private int _failedTries;
    private int _lastFailure;
    private int _callsSinceTry;

    private SqliteStoredSettings(SqliteConnection connection, string path, Log log, bool writes = true)
    {
        _connection = connection;
        Path = path;
        _log = log;
        if (!writes)
        {
            return;
        }

        sqlite3 db = connection.Handle!;
        // Nothing here waits for a lock: a write the file does not take at once is tried again later.
        raw.sqlite3_busy_timeout(db, 0);
        _setInt = Prepare(db,
            "INSERT INTO settings (key, int_value, string_value) VALUES (?1, ?2, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, string_value = NULL;");
        _setString = Prepare(db,
            "INSERT INTO settings (key, int_value, string_value) VALUES (?1, NULL, ?2) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, string_value = excluded.string_value;");
        _delete = Prepare(db, "DELETE FROM settings WHERE key = ?1;");
        _begin = Prepare(db, "BEGIN IMMEDIATE;");
        _commit = Prepare(db, "COMMIT;");
    }

    public string Path { get; }

    public bool IsPersistent => true;

    /// <summary>For tests that need to make the file refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens (or creates) the file at <paramref name="path"/> and reads it into memory.
    /// Throws <see cref="SettingsFileDamagedException"/> for a file that is not a sound settings database,
    /// and <see cref="SqliteException"/> when it cannot be opened for writing.
    /// </summary>
    public static SqliteStoredSettings Open(string path, Log log)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
            // Only another program may hold a lock here (a second copy of the game is kept out by the folder's lock):
            // waited on for a second at most, so that the menus come soon all the same.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        SqliteStoredSettings? store = null;
        try
        {
            connection.Open();
            CheckIntegrity(connection);

            // SQLite quietly falls back to reading a write-protected file; every later write would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SqliteException("the file can only be read", SqliteReadOnly);
            }

            // Nothing is written before the file is known to be ours: a damaged file is set aside as it was found.
            bool isNew = CheckShape(connection);

            // WAL with synchronous=FULL syncs the log on every commit, so a write that has returned survives
            // a crash or a power cut; NORMAL could lose the last commits on power loss.
            string? journal = Scalar(connection, "PRAGMA journal_mode = WAL;") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"Settings: {path} cannot use a write-ahead log here; using the {journal} journal");
            }

            Execute(connection, "PRAGMA synchronous = FULL;");
            if (isNew)
            {
                Execute(connection, CreateTableSql);
            }

            store = new SqliteStoredSettings(connection, path, log);
            int count = store.Load();
            KeepReserve(path);
            log.Info($"Settings: {count} values from {path}");
            return store;
        }
        catch (Exception e)
        {
            if (store is not null)
            {
                store.Dispose();
            }
            else
            {
                connection.Dispose();
            }

            if (e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
            {
                throw new SettingsFileDamagedException(e.Message, e);
            }

            throw;
        }
    }

    /// <summary>
    /// The values of a settings file that cannot be written, read without changing it; null when even that fails.
    /// In a folder that can only be read SQLite cannot make the shared-memory file of the write-ahead log, so the
    /// file is then read as unchanging: the last commits of a run that ended badly may be missing from it.
    /// </summary>
    internal static List<(string Key, StoredValue Value)>? ReadOnly(string path, Log log, bool locked = false)
    {
        string unchanging = new Uri(path).AbsoluteUri + "?immutable=1";
        // A file another program holds would keep a plain read waiting as long as it does: read it as it lies.
        foreach (string source in locked ? [unchanging] : new[] { path, unchanging })
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                CheckIntegrity(connection);
                if (CheckShape(connection))
                {
                    return [];
                }

                var store = new SqliteStoredSettings(connection, path, log, writes: false);
                try
                {
                    store.Load();
                    var values = new List<(string, StoredValue)>();
                    foreach (KeyValuePair<string, StoredValue> pair in store._cache.All)
                    {
                        values.Add((pair.Key, pair.Value));
                    }

                    return values;
                }
                finally
                {
                    store.Dispose();
                }
            }
            catch (Exception e) when (e is SqliteException or SettingsFileDamagedException or InvalidOperationException)
            {
                log.Info($"Settings: reading {source} as it stands failed ({e.Message})");
            }
        }

        return null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_cache.TryGet(key, out StoredValue value) && !value.IsInt && _reportedKinds.Add(key))
        {
            _log.Warning($"Settings: \"{key}\" in {Path} holds text where a whole number is kept; its default applies");
        }

        return _cache.GetInt(key, defaultValue);
    }

    private static string KindName(string kind) => kind switch
    {
        "real" => "a real number",
        "blob" => "bytes",
        "text" => "text",
        "integer" => "a whole number",
        _ => kind,
    };

    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _cache.HasKey(key);

    public void SetInt(string key, int value)
    {
        // An unchanged value is not written again: every write costs a disk sync.
        if (_cache.Set(key, StoredValue.FromInt(value)) || _unsaved.Contains(key))
        {
            Save(key);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_cache.Set(key, StoredValue.FromString(value)) || _unsaved.Contains(key))
        {
            Save(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (_cache.Remove(key) || _unsaved.Contains(key))
        {
            Save(key);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (_begin is not null)
        {
            FlushBeforeClose();
        }

        _disposed = true;
        _setInt?.Dispose();
        _setString?.Dispose();
        _delete?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _connection.Dispose();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
        {
            throw new SettingsFileDamagedException("the integrity check gave no answer");
        }

        string first = reader.GetString(0);
        if (first != "ok")
        {
            throw new SettingsFileDamagedException("integrity check: " + first);
        }
    }

    /// <summary>True for an empty database that needs the table; throws for one that holds anything else.</summary>
    private static bool CheckShape(SqliteConnection connection)
    {
        var columns = new List<(string Name, string Type, bool PrimaryKey)>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, pk FROM pragma_table_info('settings');";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0));
            }
        }

        if (columns.Count == 0)
        {
            if ((long)Scalar(connection, "SELECT count(*) FROM sqlite_schema;")! != 0)
            {
                throw new SettingsFileDamagedException("it holds other tables and no settings table");
            }

            return true;
        }

        bool same = columns.Count == ExpectedColumns.Length;
        for (int i = 0; same && i < columns.Count; i++)
        {
            same = string.Equals(columns[i].Name, ExpectedColumns[i].Name, StringComparison.OrdinalIgnoreCase)
                && string.Equals(columns[i].Type, ExpectedColumns[i].Type, StringComparison.OrdinalIgnoreCase)
                && columns[i].PrimaryKey == ExpectedColumns[i].PrimaryKey;
        }

        if (!same)
        {
            throw new SettingsFileDamagedException("its settings table has other columns");
        }

        return false;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        int code = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement);
        if (code != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw new SqliteException($"cannot prepare a statement: {raw.sqlite3_errmsg(db).utf8_to_string()}", code);
        }

        return statement;
    }

    private int Load()
    {
        using SqliteCommand command = _connection.CreateCommand();
        // The kinds are read too: a table made without STRICT (by another tool) may hold text, a real or bytes where a
        // whole number belongs, which a plain read would turn silently into 0 or cut short.
        command.CommandText = "SELECT key, int_value, string_value, typeof(int_value), typeof(string_value) FROM settings;";
        using SqliteDataReader reader = command.ExecuteReader();
        int count = 0;
        while (reader.Read())
        {
            if (reader.GetFieldType(0) != typeof(string))
            {
                _log.Warning($"Settings: ignoring a value in {Path} whose key is not text");
                continue;
            }

            string key = reader.GetString(0);
            string intKind = reader.GetString(3);
            string textKind = reader.GetString(4);
            if (intKind is not ("integer" or "null") || textKind is not ("text" or "null"))
            {
                string kind = intKind != "null" ? intKind : textKind;
                _log.Warning($"Settings: ignoring \"{key}\" in {Path}: it holds {KindName(kind)}, not {(intKind != "null" ? "a whole number" : "text")}; its default applies");
                continue;
            }

            if (!reader.IsDBNull(1))
            {
                long number = reader.GetInt64(1);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    _log.Warning($"Settings: ignoring \"{key}\" in {Path}: {number} is not a 32-bit integer");
                    continue;
                }

                _cache.Set(key, StoredValue.FromInt((int)number));
            }
            else if (!reader.IsDBNull(2))
            {
                _cache.Set(key, StoredValue.FromString(reader.GetString(2)));
            }
            else
            {
                _log.Warning($"Settings: ignoring \"{key}\" in {Path}: it holds no value");
                continue;
            }

            count++;
        }

        return count;
    }

    private int _batchDepth;
    private readonly List<string> _batchKeys = new();

    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>Changes kept in memory because the file would not take them yet.</summary>
    public bool HasUnsavedChanges => _unsaved.Count > 0;

    /// <summary>
    /// Why saving fails now, for the player: said at once for a full disk or a file that refuses writes, and only
    /// after some tries for a lock, which another program usually lets go of soon. A spent reserve stays said: the
    /// disk is full even while the saves still go through.
    /// </summary>
    public string? SavingProblem => _unsaved.Count > 0 && (_failedTries >= TriesBeforeTellingOfALock || !IsLock(_lastFailure))
        ? Reason(_lastFailure)
        : _reserveSpent ? DiskFull : null;

    /// <summary>Where a damaged file found at the start was kept; null when none was.</summary>
    public string? KeptDamagedFile { get; internal set; }

    /// <summary>
    /// Tries again to save what is kept in memory. Called every frame; a try never waits on the file, and is made only
    /// every few calls, so a lock held for minutes costs the frame nothing.
    /// </summary>
    public void RetryUnsaved()
    {
        if (_unsaved.Count == 0 || _batchDepth > 0 || ++_callsSinceTry < CallsBetweenTries)
        {
            return;
        }

        _callsSinceTry = 0;
        TryFlush();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || _batchKeys.Count == 0)
        {
            return;
        }

        foreach (string key in _batchKeys)
        {
            _unsaved.Add(key);
        }

        _batchKeys.Clear();
        TryFlush();
    }

    private sealed class Batch(SqliteStoredSettings store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                store.EndBatch();
            }
        }
    }

    private void Save(string key)
    {
        if (_batchDepth > 0)
        {
            if (!_batchKeys.Contains(key))
            {
                _batchKeys.Add(key);
            }

            return;
        }

        _unsaved.Add(key);
        TryFlush();
    }

    /// <summary>
    /// Writes every change kept in memory in one transaction, without waiting for a lock: what belonged together in a
    /// batch is saved together even when it waited. The values written are the latest, read from memory.
    /// </summary>
    private bool TryFlush()
    {
        if (_disposed)
        {
            ReportFailure(FirstUnsaved(), "the store is closed", 0);
            return false;
        }

        int code = WriteUnsaved();
        if (IsFull(code))
        {
            // Room made by the log going into the file first, then by the reserve kept for this moment.
            Exec("PRAGMA wal_checkpoint(TRUNCATE);");
            code = WriteUnsaved();
            if (IsFull(code) && GiveUpReserve())
            {
                code = WriteUnsaved();
            }
        }

        if (code == raw.SQLITE_OK)
        {
            _unsaved.Clear();
            _failedTries = 0;
            if (_failing)
            {
                _failing = false;
                _log.Info($"Settings: saving to {Path} works again; every value is saved");
            }

            return true;
        }

        _failedTries++;
        _lastFailure = code;
        ReportFailure(FirstUnsaved(), $"SQLite Error {code & 0xFF}: '{raw.sqlite3_errstr(code).utf8_to_string()}'", code);
        return false;
    }

    private string FirstUnsaved()
    {
        foreach (string key in _unsaved)
        {
            return key;
        }

        return "";
    }

    /// <summary>SQLite's result: OK when all of <see cref="_unsaved"/> is committed.</summary>
    private int WriteUnsaved()
    {
        sqlite3 db = _connection.Handle!;
        int code = raw.sqlite3_step(_begin!);
        raw.sqlite3_reset(_begin!);
        if (code != raw.SQLITE_DONE)
        {
            return code;
        }

        foreach (string key in _unsaved)
        {
            sqlite3_stmt statement;
            if (!_cache.TryGet(key, out StoredValue value))
            {
                statement = _delete!;
            }
            else if (value.IsInt)
            {
                statement = _setInt!;
                raw.sqlite3_bind_int(statement, 2, value.Int);
            }
            else
            {
                statement = _setString!;
                raw.sqlite3_bind_text(statement, 2, value.Text!);
            }

            raw.sqlite3_bind_text(statement, 1, key);
            code = raw.sqlite3_step(statement);
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
            if (code != raw.SQLITE_DONE)
            {
                Rollback(db);
                return code;
            }
        }

        code = raw.sqlite3_step(_commit!);
        raw.sqlite3_reset(_commit!);
        if (code != raw.SQLITE_DONE)
        {
            Rollback(db);
            return code;
        }

        return raw.SQLITE_OK;
    }

    private static void Rollback(sqlite3 db)
    {
        // A failed commit may already have ended the transaction; then there is nothing to undo.
        if (raw.sqlite3_get_autocommit(db) == 0)
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
        }
    }

    private void Exec(string sql) => raw.sqlite3_exec(_connection.Handle!, sql);

    /// <summary>Frees the reserve beside the file; false when there was none.</summary>
    private bool GiveUpReserve()
    {
        string reserve = ReservePath(Path);
        try
        {
            if (!File.Exists(reserve))
            {
                return false;
            }

            File.Delete(reserve);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        _reserveSpent = true;
        _log.Warning($"Settings: the disk holding {Path} is full; gave up the space kept beside it so that this save goes through");
        return true;
    }

    /// <summary>
    /// Keeps a little space beside the file for the moment the disk fills: given up, it lets the saves that follow
    /// through. Made once, when there is room; a disk already full is left alone.
    /// </summary>
    private static void KeepReserve(string path)
    {
        string reserve = ReservePath(path);
        if (File.Exists(reserve))
        {
            return;
        }

        try
        {
            using var file = new FileStream(reserve, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
            // Written, not only sized: a file of holes keeps no space.
            file.Write(new byte[ReserveBytes]);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(reserve);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    internal static string ReservePath(string path) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, ReserveFileName);

    private static bool IsFull(int code) => (code & 0xFF) == raw.SQLITE_FULL;

    private static bool IsLock(int code) => (code & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static string Reason(int code) => (code & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => HeldElsewhere,
        raw.SQLITE_FULL => DiskFull,
        raw.SQLITE_READONLY => "the settings file can only be read",
        0 => "the settings file is closed",
        _ => "the settings file cannot be written",
    };

    private void ReportFailure(string key, string reason, int code)
    {
        // One line per run of failures: a full disk must not flood the log once per frame.
        if (_failing)
        {
            return;
        }

        _failing = true;
        _log.Error($"Settings: cannot save \"{key}\" to {Path} ({reason}); it and later changes are kept in memory {(IsLock(code) ? "and saved once the file is let go" : "until saving works again")}");
    }

    /// <summary>At the close: a lock still held is waited on a little, from the closing thread, never a frame.</summary>
    private void FlushBeforeClose()
    {
        if (_unsaved.Count == 0 || _batchDepth > 0)
        {
            return;
        }

        // Only a lock may go in that time; a full disk or a refusing file will not.
        long deadline = Environment.TickCount64 + CloseWaitMilliseconds;
        while (!TryFlush() && IsLock(_lastFailure) && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(50);
        }

        if (_unsaved.Count > 0)
        {
            _log.Error($"Settings: {_unsaved.Count} changes could not be saved to {Path} before the game closed ({Reason(_lastFailure)}); they are lost");
        }
    }
}
