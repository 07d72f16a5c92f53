/*
 * Measures what the menus look like at a given window size, by entering them through MenusFixture,
 * walking to a screen by button presses and reading back the rectangles the UI system has laid
 * out. The size theories share Sizes, and the usual order is press, then Resize, then RectOf,
 * because a rectangle is only worth reading after frames have run at the new size. Saved coins and
 * progress go into the engine's settings through the before callback, so the menus already find
 * them on entry. Other tests here check locked characters, levels and chapters: what they show,
 * what a click on them says and what it leaves unchanged.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>What the menus' screens look like at the window sizes players use: nothing off screen, nothing over another.</summary>
public sealed class MenusLayoutTests
{
    /// <summary>
    /// Three shapes of window are covered: 4:3 at 800x600, 16:10 at 1280x800 and about 16:9 for the
    /// rest, so a layout that only fits one shape fails on another row.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 800, 600 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 1280, 800 } };

    /// <summary>
    /// Writes the size into the engine's input devices and steps two frames, so rectangles read
    /// afterwards belong to the new size. Tests also call it again with an unchanged size, purely
    /// for those frames, after opening something new.
    /// </summary>
    private static void Resize(MenusFixture menus, int width, int height)
    {
        menus.Engine.Input().Devices.ScreenWidth = width;
        menus.Engine.Input().Devices.ScreenHeight = height;
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Step(GameTest.Frame);
    }

    /// <summary>
    /// Fails the test with the object's name when it has no rectangle, so callers can use the
    /// result unchecked. Where being absent from the layout is the expected outcome, the tests call
    /// TryGetRect themselves.
    /// </summary>
    private static Rect RectOf(MenusFixture menus, string name)
    {
        Assert.True(menus.Engine.GetSystem<UISystem>()!.TryGetRect(menus.Object(name), out Rect rect), $"{name} is not laid out");
        return rect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not count: if a ends at 100
    /// and b starts at 100, the test 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_main_menus_buttons_are_on_screen_and_apart(int width, int height)
    {
        using MenusFixture menus = MenusFixture.Enter();
        Resize(menus, width, height);
        string[] buttons =
        [
            MainMenuScreen.PlayButtonName, MainMenuScreen.ContinueButtonName, MainMenuScreen.SettingsButtonName, MainMenuScreen.MoreGamesButtonName,
            MainMenuScreen.RateButtonName, MainMenuScreen.PrivacyButtonName, MainMenuScreen.QuitButtonName, MainMenuScreen.NewGamesName, MenusScene.CoinBadgeName,
            "MenuTitle", "MenuTagline",
        ];
        // Starting j at i + 1 compares each pair once and never a name with itself: 11 names give
        // 55 pairs. The last name has no partner left but still gets its on-screen check.
        for (int i = 0; i < buttons.Length; i++)
        {
            Rect a = RectOf(menus, buttons[i]);
            // The limits are inclusive, so an element flush with the window's edge passes.
            Assert.True(a.X >= 0 && a.Y >= 0 && a.Right <= width && a.Bottom <= height, $"{buttons[i]} {a} runs off the screen");
            for (int j = i + 1; j < buttons.Length; j++)
            {
                Rect b = RectOf(menus, buttons[j]);
                Assert.False(Overlap(a, b), $"{buttons[i]} {a} and {buttons[j]} {b} overlap");
            }
        }

        // The buttons reach down into the lower half of the screen, towards the quit row.
        Assert.True(RectOf(menus, MainMenuScreen.SettingsButtonName).Bottom > height * 0.7f, "the lower half is left empty");
    }

    /// <summary>
    /// One, three and five digits at one fixed window size, so the only thing that varies between
    /// the rows is the length of the number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(99999)]
    public void The_coin_pill_keeps_the_number_beside_the_coin(int cash)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.totalCash, cash));
        Resize(menus, 1280, 720);
        Rect pill = RectOf(menus, MenusScene.CoinBadgeName);
        Rect coin = RectOf(menus, "CoinIcon");
        TextLabel number = menus.Object(MenusScene.CashTextName).GetComponent<TextLabel>()!;
        Rect box = RectOf(menus, MenusScene.CashTextName);
        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
        // The digits' width, as the bold font sets them, from the box's left edge.
        float drawn = number.Text.Length * CoinBadgeFit.DigitWidth * number.FontSize;
        // A gap below 0 would mean that the number's box starts on top of the coin.
        Assert.InRange(box.X - coin.Right, 0, 16);
        // The pill's right end is measured from the last drawn digit, not from the box's right
        // edge, so spare room inside the box counts as part of the 8 to 36 pixel margin.
        Assert.InRange(pill.Right - (box.X + drawn), 8, 36);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_card_leaves_no_sliver_of_the_title_above_it(int width, int height)
    {
        using MenusFixture menus = MenusFixture.Enter();
        // The card is opened before the resize so that it takes part in the layout at the new
        // size. The title is still measured behind it.
        menus.Press(MainMenuScreen.SettingsButtonName);
        Resize(menus, width, height);
        Rect card = RectOf(menus, "SettingsCard");
        Rect title = RectOf(menus, "MenuTitle");
        // Converts the canvas's own units to window pixels: at a scale of 1.5, the 20 units
        // allowed below become 30 pixels.
        float scale = menus.Object(MenusScene.CanvasName).GetComponent<Canvas>()!.ScaleFor(width, height);
        // The title's letters start about a fifth of the way down its box: the card's top lies above them.
        Assert.True(card.Y <= title.Y + (20 * scale), $"the card's top {card.Y} is below the title's letters at {title.Y + (20 * scale)}");
        Assert.True(card.Y >= 0 && card.Bottom <= height, $"the card {card} runs off the screen");
        foreach (string button in new[] { SettingsScreen.LowQualityButtonName, SettingsScreen.MediumQualityButtonName, SettingsScreen.HighQualityButtonName, SettingsScreen.AccessibilityButtonName, SettingsScreen.BackButtonName })
        {
            Rect b = RectOf(menus, button);
            Assert.True(b.X >= card.X && b.Right <= card.Right && b.Bottom <= card.Bottom, $"{button} {b} outside the card {card}");
        }
    }

    /// <summary>
    /// Enter pressed straight after the prompt opens must land on Stay, so a hasty key press cannot
    /// quit the game. The last two asserts tell the outcomes apart: the prompt has closed, and no
    /// quit was requested.
    /// </summary>
    [Fact]
    public void The_quit_prompt_opens_on_stay()
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.QuitButtonName);
        menus.Engine.Step(GameTest.Frame);
        Assert.Equal(MenuPopups.StayButtonName, menus.Engine.GetSystem<UISystem>()!.Focused?.Name);
        menus.Engine.Input().PressKey(Hallpass.Engine.Input.KeyName.Enter);
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Step(GameTest.Frame);
        Assert.False(menus.Active(MenuPopups.ExitScreenName));
        Assert.False(menus.Engine.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_stage_stands_between_the_name_and_the_line_over_the_bottom_bar(int width, int height)
    {
        using MenusFixture menus = MenusFixture.Enter();
        // The last press moves on from the first character, which is why the model measured below
        // has the suffix 1.
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0", CharacterScreen.NextCharacterButtonName);
        Resize(menus, width, height);
        Camera camera = menus.Object(CharacterStage.CameraName).GetComponent<Camera>()!;
        Rect line = RectOf(menus, CharacterScreen.ShortTextName);
        Rect bar = RectOf(menus, "CharacterBottomBar");
        Rect name = RectOf(menus, CharacterScreen.NameText);

        // The lowest point of the stage: the rim of its base's underside, all the way round.
        MeshRenderer stageBase = menus.Object("StageBase").GetComponent<MeshRenderer>()!;
        // Screen Y grows downwards, so the lowest visible point is the one with the largest Y, and
        // 0, the top of the window, is a neutral start for the maximum.
        float lowest = 0;
        // Steps of pi / 18 are 10 degrees, so 36 of them close the circle. At step 9 the angle is
        // 90 degrees and the local point is about (0, -0.5, 0.5).
        for (int step = 0; step < 36; step++)
        {
            float angle = step * MathF.PI / 18;
            // The point is in the mesh's own space, at radius 0.5 and 0.5 below its centre. The
            // world matrix brings in the base's real size and place, so the check follows if the
            // stage is rescaled or moved.
            Vector3 rim = Vector3.Transform(new Vector3(0.5f * MathF.Cos(angle), -0.5f, 0.5f * MathF.Sin(angle)), stageBase.WorldMatrix);
            lowest = MathF.Max(lowest, camera.WorldToScreen(rim, width, height).Y);
        }

        // The head is taken to be 1.8 units above the model's position. A change to the models'
        // height or to their origin has to be matched here.
        float head = camera.WorldToScreen(menus.Object(CharacterStage.ModelPrefix + "1").Transform.Position + new Vector3(0, 1.8f, 0), width, height).Y;
        // Together the three asserts fix the order from top to bottom: name, head, base of the
        // stage, line of text, bottom bar. Only the line and the bar may touch.
        Assert.True(lowest < line.Y, $"the stage reaches {lowest}, under the line at {line.Y}");
        Assert.True(line.Bottom <= bar.Y, $"the line {line} reaches into the bar at {bar.Y}");
        Assert.True(head > name.Bottom, $"her head at {head} is under the name ending at {name.Bottom}");
    }

    /// <summary>
    /// The 200 coins are stored before entry and are enough for the purchase further down to go
    /// through. The test follows the dimming from the first character, who is free of it, to a
    /// locked one, through buying her, and on to the next locked one.
    /// </summary>
    [Fact]
    public void A_girl_not_yet_owned_stands_dimmed_with_a_padlock_until_she_is_bought()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.totalCash, 200));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        LockedCharacterLook look = menus.Object(CharacterScreen.ScreenName).GetComponent<LockedCharacterLook>()!;
        Assert.False(menus.Active(CharacterScreen.PadlockName));
        Assert.Null(look.Dimmed);

        menus.Press(CharacterScreen.NextCharacterButtonName);
        SceneObject zoe = menus.Object(CharacterStage.ModelPrefix + "1");
        // The catalogue's index matches the number in the model's name. Its colour serves as the
        // undimmed reference, because the model's own material is already changed by the time it
        // is read.
        Color own = CharacterCatalogue.Looks[1].Outfit;
        Assert.True(menus.Active(CharacterScreen.PadlockName));
        Assert.Same(zoe, look.Dimmed);
        // Compares the sums of the three channels: an outfit adding up to 1.5 has to fall below
        // 1.05.
        Assert.True(Brightness(Torso(zoe)) < Brightness(own) * 0.7f, "her outfit is not dimmed");

        menus.Press(CharacterScreen.BuyButtonName);
        Assert.False(menus.Active(CharacterScreen.PadlockName));
        // Exact equality, so buying must put the catalogue's colour back and not merely brighten
        // the dimmed one.
        Assert.Equal(own, Torso(zoe));

        // Browsing away from a locked girl gives her own colours back too.
        menus.Press(CharacterScreen.NextCharacterButtonName);
        SceneObject priya = menus.Object(CharacterStage.ModelPrefix + "2");
        // The look holds one dimmed model at a time, and it has moved on to the next locked
        // character.
        Assert.Same(priya, look.Dimmed);
        menus.Press(CharacterScreen.PreviousButtonName);
        Assert.Equal(CharacterCatalogue.Looks[2].Outfit, Torso(priya));

        // Reads the material on the model's chest at the moment of the call, so the same helper
        // sees the colour before and after each change.
        static Color Torso(SceneObject model) => model.FindDescendant("Chest")!.GetComponent<MeshRenderer>()!.Material.Color;
        // Alpha is left out, so a change of transparency alone would not count as dimming.
        static float Brightness(Color c) => c.R + c.G + c.B;
    }

    /// <summary>
    /// Storing the first chapter's full level count as its unlocked value is what lets the second
    /// chapter's button open the level screen here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_second_chapter_shows_a_board_of_its_levels_alone(int width, int height)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), Chapters.First));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterTwoButtonName);
        Resize(menus, width, height);
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        Rect map = RectOf(menus, "LevelMap");
        var rows = new List<float>();
        // Both chapters share one set of level buttons. In the second chapter, indexes from 0 up
        // to Chapters.Second - 1 have a rectangle and the later ones have none.
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            bool laidOut = ui.TryGetRect(menus.Object(LevelScreen.ButtonPrefix + i), out Rect rect);
            Assert.Equal(i < Chapters.Second, laidOut);
            if (laidOut)
            {
                Assert.True(rect.X >= map.X && rect.Right <= map.Right && rect.Y >= map.Y && rect.Bottom <= map.Bottom, $"level {i} {rect} off the map {map}");
                rows.Add(rect.Center.Y);
            }
        }

        // The centres may be staggered, but by less than a fifth of the map's height: on a map 400
        // pixels high, they must lie within 80 pixels.
        Assert.True(rows.Max() - rows.Min() < map.Height * 0.2f, "the second chapter's levels are not on one board row");
        // Each chapter has its own path drawing, and just one of the two is laid out at a time.
        // The end of the test checks the opposite pair member after going back.
        Assert.False(ui.TryGetRect(menus.Object(LevelScreen.PathName), out _));
        Assert.True(ui.TryGetRect(menus.Object(LevelScreen.BoardPathName), out _));

        // Back to the first chapter: the long path with all of its levels again.
        menus.Press(LevelScreen.BackButtonName, ChapterScreen.ChapterOneButtonName);
        Resize(menus, width, height);
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            Assert.True(ui.TryGetRect(menus.Object(LevelScreen.ButtonPrefix + i), out _), $"level {i} of the first chapter is missing");
        }

        Assert.False(ui.TryGetRect(menus.Object(LevelScreen.BoardPathName), out _));
    }

    /// <summary>
    /// With a stored value of 2, the button with index 2 is open and the one with index 5 is
    /// locked. Indexes start at 0 and the texts count from 1, hence level 6 in the hint for index
    /// 5.
    /// </summary>
    [Fact]
    public void A_click_on_a_locked_level_says_what_opens_it_and_changes_nothing_else()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 2));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName);
        Resize(menus, 1280, 720);
        // The selected level is static and can carry a value over from elsewhere, so it is set to
        // 0 to make the later check for no change meaningful.
        GTSessionManager._selectedLvl = 0;
        int clicks = menus.Clicks();

        menus.Engine.Click(RectOf(menus, LevelScreen.ButtonPrefix + "5").Center);
        Assert.True(menus.Active(LevelScreen.HintName));
        Assert.Equal("Finish level 5 to open level 6", menus.Object(LevelScreen.HintName + "Text").GetComponent<TextLabel>()!.Text);
        // A refused click is still counted as a click, once.
        Assert.Equal(clicks + 1, menus.Clicks());
        Assert.Equal(0, GTSessionManager._selectedLvl);
        Assert.True(menus.Active(LevelScreen.ScreenName));
        Assert.False(menus.Active(CharacterScreen.ScreenName));

        // Runs a tenth of a second past the hint's showing time, so the hint must have gone by
        // itself without another press.
        menus.Engine.RunFor(MenuHint.ShownSeconds + 0.1);
        Assert.False(menus.Active(LevelScreen.HintName));

        // An open level takes the click as before.
        menus.Engine.Click(RectOf(menus, LevelScreen.ButtonPrefix + "2").Center);
        Assert.True(menus.Active(CharacterScreen.ScreenName));
        Assert.Equal(2, GTSessionManager._selectedLvl);
    }

    /// <summary>
    /// Covers both places where a hint appears, the chapter screen and the level screen, with no
    /// progress stored by the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void What_a_locked_press_says_covers_no_button(int width, int height)
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.PlayButtonName);
        Resize(menus, width, height);
        menus.Press(ChapterScreen.ChapterTwoLockName);
        // Steps two more frames at the same size, so the hint that the press has just opened is
        // laid out before it is measured.
        Resize(menus, width, height);
        Rect said = RectOf(menus, ChapterScreen.HintName);
        foreach (string other in new[] { ChapterScreen.ChapterOneButtonName, ChapterScreen.ChapterTwoButtonName, ChapterScreen.BackButtonName })
        {
            Assert.False(Overlap(said, RectOf(menus, other)), $"the hint {said} covers {other}");
        }

        Assert.True(said.X >= 0 && said.Right <= width, $"the hint {said} runs off the screen");

        menus.Press(ChapterScreen.ChapterOneButtonName);
        menus.Press(LevelScreen.LockPrefix + "4");
        Resize(menus, width, height);
        said = RectOf(menus, LevelScreen.HintName);
        // The level screen's hint is checked against every level button as well as the two at the
        // bottom, so moving it must take the whole map into account.
        var others = new List<string> { LevelScreen.BackButtonName, LevelScreen.NextButtonName };
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            others.Add(LevelScreen.ButtonPrefix + i);
        }

        foreach (string other in others)
        {
            Assert.False(Overlap(said, RectOf(menus, other)), $"the hint {said} covers {other}");
        }
    }

    /// <summary>
    /// The stored 7 comes back in the text as the number done. The chapter must also stay at 0, so
    /// the refused click cannot leave the second chapter selected.
    /// </summary>
    [Fact]
    public void A_click_on_the_locked_chapter_says_what_opens_it()
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 7));
        menus.Press(MainMenuScreen.PlayButtonName);
        Resize(menus, 800, 600);
        menus.Engine.Click(RectOf(menus, ChapterScreen.ChapterTwoButtonName).Center);
        Assert.True(menus.Active(ChapterScreen.HintName));
        Assert.Equal("Finish all 12 levels of chapter 1 to open chapter 2 (7 done)", menus.Object(ChapterScreen.HintName + "Text").GetComponent<TextLabel>()!.Text);
        Assert.False(menus.Active(LevelScreen.ScreenName));
        Assert.Equal(0, GTConstants.GetChapter());
    }

    // the first chapter's unlocked value, the second's → badges shown, the first card's line, stars on the first chapter's map
    public static TheoryData<int, int, bool, bool, string, int> Finished() => new()
    {
        { 0, 0, false, false, $"{Chapters.First} levels", 0 },
        { 3, 0, false, false, $"3 of {Chapters.First} levels done", 3 },
        { Chapters.First, 2, true, false, $"All {Chapters.First} levels done", Chapters.First },
        { Chapters.First, Chapters.Second, true, true, $"All {Chapters.First} levels done", Chapters.First },
    };

    /// <summary>
    /// The two values are saved under separate keys for chapter 0 and chapter 1. For the row 3, 0
    /// the card reads 3 of 12 levels done, there is no badge, and stars show on indexes 0, 1 and 2.
    /// A chapter's badge needs its full count: a second value of 2 earns none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Finished))]
    public void A_finished_chapter_and_finished_levels_are_marked(int first, int second, bool firstDone, bool secondDone, string line, int stars)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), first);
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(1), second);
        });
        menus.Press(MainMenuScreen.PlayButtonName);
        Assert.Equal(firstDone, menus.Active(ChapterScreen.ChapterOneButtonName + ChapterScreen.DoneBadgeSuffix));
        Assert.Equal(secondDone, menus.Active(ChapterScreen.ChapterTwoButtonName + ChapterScreen.DoneBadgeSuffix));
        Assert.Equal(line, menus.Object(ChapterScreen.ChapterOneButtonName + "Levels").GetComponent<TextLabel>()!.Text);

        menus.Press(ChapterScreen.ChapterOneButtonName);
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            // Stars must fill from index 0 without gaps, and the buttons from the count upwards
            // must have none.
            Assert.Equal(i < stars, menus.Active(LevelScreen.StarPrefix + i));
        }
    }
}
