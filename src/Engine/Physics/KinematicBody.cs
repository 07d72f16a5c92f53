using Hallpass.Engine.Core;

namespace Hallpass.Engine.Physics;

/// <summary>
/// Marks the colliders of its object and its descendants as moved by code: they are re-read every physics step
/// and take part in trigger tests with static colliders. Without it a collider is static level geometry.
/// </summary>
public sealed class KinematicBody : Component
{
    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).RefreshMobility(SceneObject!);

    protected internal override void OnDisable() => PhysicsWorld.Of(Engine).RefreshMobility(SceneObject!);
}
