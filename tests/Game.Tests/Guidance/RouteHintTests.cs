using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Campus;
using Hallpass.Game.Guidance;
using Hallpass.Game.Levels;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Guidance;

/// <summary>
/// The guide's arrow follows the walking route: with a wall between her and the place it points to the wall's end,
/// not through it, and once she is round the corner it points at the place.
/// </summary>
public sealed class RouteHintTests
{
    private sealed record Fixture(GameEngine Engine, DestinationHint Hint, SceneObject Girl, SceneObject Place);

    // A wall across the way at z = 5 from x = −10 to x = 2; she stands at the origin, the place is at (0, 0, 10).
    private static Fixture Build(float cameraYaw, bool footprints = false, float cameraPitch = 0)
    {
        DestinationHint? hint = null;
        SceneObject? girl = null, place = null;
        GameEngine engine = GameTest.CreateScene(new SceneDefinition("Corner", scene =>
        {
            scene.CreateObject("Baker").AddComponent<NavigationBaker>().Bounds = new AxisBox(new Vector3(-20, 0, -20), new Vector3(20, 3, 20));
            SceneObject floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            SceneObject wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-4, 1.5f, 5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 3, 0.3f);
            SceneObject eye = scene.CreateObject("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.AddComponent<Camera>();
            eye.Transform.EulerAngles = new Vector3(cameraPitch, cameraYaw, 0);
            girl = scene.CreateObject("Girl");
            place = scene.CreateObject("Place");
            place.Transform.Position = new Vector3(0, 0, 10);
            LevelGuide guide = scene.CreateObject("Level").AddComponent<LevelGuide>();
            guide.stops = [place];
            guide.placeNames = ["Place"];
            hint = scene.CreateObject("Hint").AddComponent<DestinationHint>();
            hint.guide = guide;
            hint.follow = girl.Transform;
            if (footprints)
            {
                PathMarkers markers = scene.CreateObject("Footprints").AddComponent<PathMarkers>();
                markers.from = girl.Transform;
                markers.to = place;
            }
        }));
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
        return new Fixture(engine, hint!, girl!, place!);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, -1f, 0f)]
    // Looking down steeply, as the campus camera does, or straight down: the same sides.
    [InlineData(0f, 1f, 60f)]
    [InlineData(90f, -1f, 60f)]
    [InlineData(90f, -1f, 90f)]
    public void Before_the_corner_the_arrow_points_to_the_wall_end_and_after_it_at_the_place(float cameraYaw, float screenSide, float cameraPitch)
    {
        Fixture f = Build(cameraYaw, cameraPitch: cameraPitch);
        using GameEngine engine = f.Engine;
        DestinationHint hint = f.Hint;

        // The next turn is past the wall's east end, on her side of it; the arrow aims there, right of straight ahead.
        Assert.True(hint.NextTurn.X > 2 && hint.NextTurn.Z < 5, $"next turn at {hint.NextTurn}");
        Vector3 toTurn = Vector3.Normalize(new Vector3(hint.NextTurn.X, 0, hint.NextTurn.Z));
        Assert.True(Vector3.Dot(hint.RouteDirection, toTurn) > 0.999f, $"arrow {hint.RouteDirection}, turn {toTurn}");
        Assert.True(hint.RouteDirection.X > 0.25f && hint.RouteDirection.Z > 0.5f, $"arrow {hint.RouteDirection}");
        Assert.True(MathF.Sign(hint.Direction.X) == screenSide, $"screen arrow {hint.Direction} with the camera at {cameraYaw}°");
        // The distance is the way round, not the 10 m straight through the wall.
        Assert.InRange(hint.RouteMetres, 11f, 14f);

        // Round the corner, the arrow turns to the place itself within a search.
        f.Girl.Transform.Position = new Vector3(3.5f, 0, 6.5f);
        engine.RunFor(DestinationHint.RouteInterval + 0.05);

        Vector3 toPlace = Vector3.Normalize(new Vector3(-3.5f, 0, 3.5f));
        Assert.True(Vector3.Dot(hint.RouteDirection, toPlace) > 0.99f, $"arrow {hint.RouteDirection}");
        Assert.InRange(hint.RouteMetres, 4.8f, 5.2f);
    }

    [Fact]
    public void The_route_is_searched_again_only_when_she_loses_sight_of_her_next_turn()
    {
        Fixture f = Build(0);
        using GameEngine engine = f.Engine;
        NavigationGrid grid = NavigationWorld.Of(engine).Grid!;
        int before = grid.SearchCount;

        // Standing where the route begins, or walking along it, the route found stands.
        engine.RunFor(1);
        Assert.Equal(before, grid.SearchCount);

        // Taken past the wall, the place itself is in sight: within a check the arrow skips the turn, with no search.
        f.Girl.Transform.Position = new Vector3(-4f, 0, 6.5f);
        engine.RunFor(DestinationHint.RouteInterval + 0.05);
        Assert.Equal(before, grid.SearchCount);
        Assert.True(Vector3.Dot(f.Hint.RouteDirection, Vector3.Normalize(new Vector3(4f, 0, 3.5f))) > 0.99f, $"arrow {f.Hint.RouteDirection}");

        // Back behind the wall she has lost sight of the place she aimed at: the route is searched again.
        f.Girl.Transform.Position = new Vector3(-4f, 0, 0);
        engine.RunFor(DestinationHint.RouteInterval + 0.05);
        Assert.Equal(before + 1, grid.SearchCount);
        Assert.True(f.Hint.NextTurn.X > 2 && f.Hint.NextTurn.Z < 5, $"next turn at {f.Hint.NextTurn}");

        // A place that moves is searched for again.
        f.Place.Transform.Position += new Vector3(1, 0, 0);
        engine.Step(GameTest.Frame);
        Assert.Equal(before + 2, grid.SearchCount);
    }

    [Fact]
    public void The_ground_arrow_lies_ahead_of_her_along_the_route()
    {
        Fixture f = Build(0);
        using GameEngine engine = f.Engine;
        SceneObject arrow = f.Hint.groundArrow!;

        Assert.True(arrow.ActiveInHierarchy);
        Assert.Equal(DestinationHint.GroundArrowAhead, Vector3.Distance(arrow.Transform.Position, f.Girl.Transform.Position), 0.01f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, arrow.Transform.Rotation);
        Assert.True(Vector3.Dot(forward, f.Hint.RouteDirection) > 0.99f, $"arrow faces {forward}");

        // With the heads-up layer away (a cut scene, a result panel) the ground arrow goes too, and comes back with it.
        f.Hint.SceneObject!.SetActive(false);
        engine.Step(GameTest.Frame);
        Assert.False(arrow.ActiveInHierarchy);
        f.Hint.SceneObject!.SetActive(true);
        engine.Step(GameTest.Frame);
        Assert.True(arrow.ActiveInHierarchy);
    }

    [Fact]
    public void The_footprints_and_the_guide_share_one_field_that_lasts_the_whole_way()
    {
        Fixture f = Build(0, footprints: true);
        using GameEngine engine = f.Engine;
        NavigationGrid grid = NavigationWorld.Of(engine).Grid!;
        PathMarkers markers = engine.Scenes.FindObject("Footprints")!.GetComponent<PathMarkers>()!;
        Assert.True(markers.Count > 3, $"{markers.Count} footprints");
        Assert.Equal(1, grid.FieldBuildCount);
        for (int i = 0; i < markers.Count; i++)
        {
            Vector3 print = engine.Scenes.FindObject("Marker" + i)!.Transform.Position;
            Assert.True(grid.IsWalkable(print), $"footprint {i} at {print} is not on walkable ground");
        }

        // Walked along the arrow, the distance only falls, and the route is read off the same field all the way.
        float left = f.Hint.RouteMetres;
        for (int step = 0; step < 60 && f.Hint.RouteMetres > 1; step++)
        {
            f.Girl.Transform.Position += f.Hint.RouteDirection * 0.5f;
            engine.RunFor(DestinationHint.RouteInterval + 0.05);
            Assert.True(f.Hint.RouteMetres < left + 0.05f, $"{f.Hint.RouteMetres} m after {left} m at {f.Girl.Transform.Position}");
            Assert.True(grid.IsWalkable(f.Girl.Transform.Position), $"the arrow led into the wall at {f.Girl.Transform.Position}");
            left = f.Hint.RouteMetres;
        }

        Assert.True(f.Hint.RouteMetres <= 1, $"{f.Hint.RouteMetres} m left");
        Assert.Equal(1, grid.FieldBuildCount);

        // A place moved to another cell gets a field of its own.
        f.Place.Transform.Position += new Vector3(1, 0, 0);
        engine.Step(GameTest.Frame);
        Assert.Equal(2, grid.FieldBuildCount);
    }
}
