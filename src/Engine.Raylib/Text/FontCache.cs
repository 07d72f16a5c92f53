using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The UI font rasterised at each pixel size in use, so text is drawn one texel per pixel and stays sharp at any
/// window size. Glyph advances are kept on our side for measuring without calls into raylib. Rasterising large sizes
/// is much of a start's first frame, so a size starts with the letters of the first text drawn at it (the splash's
/// title is a handful), grows to printable ASCII when another text needs a letter it lacks, and to every glyph the
/// first time a text needs more than ASCII. Each size's atlas is packed to fit its glyphs (<see cref="GlyphAtlas"/>).
/// "Every glyph" is the European set and the letters of the language shown beyond it: Cyrillic from the UI font,
/// Chinese from the CJK font (cut down to the game's texts), merged into one atlas so a line draws in one call.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Noto Sans CJK SC cut down to the characters the game's Chinese uses (scripts/bake-cjk-font.sh).</summary>
    public const string CjkRegularFile = "NotoSansCJKsc-Hallpass-Regular.otf";
    public const string CjkBoldFile = "NotoSansCJKsc-Hallpass-Bold.otf";
    private const int MaxSizes = 32;
    private const int FirstAscii = 32;
    private const int LastAscii = 126;

    /// <summary>Whether <paramref name="text"/> needs glyphs beyond printable ASCII (line breaks need none).</summary>
    public static bool NeedsMoreThanAscii(string text)
    {
        foreach (char c in text)
        {
            if (c > LastAscii)
            {
                return true;
            }
        }

        return false;
    }

    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly int[] AsciiCodepoints = Codepoints[..(LastAscii - FirstAscii + 1)];

    /// <summary>Every glyph a complete face holds.</summary>
    internal static IReadOnlyList<int> CompleteCodepoints => Codepoints;

    private readonly Log _log;
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly Dictionary<int, FontFace> _faces = new();
    private int _languageVersion = -1;
    private int[] _all = Codepoints;
    private int[] _allCjk = [];

    // Faces replaced during a frame: the draws already batched this frame still read their atlases, so they go at the
    // start of the next frame, once the batch has been drawn.
    private readonly List<FontFace> _retired = new();

    public FontCache(Log log)
    {
        _log = log;
        string folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        _regular = Read(Path.Combine(folder, RegularFile));
        _bold = Read(Path.Combine(folder, BoldFile)) ?? _regular;
        _cjkFolder = folder;
    }

    private readonly string _cjkFolder;
    private bool _cjkRead;

    /// <summary>The glyphs a complete face holds for the language shown: from the UI font, and from the CJK font.</summary>
    internal (int[] Own, int[] Cjk) LanguageCodepoints()
    {
        FollowLanguage();
        return (_all, _allCjk);
    }

    /// <summary>A new language shown brings its letters: complete faces made for the last one are made again.</summary>
    private void FollowLanguage()
    {
        if (_languageVersion == Texts.Version)
        {
            return;
        }

        _languageVersion = Texts.Version;
        var own = new SortedSet<int>();
        var cjk = new SortedSet<int>();
        var known = new HashSet<int>(Codepoints);
        foreach (string text in Texts.Current.AllTexts().Append(Texts.AlwaysDrawn))
        {
            for (int i = 0; i < text.Length; i++)
            {
                int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (c < FirstAscii || known.Contains(c))
                {
                    continue;
                }

                (IsCjk(c) ? cjk : own).Add(c);
            }
        }

        int[] all = own.Count == 0 ? Codepoints : [.. Codepoints, .. own];
        int[] allCjk = [.. cjk];
        if (all.Length == _all.Length && allCjk.AsSpan().SequenceEqual(_allCjk))
        {
            return;
        }

        _all = all;
        _allCjk = allCjk;
        var complete = new List<int>();
        foreach ((int key, FontFace face) in _faces)
        {
            if (face.Glyphs == GlyphSet.All)
            {
                complete.Add(key);
            }
        }

        foreach (int key in complete)
        {
            _retired.Add(_faces[key]);
            _faces.Remove(key);
        }
    }

    /// <summary>Chinese and Japanese characters, their punctuation and full-width forms: drawn from the CJK font.</summary>
    internal static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private byte[]? Cjk(bool bold)
    {
        if (!_cjkRead)
        {
            _cjkRead = true;
            _cjkRegularData = Read(Path.Combine(_cjkFolder, CjkRegularFile));
            _cjkBoldData = File.Exists(Path.Combine(_cjkFolder, CjkBoldFile)) ? Read(Path.Combine(_cjkFolder, CjkBoldFile)) : null;
        }

        return bold ? _cjkBoldData ?? _cjkRegularData : _cjkRegularData;
    }

    private byte[]? _cjkRegularData;
    private byte[]? _cjkBoldData;

    /// <summary>Lets go of the faces replaced in the frame before: its draws are done.</summary>
    public void BeginFrame()
    {
        MainThread.Check();
        for (int i = 0; i < _retired.Count; i++)
        {
            _retired[i].Dispose();
        }

        _retired.Clear();
    }

    /// <summary>
    /// The face at <paramref name="pixelSize"/> holding every letter of <paramref name="text"/>; with every glyph when
    /// <paramref name="beyondAscii"/> (the text needs more than printable ASCII).
    /// </summary>
    public FontFace Get(int pixelSize, bool bold, string text, bool beyondAscii)
    {
        MainThread.Check();
        FollowLanguage();
        pixelSize = Math.Clamp(pixelSize, 6, 200);
        int key = (pixelSize << 1) | (bold ? 1 : 0);
        if (_faces.TryGetValue(key, out FontFace? face))
        {
            if (face.Holds(text, beyondAscii))
            {
                return face;
            }

            _retired.Add(face);
            face = beyondAscii ? LoadComplete(pixelSize, bold) : Load(pixelSize, bold, AsciiCodepoints, GlyphSet.Ascii);
            _faces[key] = face;
            return face;
        }

        if (_faces.Count >= MaxSizes)
        {
            // A window dragged through many sizes: start the cache afresh rather than hold every size.
            _retired.AddRange(_faces.Values);

            _faces.Clear();
        }

        face = beyondAscii ? LoadComplete(pixelSize, bold) : Load(pixelSize, bold, LettersOf(text), GlyphSet.Text);
        _faces[key] = face;
        return face;
    }

    private FontFace LoadComplete(int pixelSize, bool bold) =>
        Load(pixelSize, bold, _all, GlyphSet.All, _allCjk.Length > 0 ? Cjk(bold) : null, _allCjk);

    private FontFace Load(int pixelSize, bool bold, int[] wanted, GlyphSet set, byte[]? cjkData = null, int[]? cjkWanted = null)
    {
        byte[]? data = bold ? _bold : _regular;
        Font font = default;
        bool owned = data is not null && TryLoad(data, pixelSize, wanted, cjkData, cjkWanted ?? [], out font);
        if (!owned)
        {
            font = GetFontDefault();
        }

        // The built-in font has what it has: asking again would not add to it.
        return new FontFace(font, pixelSize, owned, owned ? set : GlyphSet.All);
    }

    /// <summary>The printable ASCII letters of <paramref name="text"/>, each once; never empty, so a face always has a glyph.</summary>
    private static int[] LettersOf(string text)
    {
        Span<bool> seen = stackalloc bool[LastAscii + 1];
        int count = 0;
        foreach (char c in text)
        {
            if (c >= FirstAscii && c <= LastAscii && !seen[c])
            {
                seen[c] = true;
                count++;
            }
        }

        if (count == 0)
        {
            return [' '];
        }

        int[] letters = new int[count];
        int n = 0;
        for (int c = FirstAscii; c <= LastAscii; c++)
        {
            if (seen[c])
            {
                letters[n++] = c;
            }
        }

        return letters;
    }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> at <paramref name="pixelSize"/> into an atlas packed to fit (see
    /// <see cref="GlyphAtlas"/>). The glyph pictures go once they are in it: drawing reads the atlas only.
    /// </summary>
    private static bool TryLoad(byte[] data, int pixelSize, int[] codepoints, byte[]? cjkData, int[] cjkCodepoints, out Font font)
    {
        font = default;
        GlyphInfo* glyphs = Rasterise(data, pixelSize, codepoints);
        if (glyphs == null)
        {
            return false;
        }

        int count = codepoints.Length;
        GlyphInfo* cjk = cjkData is null || cjkCodepoints.Length == 0 ? null : Rasterise(cjkData, pixelSize, cjkCodepoints);
        if (cjk != null)
        {
            // One array for both fonts, freed as raylib frees its own.
            var merged = (GlyphInfo*)MemAlloc((uint)((count + cjkCodepoints.Length) * sizeof(GlyphInfo)));
            Buffer.MemoryCopy(glyphs, merged, count * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
            Buffer.MemoryCopy(cjk, merged + count, cjkCodepoints.Length * sizeof(GlyphInfo), cjkCodepoints.Length * sizeof(GlyphInfo));
            MemFree(glyphs);
            MemFree(cjk);
            glyphs = merged;
            count += cjkCodepoints.Length;
        }

        var sizes = new (int Width, int Height)[count];
        var at = new (int X, int Y)[count];
        for (int i = 0; i < count; i++)
        {
            Image image = glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }

        (int width, int height) = GlyphAtlas.Pack(sizes, at);
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        byte* pixels = (byte*)MemAlloc((uint)(width * height * 2));
        // Grey and alpha, as raylib's atlas: white everywhere (MemAlloc clears), the glyphs' coverage in alpha.
        for (int i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
        }

        for (int i = 0; i < count; i++)
        {
            (int w, int h) = sizes[i];
            (int x0, int y0) = at[i];
            byte* source = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
            {
                byte* row = pixels + ((((y0 + y) * width) + x0) * 2) + 1;
                for (int x = 0; x < w; x++)
                {
                    row[2 * x] = source[(y * w) + x];
                }
            }

            recs[i] = new Rectangle(x0, y0, w, h);
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        var atlas = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        Texture2D texture = LoadTextureFromImage(atlas);
        MemFree(pixels);
        if (texture.Id == 0)
        {
            UnloadFontData(glyphs, count);
            MemFree(recs);
            return false;
        }

        SetTextureFilter(texture, TextureFilter.Bilinear);
        font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphAtlas.Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return true;
    }

    private static GlyphInfo* Rasterise(byte[] data, int pixelSize, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            return LoadFontData(bytes, data.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        }
    }

    private byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Text: cannot read the font {path} ({e.Message}); using raylib's built-in font.");
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        // Printable ASCII first: an ASCII-only face is this list's start.
        var list = new List<int>();
        for (int c = FirstAscii; c <= LastAscii; c++)
        {
            list.Add(c);
        }

        // Latin-1 and Latin Extended-A cover the European languages; then common punctuation and symbols.
        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        BeginFrame();
        foreach (FontFace face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
    }
}

/// <summary>Which glyphs a face was rasterised with.</summary>
internal enum GlyphSet
{
    /// <summary>The letters of the text that asked for the face.</summary>
    Text,

    /// <summary>Printable ASCII.</summary>
    Ascii,

    /// <summary>Every glyph the game draws.</summary>
    All,
}

/// <summary>One font at one pixel size.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly bool _owned;
    private readonly float _fallbackAdvance;

    public FontFace(Font font, int pixelSize, bool owned, GlyphSet glyphs)
    {
        Font = font;
        Glyphs = glyphs;
        PixelSize = pixelSize;
        _owned = owned;
        float scale = pixelSize / (float)Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            _advances[glyph.Value] = advance * scale;
        }

        _fallbackAdvance = _advances.TryGetValue('?', out float q) ? q : pixelSize * 0.5f;
    }

    public Font Font { get; }

    public GlyphSet Glyphs { get; }

    public int PixelSize { get; }

    public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out float a) ? a : _fallbackAdvance;

    /// <summary>Whether the face has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>Whether this face draws every letter of <paramref name="text"/> (line breaks need none).</summary>
    public bool Holds(string text, bool beyondAscii)
    {
        if (Glyphs == GlyphSet.All)
        {
            return true;
        }

        if (beyondAscii)
        {
            return false;
        }

        if (Glyphs == GlyphSet.Ascii)
        {
            return true;
        }

        foreach (char c in text)
        {
            if (c >= ' ' && !_advances.ContainsKey(c))
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        if (_owned)
        {
            UnloadFont(Font);
        }
    }
}
