using System.Runtime.InteropServices;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib goes on after its window library fails to
/// start and then crashes, so a display that is named but cannot be reached must be found out first.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static readonly object Gate = new();

    /// <summary>Any thread: a start may ask ahead on a worker, and the window's thread gets the connection made then.</summary>
    public static bool HasDisplay()
    {
        lock (Gate)
        {
            return Probe();
        }
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsHasDesktop();
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }

        return X11Answers(display);
    }

    // The probe's connection, kept: a connection closed just before the window library opens its own makes the X
    // server now and then refuse that one.
    private static (string Display, IntPtr Connection)? _held;

    /// <summary>Connects to the X server <paramref name="display"/> names; true when it answered.</summary>
    private static bool X11Answers(string display)
    {
        if (_held is { } held && held.Display == display)
        {
            return true;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            // Without the client library raylib cannot reach the server either; its own failure says more.
            return true;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return true;
        }

        if (_held is { } other)
        {
            ((delegate* unmanaged<IntPtr, int>)close)(other.Connection);
            _held = null;
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _held = (display, connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>A desktop with a drawing surface that offers pixel formats: without one no GL window opens.</summary>
    private static bool WindowsHasDesktop()
    {
        if (!NativeLibrary.TryLoad("user32.dll", out IntPtr user32) || !NativeLibrary.TryLoad("gdi32.dll", out IntPtr gdi32)
            || !NativeLibrary.TryGetExport(user32, "GetDC", out IntPtr getDc)
            || !NativeLibrary.TryGetExport(user32, "ReleaseDC", out IntPtr releaseDc)
            || !NativeLibrary.TryGetExport(gdi32, "DescribePixelFormat", out IntPtr describe))
        {
            return true;
        }

        IntPtr screen = ((delegate* unmanaged<IntPtr, IntPtr>)getDc)(IntPtr.Zero);
        if (screen == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            // Asked with no description to fill, it answers how many pixel formats the screen has.
            return ((delegate* unmanaged<IntPtr, int, uint, IntPtr, int>)describe)(screen, 1, 0, IntPtr.Zero) > 0;
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, IntPtr, int>)releaseDc)(IntPtr.Zero, screen);
        }
    }
}
