using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Clears colour, depth and stencil in one go. raylib clears colour and depth only, which leaves the window's
/// stencil bits standing: a software renderer then walks the packed depth-and-stencil buffer word by word to keep
/// them, where clearing all three is one plain fill (and the way GPUs prefer it too).
/// </summary>
internal static partial class ScreenClear
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows();

    public static void Clear(Raylib_cs.Color colour)
    {
        if (!_unavailable)
        {
            try
            {
                Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
                if (OperatingSystem.IsWindows())
                {
                    WindowsClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
                }
                else
                {
                    LinuxClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
                }

                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }

        ClearBackground(colour);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);
}
