using System.Runtime.InteropServices;

namespace Hallpass.Engine.Platform;

/// <summary>
/// Hands freed native memory back to the system. The software renderer compiles shaders and bins triangles in the C
/// heap, and big pictures decode there; what is freed stays mapped in the process (in each thread's own arena) until
/// the heap is trimmed, and that counts as ours.
/// </summary>
public static partial class HeapTrim
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims the C heap where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): nothing to trim with.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
