/*
 * Checks how the menus behave when entered, clicked, left and entered again, with the keyboard,
 * pointer and gamepad. MenusFixture enters the scene and keeps the calls to ads, analytics and
 * icons as lists of text, which the tests compare in order. Some tests press real buttons by name,
 * while others hand a tagged button straight to the menus' handlers, because the tag is what
 * decides the action. Static flags in GTConstants and values in the engine's settings carry state
 * from one entry to the next, so they are set before the scene loads.
 */
using Hallpass.Engine;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class MenusManagerTests
{
    /// <summary>
    /// Screens that must be hidden while the main menu stands alone. Checking the whole list after
    /// a click also catches a second screen left open beside the expected one.
    /// </summary>
    private static readonly string[] Screens =
    [
        SettingsScreen.ScreenName, MenuPopups.ExitScreenName, LevelScreen.ScreenName, MenuPopups.MoreGamesPopupName,
        ChapterScreen.ScreenName, CharacterScreen.ScreenName, MenuPopups.LoadingImageName,
    ];

    /// <summary>
    /// Builds the engine by hand instead of using the fixture, so that exactly one frame runs
    /// between the load and the check. A label filled in a frame later would fail.
    /// </summary>
    [Fact]
    public void The_coin_count_is_right_from_the_menus_first_frame()
    {
        using GameEngine engine = GameTest.Create();
        engine.Step(GameTest.Frame);
        GTConstants.SetCash(1240);
        engine.Scenes.Load("Menus");
        engine.Step(GameTest.Frame);

        TextLabel cash = engine.Scenes.FindObject(MenusScene.CashTextName)!.GetComponent<TextLabel>()!;
        Assert.Equal("1240", cash.Text);
    }

    /// <summary>
    /// Time is stopped before entry, as after leaving a paused game, so a time scale of 1
    /// afterwards proves that entering the menus sets it.
    /// </summary>
    [Fact]
    public void Entering_the_menus_runs_time_shows_the_coins_plays_the_music_and_tells_the_services()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            e.Clock.TimeScale = 0;
            GTConstants.SetCash(1240);
        });

        Assert.Equal(1, menus.Engine.Clock.TimeScale);
        Assert.Equal("1240", menus.Menus.cashText!.Text);
        Assert.True(GTSoundManager.instance_!._audioSource!.IsPlaying);
        Assert.Equal("hideBanner()", menus.Ads[^1]);
        // The menus' own event, after whatever the analytics manager logs when it starts.
        Assert.Single(menus.Analytics, e => e == "LogEvent(\"MainMenu_Screen\")");
        Assert.Equal("LogEvent(\"MainMenu_Screen\")", menus.Analytics[^1]);
        // The list is compared whole: old icons are hidden first, then those of the main menu are
        // shown, and nothing else is called.
        Assert.Equal(["HideIcons()", "ShowIcons(MainMenu)"], menus.Icons);
        Assert.True(menus.Active(MainMenuScreen.ScreenName));
        Assert.All(Screens, s => Assert.False(menus.Active(s), s));
    }

    /// <summary>
    /// Rows with nothing but a tag open no screen and call no service, yet still count as a click.
    /// Two of those tags, play and the empty one, are not numbers and leave a message in the log.
    /// The 3 row shows the fullest case: a screen, an advertisement and an analytics event.
    /// </summary>
    [Theory]
    [InlineData("0", null, null, null)]
    [InlineData("6", null, null, null)]
    [InlineData("4", null, null, null)]
    [InlineData("play", null, null, null)]
    [InlineData("", null, null, null)]
    [InlineData("1", SettingsScreen.ScreenName, "ShowInterstitial(SettingsBtn)", null)]
    [InlineData("2", MenuPopups.ExitScreenName, "ShowInterstitial(Location1)", null)]
    [InlineData("5", MenuPopups.MoreGamesPopupName, null, null)]
    [InlineData("7", ChapterScreen.ScreenName, null, "LogEvent(PlayBtn)")]
    [InlineData("3", LevelScreen.ScreenName, "ShowInterstitial(MainMenuPlay)", "LogEvent(PlayBtn)")]
    [InlineData("8", CharacterScreen.ScreenName, "ShowInterstitial(LvlSelectNext)", null)]
    public void A_main_menu_tag_clicks_then_opens_its_screen(string tag, string? opens, string? ad, string? analytics)
    {
        using MenusFixture menus = MenusFixture.Enter();
        // Entering the menus has already recorded calls, so the counts are kept to compare only
        // what the click adds.
        int ads = menus.Ads.Count;
        int events = menus.Analytics.Count;
        Button button = menus.Object(MainMenuScreen.ScreenName).CreateChild("TestBtn").AddComponent<Button>();
        button.SceneObject!.Tag = tag;

        menus.Menus.menusButtonClick(button);
        menus.Engine.Step(GameTest.Frame);

        Assert.Equal(1, menus.Clicks());
        // At most one name equals opens. When opens is null no name does, so every screen in the
        // list has to be hidden.
        Assert.All(Screens, s => Assert.Equal(s == opens, menus.Active(s)));
        Assert.Equal(ad is null ? [] : [ad], menus.Ads.Skip(ads));
        Assert.Equal(analytics is null ? [] : [analytics], menus.Analytics.Skip(events));
        // The pattern reads as play or the empty tag, so the message must be absent for every
        // numeric tag too.
        Assert.Equal(tag is "play" or "", menus.Engine.Log.Contains("not a decimal number"));
    }

    /// <summary>
    /// There are three outcomes: 0 closes the prompt and stays, any other number, even -1, requests
    /// the quit, and text that is not a number does neither and leaves the prompt open.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("2", true)]
    [InlineData("-1", true)]
    [InlineData("yes", false)]
    public void The_quit_confirmation_stays_on_0_and_quits_on_any_other_number(string tag, bool quits)
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.QuitButtonName);
        Button button = menus.Button(MenuPopups.QuitYesButtonName);
        button.SceneObject!.Tag = tag;

        // Calls the handler directly with the changed tag, so the Yes button quits or stays purely
        // by its number.
        menus.Menus.exitScreenBtnActions(button);
        menus.Engine.Step(GameTest.Frame);

        Assert.Equal(quits, menus.Engine.QuitRequested);
        Assert.Equal(tag != "0", menus.Active(MenuPopups.ExitScreenName));
        Assert.True(menus.Active(MainMenuScreen.ScreenName));
        // One click comes from opening the prompt and one from the handler, which counts it even
        // when the tag is not a number.
        Assert.Equal(2, menus.Clicks());
    }

    /// <summary>
    /// The two flags follow different rules. Completing chapter 1 opens the selection once,
    /// remembered in the settings under SwitchToModeSelection, while openModeSelection opens it on
    /// each return. The arrays hold the expected result of each return in turn.
    /// </summary>
    [Theory]
    [InlineData(nameof(GTConstants.chap1Completed), 0, new[] { true, false, false })]
    [InlineData(nameof(GTConstants.chap1Completed), 1, new[] { false, false })]
    [InlineData(nameof(GTConstants.openModeSelection), 0, new[] { true, true, true })]
    public void Returning_after_a_chapters_last_level_opens_the_chapter_selection_by_the_rules(string flag, int alreadyShown, bool[] opensOnEachReturn)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt("SwitchToModeSelection", alreadyShown));
        for (int i = 0; i < opensOnEachReturn.Length; i++)
        {
            // The level complete panel sets the flag before every return.
            if (flag == nameof(GTConstants.chap1Completed))
            {
                GTConstants.chap1Completed = true;
            }
            else
            {
                GTConstants.openModeSelection = true;
            }

            menus.Reenter();

            Assert.Equal(opensOnEachReturn[i], menus.Active(ChapterScreen.ScreenName));
            if (flag == nameof(GTConstants.chap1Completed))
            {
                // The flag is cleared only by the return that opens the selection. Starting from a
                // stored 0, the first return opens it, clears the flag and stores 1; the second
                // finds the 1, opens nothing and leaves the flag set.
                Assert.Equal(!opensOnEachReturn[i], GTConstants.chap1Completed);
                // The stored value is a marker and not a counter: it stays at 1 however often the
                // menus are entered.
                Assert.Equal(1, menus.Engine.Settings.GetInt("SwitchToModeSelection"));
            }
            else
            {
                Assert.False(GTConstants.openModeSelection);
            }
        }
    }

    /// <summary>
    /// Runs with and without the services, so the wait before gameplay cannot depend on them being
    /// there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_on_the_character_selection_loads_gameplay_four_seconds_later_behind_the_loading_image(bool withServices)
    {
        using MenusFixture menus = MenusFixture.Enter(withServices);
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        // Taken before the press, so any time the press itself uses counts towards both limits
        // below.
        double pressed = menus.Engine.Clock.Time;
        menus.Press(CharacterScreen.NextButtonName);

        Assert.True(menus.Active(MenuPopups.LoadingImageName));
        Assert.False(GTSoundManager.instance_!._audioSource!.IsPlaying);
        // Waits for both icons together, for at most 3 seconds. They are due one second after the
        // press, with two frames of tolerance.
        double? icons = menus.Engine.RunUntil(() => menus.Active(MenuPopups.LoadingIconName) && menus.Active(MenuPopups.FlodingIconName), 3);
        Assert.InRange(menus.Engine.Clock.Time - pressed, 1.0, 1.0 + (2 * GameTest.Frame));
        Assert.NotNull(icons);
        menus.Engine.RunUntil(() => menus.Engine.Scenes.Active!.Name == "Gameplay", 5);
        // The asynchronous load lands one frame after it is asked for.
        Assert.InRange(menus.Engine.Clock.Time - pressed, 4.0, 4.0 + (3 * GameTest.Frame));
    }

    /// <summary>
    /// The first Enter starts the load. A second Enter and a pointer click on the same button must
    /// then have no effect while the image covers it.
    /// </summary>
    [Fact]
    public void The_loading_image_takes_pointer_and_keyboard_so_the_load_cannot_start_twice()
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        Button next = menus.Button(CharacterScreen.NextButtonName);
        int clicksBefore = menus.Clicks();
        ui.Focus(next);
        menus.Engine.Input().PressKey(KeyName.Enter);
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Step(GameTest.Frame);
        Assert.True(menus.Active(MenuPopups.LoadingImageName));

        // Keeps the place of the Next button, so that the click below is aimed at the covered
        // button itself.
        ui.TryGetRect(next.SceneObject!, out Rect rect);
        menus.Engine.Input().PressKey(KeyName.Enter);
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Click(rect.Center);

        // One running routine means one pending load, and a single added click shows that the
        // later presses never reached the button.
        Assert.Equal(1, menus.Menus.RunningRoutineCount);
        Assert.Equal(clicksBefore + 1, menus.Clicks());
    }

    /// <summary>
    /// Each row gives the buttons to press, the screen that must show after Escape and the one that
    /// must be gone. The empty path is the special case: the main menu has nothing to go back to,
    /// so Escape opens the quit prompt and nothing is expected to hide.
    /// </summary>
    [Theory]
    [InlineData(new string[0], MenuPopups.ExitScreenName, null)]
    [InlineData(new[] { MainMenuScreen.QuitButtonName }, MainMenuScreen.ScreenName, MenuPopups.ExitScreenName)]
    [InlineData(new[] { MainMenuScreen.SettingsButtonName }, MainMenuScreen.ScreenName, SettingsScreen.ScreenName)]
    [InlineData(new[] { MainMenuScreen.MoreGamesButtonName }, MainMenuScreen.ScreenName, MenuPopups.MoreGamesPopupName)]
    [InlineData(new[] { MainMenuScreen.NewGameIconPrefix + "0" }, MainMenuScreen.ScreenName, MenuPopups.NewGamePopupName)]
    [InlineData(new[] { MainMenuScreen.PlayButtonName }, MainMenuScreen.ScreenName, ChapterScreen.ScreenName)]
    [InlineData(new[] { MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName }, ChapterScreen.ScreenName, LevelScreen.ScreenName)]
    [InlineData(new[] { MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0" }, LevelScreen.ScreenName, CharacterScreen.ScreenName)]
    public void Escape_is_each_screens_back_button(string[] path, string shows, string? hides)
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(path);
        menus.Engine.RunFor(1.5);

        menus.Engine.Input().PressKey(KeyName.Escape);
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Step(GameTest.Frame);

        Assert.True(menus.Active(shows), $"{shows} is not showing");
        Assert.True(hides is null || !menus.Active(hides), $"{hides} is still showing");
    }

    [Fact]
    public void The_gamepad_reaches_play_by_the_dpad_and_presses_it_with_south()
    {
        using MenusFixture menus = MenusFixture.Enter();
        InputSnapshot pad = menus.Engine.Input().Devices;
        pad.GamepadConnected = true;
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        // The menu opens on Continue; Play is beside it.
        Assert.Equal(MainMenuScreen.ContinueButtonName, ui.Focused?.Name);
        Tap(GamepadButton.DPadLeft);
        Assert.Equal(MainMenuScreen.PlayButtonName, ui.Focused?.Name);

        Tap(GamepadButton.South);
        Assert.True(menus.Active(ChapterScreen.ScreenName));

        // Holds the button for one frame and releases it for another, so every tap is a new press
        // and not a button still held down.
        void Tap(GamepadButton button)
        {
            pad.SetGamepadButton(button, true);
            menus.Engine.Step(GameTest.Frame);
            pad.SetGamepadButton(button, false);
            menus.Engine.Step(GameTest.Frame);
        }
    }

    /// <summary>
    /// All 12 levels are unlocked beforehand, so the last level's button, index 11, can be expected
    /// among those reached.
    /// </summary>
    [Fact]
    public void Every_button_of_every_screen_takes_the_keyboard_focus_by_Tab()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 12));
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        // Gathers names over all four screens. Being a set, it is not disturbed when Tab comes
        // round to the same button again.
        var reached = new HashSet<string>();
        void TabAround()
        {
            // The 40 presses leave ample room to go round one screen, as all four together have 18
            // expected names. Raise the number if a screen ever gains more buttons than that.
            for (int i = 0; i < 40; i++)
            {
                menus.Engine.Input().PressKey(KeyName.Tab);
                menus.Engine.Step(GameTest.Frame);
                menus.Engine.Step(GameTest.Frame);
                if (ui.Focused is { } focused)
                {
                    reached.Add(focused.Name);
                }
            }
        }

        TabAround();
        menus.Press(MainMenuScreen.PlayButtonName);
        TabAround();
        menus.Press(ChapterScreen.ChapterOneButtonName);
        menus.Engine.RunFor(1.5);
        TabAround();
        menus.Press(LevelScreen.ButtonPrefix + "0");
        TabAround();

        string[] expected =
        [
            MainMenuScreen.PlayButtonName, MainMenuScreen.SettingsButtonName, MainMenuScreen.MoreGamesButtonName, MainMenuScreen.RateButtonName,
            MainMenuScreen.PrivacyButtonName, MainMenuScreen.QuitButtonName, MainMenuScreen.NewGameIconPrefix + "0", MainMenuScreen.ContinueButtonName,
            ChapterScreen.ChapterOneButtonName, ChapterScreen.ChapterTwoButtonName, ChapterScreen.BackButtonName,
            LevelScreen.ButtonPrefix + "11", LevelScreen.BackButtonName, LevelScreen.NextButtonName,
            CharacterScreen.PreviousButtonName, CharacterScreen.NextCharacterButtonName, CharacterScreen.BackButtonName, CharacterScreen.NextButtonName,
        ];
        // Only missing names fail the test, so further buttons may take the focus without being
        // listed.
        Assert.All(expected, name => Assert.Contains(name, reached));
    }
}
