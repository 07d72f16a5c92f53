/*
 * Checks the way from translation text to shown words. PoFile.Parse turns the text into header
 * fields, entries and a list of problems, and Catalog.From builds the lookup from those, adding
 * what it rejects to the caller's list. A text that is missing, empty or damaged is looked up as
 * its English original, so one bad entry does not spoil its neighbours.
 */
using Hallpass.Engine.Localization;

namespace Hallpass.Engine.Tests.Localization;

public sealed class PoFileTests
{
    /// <summary>
    /// A raw string, so the backslashes reach the parser as written and it has to decode \n and \"
    /// itself.
    /// </summary>
    private const string German = """
        # Hallpass in German.
        msgid ""
        msgstr ""
        "Language: de\n"
        "X-Language-Name: Deutsch\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        #. Main menu button.
        msgid "Play"
        msgstr "Spielen"

        #. A key's name.
        msgctxt "key"
        msgid "Home"
        msgstr "Pos1"

        msgid "Home"
        msgstr "Menü"

        #. {0} coins are missing.
        #, csharp-format
        msgid "Earn {0} more coins"
        msgid_plural "Earn {0} more coins"
        msgstr[0] "Noch {0} Münze"
        msgstr[1] "Noch {0} Münzen"

        msgid "Say \"hi\"\n"
        "then go"
        msgstr "Sag \"hallo\"\n"
        "dann geh"

        msgid "Untranslated"
        msgstr ""

        #~ msgid "Gone"
        #~ msgstr "Weg"
        """;

    [Fact]
    public void Entries_keep_their_notes_contexts_plurals_and_escapes()
    {
        PoFile file = PoFile.Parse(German);

        Assert.Empty(file.Problems);
        Assert.Equal("Deutsch", file.Header["X-Language-Name"]);
        // The header with its empty id and the entry commented out with #~ are not listed. Home
        // appears twice because its context tells the two apart.
        Assert.Equal(["Play", "Home", "Home", "Earn {0} more coins", "Say \"hi\"\nthen go", "Untranslated"], file.Entries.Select(e => e.Id));
        Assert.Equal("Main menu button.", file.Entries[0].Note);
        Assert.Equal("key", file.Entries[1].Context);
        Assert.Null(file.Entries[2].Context);
        Assert.Equal(["Noch {0} Münze", "Noch {0} Münzen"], file.Entries[3].Translations);
        Assert.Equal("Sag \"hallo\"\ndann geh", file.Entries[4].Translations[0]);
        // An empty msgstr stays in the list but counts as untranslated, which is why the catalogue
        // shows its English.
        Assert.False(file.Entries[5].Translated);
    }

    [Fact]
    public void A_catalogue_shows_translations_and_English_where_there_is_none()
    {
        Catalog catalog = Catalog.From("de", PoFile.Parse(German), new List<string>());

        Assert.Equal("Deutsch", catalog.Name);
        Assert.Equal("Spielen", catalog.Get("Play"));
        Assert.Equal("Menü", catalog.Get("Home"));
        Assert.Equal("Pos1", catalog.Get("key", "Home"));
        // There is no such entry under this context, so the id itself comes back.
        Assert.Equal("End", catalog.Get("key", "End"));
        Assert.Equal("Untranslated", catalog.Get("Untranslated"));
        // The rule is n != 1, so 1 gives form 0 and 3 gives form 1. The placeholder is left for
        // the caller to fill in.
        Assert.Equal("Noch {0} Münze", catalog.Plural("Earn {0} more coins", "Earn {0} more coins", 1));
        Assert.Equal("Noch {0} Münzen", catalog.Plural("Earn {0} more coins", "Earn {0} more coins", 3));
        // Not in the file, so the two English texts passed in are used, singular for 1 and plural
        // for 2.
        Assert.Equal("one", catalog.Plural("one", "other", 1));
        Assert.Equal("other", catalog.Plural("one", "other", 2));
    }

    /// <summary>
    /// The second value is a piece of the expected message. The plural row is rejected because,
    /// with no header, two forms are expected and it supplies one.
    /// </summary>
    [Theory]
    [InlineData("msgid \"A {0}\"\nmsgstr \"B\"\n", "placeholders")]
    [InlineData("msgid \"A {0}\"\nmsgstr \"B {1}\"\n", "placeholders")]
    [InlineData("msgid \"A\"\nmsgstr \"B {0\"\n", "placeholders")]
    [InlineData("msgid \"A {0}\"\nmsgid_plural \"As {0}\"\nmsgstr[0] \"B {0}\"\n", "forms")]
    [InlineData("msgid \"A\"\nmsgstr \"B\n", "quoted")]
    [InlineData("msgid \"A\"\nmsgstr[1] \"B\"\n", "keyword")]
    public void A_damaged_entry_is_reported_and_left_in_English(string entry, string problem)
    {
        var problems = new List<string>();
        // A good entry goes in front of the damaged one, to show that the damage stays within its
        // own entry.
        Catalog catalog = Catalog.From("xx", PoFile.Parse("msgid \"Play\"\nmsgstr \"Jouer\"\n\n" + entry), problems);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal("A", catalog.Get("A"));
        Assert.Equal("Jouer", catalog.Get("Play"));
    }

    [Fact]
    public void A_string_outside_an_entry_is_reported_and_the_entries_around_it_kept()
    {
        // The stray string follows a blank line, which ended the entry before it, so there is
        // nothing for it to continue.
        PoFile file = PoFile.Parse("msgid \"Play\"\nmsgstr \"Jouer\"\n\n\"stray\"\nmsgid \"A\"\nmsgstr \"B\"\n");

        Assert.Contains(file.Problems, p => p.Contains("outside", StringComparison.Ordinal));
        Assert.Equal(["Jouer", "B"], file.Entries.Select(e => e.Translations[0]));
    }

    [Fact]
    public void A_plural_rule_that_cannot_be_read_falls_back_to_one_and_other()
    {
        var problems = new List<string>();
        // The doubled backslash leaves a \n escape for the parser to decode. The expression stops
        // after its operator and cannot be read.
        Catalog catalog = Catalog.From("xx", PoFile.Parse("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=(n !=;\\n\"\n"), problems);

        Assert.Single(problems);
        Assert.Equal(2, catalog.Plurals.Forms);
        // The fallback treats 1 as one form and other counts as the second, so 2 gives index 1.
        Assert.Equal(1, catalog.Plurals.FormFor(2));
    }
}
