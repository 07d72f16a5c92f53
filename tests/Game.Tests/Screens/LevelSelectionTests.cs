/*
 * Exercises the chapter and level screens: which levels are open, locked, glowing or out of use,
 * what the line under the map says, and where each press leads. Most tests store the unlocked
 * values of the two chapters, open the map through OpenLevels and read the state of numbered
 * buttons, padlocks and glows. The same row of buttons serves both chapters, so several tests look
 * for leftovers of one in the other. Effects that follow a press by a frame or a second are
 * reached by stepping the engine.
 */
using Hallpass.Engine.Animation;
using Hallpass.Engine.UI;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Stores the progress before the menus open and then presses through to the map. Any chapter
    /// but 0 opens the second, whose button takes a press only when firstUnlocked marks the first
    /// chapter complete. The caller owns the fixture and must dispose it.
    /// </summary>
    private static MenusFixture OpenLevels(int chapter, int firstUnlocked, int secondUnlocked = 0, bool withServices = true)
    {
        MenusFixture menus = MenusFixture.Enter(withServices, e =>
        {
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), firstUnlocked);
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(1), secondUnlocked);
        });
        menus.Press(MainMenuScreen.PlayButtonName, chapter == 0 ? ChapterScreen.ChapterOneButtonName : ChapterScreen.ChapterTwoButtonName);
        return menus;
    }

    // chapter, the two chapters' unlocked values → buttons in use, the one that glows
    public static TheoryData<int, int, int, int, int> Open() => new()
    {
        { 0, 0, 0, Chapters.First, 0 },
        { 0, 3, 0, Chapters.First, 3 },
        { 0, Chapters.First, 0, Chapters.First, Chapters.First - 1 },
        { 1, Chapters.First, 0, Chapters.Second, 0 },
        { 1, Chapters.First, 2, Chapters.Second, 2 },
        { 1, Chapters.First, Chapters.Second, Chapters.Second, Chapters.Second - 1 },
    };

    /// <summary>
    /// A stored 3 opens indices 0 to 3 and makes 3 glow. Once the value equals the chapter's level
    /// count there is no next level, so the glow stays on the last one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Open))]
    public void Levels_up_to_the_stored_value_are_open_and_the_next_to_play_glows(int chapter, int first, int second, int inUse, int glowing)
    {
        using MenusFixture menus = OpenLevels(chapter, first, second);
        GTLevelSelection levels = menus.Object(LevelScreen.ScreenName).GetComponent<GTLevelSelection>()!;
        int open = chapter == 0 ? first : second;

        Assert.Equal(inUse, levels.levelsCounter);
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            bool used = i < inUse;
            // The stored value is itself open, hence the <=. In a completed chapter it lies one
            // past the last button, and the first condition then sets the limit.
            bool isOpen = used && i <= open;
            Assert.Equal(isOpen, menus.Button(LevelScreen.ButtonPrefix + i).Interactable);
            if (used)
            {
                // Padlocks are compared only on buttons in use; those beyond the chapter's end
                // show an out-of-use picture instead.
                Assert.Equal(!isOpen, menus.Active(LevelScreen.LockPrefix + i));
            }

            Assert.Equal(i == glowing, menus.Active(LevelScreen.GlowPrefix + i));
            // Buttons below Chapters.Second are used by both chapters, so the picture is looked
            // for only from there on.
            if (i >= Chapters.Second)
            {
                Assert.Equal(!used, menus.Active(LevelScreen.UnusedPrefix + i));
            }
        }
    }

    [Theory]
    // chapter, the button focused (-1: Next), the line under the map
    [InlineData(0, 1, "Level 2: It Seems You Have Not Eaten Breakfast, Go To Cafeteria And Snatch Food From A Girl")]
    [InlineData(0, -1, "Level 3: Go To The Principle's Office And Find The Locker's Key")]
    [InlineData(1, 0, "Level 1: Go and see your result on the notice board")]
    public void The_line_under_the_map_says_what_the_focused_level_asks(int chapter, int focused, string line)
    {
        using MenusFixture menus = OpenLevels(chapter, chapter == 0 ? 2 : 12, 0);
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        // The line follows the focus on the next frame, so a step comes before it is read.
        ui.Focus(menus.Button(focused >= 0 ? LevelScreen.ButtonPrefix + focused : LevelScreen.NextButtonName));
        menus.Engine.Step(GameTest.Frame);

        Assert.True(menus.Active(LevelScreen.ObjectivePillName));
        Assert.Equal(line, menus.Object(LevelScreen.ObjectiveTextName).GetComponent<TextLabel>()!.Text);

        // Back stands for no level, so focusing it must take the pill away.
        ui.Focus(menus.Button(LevelScreen.BackButtonName));
        menus.Engine.Step(GameTest.Frame);
        Assert.False(menus.Active(LevelScreen.ObjectivePillName));
    }

    /// <summary>
    /// Too large a value falls back to the last level, 11, and a negative one to 0. In the third
    /// row the 2 is stored under chapter 7's key, so the first chapter that is shown instead has no
    /// progress and glows at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 11)]
    [InlineData(0, -3, 0)]
    [InlineData(7, 2, 0)] // a chapter outside 0..1 plays the first chapter
    public void A_damaged_stored_value_is_logged_and_shown_safely(int chapter, int unlocked, int glowing)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            e.Settings.SetInt(GTConstants.chapterSelection, chapter);
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(chapter), unlocked);
        });
        // The map is opened without the chapter screen, because choosing a chapter there would
        // overwrite the damaged chapter number.
        menus.Menus.menusButtonClick(TaggedThree(menus));
        menus.Engine.Step(GameTest.Frame);

        Assert.True(menus.Active(LevelScreen.GlowPrefix + glowing));
        Assert.True(menus.Button(LevelScreen.ButtonPrefix + "0").Interactable);
        // Only part of the message is matched, so its remaining wording can change freely.
        Assert.True(menus.Engine.Log.Contains("the stored"));
    }

    [Fact]
    public void An_open_level_records_its_index_and_opens_the_character_selection()
    {
        using MenusFixture menus = OpenLevels(0, 4);
        // Index 4 is the glowing level, so pressing 3 shows that the button's own index is
        // recorded and not the next one to play.
        menus.Press(LevelScreen.ButtonPrefix + "3");

        Assert.Equal(3, GTSessionManager._selectedLvl);
        Assert.True(menus.Active(CharacterScreen.ScreenName));
        Assert.False(menus.Active(LevelScreen.ScreenName));
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("bad tag")]
    public void A_locked_level_or_one_with_a_bad_tag_changes_nothing(string kind)
    {
        using MenusFixture menus = OpenLevels(0, 2);
        // A known value is planted so that any write by the handler would show.
        GTSessionManager._selectedLvl = 1;
        GTLevelSelection levels = menus.Object(LevelScreen.ScreenName).GetComponent<GTLevelSelection>()!;
        // Button 5 lies beyond the stored 2 and is locked. Button 1 is open, so in the other case
        // only its tag can stop it.
        Button button = menus.Button(LevelScreen.ButtonPrefix + (kind == "locked" ? "5" : "1"));
        if (kind == "bad tag")
        {
            button.SceneObject!.Tag = "one";
        }

        // The handler is called directly, since a locked button is not interactable and an
        // ordinary press would not test the handler's own check.
        levels.LvlButtonClick(button);
        menus.Engine.Step(GameTest.Frame);

        Assert.Equal(1, GTSessionManager._selectedLvl);
        Assert.True(menus.Active(LevelScreen.ScreenName));
        Assert.False(menus.Active(CharacterScreen.ScreenName));
    }

    [Fact]
    public void The_girl_appears_on_her_spot_a_frame_in_and_the_main_menu_goes_a_second_in()
    {
        using MenusFixture menus = OpenLevels(0, 0);
        // Opening the map does not show her yet; she comes with the next frame, placed at her
        // spot's position.
        Assert.False(menus.Active(LevelScreen.GirlName));
        menus.Engine.Step(GameTest.Frame);
        Assert.True(menus.Active(LevelScreen.GirlName));
        Assert.True(menus.Object(LevelScreen.GirlName).GetComponent<Animator>()!.Enabled);
        Assert.Equal(menus.Object(LevelScreen.GirlSpotName).GetComponent<UIRect>()!.Position, menus.Object(LevelScreen.GirlName).GetComponent<UIRect>()!.Position);
        // The main menu is still there behind the map at this point and must be gone after one
        // more second.
        Assert.True(menus.Active(MainMenuScreen.ScreenName));

        menus.Engine.RunFor(1.0);
        Assert.False(menus.Object(MainMenuScreen.ScreenName).ActiveSelf);
    }

    [Fact]
    public void Next_hides_the_girl_and_plays_the_glowing_level()
    {
        using MenusFixture menus = OpenLevels(0, 6);
        menus.Press(LevelScreen.NextButtonName);

        // Her own flag is read, so the check cannot pass merely because a parent is hidden.
        Assert.False(menus.Object(LevelScreen.GirlName).ActiveSelf);
        Assert.Equal(6, GTSessionManager._selectedLvl);
        Assert.True(menus.Active(CharacterScreen.ScreenName));
    }

    [Theory]
    [InlineData(LevelScreen.NextButtonName)]
    [InlineData(LevelScreen.ButtonPrefix + "2")]
    public void The_girl_is_back_on_the_map_when_the_character_screen_returns_to_it(string leaveBy)
    {
        using MenusFixture menus = OpenLevels(0, 6);
        // This frame lets the girl appear first, so the test covers her return and not her first
        // arrival.
        menus.Engine.Step(GameTest.Frame);
        // Both ways of leaving are tried, Next and a level button, since each must let her come
        // back to the same spot.
        menus.Press(leaveBy, CharacterScreen.BackButtonName);
        menus.Engine.Step(GameTest.Frame);

        Assert.True(menus.Active(LevelScreen.ScreenName));
        Assert.True(menus.Active(LevelScreen.GirlName));
        Assert.Equal(menus.Object(LevelScreen.GirlSpotName).GetComponent<UIRect>()!.Position, menus.Object(LevelScreen.GirlName).GetComponent<UIRect>()!.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_chapters_unused_buttons_show_no_padlock_nor_glow_whichever_chapter_was_opened_first(bool firstChapterBefore)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), Chapters.First));
        menus.Press(MainMenuScreen.PlayButtonName);
        // A completed first chapter puts its glow on button Chapters.First - 1. Visiting it first
        // shows whether the second chapter clears what the shared buttons were left with.
        if (firstChapterBefore)
        {
            menus.Press(ChapterScreen.ChapterOneButtonName, LevelScreen.BackButtonName);
        }

        menus.Press(ChapterScreen.ChapterTwoButtonName);

        for (int i = Chapters.Second; i < LevelScreen.ButtonCount; i++)
        {
            Assert.False(menus.Active(LevelScreen.LockPrefix + i), $"padlock {i}");
            Assert.False(menus.Active(LevelScreen.GlowPrefix + i), $"glow {i}");
            Assert.True(menus.Active(LevelScreen.UnusedPrefix + i), $"out-of-use picture {i}");
        }

        // With nothing stored for the second chapter only index 0 is open, so 1 is locked and 0
        // glows. This keeps the loop above from passing on a map where nothing is drawn.
        Assert.True(menus.Active(LevelScreen.LockPrefix + 1));
        Assert.True(menus.Active(LevelScreen.GlowPrefix + 0));
    }

    [Fact]
    public void Back_returns_to_the_chapter_selection()
    {
        using MenusFixture menus = OpenLevels(0, 0);
        menus.Press(LevelScreen.BackButtonName);
        Assert.True(menus.Active(ChapterScreen.ScreenName));
        Assert.False(menus.Active(LevelScreen.ScreenName));
    }

    /// <summary>
    /// At 11 the last level is open but not finished, so the second chapter stays shut; 12 means
    /// all twelve are done.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void The_second_chapter_opens_and_shines_once_the_first_is_complete(int firstUnlocked, bool open)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), firstUnlocked));
        menus.Press(MainMenuScreen.PlayButtonName);
        GTStorySelection story = menus.Object(ChapterScreen.ScreenName).GetComponent<GTStorySelection>()!;

        Assert.Equal(open, story.chapterTwoButton!.Interactable);
        Assert.Equal(!open, menus.Active(ChapterScreen.ChapterTwoLockName));
        Assert.Equal(open, story.shiny_Reflect!.Enabled);
        Assert.True(menus.Button(ChapterScreen.ChapterOneButtonName).Interactable);
    }

    /// <summary>
    /// The event names the chapter being left, counted from one: going from 0 to 1 logs
    /// "Chapter_Selected_1". The row without services shows that the choice is stored even when
    /// nothing can be logged.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, "LogEvent(\"Chapter_Selected_1\")")]
    [InlineData(true, 1, 0, "LogEvent(\"Chapter_Selected_2\")")]
    [InlineData(false, 0, 1, null)]
    public void Selecting_a_chapter_names_the_one_before_and_stores_the_new_one(bool withServices, int before, int chosen, string? logged)
    {
        using MenusFixture menus = MenusFixture.Enter(withServices, e => e.Settings.SetInt(GTConstants.chapterSelection, before));
        menus.Object(ChapterScreen.ScreenName).GetComponent<GTStorySelection>()!.SelectChapter(chosen);

        Assert.Equal(chosen, GTConstants.GetChapter());
        if (logged is not null)
        {
            // The selection must be the latest event, so the last entry is compared.
            Assert.Equal(logged, menus.Analytics[^1]);
        }
    }

    /// <summary>
    /// Adds a button tagged "3" under the main menu, which the menus' click handler takes as the
    /// request to open the levels. The tag must be set before the button is handed over, because
    /// the handler chooses by it.
    /// </summary>
    private static Button TaggedThree(MenusFixture menus)
    {
        Button button = menus.Object(MainMenuScreen.ScreenName).CreateChild("Open levels").AddComponent<Button>();
        button.SceneObject!.Tag = "3";
        return button;
    }
}
