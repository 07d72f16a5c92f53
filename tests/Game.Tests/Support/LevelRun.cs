/*
 * Gives tests a gameplay level that is already running. Start creates the engine, stores the
 * choice of chapter, player and level, loads the scene and steps until its components have
 * started; only then do the properties and helpers have a manager to work on. The helpers act
 * through the engine, so a test must let frames pass to see the effect, and must dispose the run
 * to end the engine.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.Tests.Support;

/// <summary>One level of the fixture gameplay scene, loaded straight from a fresh engine, with steps a test reads as play.</summary>
internal sealed class LevelRun : IDisposable
{
    private LevelRun(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    public GTGamePlayManager Manager => GTGamePlayManager.instance!;

    public GTGamePlayUIManager Ui => Manager._gpUIManager!;

    public SceneObject Player => Manager._TPPlayer!;

    public QuarnAdsManager? Ads => QuarnAdsManager.Instance;

    public QuarnAnalyticsManager? Analytics => QuarnAnalyticsManager.Instance;

    /// <summary>
    /// A given addServices wins over the services flag, which then has no effect.
    /// </summary>
    public static LevelRun Start(int chapter, int level, int player = 0, bool services = true, double timeScale = 1, Action<GameEngine>? before = null,
        Action<Hallpass.Engine.Scenes.Scene>? addServices = null)
    {
        GameEngine engine = addServices is not null ? GameTest.Create(addServices) : services ? GameTest.Create() : GameTest.WithoutServices();
        engine.Step(GameTest.Frame);
        // The choices are written after the engine exists, because creating it resets the
        // process-wide values, and before the load, so that the scene starts with them.
        engine.Settings.SetInt("Chapter", chapter);
        engine.Settings.SetInt("SelectedPlayer", player);
        GTSessionManager._selectedLvl = level;
        // Runs after the choices are stored, so it can override them, but before the time scale is
        // set, so a scale it sets on the clock is replaced by the timeScale argument.
        before?.Invoke(engine);
        engine.Clock.TimeScale = timeScale;
        engine.Scenes.Load(2);
        // The load lands at the end of this frame; the scene's components start on the next.
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
        return new LevelRun(engine);
    }

    public SceneObject Find(string name) => Engine.Scenes.FindObject(name) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>
    /// A missing object counts as inactive here, whereas Find throws for it.
    /// </summary>
    public bool Active(string name) => Engine.Scenes.FindObject(name) is { ActiveInHierarchy: true };

    public string Text(string name) => Find(name).GetComponent<TextLabel>()!.Text;

    public bool Press(string name) => Find(name).GetComponent<Button>()!.Press();

    public void Frames(int count) => Engine.Frames(count);

    public void Seconds(double seconds) => Engine.RunFor(seconds);

    /// <summary>Waits for the objective to be typed out and presses OK.</summary>
    public void AcceptObjective()
    {
        // RunUntil gives null when the screen has not come within 30 × 60 = 1800 frames, which
        // fails the test here instead of at the press.
        Assert.NotNull(Engine.RunUntil(() => Active(GameplayScreens.ObjectiveOkName), 30));
        Assert.True(Press(GameplayScreens.ObjectiveOkName));
        Engine.Step(GameTest.Frame);
    }

    /// <summary>Puts the character in the level's destination, as walking there would.</summary>
    public void ReachDestination()
    {
        SceneObject level = Manager._levelsParms[Manager.LevelNoToEnable]!;
        Player.Transform.Position = level.FindChild(GameplayFixture.DestinationName(Manager.LevelNoToEnable))!.Transform.Position;
        // The position is set at once, but the scene can react to it only as frames run.
        Frames(3);
    }

    public void Dispose() => Engine.Dispose();
}

internal static class EngineFrames
{
    /// <summary>
    /// Steps a fixed number of frames whatever the time scale; a count of zero or less runs none.
    /// </summary>
    public static void Frames(this GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step(GameTest.Frame);
        }
    }
}
