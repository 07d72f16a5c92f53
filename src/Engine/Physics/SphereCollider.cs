/*
 * Describes a sphere by local centre and radius, and turns it into a world-space shape from the
 * transform's position and scale.
 */
using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>A sphere around <see cref="Centre"/> (local); the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _centre;
    private float _radius = 0.5f;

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

    internal override void ComputeShape(ref WorldShape shape)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // A height of 2r leaves the capsule no core: radius 0.5 at scale (1, 3, 2) gives r 1.5,
        // height 3, half 0.
        shape = WorldShape.Capsule(Transform.TransformPoint(_centre), r, 2 * r);
    }
}
