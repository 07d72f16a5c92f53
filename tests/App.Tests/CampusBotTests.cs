/*
 * Plays campus levels on a real engine without a window, stepping it by hand at a fixed 60 frames
 * a second. Play selects the level, builds a script of waits, clicks and walks from the
 * catalogue's data, and ticks the script runner and the engine in turn. While it runs, Play
 * samples the scene each frame to note when play began, when the complete panel came up and which
 * cut-scene figures were active. The tests compare the returned BotRun with the level's time limit
 * and cut-scene trait.
 */
using System.Globalization;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Xunit.Abstractions;

namespace Hallpass.App.Tests;

/// <summary>
/// Proof that every level of the campus can be played: a bot with the player's verbs only (click, walk-to) goes from
/// the objective's OK to the level complete panel within the level's time limit, the chase and the drives included.
/// </summary>
public sealed class CampusBotTests(ITestOutputHelper output) : IDisposable
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Settings live in memory, so each test starts without stored progress and leaves no file
    /// behind.
    /// </summary>
    private readonly GameEngine _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false));
    private readonly StringWriter _log = new();

    public void Dispose() => _engine.Dispose();

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        // One test case per catalogue index, so a level added to the campus is covered without a
        // change here.
        for (int i = 0; i < LevelCatalogue.Campus.Count; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_completes_the_level_within_its_time_limit(int level)
    {
        BotRun run = Play(level, girl: 0);

        output.WriteLine($"level {level}: {run.Taken:0.0} s of game time from OK to the complete panel (limit {GTGameEconomy.LevelsTimeArr[level]} s)");
        Assert.True(run.Taken < GTGameEconomy.LevelsTimeArr[level], $"level {level} took {run.Taken:0.0} s");
        // Checked both ways: a level with the trait must show its cut scene, and a level without
        // it must show none.
        Assert.Equal(LevelCatalogue.Current.Has(level, LevelTraits.CutScene), run.CutSceneSeen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_girl_plays_a_cut_scene_level_through_with_her_own_figure_and_her_own_double(int girl)
    {
        // Set before Play, which starts the engine and loads the gameplay scene, so the choice is
        // in place when the figure is picked.
        _engine.Settings.SetInt("SelectedPlayer", girl);

        BotRun run = Play(1, girl);

        Assert.True(run.CutSceneSeen);
        Assert.Equal("Girl" + girl.ToString(CultureInfo.InvariantCulture), run.PlayerName);
        // The whole list is compared, so a second active double fails the test as surely as a
        // missing one.
        Assert.Equal(["Double" + girl.ToString(CultureInfo.InvariantCulture)], run.DoublesSeen);
    }

    /// <summary>
    /// Taken is game time in seconds from the engine's clock, not the time the test needed to run.
    /// </summary>
    private sealed record BotRun(double Taken, bool CutSceneSeen, string? PlayerName, IReadOnlyList<string> DoublesSeen);

    /// <summary>Plays one level with the player's commands from OK to the complete panel; fails the test if it does not get there.</summary>
    private BotRun Play(int level, int girl)
    {
        _engine.Start();
        _engine.Step(Frame);
        (int chapter, int local) = LevelCatalogue.Current.Choice(level);
        // Chapter and selected level have to be stored before the scene loads below; Choice turns
        // the campus-wide index into this pair.
        _engine.Settings.SetInt("Chapter", chapter);
        GTSessionManager._selectedLvl = local;
        _engine.Scenes.Load(2);
        _engine.Step(Frame);

        string objective = GTGameEconomy.ObjectiveTextsArr[level];
        bool cut = LevelCatalogue.Current.Has(level, LevelTraits.CutScene);
        // An objective of 40 characters waits 40 * 0.05 + 0.6 = 2.6 s. The invariant culture keeps
        // the decimal point on a machine whose own culture writes a comma.
        var script = new List<string>
        {
            "wait-scene Gameplay",
            // The objective types at 0.05 s a character before OK shows.
            "wait " + ((objective.Length * 0.05) + 0.6).ToString("0.0", CultureInfo.InvariantCulture),
            "expect-active ObjectiveOkBtn",
            "click ObjectiveOkBtn",
            "expect-timescale 1",
        };
        // The stops are walked in the catalogue's order, each as a step of its own, so a failed
        // script shows which stop was not reached.
        foreach (string stop in LevelCatalogue.Current.Stops(level))
        {
            script.Add("walk-to " + stop + " 200");
        }

        // A level with a cut scene gets the longer wait, because the complete panel is expected
        // only after the scene has played.
        script.Add(cut ? "wait 5.4" : "wait 1.3");
        script.Add("expect-active LevelCompleteScreen");
        script.Add("expect-setting Cash 100");

        Script parsed = Script.Parse("bot.script", string.Join('\n', script), ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _log, "."));
        double? started = null, completed = null;
        bool cutSceneSeen = false;
        var doubles = new SortedSet<string>(StringComparer.Ordinal);
        // Ends as soon as the script passes or fails, or after 24,000 frames, which is 400 s of
        // game time. The script ticks before the engine steps, so a click or walk order takes
        // effect in the same frame.
        for (int frame = 0; frame < 60 * 400 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(Frame);
            GTGamePlayManager? manager = GTGamePlayManager.instance;
            // The clock starts at the first frame that shows the HUD; later frames leave the value
            // alone.
            if (started is null && manager is not null && _engine.Scenes.FindObject("HUD") is { ActiveInHierarchy: true })
            {
                started = _engine.Clock.Time;
            }

            if (_engine.Scenes.FindObject("CutScene" + level.ToString(CultureInfo.InvariantCulture)) is { ActiveInHierarchy: true } scene)
            {
                cutSceneSeen = true;
                // The level's doubles stand beside its cut scene, one per girl; only hers may act.
                foreach (SceneObject body in scene.Parent?.FindChild("CutScenePlayers")?.Children ?? [])
                {
                    // Sampled in each frame of the scene; the set keeps each name once, in ordinal
                    // order, so the result does not depend on timing.
                    if (body.ActiveInHierarchy)
                    {
                        doubles.Add(body.Name);
                    }
                }
            }

            if (completed is null && _engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true })
            {
                completed = _engine.Clock.Time;
            }
        }

        // A script still running when the frames are used up fails here too. The message is the
        // script's own log, which tells more than the missing times checked next.
        Assert.True(runner.State == StepState.Passed, _log.ToString());
        Assert.NotNull(started);
        Assert.NotNull(completed);
        return new BotRun(completed.Value - started.Value, cutSceneSeen, GTGamePlayManager.instance?._TPPlayer?.Name, [.. doubles]);
    }
}
