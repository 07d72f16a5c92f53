/*
 * Starts a routine that waits until the animator is more than 30% into the state named by
 * _AnimationName, then hides downItem, shows itemInHand and ends.
 */
using System.Collections;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;

namespace Hallpass.Game.Gameplay;

/// <summary>Puts an item in the hand once, at the moment of the named animation.</summary>
public class OnAnimation : Component
{
    public string _AnimationName = "";
    public SceneObject? downItem;
    public SceneObject? itemInHand;
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        StartRoutine(Swap());
    }

    private IEnumerator Swap()
    {
        // The name is read at each check, so a change made during the wait still counts.
        yield return new WaitUntil(() => anim is not null && anim.CurrentStateName == _AnimationName && anim.CurrentNormalizedTime > 0.3f);
        if (downItem.IsPresent())
        {
            downItem.SetActive(false);
        }

        if (itemInHand.IsPresent())
        {
            itemInHand.SetActive(true);
        }
    }
}
