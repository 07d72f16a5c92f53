/*
 * Plays a level with the walking setting stored as 1 and as 0, taps W once and measures how far
 * she gets in a second, then pauses, resumes and checks that the vertical axis reads zero.
 */
using Hallpass.Engine.Input;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>"Walking: toggle" from the accessibility screen, played in a level.</summary>
public sealed class WalkingToggleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_walking_toggled_a_tap_walks_her_on_until_the_pause_stops_it(bool toggles)
    {
        using LevelRun run = LevelRun.Start(0, 0, before: e =>
        {
            e.Settings.SetInt(AccessibilityOptions.WalkingKey, toggles ? 1 : 0);
            AccessibilityOptions.Apply(e);
        });
        run.AcceptObjective();
        InputSystem input = run.Engine.GetSystem<InputSystem>()!;
        System.Numerics.Vector3 start = run.Player.Transform.Position;

        input.PressKey(KeyName.W);
        run.Seconds(1);
        float walked = System.Numerics.Vector3.Distance(start, run.Player.Transform.Position);
        // One assertion serves both rows: with the toggle on she must get further than 1 from the
        // start, with it off the single tap must leave her within 1.
        Assert.Equal(toggles, walked > 1f);

        Assert.True(run.Press(GameplayScreens.PauseButtonName));
        run.Frames(2);
        Assert.True(run.Press("ResumeBtn"));
        run.Frames(2);
        Assert.Equal(0f, input.GetAxis(InputSystem.Vertical));
    }
}
