/*
 * Patrols between walking points: OnStart places the object on point 0 and heads for the point at
 * index, and OnFrame steers there until it is less than one unit away, then picks the next index.
 */
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;

namespace Hallpass.Game.Gameplay;

/// <summary>Walks back and forth between two points for ever.</summary>
public class RandomWalk : Component
{
    public SceneObject?[] walkingPoints = [];
    public float speed;
    /// <summary>
    /// Starts at 1 because OnStart already puts the walker on point 0.
    /// </summary>
    public int index = 1;
    public NavigationAgent? agent;
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavigationAgent>();
        if (agent is not null)
        {
            agent.Speed = speed;
        }

        if (walkingPoints.Length > 0 && walkingPoints[0] is { } first)
        {
            if (agent is not null)
            {
                agent.Warp(first.Transform.Position);
            }
            else
            {
                Transform.Position = first.Transform.Position;
            }
        }

        if (agent is not null && Point(index) is { } next)
        {
            agent.Destination = next.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        if (agent is null)
        {
            return;
        }

        anim?.SetFloat("speed", agent.Velocity.LengthSquared());
        SceneObject? point = Point(index);
        if (!point.IsPresent())
        {
            return;
        }

        // Set every frame, so a point that moves is followed and a changed index takes effect on
        // the next frame.
        agent.Destination = point.Transform.Position;
        if (System.Numerics.Vector3.Distance(point.Transform.Position, Transform.Position) < 1.0f)
        {
            setDestinationIndex();
        }
    }

    /// <summary>
    /// Counts down and wraps from 0 to 1: a start of 3 gives 3, 2, 1, 0, 1, 0.
    /// </summary>
    public void setDestinationIndex() => index = index == 0 ? 1 : index - 1;

    private SceneObject? Point(int i) => i >= 0 && i < walkingPoints.Length ? walkingPoints[i] : null;
}
