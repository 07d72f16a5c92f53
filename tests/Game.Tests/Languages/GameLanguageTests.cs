/*
 * Checks which language a game starts in, that a choice is stored and shown, and that the
 * translation files are complete. Tests of the start and of plurals build a game through the
 * Engine helper with settings in memory, while tests of the screens press buttons by object name
 * in a MenusFixture. GameLanguage.Current and Texts.Get are static, so with two games alive a run
 * has to be entered before its texts are read. The last test repeats the same presses in several
 * languages and compares what was stored and reported with the English run.
 */
using Hallpass.Engine;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Languages;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Languages;

public sealed class GameLanguageTests
{
    private static GameEngine Engine(MemoryStoredSettings settings, string? run = null, string? system = null, Log? log = null)
    {
        return HallpassGame.CreateEngine(settings, log ?? new Log(writeToStandardError: false), _ => { }, language: run, systemLanguage: system);
    }

    /// <summary>
    /// The rows walk down the order of run, stored, system and English. A regional code settles on
    /// the nearest language there is: pt-PT gives pt-BR and zh-TW gives zh-Hans, while ja-JP finds
    /// none and gives en. The stored xx is no language of the game, so it is passed over and fr-FR
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "de-DE", "de")]
    [InlineData(null, null, "pt-PT", "pt-BR")]
    [InlineData(null, null, "zh-TW", "zh-Hans")]
    [InlineData(null, null, "ja-JP", "en")]
    [InlineData(null, "ru", "de-DE", "ru")]
    [InlineData("tr", "ru", "de-DE", "tr")]
    [InlineData(null, "xx", "fr-FR", "fr")]
    public void The_game_starts_in_the_runs_language_else_the_stored_else_the_systems_else_English(string? run, string? stored, string? system, string expected)
    {
        var settings = new MemoryStoredSettings();
        if (stored is not null)
        {
            settings.SetString(GameLanguage.StoredKey, stored);
        }

        using GameEngine engine = Engine(settings, run, system);

        Assert.Equal(expected, GameLanguage.Current);
        // Only the player's choice is stored: the run's and the system's are not.
        Assert.Equal(stored ?? "", settings.GetString(GameLanguage.StoredKey, ""));
    }

    [Fact]
    public void Two_runs_side_by_side_keep_their_languages_apart()
    {
        using GameEngine german = Engine(new MemoryStoredSettings(), run: "de");
        using GameEngine russian = Engine(new MemoryStoredSettings(), run: "ru");

        // Both games exist and both have run a frame before either is read, so a language kept in
        // one place for the whole process would show the later Russian in the German run.
        german.Step(GameTest.Frame);
        russian.Step(GameTest.Frame);
        // Entering a run makes the static lookups answer for that game; the using block leaves it
        // again before the other run is entered.
        using (german.Run.Enter())
        {
            Assert.Equal("Spielen", Texts.Get("Play"));
            Assert.Equal("de", GameLanguage.Current);
        }

        using (russian.Run.Enter())
        {
            Assert.Equal("Играть", Texts.Get("Play"));
        }
    }

    [Fact]
    public void A_stored_language_the_game_does_not_speak_is_said_in_the_log()
    {
        var settings = new MemoryStoredSettings();
        // The stored value carries a line break, and the log entry that reports it has to come
        // back without one.
        settings.SetString(GameLanguage.StoredKey, "klingon\nforged line");
        var log = new Log(writeToStandardError: false);
        using GameEngine engine = Engine(settings, log: log);

        Assert.Equal("en", GameLanguage.Current);
        Assert.Contains(log.RecentLines(), l => l.Contains("Language: the stored language", StringComparison.Ordinal) && !l.Contains('\n'));
    }

    [Fact]
    public void Choosing_a_language_in_the_settings_stores_it_and_shows_it_at_once()
    {
        using MenusFixture menus = MenusFixture.Enter(withServices: false);
        TextLabel play = menus.Object(MainMenuScreen.PlayButtonName + "Text").GetComponent<TextLabel>()!;
        Assert.Equal("Play", play.ShownText);

        menus.Press(MainMenuScreen.SettingsButtonName, SettingsScreen.LanguageButtonName, LanguageScreen.ButtonName("de"));

        Assert.Equal("de", menus.Engine.Settings.GetString(GameLanguage.StoredKey, ""));
        Assert.Equal("Spielen", play.ShownText);
        // Text keeps the English source and only ShownText is translated, which is how the same
        // label can go to German and back to Play below.
        Assert.Equal("Play", play.Text);
        Assert.Equal("Sprache", menus.Object("LanguageTitle").GetComponent<TextLabel>()!.ShownText);

        menus.Press(LanguageScreen.ButtonName("en"));
        Assert.Equal("Play", play.ShownText);
    }

    [Theory]
    [InlineData("pt-BR", "Home")]
    [InlineData("de", "Pos1")]
    [InlineData("en", "Home")]
    public void A_keys_name_is_the_keys_not_a_buttons_of_the_same_English(string code, string shown)
    {
        using MenusFixture menus = MenusFixture.Enter(withServices: false, before: e => GameLanguage.Use(e, code));
        // The Home key shares its English word with a button. In pt-BR the key stays Home and in
        // German it is Pos1, so a lookup by the English word alone could show the button's
        // translation on the slot.
        menus.Engine.GetSystem<Hallpass.Engine.Input.InputSystem>()!.Bindings.SetKey(Hallpass.Engine.Input.InputAction.WalkUp, 1, Hallpass.Engine.Input.KeyName.Home, swap: false);
        // The controls screen is switched on directly, without the presses that lead to it, and
        // the step gives the slot a frame to show the new binding.
        menus.Object(AccessibilityScreen.ControlsScreenName).SetActive(true);
        menus.Engine.Step(GameTest.Frame);

        string slot = AccessibilityScreen.SlotButtonName(Hallpass.Engine.Input.InputAction.WalkUp, 1);
        Assert.Equal(shown, menus.Object(slot).Children[0].GetComponent<TextLabel>()!.ShownText);
    }

    [Fact]
    public void Every_language_is_listed_in_its_own_name_and_its_file_says_the_same()
    {
        using MenusFixture menus = MenusFixture.Enter(withServices: false);
        foreach (string code in GameLanguage.Codes)
        {
            string caption = menus.Object(LanguageScreen.ButtonName(code) + "Text").GetComponent<TextLabel>()!.ShownText;
            Assert.Equal(GameLanguage.NativeName(code), caption);
            // English is left out because the texts in the code are themselves the English ones;
            // the other languages have to give the same name in their file as on the button.
            if (code != "en")
            {
                Assert.Equal(caption, GameLanguage.Catalogue(code, null).Name);
            }
        }
    }

    [Fact]
    public void Every_language_file_reads_without_a_problem_and_translates_every_text()
    {
        PoFile template = PoFile.Parse(GameLanguage.ReadFile("hallpass.pot")!);
        foreach (string code in GameLanguage.Codes.Where(c => c != "en"))
        {
            // Catalog.From reports into this list, so the assertion can print what it found wrong
            // with a language in one message.
            var problems = new List<string>();
            Catalog catalog = Catalog.From(code, PoFile.Parse(GameLanguage.ReadFile(code + ".po")!), problems);

            Assert.True(problems.Count == 0, code + ": " + string.Join("; ", problems));
            Assert.All(template.Entries, e => Assert.True(catalog.Has(e.Key), $"{code} lacks \"{e.Id}\""));
        }
    }

    /// <summary>
    /// The Russian counts sit where the forms change: 21 takes the same form as 1, 3 takes another,
    /// and 11 takes a third although it too ends in 1. French needs two forms and Chinese has one.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "Заработай ещё 1 монету, чтобы купить её")]
    [InlineData("ru", 3, "Заработай ещё 3 монеты, чтобы купить её")]
    [InlineData("ru", 11, "Заработай ещё 11 монет, чтобы купить её")]
    [InlineData("ru", 21, "Заработай ещё 21 монету, чтобы купить её")]
    [InlineData("fr", 1, "Gagne encore 1 pièce pour l'acheter")]
    [InlineData("fr", 200, "Gagne encore 200 pièces pour l'acheter")]
    [InlineData("zh-Hans", 5, "再赚 5 枚金币即可购买")]
    public void Counts_take_each_languages_plural(string code, int missing, string shown)
    {
        using GameEngine engine = Engine(new MemoryStoredSettings(), run: code);

        Assert.Equal(shown, BuyButtonLook.ShortLine(missing));
    }

    [Fact]
    public void A_run_in_another_language_stores_and_reports_what_an_English_run_does()
    {
        (IReadOnlyList<string> Analytics, string Chapter, bool Names) Play(string code)
        {
            using MenusFixture menus = MenusFixture.Enter(before: e => GameLanguage.Use(e, code));
            Assert.Equal(code, GameLanguage.Current);
            menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName);
            // Press and FindObject both go by object name, so a name that changed with the
            // language would break the presses above or make this false.
            bool names = menus.Engine.Scenes.FindObject(MainMenuScreen.QuitButtonName) is not null;
            // The events are copied into a new list because the fixture is disposed on return. The
            // default of -1 tells a chapter that was not stored from chapter 0.
            return ([.. menus.Analytics], menus.Engine.Settings.GetInt(Hallpass.Game.State.GTConstants.chapterSelection, -1).ToString(System.Globalization.CultureInfo.InvariantCulture), names);
        }

        var english = Play("en");
        foreach (string code in new[] { "de", "ru", "zh-Hans" })
        {
            var other = Play(code);
            // The lists are compared entry by entry and in order, so a translated caption inside
            // an event fails as surely as a missing event.
            Assert.Equal(english.Analytics, other.Analytics);
            Assert.Equal(english.Chapter, other.Chapter);
            Assert.True(other.Names);
        }
    }
}
