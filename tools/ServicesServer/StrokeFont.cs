using System.Numerics;

namespace Hallpass.ServicesServer;

/// <summary>
/// A rounded display lettering for the sample pictures: each capital is a few strokes on a 4 × 6 grid (y down), drawn
/// with round ends, so titles read as chunky game logos at any size.
/// </summary>
public static class StrokeFont
{
    /// <summary>Grid units from one letter's start to the next.</summary>
    public const float Advance = 5.6f;

    /// <summary>Grid units a space takes.</summary>
    public const float SpaceAdvance = 3.2f;

    private static readonly Dictionary<char, Vector2[][]> Glyphs = new()
    {
        ['A'] = [P(0, 6, 2, 0, 4, 6), P(0.8f, 4, 3.2f, 4)],
        ['B'] = [P(0, 3, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
        ['C'] = [P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5)],
        ['D'] = [P(0, 0, 0, 6, 2.4f, 6, 4, 4.4f, 4, 1.6f, 2.4f, 0, 0, 0)],
        ['E'] = [P(4, 0, 0, 0, 0, 6, 4, 6), P(0, 3, 3, 3)],
        ['F'] = [P(4, 0, 0, 0, 0, 6), P(0, 3, 3, 3)],
        ['G'] = [P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.5f, 2.4f, 3.5f)],
        ['H'] = [P(0, 0, 0, 6), P(4, 0, 4, 6), P(0, 3, 4, 3)],
        ['I'] = [P(2, 0, 2, 6), P(1, 0, 3, 0), P(1, 6, 3, 6)],
        ['J'] = [P(4, 0, 4, 5, 3, 6, 1, 6, 0, 5)],
        ['K'] = [P(0, 0, 0, 6), P(4, 0, 0, 3.6f), P(1.4f, 2.5f, 4, 6)],
        ['L'] = [P(0, 0, 0, 6, 4, 6)],
        ['M'] = [P(0, 6, 0, 0, 2, 3.2f, 4, 0, 4, 6)],
        ['N'] = [P(0, 6, 0, 0, 4, 6, 4, 0)],
        ['O'] = [P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0)],
        ['P'] = [P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3)],
        ['Q'] = [P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0), P(2.6f, 4.6f, 4, 6)],
        ['R'] = [P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3), P(2, 3, 4, 6)],
        ['S'] = [P(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)],
        ['T'] = [P(0, 0, 4, 0), P(2, 0, 2, 6)],
        ['U'] = [P(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0)],
        ['V'] = [P(0, 0, 2, 6, 4, 0)],
        ['W'] = [P(0, 0, 1, 6, 2, 3, 3, 6, 4, 0)],
        ['X'] = [P(0, 0, 4, 6), P(4, 0, 0, 6)],
        ['Y'] = [P(0, 0, 2, 3, 4, 0), P(2, 3, 2, 6)],
        ['Z'] = [P(0, 0, 4, 0, 0, 6, 4, 6)],
        ['!'] = [P(2, 0, 2, 4.1f), P(2, 5.9f, 2, 5.95f)],
    };

    /// <summary>Width of <paramref name="text"/> in grid units, from the first stroke's left to the last one's right.</summary>
    public static float Width(string text)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            width += text[i] == ' ' ? SpaceAdvance : Advance;
        }

        return text.Length == 0 ? 0 : width - (Advance - 4);
    }

    /// <summary>The strokes of <paramref name="text"/> as segments, at <paramref name="origin"/> (top left) scaled by <paramref name="unit"/> pixels per grid unit.</summary>
    public static List<(Vector2 A, Vector2 B)> Segments(string text, Vector2 origin, float unit)
    {
        var segments = new List<(Vector2, Vector2)>();
        float x = 0;
        foreach (char c in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(c, out Vector2[][]? strokes))
            {
                foreach (Vector2[] stroke in strokes)
                {
                    for (int i = 0; i + 1 < stroke.Length; i++)
                    {
                        segments.Add((origin + ((stroke[i] + new Vector2(x, 0)) * unit), origin + ((stroke[i + 1] + new Vector2(x, 0)) * unit)));
                    }
                }
            }

            x += c == ' ' ? SpaceAdvance : Advance;
        }

        return segments;
    }

    private static Vector2[] P(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return points;
    }
}
