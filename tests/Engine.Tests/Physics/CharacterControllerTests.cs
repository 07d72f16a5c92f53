/*
 * Drives a CharacterController against walls, kerbs, ledges and a ceiling, and compares where it
 * ends with positions worked out from the boxes' sizes. The level is built in the callback given
 * to TestEngine.WithScene; then either a Walker applies its Velocity with gravity while the engine
 * runs, or the test calls Move itself without stepping the engine. A character's position is its
 * feet, so standing on the floor means y = 0, and a wall stops it one Radius short of the face.
 */
using System.Numerics;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(15f)]
    [InlineData(30f)]
    public void A_thin_wall_stops_the_character_at_any_speed_up_to_thirty_metres_a_second(float speed)
    {
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Wall", new Vector3(1f, 1.5f, 0), new Vector3(0.05f, 3, 10));
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Velocity = new Vector3(speed, 0, 0);
        });

        // The near face is half the 0.05 m thickness before x = 1, and the centre stays a radius
        // short of that; a millimetre is allowed for rounding. A radius of 0.3 would give 0.676.
        float limit = 1f - 0.025f - walker!.Controller.Radius + 1e-3f;
        for (int frame = 0; frame < 60; frame++)
        {
            engine.Step(TestEngine.Frame);
            // Checked after every frame, so a brief dip into the wall fails too, not only a wrong
            // final place.
            Assert.True(walker.Transform.Position.X <= limit, $"frame {frame}: x = {walker.Transform.Position.X}");
        }

        // The bound in the loop would also hold for a character that never moved; this shows that
        // it reached the wall.
        Assert.Equal(limit, walker.Transform.Position.X, 0.01f);
        Assert.True((walker.Controller.Contacts & MoveContacts.Sides) != 0);
    }

    [Fact]
    public void A_single_long_move_is_stopped_by_the_wall_too()
    {
        CharacterController? controller = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Box(scene, "Wall", new Vector3(1f, 1.5f, 0), new Vector3(0.05f, 3, 10));
            controller = PhysicsFixture.Character(scene, Vector3.Zero).Controller;
        });

        // One call covers 20 m, far beyond the 5 cm wall, so testing only the end point for
        // overlap would miss it.
        MoveContacts contacts = controller!.Move(new Vector3(20, 0, 0));

        Assert.True(controller.Transform.Position.X < 1f);
        Assert.Equal(MoveContacts.Sides, contacts & MoveContacts.Sides);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void Pushing_diagonally_into_a_wall_slides_along_it(float wallYaw)
    {
        Walker? walker = null;
        // The wall's normal and its direction, turned by the same yaw as the box: at 30 degrees
        // across is (0.866, 0, -0.5).
        Vector3 across = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathF.PI / 180));
        Vector3 along = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathF.PI / 180));
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Wall", (across * 1f) + new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 40), wallYaw);
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            // 2 m/s towards the wall and 2 m/s along it, whatever the yaw.
            walker.Velocity = (across + along) * 2f;
        });

        engine.RunFor(2);

        Vector3 p = walker!.Transform.Position;
        Assert.Equal(1f - 0.1f - walker.Controller.Radius, Vector3.Dot(p, across), 0.01f);
        // Two seconds at 2 m/s along the wall make 4 m; up to half a metre may be lost to the
        // contact.
        Assert.InRange(Vector3.Dot(p, along), 3.5f, 4.05f);
    }

    [Fact]
    public void A_falling_character_speeds_up_under_gravity_and_lands_on_the_floor()
    {
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            walker = PhysicsFixture.Character(scene, new Vector3(0, 5, 0));
        });

        engine.RunFor(0.5);
        // Half a second of free fall: about g t² / 2 = 1.2 m.
        Assert.InRange(walker!.Transform.Position.Y, 5 - 1.35f, 5 - 1.1f);
        Assert.False(walker.Controller.IsGrounded);

        engine.RunFor(1.5);
        // A fall of 5 m takes about one second, so after two in all it has landed.
        Assert.Equal(0f, walker.Transform.Position.Y, 0.01f);
        Assert.True(walker.Controller.IsGrounded);
        // It would land at nearly 10 m/s; that speed must be dropped, not kept while standing.
        Assert.Equal(0f, walker.Controller.Velocity.Y, 0.2f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1.0f, false)]
    public void Walking_climbs_an_edge_up_to_the_step_offset_and_no_higher(float edge, bool climbs)
    {
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            // The kerb spans x from 2 to 4 with its top at y = edge.
            PhysicsFixture.Box(scene, "Kerb", new Vector3(3, edge / 2, 0), new Vector3(2, edge, 6));
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Velocity = new Vector3(1.5f, 0, 0);
        });

        // Unhindered this is 3.75 m, which ends still on top of the kerb.
        engine.RunFor(2.5);

        Vector3 p = walker!.Transform.Position;
        if (climbs)
        {
            Assert.Equal(edge, p.Y, 0.02f);
            Assert.InRange(p.X, 2.5f, 4.0f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 0.02f);
            Assert.Equal(2f - walker.Controller.Radius, p.X, 0.02f);
        }

        Assert.True(walker.Controller.IsGrounded);
    }

    [Fact]
    public void Walking_off_a_low_ledge_follows_the_ground_down()
    {
        CharacterController? controller = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Platform", new Vector3(-2, 0.1f, 0), new Vector3(4, 0.2f, 4));
            controller = PhysicsFixture.Character(scene, new Vector3(-0.5f, 0.2f, 0)).Controller;
        });

        // A small push down first makes contact with the platform, so the moves below start
        // grounded.
        controller!.Move(new Vector3(0, -0.05f, 0));
        Assert.True(controller.IsGrounded);
        for (int i = 0; i < 20; i++)
        {
            // The moves are purely horizontal, 2 m in all, and leave the platform's edge at x = 0;
            // the 0.2 m descent has to come from Move itself.
            controller.Move(new Vector3(0.1f, 0, 0));
            Assert.True(controller.IsGrounded, $"move {i} at {controller.Transform.Position}");
        }

        Assert.Equal(0f, controller.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_ceiling_reports_contact_above()
    {
        CharacterController? controller = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Box(scene, "Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
            controller = PhysicsFixture.Character(scene, Vector3.Zero).Controller;
        });

        MoveContacts contacts = controller!.Move(new Vector3(0, 2, 0));

        // Compared without a mask: there is no floor or wall here, so no other flag may be set.
        Assert.Equal(MoveContacts.Above, contacts);
        // The ceiling's underside is at 2.4, and the feet end one body height below it.
        Assert.Equal(2.4f - controller.Height, controller.Transform.Position.Y, 0.01f);
    }
}
