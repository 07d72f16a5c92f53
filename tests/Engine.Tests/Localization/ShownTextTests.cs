/*
 * Checks that texts on screen follow the language in use. Texts.Use sets a catalogue for the whole
 * process, and labels, Texts.Plural and Texts.Format read from it. Dispose resets it after each
 * test, because the next one expects to start in English.
 */
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Localization;

/// <summary>
/// Joins the collection that does not run in parallel, since a language set here would show up in
/// other tests.
/// </summary>
[Collection(LanguageCollection.Name)]
public sealed class ShownTextTests : IDisposable
{
    /// <summary>
    /// The rule is n &gt; 1, so 0 takes the singular, where English would use the plural.
    /// </summary>
    private static Catalog French() => Catalog.From("fr", PoFile.Parse("""
        msgid ""
        msgstr "Plural-Forms: nplurals=2; plural=(n > 1);\n"

        msgid "Play"
        msgstr "Jouer"

        msgid "{0} level"
        msgid_plural "{0} levels"
        msgstr[0] "{0} niveau"
        msgstr[1] "{0} niveaux"

        msgid "Chapter {0} · Level {1}"
        msgstr "Chapitre {0} · Niveau {1}"
        """), new List<string>());

    public void Dispose() => Texts.Reset();

    [Fact]
    public void A_label_keeps_its_English_and_shows_the_language_chosen_at_once()
    {
        var label = new TextLabel { Text = "Play" };
        Assert.Equal("Play", label.ShownText);

        Texts.Use(French());
        // Text keeps the English lookup key, so the label can be translated anew at each change.
        Assert.Equal("Play", label.Text);
        Assert.Equal("Jouer", label.ShownText);

        Texts.Use(Catalog.English);
        Assert.Equal("Play", label.ShownText);
    }

    [Theory]
    [InlineData(0, "0 niveau")]
    [InlineData(1, "1 niveau")]
    [InlineData(2, "2 niveaux")]
    public void Counted_texts_take_the_languages_form(long n, string shown)
    {
        Texts.Use(French());

        Assert.Equal(shown, Texts.Plural("{0} level", "{0} levels", n));
    }

    [Fact]
    public void Numbers_are_written_alike_in_every_language()
    {
        Texts.Use(French());

        Assert.Equal("Chapitre 2 · Niveau 12", Texts.Format("Chapter {0} · Level {1}", 2, 12));
        Assert.Equal("1 level", Catalog.English.Plural("{0} level", "{0} levels", 1).Replace("{0}", "1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_of_language_is_told_once()
    {
        int told = 0;
        Texts.Changed += () => told++;
        Catalog french = French();

        Texts.Use(french);
        // The same catalogue again is no change, so the count stays at 1.
        Texts.Use(french);

        Assert.Equal(1, told);
    }
}
