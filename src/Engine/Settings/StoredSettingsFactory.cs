using System.Globalization;
using Hallpass.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Settings;

/// <summary>Opens the player's stored settings, recovering from a damaged file or a folder that cannot be written.</summary>
public static class StoredSettingsFactory
{
    public const string FileName = "settings.db";

    public static IStoredSettings Open(string dataFolder, Log log)
    {
        string path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"cannot create the folder {dataFolder}: {e.Message}");
        }

        try
        {
            return SqliteStoredSettings.Open(path, log);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            if (!File.Exists(path))
            {
                return InMemory(log, $"cannot create {path}: {e.Message}");
            }

            string aside = SetAside(path);
            if (aside.Length == 0)
            {
                return InMemory(log, $"{path} is damaged ({e.Message}) and cannot be moved aside");
            }

            log.Error($"Settings: {path} was damaged ({e.Message}); it was kept as {aside} and a fresh store started.");
            try
            {
                return SqliteStoredSettings.Open(path, log);
            }
            catch (Exception again) when (again is SqliteException or InvalidOperationException)
            {
                return InMemory(log, $"cannot create {path}: {again.Message}");
            }
        }
    }

    private static IStoredSettings InMemory(Log log, string why)
    {
        log.Warning($"Settings: {why}. Progress is kept in memory only and will be lost when the game closes.");
        return new MemoryStoredSettings();
    }

    /// <summary>Moves the damaged file and its journal files to a name no earlier one has; "" when that fails.</summary>
    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        try
        {
            File.Move(path, aside);
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
