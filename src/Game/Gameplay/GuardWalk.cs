/*
 * Sends the navigation agent on this object toward one point at start, then passes the agent's
 * current speed to the animator each frame, so the animation follows the actual movement rather
 * than the configured speed.
 */
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;

namespace Hallpass.Game.Gameplay;

/// <summary>A guard who walks to one point and stays there.</summary>
public class GuardWalk : Component
{
    public SceneObject? walkEndPoint;
    public float speed;
    public NavigationAgent? agent;
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavigationAgent>();
        if (agent is null)
        {
            return;
        }

        agent.Speed = speed;
        // With no end point the agent gets no destination here, but OnFrame still reports its
        // velocity.
        if (walkEndPoint is not null)
        {
            agent.Destination = walkEndPoint.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        if (agent is not null)
        {
            anim?.SetFloat("speed", agent.Velocity.Length());
        }
    }
}
