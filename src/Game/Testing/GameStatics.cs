using Hallpass.Game.Menus;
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
        GTMenusManager.Instance = null;
        GTLevelSelection.ResetStatics();
        CharacterSelection.ResetStatics();
        GameLinks.Reset();
    }
}
