using System.Numerics;
using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>Of the sides of square-set boxes, a frame draws every one that faces the eye.</summary>
public sealed class SidesTests
{
    private const int Always = 36;

    /// <summary>The sides of a row of three 2 m boxes along X and a row of three along Z, in GL space, as the builder sorts them.</summary>
    private static List<(int Group, float Key, Vector3 Point, Vector3 Normal)> RowsOfBoxes()
    {
        var sides = new List<(int, float, Vector3, Vector3)>();
        foreach (Vector3 centre in (Vector3[])[new(-5, 0, 0), new(0, 0, 0), new(5, 0, 0), new(0, 0, -5), new(0, 0, 5)])
        {
            foreach (Vector3 normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
            {
                Vector3 point = centre + normal;
                int group = Sides.GroupOf(normal);
                sides.Add((group, Sides.Key(group, point), point, normal));
            }
        }

        sides.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return sides;
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(0.5f, 3, 0.5f)]
    [InlineData(20, 3, 0)]
    [InlineData(-20, 3, 3)]
    [InlineData(4, 1, -4)]
    [InlineData(6, 1, 0)] // level with the east side of the last box
    [InlineData(1, 2, 1)]
    public void Every_side_facing_the_eye_is_drawn_and_those_facing_away_are_not(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        List<(int Group, float Key, Vector3 Point, Vector3 Normal)> sides = RowsOfBoxes();
        Sides facing = Sides.Of(Always, sides.ConvertAll(s => (s.Group, s.Key)));
        Span<int> first = stackalloc int[Sides.Groups + 1], count = stackalloc int[Sides.Groups + 1];
        int ranges = facing.Facing(eye, first, count);

        var drawn = new HashSet<int>();
        bool always = false;
        for (int r = 0; r < ranges; r++)
        {
            for (int index = first[r]; index < first[r] + count[r]; index++)
            {
                if (index < Always)
                {
                    always = true;
                }
                else
                {
                    drawn.Add((index - Always) / 6);
                }
            }
        }

        Assert.True(always);
        // A side seen edge on may be drawn or not: it covers no pixel.
        for (int i = 0; i < sides.Count; i++)
        {
            float towards = Vector3.Dot(eye - sides[i].Point, sides[i].Normal);
            if (MathF.Abs(towards) > 0.05f)
            {
                Assert.True(towards > 0 == drawn.Contains(i), $"side {i} at {sides[i].Point} facing {sides[i].Normal}: faces the eye {towards > 0}, drawn {drawn.Contains(i)}");
            }
        }
    }

    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(-1, 0, 0, 1)]
    [InlineData(0, 0, 1, 2)]
    [InlineData(0, 0, -1, 3)]
    [InlineData(0.7f, 0, 0.7f, -1)]
    [InlineData(0, 1, 0, -1)]
    public void Only_sides_facing_straight_along_x_or_z_are_sorted(float x, float y, float z, int group) =>
        Assert.Equal(group, Sides.GroupOf(Vector3.Normalize(new Vector3(x, y, z))));
}
