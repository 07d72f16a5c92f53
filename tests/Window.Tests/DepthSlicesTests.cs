/*
 * Checks the depth ranges that DepthSlices hands out, one for each call to Next, without opening a
 * window. Each test makes its own instance because an answer depends on the calls before it: how
 * many came since the last clear, and which framebuffer and size they named.
 */
using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>Which frames clear depth, and that every frame's slice lies nearer than all since the clear.</summary>
public sealed class DepthSlicesTests
{
    [Fact]
    public void Depth_is_cleared_on_the_first_frame_and_then_once_every_slice_count_frames()
    {
        var slices = new DepthSlices();
        // ToArray runs the lazy query once and in order, so element i is the answer to call i + 1.
        bool[] cleared = Enumerable.Range(0, 3 * DepthSlices.Count).Select(_ => slices.Next(0, 1280, 720).ClearDepth).ToArray();

        bool[] expected = Enumerable.Range(0, 3 * DepthSlices.Count).Select(i => i % DepthSlices.Count == 0).ToArray();
        Assert.Equal(expected, cleared);
    }

    [Fact]
    public void Each_slice_after_a_clear_lies_nearer_than_the_one_before_and_together_they_fill_the_range()
    {
        var slices = new DepthSlices();
        DepthSlices.Slice previous = slices.Next(0, 1280, 720);
        Assert.Equal(1.0, previous.Far);
        for (int i = 1; i < DepthSlices.Count; i++)
        {
            DepthSlices.Slice slice = slices.Next(0, 1280, 720);
            Assert.False(slice.ClearDepth);
            Assert.True(slice.Near < slice.Far);
            // Touching, not overlapping: this frame's farthest is the last frame's nearest.
            Assert.Equal(previous.Near, slice.Far, 12);
            previous = slice;
        }

        Assert.Equal(0.0, previous.Near);
    }

    /// <summary>
    /// Against the starting 0, 1280, 720, the rows change the whole size, the height by a single
    /// pixel, and the framebuffer alone.
    /// </summary>
    public static TheoryData<uint, int, int> OtherBuffers => new()
    {
        { 0, 1920, 1080 },
        { 0, 1280, 719 },
        { 7, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(OtherBuffers))]
    public void A_new_size_or_framebuffer_clears_depth_at_once_whatever_the_slice(uint target, int width, int height)
    {
        var slices = new DepthSlices();
        // These calls use up a new instance's own first clear, so the clear below must come from
        // the changed arguments.
        slices.Next(0, 1280, 720);
        slices.Next(0, 1280, 720);

        DepthSlices.Slice slice = slices.Next(target, width, height);

        Assert.True(slice.ClearDepth);
        Assert.Equal(1.0, slice.Far);
        // The new buffer is remembered: naming it again carries on the cycle instead of clearing
        // again.
        Assert.False(slices.Next(target, width, height).ClearDepth);
    }
}
