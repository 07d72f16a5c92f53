/*
 * Supplies the vehicle's half of the shared trigger: the base class matches the entered object's
 * tag, then raises the arrival event, on which GTGamePlayManager wins the level, or gives control
 * to the walking character.
 */
using Hallpass.Engine.Core;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>Moves with the vehicle: reports reaching the destination and lets the character out at its point.</summary>
public class VECarTriggerHandler : SwitchPointTrigger
{
    public delegate void CarReachedDestn();

    public static event CarReachedDestn? onCarReached { add => PerRun.CarReached += value; remove => PerRun.CarReached -= value; }

    public SceneObject? playerPoint;

    protected override string SwitchTag => GTConstants.kTagPlayerPoint;

    /// <summary>
    /// When null, nothing is hidden but control still changes hands.
    /// </summary>
    protected override SceneObject? SwitchPoint => playerPoint;

    protected override SwitchState.type Into => SwitchState.type.character;

    protected override SwitchState.type OutOf => SwitchState.type.car;

    /// <summary>
    /// Runs at each entry into a destination, so the event can repeat; the manager's BeginOutcome
    /// ignores all but the first.
    /// </summary>
    protected override void ReachDestination(SceneObject destination)
    {
        Engine.Log.Info("Destination");
        PerRun.CarReached?.Invoke();
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal CarReachedDestn? CarReached;
    }
}
