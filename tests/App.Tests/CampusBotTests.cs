using System.Globalization;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Content;
using Hallpass.Game.Gameplay;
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

    private readonly GameEngine _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false));
    private readonly StringWriter _log = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>The places each level asks for, in order; most have only their destination.</summary>
    private static string[] Stops(int level) => level switch
    {
        11 => ["CarPoint11", "Destination11"],
        14 => ["CarPoint14", "PlayerPoint14", "Destination14"],
        _ => ["Destination" + level.ToString(CultureInfo.InvariantCulture)],
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void The_bot_completes_the_level_within_its_time_limit(int level)
    {
        _engine.Start();
        _engine.Step(Frame);
        _engine.Settings.SetInt("Chapter", level >= 12 ? 1 : 0);
        GTSessionManager._selectedLvl = level >= 12 ? level - 12 : level;
        _engine.Scenes.Load(2);
        _engine.Step(Frame);

        string objective = GTGameEconomy.ObjectiveTextsArr[level];
        bool cut = CampusCutScenes.Levels.Contains(level);
        var script = new List<string>
        {
            "wait-scene Gameplay",
            // The objective types at 0.05 s a character before OK shows.
            "wait " + ((objective.Length * 0.05) + 0.6).ToString("0.0", CultureInfo.InvariantCulture),
            "expect-active ObjectiveOkBtn",
            "click ObjectiveOkBtn",
            "expect-timescale 1",
        };
        foreach (string stop in Stops(level))
        {
            script.Add("walk-to " + stop + " 200");
        }

        script.Add(cut ? "wait 5.4" : "wait 1.3");
        script.Add("expect-active LevelCompleteScreen");
        script.Add("expect-setting Cash 100");

        Script parsed = Script.Parse("bot.script", string.Join('\n', script), ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _log, "."));
        double? started = null, completed = null;
        bool cutSceneSeen = false;
        for (int frame = 0; frame < 60 * 400 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(Frame);
            GTGamePlayManager? manager = GTGamePlayManager.instance;
            if (started is null && manager is not null && _engine.Scenes.FindObject("HUD") is { ActiveInHierarchy: true })
            {
                started = _engine.Clock.Time;
            }

            cutSceneSeen |= _engine.Scenes.FindObject("CutScene" + level.ToString(CultureInfo.InvariantCulture)) is { ActiveInHierarchy: true };
            if (completed is null && _engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true })
            {
                completed = _engine.Clock.Time;
            }
        }

        Assert.True(runner.State == StepState.Passed, _log.ToString());
        Assert.NotNull(started);
        Assert.NotNull(completed);
        double taken = completed.Value - started.Value;
        output.WriteLine($"level {level}: {taken:0.0} s of game time from OK to the complete panel (limit {GTGameEconomy.LevelsTimeArr[level]} s)");
        Assert.True(taken < GTGameEconomy.LevelsTimeArr[level], $"level {level} took {taken:0.0} s");
        Assert.Equal(cut, cutSceneSeen);
    }
}
