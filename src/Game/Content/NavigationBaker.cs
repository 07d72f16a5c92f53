using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;

namespace Hallpass.Game.Content;

/// <summary>
/// Bakes the walkable grid from the scene's colliders on its first frame, after every collider has registered and
/// before any walker of a level starts. Place it first in the scene.
/// </summary>
public sealed class NavigationBaker : Component
{
    /// <summary>The area to bake over; its lowest Y is the walking floor.</summary>
    public AxisBox Bounds { get; set; }

    public float CellSize { get; set; } = 0.5f;

    public float AgentRadius { get; set; } = 0.3f;

    protected override void OnStart() => NavigationWorld.Of(Engine).Bake(Bounds, CellSize, AgentRadius);
}
