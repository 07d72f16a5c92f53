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
            return InMemory($"cannot use the data folder {dataFolder} ({e.Message})", log);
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
                return SqliteStoredSettings.Open(path, log);
            }
            catch (Exception e)
            {
                return InMemory($"cannot create {path} ({e.Message})", log);
            }
        }
        catch (Exception e)
        {
            // Whatever stops the file from opening (read-only folder, full disk, locks) must not stop the game.
            return InMemory($"cannot open {path} ({e.Message})", log);
        }
    }

    private static MemoryStoredSettings InMemory(string reason, Log log)
    {
        log.Warning($"Settings: {reason}; settings are kept in memory and lost when the game closes");
        return new MemoryStoredSettings();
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
