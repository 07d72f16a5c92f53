using System.Diagnostics;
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
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FontCache.RegularFile);
        Font font = File.Exists(fontPath) ? LoadFontEx(fontPath, TextSize * 2, null, 0) : GetFontDefault();
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        List<string> lines = Wrap(font, message, Width - (2 * Margin));
        var shown = Stopwatch.StartNew();
        while (!WindowShouldClose() && shown.Elapsed.TotalSeconds < seconds
            && GetKeyPressed() == 0 && !IsMouseButtonPressed(MouseButton.Left))
        {
            BeginDrawing();
            ClearBackground(new Color(30, 24, 60, 255));
            DrawRectangle(0, 0, 8, Height, new Color(255, 122, 89, 255));
            for (int i = 0; i < lines.Count; i++)
            {
                DrawTextEx(font, lines[i], new System.Numerics.Vector2(Margin, Margin + (i * (TextSize + 8))), TextSize, 0, new Color(255, 250, 240, 255));
            }

            double left = Math.Max(0, seconds - shown.Elapsed.TotalSeconds);
            DrawTextEx(font, $"Closes in {Math.Ceiling(left):0} s, or press any key.", new System.Numerics.Vector2(Margin, Height - Margin - 16), 16, 0, new Color(180, 170, 220, 255));
            EndDrawing();
        }

        UnloadFont(font);
        CloseWindow();
        return true;
    }

    /// <summary>Words in lines no wider than <paramref name="width"/> pixels of the default font; a word too long is cut.</summary>
    private static List<string> Wrap(Font font, string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (MeasureTextEx(font, candidate, TextSize, 0).X <= width || line.Length == 0)
            {
                line = candidate;
            }
            else
            {
                lines.Add(line);
                line = word;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        for (int i = 0; i < lines.Count; i++)
        {
            while (lines[i].Length > 1 && MeasureTextEx(font, lines[i], TextSize, 0).X > width)
            {
                lines[i] = lines[i][..^2] + "…";
            }
        }

        return lines.Count > 4 ? lines.GetRange(0, 4) : lines;
    }
}
