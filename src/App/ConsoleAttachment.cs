using System.Runtime.InteropServices;
using System.Text;

namespace Hallpass.App;

/// <summary>
/// The console the game writes its help, version and errors to. On Windows the game is a windowed program, which
/// gets no console of its own: started from one, it writes to that one; started by a double-click, nowhere. Where
/// the output goes to a file or a pipe it is used as it is.
/// </summary>
internal static partial class ConsoleAttachment
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11, StdErrorHandle = -12;
    private const uint Utf8CodePage = 65001;

    /// <summary>Call before anything touches <see cref="Console"/>: the streams are made on first use.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            bool redirected = HasHandle(StdOutputHandle) && HasHandle(StdErrorHandle);
            if (!redirected && AttachConsole(AttachParentProcess))
            {
                // Paths and names with letters beyond ASCII show as themselves, not as "?".
                SetConsoleOutputCP(Utf8CodePage);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the console functions there is no console to find.
            return;
        }

        // UTF-8 to a console, a file or a pipe alike; the runtime's choice would be the system's narrow code page.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    private static bool HasHandle(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleOutputCP(uint codePage);
}
