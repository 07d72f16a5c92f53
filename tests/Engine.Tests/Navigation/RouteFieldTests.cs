using System.Numerics;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Tests.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Navigation;

/// <summary>Distances and routes read off the grid's distance field to a place.</summary>
public sealed class RouteFieldTests
{
    private static readonly AxisBox Area = WalledGround.Area;

    // The walled ground and a baffle along z = 4 from x = 4 to 10.
    private static void Level(Scene scene)
    {
        WalledGround.Build(scene);
        PhysicsFixture.Box(scene, "Baffle", new Vector3(7, 1.5f, 4), new Vector3(6, 3, 0.4f));
    }

    private static (GameEngine Engine, NavigationGrid Grid) Baked()
    {
        GameEngine engine = TestEngine.WithScene(Level);
        return (engine, NavigationWorld.Of(engine).Bake(Area, 0.5f, 0.3f));
    }

    // Round the wall's end (z = 8, 0.4 thick) cleared by the agent radius: the shortest way from (-5, 0) to (5, 0).
    private static readonly float RoundTheWall = (2 * MathF.Sqrt((4.5f * 4.5f) + (8.3f * 8.3f))) + 1f;

    [Theory]
    // Straight through the wall it is 10 m; the way round is twice as long. Eight-way steps between cell centres are
    // up to a tenth longer than the straight lines they stand for.
    [InlineData(-5f, 0f, 5f, 0f, 19.9f, 22.5f)]
    [InlineData(5f, 0f, -5f, 0f, 19.9f, 22.5f)]
    [InlineData(-5f, 0f, -5f, -6f, 5.5f, 6.5f)]
    [InlineData(-5f, 0f, -1f, 4f, 5.4f, 6.3f)]
    [InlineData(-18f, -18f, -18f, -18f, 0f, 0f)]
    // A place inside the wall counts from the walkable cell beside it; so does a start inside it.
    [InlineData(5f, -2.25f, 0f, -2.25f, 4.4f, 4.6f)]
    [InlineData(0f, -2.25f, 5f, -2.25f, 4.4f, 4.6f)]
    public void The_walking_distance_goes_round_walls_not_through_them(float x0, float z0, float x1, float z1, float least, float most)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            float metres = grid.WalkingDistance(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1));
            Assert.InRange(metres, least, most);
            if (least > 19)
            {
                Assert.InRange(metres, RoundTheWall, RoundTheWall * 1.13f);
            }
        }
    }

    [Theory]
    [InlineData(12f, 12f, 5f, 0f)]
    [InlineData(5f, 0f, 12f, 12f)]
    [InlineData(-18f, 18f, 13f, 13.5f)]
    public void Cells_cut_off_by_walls_are_infinitely_far(float x0, float z0, float x1, float z1)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            Assert.Equal(float.PositiveInfinity, grid.WalkingDistance(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));
        }
    }

    [Fact]
    public void A_field_is_built_once_per_place_and_again_when_the_place_moves_to_another_cell()
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var place = new Vector3(5.1f, 0, 0.1f);
            var corners = new List<Vector3>();
            float before = grid.WalkingDistance(new Vector3(-5, 0, 0), place);
            Assert.Equal(1, grid.FieldBuildCount);

            // Asked from anywhere else, or for a route, or for the place moved within its cell: the same field.
            grid.WalkingDistance(new Vector3(-18, 0, 18), place);
            grid.FindRoute(new Vector3(-5, 0, -15), place, corners);
            grid.FindRoute(new Vector3(-5, 0, -15), place + new Vector3(0.1f, 0, 0.1f), corners);
            Assert.Equal(1, grid.FieldBuildCount);

            // Moved past the wall's end, to her side: built again, and it measures to where the place is now.
            var moved = new Vector3(-5.1f, 0, 10.1f);
            float after = grid.WalkingDistance(new Vector3(-5, 0, 0), moved);
            Assert.Equal(2, grid.FieldBuildCount);
            Assert.InRange(after, 9.9f, 10.6f);
            Assert.True(before > 19, $"{before} m before it moved");

            // The last two places are kept; a third one takes the place of the one asked for longest ago.
            Assert.Equal(before, grid.WalkingDistance(new Vector3(-5, 0, 0), place));
            Assert.Equal(2, grid.FieldBuildCount);
            grid.WalkingDistance(new Vector3(-5, 0, 0), new Vector3(-15, 0, -15));
            Assert.Equal(3, grid.FieldBuildCount);
            Assert.Equal(before, grid.WalkingDistance(new Vector3(-5, 0, 0), place));
            Assert.Equal(3, grid.FieldBuildCount);
            Assert.InRange(grid.WalkingDistance(new Vector3(-5, 0, 0), moved), 9.9f, 10.6f);
            Assert.Equal(4, grid.FieldBuildCount);
        }
    }

    [Theory]
    // From a start, a route is read; then again from a point along one of its legs (0 the first, from the start).
    // From the north it turns round the wall's end and then the baffle's; from the south round the wall's other end.
    [InlineData(-17f, 18f, 0, 0.1f)]
    [InlineData(-17f, 18f, 0, 0.6f)]
    [InlineData(-17f, 18f, 1, 0.3f)]
    [InlineData(-17f, 18f, 1, 0.8f)]
    [InlineData(-5f, -15f, 0, 0.3f)]
    [InlineData(-5f, -15f, 0, 0.9f)]
    [InlineData(-18f, -18f, 0, 0.5f)]
    public void A_route_asked_again_from_further_along_is_the_one_read_afresh(float x0, float z0, int leg, float along)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var place = new Vector3(7, 0, 2);
            var start = new Vector3(x0, 0, z0);
            var taken = new List<Vector3>();
            var fresh = new List<Vector3>();
            Assert.True(grid.FindRoute(start, place, taken));
            Assert.True(taken.Count > leg + 1, $"{taken.Count} corners");
            Vector3 later = Vector3.Lerp(leg == 0 ? start : taken[leg - 1], taken[leg], along);

            // Read again from further along, it takes over the turns it shares with the route before.
            Assert.True(grid.FindRoute(later, place, taken));
            // A route to elsewhere in between leaves nothing to take over.
            grid.FindRoute(later, new Vector3(-15, 0, -15), fresh);
            Assert.True(grid.FindRoute(later, place, fresh));

            Assert.Equal(fresh, taken);
            AssertWalkable(grid, later, taken);
        }
    }

    private static void AssertWalkable(NavigationGrid grid, Vector3 from, IReadOnlyList<Vector3> corners)
    {
        Vector3 previous = from;
        foreach (Vector3 corner in corners)
        {
            Assert.True(grid.HasLineOfSight(previous, corner), $"{previous} -> {corner} crosses a blocked cell");
            previous = corner;
        }
    }
}
