/*
 * Tests components that move or change things by themselves: walkers, a door, a spinning prop and
 * an item swap. Yard builds a small scene with a ground and a navigation baker, lets the test add
 * its own objects through a callback, then starts the engine and runs one frame. The callbacks
 * store the components in local variables, which the tests read after Yard returns. Time is then
 * advanced, sometimes with the clock at 0 to tell real time from game time.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Game.Campus;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The self-running walkers and props, each in a small yard of its own.</summary>
public sealed class WalkersAndPropsTests : IDisposable
{
    private readonly List<Action<Scene>> _content = new();
    /// <summary>
    /// Set by Yard and disposed after the test. Only the latest engine is kept here, so a test
    /// should call Yard once.
    /// </summary>
    private GameEngine? _engine;

    public void Dispose() => _engine?.Dispose();

    /// <summary>
    /// Returns an engine that has already run one frame, so the components in the yard have begun
    /// and the times counted by a test start one frame late.
    /// </summary>
    private GameEngine Yard(Action<Scene> content)
    {
        _engine = new GameEngine(
            [new SceneDefinition("Yard", scene =>
            {
                // The navigation area is 30 by 30 m around the origin, the same as the ground
                // below it. Points placed outside would have nothing to walk on.
                scene.CreateObject(nameof(NavigationBaker)).AddComponent<NavigationBaker>().Bounds =
                    new AxisBox(new Vector3(-15, 0, -15), new Vector3(15, 3, 15));
                scene.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(30, 0.2f, 30);
                content(scene);
            })],
            new MemoryStoredSettings(),
            new Log(writeToStandardError: false));
        // The systems are added before Start, so they are in place when the first scene runs.
        EngineSetup.AddStandardSystems(_engine);
        _engine.Start();
        _engine.Step(GameTest.Frame);
        return _engine;
    }

    private static SceneObject Point(Scene scene, string name, Vector3 at)
    {
        SceneObject point = scene.CreateObject(name);
        point.Transform.Position = at;
        return point;
    }

    /// <summary>
    /// Makes an object with everything a walker needs. The component under test is added last, so
    /// the agent and the animations are already there for it to find. The agent's speed of 3 is
    /// only a starting value that a walker may replace.
    /// </summary>
    private static T Walker<T>(Scene scene, Vector3 at) where T : Component, new()
    {
        SceneObject walker = scene.CreateObject(typeof(T).Name);
        walker.Transform.Position = at;
        walker.AddComponent<NavigationAgent>().Speed = 3;
        StandardAnimations.AddHumanoid(walker);
        return walker.AddComponent<T>();
    }

    [Fact]
    public void A_back_and_forth_walker_starts_at_point_0_heads_for_point_1_and_turns_back_near_it()
    {
        RandomWalk? walk = null;
        GameEngine engine = Yard(scene =>
        {
            // Starts more than 16 m away from the first point. Being there two frames later shows
            // that the walker is placed at point 0 and does not walk to it.
            walk = Walker<RandomWalk>(scene, new Vector3(9, 0, 9));
            walk.speed = 3;
            walk.walkingPoints = [Point(scene, "P0", new Vector3(-5, 0, 0)), Point(scene, "P1", new Vector3(5, 0, 0))];
        });

        engine.Step(GameTest.Frame);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), walk!.Transform.Position) < 0.2f);
        Assert.Equal(1, walk.index);
        Assert.NotNull(engine.RunUntil(() => walk.index == 0, 10));
        // The index changes when he is near the point, not exactly on it: he may turn up to 1.5 m
        // before x = 5.
        Assert.True(walk.Transform.Position.X > 3.5f);
        Assert.NotNull(engine.RunUntil(() => walk.index == 1, 10));
        Assert.True(walk.Transform.Position.X < -3.5f);
        // Called by hand, it switches from point 1 back to 0, the same step that he takes on
        // arrival.
        walk.setDestinationIndex();
        Assert.Equal(0, walk.index);
    }

    [Fact]
    public void A_guard_walks_to_his_point_and_stays_there()
    {
        GuardWalk? guard = null;
        GameEngine engine = Yard(scene =>
        {
            guard = Walker<GuardWalk>(scene, new Vector3(0, 0, -8));
            guard.speed = 2;
            guard.walkEndPoint = Point(scene, "End", new Vector3(0, 0, 8));
        });

        // The way is 16 m, about 8 seconds at speed 2, so 12 seconds leave room for starting and
        // slowing down.
        engine.RunFor(12);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), guard!.Transform.Position) < 0.6f, $"at {guard.Transform.Position} path {guard.agent!.HasPath} corners {guard.agent.Corners.Count} grid {NavigationWorld.Of(engine).Grid is not null} walk {NavigationWorld.Of(engine).Grid?.IsWalkable(Vector3.Zero)}");
        // The guard's own speed must have replaced the 3 that Walker gave the agent.
        Assert.Equal(2, guard.agent!.Speed);
        engine.RunFor(3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), guard.Transform.Position) < 0.6f);
    }

    [Fact]
    public void A_crying_classmate_starts_walking_three_real_seconds_in_even_while_paused()
    {
        CharacterWalk? friend = null;
        GameEngine engine = Yard(scene =>
        {
            friend = Walker<CharacterWalk>(scene, Vector3.Zero);
            friend.destinationPoint = Point(scene, "Hall", new Vector3(6, 0, 0)).Transform;
        });

        // With game time stopped, only a timer that counts real time can reach three seconds. The
        // two runs bracket it at 2.9 and 3.1 seconds.
        engine.Clock.TimeScale = 0;
        engine.RunFor(2.9);
        Assert.False(friend!.isWalking);
        engine.RunFor(0.2);
        Assert.True(friend.isWalking);
        Assert.True(friend.animatorComponent!.GetBool("Walk"));
        engine.Clock.TimeScale = 1;
        // Moves the target after he has set off. He has to end at the new place, so the target's
        // position must be read again along the way. At speed 3, four seconds are ample for the 6
        // m.
        engine.Scenes.FindObject("Hall")!.Transform.Position = new Vector3(0, 0, 6);
        engine.RunFor(4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 6), friend.Transform.Position) < 0.8f);
    }

    [Fact]
    public void A_door_opens_three_point_three_game_seconds_after_it_shows()
    {
        Animator? door = null;
        GameEngine engine = Yard(scene =>
        {
            SceneObject hinge = scene.CreateObject("Hinge");
            door = StandardAnimations.AddDoor(hinge);
            // The animator begins switched off, and its being enabled is what counts as the door
            // opening.
            door.Enabled = false;
            scene.CreateObject("Opener").AddComponent<OpenDoor>().door = hinge;
        });

        engine.RunFor(1);
        engine.Clock.TimeScale = 0;
        // These five paused seconds must not count. The game time is 1 + 2.2 = 3.2 seconds at the
        // next check, still closed, and 3.4 at the last one, open.
        engine.RunFor(5);
        Assert.False(door!.Enabled);
        engine.Clock.TimeScale = 1;
        engine.RunFor(2.2);
        Assert.False(door.Enabled);
        engine.RunFor(0.2);
        Assert.True(door.Enabled);
    }

    [Fact]
    public void A_spinning_prop_turns_two_degrees_about_each_world_axis_every_frame()
    {
        rotate? prop = null;
        GameEngine engine = Yard(scene => prop = scene.CreateObject("Fan").AddComponent<rotate>());
        Quaternion before = prop!.Transform.Rotation;
        engine.Step(GameTest.Frame);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is taken because q and -q are the same rotation, and the clamp keeps a
        // rounding error above 1 from giving NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, prop.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.InRange(turned, 3.4f, 3.5f); // three 2° turns about orthogonal axes make one turn of about 3.46°
    }

    [Fact]
    public void The_item_swap_happens_once_at_the_punch()
    {
        HitAnimation? hit = null;
        SceneObject? cup = null;
        SceneObject? spilled = null;
        GameEngine engine = Yard(scene =>
        {
            SceneObject girl = scene.CreateObject("Girl");
            StandardAnimations.AddHumanoid(girl);
            cup = scene.CreateObject("Cup");
            spilled = scene.CreateObject("Spilled");
            spilled.SetActive(false);
            hit = girl.AddComponent<HitAnimation>();
            hit.item1 = cup;
            hit.item2 = spilled;
        });

        // A second without a punch must leave the cup in place, so the swap cannot come from time
        // alone.
        engine.RunFor(1);
        Assert.True(cup!.ActiveSelf);
        hit!.anim!.Play("ElbowPunch");
        engine.RunFor(1);
        Assert.False(cup.ActiveSelf);
        Assert.True(spilled!.ActiveSelf);

        // Puts the cup back and punches again. It has to stay, which shows that the swap is used
        // up after the first time.
        cup.SetActive(true);
        hit.anim.Play("ElbowPunch");
        engine.RunFor(1);
        Assert.True(cup.ActiveSelf);
    }
}
