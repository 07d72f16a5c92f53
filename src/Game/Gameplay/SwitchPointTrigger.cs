using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// What the walking character's trigger and the vehicle's share: each reports reaching the destination, and at the
/// other's point hides that point and hands control over.
/// </summary>
public abstract class SwitchPointTrigger : Component
{
    /// <summary>The tag of the point where control changes hands.</summary>
    protected abstract string SwitchTag { get; }

    /// <summary>The point hidden once it is reached.</summary>
    protected abstract SceneObject? SwitchPoint { get; }

    /// <summary>Who has control after the switch.</summary>
    protected abstract SwitchState.type Into { get; }

    /// <summary>Who had it before.</summary>
    protected abstract SwitchState.type OutOf { get; }

    protected abstract void ReachDestination(SceneObject destination);

    /// <summary>Runs after the point is hidden and before control changes hands.</summary>
    protected virtual void Switching()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? entered = other.SceneObject;
        if (entered is null)
        {
            return;
        }

        if (entered.CompareTag(GTConstants.kTagDestination))
        {
            ReachDestination(entered);
        }

        if (entered.CompareTag(SwitchTag))
        {
            SwitchPoint?.SetActive(false);
            Switching();
            SwitchState? state = SwitchState.instance;
            if (state.IsPresent())
            {
                state.enable(Into);
                state.disable(OutOf);
            }
        }
    }
}
