using Hallpass.Engine;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;

namespace Hallpass.Window.Tests;

/// <summary>Any level of either chapter loaded straight into play; levels are numbered on from the first chapter's.</summary>
internal static class PlayedLevels
{
    private static readonly int FirstChapter = GTConstants.LevelCount(0);

    public static readonly int Count = FirstChapter + GTConstants.LevelCount(1);

    public static void Load(GameEngine engine, int level)
    {
        engine.Settings.SetInt("Chapter", level >= FirstChapter ? 1 : 0);
        GTSessionManager._selectedLvl = level >= FirstChapter ? level - FirstChapter : level;
        engine.Clock.TimeScale = 1;
        engine.Scenes.Load(2);
    }

    /// <summary>Accepts the objective at once: the typing is tested elsewhere and would only make a run long.</summary>
    public static void Accept() =>
        GTGamePlayManager.instance!._gpUIManager!._ObjectiveScreen!.GetComponent<GTObjectiveControl>()!.OKButtonClick();

    /// <summary>Loads the level and accepts its objective, with half a second drawn after each.</summary>
    public static void Play(HandDrawnWindow window, int level)
    {
        Load(window.Engine, level);
        window.Step(30);
        Accept();
        window.Step(30);
    }
}
