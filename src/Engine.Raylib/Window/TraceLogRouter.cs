using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hallpass.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Sends raylib's warnings and errors to our log and drops its chatter, so standard output stays clean.
/// </summary>
internal static unsafe class TraceLogRouter
{
    private static Log? _log;

    public static void Route(Log log)
    {
        _log = log;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        Log? log = _log;
        if (log is null || level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        string message = Format(format, args);
        if (message.StartsWith("FONT: Character", StringComparison.Ordinal))
        {
            // A tall accented capital overflowing its atlas cell by a pixel: harmless, and said once per size.
            return;
        }

        if (level >= (int)TraceLogLevel.Error)
        {
            log.Error("raylib: " + message);
        }
        else
        {
            log.Warning("raylib: " + message);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // The arguments come as a C va_list; the C library can expand them on the platforms we ship for.
        const int size = 512;
        byte* buffer = stackalloc byte[size];
        try
        {
            int written = OperatingSystem.IsWindows()
                ? WindowsFormat(buffer, size, format, args)
                : UnixFormat(buffer, size, format, args);
            if (written >= 0)
            {
                return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
