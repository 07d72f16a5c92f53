using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Starts a frame's picture. On a software renderer it clears the colour every frame, but depth and stencil only
/// every <see cref="DepthSlices.Count"/> frames: in between, each frame draws its depth into its own slice of the depth
/// range, nearer than every slice before it, so what earlier frames left in the depth buffer never hides anything.
/// Such a renderer clears depth word by word, which cost as much as a quarter of its frame. Elsewhere every frame
/// clears everything and keeps the whole depth range, with all its precision.
/// </summary>
internal sealed class ScreenClear
{
    private DepthSlices _slices;
    private bool _slicing;

    /// <param name="target">The framebuffer drawn into (0 for the window): a new one, or a new size, starts a fresh depth buffer.</param>
    public void Clear(Raylib_cs.Color colour, uint target, int width, int height)
    {
        if (!Gl.Available)
        {
            ClearBackground(colour);
            return;
        }

        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        bool slicing = Gl.Tunings.DepthSlices;
        if (slicing != _slicing)
        {
            // Depth left by the other way is not in any slice's order: the next frame starts afresh.
            _slices = default;
            _slicing = slicing;
        }

        // Clearing stencil with depth keeps the clear a plain fill: raylib's clear leaves the stencil bits standing,
        // which a software renderer keeps word by word.
        DepthSlices.Slice slice = slicing ? _slices.Next(target, width, height) : DepthSlices.Whole;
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

    /// <summary>A frame that clears depth and draws into the whole range.</summary>
    public static Slice Whole => new(true, 0.0, 1.0);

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
