/*
 * Reads just enough of a font file to tell which characters it has and how wide each is drawn.
 * Load finds the tables by tag, takes the line height and glyph widths, and has ReadCmap fill the
 * map from characters to glyph numbers; the finished object is then only queried through
 * Characters, Holds and Advance. Offsets and numbers in the file are big-endian, and a file cut
 * short ends in an exception from the span reads.
 */
using System.Buffers.Binary;

namespace Hallpass.LanguageCheck;

/// <summary>
/// What a TrueType or OpenType font holds, read from its tables: the characters it maps to glyphs (cmap formats 4
/// and 12) and how far each advances at a pixel size, as raylib's rasteriser scales it (by ascent minus descent).
/// </summary>
internal sealed class FontCoverage
{
    private readonly Dictionary<int, int> _glyphs;
    /// <summary>
    /// Widths in font units, indexed by glyph number. The table may be shorter than the number of
    /// glyphs; the last width then stands for all later ones.
    /// </summary>
    private readonly ushort[] _advances;
    private readonly int _height;

    private FontCoverage(Dictionary<int, int> glyphs, ushort[] advances, int height)
    {
        _glyphs = glyphs;
        _advances = advances;
        _height = height;
    }

    public IReadOnlyCollection<int> Characters => _glyphs.Keys;

    public bool Holds(int c) => _glyphs.ContainsKey(c);

    /// <summary>The advance of <paramref name="c"/> at <paramref name="pixelSize"/>, whole pixels as the atlas keeps them.</summary>
    public float Advance(int c, int pixelSize)
    {
        // A character the font lacks is measured as its question mark, and as half the pixel size
        // if that is missing too.
        if (!_glyphs.TryGetValue(c, out int glyph) && !_glyphs.TryGetValue('?', out glyph))
        {
            return pixelSize * 0.5f;
        }

        ushort units = _advances[Math.Min(glyph, _advances.Length - 1)];
        // Font units are scaled by pixel size over height, then cut to whole pixels: 1000 units at
        // 20 px in a font 1200 high is 16.67, so 16.
        return MathF.Floor(units * (pixelSize / (float)_height));
    }

    public static FontCoverage Load(string path)
    {
        byte[] font = File.ReadAllBytes(path);
        var covered = new Dictionary<int, int>();
        int hhea = Table(font, "hhea"u8);
        int hmtx = Table(font, "hmtx"u8);
        // The descent is normally stored as a negative number, so subtracting adds it: 900 -
        // (-300) = 1200.
        int height = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
        var advances = new ushort[U16(font, hhea + 34)];
        for (int i = 0; i < advances.Length; i++)
        {
            // Each record is four bytes, the advance first and then a side bearing, which is not
            // needed here.
            advances[i] = (ushort)U16(font, hmtx + (i * 4));
        }

        ReadCmap(font, Table(font, "cmap"u8), covered);
        return new FontCoverage(covered, advances, height);
    }

    private static int Table(byte[] font, ReadOnlySpan<byte> tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int t = 0; t < tables; t++)
        {
            // The table directory follows a 12-byte header in 16-byte records: the tag comes
            // first, the table's offset from the start of the file at byte 8.
            int record = 12 + (t * 16);
            if (font.AsSpan(record, 4).SequenceEqual(tag))
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        throw new InvalidDataException("the font has no " + System.Text.Encoding.ASCII.GetString(tag) + " table");
    }

    private static void ReadCmap(byte[] font, int cmap, Dictionary<int, int> covered)
    {
        int subtables = U16(font, cmap + 2);
        for (int s = 0; s < subtables; s++)
        {
            int platform = U16(font, cmap + 4 + (s * 8));
            int encoding = U16(font, cmap + 6 + (s * 8));
            // Only Unicode mappings are read: platform 0, or Windows with encoding 1 or 10. Where
            // several map the same character, TryAdd keeps the first.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }

            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + (s * 8)));
            int format = U16(font, at);
            if (format == 4)
            {
                int segments = U16(font, at + 6) / 2;
                int ends = at + 14;
                // The extra 2 steps over a padding field between the end codes and the start
                // codes.
                int starts = ends + (segments * 2) + 2;
                int deltas = starts + (segments * 2);
                int offsets = deltas + (segments * 2);
                for (int i = 0; i < segments; i++)
                {
                    int end = U16(font, ends + (i * 2));
                    int start = U16(font, starts + (i * 2));
                    int delta = (short)U16(font, deltas + (i * 2));
                    int offset = U16(font, offsets + (i * 2));
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // Without an offset the glyph is the character plus delta, modulo 65536:
                        // 65 with a delta of -29 gives 36. Otherwise the offset counts from its
                        // own position in the file, and a stored 0 means no glyph, so delta is not
                        // added.
                        int glyph = offset == 0 ? (c + delta) & 0xFFFF
                            : U16(font, offsets + (i * 2) + offset + ((c - start) * 2)) is int g and not 0 ? (g + delta) & 0xFFFF : 0;
                        if (glyph != 0)
                        {
                            covered.TryAdd(c, glyph);
                        }
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
                for (long g = 0; g < groups; g++)
                {
                    int group = at + 16 + (int)(g * 12);
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
                    uint end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
                    uint first = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 8));
                    for (uint c = start; c <= end; c++)
                    {
                        // Glyph numbers run on with the characters: in a group from U+4E00 whose
                        // first glyph is 100, U+4E01 gets 101.
                        covered.TryAdd((int)c, (int)(first + (c - start)));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Reads unsigned; callers cast to short where the field is signed.
    /// </summary>
    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}
