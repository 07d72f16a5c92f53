using System.Collections;
using System.Text;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.GameplayUI;

/// <summary>The objective dialog: types the level's objective with a key click, then shows OK and freezes the world.</summary>
public class GTObjectiveControl : Component
{
    /// <summary>Real seconds between two typed characters.</summary>
    public const double CharacterSeconds = 0.05;

    private static readonly WaitRealSeconds CharacterWait = new(CharacterSeconds);

    public delegate void ClickAction();

    public static event ClickAction? OnOKClicked { add => PerRun.OKClicked += value; remove => PerRun.OKClicked -= value; }

    public TextLabel? _ObjectiveTxt;
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public Button? okBtn;

    protected override void OnStart()
    {
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        int level = manager.IsPresent() ? manager.LevelNoToEnable : 0;
        // Typed out letter by letter, so the sentence is put in the player's language first.
        string objective = LevelLibrary.Refusal(level) is { } refusal ? Texts.Format("This level cannot be played: {0}", refusal) : Texts.Get(Objective(level));
        StartRoutine(EffectTypeWriter(objective));
    }

    private static string Objective(int level)
    {
        string[] objectives = GTGameEconomy.ObjectiveTextsArr;
        return level >= 0 && level < objectives.Length ? objectives[level] : "";
    }

    private bool _typing;
    private bool _finishNow;

    /// <summary>A press while the line types (the press key, or a tap or click anywhere) writes the rest of it at once.</summary>
    protected override void OnFrame()
    {
        InputSystem? input = _typing ? Engine.GetSystem<InputSystem>() : null;
        if (input is not null && (input.GetActionDown(InputAction.Press) || input.PointerPressed))
        {
            _finishNow = true;
        }
    }

    public IEnumerator EffectTypeWriter(string objectiveMsg)
    {
        _typing = true;
        var typed = new StringBuilder(objectiveMsg.Length);
        float effectsVolume = AccessibilityOptions.EffectsVolume(Engine) / 100f;
        foreach (char c in objectiveMsg)
        {
            typed.Append(c);
            if (_ObjectiveTxt is not null)
            {
                _ObjectiveTxt.Text = typed.ToString();
            }

            // The click is an effect like any other: the effects mute silences it, even mid-sentence.
            if (audioSource is not null && audioClip is not null && GTConstants.IsSoundOn())
            {
                audioSource.Volume = effectsVolume;
                audioSource.PlayOneShot(audioClip);
            }

            yield return CharacterWait;
            if (_finishNow)
            {
                if (_ObjectiveTxt is not null)
                {
                    _ObjectiveTxt.Text = objectiveMsg;
                }

                break;
            }
        }

        _typing = false;
        okBtn?.SceneObject?.SetActive(true);
        Engine.Clock.TimeScale = 0;
        Engine.GetSystem<Hallpass.Engine.Input.InputSystem>()?.ReleaseWalk();
    }

    public void OKButtonClick() => PerRun.OKClicked?.Invoke();

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? OKClicked;
    }
}
