/*
 * Sorts the triggers the vehicle enters by tag: a destination raises the static onCarReached
 * event, while a player point hides playerPoint and brings the walking character back through
 * SwitchState.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>Moves with the vehicle: reports reaching the destination and lets the character out at its point.</summary>
public class VECarTriggerHandler : Component
{
    public delegate void CarReachedDestn();

    /// <summary>
    /// Static, so a subscriber stays attached across scene loads until it unsubscribes or
    /// ClearSubscribers runs.
    /// </summary>
    public static event CarReachedDestn? onCarReached;

    public SceneObject? playerPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? entered = other.SceneObject;
        if (entered is null)
        {
            return;
        }

        if (entered.CompareTag(GTConstants.kTagDestination))
        {
            Engine.Log.Info("Destination");
            onCarReached?.Invoke();
        }

        if (entered.CompareTag(GTConstants.kTagPlayerPoint))
        {
            playerPoint?.SetActive(false);
            SwitchState? state = SwitchState.instance;
            if (state.IsPresent())
            {
                // SwitchState acts only on type.character, so this call turns on the character,
                // kit and camera.
                state.enable(SwitchState.type.character);
                state.disable(SwitchState.type.car);
            }
        }
    }

    internal static void ClearSubscribers() => onCarReached = null;
}
