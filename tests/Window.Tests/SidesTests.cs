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

    public static TheoryData<float, float, float> Eyes => new()
    {
        { 0, 10, 0 },
        { 0.5f, 3, 0.5f },
        { 20, 3, 0 },
        { -20, 3, 3 },
        { 4, 1, -4 },
        { 6, 1, 0 }, // level with the east side of the last box
        { 6.02f, 1, 0 }, // level with it once grown as an outline
        { 1, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_side_facing_the_eye_is_drawn_and_those_facing_away_are_not(float x, float y, float z) =>
        Check(new Vector3(x, y, z), away: false, grownBy: 0);

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_side_of_a_grown_hull_facing_away_from_the_eye_is_drawn_and_those_facing_it_are_not(float x, float y, float z) =>
        Check(new Vector3(x, y, z), away: true, grownBy: 0.025f);

    private static void Check(Vector3 eye, bool away, float grownBy)
    {
        List<(int Group, float Key, Vector3 Point, Vector3 Normal)> sides = RowsOfBoxes();
        Sides sorted = Sides.Of(Always, sides.ConvertAll(s => (s.Group, s.Key)));
        Span<int> first = stackalloc int[Sides.Groups + 1], count = stackalloc int[Sides.Groups + 1];
        int ranges = sorted.Facing(eye, first, count, away, grownBy);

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
        // A side seen (nearly) edge on may be drawn all the same: it covers no pixel.
        for (int i = 0; i < sides.Count; i++)
        {
            float towards = Vector3.Dot(eye - (sides[i].Point + (sides[i].Normal * grownBy)), sides[i].Normal);
            bool wanted = away ? towards < 0 : towards > 0;
            string side = $"side {i} at {sides[i].Point} facing {sides[i].Normal}, {towards:0.000} m towards the eye";
            if (wanted)
            {
                Assert.True(drawn.Contains(i), side + ": not drawn");
            }
            else if (MathF.Abs(towards) > 0.01f)
            {
                Assert.False(drawn.Contains(i), side + ": drawn");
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
