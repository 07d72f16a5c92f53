using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Tests.Rendering;

/// <summary>Round shapes get as many segments as they need on screen, within the quality level's.</summary>
public sealed class CurveDetailTests
{
    [Theory]
    // A girl's limb across a 720-pixel view from the follow camera: a few pixels wide, the fewest segments.
    [InlineData(0.08f, 14f, 60f, 720, 24, 8)]
    // Her head close up fills a good part of the view: all the quality level gives.
    [InlineData(0.15f, 1.2f, 60f, 720, 24, 24)]
    // In between: twice the fewest.
    [InlineData(0.35f, 14f, 60f, 720, 24, 16)]
    // The same shape needs more on a taller view.
    [InlineData(0.35f, 14f, 60f, 2160, 24, 24)]
    // A quality level with few segments is never exceeded.
    [InlineData(0.35f, 14f, 60f, 720, 10, 10)]
    [InlineData(0.35f, 14f, 60f, 720, 6, 6)]
    // Inside the shape, at its centre or with a broken distance: all the quality level gives.
    [InlineData(1f, 0.5f, 60f, 720, 24, 24)]
    [InlineData(1f, 0f, 60f, 720, 24, 24)]
    [InlineData(1f, float.NaN, 60f, 720, 24, 24)]
    [InlineData(1f, float.PositiveInfinity, 60f, 720, 24, 24)]
    // A point-sized shape far away, and one with no size.
    [InlineData(0.01f, 200f, 60f, 720, 24, 8)]
    [InlineData(0f, 10f, 60f, 720, 24, 24)]
    public void Segments_follow_the_size_on_screen(float radius, float distance, float fov, int height, int most, int expected)
    {
        Assert.Equal(expected, CurveDetail.Segments(radius, distance, fov, height, most));
    }

    [Fact]
    public void Nearer_never_means_fewer()
    {
        int last = int.MaxValue;
        for (float distance = 0.5f; distance < 100; distance += 0.25f)
        {
            int segments = CurveDetail.Segments(0.3f, distance, 55, 1080, 24);
            Assert.True(segments <= last, $"at {distance} m: {segments} after {last}");
            last = segments;
        }

        Assert.Equal(CurveDetail.Fewest, last);
    }
}
