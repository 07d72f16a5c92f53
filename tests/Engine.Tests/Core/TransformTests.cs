/*
 * Checks the rotation, position and parenting arithmetic of Transform on objects created directly,
 * with no engine or scene running. Angles are in degrees, forward is +Z and up is +Y when
 * unrotated. Vector results are compared through AssertNear, because they pass through float
 * rotations and seldom come out exact.
 */
using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        // Compare as rotations: different triples can name the same rotation.
        Quaternion a = Transform.FromEuler(new Vector3(x, y, z));
        Quaternion b = Transform.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the dot product of two equal
        // rotations is near 1 or -1, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{back}");
        // Angles come back as positive degrees: a pitch of 350 may not return as -10.
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
    }

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        var o = new SceneObject("O");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, o.Transform.Forward);
        Assert.Equal(90, o.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void World_and_local_values_follow_the_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the yaw to (2, 0,
        // 0), then moved by the parent's 10.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The reverse way: the offset from the parent is (0, 4, 0), the yaw leaves Y alone, and
        // the scale of 2 halves it.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        AssertNear(child.Transform.Position, Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);

        b.SetParent(a, keepWorldPosition: true);
        AssertNear(new Vector3(1, 1, 1), b.Transform.Position);
        // The world position less the parent's: 1 - 5 = -4 on X.
        AssertNear(new Vector3(-4, 1, 1), b.Transform.LocalPosition);
        // B is already a child of A, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(1, 0, 1);
        // The target is straight down -Z from here, the direction opposite to the unrotated
        // forward.
        o.Transform.LookAt(new Vector3(1, 0, -5));
        AssertNear(-Vector3.UnitZ, o.Transform.Forward);
        AssertNear(Vector3.UnitY, o.Transform.Up);
    }

    /// <summary>
    /// Allows a distance of 1e-4 in total, not per axis. A NaN in either vector fails, since no
    /// comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
