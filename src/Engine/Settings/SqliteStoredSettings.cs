using Hallpass.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Settings;

/// <summary>
/// Settings in one SQLite file. Everything is read into memory at open, so reads never touch the disk;
/// each write is its own committed transaction before the call returns. Main thread only.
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

    private readonly MemoryStoredSettings _cache = new();

    // Keys read as the wrong kind and already reported: one line each, however often they are read.
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _retry = [];
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _setInt;
    private readonly SqliteCommand _setString;
    private readonly SqliteCommand _delete;
    private readonly Log _log;
    private bool _failing;
    private bool _disposed;

    private SqliteStoredSettings(SqliteConnection connection, string path, Log log)
    {
        _connection = connection;
        Path = path;
        _log = log;
        _setInt = Prepare(
            "INSERT INTO settings (key, int_value, string_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, string_value = NULL;",
            SqliteType.Integer);
        _setString = Prepare(
            "INSERT INTO settings (key, int_value, string_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, string_value = excluded.string_value;",
            SqliteType.Text);
        _delete = Prepare("DELETE FROM settings WHERE key = $key;", null);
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
            // Another running copy of the game may hold the write lock; wait briefly, not the default 30 s.
            DefaultTimeout = 2,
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
    internal static List<(string Key, StoredValue Value)>? ReadOnly(string path, Log log)
    {
        foreach (string source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                CheckIntegrity(connection);
                if (CheckShape(connection))
                {
                    return [];
                }

                var store = new SqliteStoredSettings(connection, path, log);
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

        _disposed = true;
        _setInt.Dispose();
        _setString.Dispose();
        _delete.Dispose();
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

    private SqliteCommand Prepare(string sql, SqliteType? valueType)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type)
        {
            command.Parameters.Add("$value", type);
        }

        command.Prepare();
        return command;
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

    private void EndBatch()
    {
        if (--_batchDepth > 0 || _batchKeys.Count == 0)
        {
            return;
        }

        string[] keys = [.. _batchKeys];
        _batchKeys.Clear();
        bool begun = false;
        try
        {
            Execute(_connection, "BEGIN IMMEDIATE;");
            begun = true;
            foreach (string key in keys)
            {
                if (!TryWrite(key))
                {
                    throw new SqliteException("a write of the batch failed", 1);
                }
            }

            Execute(_connection, "COMMIT;");
            foreach (string key in keys)
            {
                _unsaved.Remove(key);
            }
        }
        catch (SqliteException e)
        {
            if (begun)
            {
                TryRollback();
            }

            // Kept in memory, saved together with a later write once the file takes writes again.
            foreach (string key in keys)
            {
                _unsaved.Add(key);
            }

            ReportFailure(keys[0], e.Message);
        }
    }

    private void TryRollback()
    {
        try
        {
            Execute(_connection, "ROLLBACK;");
        }
        catch (SqliteException)
        {
            // Nothing was committed; the connection closes the transaction when it can.
        }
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

        if (!TryWrite(key))
        {
            _unsaved.Add(key);
            return;
        }

        _unsaved.Remove(key);
        if (_unsaved.Count > 0)
        {
            // The file takes writes again: save what earlier failures left in memory only.
            _retry.Clear();
            _retry.AddRange(_unsaved);
            foreach (string pending in _retry)
            {
                if (TryWrite(pending))
                {
                    _unsaved.Remove(pending);
                }
            }
        }

        if (_failing && _unsaved.Count == 0)
        {
            _failing = false;
            _log.Info($"Settings: saving to {Path} works again; every value is saved");
        }
    }

    private bool TryWrite(string key)
    {
        if (_disposed)
        {
            ReportFailure(key, "the store is closed");
            return false;
        }

        try
        {
            SqliteCommand command;
            if (!_cache.TryGet(key, out StoredValue value))
            {
                command = _delete;
            }
            else if (value.IsInt)
            {
                command = _setInt;
                command.Parameters[1].Value = value.Int;
            }
            else
            {
                command = _setString;
                command.Parameters[1].Value = value.Text;
            }

            command.Parameters[0].Value = key;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            ReportFailure(key, e.Message);
            return false;
        }
    }

    private void ReportFailure(string key, string reason)
    {
        // One line per run of failures: a full disk must not flood the log once per frame.
        if (_failing)
        {
            return;
        }

        _failing = true;
        _log.Error($"Settings: cannot save \"{key}\" to {Path} ({reason}); it and later changes are kept in memory until saving works again");
    }
}
