/*
 * Runs the rotation of new-game icons on the engine's clock and checks how long each icon shows
 * and that a pause stops the count. Rotation builds a small scene with as many icons as a test
 * asks for and hands back the script. The tests then run the engine for simulated seconds and read
 * the script's index, its buttons or the log.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class NewGameIconsTests
{
    [Theory]
    // icons → seconds each showing lasts, in turn, from the scene's start
    [InlineData(3, new[] { 9.0, 9, 9, 15, 9, 9, 15, 9, 9, 15 })]
    [InlineData(2, new[] { 9.0, 9, 15, 9, 15, 9 })]
    [InlineData(1, new[] { 9.0, 15, 15, 15 })]
    public void Each_icon_shows_9_seconds_and_the_first_15_on_every_round_after_the_first(int icons, double[] showings)
    {
        var changes = new List<(double Time, int Index)>();
        using GameEngine engine = Rotation(icons, out NewGamesIconScript rotation);
        // The script's log line marks the moment of each change, so the time and the index are
        // captured there, with no polling between frames.
        engine.Log.LineWritten += (_, line) =>
        {
            if (line.Contains("ChangeNewGameIcons()", StringComparison.Ordinal))
            {
                changes.Add((engine.Clock.Time, rotation.NewGameIconIndex));
            }
        };
        double started = engine.Clock.Time;

        // The extra second lets the last change happen, while the showing after it, at least 9
        // seconds long, cannot end yet.
        engine.RunFor(showings.Sum() + 1);

        Assert.Equal(showings.Length, changes.Count);
        double from = started;
        for (int i = 0; i < showings.Length; i++)
        {
            // Each showing is measured from the change before it, so small frame errors do not add
            // up over the rounds.
            Assert.InRange(changes[i].Time - from, showings[i] - (2 * GameTest.Frame), showings[i] + (2 * GameTest.Frame));
            from = changes[i].Time;
            // The log line comes first, so the index it sees is that of the icon whose showing just ended.
            Assert.Equal(i % icons, changes[i].Index);
        }

        // Exactly one icon shows: the one after the last change.
        int current = showings.Length % icons;
        // With 3 icons and 10 showings, 10 % 3 leaves index 1 as the one visible.
        for (int i = 0; i < icons; i++)
        {
            Assert.Equal(i == current, rotation.NewGameButtons[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void The_rotation_stands_still_while_the_game_is_paused()
    {
        using GameEngine engine = Rotation(2, out NewGamesIconScript rotation);

        // Before and after the pause, 5 + 3.5 = 8.5 seconds count, short of the 9 needed. One more
        // second makes 9.5 and brings the change.
        engine.RunFor(5);
        engine.Clock.TimeScale = 0;
        engine.RunFor(30);
        engine.Clock.TimeScale = 1;
        engine.RunFor(3.5);
        Assert.Equal(0, rotation.NewGameIconIndex);
        engine.RunFor(1);
        Assert.Equal(1, rotation.NewGameIconIndex);
    }

    /// <summary>A scene of <paramref name="icons"/> new-game icons, the first showing, turned by the rotation.</summary>
    private static GameEngine Rotation(int icons, out NewGamesIconScript rotation)
    {
        // A lambda cannot assign an out parameter, so the script goes through this local, which
        // has to be filled by the time CreateScene returns.
        NewGamesIconScript? made = null;
        GameEngine engine = GameTest.CreateScene(new SceneDefinition("Icons", scene =>
        {
            SceneObject holder = scene.CreateObject("NewGames");
            var buttons = new SceneObject?[icons];
            for (int i = 0; i < icons; i++)
            {
                buttons[i] = holder.CreateChild("Icon" + i);
                buttons[i]!.SetActive(i == 0);
            }

            made = holder.AddComponent<NewGamesIconScript>();
            made.NewGameButtons = buttons;
        }));
        rotation = made!;
        return engine;
    }
}
