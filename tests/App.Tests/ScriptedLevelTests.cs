/*
 * Plays single levels of the real game without a window, using scripts that click, press keys and
 * walk. The constructor starts one engine per test with settings held in memory, so progress and
 * cash do not come from an earlier test. Play selects a level, loads the gameplay scene and then
 * alternates script ticks with engine steps until the script ends. The selected level is a static
 * field shared with the game, which is why Play sets it itself.
 */
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.App.Tests;

/// <summary>Whole levels of the gameplay scene played by scripts with the player commands only: no teleport.</summary>
public sealed class ScriptedLevelTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly StringWriter _output = new();

    public ScriptedLevelTests()
    {
        _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false));
        _engine.Start();
    }

    public void Dispose() => _engine.Dispose();

    private void Play(int level, string script)
    {
        _engine.Step(1.0 / 60);
        // Levels count from 0. The level is set before the scene is loaded, so that the scene
        // comes up with this level's objective and destination.
        GTSessionManager._selectedLvl = level;
        _engine.Scenes.Load(2);
        _engine.Step(1.0 / 60);
        Script parsed = Script.Parse("level.script", script, ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _output, "."));
        // The limit is 36000 frames, ten minutes at 60 a second, so a script that gets stuck ends
        // the loop instead of hanging the test run.
        for (int frame = 0; frame < 60 * 600 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(1.0 / 60);
        }

        // A script still running at the frame limit fails here just as a failed step does, and the
        // script's output becomes the failure message.
        Assert.True(runner.State == StepState.Passed, _output.ToString());
    }

    [Fact]
    public void A_level_played_by_script_from_OK_to_the_complete_panel_then_next_loads_the_following_level()
    {
        // Time stands still until the objective is accepted: the scale is 0 before the click and 1
        // after it. Finishing level 0 pays 100 and raises the first chapter's unlocked level to 1,
        // and the later objective text shows that Next moved on to another level.
        Play(0, """
            wait-scene Gameplay
            expect-inactive ObjectiveOkBtn
            wait 2
            expect-text ObjectiveText "Its Class Time, Go To Your Classroom"
            expect-timescale 0
            click ObjectiveOkBtn
            expect-active HUD
            expect-timescale 1
            walk-to Destination0 60
            wait 1.1
            expect-active LevelCompleteScreen
            close-ad
            wait-frames 100
            expect-text CoinsText 100
            expect-setting Cash 100
            expect-setting 0kKEYMaxUnlockedLvl 1
            click NextBtn
            wait 0.2
            expect-scene Gameplay
            wait 6
            expect-text ObjectiveText "It Seems You Have Not Eaten Breakfast, Go To Cafeteria And Snatch Food From A Girl"
            """);
    }

    [Fact]
    public void A_level_played_with_the_keyboard_alone_pauses_resumes_and_opens_each_panel_on_its_natural_button()
    {
        // No click command is used, so each button must already have focus when Enter or Space
        // arrives. Pausing is tried with Escape and with P, and resuming with P and with Space on
        // the focused button. Level 2 is one that brings up the rate-us question; Escape closes it
        // and focus must pass to NextBtn underneath.
        Play(2, """
            wait-active ObjectiveOkBtn 10
            wait-frames 2
            expect-focused ObjectiveOkBtn
            key Enter
            wait-frames 3
            expect-active HUD
            expect-timescale 1
            key Escape
            wait-frames 3
            close-ad
            wait-frames 2
            expect-active PauseScreen
            expect-timescale 0
            expect-focused ResumeBtn
            key P
            wait-frames 3
            expect-inactive PauseScreen
            expect-timescale 1
            key P
            wait-frames 3
            close-ad
            wait-frames 2
            expect-focused ResumeBtn
            key Space
            wait-frames 3
            expect-inactive PauseScreen
            walk-to Destination2 60
            wait 1.1
            expect-active RateUsScreen
            close-ad
            wait-frames 2
            expect-focused RateNoBtn
            key Escape
            wait-frames 3
            expect-inactive RateUsScreen
            expect-focused NextBtn
            key Enter
            wait 0.2
            expect-scene Gameplay
            wait-active ObjectiveOkBtn 10
            """);
        // Next was pressed on level 2, so the static selection must now be 3.
        Assert.Equal(3, GTSessionManager._selectedLvl);
    }

    [Fact]
    public void Retry_replays_the_same_level_and_the_rate_us_yes_opens_the_store_page()
    {
        // The repeated objective text shows that Retry stayed on level 2. Cash is still 100
        // because the first finish was paid once and the second attempt has not reached its
        // destination.
        Play(2, """
            wait 4
            click ObjectiveOkBtn
            walk-to Destination2 60
            wait 1.1
            expect-active RateUsScreen
            close-ad
            click RateYesBtn
            expect-opened-url details?id=com.hallpass.game
            expect-inactive RateUsScreen
            click CompleteRetryBtn
            wait 4
            expect-text ObjectiveText "Go To The Principle's Office And Find The Locker's Key"
            expect-setting Cash 100
            """);
    }
}
