using System.Numerics;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>
/// The UI font's atlases are packed to fit rather than left to raylib: text drawn from them must come out exactly as
/// it does from raylib's own atlas of the same glyphs, at small and large sizes, regular and bold, beyond ASCII.
/// </summary>
public sealed unsafe class FontAtlasWindowTests
{
    private const string Text = "Hallpass: beat the bell! 0123456789 Café – Straße €…";

    [DisplayFact]
    public void Text_from_the_packed_atlas_draws_as_from_raylibs_own()
    {
        using var log = new Log(writeToStandardError: false);
        Assert.True(RaylibHost.OpenWindow(new WindowOptions { Width = 1280, Height = 720 }, log, antialiasing: false));
        try
        {
            using var fonts = new FontCache(log);
            foreach ((int size, bool bold) in new[] { (13, false), (27, false), (36, true), (132, true) })
            {
                FontFace ours = fonts.Get(size, bold, "", beyondAscii: true);
                Font theirs = RaylibFont(bold ? FontCache.BoldFile : FontCache.RegularFile, size);
                try
                {
                    Assert.True(ours.Font.Texture.Width * ours.Font.Texture.Height < theirs.Texture.Width * theirs.Texture.Height, $"the atlas at {size} is no smaller");
                    byte[] expected = Drawn(theirs, size);
                    byte[] actual = Drawn(ours.Font, size);
                    Assert.True(expected.AsSpan().SequenceEqual(actual), $"the text at {size}{(bold ? " bold" : "")} draws differently");
                    Assert.True(Inked(expected) > 20 * size, "the text was not drawn");
                }
                finally
                {
                    UnloadFont(theirs);
                }
            }
        }
        finally
        {
            RaylibHost.CloseOpenedWindow();
        }
    }

    /// <summary>raylib's font of the same glyphs, filtered as the game filters its own.</summary>
    private static Font RaylibFont(string file, int size)
    {
        byte[] data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file));
        int[] codepoints = FontCache.CompleteCodepoints.ToArray();
        Font font;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = LoadFontFromMemory((sbyte*)type, bytes, data.Length, size, wanted, codepoints.Length);
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static readonly Color Background = new(30, 60, 120, 255);

    /// <summary>Pixels the text changed.</summary>
    private static int Inked(byte[] rgba)
    {
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            count += rgba[i] != Background.R || rgba[i + 1] != Background.G || rgba[i + 2] != Background.B ? 1 : 0;
        }

        return count;
    }

    /// <summary>The screen's pixels after drawing the text, plainly and with an outline's offsets, at whole pixels.</summary>
    private static byte[] Drawn(Font font, int size)
    {
        int[] codepoints = Text.EnumerateRunes().Select(r => r.Value).ToArray();
        BeginDrawing();
        ClearBackground(Background);
        fixed (int* text = codepoints)
        {
            DrawTextCodepoints(font, text, codepoints.Length, new Vector2(11, 17), size, 0, Color.White);
            DrawTextCodepoints(font, text, codepoints.Length, new Vector2(13, 19 + size), size, 0, new Color(255, 214, 120, 160));
        }

        Rlgl.DrawRenderBatchActive();
        Image screen = LoadImageFromScreen();
        byte[] pixels = new Span<byte>(screen.Data, screen.Width * screen.Height * 4).ToArray();
        UnloadImage(screen);
        EndDrawing();
        return pixels;
    }
}
