/*
 * Starts a routine that waits until the animator is more than 30% into the "ElbowPunch" state,
 * then hides item1, shows item2 and ends.
 */
using System.Collections;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;

namespace Hallpass.Game.Gameplay;

/// <summary>Swaps two items once, at the moment of the punch.</summary>
public class HitAnimation : Component
{
    public SceneObject? item1;
    public SceneObject? item2;
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        StartRoutine(SwapAt("ElbowPunch"));
    }

    private IEnumerator SwapAt(string state)
    {
        // While anim is null the condition stays false, so the items keep their state.
        yield return new WaitUntil(() => anim is not null && anim.CurrentStateName == state && anim.CurrentNormalizedTime > 0.3f);
        item1?.SetActive(false);
        item2?.SetActive(true);
    }
}
