/*
 * Reads the example level once into static fields and holds the game's tables, chapter map,
 * Continue button and scene record against a catalogue that contains it. A test that wants the
 * game to see the level calls LevelCatalogue.Use(WithIt) itself: in the fixture's before hook for
 * the menus, in the callback given to Built for the record, and with a Reset in finally for the
 * tables. The checks allow for two states: the level is an addition while Example.InTheGame is
 * false, and already part of the game when it is true.
 */
using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Levels;

/// <summary>
/// The worked example of docs/levels.md, read from the page and added to a copy of the catalogue as it says (or the
/// game itself once someone has followed it): its file holds, and the tables, the map, Continue and the record of
/// the levels follow the new line without another change; the page's later steps name what the tests take.
/// </summary>
public sealed class DocumentedLevelTests
{
    /// <summary>
    /// Static initializers run in the order they are written, and each of these three needs the
    /// ones above it, so they must not be reordered.
    /// </summary>
    private static readonly DocumentedLevel Example = DocumentedLevel.Read();
    private static readonly LevelCatalogue WithIt = Example.Catalogue();
    private static readonly int Number = Example.IndexIn(WithIt);

    private static string N => Number.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_example_is_a_new_last_level_of_the_second_chapter_whose_file_holds_on_the_campus()
    {
        Assert.Equal(1, Example.Line.Chapter);
        Assert.Equal(WithIt.LastOf(1), Number);
        // Guards against the example being half followed: a level file under its name in the game
        // while the catalogue has no line for it.
        Assert.True(Example.InTheGame || LevelCatalogue.Campus.Read(Example.Name) is null, "the example's file is in the game but not its line");

        LevelPlan plan = LevelLibrary.Read(WithIt, Number);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Frames(1);
        engine.Scenes.Load(2);
        engine.Frames(2);
        // CheckGround answers null when it has nothing to object to. It needs the navigation grid,
        // which is why the scene is loaded and run for two frames first.
        Assert.Null(LevelLibrary.CheckGround(plan, NavigationWorld.Of(engine).Grid!));
    }

    [Fact]
    public void The_tables_take_its_objective_and_time_and_keep_every_other_level_s()
    {
        // The tables follow the catalogue in use, so the old values are copied out before Use
        // swaps it.
        string[] objectives = [.. GTGameEconomy.ObjectiveTextsArr];
        int[] seconds = [.. GTGameEconomy.LevelsTimeArr];
        LevelPlan plan = LevelLibrary.Read(WithIt, Number);
        try
        {
            LevelCatalogue.Use(WithIt);
            Assert.Equal(plan.Objective, GTGameEconomy.ObjectiveTextsArr[Number]);
            Assert.Equal(plan.Seconds, GTGameEconomy.LevelsTimeArr[Number]);
            Assert.Equal(WithIt.Count + 1, GTGameEconomy.LevelsTimeArr.Length);
            for (int i = 0; i < WithIt.Count; i++)
            {
                // Maps an index in the new catalogue to the old tables. If Number is 10 and the
                // level is an addition, level 9 is compared with old 9, level 11 with old 10, and
                // 10 itself is skipped. Once it is in the game, indices match and level 10 is
                // compared too.
                int before = i < Number || Example.InTheGame ? i : i - 1;
                if (i != Number || Example.InTheGame)
                {
                    Assert.Equal(objectives[before], GTGameEconomy.ObjectiveTextsArr[i]);
                    Assert.Equal(seconds[before], GTGameEconomy.LevelsTimeArr[i]);
                }
            }
        }
        finally
        {
            // The catalogue put in use would outlast a failed assertion, so it is reset either
            // way.
            LevelCatalogue.Reset();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_chapter_s_map_shows_it_locked_until_the_level_before_is_done(bool beforeDone)
    {
        // Turns the game-wide index into one within the chapter: with Number 14 and a chapter that
        // begins at 10, local is 4.
        int local = Number - WithIt.FirstOf(1);
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            LevelCatalogue.Use(WithIt);
            // The stored value is the highest open index, counted from 0. LevelCount(0) is one
            // past the last, so the first chapter is wholly done; below, local opens the example
            // and local - 1 stops at the level before it.
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), WithIt.LevelCount(0));
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(1), beforeDone ? local : local - 1);
        });
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterTwoButtonName);

        Assert.Equal(WithIt.LevelCount(1), menus.Object(LevelScreen.ScreenName).GetComponent<GTLevelSelection>()!.levelsCounter);
        // Buttons from the chapter's level count up to ButtonCount have no level behind them and
        // must show as unused.
        for (int i = WithIt.LevelCount(1); i < LevelScreen.ButtonCount; i++)
        {
            Assert.True(menus.Active(LevelScreen.UnusedPrefix + i), $"level {i} is in use");
        }

        Assert.Equal(beforeDone, menus.Button(LevelScreen.ButtonPrefix + local).Interactable);
        Assert.Equal(!beforeDone, menus.Active(LevelScreen.LockPrefix + local));
    }

    [Fact]
    public void Continue_goes_to_it_once_the_level_before_is_done_and_it_types_its_own_objective()
    {
        int local = Number - WithIt.FirstOf(1);
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            LevelCatalogue.Use(WithIt);
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), WithIt.LevelCount(0));
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(1), local);
        });
        // Indices start at 0 and captions at 1, so local 4 reads Level 5.
        Assert.Equal($"Chapter 2 · Level {local + 1}", menus.Object(MainMenuScreen.ContinueWhereName).GetComponent<TextLabel>()!.Text);

        menus.Press(MainMenuScreen.ContinueButtonName);
        Assert.NotNull(menus.Engine.RunUntil(() => GTGamePlayManager.instance.IsPresent(), 8));
        Assert.Equal(Number, GTGamePlayManager.instance!.LevelNoToEnable);
        string objective = LevelLibrary.Read(WithIt, Number).Objective;
        // The objective is typed out over time, so the label equals the whole text only at the end
        // and has to be waited for.
        Assert.NotNull(menus.Engine.RunUntil(() => menus.Object(GameplayScreens.ObjectiveTextName).GetComponent<TextLabel>()!.Text == objective, 10));
    }

    [Fact]
    public void The_record_of_the_levels_differs_by_its_lines_alone_until_step_three_writes_them()
    {
        List<string> built = LevelSceneTests.Built(() => LevelCatalogue.Use(WithIt));
        string[] record = File.ReadAllLines(LevelSceneTests.RecordPath);
        string own = "Level" + N;

        // Except compares sets, so the order and repeats of lines do not count; a recorded line
        // that the build no longer gives fails here.
        Assert.Empty(record.Except(built, StringComparer.Ordinal));
        List<string> added = [.. built.Except(record, StringComparer.Ordinal)];
        if (Example.InTheGame)
        {
            Assert.Empty(added);
        }
        else
        {
            Assert.NotEmpty(added);
            // The space or slash after the name matters: a bare Level1 would also accept lines of
            // Level12.
            Assert.All(added, line => Assert.True(line.StartsWith(own + " ", StringComparison.Ordinal) || line.StartsWith(own + "/", StringComparison.Ordinal), line));
        }
    }

    [Fact]
    public void The_steps_name_the_commands_and_numbers_the_tests_take()
    {
        string steps = Example.Steps;
        // The expected text is put together from the constant and the class name, so renaming
        // either fails here until the page follows.
        Assert.Contains($"{LevelSceneTests.WriteVariable}=1 dotnet test tests/Game.Tests --filter {nameof(LevelSceneTests)}", steps, StringComparison.Ordinal);
        Assert.Contains("HALLPASS_WRITE_REFERENCES=", steps, StringComparison.Ordinal);
        // The number is padded to two digits, so 7 is looked for as 07.
        Assert.Contains($"campus-{Number.ToString("00", CultureInfo.InvariantCulture)}-*.png", steps, StringComparison.Ordinal);
        Assert.Contains("Destination" + N, steps, StringComparison.Ordinal);
        // The trailing space keeps Destination1 from being found inside Destination12.
        Assert.Contains("walk-to Destination" + N + " ", Example.Playthrough, StringComparison.Ordinal);
        Assert.Contains($"its number is {N}", steps, StringComparison.Ordinal);
        int levels = WithIt.Count;
        Assert.Contains($"expect-setting 1kKEYMaxUnlockedLvl {WithIt.LevelCount(1)}", steps, StringComparison.Ordinal);
        // The sum follows the size of the catalogue: with 20 levels the page has to say 1800, so
        // another level changes the expected text.
        Assert.Contains($"expect-setting Cash {(levels - 2) * 100}", steps, StringComparison.Ordinal);
    }
}
