using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Routines;
using Hallpass.Game.Sound;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.Gameplay;

/// <summary>The countdown, the destination handlers, the cut scene and the two outcomes: level failed and level complete.</summary>
public partial class GTGamePlayManager
{
    /// <summary>Coins a completed level adds.</summary>
    public const int LevelReward = 100;

    private static readonly WaitSeconds OneGameSecond = new(1);
    private static readonly WaitRealSeconds OneRealSecond = new(1);

    /// <summary>Chapter-local levels after which the rate-us question is asked.</summary>
    private static readonly int[] RateUsLevels = [2, 5, 9, 14];

    private bool _outcomeBegun;

    /// <summary>
    /// True once the level's outcome has begun (destination reached, time over, caught). The first outcome wins:
    /// none other runs, and none runs twice, so coins, unlocks and panels match what the player saw.
    /// </summary>
    public bool OutcomeBegun => _outcomeBegun;

    /// <summary>Seconds left on the countdown.</summary>
    public int SecondsLeft => _timerCurrentValue;

    private IEnumerator timerCoroutine()
    {
        while (_timerFlag)
        {
            yield return OneGameSecond;
            _timerCurrentValue--;
            _gpUIManager?.updateTimeUI(_timerCurrentValue);
            if (_timerCurrentValue <= 0)
            {
                _timerFlag = false;
                TimeOverGameOver();
            }
        }
    }

    private void PlayerTriggerHandler_onPlayerRached() => WinAtDestination(byCar: false);

    private void CarTriggerHandler_onCarReached() => WinAtDestination(byCar: true);

    // On foot or by car the level is won alike, through its cut scene when it has one; only what gives way to the
    // cut scene differs.
    private void WinAtDestination(bool byCar)
    {
        if (!BeginOutcome())
        {
            return;
        }

        _timerFlag = false;
        if (_currentLevelScript is null || !_currentLevelScript._haveCutScene)
        {
            StartRoutine(nameof(ShowLevelCmpltCR));
            return;
        }

        SceneObject? body = byCar ? LeaveTheCar() : LeaveTheCamera();
        _currentLevelScript._cutScene?.SetActive(true);
        body?.SetActive(true);
        StartRoutine(nameof(CutSceneEndCR), _currentLevelScript.cutSceneTime);
    }

    // Arrived by car: the car gives up control; the cut scene has its own figures.
    private static SceneObject? LeaveTheCar()
    {
        SwitchState? state = SwitchState.instance;
        if (state.IsPresent())
        {
            state.disable(SwitchState.type.car);
        }

        return null;
    }

    // Arrived on foot: the game's screen and camera give way, and the cut scene's figure of her is the one to show.
    private SceneObject? LeaveTheCamera()
    {
        _gpUIManager?.SceneObject?.SetActive(false);
        Camera? main = Camera.FindMain(Engine);
        if (main is not null)
        {
            main.Enabled = false;
        }

        return _currentLevelScript!.ReturnCutScenePlayerToEnable(playerIndex);
    }

    private IEnumerator ShowLevelCmpltCR()
    {
        yield return OneRealSecond;
        ShowLevelComplete();
    }

    private IEnumerator CutSceneEndCR(int cutSceneTime)
    {
        yield return new WaitRealSeconds(cutSceneTime);
        _gpUIManager?.SceneObject?.SetActive(true);
        ShowLevelComplete();
    }

    /// <summary>Level failed: on time-out, or when a chasing guard reaches the player.</summary>
    public void TimeOverGameOver()
    {
        if (!BeginOutcome())
        {
            return;
        }

        Engine.Clock.TimeScale = 0;
        Engine.GetSystem<Hallpass.Engine.Input.InputSystem>()?.ReleaseWalk();
        GameServices.PlaySound(GTSoundManager.SoundName.GameOverSFX);
        GameServices.ShowInterstitial(PlaceholderName.GamePlayFail);
        LogEvent("Level_Failed_Ch_");
        _gpUIManager?._LevelFailScreen?.SetActive(true);
        _gpUIManager?.HideBanner();
        _gpUIManager?.ShowNativeAds();
    }

    public void ShowLevelComplete()
    {
        Engine.Clock.TimeScale = 0;
        Engine.GetSystem<Hallpass.Engine.Input.InputSystem>()?.ReleaseWalk();
        GameServices.PlaySound(GTSoundManager.SoundName.GameCmpltSFX);
        VELevelParameters? level = VELevelParameters.instance;
        if (level.IsPresent() && level._guardForChasing is not null)
        {
            level._guardForChasing.SetActive(false);
        }

        GameServices.ShowInterstitial(PlaceholderName.GamePlayComplete);
        LogEvent("Level_Complete_Ch_");
        // The opened level and the reward are one change: a crash between them must not keep one without the other.
        using (GTConstants.KeepTogether())
        {
            if (GTConstants.GetUnlockedLevels() == GTSessionManager._selectedLvl)
            {
                GTConstants.SetUnlockedLevels(GTSessionManager._selectedLvl + 1);
            }

            if (Array.IndexOf(RateUsLevels, GTSessionManager._selectedLvl) >= 0)
            {
                _gpUIManager?._RateUsScreen?.SetActive(true);
            }

            GTSessionManager._selectedLvl++;
            GTConstants.AddCash(LevelReward);
        }

        _gpUIManager?._mainUI?.SetActive(false);
        _gpUIManager?.HideBanner();
        _gpUIManager?.ShowNativeAds();
        _gpUIManager?._LevelCompltScreen?.SetActive(true);
    }

    /// <summary>Claims the level's one outcome; false when another has begun already.</summary>
    private bool BeginOutcome()
    {
        if (_outcomeBegun)
        {
            return false;
        }

        _outcomeBegun = true;
        return true;
    }
}
