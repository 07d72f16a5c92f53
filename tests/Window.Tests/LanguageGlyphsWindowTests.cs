/*
 * Opens a small real window, asks a FontCache for faces and checks which characters they hold. The
 * theory switches the shared Texts to one language's catalogue and requests a face beyond ASCII,
 * in regular and bold; the fact resets Texts, requests a face without that flag and expects no
 * more than the basic glyph set. The window must be open before a face is requested, since raylib
 * keeps its font textures on the graphics device.
 */
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Game.Languages;
using Raylib_cs;

namespace Hallpass.Window.Tests;

/// <summary>Every letter of the language shown is in the atlas, from the font that holds it, with ink.</summary>
[Collection("Language shown")]
public sealed unsafe class LanguageGlyphsWindowTests
{
    [DisplayTheory]
    [InlineData("zh-Hans", "上课时间到了，快去你的教室。")]
    [InlineData("ru", "Заработай ещё монету")]
    [InlineData("tr", "Sınıfın İlerleme ğş")]
    public void The_complete_face_holds_the_letters_of_the_language_shown_and_of_every_languages_name(string code, string sample)
    {
        using var log = new Log(writeToStandardError: false);
        Assert.True(RaylibHost.OpenWindow(new WindowOptions { Width = 640, Height = 360 }, log, antialiasing: false));
        try
        {
            // Texts is static, so the language outlives this test unless the finally block resets
            // it, which it does even when an assertion fails.
            Texts.Use(GameLanguage.Catalogue(code, log));
            // Declared inside the try so that the cache is disposed before the finally block
            // closes the window its textures belong to.
            using var fonts = new FontCache(log);
            foreach (bool bold in new[] { false, true })
            {
                FontFace face = fonts.Get(28, bold, sample, beyondAscii: true);
                foreach (char c in sample + GameLanguage.NativeName("ru") + GameLanguage.NativeName("zh-Hans"))
                {
                    Assert.True(face.Has(c), $"no glyph for '{c}' ({(bold ? "bold" : "regular")})");
                    // A space is held by the face but draws nothing, so only its presence is
                    // checked.
                    if (c != ' ')
                    {
                        Assert.True(Glyph(face.Font, c).Width > 0, $"'{c}' has no ink");
                    }
                }
            }
        }
        finally
        {
            Texts.Reset();
            RaylibHost.CloseOpenedWindow();
        }
    }

    [DisplayFact]
    public void English_shows_no_more_letters_than_it_needs()
    {
        using var log = new Log(writeToStandardError: false);
        Assert.True(RaylibHost.OpenWindow(new WindowOptions { Width = 640, Height = 360 }, log, antialiasing: false));
        try
        {
            Texts.Reset();
            using var fonts = new FontCache(log);
            FontFace face = fonts.Get(28, false, "Play", beyondAscii: false);
            Assert.False(face.Has('上'));
            Assert.Equal(GlyphSet.Text, face.Glyphs);
        }
        finally
        {
            RaylibHost.CloseOpenedWindow();
        }
    }

    /// <summary>
    /// Scans the glyph table for the code point and returns its rectangle in the atlas. A missing
    /// glyph gives the default rectangle, whose zero width fails the caller's ink check.
    /// </summary>
    private static Rectangle Glyph(Font font, int codepoint)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == codepoint)
            {
                return font.Recs[i];
            }
        }

        return default;
    }
}
