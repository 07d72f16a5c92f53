using Hallpass.Engine.Core;

namespace Hallpass.Engine.Physics;

/// <summary>Base of every collider. A trigger collider reports what enters it instead of blocking it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
