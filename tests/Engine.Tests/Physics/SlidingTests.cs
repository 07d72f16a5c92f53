using System.Numerics;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Physics;

/// <summary>
/// A character pushed for two seconds at 2.5 m/s keeps the part of its motion nothing stops: along a wall met at an
/// angle, around a corner met off-centre, through a doorway entered at an angle.
/// </summary>
public sealed class SlidingTests
{
    private const float Speed = 2.5f;
    private const float Seconds = 2f;
    private const float Radius = 0.3f;

    private static Vector3 Heading(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180), 0, MathF.Cos(degrees * MathF.PI / 180));

    /// <summary>Walks from the origin along <paramref name="heading"/> among the given boxes; returns where it ends.</summary>
    private static Vector3 Push(Vector3 heading, float edgeNudge, params (Vector3 Centre, Vector3 Size)[] boxes) =>
        Push(heading, edgeNudge, 0, boxes);

    private static Vector3 Push(Vector3 heading, float edgeNudge, float slideBoost, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            for (int i = 0; i < boxes.Length; i++)
            {
                PhysicsFixture.Box(scene, "Box" + i, boxes[i].Centre, boxes[i].Size);
            }

            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Controller.Radius = Radius;
            walker.Controller.EdgeNudge = edgeNudge;
            walker.Controller.SlideBoost = slideBoost;
            walker.Velocity = heading * Speed;
        });

        engine.RunFor(Seconds);
        return walker!.Transform.Position;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(70f)]
    public void Pushing_into_a_wall_at_an_angle_keeps_the_along_wall_part(float degreesOffNormal)
    {
        // A wall across the way 1 m ahead, long enough that no end is near.
        Vector3 p = Push(Heading(degreesOffNormal), Radius * 5 / 3, (new Vector3(0, 1.5f, 1.5f), new Vector3(60, 3, 0.2f)));

        float along = Speed * Seconds * MathF.Sin(degreesOffNormal * MathF.PI / 180);
        Assert.InRange(p.X, along * 0.9f, along + 0.01f);
        Assert.True(p.Z < 1.4f - Radius + 0.01f, $"she went into the wall: {p}");
    }

    [Theory]
    [InlineData(15f, 1.4f)]
    [InlineData(22.5f, 1.4f)]
    [InlineData(45f, 1.4f)]
    [InlineData(15f, 2f)]
    public void A_slide_boost_keeps_its_share_of_the_pace_along_a_wall_met_at_a_slant(float degreesOffNormal, float boost)
    {
        (Vector3, Vector3) wall = (new Vector3(0, 1.5f, 1.5f), new Vector3(60, 3, 0.2f));
        Vector3 plain = Push(Heading(degreesOffNormal), Radius * 5 / 3, wall);
        Vector3 p = Push(Heading(degreesOffNormal), Radius * 5 / 3, boost, wall);

        // The first metre, up to the wall, is walked as usual; the rest of the time goes along it.
        float sine = MathF.Sin(degreesOffNormal * MathF.PI / 180);
        float share = MathF.Min(1, boost * sine);
        Assert.True(p.X > plain.X + 0.05f, $"boosted {p.X:0.00} m along, plain {plain.X:0.00} m");
        Assert.InRange(p.X, share * Speed * Seconds * 0.75f, (Speed * Seconds * sine) + (share * Speed * Seconds) + 0.01f);
        Assert.True(p.X / (Speed * Seconds) >= 0.3f, $"slid {p.X:0.00} m of {Speed * Seconds} m");
        Assert.True(p.Z < 1.4f - Radius + 0.01f, $"she went into the wall: {p}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_slide_boost_still_stops_a_press_met_nearly_head_on(float degreesOffNormal)
    {
        Vector3 p = Push(Heading(degreesOffNormal), Radius * 5 / 3, 1.4f, (new Vector3(0, 1.5f, 1.5f), new Vector3(60, 3, 0.2f)));

        Assert.True(MathF.Abs(p.X) < (Speed * Seconds * 0.15f), $"she slid {p.X:0.00} m pressing {degreesOffNormal} deg off the normal");
        Assert.True(p.Z < 1.4f - Radius + 0.01f, $"she went into the wall: {p}");
    }

    [Fact]
    public void Pushing_straight_into_a_long_wall_stops_without_drifting_sideways()
    {
        Vector3 p = Push(Vector3.UnitZ, Radius * 5 / 3, (new Vector3(0, 1.5f, 1.5f), new Vector3(60, 3, 0.2f)));

        Assert.Equal(0f, p.X, 0.001f);
        Assert.Equal(1.4f - Radius, p.Z, 0.01f);
    }

    // The corner of a 2 m block 1 m ahead lies `offset` to the right of her middle: positive offsets put the block's
    // face across her path, negative ones only its corner against her side.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(-0.1f, true)]
    [InlineData(-0.2f, true)]
    [InlineData(0.9f, false)]
    public void A_corner_up_to_a_third_of_her_width_off_centre_is_walked_around(float offset, bool passes)
    {
        // The block spans x from offset - 2 to offset, z from 1 to 3.
        Vector3 p = Push(Vector3.UnitZ, Radius * 5 / 3, (new Vector3(offset - 1, 1, 2), new Vector3(2, 2, 2)));

        if (passes)
        {
            Assert.True(p.Z > 3 + Radius, $"she stayed at {p}");
            Assert.True(Speed * Seconds - p.Z < 1f, $"she lost {Speed * Seconds - p.Z:0.00} m at {p}");
            Assert.True(p.X >= offset + Radius - 0.01f, $"she ended inside the block's line: {p}");
        }
        else
        {
            Assert.True(p.Z < 1 - Radius + 0.01f, $"she passed a face she met squarely: {p}");
        }
    }

    // Pressed into a face, she does not look for a way round again while nothing has changed: each of these is a way
    // that appears only after she has pressed a while, and she must still take it.
    [Fact]
    public void A_way_round_that_opens_while_she_presses_is_taken()
    {
        Walker? walker = null;
        BoxCollider? block = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            block = PhysicsFixture.Box(scene, "Block", new Vector3(0.9f - 1, 1, 2), new Vector3(2, 2, 2));
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Controller.Radius = Radius;
            walker.Controller.EdgeNudge = Radius * 5 / 3;
            walker.Velocity = Vector3.UnitZ * Speed;
        });

        engine.RunFor(1);
        Assert.True(walker!.Transform.Position.Z < 1 - Radius + 0.01f, $"she passed a face she met squarely: {walker.Transform.Position}");

        // The block slides left until its corner is only 0.1 m right of her middle.
        block!.Transform.Position = new Vector3(0.1f - 1, 1, 2);
        block.SyncTransform();
        engine.RunFor(Seconds);

        Assert.True(walker.Transform.Position.Z > 3 + Radius, $"she stayed at {walker.Transform.Position}");
    }

    [Fact]
    public void A_longer_reach_given_while_she_presses_finds_the_way_round()
    {
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Block", new Vector3(0.9f - 1, 1, 2), new Vector3(2, 2, 2));
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Controller.Radius = Radius;
            walker.Controller.EdgeNudge = Radius * 5 / 3;
            walker.Velocity = Vector3.UnitZ * Speed;
        });

        engine.RunFor(1);
        Assert.True(walker!.Transform.Position.Z < 1 - Radius + 0.01f, $"she passed a face she met squarely: {walker.Transform.Position}");

        // The corner is 0.9 m right of her middle: a reach of 1.5 m takes her round it.
        walker.Controller.EdgeNudge = 1.5f;
        engine.RunFor(Seconds);

        Assert.True(walker.Transform.Position.Z > 3 + Radius, $"she stayed at {walker.Transform.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Creeping_along_a_face_she_goes_round_its_corner_once_it_is_in_reach(float degreesOffNormal)
    {
        // The face runs right to x = 0.35, beyond her reach at first; pressing almost straight at it she creeps along it
        // by a millimetre or two a step until the corner comes within reach.
        Vector3 heading = Heading(degreesOffNormal);
        Walker? walker = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Block", new Vector3(0.35f - 5, 1, 2), new Vector3(10, 2, 2));
            walker = PhysicsFixture.Character(scene, Vector3.Zero);
            walker.Controller.Radius = Radius;
            walker.Controller.EdgeNudge = Radius * 5 / 3;
            walker.Velocity = heading * Speed;
        });

        engine.RunFor(8);

        Assert.True(walker!.Transform.Position.Z > 3 + Radius, $"she stayed at {walker.Transform.Position}");
    }

    [Fact]
    public void Without_the_nudge_a_face_met_squarely_beside_its_corner_stops_her()
    {
        Vector3 p = Push(Vector3.UnitZ, 0, (new Vector3(0.1f - 1, 1, 2), new Vector3(2, 2, 2)));

        Assert.True(p.Z < 1 - Radius + 0.01f, $"she passed: {p}");
    }

    // A wall 2 m ahead with a doorway 1 m wide (her width and more than half again); she heads for a point of the
    // doorway `entry` metres right of its middle, `degrees` off its axis.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(20f, 0.3f)]
    [InlineData(-20f, 0.3f)]
    [InlineData(20f, -0.3f)]
    [InlineData(10f, 0.4f)]
    [InlineData(0f, 0.55f)]
    [InlineData(20f, 0.55f)]
    [InlineData(-20f, -0.55f)]
    public void A_doorway_entered_up_to_twenty_degrees_off_its_axis_is_walked_through(float degrees, float entry)
    {
        const float wallZ = 2f, thickness = 0.3f, door = 1f;
        Vector3 heading = Heading(degrees);
        // Her straight line crosses the wall's middle `entry` metres right of the doorway's middle.
        float middle = (heading.X / heading.Z * wallZ) - entry;
        (Vector3, Vector3) left = (new Vector3(middle - (door / 2) - 10, 1.5f, wallZ), new Vector3(20, 3, thickness));
        (Vector3, Vector3) right = (new Vector3(middle + (door / 2) + 10, 1.5f, wallZ), new Vector3(20, 3, thickness));

        Vector3 p = Push(heading, Radius * 5 / 3, left, right);

        Assert.True(p.Z > wallZ + (thickness / 2) + Radius, $"she did not get through: {p}");
        Assert.True(Speed * Seconds - Vector3.Distance(Vector3.Zero, p) < 1f, $"she lost {Speed * Seconds - p.Length():0.00} m at {p}");
    }
}
