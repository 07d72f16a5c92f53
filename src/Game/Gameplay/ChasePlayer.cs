/*
 * Takes the manager's current player as its target at start, steers the agent to that player's
 * position each frame, and reports a touch to the manager as a failed level.
 */
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>A guard who runs after the player and fails the level on contact.</summary>
public class ChasePlayer : Component
{
    public GTGamePlayManager? _GTGamePlayManager;
    public SceneObject? target;
    public NavigationAgent? agent;
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavigationAgent>();
        // Replaces any target set beforehand; without a manager it becomes null and there is no
        // one to chase.
        target = _GTGamePlayManager?._TPPlayer;
        if (agent is not null && target is not null)
        {
            agent.Destination = target.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        if (agent is null)
        {
            return;
        }

        // Raw speed: a WalkerGait on the same object, at its default fullSpeed of 2, turns 1 into
        // 0.5 on "Speed" and anything from 2 up into 1.
        anim?.SetFloat("speed", agent.Velocity.Length());
        if (target.IsPresent())
        {
            agent.Destination = target.Transform.Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject is { } entered && entered.CompareTag(GTConstants.kTagPlayer) && _GTGamePlayManager.IsPresent())
        {
            // The manager ignores this once an outcome has begun, so a second touch, or one after
            // completion, changes nothing.
            _GTGamePlayManager.TimeOverGameOver();
        }
    }
}
