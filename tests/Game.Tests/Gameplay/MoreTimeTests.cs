/*
 * Checks that the accessibility settings for countdown and game speed change a running level, and
 * that the objective's typing and the last seconds behave as they should. Start stores the
 * settings and applies them in the hook that LevelRun runs before the level, then most tests
 * accept the objective to set the countdown going. Time is advanced with Seconds, Frames or
 * RunUntil, and the outcome is read from panels, label texts and the manager's SecondsLeft. Each
 * run is disposed by the test that made it.
 */
using System.Numerics;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The player's choices of more time: a longer countdown or none, a slower game, a typewriter that can be hurried.</summary>
public sealed class MoreTimeTests
{
    /// <summary>
    /// Both settings are stored before Apply is called, since Apply is given only the engine and
    /// has to find them there.
    /// </summary>
    private static LevelRun Start(int level, CountdownMode countdown = CountdownMode.Standard, int speed = 100) =>
        // Entered as after a retry, at time scale 0: the countdown waits for OK, so times count from there.
        LevelRun.Start(0, level, timeScale: 0, before: e =>
        {
            e.Settings.SetInt(AccessibilityOptions.CountdownKey, (int)countdown);
            e.Settings.SetInt(AccessibilityOptions.GameSpeedKey, speed);
            AccessibilityOptions.Apply(e);
        });

    [Theory]
    // countdown → seconds of game time to the level failed panel (level 1: a 300-second limit)
    [InlineData(CountdownMode.Standard, 300)]
    [InlineData(CountdownMode.Longer, 450)]
    public void The_level_fails_on_time_at_the_limit_or_at_one_and_a_half_times_it(CountdownMode countdown, int seconds)
    {
        using LevelRun run = Start(0, countdown);
        // The full limit is still there before OK is pressed, so the waiting time before
        // AcceptObjective costs the player nothing.
        Assert.Equal(seconds, run.Manager.SecondsLeft);
        run.AcceptObjective();
        // Brackets the limit: at 299.5 s the level is still running and at 300.1 s it has failed.
        // For the longer countdown the two moments are 449.5 s and 450.1 s.
        run.Seconds(seconds - 0.5);
        Assert.False(run.Active(GameplayScreens.LevelFailScreenName));
        run.Seconds(0.6);
        Assert.True(run.Active(GameplayScreens.LevelFailScreenName));
        Assert.Equal("0", run.Text(GameplayScreens.TimerTextName));
    }

    [Fact]
    public void With_the_countdown_off_time_never_ends_the_level_and_it_can_still_be_won()
    {
        using LevelRun run = Start(0, CountdownMode.Off);
        run.AcceptObjective();
        // More than twice the 450 seconds of the longer countdown, so a limit that was only
        // stretched would show up here.
        run.Seconds(1000);
        Assert.False(run.Active(GameplayScreens.LevelFailScreenName));
        Assert.Equal(GTGamePlayUIManager.NoTimeLimitText, run.Text(GameplayScreens.TimerTextName));
        Assert.False(run.Find("TimerPill").GetComponent<CountdownPulse>()!.Beating);

        run.ReachDestination();
        // The complete panel comes up with a delay after the destination is reached, so the test
        // waits before looking for it.
        run.Seconds(1.2);
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
    }

    [Fact]
    public void With_the_countdown_off_the_pause_card_says_there_is_no_limit_in_words()
    {
        using LevelRun run = Start(0, CountdownMode.Off);
        run.AcceptObjective();
        run.Seconds(2);
        Assert.True(run.Press(GameplayScreens.PauseButtonName));
        run.Frames(1);
        Assert.Equal(PauseSummary.NoLimitLine, run.Text(GameplayScreens.PauseSummaryName));
    }

    [Fact]
    public void The_guard_caught_her_says_so_with_the_countdown_off()
    {
        using LevelRun run = Start(GameplayFixture.ChaseLevelIndex, CountdownMode.Off);
        run.AcceptObjective();
        // Ends the level directly, without bringing the guard into contact. With no countdown
        // running, the panel has to give being caught as the reason.
        run.Manager.TimeOverGameOver();
        run.Frames(2);
        var labels = new List<TextLabel>();
        // Collects the labels under the fail panel and looks for the text among them, so the check
        // does not depend on which label carries it.
        run.Find(GameplayScreens.LevelFailScreenName).GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == FailHint.Caught);
    }

    [Theory]
    [InlineData(75, 0.75)]
    [InlineData(50, 0.5)]
    public void A_slower_game_slows_the_chasing_guard_by_as_much_in_real_time(int speed, double share)
    {
        // Plays a fresh chase level at the given speed and returns the straight-line distance in
        // metres between the guard's positions at the start and after 2 seconds. Each run is
        // disposed before the next one starts.
        double Covered(int percent)
        {
            using LevelRun run = Start(GameplayFixture.ChaseLevelIndex, speed: percent);
            run.AcceptObjective();
            Vector3 from = run.Find(GameplayFixture.GuardName).Transform.Position;
            run.Seconds(2);
            return Vector3.Distance(from, run.Find(GameplayFixture.GuardName).Transform.Position);
        }

        double normal = Covered(100);
        // Makes sure that the guard moves at all; otherwise the ratio below would be a division by
        // zero or by noise.
        Assert.True(normal > 1, $"the guard moved {normal} m in 2 s");
        // At speed 75 the guard must cover between 0.70 and 0.80 of the normal distance, and at 50
        // between 0.45 and 0.55.
        Assert.InRange(Covered(speed) / normal, share - 0.05, share + 0.05);
    }

    [Fact]
    public void A_press_while_the_objective_types_writes_the_whole_line_at_once_and_shows_OK_a_frame_later()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        // Interrupts the line while it is still being typed, as the missing OK button shows.
        run.Seconds(0.3);
        Assert.False(run.Active(GameplayScreens.ObjectiveOkName));
        run.Engine.GetSystem<InputSystem>()!.Devices.AddTap(KeyName.Enter);
        run.Frames(4);
        Assert.Equal(GTGameEconomy.ObjectiveTextsArr[0], run.Text(GameplayScreens.ObjectiveTextName));
        Assert.True(run.Active(GameplayScreens.ObjectiveOkName));
        // The clock stays at 0 until OK is pressed, so hurrying the text does not start the
        // countdown.
        Assert.Equal(0, run.Engine.Clock.TimeScale);
        // The press that hurried the line did not also accept it.
        Assert.True(run.Active(GameplayScreens.ObjectiveScreenName));
    }

    [Fact]
    public void The_last_ten_seconds_beat_in_size_as_well_as_colour_and_stop_with_the_outcome()
    {
        using LevelRun run = Start(0);
        run.AcceptObjective();
        CountdownPulse pulse = run.Find("TimerPill").GetComponent<CountdownPulse>()!;
        UIRect pill = run.Find("TimerPill").GetComponent<UIRect>()!;
        // Size and position are kept from before the beat, to prove at the end that the pulse puts
        // both back exactly.
        Vector2 size = pill.Size;
        Vector2 position = pill.Position;
        Assert.NotNull(run.Engine.RunUntil(() => run.Manager.SecondsLeft == 11, 400));
        // Half a second after the change to 11 the counter still shows 11, which pins the start of
        // the beat to 10 and not earlier.
        run.Seconds(0.5);
        Assert.False(pulse.Beating);
        Assert.NotNull(run.Engine.RunUntil(() => run.Manager.SecondsLeft == 10, 2));
        // RunUntil stops as soon as the counter reads 10. Two frames later the beat must already
        // have widened the pill by more than a tenth.
        run.Frames(2);
        Assert.True(pulse.Beating);
        Assert.True(pill.Size.X > size.X * 1.1f, $"the pill is {pill.Size.X} wide at the beat, {size.X} before");
        Assert.NotEqual(new Hallpass.Engine.Rendering.Color(20, 16, 40, 190), pulse.Pill!.Color);

        run.ReachDestination();
        run.Frames(2);
        Assert.False(pulse.Beating);
        Assert.Equal(size, pill.Size);
        Assert.Equal(position, pill.Position);
    }
}
