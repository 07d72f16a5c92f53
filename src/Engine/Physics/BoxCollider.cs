using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Centre"/> (local), scaled and turned with its object's yaw.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _centre;
    private Vector3 _size = Vector3.One;

    public Vector3 Centre
    {
        get => _centre;
        set => SetShape(ref _centre, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void ComputeShape(ref WorldShape shape) =>
        shape = WorldShape.Box(Transform.TransformPoint(_centre), _size * Transform.LossyScale * 0.5f, Yaw(Transform));
}
