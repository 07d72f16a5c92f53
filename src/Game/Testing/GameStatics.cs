using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;
using Hallpass.Game.State;

namespace Hallpass.Game.Testing;

/// <summary>
/// The game's process-wide values in one place, so every test (and every fresh run inside one process) starts
/// from the state a new launch of the game has.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GTSessionManager._selectedLvl = 0;
        GTConstants.chap1Completed = false;
        GTConstants.openModeSelection = false;
        GTSoundManager.instance_ = null;
        GTConstants.ResetReports();
        LevelCatalogue.Reset();
        GTGamePlayManager.instance = null;
        VELevelParameters.instance = null;
        SwitchState.instance = null;
        VEPlayerTriggerHandler.ClearSubscribers();
        VECarTriggerHandler.ClearSubscribers();
        GTGamePlayUIManager.ClearSubscribers();
        GTObjectiveControl.ClearSubscribers();
        GTRateUS.ClearSubscribers();
        GTLevelComplete.ClearSubscribers();
        GTLevelFail.ClearSubscribers();
        GTPause.ClearSubscribers();
        GTMenusManager.Instance = null;
        GTLevelSelection.ResetStatics();
        CharacterSelection.ResetStatics();
        GameLinks.Reset();
        Hallpass.Game.Screens.SavingNotice.ResetStatics();
    }
}
