using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Starts a frame's picture: clears the colour every frame, but depth and stencil only every
/// <see cref="DepthSlices.Count"/> frames. In between, each frame draws its depth into its own slice of the depth
/// range, nearer than every slice before it, so what earlier frames left in the depth buffer never hides anything.
/// A software renderer clears depth word by word, which cost as much as a quarter of its frame.
/// </summary>
internal sealed class ScreenClear
{
    private DepthSlices _slices;

    /// <param name="target">The framebuffer drawn into (0 for the window): a new one, or a new size, starts a fresh depth buffer.</param>
    public void Clear(Raylib_cs.Color colour, uint target, int width, int height)
    {
        if (!Gl.Available)
        {
            ClearBackground(colour);
            return;
        }

        DepthSlices.Slice slice = _slices.Next(target, width, height);
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        // Clearing stencil with depth keeps the clear a plain fill: raylib's clear leaves the stencil bits standing,
        // which a software renderer keeps word by word.
        Gl.Clear(slice.ClearDepth ? Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit : Gl.ColorBufferBit);
        Gl.DepthRange(slice.Near, slice.Far);
        // The clear goes to the renderer's threads now, while this one works out and submits the scene.
        Gl.Handoff();
    }
}

/// <summary>
/// Which frames clear depth, and the slice of the depth range each frame draws into: the first frame after a clear
/// gets the farthest slice, each later one the next nearer, so with a less-or-equal depth test a frame's every
/// depth is nearer than, or level with, what any frame since the clear left behind.
/// </summary>
internal struct DepthSlices
{
    /// <summary>Frames per depth clear. Each slice keeps a quarter of the depth buffer's precision: at 0.1 m near, about 2 mm at 30 m.</summary>
    public const int Count = 4;

    private int _next;
    private bool _started;
    private (uint Target, int Width, int Height) _drawing;

    public readonly record struct Slice(bool ClearDepth, double Near, double Far);

    public Slice Next(uint target, int width, int height)
    {
        if (!_started || _drawing != (target, width, height))
        {
            _started = true;
            _drawing = (target, width, height);
            _next = 0;
        }

        int index = _next;
        _next = (_next + 1) % Count;
        double far = 1.0 - ((double)index / Count);
        double near = index == Count - 1 ? 0.0 : 1.0 - ((double)(index + 1) / Count);
        return new Slice(index == 0, near, far);
    }
}

/// <summary>The few OpenGL calls raylib does not make for us, found once; without a GL library to call, <see cref="Available"/> is false.</summary>
internal static unsafe class Gl
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    private static readonly delegate* unmanaged<uint, void> ClearCall;
    private static readonly delegate* unmanaged<double, double, void> DepthRangeCall;
    private static readonly delegate* unmanaged<void> FlushCall;
    private static readonly delegate* unmanaged<uint, int*, uint, nint*, int, void> MultiDrawCall;
    private static readonly delegate* unmanaged<uint, uint, void> BindBufferCall;

    static Gl()
    {
        string? library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsLinux() ? "libGL.so.1" : null;
        if (library is not null
            && NativeLibrary.TryLoad(library, out IntPtr handle)
            && NativeLibrary.TryGetExport(handle, "glClear", out IntPtr clear)
            && NativeLibrary.TryGetExport(handle, "glDepthRange", out IntPtr depthRange)
            && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush))
        {
            ClearCall = (delegate* unmanaged<uint, void>)clear;
            DepthRangeCall = (delegate* unmanaged<double, double, void>)depthRange;
            FlushCall = (delegate* unmanaged<void>)flush;
            Available = true;
            if (NativeLibrary.TryGetExport(handle, "glMultiDrawElements", out IntPtr multiDraw))
            {
                MultiDrawCall = (delegate* unmanaged<uint, int*, uint, nint*, int, void>)multiDraw;
            }

            // Instanced draws from a list of commands (OpenGL 4.3): used only where the context's version offers
            // them, since a GL library exports functions its context may lack.
            if (NativeLibrary.TryGetExport(handle, "glBindBuffer", out IntPtr bindBuffer)
                && NativeLibrary.TryGetExport(handle, "glMultiDrawElementsIndirect", out IntPtr indirect))
            {
                BindBufferCall = (delegate* unmanaged<uint, uint, void>)bindBuffer;
                _indirect = indirect;
                NativeLibrary.TryGetExport(handle, "glGetIntegerv", out _getIntegers);
            }
        }
    }

    public static bool Available { get; }

    /// <summary>Whether <see cref="DrawRanges"/> can draw several ranges of one mesh's triangles in one call.</summary>
    public static bool CanDrawRanges => MultiDrawCall != null;

    /// <summary>
    /// Draws ranges of the bound vertex array's 16-bit triangle indices: range i starts at index first[i] and has
    /// count[i] indices.
    /// </summary>
    public static void DrawRanges(ReadOnlySpan<int> first, ReadOnlySpan<int> count)
    {
        const uint Triangles = 0x0004, UnsignedShort = 0x1403;
        Span<nint> offsets = stackalloc nint[first.Length];
        for (int i = 0; i < first.Length; i++)
        {
            offsets[i] = first[i] * sizeof(ushort);
        }

        fixed (int* counts = count)
        fixed (nint* starts = offsets)
        {
            MultiDrawCall(Triangles, counts, UnsignedShort, starts, count.Length);
        }
    }

    private static IntPtr _indirect, _getIntegers;
    private static bool? _canDrawIndirect;

    /// <summary>Whether <see cref="DrawIndirect"/> works with the current context; asks it once, after the window is open.</summary>
    public static bool CanDrawIndirect => !IndirectOff && (_canDrawIndirect ??= _indirect != IntPtr.Zero && ContextOffersIndirect());

    /// <summary>Draws as where the context lacks <see cref="DrawIndirect"/>: for tests that compare the two ways.</summary>
    internal static bool IndirectOff { get; set; }

    private static bool ContextOffersIndirect()
    {
        const uint MajorVersion = 0x821B, MinorVersion = 0x821C;
        if (_getIntegers == IntPtr.Zero)
        {
            return false;
        }

        int major = 0, minor = 0;
        var get = (delegate* unmanaged<uint, int*, void>)_getIntegers;
        get(MajorVersion, &major);
        get(MinorVersion, &minor);
        return major > 4 || (major == 4 && minor >= 3);
    }

    /// <summary>
    /// Draws <paramref name="commands"/> instanced draws of the bound vertex array's 16-bit triangle indices, each
    /// described by five numbers in <paramref name="commandBuffer"/>: index count, instance count, first index, base
    /// vertex, first instance.
    /// </summary>
    public static void DrawIndirect(uint commandBuffer, int commands)
    {
        const uint Triangles = 0x0004, UnsignedShort = 0x1403, DrawIndirectBuffer = 0x8F3F;
        BindBufferCall(DrawIndirectBuffer, commandBuffer);
        ((delegate* unmanaged<uint, uint, nint, int, int, void>)_indirect)(Triangles, UnsignedShort, 0, commands, 0);
        BindBufferCall(DrawIndirectBuffer, 0);
    }

    public static void Clear(uint mask) => ClearCall(mask);

    public static void DepthRange(double near, double far) => DepthRangeCall(near, far);

    /// <summary>
    /// Hands what has been drawn so far to the driver. A software renderer rasterises on threads of its own only once
    /// work is handed over, so handing it over in pieces lets it draw while this thread submits the rest.
    /// </summary>
    public static void Handoff()
    {
        if (Available)
        {
            // raylib holds its own batch of 2D shapes until told: it goes first, to keep the order of drawing.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            FlushCall();
        }
    }
}
