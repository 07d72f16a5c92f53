/*
 * Tests the navigation grid, which marks where an agent can stand and finds routes, and the agents
 * that walk to a destination. The grid tests take an engine and a baked grid from Baked, ask for a
 * route through Route in both of its ways, and check the corners with AssertWalkable and Length.
 * The agent tests build their own scenes, set destinations directly or through a Chaser, and run
 * frames before looking at positions and plan counts. Only the wall test among them bakes a grid;
 * the others run on open ground.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Tests.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    private static readonly AxisBox Area = WalledGround.Area;

    // The walled ground and a kerb low enough to step over.
    private static void Level(Scene scene)
    {
        WalledGround.Build(scene);
        // Its top is 0.2 above height zero, and it covers x from -11 to -9.
        PhysicsFixture.Box(scene, "Low kerb", new Vector3(-10, 0.1f, 0), new Vector3(2, 0.2f, 2));
    }

    /// <summary>
    /// The caller must dispose the engine, which is why the tests wrap their work in a using block.
    /// </summary>
    private static (GameEngine Engine, NavigationGrid Grid) Baked()
    {
        GameEngine engine = TestEngine.WithScene(Level);
        // Cells of 0.5 and an agent radius of 0.3.
        NavigationGrid grid = NavigationWorld.Of(engine).Bake(Area, 0.5f, 0.3f);
        return (engine, grid);
    }

    private static void AssertWalkable(NavigationGrid grid, Vector3 from, IReadOnlyList<Vector3> corners)
    {
        // The corner list does not hold the start, so the first segment begins at from.
        Vector3 previous = from;
        foreach (Vector3 corner in corners)
        {
            float length = Vector3.Distance(previous, corner);
            // Samples ten points per cell width. A segment of length zero still gets one sample,
            // at t = 0.
            for (float t = 0; t <= length; t += 0.05f)
            {
                // Two equal corners would otherwise divide zero by zero and give a position that
                // is not a number.
                Vector3 p = Vector3.Lerp(previous, corner, length > 0 ? t / length : 0);
                Assert.True(grid.IsWalkable(p), $"{p} on {previous} -> {corner} is blocked");
            }

            previous = corner;
        }
    }

    private static float Length(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        float length = 0;
        foreach (Vector3 corner in corners)
        {
            length += Vector3.Distance(from, corner);
            // The parameter doubles as the previous point, so an empty list gives a length of 0.
            from = corner;
        }

        return length;
    }

    [Fact]
    public void Baking_blocks_cells_near_walls_by_the_agent_radius_and_ignores_low_kerbs()
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            // The wall is 0.4 thick around x = 0, so with the radius it blocks out to 0.2 + 0.3 =
            // 0.5. The points 0.4 and 0.8 lie on either side of that.
            Assert.False(grid.IsWalkable(new Vector3(0.4f, 0, 0)));
            Assert.True(grid.IsWalkable(new Vector3(0.8f, 0, 0)));
            Assert.True(grid.IsWalkable(new Vector3(-10, 0, 0)));
            // On the wall's own line but past its end at z = 8.
            Assert.True(grid.IsWalkable(new Vector3(0, 0, 10)));
        }
    }

    // Both ways of asking answer the same kind of route: searched afresh, or read off a distance field to the place.
    private static bool Route(NavigationGrid grid, bool field, Vector3 from, Vector3 to, List<Vector3> corners) =>
        field ? grid.FindRoute(from, to, corners) : grid.FindPath(from, to, corners);

    [Theory]
    [InlineData(false, -5f, 0f, 5f, 0f)]
    [InlineData(false, -5f, -15f, 5f, 5f)]
    [InlineData(false, -18f, 18f, 18f, -18f)]
    [InlineData(true, -5f, 0f, 5f, 0f)]
    [InlineData(true, -5f, -15f, 5f, 5f)]
    [InlineData(true, -18f, 18f, 18f, -18f)]
    public void Paths_go_around_walls_and_every_segment_stays_on_walkable_cells(bool field, float x0, float z0, float x1, float z1)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var from = new Vector3(x0, 0, z0);
            var to = new Vector3(x1, 0, z1);
            var corners = new List<Vector3>();

            Assert.True(Route(grid, field, from, to, corners));

            // The route must end on the exact point asked for, not on the centre of its cell.
            Assert.Equal(to, corners[^1]);
            AssertWalkable(grid, from, corners);
            // Even the shortest of these trips, 10 units, crosses 20 cells, so a list with one
            // corner per cell would be far over the limit.
            Assert.True(corners.Count < 8, $"{corners.Count} corners: not pulled straight");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_past_the_wall_end_is_close_to_the_shortest_way(bool field)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var from = new Vector3(-5, 0, 0);
            var to = new Vector3(5, 0, 0);
            var corners = new List<Vector3>();
            Route(grid, field, from, to, corners);

            // Around the end of the wall (z = 8, 0.4 thick), cleared by the agent radius on every side.
            float shortest = (2 * MathF.Sqrt((4.5f * 4.5f) + (8.3f * 8.3f))) + 1f;
            // Anything shorter would cut into the clearance; up to 8 percent more is allowed for
            // the coarse cells.
            Assert.InRange(Length(from, corners), shortest, shortest * 1.08f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destination_inside_a_closed_room_ends_at_the_nearest_reachable_cell(bool field)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var corners = new List<Vector3>();

            // False means the destination itself was not reached, yet corners is still filled with
            // a route to the nearest place that can be.
            Assert.False(Route(grid, field, new Vector3(5, 0, 0), new Vector3(12, 0, 9.8f), corners));

            Vector3 end = corners[^1];
            Assert.True(grid.IsWalkable(end));
            // Stops outside the room, on the side the route comes from, at almost the same x as
            // the destination.
            Assert.InRange(end.Z, 8.2f, 8.5f);
            Assert.InRange(end.X, 11.5f, 12.5f);
            AssertWalkable(grid, new Vector3(5, 0, 0), corners);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destination_inside_a_wall_ends_beside_it(bool field)
    {
        (GameEngine engine, NavigationGrid grid) = Baked();
        using (engine)
        {
            var corners = new List<Vector3>();
            Assert.False(Route(grid, field, new Vector3(5, 0, 0), new Vector3(0, 0, 0), corners));
            // Positive x is the start's side of the wall, so the route must not end on the far
            // side, which is equally near.
            Assert.InRange(corners[^1].X, 0.4f, 0.8f);
        }
    }

    private static NavigationAgent Agent(Scene scene, string name, Vector3 at)
    {
        SceneObject sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = at;
        return sceneObject.AddComponent<NavigationAgent>();
    }

    /// <summary>Sets an agent's destination to a target object's position every frame.</summary>
    private sealed class Chaser : Component
    {
        /// <summary>
        /// Agent and Target must both be set before the first step, because OnFrame uses them
        /// without a check.
        /// </summary>
        public NavigationAgent? Agent { get; set; }

        public SceneObject? Target { get; set; }

        protected internal override void OnFrame() => Agent!.Destination = Target!.Transform.Position;
    }

    [Fact]
    public void An_agent_walks_around_the_wall_on_walkable_ground_faces_its_way_and_stops_at_the_destination()
    {
        NavigationAgent? agent = null;
        SceneObject? goal = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            Level(scene);
            agent = Agent(scene, "Guard", new Vector3(-5, 0, 0));
            goal = scene.CreateObject("Goal");
            goal.Transform.Position = new Vector3(5, 0, 0);
            // Added without its agent and target, which are filled in below before any frame runs.
            scene.CreateObject("Brain").AddComponent<Chaser>();
        });
        NavigationGrid grid = NavigationWorld.Of(engine).Bake(Area, 0.5f, 0.3f);
        Chaser chaser = engine.Scenes.Active!.Find("Brain")!.GetComponent<Chaser>()!;
        chaser.Agent = agent;
        chaser.Target = goal;

        // 720 frames, 12 seconds at 60 frames a second, for a walk of about 20 units.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            engine.Step(TestEngine.Frame);
            Assert.True(grid.IsWalkable(agent!.Transform.Position), $"frame {frame} at {agent.Transform.Position}");
            // Two seconds in, the agent is well under way, so it should be at full speed and
            // facing where it goes. A dot product above 0.9 is an angle below about 26 degrees.
            if (frame == 120)
            {
                Vector3 v = Vector3.Normalize(agent.Velocity);
                Assert.True(Vector3.Dot(v, agent.Transform.Forward) > 0.9f);
                Assert.Equal(agent.Speed, agent.Velocity.Length(), 0.05f);
            }
        }

        // The Chaser set the same destination on every frame, so setting an unchanged one must not
        // plan again.
        Assert.Equal(1, agent!.PlanCount);
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal!.Transform.Position) < 0.05f);
        Assert.Equal(0f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(0f, agent.RemainingDistance, 0.05f);
    }

    [Fact]
    public void An_agent_keeps_up_with_a_moving_target()
    {
        NavigationAgent? agent = null;
        SceneObject? target = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            agent = Agent(scene, "Guard", new Vector3(0, 0, -10));
            agent.Speed = 4;
            target = scene.CreateObject("Player");
            scene.CreateObject("Brain").AddComponent<Chaser>();
        });
        Chaser chaser = engine.Scenes.Active!.Find("Brain")!.GetComponent<Chaser>()!;
        chaser.Agent = agent;
        chaser.Target = target;

        for (int frame = 0; frame < 600; frame++)
        {
            float t = frame / 60f;
            // A circle of radius 6 at a third of a radian per second is 2 units a second, half the
            // agent's speed, so it can catch up. Ten seconds cover a little over half a turn.
            target!.Transform.Position = new Vector3(6 * MathF.Cos(t / 3), 0, 6 * MathF.Sin(t / 3));
            engine.Step(TestEngine.Frame);
        }

        Assert.True(Vector3.Distance(agent!.Transform.Position, target!.Transform.Position) < 1f);
        // A moving target has to cause new plans, in contrast to the single plan for the standing
        // goal above.
        Assert.True(agent.PlanCount > 5);
    }

    [Fact]
    public void Agents_sent_to_the_same_point_end_side_by_side_instead_of_on_top_of_each_other()
    {
        NavigationAgent? a = null, b = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            // The 0.1 offset in z keeps the two from meeting exactly head-on.
            a = Agent(scene, "A", new Vector3(-4, 0, 0.1f));
            b = Agent(scene, "B", new Vector3(4, 0, 0));
        });
        a!.Destination = Vector3.Zero;
        b!.Destination = Vector3.Zero;

        engine.RunFor(5);

        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // They may not overlap by more than 0.05, but the next check still wants both within 1
        // unit of the shared point.
        Assert.True(gap >= a.Radius + b.Radius - 0.05f, $"gap {gap}");
        Assert.True(a.Transform.Position.Length() < 1 && b.Transform.Position.Length() < 1);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_stays_and_going_on_resumes_the_path()
    {
        NavigationAgent? agent = null;
        using GameEngine engine = TestEngine.WithScene(scene => agent = Agent(scene, "A", Vector3.Zero));
        agent!.Destination = new Vector3(20, 0, 0);
        engine.RunFor(1);
        agent.IsStopped = true;
        // Gives the agent a second to brake. Its position is noted only afterwards, so the next
        // second must show no drift.
        engine.RunFor(1);
        float x = agent.Transform.Position.X;
        engine.RunFor(1);

        Assert.Equal(x, agent.Transform.Position.X, 0.001f);
        // Stopping keeps the path. The walk then resumes on it, which the plan count of 1 at the
        // end confirms.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        engine.RunFor(10);
        Assert.Equal(20f, agent.Transform.Position.X, 0.05f);
        Assert.Equal(1, agent.PlanCount);
    }
}
