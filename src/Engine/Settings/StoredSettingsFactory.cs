using System.Globalization;
using Hallpass.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Settings;

/// <summary>Opens the game's settings: the file in the data folder when it can be used, memory otherwise.</summary>
public static class StoredSettingsFactory
{
    public const string FileName = "settings.db";

    // SQLite's companions of the main file. They belong to the damaged file: a fresh database would
    // otherwise replay a stale log as its own.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Loads SQLite and readies its code on the calling thread, so that an <see cref="Open"/> on another thread soon
    /// after goes quicker: a start runs this beside its other first steps. Never throws; a failure shows at the open.
    /// </summary>
    public static void Warm()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT 1;";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
        }
    }

    /// <summary>
    /// Whether <paramref name="dataFolder"/> may hold stored settings: false only when neither the file nor any of its
    /// companions is there, so that <see cref="Open"/> would start empty. Never throws.
    /// </summary>
    public static bool HasStore(string dataFolder)
    {
        try
        {
            return Exists(Path.Combine(Path.GetFullPath(dataFolder), FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Not known to be empty: the caller reads the store to be sure.
            return true;
        }
    }

    /// <summary>Never throws: every failure ends in a working store and one log line.</summary>
    public static IStoredSettings Open(string dataFolder, Log log) => Open(dataFolder, log, static () => DateTime.UtcNow);

    internal static IStoredSettings Open(string dataFolder, Log log, Func<DateTime> utcNow)
    {
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory($"cannot use the data folder {dataFolder} ({e.Message})", log, "the data folder cannot be made");
        }

        try
        {
            return SqliteStoredSettings.Open(path, log);
        }
        catch (SettingsFileDamagedException damaged)
        {
            string? aside = SetAside(path, utcNow(), log);
            if (aside is null)
            {
                return InMemory($"{path} is damaged ({damaged.Message}) and cannot be moved aside", log);
            }

            log.Warning($"Settings: {path} is damaged ({damaged.Message}); moved it to {aside} and started fresh settings");
            try
            {
                SqliteStoredSettings fresh = SqliteStoredSettings.Open(path, log);
                fresh.KeptDamagedFile = aside;
                return fresh;
            }
            catch (Exception e)
            {
                log.Warning($"Settings: cannot create {path} ({e.Message}); settings are kept in memory and lost when the game closes");
                return new MemoryStoredSettings { SavingProblem = PlayerReason(Path.GetDirectoryName(path)!, e), KeptDamagedFile = aside };
            }
        }
        catch (Exception e)
        {
            // Whatever stops the file from opening for writing (a read-only folder, a full disk, locks) must not stop
            // the game, nor hide the progress it holds: it is read as it stands, and this run's changes stay in memory.
            string why = PlayerReason(Path.GetDirectoryName(path)!, e);
            bool locked = e is SqliteException { SqliteErrorCode: 5 or 6 };
            if (File.Exists(path) && SqliteStoredSettings.ReadOnly(path, log, locked) is { } saved)
            {
                log.Warning($"Settings: cannot write {path} ({e.Message}); its {saved.Count} values are read, and changes are kept in memory and lost when the game closes");
                var store = new MemoryStoredSettings { SavingProblem = why };
                foreach ((string key, StoredValue value) in saved)
                {
                    store.Set(key, value);
                }

                return store;
            }

            return InMemory($"cannot open {path} ({e.Message})", log, why);
        }
    }

    private static MemoryStoredSettings InMemory(string reason, Log log, string? why = null)
    {
        log.Warning($"Settings: {reason}; settings are kept in memory and lost when the game closes");
        return new MemoryStoredSettings { SavingProblem = why };
    }

    /// <summary>
    /// Why saving fails, in the player's words. SQLite's own message rarely says ("unable to open database file"), so
    /// the folder is asked directly: a small file is written there and taken away again.
    /// </summary>
    private static string PlayerReason(string folder, Exception e)
    {
        string probe = Path.Combine(folder, ".hallpass-write-check");
        try
        {
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[4096]);
                file.Flush(flushToDisk: true);
            }

            return e is SqliteException { SqliteErrorCode: 5 or 6 }
                ? "another program holds the settings file"
                : "the settings file cannot be opened for writing";
        }
        catch (Exception probeFailure) when (probeFailure is IOException or UnauthorizedAccessException)
        {
            string message = probeFailure.Message;
            if (message.Contains("read-only", StringComparison.OrdinalIgnoreCase))
            {
                return "the data folder can only be read";
            }

            if (message.Contains("space", StringComparison.OrdinalIgnoreCase) || message.Contains("full", StringComparison.OrdinalIgnoreCase))
            {
                return "the disk is full";
            }

            return probeFailure is UnauthorizedAccessException ? "the data folder may not be written" : "the data folder cannot be written";
        }
    }

    /// <summary>Moves the file and its companions to a name not used before; null when that fails.</summary>
    private static string? SetAside(string path, DateTime utcNow, Log log)
    {
        SqliteConnection.ClearAllPools();
        string stem = path + ".damaged-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; Exists(aside); n++)
        {
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside, overwrite: false);
            foreach (string suffix in CompanionSuffixes)
            {
                string companion = path + suffix;
                if (!File.Exists(companion))
                {
                    continue;
                }

                try
                {
                    File.Move(companion, aside + suffix, overwrite: false);
                }
                catch (IOException)
                {
                    File.Delete(companion);
                }
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: cannot move {path} aside: {e.Message}");
            return null;
        }
    }

    private static bool Exists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }

        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
