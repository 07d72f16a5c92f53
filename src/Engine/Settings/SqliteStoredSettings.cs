using Hallpass.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Settings;

/// <summary>
/// Stored settings in one SQLite file. Every write is its own committed transaction in WAL mode with
/// synchronous=FULL, so a write that returned survives a crash or a power cut. Reads come from memory.
/// An integer and a text under the same key are independent values.
/// </summary>
public sealed class SqliteStoredSettings : IStoredSettings, IDisposable
{
    internal const string Schema = "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT, PRIMARY KEY (key, kind)) WITHOUT ROWID";

    private const int IntKind = 0;
    private const int TextKind = 1;

    private readonly Log _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private bool _writeFailureReported;

    private SqliteStoredSettings(SqliteConnection connection, Log log)
    {
        _connection = connection;
        _log = log;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
                              "ON CONFLICT (key, kind) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    public string Path { get; private init; } = "";

    public bool IsPersistent => true;

    /// <summary>Opens (or creates) the store; throws <see cref="SqliteException"/> when the file is not a sound settings database.</summary>
    internal static SqliteStoredSettings Open(string path, Log log)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Check before changing anything, so a file set aside is kept as it was found.
            string check = Scalar(connection, "PRAGMA quick_check") as string ?? "";
            if (check != "ok")
            {
                throw new SqliteException("the database is damaged: " + check, 11);
            }

            Execute(connection, Schema);
            Execute(connection, "SELECT key, kind, int_value, text_value FROM settings LIMIT 0");
            Execute(connection, "PRAGMA journal_mode=WAL");
            // FULL: the WAL is synced on every commit, so a returned write is never lost.
            Execute(connection, "PRAGMA synchronous=FULL");
            var store = new SqliteStoredSettings(connection, log) { Path = path };
            store.LoadAll();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out string? value) ? value : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        Write(key, IntKind, value, null);
    }

    public void SetString(string key, string value)
    {
        _texts[key] = value;
        Write(key, TextKind, null, value);
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _texts.Remove(key);
        try
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            ReportWriteFailure(key, e);
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, int kind, int? intValue, string? textValue)
    {
        try
        {
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = kind;
            _upsert.Parameters["$int"].Value = (object?)intValue ?? DBNull.Value;
            _upsert.Parameters["$text"].Value = (object?)textValue ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the game goes on.
            ReportWriteFailure(key, e);
        }
    }

    private void ReportWriteFailure(string key, SqliteException e)
    {
        if (!_writeFailureReported)
        {
            _writeFailureReported = true;
            _log.Error($"Settings: cannot write {key} to {Path}: {e.Message}. Changes are kept until the game closes.");
        }
    }

    private void LoadAll()
    {
        using SqliteCommand select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, text_value FROM settings";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            if (kind == IntKind && !reader.IsDBNull(2))
            {
                long value = reader.GetInt64(2);
                if (value is >= int.MinValue and <= int.MaxValue)
                {
                    _ints[key] = (int)value;
                }
                else
                {
                    _log.Warning($"Settings: {key} holds {value}, which is not a 32-bit integer; it reads as missing.");
                }
            }
            else if (kind == TextKind && !reader.IsDBNull(3))
            {
                _texts[key] = reader.GetString(3);
            }
        }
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
}
