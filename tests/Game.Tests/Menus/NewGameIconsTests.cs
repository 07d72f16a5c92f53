/*
 * Runs the icon rotation in a small scene of its own on the engine's clock and checks when the
 * visible icon changes. The first test listens to the engine's log to note the time and index at
 * each change, then compares the gaps with a table. The second stops the clock for a while and
 * checks that the stopped time does not count towards a showing.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Menus;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Menus;

public sealed class NewGameIconsTests
{
    /// <summary>
    /// With three icons the first round is 9, 9, 9; from then on icon 0 takes 15 and the others 9.
    /// A single icon is its own next one, so it has 9 once and 15 after that.
    /// </summary>
    [Theory]
    // icons → seconds each showing lasts, in turn, from the scene's start
    [InlineData(3, new[] { 9.0, 9, 9, 15, 9, 9, 15, 9, 9, 15 })]
    [InlineData(2, new[] { 9.0, 9, 15, 9, 15, 9 })]
    [InlineData(1, new[] { 9.0, 15, 15, 15 })]
    public void Each_icon_shows_9_seconds_and_the_first_15_on_every_round_after_the_first(int icons, double[] showings)
    {
        NewGamesIconScript? rotation = null;
        var changes = new List<(double Time, int Index)>();
        using GameEngine engine = GameTest.CreateScene(new SceneDefinition("Icons", scene =>
        {
            SceneObject holder = scene.CreateObject("NewGames");
            var buttons = new SceneObject?[icons];
            for (int i = 0; i < icons; i++)
            {
                buttons[i] = holder.CreateChild("Icon" + i);
                buttons[i]!.SetActive(i == 0);
            }

            rotation = holder.AddComponent<NewGamesIconScript>();
            rotation.NewGameButtons = buttons;
        }));
        engine.Log.LineWritten += (_, line) =>
        {
            if (line.Contains("ChangeNewGameIcons()", StringComparison.Ordinal))
            {
                changes.Add((engine.Clock.Time, rotation!.NewGameIconIndex));
            }
        };
        // Times are measured from here, so the scene need not start at clock time 0.
        double started = engine.Clock.Time;

        // The extra second lets the last change happen without reaching another, as the shortest
        // showing is 9 seconds.
        engine.RunFor(showings.Sum() + 1);

        Assert.Equal(showings.Length, changes.Count);
        double from = started;
        for (int i = 0; i < showings.Length; i++)
        {
            // Changes fall on frames, hence the margin of two frames. Each gap is measured from
            // the change before it, so small errors do not add up.
            Assert.InRange(changes[i].Time - from, showings[i] - (2 * GameTest.Frame), showings[i] + (2 * GameTest.Frame));
            from = changes[i].Time;
            // The log line comes first, so the index it sees is that of the icon whose showing just ended.
            Assert.Equal(i % icons, changes[i].Index);
        }

        // Exactly one icon shows: the one after the last change.
        int current = showings.Length % icons;
        // Ten changes among three icons leave icon 10 % 3 = 1 showing.
        for (int i = 0; i < icons; i++)
        {
            Assert.Equal(i == current, rotation!.NewGameButtons[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void The_rotation_stands_still_while_the_game_is_paused()
    {
        NewGamesIconScript? rotation = null;
        using GameEngine engine = GameTest.CreateScene(new SceneDefinition("Icons", scene =>
        {
            SceneObject holder = scene.CreateObject("NewGames");
            rotation = holder.AddComponent<NewGamesIconScript>();
            rotation.NewGameButtons = [holder.CreateChild("Icon0"), holder.CreateChild("Icon1")];
            rotation.NewGameButtons[1]!.SetActive(false);
        }));

        engine.RunFor(5);
        engine.Clock.TimeScale = 0;
        engine.RunFor(30);
        engine.Clock.TimeScale = 1;
        // 5 + 3.5 = 8.5 seconds of running time is still short of 9, though far more was run in
        // all; one more second passes it.
        engine.RunFor(3.5);
        Assert.Equal(0, rotation!.NewGameIconIndex);
        engine.RunFor(1);
        Assert.Equal(1, rotation.NewGameIconIndex);
    }
}
