/*
 * Checks that Continue picks the level and the girl from stored settings alone, and that Play
 * still takes the longer way. Progress is written before the menus open, Continue is pressed once,
 * and the test follows the loading picture, the scene change and the level manager to the
 * objective screen. The restart test runs two engines one after the other on the same SQLite file,
 * so whatever the second one knows has come through that file.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>The main menu's Continue: one press to the highest open level with the girl last selected.</summary>
public sealed class ContinueTests
{
    // stored unlocked values of the two chapters (null: none stored) → the chapter and level Continue starts
    public static TheoryData<int?, int?, int, int> Progress() => new()
    {
        { null, null, 0, 0 },
        { 5, null, 0, 5 },
        { Chapters.First - 1, 3, 0, Chapters.First - 1 }, // the second chapter's value counts only once the first is done
        { Chapters.First, null, 1, 0 },
        { Chapters.First, 3, 1, 3 },
        { Chapters.First, Chapters.Second, 1, Chapters.Second - 1 }, // all done: the last level again
    };

    /// <summary>
    /// A stored value is the zero-based index of the highest open level, and a value equal to the
    /// chapter's level count means the chapter is complete. So 5 starts index 5, Chapters.First
    /// moves on to the second chapter, and Chapters.Second is held at the last index, one less.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progress))]
    public void Continue_starts_the_highest_open_level_through_its_objective(int? first, int? second, int chapter, int level)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            // A null leaves the key unwritten, which tests the default for a fresh install rather
            // than a stored 0.
            if (first is int one)
            {
                e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), one);
            }

            if (second is int two)
            {
                e.Settings.SetInt(GTConstants.UnlockedLevelKey(1), two);
            }
        });
        // The label counts from one: chapter 0 with level 5 reads "Chapter 1 · Level 6".
        Assert.Equal($"Chapter {chapter + 1} · Level {level + 1}", menus.Object(MainMenuScreen.ContinueWhereName).GetComponent<TextLabel>()!.Text);

        int clicks = menus.Clicks();
        menus.Press(MainMenuScreen.ContinueButtonName);
        Assert.Equal(clicks + 1, menus.Clicks());
        Assert.True(menus.Active(MenuPopups.LoadingImageName));
        Assert.Contains("ShowInterstitial(MainMenuPlay)", menus.Ads);

        Assert.NotNull(menus.Engine.RunUntil(() => menus.Engine.Scenes.Active!.Name == "Gameplay", 6));
        Assert.Equal(chapter, GTConstants.GetChapter());
        Assert.Equal(level, GTSessionManager._selectedLvl);
        // The scene can be active before its manager is present, so the manager gets its own wait
        // before it is read.
        Assert.NotNull(menus.Engine.RunUntil(() => GTGamePlayManager.instance.IsPresent(), 1));
        // The manager uses one number across the chapters, so the catalogue converts the chapter
        // and level pair.
        Assert.Equal(Hallpass.Game.Levels.LevelCatalogue.Campus.Global(chapter, level), GTGamePlayManager.instance!.LevelNoToEnable);
        Assert.NotNull(menus.Engine.RunUntil(() => menus.Active(GameplayScreens.ObjectiveScreenName), 2));
    }

    [Fact]
    public void The_girl_chosen_on_the_character_screen_and_the_progress_carry_Continue_across_a_restart()
    {
        using var folder = new TempFolder("hallpass-continue-");
        string file = folder.File("settings.db");
        try
        {
            // First run: two levels done, coins for the second girl, who is bought and selected.
            using (var log = new Log(writeToStandardError: false))
            using (SqliteStoredSettings store = SqliteStoredSettings.Open(file, log))
            {
                // Index 2 is open once levels 0 and 1 are done, and 200 coins are exactly the
                // second girl's price.
                store.SetInt(GTConstants.UnlockedLevelKey(0), 2);
                store.SetInt(GTConstants.totalCash, 200);
                using GameEngine first = GameTest.Create(settings: store);
                Enter(first);
                Press(first, MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0",
                    CharacterScreen.NextCharacterButtonName, CharacterScreen.BuyButtonName, CharacterScreen.SelectButtonName);
                // At the end of this block the engine is disposed first, then the store, then the
                // log, so the first run is over before the file is opened again.
                Assert.Equal(1, GTConstants.GetSelectedPlayer());
            }

            // Second run on the same file: Continue plays level 3 with her.
            using (var log = new Log(writeToStandardError: false))
            using (SqliteStoredSettings store = SqliteStoredSettings.Open(file, log))
            {
                using GameEngine second = GameTest.Create(settings: store);
                Enter(second);
                Press(second, MainMenuScreen.ContinueButtonName);
                Assert.NotNull(second.RunUntil(() => second.Scenes.Active!.Name == "Gameplay" && GTGamePlayManager.instance.IsPresent(), 6));
                // Index 2 is the third level. The character screen was reached through level 0 in
                // the first run, so this also shows that Continue follows progress and not the
                // level last picked.
                Assert.Equal(2, GTGamePlayManager.instance!.LevelNoToEnable);
                Assert.Equal(1, GTGamePlayManager.instance.PlayerIndex);
            }
        }
        finally
        {
            // The pool keeps the file open otherwise.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public void Play_still_goes_through_the_chapter_level_and_character_screens()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 4));
        menus.Press(MainMenuScreen.PlayButtonName);
        Assert.True(menus.Active(ChapterScreen.ScreenName));
        Assert.False(menus.Active(MenuPopups.LoadingImageName));
    }

    private static void Enter(GameEngine engine)
    {
        // A frame runs before the load and two after it, so the menus are up before a button is
        // looked for by name.
        engine.Step(GameTest.Frame);
        engine.Scenes.Load("Menus");
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
    }

    private static void Press(GameEngine engine, params string[] names)
    {
        foreach (string name in names)
        {
            // Press reports whether the button took it, so a disabled button fails here by name.
            // The frame after each press lets the next screen open before its button is looked up.
            Assert.True(engine.Scenes.FindObject(name)!.GetComponent<Button>()!.Press(), $"{name} did not take the press");
            engine.Step(GameTest.Frame);
        }
    }
}
