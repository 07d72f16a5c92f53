using System.Runtime.InteropServices;
using System.Security.AccessControl;

namespace Hallpass.Engine.Logging;

/// <summary>
/// A file of lines that several writers may share (two copies of the game, a copy and a tool). Each line goes out
/// in one write to a handle the system opened for appending, so the system itself puts every line at the end: no
/// writer overwrites another's line or tears it. A plain stream would remember the end as it was when the file was
/// opened and write there. When the file would pass <see cref="Cap"/>, it becomes NAME.1 (replacing the older one) and
/// a new file starts, so the newest lines are kept and the folder stays small.
/// </summary>
public sealed class AppendOnlyFile
{
    public const long DefaultCap = 5L * 1024 * 1024;

    private readonly object _gate = new();

    public AppendOnlyFile(string path, long cap = DefaultCap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cap, 1);
        Path = System.IO.Path.GetFullPath(path);
        Cap = cap;
    }

    public string Path { get; }

    public long Cap { get; }

    /// <summary>Where the older part goes when the file is full.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>
    /// Appends <paramref name="line"/> (UTF-8, ending in a newline) in one write. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be written; the caller decides what that costs.
    /// </summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        lock (_gate)
        {
            if (OperatingSystem.IsWindows())
            {
                AppendWindows(line);
            }
            else
            {
                AppendUnix(line);
            }
        }
    }

    private void AppendUnix(ReadOnlySpan<byte> line)
    {
        int fd = Posix.OpenForAppend(Path);
        try
        {
            long size = Posix.Size(fd);
            if (size > 0 && size + line.Length > Cap)
            {
                RotateUnix(line.Length);
                Posix.Close(fd);
                fd = -1;
                fd = Posix.OpenForAppend(Path);
            }

            Posix.WriteAll(fd, line, Path);
        }
        finally
        {
            if (fd >= 0)
            {
                Posix.Close(fd);
            }
        }
    }

    /// <summary>
    /// Renames the full file aside while holding an exclusive lock of its folder, which every writer of the folder's
    /// files shares whatever file it holds open: a writer that found the file full waits its turn, then sees whether
    /// the name still points at a full file or already at a fresh one, and leaves a fresh one be.
    /// </summary>
    private void RotateUnix(int incoming)
    {
        int folder = Posix.OpenFolder(System.IO.Path.GetDirectoryName(Path)!);
        Posix.Lock(folder);
        try
        {
            var current = new FileInfo(Path);
            if (current.Exists && current.Length > 0 && current.Length + incoming > Cap)
            {
                File.Move(Path, RotatedPath, overwrite: true);
            }
        }
        finally
        {
            Posix.Close(folder);
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private void AppendWindows(ReadOnlySpan<byte> line)
    {
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > 0 && info.Length + line.Length > Cap)
        {
            File.Move(Path, RotatedPath, overwrite: true);
        }

        // A handle with the right to append and not to write elsewhere: the system puts each write at the end.
        // Should the system refuse such a handle, a plain append (the end as found at open) still keeps the log.
        FileStream stream;
        try
        {
            stream = FileSystemAclExtensions.Create(
                new FileInfo(Path),
                FileMode.OpenOrCreate,
                FileSystemRights.AppendData | FileSystemRights.Synchronize,
                FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 0,
                FileOptions.None,
                fileSecurity: null);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }

        using (stream)
        {
            stream.Write(line);
        }
    }

    /// <summary>The few system calls .NET does not offer: an open with O_APPEND and a lock of an open file.</summary>
    private static class Posix
    {
        private const int SeekCurrent = 1;
        private const int SeekEnd = 2;
        private const int LockExclusive = 2;
        private const int Interrupted = 4;

        // The flag values differ between Linux and the BSDs (macOS).
        // O_NOFOLLOW: a link where the file belongs is refused, not followed into another folder.
        private static readonly int OpenFlags = OperatingSystem.IsLinux()
            ? 0x1 | 0x40 | 0x400 | 0x80000 | 0x20000  // O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW
            : 0x1 | 0x200 | 0x8 | 0x1000000 | 0x100;  // the same on macOS

        private static readonly int ReadOnlyFlags = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000; // O_RDONLY | O_CLOEXEC

        private const int FileMode = 0x1A4;        // rw-r--r--

        public static int OpenForAppend(string path)
        {
            int fd;
            do
            {
                fd = open(path, OpenFlags, FileMode);
            }
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);

            if (fd < 0)
            {
                throw Failure("open", path);
            }

            return fd;
        }

        public static int OpenFolder(string path)
        {
            int fd;
            do
            {
                fd = open(path, ReadOnlyFlags, 0);
            }
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);

            return fd >= 0 ? fd : throw Failure("open", path);
        }

        public static long Size(int fd) => lseek(fd, 0, SeekEnd);

        public static void WriteAll(int fd, ReadOnlySpan<byte> bytes, string path)
        {
            nint written;
            do
            {
                written = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            }
            while (written < 0 && Marshal.GetLastPInvokeError() == Interrupted);

            if (written < 0)
            {
                throw Failure("write", path);
            }

            if (written < bytes.Length)
            {
                // A disk that filled mid-line took only its start. The rest is not sent after it (another writer's
                // line could come between), and the start is taken back, so the file holds whole lines or none.
                long end = lseek(fd, 0, SeekCurrent);
                if (end >= written && lseek(fd, 0, SeekEnd) == end)
                {
                    _ = ftruncate(fd, end - written);
                }

                throw new IOException($"write {path}: only {written} of the line's {bytes.Length} bytes fitted; the line is left out", 28);
            }
        }

        public static void Lock(int fd)
        {
            while (flock(fd, LockExclusive) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
            }
        }

        public static void Close(int fd) => _ = close(fd);

        private static Exception Failure(string call, string path)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            return errno is 13 or 1 // EACCES, EPERM
                ? new UnauthorizedAccessException($"{path}: {reason}")
                : new IOException($"{call} {path}: {reason}", errno);
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern nint write(int fd, ref byte buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        private static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        private static extern int ftruncate(int fd, long length);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
