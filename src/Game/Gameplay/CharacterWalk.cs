/*
 * Runs one coroutine from start: it waits, sets the animator's walk flag, then hands the agent the
 * target point's position once a frame until isWalking turns false.
 */
using System.Collections;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Routines;

namespace Hallpass.Game.Gameplay;

/// <summary>A classmate who cries a while, then walks to a point and keeps following it.</summary>
public class CharacterWalk : Component
{
    private static readonly WaitRealSeconds CryingTime = new(3);

    public Transform? destinationPoint;
    public NavigationAgent? navMeshAgent;
    public Animator? animatorComponent;
    public bool isWalking;

    protected override void OnStart()
    {
        navMeshAgent = GetComponent<NavigationAgent>();
        animatorComponent = GetComponent<Animator>();
        StartRoutine(nameof(WalkAfterCrying));
    }

    private IEnumerator WalkAfterCrying()
    {
        // Counted in real time, so a time scale of 0 does not hold it up.
        yield return CryingTime;
        animatorComponent?.SetBool("Walk", true);
        isWalking = true;
        while (isWalking)
        {
            if (navMeshAgent is not null && destinationPoint is not null)
            {
                // Set again on each pass because the point may move; clearing isWalking ends the
                // routine, and nothing here restarts it.
                navMeshAgent.Destination = destinationPoint.Position;
            }

            yield return Wait.EndOfFrame;
        }
    }
}
