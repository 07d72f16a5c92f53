/*
 * Drives a level through engine frames with taps of one control at a time, and reads the outcome
 * from the active panel, the focused element and the clock's time scale. Playing brings a level
 * past its objective for the tests that begin in play; tests that need the objective itself, or
 * another level, start a LevelRun of their own. After a wait for a panel, one more frame is run
 * before Focused is read.
 */
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.GameplayUI;

/// <summary>A level played with the keyboard or a gamepad alone: pause and resume keys, and each panel's first focus.</summary>
public sealed class LevelKeysTests
{
    /// <summary>A key tap, or a gamepad button pressed for one frame and released for one.</summary>
    private static void Tap(GameEngine engine, string control)
    {
        // Gamepad names are tried first, so Start, East and South go to the pad while Enter or P
        // fall through to the keyboard. A name that is in neither enum makes Enum.Parse throw.
        if (Enum.TryParse(control, out GamepadButton button))
        {
            InputSnapshot pad = engine.Input().Devices;
            pad.GamepadConnected = true;
            pad.SetGamepadButton(button, true);
            engine.Step(GameTest.Frame);
            // The second step runs with the button up, so a later tap of the same button is a new
            // press and not one long hold; the pause test taps the same control twice in a row.
            pad.SetGamepadButton(button, false);
            engine.Step(GameTest.Frame);
        }
        else
        {
            engine.Input().PressKey(Enum.Parse<KeyName>(control));
            engine.Step(GameTest.Frame);
            engine.Step(GameTest.Frame);
        }
    }

    private static string? Focused(LevelRun run) => run.Engine.GetSystem<UISystem>()!.Focused?.Name;

    /// <summary>Starts level 0 with the keyboard: the typed objective's OK has the focus and Enter takes it.</summary>
    private static LevelRun Playing()
    {
        LevelRun run = LevelRun.Start(0, 0, services: false);
        // RunUntil gives null when the condition is not met within the limit, so a panel that does
        // not appear fails here and not at a later focus check.
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10));
        run.Frames(1);
        Assert.Equal(GameplayScreens.ObjectiveOkName, Focused(run));
        Tap(run.Engine, "Enter");
        Assert.True(run.Active(GameplayScreens.HudName));
        Assert.Equal(1, run.Engine.Clock.TimeScale);
        return run;
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData(nameof(GamepadButton.Start))]
    [InlineData(nameof(GamepadButton.East))]
    public void The_pause_keys_press_pause_while_playing_and_resume_on_the_pause_panel(string control)
    {
        using LevelRun run = Playing();

        Tap(run.Engine, control);
        Assert.True(run.Active(GameplayScreens.PauseScreenName));
        Assert.Equal(0, run.Engine.Clock.TimeScale);
        Assert.Equal("ResumeBtn", Focused(run));

        // This tap arrives at a time scale of 0, so input has to be handled while the level's
        // clock stands still, or nothing could bring the scale back to 1.
        Tap(run.Engine, control);
        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        Assert.Equal(1, run.Engine.Clock.TimeScale);
        Assert.True(run.Active(GameplayScreens.HudName));
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData(nameof(GamepadButton.South))]
    public void The_confirm_keys_press_the_focused_Resume(string control)
    {
        using LevelRun run = Playing();
        // P pauses in each row, so the row's own control is judged as a confirm key alone.
        Tap(run.Engine, "P");

        Tap(run.Engine, control);

        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        Assert.Equal(1, run.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_key_does_nothing_on_the_objective_and_on_a_result()
    {
        using LevelRun run = LevelRun.Start(0, 0, services: false);
        // Playing would have accepted the objective already, so this test waits for the panel
        // itself and taps the pause keys while it is still up.
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10));
        Tap(run.Engine, "P");
        Tap(run.Engine, "Escape");
        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        Assert.True(run.Active(GameplayScreens.ObjectiveScreenName));

        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 10));
        Tap(run.Engine, "P");
        Tap(run.Engine, "Escape");
        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
    }

    [Fact]
    public void The_level_complete_panel_opens_on_Next_and_Enter_goes_on()
    {
        using LevelRun run = Playing();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 10));
        run.Frames(1);
        Assert.Equal("NextBtn", Focused(run));

        Tap(run.Engine, "Enter");
        run.Frames(2);
        // Playing starts at index 0, so Next has to select index 1 and end in Gameplay again with
        // the objective showing.
        Assert.Equal(1, Hallpass.Game.State.GTSessionManager._selectedLvl);
        Assert.Equal("Gameplay", run.Engine.Scenes.Active!.Name);
        Assert.True(run.Active(GameplayScreens.ObjectiveScreenName));
    }

    [Fact]
    public void A_failed_level_opens_on_Retry()
    {
        using LevelRun run = Playing();
        // Nothing is pressed after the objective, so the level has to fail by itself; the limit of
        // 400, against 10 for the other waits, leaves it the time to do so.
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelFailScreenName), 400));
        run.Frames(1);
        Assert.Equal("FailRetryBtn", Focused(run));
    }

    [Fact]
    public void The_rate_us_card_opens_on_No_Escape_closes_it_and_the_focus_goes_back_to_Next()
    {
        using LevelRun run = LevelRun.Start(0, 2, services: false);
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.RateUsScreenName), 10));
        run.Frames(1);
        Assert.Equal("RateNoBtn", Focused(run));

        Tap(run.Engine, "Escape");

        Assert.False(run.Active(GameplayScreens.RateUsScreenName));
        // Escape must count as a refusal: the card goes away, no address is opened, and the focus
        // lands on the result panel's Next.
        Assert.Empty(run.Engine.Urls.Opened);
        Assert.Equal("NextBtn", Focused(run));
    }
}
