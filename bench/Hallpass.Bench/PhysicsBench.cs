/*
 * Builds one campus scene and times six things on it: the physics step alone, a whole engine
 * frame, a path search, a distance field, and a route asked again with a moved end or a moved
 * start. Run bakes the navigation grid after Start and before the first Step, and the last four
 * measurements all use that grid. Their order matters, because the grid keeps results between
 * calls and the moved start is worked out from the route found before it. Build places everything
 * from a fixed seed or from the index, so each run meets the same campus.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Bench;

/// <summary>A campus of 120 m × 120 m: 600 static boxes, 8 trigger zones, 40 wandering agents and one walking character.</summary>
internal static class PhysicsBench
{
    private const float Half = 60f;
    private const int Boxes = 600;
    private const int Agents = 40;

    private sealed class Wanderer : Component
    {
        private Random _random = new(1);
        private NavigationAgent? _agent;

        /// <summary>
        /// Read once in OnStart, so it has to be set before then. Build gives each agent its index,
        /// which makes the agents' goals differ from each other but repeat from run to run.
        /// </summary>
        public int Seed { get; set; }

        protected override void OnStart()
        {
            _random = new Random(Seed);
            _agent = GetComponent<NavigationAgent>();
        }

        protected override void OnFrame()
        {
            if (_agent is { HasPath: false })
            {
                // Picks a goal only when the last path is used up. Each axis works out as r × 116
                // - 58, so r = 0 gives -58 and r = 0.5 gives 0: goals stay 2 m inside the edge.
                _agent.Destination = new Vector3(((float)_random.NextDouble() * 2 * (Half - 2)) - Half + 2, 0, ((float)_random.NextDouble() * 2 * (Half - 2)) - Half + 2);
            }
        }
    }

    private sealed class Runner : Component
    {
        private CharacterController? _controller;
        private float _angle;

        protected override void OnStart() => _controller = GetComponent<CharacterController>();

        protected override void OnPhysicsStep()
        {
            // Turns the heading by 0.01 rad per physics step, a full circle in about 628 steps,
            // while the vector keeps its length of 5.
            _angle += 0.01f;
            _controller!.MoveWithGravity(new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * 5f);
        }
    }

    public static void Run(TextWriter output)
    {
        using var engine = new GameEngine([new SceneDefinition("Campus", Build)], new MemoryStoredSettings(), new Log(writeToStandardError: false));
        engine.Start();
        // Reaches from the ground's top at y = 0 to the top of the walls at y = 3.
        var bounds = new AxisBox(new Vector3(-Half, 0, -Half), new Vector3(Half, 3, Half));
        NavigationGrid grid = NavigationWorld.Of(engine).Bake(bounds, 0.5f, 0.3f);
        engine.Step(GameClockStep);
        PhysicsWorld world = PhysicsWorld.Of(engine);
        IEngineSystem physics = world;

        // Calls the physics system directly, so this figure leaves out the rest of the frame,
        // which the next one includes.
        Measure.Result step = Measure.Run(() => physics.PhysicsStep(GameClockStep), warmup: 500, runs: 5000);
        Measure.Result frame = Measure.Run(() => engine.Step(GameClockStep), warmup: 600, runs: 3000);

        var corners = new List<Vector3>();
        // The start and goal lie 1 m in from opposite corners and are moved to walkable places,
        // since a random wall may stand there.
        var from = grid.NearestWalkable(new Vector3(-Half + 1, 0, -Half + 1));
        var to = grid.NearestWalkable(new Vector3(Half - 1, 0, Half - 1));
        // Enough warm-up for the search to reach its fully optimised code: the goal is about the steady state.
        Measure.Result path = Measure.Run(() => grid.FindPath(from, to, corners), warmup: 400, runs: 400);

        // Three goals taken in turn outlast the two fields kept, so each distance asked for builds one.
        Vector3[] goals = [to, grid.NearestWalkable(new Vector3(Half - 1, 0, -Half + 1)), grid.NearestWalkable(new Vector3(-Half + 1, 0, Half - 1))];
        int goal = 0;
        // The counter lives outside the lambda and runs on from the warm-up into the measured
        // calls, so the goals keep their turn: 0, 1, 2, 0.
        Measure.Result field = Measure.Run(() => grid.WalkingDistance(from, goals[goal++ % goals.Length]), warmup: 60, runs: 150);
        var routeCorners = new List<Vector3>();
        grid.FindRoute(from, to, routeCorners);
        // An end point moved within its cell keeps the field but not the turns found before: the whole way is read.
        Vector3[] ends = [to, to + new Vector3(0.001f, 0, 0)];
        int end = 0;
        Measure.Result route = Measure.Run(() => grid.FindRoute(from, ends[end++ % ends.Length], routeCorners), warmup: 400, runs: 400);
        // Copied now, because the next measurement writes its own routes into the same list.
        int turns = routeCorners.Count;
        // Then from a step along the way, as the guide asks while she walks: read until the way meets a turn found before.
        Vector3[] starts = [from, from + Vector3.Normalize(routeCorners[0] - from)];
        int along = 0;
        Measure.Result again = Measure.Run(() => grid.FindRoute(starts[along++ % starts.Length], to, routeCorners), warmup: 400, runs: 400);

        output.WriteLine($"physics: {world.ColliderCount} colliders, {Agents} agents, 1 character controller; grid {grid.Width}x{grid.Depth} cells of {grid.CellSize} m");
        output.WriteLine($"  physics step (triggers, moving shapes): median {step.MedianMs:F4} ms, p95 {step.P95Ms:F4} ms, allocated {step.BytesPerRun:F1} B/step (goal 0.5 ms, 0 B)");
        output.WriteLine($"  frame with one physics step (controller move, 40 agents): median {frame.MedianMs:F4} ms, p95 {frame.P95Ms:F4} ms, allocated {frame.BytesPerRun:F1} B/frame");
        output.WriteLine($"  A* corner to corner ({corners.Count} corners): median {path.MedianMs:F4} ms, p95 {path.P95Ms:F4} ms, allocated {path.BytesPerRun:F1} B/path (goal 1 ms)");
        output.WriteLine($"  distance field over the whole grid, from a corner: median {field.MedianMs:F4} ms, p95 {field.P95Ms:F4} ms, allocated {field.BytesPerRun:F1} B/field");
        output.WriteLine($"  route corner to corner read off the field ({turns} corners): median {route.MedianMs:F4} ms, p95 {route.P95Ms:F4} ms, allocated {route.BytesPerRun:F1} B/route");
        output.WriteLine($"  the same route asked again 1 m along it: median {again.MedianMs:F4} ms, p95 {again.P95Ms:F4} ms, allocated {again.BytesPerRun:F1} B/route");
    }

    private const double GameClockStep = 0.02;

    private static void Build(Scene scene)
    {
        var random = new Random(7);
        SceneObject ground = scene.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the walls,
        // zones and agents stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1, 2 * Half);
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject wall = scene.CreateObject("Wall" + i);
            wall.Transform.Position = new Vector3(((float)random.NextDouble() * 2 * Half) - Half, 1.5f, ((float)random.NextDouble() * 2 * Half) - Half);
            // Gives 0, 45, 90 or 135 degrees. A box looks the same after half a turn, so further
            // multiples of 45 would add no new direction.
            wall.Transform.EulerAngles = new Vector3(0, random.Next(4) * 45, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3, 1 + ((float)random.NextDouble() * 3));
        }

        for (int i = 0; i < 8; i++)
        {
            SceneObject zone = scene.CreateObject("Zone" + i);
            // Puts the eight zones in a row from x = -50 to x = 48. At height 1 and 2 high, they
            // rest on the ground.
            zone.Transform.Position = new Vector3((i * 14) - 50, 1, 0);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 2, 3);
            box.IsTrigger = true;
        }

        for (int i = 0; i < Agents; i++)
        {
            SceneObject walker = scene.CreateObject("Agent" + i);
            // Fills five rows of eight: agent 0 starts at (-45, -30) and agent 39 at (39, 18) in x
            // and z.
            walker.Transform.Position = new Vector3((i % 8 * 12) - 45, 0, (i / 8 * 12) - 30);
            walker.AddComponent<KinematicBody>();
            SphereCollider body = walker.AddComponent<SphereCollider>();
            // With a radius of 0.4 the sphere spans heights 0.5 to 1.3, clear of the ground.
            body.Centre = new Vector3(0, 0.9f, 0);
            body.Radius = 0.4f;
            body.IsTrigger = true;
            walker.AddComponent<NavigationAgent>();
            walker.AddComponent<Wanderer>().Seed = i;
        }

        SceneObject player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0.1f, 0);
        player.AddComponent<CharacterController>();
        player.AddComponent<Runner>();
    }
}
