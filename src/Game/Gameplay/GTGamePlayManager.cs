using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Sound;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// Turns the menus' choices (chapter, level, character) into a playable level: chooses the level object and the
/// character when it wakes, subscribes to the level's events when enabled, starts the countdown when it starts and
/// places the character once the objective is accepted. The countdown and the outcomes are the other half.
/// </summary>
public partial class GTGamePlayManager : Component
{
    public static GTGamePlayManager? instance { get => PerRun.instance; set => PerRun.instance = value; }

    private int _timerCurrentValue;
    private bool _timerFlag = true;

    public GTGamePlayUIManager? _gpUIManager;
    public SceneObject?[] _levelsParms = [];
    public SceneObject? _TPPlayer;
    public smoothFollowPosition? _TPCamera;
    private Character_Controller? characterController;
    private VELevelParameters? _currentLevelScript;
    public bool testLevel;
    public int levelNo;
    public SceneObject? schoolBag;
    public SceneObject? environment;
    public SceneObject?[] players = [];
    private int playerIndex;
    private int levelNoToEnable;

    public int PlayerIndex => playerIndex;

    public int LevelNoToEnable => levelNoToEnable;

    /// <summary>The player chose to play without a countdown.</summary>
    public bool CountdownOff { get; private set; }

    protected override void OnWake()
    {
        if (instance.IsPresent() && instance != this)
        {
            Destroy(SceneObject);
        }
        else
        {
            instance = this;
        }

        levelNoToEnable = LevelCatalogue.Current.Global(GTConstants.GetChapter(), GTSessionManager._selectedLvl);
        if (levelNoToEnable < 0 || levelNoToEnable >= _levelsParms.Length)
        {
            Engine.Log.Warning($"Gameplay: there is no level {levelNoToEnable.ToString(CultureInfo.InvariantCulture)}; playing the first one.");
            levelNoToEnable = 0;
        }

        playerIndex = GTConstants.GetSelectedPlayer();
        if (players.Length > 0 && (playerIndex < 0 || playerIndex >= players.Length))
        {
            // A damaged or edited store: play the first character and leave the stored value alone.
            Engine.Log.Warning($"Gameplay: the stored character {playerIndex.ToString(CultureInfo.InvariantCulture)} is not in the catalogue; playing character 0.");
            playerIndex = 0;
        }

        SetPlayer(playerIndex);
    }

    public void SetPlayer(int playerIndex)
    {
        for (int i = 0; i < players.Length; i++)
        {
            SceneObject? player = players[i];
            if (i == playerIndex)
            {
                _TPPlayer = player;
                player?.SetActive(true);
            }
            else
            {
                player?.SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        environment?.SetActive(true);
        LogEvent("Level_Play_Ch_");
        GTGamePlayUIManager.OnStartGame += GTGamePlayUIManager_OnStartGame;
        VEPlayerTriggerHandler.onPlayerRached += PlayerTriggerHandler_onPlayerRached;
        VECarTriggerHandler.onCarReached += CarTriggerHandler_onCarReached;
    }

    protected override void OnDisable()
    {
        GTGamePlayUIManager.OnStartGame -= GTGamePlayUIManager_OnStartGame;
        VEPlayerTriggerHandler.onPlayerRached -= PlayerTriggerHandler_onPlayerRached;
        VECarTriggerHandler.onCarReached -= CarTriggerHandler_onCarReached;
    }

    protected override void OnStart()
    {
        _gpUIManager?.ShowBanner();
        int limit = TimeLimit(levelNoToEnable);
        CountdownMode countdown = AccessibilityOptions.Countdown(Engine);
        _timerCurrentValue = AccessibilityOptions.TimeLimit(limit, countdown);
        if (countdown == CountdownMode.Off)
        {
            // The player chose no time limit: no countdown runs, so time never ends the level.
            CountdownOff = true;
            _timerFlag = false;
            _gpUIManager?.ShowNoTimeLimit();
        }
        else
        {
            // The pill shows the limit from the first frame: a level entered by Retry or Next starts at time scale 0,
            // so the first tick only comes a second after OK.
            _gpUIManager?.updateTimeUI(_timerCurrentValue);
            StartRoutine(nameof(timerCoroutine));
        }

        if (CrossPromoClientController.Instance.IsPresent())
        {
            CrossPromoClientController.Instance.ShowIcons(CrossPromoClientController.ScreeName.GamePlay);
        }
    }

    private void GTGamePlayUIManager_OnStartGame()
    {
        Engine.Clock.TimeScale = 1;
        GameServices.PlaySound(GTSoundManager.SoundName.GPMusic);

        if (testLevel)
        {
            GTSessionManager._selectedLvl = levelNo;
        }

        // A refused level (its file, or once the walkable ground was known) stays out of play: its objective said why.
        SceneObject? level = _levelsParms.Length > levelNoToEnable && LevelLibrary.Refusal(levelNoToEnable) is null ? _levelsParms[levelNoToEnable] : null;
        level?.SetActive(true);
        _currentLevelScript = level?.GetComponent<VELevelParameters>();
        if (_currentLevelScript is not null)
        {
            _currentLevelScript._character = _TPPlayer;
        }

        _TPPlayer?.SetActive(true);
        if (_TPCamera is not null && _TPPlayer is not null)
        {
            _TPCamera.target = _TPPlayer.Transform;
        }

        if (_TPPlayer is not null && _currentLevelScript?._playerPos is { } start)
        {
            _TPPlayer.Transform.Position = start.Position;
            _TPPlayer.Transform.Rotation = start.Rotation;
        }

        characterController = _TPPlayer?.GetComponent<Character_Controller>();
        if (characterController is not null)
        {
            schoolBag = characterController.playerBag;
        }

        schoolBag?.SetActive(_currentLevelScript?.haveSchoolBag ?? false);
    }

    /// <summary>The level's limit from the table; a refused one has nothing to do but read why, so it has a minute.</summary>
    private static int TimeLimit(int level)
    {
        int[] seconds = GTGameEconomy.LevelsTimeArr;
        if (level < 0 || level >= seconds.Length - 1)
        {
            return 0;
        }

        return LevelLibrary.Refusal(level) is null ? seconds[level] : LevelLibrary.RefusedSeconds;
    }

    /// <summary>Logs "PREFIX" + chapter + "_Level_No_" + level, both counted from 1.</summary>
    private static void LogEvent(string prefix)
    {
        if (QuarnAnalyticsManager.Instance.IsPresent())
        {
            GameServices.LogEvent(prefix + (GTConstants.GetChapter() + 1).ToString(CultureInfo.InvariantCulture)
                + "_Level_No_" + (GTSessionManager._selectedLvl + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal GTGamePlayManager? instance;
    }
}
