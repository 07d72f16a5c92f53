using Hallpass.Engine.Core;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>Moves with the walking character: reports reaching the destination and gets into the vehicle at its point.</summary>
public class VEPlayerTriggerHandler : SwitchPointTrigger
{
    public delegate void PlayerReachedDestn();

    public static event PlayerReachedDestn? onPlayerRached { add => PerRun.PlayerReached += value; remove => PerRun.PlayerReached -= value; }

    public SceneObject? carPoint;

    protected override string SwitchTag => GTConstants.kTagCarPoint;

    protected override SceneObject? SwitchPoint => carPoint;

    protected override SwitchState.type Into => SwitchState.type.car;

    protected override SwitchState.type OutOf => SwitchState.type.character;

    protected override void ReachDestination(SceneObject destination)
    {
        PerRun.PlayerReached?.Invoke();
        // Reached once: the destination goes away whether or not anyone listened.
        destination.SetActive(false);
    }

    protected override void Switching()
    {
        VELevelParameters? level = VELevelParameters.instance;
        if (level.IsPresent())
        {
            level._playerFootpoints?.SetActive(false);
            level._carFootpoints?.SetActive(true);
        }
    }

    /// <summary>For tests: drops every subscriber, as a fresh run has none.</summary>

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal PlayerReachedDestn? PlayerReached;
    }
}
