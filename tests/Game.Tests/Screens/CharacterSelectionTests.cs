/*
 * Drives the character screen through its real buttons and checks browsing, buying, selecting and
 * starting a level. Each row opens the menus with a set number of coins, walks through play,
 * chapter one and the first level to reach the screen, then turns a short string of symbols into
 * presses. Afterwards the tests compare the widgets, the stored coins and selection, the analytics
 * and, where a level starts, the player in it. The girl on show and the girl stored as selected
 * are separate values, and several rows exist to keep them apart.
 */
using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>The character screen's edge cases, played through its buttons on the real menus over the catalogue of five.</summary>
public sealed class CharacterSelectionTests
{
    /// <summary>
    /// The rows fix two prices: 200 coins buy the second girl and leave 0, and the fourth takes
    /// 1000 down to 550, so she costs 450. Buying does not select: after "&gt; $" the stored
    /// selection is still 0, and only "!" changes it.
    /// </summary>
    [Theory]
    // coins at the start, a character owned by default besides the first (-1: none), presses (< previous, > next, $ buy,
    // ! select, go: the screen's next), → character shown, select button showing (not buy), its "selected" label,
    // coins after, stored selection, last analytics event (null: none), character started by go (-1: no level started)
    [InlineData("fresh install: the first girl, selected", 0, -1, "", 0, true, true, 0, 0, null, -1)]
    [InlineData("back from the first wraps to the last", 0, -1, "<", 4, false, false, 0, 0, null, -1)]
    [InlineData("on from the last wraps to the first", 0, -1, "< >", 0, true, true, 0, 0, null, -1)]
    [InlineData("all the way round", 0, -1, "> > > > >", 0, true, true, 0, 0, null, -1)]
    [InlineData("owned by default: selectable without buying", 0, 2, "> > !", 2, true, true, 0, 2, null, -1)]
    [InlineData("exactly the price buys and leaves 0 coins", 200, -1, "> $", 1, true, false, 0, 0, "Character_Purchased_1", -1)]
    [InlineData("one coin short changes nothing", 199, -1, "> $", 1, false, false, 199, 0, null, -1)]
    [InlineData("the fourth girl's purchase event ends in 3", 1000, -1, "> > > $", 3, true, false, 550, 0, "Character_Purchased_3", -1)]
    [InlineData("bought, then selected", 450, -1, "> > > $ !", 3, true, true, 0, 3, "Character_Purchased_3", -1)]
    [InlineData("next without selecting starts the one selected before", 200, -1, "> $ go", 1, true, false, 0, 0, "Character_Purchased_1", 0)]
    [InlineData("next after selecting starts the new one", 200, -1, "> $ ! go", 1, true, true, 0, 1, "Character_Purchased_1", 1)]
    public void The_character_screen_browses_buys_selects_and_starts_by_its_rules(
        string story, int coins, int ownedByDefault, string presses, int shown, bool selectShowing, bool selectedLabel,
        int coinsAfter, int selected, string? analytics, int started)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => GTConstants.SetCash(coins));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        CharacterSelection screen = menus.Object(CharacterScreen.ScreenName).GetComponent<CharacterSelection>()!;
        if (ownedByDefault >= 0)
        {
            // The flag is set after the screen has opened; the row that uses it then browses to
            // index 2, where the flag counts.
            screen.characters!.characterProperties[ownedByDefault].availableByDefault = true;
        }

        // Events logged while reaching this screen are counted here and skipped later, so only
        // those caused by the row's presses are examined.
        int events = menus.Analytics.Count;
        foreach (string press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An unknown symbol throws, so a mistyped row fails instead of silently losing a
            // press.
            menus.Press(press switch
            {
                "<" => CharacterScreen.PreviousButtonName,
                ">" => CharacterScreen.NextCharacterButtonName,
                "$" => CharacterScreen.BuyButtonName,
                "!" => CharacterScreen.SelectButtonName,
                "go" => CharacterScreen.NextButtonName,
                _ => throw new ArgumentException(press),
            });
        }

        // The row's story goes into the message, since the index alone would not say which rule
        // broke.
        Assert.True(shown == screen.characterIndex, $"{story}: character {screen.characterIndex} is shown");
        // The next button hides the girl before the level loads; otherwise the one shown stands on the stage.
        Assert.Equal(started < 0, Model(screen, shown).ActiveSelf);
        // Select and buy exclude each other, and the price tag goes with buy.
        Assert.Equal(selectShowing, menus.Active(CharacterScreen.SelectButtonName));
        Assert.Equal(!selectShowing, menus.Active(CharacterScreen.BuyButtonName));
        Assert.Equal(!selectShowing, menus.Active(CharacterScreen.PriceTagName));
        // The labels' own flags are read because a girl not yet owned hides the select button
        // while its label flags must still be right, as in the row "<".
        Assert.Equal(selectedLabel, menus.Object(CharacterScreen.SelectedLabelName).ActiveSelf);
        Assert.Equal(!selectedLabel, menus.Object(CharacterScreen.SelectLabelName).ActiveSelf);
        // A girl already selected leaves nothing to press, so the select button stops taking
        // presses while its "selected" label shows.
        Assert.Equal(!selectedLabel, menus.Button(CharacterScreen.SelectButtonName).Interactable);
        Assert.Equal(coinsAfter, GTConstants.GetCash());
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menus.Menus.cashText!.Text);
        Assert.Equal(selected, GTConstants.GetSelectedPlayer());
        // Other events may lie among the new ones, so the last purchase is picked out; with none
        // the result is null, which matches a row expecting null.
        string? purchase = menus.Analytics.Skip(events).LastOrDefault(e => e.Contains("Character_Purchased_", StringComparison.Ordinal));
        Assert.Equal(analytics is null ? null : $"LogEvent(\"{analytics}\")", purchase);

        if (started >= 0)
        {
            Assert.NotNull(menus.Engine.RunUntil(() => menus.Engine.Scenes.Active!.Name == "Gameplay", 6));
            menus.Engine.Step(GameTest.Frame);
            GTGamePlayManager manager = GTGamePlayManager.instance!;
            // The very same object is required: after "> $ go" the second girl is on show, yet
            // player 0 must be the one in the level.
            Assert.Same(manager.players[started], manager._TPPlayer);
        }
    }

    [Theory]
    // coins, presses, the line over Next (empty: hidden)
    [InlineData(0, "", "")]
    [InlineData(0, ">", "Next plays as {0}")]
    [InlineData(450, "> > > $", "Next plays as {0}")]
    [InlineData(450, "> > > $ !", "")]
    public void Over_Next_the_screen_says_which_girl_it_plays_as_when_she_is_not_the_one_on_show(int coins, string presses, string line)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => GTConstants.SetCash(coins));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        CharacterSelection screen = menus.Object(CharacterScreen.ScreenName).GetComponent<CharacterSelection>()!;
        foreach (string press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The default arm stands for "!", the one other symbol these rows use.
            menus.Press(press switch { ">" => CharacterScreen.NextCharacterButtonName, "$" => CharacterScreen.BuyButtonName, _ => CharacterScreen.SelectButtonName });
        }

        menus.Engine.Step(GameTest.Frame);
        // The name comes from the stored selection, not from the girl on show: after one ">" index
        // 1 is shown but the line names index 0.
        string chosen = screen.characters!.characterProperties[GTConstants.GetSelectedPlayer()].characterName;
        SceneObject label = menus.Object(CharacterScreen.PlaysAsTextName);
        Assert.Equal(line.Length > 0, label.ActiveSelf);
        // A hidden label is read as an empty string, and formatting an empty line also gives an
        // empty string, so one comparison serves both kinds of row.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, chosen), label.ActiveSelf ? label.GetComponent<Hallpass.Engine.UI.TextLabel>()!.Text : "");
    }

    /// <summary>
    /// The singular applies to 1 alone, and 2 is the first plural. The 199 row is what a player
    /// holding 1 coin lacks for the girl who costs 200.
    /// </summary>
    [Theory]
    [InlineData(1, "Earn 1 more coin to buy her")]
    [InlineData(2, "Earn 2 more coins to buy her")]
    [InlineData(199, "Earn 199 more coins to buy her")]
    public void The_line_under_a_girl_not_yet_affordable_counts_one_coin_as_a_coin(int missing, string line) =>
        Assert.Equal(line, BuyButtonLook.ShortLine(missing));

    private static SceneObject Model(CharacterSelection screen, int index) => screen.characterModels[index]!;
}
