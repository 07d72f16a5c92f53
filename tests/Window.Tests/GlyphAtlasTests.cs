using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>The font atlas packing: every glyph in the atlas with its clear border, none touching, little left empty.</summary>
public sealed class GlyphAtlasTests
{
    public static TheoryData<string, (int Width, int Height)[]> Sets => new()
    {
        { "one glyph", [(20, 30)] },
        { "small text size", Glyphs(95, 13, seed: 1) },
        { "large bold title", Glyphs(95, 132, seed: 2) },
        { "every glyph", Glyphs(335, 28, seed: 3) },
        { "empty ones among them", [(0, 0), (12, 18), (0, 0), (40, 4), (3, 40), (0, 0)] },
        { "one far wider than the rest", [(400, 20), (10, 10), (12, 14), (9, 22)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Glyphs_sit_apart_inside_the_atlas(string name, (int Width, int Height)[] sizes)
    {
        var at = new (int X, int Y)[sizes.Length];
        (int width, int height) = GlyphAtlas.Pack(sizes, at);

        int p = GlyphAtlas.Padding;
        for (int i = 0; i < sizes.Length; i++)
        {
            // The border too must be inside: a glyph is drawn with it.
            Assert.True(at[i].X - p >= 0 && at[i].Y - p >= 0, $"{name}: glyph {i}'s border leaves the atlas");
            Assert.True(at[i].X + sizes[i].Width + p <= width && at[i].Y + sizes[i].Height + p <= height, $"{name}: glyph {i} leaves the atlas");
            for (int j = 0; j < i; j++)
            {
                bool apart = at[i].X + sizes[i].Width + p <= at[j].X - p || at[j].X + sizes[j].Width + p <= at[i].X - p
                    || at[i].Y + sizes[i].Height + p <= at[j].Y - p || at[j].Y + sizes[j].Height + p <= at[i].Y - p;
                Assert.True(apart, $"{name}: glyphs {j} and {i} overlap with their borders");
            }
        }

    }

    [Theory]
    [InlineData(95, 13)]
    [InlineData(95, 132)]
    [InlineData(335, 28)]
    [InlineData(335, 60)]
    public void A_font_sizes_glyphs_leave_little_of_the_atlas_empty(int count, int size)
    {
        (int Width, int Height)[] sizes = Glyphs(count, size, seed: count + size);
        (int width, int height) = GlyphAtlas.Pack(sizes, new (int X, int Y)[count]);

        int p = GlyphAtlas.Padding;
        long cells = 0;
        foreach ((int w, int h) in sizes)
        {
            cells += (long)(w + (2 * p)) * (h + (2 * p));
        }

        // raylib's own atlas for such a size is two to five times the glyphs' area.
        Assert.True(width * (long)height <= cells * 1.3, $"{width} x {height} for {cells} texels of glyphs");
    }

    /// <summary>Glyph-like sizes: widths from a third to the full size, heights from a half to the full size.</summary>
    private static (int Width, int Height)[] Glyphs(int count, int size, int seed)
    {
        var random = new Random(seed);
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = (random.Next(size / 3, size + 1), random.Next(size / 2, size + 1));
        }

        return sizes;
    }
}
