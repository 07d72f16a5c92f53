using Hallpass.Engine;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Window.Tests;

/// <summary>Any level of either chapter loaded straight into play; levels are numbered on from the first chapter's.</summary>
internal static class PlayedLevels
{
    public static int Count => LevelCatalogue.Campus.Count;

    public static void Load(GameEngine engine, int level)
    {
        (int chapter, int local) = LevelCatalogue.Campus.Choice(level);
        engine.Settings.SetInt("Chapter", chapter);
        GTSessionManager._selectedLvl = local;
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
