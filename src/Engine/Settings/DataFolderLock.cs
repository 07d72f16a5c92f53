namespace Hallpass.Engine.Settings;

/// <summary>
/// Keeps a data folder to one running copy of the game: two copies would each hold the progress in memory and write
/// over each other's. The lock is the system's own lock of an open file, so it goes with the process however the
/// process ends (a crash or a kill included) and the next start is never refused by a leftover file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "hallpass.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, bool heldElsewhere, string? problem)
    {
        _file = file;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>Another running copy holds the folder; this one must not touch it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the folder could not be locked at all (it cannot be written); null when it is locked or held elsewhere.</summary>
    public string? Problem { get; }

    public bool IsHeld => _file is not null;

    /// <summary>Locks <paramref name="folder"/> for this process, making the folder if needed.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A folder in the lock's place (made by hand, or by a tool) cannot be locked itself: every copy then locks
            // the same file inside it instead, so the folder still admits one copy.
            if (Directory.Exists(path))
            {
                path = Path.Combine(path, FileName);
            }

            // FileShare.None is the system's exclusive lock: flock on Linux and macOS, a sharing mode on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            return new DataFolderLock(file, heldElsewhere: false, problem: null);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            return new DataFolderLock(null, heldElsewhere: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, heldElsewhere: false, problem: $"cannot lock {path}: {e.Message}");
        }
    }

    public void Dispose() => _file?.Dispose();

    private static bool IsLockedByAnother(IOException e) => e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),            // EWOULDBLOCK from flock
        35 => OperatingSystem.IsMacOS(),            // EWOULDBLOCK there
        unchecked((int)0x80070020) => true,         // sharing violation (Windows)
        unchecked((int)0x80070021) => true,         // lock violation (Windows)
        _ => false,
    };
}
