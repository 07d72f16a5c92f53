using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger collider reports what enters it instead of blocking it.
/// Enabled colliders belong to the engine's <see cref="PhysicsWorld"/>; disabling or deactivating removes them at once.
/// Shapes turn with the object's yaw only; pitch and roll are ignored so a campus of upright walls stays exact and cheap.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>The world bounds as last read by the physics world.</summary>
    public AxisBox Bounds => Shape.Bounds;

    internal WorldShape Shape;

    internal PhysicsWorld? World { get; set; }

    internal int Id { get; set; }

    internal bool IsMoving { get; set; }

    internal int QueryStamp { get; set; }

    /// <summary>Index in the world's registered list, -1 when not registered.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>True while the world treats this collider's shape as fixed and keeps it in its grid.</summary>
    internal bool InGrid { get; set; }

    internal int GridMinX, GridMinZ, GridMaxX, GridMaxZ;

    /// <summary>Re-reads the transform of a static collider that code moved (moving ones are re-read every step).</summary>
    public void SyncTransform() => World?.Resync(this);

    protected internal sealed override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Size and offset setters store through this so a registered collider is re-read.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        World?.Resync(this);
    }

    internal void ReadShape() => ComputeShape(ref Shape);

    internal abstract void ComputeShape(ref WorldShape shape);

    private protected static float Yaw(Transform transform)
    {
        Vector3 forward = transform.Forward;
        return MathF.Atan2(forward.X, forward.Z);
    }
}
