using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>Moves with the walking character: reports reaching the destination and gets into the vehicle at its point.</summary>
public class VEPlayerTriggerHandler : Component
{
    public delegate void PlayerReachedDestn();

    public static event PlayerReachedDestn? onPlayerRached;

    public SceneObject? carPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? entered = other.SceneObject;
        if (entered is null)
        {
            return;
        }

        if (entered.CompareTag(GTConstants.kTagDestination))
        {
            onPlayerRached?.Invoke();
            // Reached once: the destination goes away whether or not anyone listened.
            entered.SetActive(false);
        }

        if (entered.CompareTag(GTConstants.kTagCarPoint))
        {
            carPoint?.SetActive(false);
            VELevelParameters? level = VELevelParameters.instance;
            if (level.IsPresent())
            {
                level._playerFootpoints?.SetActive(false);
                level._carFootpoints?.SetActive(true);
            }

            SwitchState? state = SwitchState.instance;
            if (state.IsPresent())
            {
                state.enable(SwitchState.type.car);
                state.disable(SwitchState.type.character);
            }
        }
    }

    /// <summary>For tests: drops every subscriber, as a fresh run has none.</summary>
    internal static void ClearSubscribers() => onPlayerRached = null;
}
