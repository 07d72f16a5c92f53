using Hallpass.Game.Campus;

namespace Hallpass.Game.Tests.Campus;

/// <summary>The open ground left around floors is covered exactly once: no gap, no overlap, nothing under a floor.</summary>
public sealed class FloorPlanTests
{
    private static readonly Area Whole = new(-10, -10, 10, 10);

    public static TheoryData<string, Area[]> Plans => new()
    {
        { "nothing laid", [] },
        { "a hole in the middle", [new(-2, -2, 2, 2)] },
        { "touching the edge", [new(-10, -3, 0, 3)] },
        { "reaching outside", [new(5, 5, 30, 30), new(-40, -40, -8, 40)] },
        { "overlapping floors", [new(-5, -5, 3, 3), new(0, 0, 6, 6), new(-1, -8, 1, 9)] },
        { "side by side", [new(-6, 0, 0, 4), new(0, 0, 6, 4), new(-6, 4, 6, 5)] },
        { "covering everything", [new(-10, -10, 10, 10)] },
        { "empty floor", [new(2, 2, 2, 5)] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Open_ground_covers_every_point_outside_the_floors_exactly_once(string plan, Area[] floors)
    {
        List<Area> open = FloorPlan.Uncovered(Whole, floors);

        // Sample the centres of a fine grid offset from every edge used above.
        for (float x = -9.95f; x < 10; x += 0.1f)
        {
            for (float z = -9.95f; z < 10; z += 0.1f)
            {
                int times = open.Count(a => a.Contains(x, z));
                bool underFloor = floors.Any(f => f.Contains(x, z));
                Assert.True(times == (underFloor ? 0 : 1), $"{plan}: ({x:0.00}, {z:0.00}) covered {times} times, under a floor: {underFloor}");
            }
        }

        Assert.All(open, a => Assert.False(a.IsEmpty, plan));
    }

    [Fact]
    public void Rows_with_the_same_span_merge_into_one_piece()
    {
        // A hole in the middle leaves a frame: one piece below, one above, one each side.
        List<Area> open = FloorPlan.Uncovered(Whole, [new(-2, -2, 2, 2)]);

        Assert.Equal(4, open.Count);
    }
}
