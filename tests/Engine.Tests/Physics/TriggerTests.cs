/*
 * Checks when trigger entries are reported, and to whom. Most tests call Build for a floor, a
 * trigger zone and a walking player, then set the player's velocity or position, run the engine
 * and read the EntryLog on either side. Entries are only ever added to a log, so its count covers
 * the whole test. The last test builds its own scene, with a body moved by code instead of a
 * character.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Course
    {
        /// <summary>
        /// Course does not dispose the engine; each test takes it into its own using declaration.
        /// </summary>
        public required GameEngine Engine { get; init; }
        public required Walker Player { get; init; }
        public required BoxCollider Zone { get; init; }
        public required EntryLog ZoneLog { get; init; }
        public required EntryLog PlayerLog { get; init; }
    }

    // A player walking in +X through a trigger box between x = 2 and x = 4.
    private static Course Build()
    {
        // Both locals are filled inside the scene callback, so the null-forgiving reads further
        // down rely on WithScene having run it before returning.
        Walker? player = null;
        BoxCollider? zone = null;
        GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            zone = PhysicsFixture.Box(scene, "Destination", new Vector3(3, 1, 0), new Vector3(2, 2, 2));
            zone.SceneObject!.Tag = "Destination";
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent<EntryLog>();
            player = PhysicsFixture.Character(scene, Vector3.Zero);
            player.SceneObject!.AddComponent<EntryLog>();
        });
        return new Course
        {
            Engine = engine,
            Player = player!,
            Zone = zone!,
            ZoneLog = zone!.GetComponent<EntryLog>()!,
            PlayerLog = player!.GetComponent<EntryLog>()!,
        };
    }

    [Fact]
    public void Walking_through_a_trigger_reports_one_entry_to_each_side_with_the_other_object()
    {
        Course course = Build();
        using GameEngine engine = course.Engine;
        course.Player.Velocity = new Vector3(2, 0, 0);

        // At 2 m/s she is near x = 1.4 after 0.7 s, still short of the zone's face at x = 2. Three
        // more seconds take her to about 7.4, out past the far face at x = 4.
        engine.RunFor(0.7);
        Assert.Empty(course.ZoneLog.Entries);
        engine.RunFor(3);

        Assert.True(course.Player.Transform.Position.X > 5);
        // Comparing the whole list also proves that staying inside for many steps adds no second
        // entry.
        Assert.Equal(["Player/Player"], course.ZoneLog.Entries);
        Assert.Equal(["Destination/Destination"], course.PlayerLog.Entries);
    }

    [Fact]
    public void Leaving_and_entering_again_reports_again()
    {
        Course course = Build();
        using GameEngine engine = course.Engine;
        course.Player.Velocity = new Vector3(4, 0, 0);
        // At 4 m/s for 1.5 s she reaches about x = 6, clear of the zone, so the way back crosses
        // it a second time.
        engine.RunFor(1.5);
        course.Player.Velocity = new Vector3(-4, 0, 0);
        engine.RunFor(1.5);

        Assert.Equal(["Player/Player", "Player/Player"], course.ZoneLog.Entries);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("player")]
    [InlineData("controller component")]
    public void Switching_either_side_off_and_on_while_inside_reports_a_new_entry(string which)
    {
        Course course = Build();
        using GameEngine engine = course.Engine;
        // This is the middle of the zone, and her velocity is left at zero, so any later entry
        // comes from the switching and not from movement.
        course.Player.Transform.Position = new Vector3(3, 0, 0);
        engine.Frames(3);
        Assert.Single(course.ZoneLog.Entries);

        // The last case disables only the controller component and leaves its object active; the
        // other two switch a whole object.
        Action<bool> set = which switch
        {
            "trigger" => on => course.Zone.SceneObject!.SetActive(on),
            "player" => on => course.Player.SceneObject!.SetActive(on),
            _ => on => course.Player.Controller.Enabled = on,
        };
        set(false);
        engine.Frames(3);
        set(true);
        engine.Frames(3);

        Assert.Equal(2, course.ZoneLog.Entries.Count);
    }

    [Fact]
    public void Off_and_on_within_one_frame_still_counts_as_a_new_entry()
    {
        Course course = Build();
        using GameEngine engine = course.Engine;
        course.Player.Transform.Position = new Vector3(3, 0, 0);
        engine.Frames(3);

        // No frame runs between the two calls, so the overlap looks the same before and after; the
        // switch itself has to count as leaving.
        course.Zone.SceneObject!.SetActive(false);
        course.Zone.SceneObject.SetActive(true);
        engine.Frames(3);

        Assert.Equal(2, course.ZoneLog.Entries.Count);
    }

    [Fact]
    public void A_deactivated_collider_is_gone_from_queries_at_once()
    {
        Course course = Build();
        using GameEngine engine = course.Engine;
        PhysicsWorld world = PhysicsWorld.Of(engine);
        var origin = new Vector3(-5, 1, 0);

        // The ray runs at height 1 from x = -5 and meets the player at the origin before the
        // zone's face at x = 2. Triggers must be included or the second cast could not report the
        // zone.
        Assert.True(world.Raycast(origin, Vector3.UnitX, 20, out RayHit before, includeTriggers: true));
        Assert.Equal("Player", before.Collider.Name);

        course.Player.SceneObject!.SetActive(false);

        // No frame has run since the player was switched off, so the query itself must already
        // leave her out.
        Assert.True(world.Raycast(origin, Vector3.UnitX, 20, out RayHit after, includeTriggers: true));
        Assert.Equal("Destination", after.Collider.Name);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_enters_a_static_trigger_and_two_statics_never_do()
    {
        EntryLog? log = null;
        SceneObject? mover = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            BoxCollider zone = PhysicsFixture.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            zone.IsTrigger = true;
            log = zone.SceneObject!.AddComponent<EntryLog>();
            // The crate overlaps the zone from the start and neither has a body, so an entry for
            // this pair would show up in the empty check below.
            PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            mover = scene.CreateObject("Guard");
            mover.Transform.Position = new Vector3(10, 1, 0);
            mover.AddComponent<KinematicBody>();
            mover.AddComponent<SphereCollider>().Radius = 0.4f;
        });

        engine.Frames(3);
        Assert.Empty(log!.Entries);
        // The sphere of radius 0.4 now reaches from x = 0.9 to 1.7, just over the zone's face at x
        // = 1 and clear of the crate, which ends at 0.5.
        mover!.Transform.Position = new Vector3(1.3f, 1, 0);
        engine.Frames(3);

        Assert.Equal(["Guard/Untagged"], log.Entries);
    }
}
