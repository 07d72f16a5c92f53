/*
 * Turns a local centre, radius and height into an upright world capsule, applying the object's
 * scale when the shape is computed rather than when a property is set.
 */
using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>An upright capsule of full <see cref="Height"/> (ends included) around <see cref="Centre"/> (local).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _centre;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Centre
    {
        get => _centre;
        set => SetShape(ref _centre, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    internal override void ComputeShape(ref WorldShape shape)
    {
        // Mirrored scales count as positive. The wider horizontal axis sets the radius: scale (2,
        // 3, -1) turns radius 0.5 into 1 and height 2 into 6.
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        shape = WorldShape.Capsule(Transform.TransformPoint(_centre), _radius * MathF.Max(scale.X, scale.Z), _height * scale.Y);
    }
}
