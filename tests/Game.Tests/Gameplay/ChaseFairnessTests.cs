/*
 * Plays the chase level on a whole engine, a sixtieth of a second per step, and checks that it can
 * be both lost and won. StartChase picks the level, waits out the objective, presses OK and hands
 * over a running engine, which the calling test disposes. One test then gives no input and waits
 * for the fail screen, while the other steers with simulated keys until the girl goes inactive,
 * the fail screen shows or 90 seconds of game time pass.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;
using Xunit.Abstractions;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>
/// The campus chase can be won by a keyboard player who takes the way at once, and is lost by one who stands still.
/// </summary>
public sealed class ChaseFairnessTests(ITestOutputHelper output)
{
    private const double Frame = 1.0 / 60;
    private static readonly int ChaseLevel = LevelCatalogue.Campus.First(LevelTraits.Chase);

    private static GameEngine StartChase()
    {
        GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Step(Frame);
        // Chapter and level are chosen before scene 2 loads, and one step follows the load before
        // its objects are searched for.
        engine.Settings.SetInt("Chapter", 0);
        GTSessionManager._selectedLvl = ChaseLevel;
        engine.Scenes.Load(2);
        engine.Step(Frame);
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is { ActiveInHierarchy: true }, 30));
        Assert.True(engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!.Press());
        engine.Step(Frame);
        return engine;
    }

    private static bool Failed(GameEngine engine) => engine.Scenes.FindObject("LevelFailScreen") is { ActiveInHierarchy: true };

    [Fact]
    public void A_player_who_stands_still_is_caught_within_twenty_seconds()
    {
        using GameEngine engine = StartChase();

        // The wait is longer than the 20 seconds allowed, so a late catch still reports its time
        // instead of a bare null.
        double? caught = engine.RunUntil(() => Failed(engine), 30);

        output.WriteLine($"caught after {caught:0.0} s");
        Assert.NotNull(caught);
        Assert.True(caught < 20, $"caught only after {caught:0.0} s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_keyboard_player_who_takes_the_way_at_once_reaches_the_car_before_the_guard_reaches_her(int seed)
    {
        // The seed makes each case repeatable. NextDouble stays below 1, so the delay lies from
        // 0.1 up to just under 0.25 seconds.
        double reaction = 0.1 + (new Random(seed).NextDouble() * 0.15);
        using GameEngine engine = StartChase();
        SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
        SceneObject car = engine.Scenes.FindObject("CarPoint" + ChaseLevel)!;
        SceneObject guard = VELevelParameters.instance!._guardForChasing!;
        var keys = new KeyboardSteering(engine, reaction);
        double start = engine.Clock.Time;
        float closest = float.MaxValue;
        while (girl.ActiveInHierarchy && !Failed(engine) && engine.Clock.Time - start < 90)
        {
            keys.Frame(girl, car.Transform.Position);
            engine.Step(Frame);
            // She can go inactive during the step just taken, and her distance to the guard counts
            // only while she is still walking.
            if (girl.ActiveInHierarchy)
            {
                closest = MathF.Min(closest, Vector3.Distance(girl.Transform.Position, guard.Transform.Position));
            }
        }

        keys.Release();
        output.WriteLine($"reaction {reaction * 1000:0} ms: {(Failed(engine) ? "caught" : girl.ActiveInHierarchy ? "still walking" : "in the car")} after {engine.Clock.Time - start:0.0} s, guard came within {closest:0.0} m");
        // Both checks are needed: a run that hits the 90 second limit passes this one and fails
        // the next.
        Assert.False(Failed(engine), "the guard caught her");
        Assert.False(girl.ActiveInHierarchy, "she did not get to the car");
    }
}
