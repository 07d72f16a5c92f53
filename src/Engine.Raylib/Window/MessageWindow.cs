using System.Diagnostics;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// A small window that says one thing for a few seconds, for a start that ends before the game's window opens (a
/// second copy started from the desktop has no terminal to show its message in). Closes early on a key, a click or
/// its close button.
/// </summary>
public static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 170;
    private const int Margin = 24;
    private const int TextSize = 20;

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/>; false when no window could be opened.</summary>
    public static bool Show(string title, string message, double seconds)
    {
        if (!RaylibHost.HasDisplay())
        {
            return false;
        }

        // raylib's own lines stay out of the console: the message already went to standard error.
        TraceLogRouter.Route(new Log(writeToStandardError: false));
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Width, Height, title);
        if (!IsWindowReady())
        {
            CloseWindow();
            return false;
        }

        SetTargetFPS(30);
        string footerFormat = Texts.Get("Closes in {0} s, or press any key.");
        // Only the letters these texts use, from the UI font and, for Chinese or Japanese, the CJK one: raylib's
        // default of ASCII turned a path such as C:\users\Зоя Müller into "??? M?ller".
        var letters = new Letters(message + footerFormat + "0123456789");
        string folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        Font font = letters.Load(Path.Combine(folder, FontCache.RegularFile), ideographs: false) ?? GetFontDefault();
        Font? cjk = letters.HasIdeographs ? letters.Load(Path.Combine(folder, FontCache.CjkRegularFile), ideographs: true) : null;
        var pen = new Pen(font, cjk);
        List<int[]> lines = Wrap(pen, message, Width - (2 * Margin));
        var shown = Stopwatch.StartNew();
        while (!WindowShouldClose() && shown.Elapsed.TotalSeconds < seconds
            && GetKeyPressed() == 0 && !IsMouseButtonPressed(MouseButton.Left))
        {
            BeginDrawing();
            ClearBackground(new Color(30, 24, 60, 255));
            DrawRectangle(0, 0, 8, Height, new Color(255, 122, 89, 255));
            for (int i = 0; i < lines.Count; i++)
            {
                pen.Draw(lines[i], Margin, Margin + (i * (TextSize + 8)), TextSize, new Color(255, 250, 240, 255));
            }

            double left = Math.Max(0, seconds - shown.Elapsed.TotalSeconds);
            string footer = string.Format(System.Globalization.CultureInfo.InvariantCulture, footerFormat, Math.Ceiling(left));
            pen.Draw(Letters.Of(footer), Margin, Height - Margin - 16, 16, new Color(180, 170, 220, 255));
            EndDrawing();
        }

        if (cjk is { } loaded)
        {
            UnloadFont(loaded);
        }

        UnloadFont(font);
        CloseWindow();
        return true;
    }

    /// <summary>
    /// Lines no wider than <paramref name="width"/> pixels, broken at spaces and between Chinese or Japanese
    /// characters; at most four, a line too long cut with an ellipsis.
    /// </summary>
    private static List<int[]> Wrap(Pen pen, string text, int width)
    {
        int[] all = Letters.Of(text);
        var lines = new List<int[]>();
        var line = new List<int>();
        int i = 0;
        while (i < all.Length)
        {
            // The next word: a run up to a space, or one ideograph.
            int end = i;
            if (Letters.IsIdeograph(all[end]))
            {
                end++;
            }
            else
            {
                while (end < all.Length && all[end] != ' ' && !Letters.IsIdeograph(all[end]))
                {
                    end++;
                }
            }

            bool spaced = i > 0 && all[i - 1] == ' ' && line.Count > 0;
            var candidate = new List<int>(line);
            if (spaced)
            {
                candidate.Add(' ');
            }

            candidate.AddRange(all[i..end]);
            if (pen.Measure(candidate, TextSize) <= width || line.Count == 0)
            {
                line = candidate;
            }
            else
            {
                lines.Add([.. line]);
                line = [.. all[i..end]];
            }

            i = end;
            while (i < all.Length && all[i] == ' ')
            {
                i++;
            }
        }

        if (line.Count > 0)
        {
            lines.Add([.. line]);
        }

        for (int n = 0; n < lines.Count; n++)
        {
            while (lines[n].Length > 1 && pen.Measure(lines[n], TextSize) > width)
            {
                lines[n] = [.. lines[n][..^2], '…'];
            }
        }

        return lines.Count > 4 ? lines.GetRange(0, 4) : lines;
    }

    /// <summary>The codepoints a window's texts need, and the fonts loaded with only those.</summary>
    private sealed class Letters(string text)
    {
        private readonly int[] _all = [.. new SortedSet<int>(Of(text + "…?")).Where(c => c >= ' ')];

        public bool HasIdeographs => _all.Any(IsIdeograph);

        public static int[] Of(string text)
        {
            var codepoints = new List<int>(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoints.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                    i++;
                }
                else if (text[i] != '\r' && text[i] != '\n')
                {
                    codepoints.Add(text[i]);
                }
            }

            return [.. codepoints];
        }

        public static bool IsIdeograph(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

        public Font? Load(string path, bool ideographs)
        {
            int[] wanted = [.. _all.Where(c => IsIdeograph(c) == ideographs)];
            if (wanted.Length == 0 || !File.Exists(path))
            {
                return null;
            }

            Font font = LoadFontEx(path, TextSize * 2, wanted, wanted.Length);

            if (font.Texture.Id == 0)
            {
                return null;
            }

            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    /// <summary>Draws codepoints one by one, each from the font that holds it.</summary>
    private sealed class Pen(Font font, Font? cjk)
    {
        public void Draw(int[] codepoints, float x, float y, float size, Color color)
        {
            foreach (int c in codepoints)
            {
                Font f = FontFor(c);
                DrawTextCodepoint(f, c, new System.Numerics.Vector2(x, y), size, color);
                x += Advance(f, c, size);
            }
        }

        public float Measure(IReadOnlyList<int> codepoints, float size)
        {
            float width = 0;
            foreach (int c in codepoints)
            {
                width += Advance(FontFor(c), c, size);
            }

            return width;
        }

        private Font FontFor(int c) => cjk is { } other && Letters.IsIdeograph(c) ? other : font;

        private static float Advance(Font f, int c, float size)
        {
            GlyphInfo glyph = GetGlyphInfo(f, c);
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : GetGlyphAtlasRec(f, c).Width;
            return advance * size / Math.Max(1, f.BaseSize);
        }
    }
}
