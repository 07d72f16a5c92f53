/*
 * Types the translated question into the label one character at a time, then stops game time;
 * button presses go separately to OnBtnClicked's subscribers, whether or not typing has ended.
 */
using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;

namespace Hallpass.Game.GameplayUI;

/// <summary>The rate-us dialog: types its question, then freezes the world; its buttons report through an event.</summary>
public class GTRateUS : Component
{
    public const string Question = "Would You Like to Rate Us?";

    /// <summary>
    /// Waits in real seconds, so typing does not depend on the clock's time scale.
    /// </summary>
    private static readonly WaitRealSeconds CharacterWait = new(GTObjectiveControl.CharacterSeconds);

    public delegate void ClickAction(Button btn);

    public static event ClickAction? OnBtnClicked { add => PerRun.BtnClicked += value; remove => PerRun.BtnClicked -= value; }

    public TextLabel? rateusText;

    private string msg = "";

    protected override void OnStart() => StartRoutine(EffectTypeWriter(Texts.Get(Question)));

    public IEnumerator EffectTypeWriter(string objectiveMsg)
    {
        foreach (char c in objectiveMsg)
        {
            msg += c;
            if (rateusText is not null)
            {
                rateusText.Text = msg;
            }

            yield return CharacterWait;
        }

        // Reached only after the last character's wait: the 26 characters of the untranslated
        // question take about 1.3 seconds at 0.05 each, while an empty text freezes at once.
        Engine.Clock.TimeScale = 0;
    }

    public void ButtonClick(Button btn) => PerRun.BtnClicked?.Invoke(btn);

    /// <summary>
    /// Subscribing, unsubscribing and raising all go through this one lookup, so they must reach
    /// the same RunPart.
    /// </summary>
    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? BtnClicked;
    }
}
