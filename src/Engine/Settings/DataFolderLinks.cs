using System.Globalization;

namespace Hallpass.Engine.Settings;

/// <summary>
/// The game's own files in the data folder are files, never links: a link would have the log appended to another
/// file, or another folder's store written past its lock. A link found where one of them belongs is renamed aside
/// (the link itself; what it points at is left alone), so a file of the game's own starts there. The folder itself may
/// be a link: only what is inside it is looked at.
/// </summary>
public static class DataFolderLinks
{
    /// <summary>The files the game opens in its data folder, with the companions it rotates or SQLite keeps.</summary>
    public static readonly string[] OwnFiles =
    [
        "hallpass.log", "hallpass.log.1", "analytics.jsonl", "analytics.jsonl.1",
        StoredSettingsFactory.FileName, StoredSettingsFactory.FileName + "-wal", StoredSettingsFactory.FileName + "-shm",
        StoredSettingsFactory.FileName + "-journal",
    ];

    /// <summary>Renames aside every link among <see cref="OwnFiles"/> in <paramref name="folder"/>, one log line each. Never throws.</summary>
    public static int SetAside(string folder, Action<string> warn) => SetAside(folder, warn, DateTime.UtcNow);

    internal static int SetAside(string folder, Action<string> warn, DateTime utcNow)
    {
        int moved = 0;
        foreach (string name in OwnFiles)
        {
            string path = Path.Combine(folder, name);
            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget is not { } target)
                {
                    continue;
                }

                string aside = path + ".link-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
                {
                    aside = path + ".link-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
                }

                File.Move(path, aside);
                moved++;
                warn($"Hallpass: {path} was a link to {target}; it is set aside as {aside} and the game keeps a file of its own there");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                warn($"Hallpass: cannot look at or move {path}: {e.Message}");
            }
        }

        return moved;
    }
}
