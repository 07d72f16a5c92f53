using System.Runtime.InteropServices;

namespace Hallpass.App;

/// <summary>
/// What the system says a path is, links followed: its kind, its size and its identity (the device and the inode, or
/// the volume and the file id on Windows). Two spellings, a symbolic link and a hard link of one file share the
/// identity; no spelling can fool it.
/// </summary>
internal readonly partial record struct FileFacts(bool IsRegular, long Size, ulong Device, ulong Node, bool IsPipe = false)
{
    /// <summary>The facts of <paramref name="path"/>; null when it is not there or cannot be looked at.</summary>
    public static FileFacts? Of(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return Linux.Stat(path);
            }

            if (OperatingSystem.IsWindows())
            {
                return Windows.Stat(path);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        // Elsewhere the kind and size are known, the identity only by the full spelling.
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path) ? new FileFacts(false, 0, 0, (ulong)StringComparer.Ordinal.GetHashCode(Path.GetFullPath(path))) : null;
        }

        return new FileFacts(true, info.Length, 0, (ulong)StringComparer.Ordinal.GetHashCode(Path.GetFullPath(path)));
    }

    /// <summary>Whether the two are one file on the disk.</summary>
    public bool SameFileAs(FileFacts other) => Device == other.Device && Node == other.Node;

    private static partial class Linux
    {
        private const int AtFdCwd = -100;
        private const int StatxBasicStats = 0x7ff;
        private const int KindMask = 0xF000;
        private const int KindRegular = 0x8000;
        private const int KindPipe = 0x1000;
        private const int KindSocket = 0xC000;

        public static FileFacts? Stat(string path)
        {
            // statx's buffer has one layout on every Linux architecture, unlike stat's.
            Span<byte> buffer = stackalloc byte[256];
            if (statx(AtFdCwd, path, 0, StatxBasicStats, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }

            ushort mode = MemoryMarshal.Read<ushort>(buffer[28..]);
            ulong node = MemoryMarshal.Read<ulong>(buffer[32..]);
            long size = MemoryMarshal.Read<long>(buffer[40..]);
            ulong device = ((ulong)MemoryMarshal.Read<uint>(buffer[136..]) << 32) | MemoryMarshal.Read<uint>(buffer[140..]);
            int kind = mode & KindMask;
            return new FileFacts(kind == KindRegular, size, device, node, kind is KindPipe or KindSocket);
        }

        // Marshalled by generated code, compiled ahead with the rest: the runtime's own stub would be compiled at start.
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int statx(int dirfd, string path, int flags, int mask, ref byte buffer);
    }

    private static partial class Windows
    {
        private const uint FileTypeDisk = 1;
        private const uint ReadAttributes = 0x80;
        private const uint ShareAll = 7;
        private const uint OpenExisting = 3;
        private const uint BackupSemantics = 0x02000000;
        private const uint DirectoryAttribute = 0x10;

        public static FileFacts? Stat(string path)
        {
            // Asking only for the attributes opens nothing for reading: a pipe or a device is not waited on.
            using Microsoft.Win32.SafeHandles.SafeFileHandle handle = CreateFileW(path, ReadAttributes, ShareAll, 0, OpenExisting, BackupSemantics, 0);
            if (handle.IsInvalid)
            {
                return null;
            }

            Span<uint> info = stackalloc uint[13];
            if (!GetFileInformationByHandle(handle, ref MemoryMarshal.GetReference(info)))
            {
                return null;
            }

            bool regular = GetFileType(handle) == FileTypeDisk && (info[0] & DirectoryAttribute) == 0;
            long size = ((long)info[8] << 32) | info[9];
            ulong node = ((ulong)info[11] << 32) | info[12];
            return new FileFacts(regular, size, info[7], node);
        }

        [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
        private static partial Microsoft.Win32.SafeHandles.SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

        [LibraryImport("kernel32", SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static partial bool GetFileInformationByHandle(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ref uint info);

        [LibraryImport("kernel32")]
        private static partial uint GetFileType(Microsoft.Win32.SafeHandles.SafeFileHandle handle);
    }
}
