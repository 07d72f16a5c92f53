namespace Hallpass.Engine.Raylib;

/// <summary>
/// Where a font size's glyph pictures go in its atlas. raylib's own atlas is a power-of-two square (or half one)
/// guessed from a full line height per glyph, mostly empty; on a software renderer every texel of it is memory.
/// Here the glyphs, tallest first, fill rows of an atlas sized to what they need, each with its own clear border.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>
    /// Clear texels around each glyph. Text is drawn one texel per pixel at whole pixels, so a filtered sample never
    /// reaches past its glyph's border; one texel keeps neighbours from touching.
    /// </summary>
    public const int Padding = 1;

    /// <summary>
    /// Places glyphs of <paramref name="sizes"/> (empty ones included: they still get a border); writes each glyph's
    /// top-left corner, inside its border, to <paramref name="at"/> and returns the atlas size.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, Span<(int X, int Y)> at)
    {
        if (at.Length < sizes.Length)
        {
            throw new ArgumentException("one place per glyph", nameof(at));
        }

        if (sizes.IsEmpty)
        {
            return (1, 1);
        }

        var cells = new (int Width, int Height)[sizes.Length];
        int[] order = new int[sizes.Length];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            cells[i] = (Math.Max(0, sizes[i].Width) + (2 * Padding), Math.Max(0, sizes[i].Height) + (2 * Padding));
            order[i] = i;
            area += (long)cells[i].Width * cells[i].Height;
            widest = Math.Max(widest, cells[i].Width);
        }

        // Tallest first, so each row's glyphs are of about one height and little of a row stays empty.
        Array.Sort(order, (a, b) => cells[b].Height != cells[a].Height ? cells[b].Height.CompareTo(cells[a].Height) : a.CompareTo(b));

        // A few row widths around the square that would hold them; the smallest atlas wins.
        int square = (int)Math.Ceiling(Math.Sqrt(area));
        int bestWidth = 0;
        long bestArea = long.MaxValue;
        for (int step = 0; step <= 8; step++)
        {
            int width = Math.Max(widest, square * (10 + step) / 10);
            int height = Place(cells, order, width, null);
            if ((long)width * height < bestArea)
            {
                bestArea = (long)width * height;
                bestWidth = width;
            }
        }

        (int X, int Y)[] corners = new (int, int)[sizes.Length];
        int atlasHeight = Place(cells, order, bestWidth, corners);
        for (int i = 0; i < sizes.Length; i++)
        {
            at[i] = (corners[i].X + Padding, corners[i].Y + Padding);
        }

        return (bestWidth, atlasHeight);
    }

    /// <summary>Rows of cells left to right in <paramref name="order"/>; returns the height used.</summary>
    private static int Place((int Width, int Height)[] cells, int[] order, int width, (int X, int Y)[]? corners)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            (int w, int h) = cells[i];
            if (x > 0 && x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }

            if (corners is not null)
            {
                corners[i] = (x, y);
            }

            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        return y + rowHeight;
    }
}
