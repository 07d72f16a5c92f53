/*
 * Turns a label into raylib glyph runs. Draw takes a face from the font cache at the scaled
 * whole-pixel size, has the label's Layout decode the text and break it into lines, then places
 * each line by the alignments and draws outline before fill. A Layout holds the decoded text and
 * its lines as ranges into it, so Update must run before LineCount, Line or Codepoints are read.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hallpass.Engine.UI;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws text labels. A label's text is turned into codepoints and broken into lines only when its text, size or
/// width changes; the drawing itself allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private readonly FontCache _fonts;
    /// <summary>
    /// Keys are held weakly, so a layout goes once its label is collected and nothing has to
    /// unregister labels.
    /// </summary>
    private readonly ConditionalWeakTable<TextLabel, Layout> _layouts = new();

    public TextDrawer(FontCache fonts)
    {
        _fonts = fonts;
    }

    public void Draw(TextLabel label, Rect rect, float scale)
    {
        string text = label.ShownText;
        if (text.Length == 0 || label.Color.A == 0)
        {
            return;
        }

        int pixelSize = (int)MathF.Round(label.DrawnFontSize * scale);
        if (!_layouts.TryGetValue(label, out Layout? layout))
        {
            layout = new Layout();
            _layouts.Add(label, layout);
        }

        FontFace face = _fonts.Get(pixelSize, label.Bold, text, layout.NeedsMoreThanAscii(text));

        layout.Update(text, face, label.Wrap ? rect.Width : float.PositiveInfinity);

        float lineHeight = face.PixelSize * label.LineSpacing;
        // The last line adds only its font size, not its spacing: three lines of 20 pixels at
        // spacing 1.2 take 2 * 24 + 20 = 68.
        float blockHeight = ((layout.LineCount - 1) * lineHeight) + face.PixelSize;
        float top = label.VerticalAlignment switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };

        int outline = label.OutlineWidth > 0 ? Math.Max(1, (int)MathF.Round(label.OutlineWidth * scale)) : 0;
        Raylib_cs.Color color = Convert.ToRaylib(label.Color);
        // The outline fades with the text: alpha 200 under a text alpha of 128 gives 200 * 128 /
        // 255 = 100.
        Raylib_cs.Color outlineColor = Convert.ToRaylib(label.OutlineColor.WithAlpha((byte)(label.OutlineColor.A * label.Color.A / 255)));
        fixed (int* codepoints = layout.Codepoints)
        {
            for (int line = 0; line < layout.LineCount; line++)
            {
                (int start, int count, float width) = layout.Line(line);
                float left = label.Alignment switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.Right - width,
                    _ => rect.X + ((rect.Width - width) * 0.5f),
                };

                // Whole pixels keep the glyphs from being smeared by the filter.
                var at = new Vector2(MathF.Round(left), MathF.Round(top + (line * lineHeight)));
                if (outline > 0)
                {
                    // The outline is the same run stamped in eight directions around the text; it
                    // goes first so the fill covers its middle.
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            if (dx != 0 || dy != 0)
                            {
                                DrawTextCodepoints(face.Font, codepoints + start, count, at + new Vector2(dx * outline, dy * outline), face.PixelSize, 0, outlineColor);
                            }
                        }
                    }
                }

                // Spacing 0 matches BreakLines, which sums advances alone; another value would put
                // the drawn width out of step with the alignment.
                DrawTextCodepoints(face.Font, codepoints + start, count, at, face.PixelSize, 0, color);
            }
        }
    }

    /// <summary>A label's codepoints and where its lines break.</summary>
    private sealed class Layout
    {
        private readonly List<(int Start, int Count, float Width)> _lines = new();
        private string? _text;
        private FontFace? _face;
        private float _maxWidth = -1;
        private string? _scanned;
        private bool _beyondAscii;

        public int[] Codepoints { get; private set; } = [];

        // A no-break space is drawn as a space but never breaks the line: a number stays with its unit.
        private bool[] _noBreak = [];

        /// <summary>
        /// Entries of Codepoints past this count may be left from a longer text and must not be
        /// read.
        /// </summary>
        public int CodepointCount { get; private set; }

        /// <summary>Whether <paramref name="text"/> needs more glyphs than printable ASCII; scanned once per text.</summary>
        public bool NeedsMoreThanAscii(string text)
        {
            // Compares references, which is cheap on each frame; an equal string in a new object
            // is scanned again.
            if (!ReferenceEquals(text, _scanned))
            {
                _beyondAscii = FontCache.NeedsMoreThanAscii(text);
                _scanned = text;
            }

            return _beyondAscii;
        }

        public int LineCount => _lines.Count;

        public (int Start, int Count, float Width) Line(int index) => _lines[index];

        public void Update(string text, FontFace face, float maxWidth)
        {
            bool textChanged = !ReferenceEquals(text, _text);
            // The width is compared with the one last broken at, so small shifts add up: after
            // 200, 200.4 keeps the lines and 200.8 breaks them again.
            if (!textChanged && face == _face && MathF.Abs(maxWidth - _maxWidth) < 0.5f)
            {
                return;
            }

            if (textChanged)
            {
                Decode(text);
                _text = text;
            }

            _face = face;
            _maxWidth = maxWidth;
            BreakLines(face, maxWidth);
        }

        private void Decode(string text)
        {
            // UTF-16 length is an upper bound: a surrogate pair becomes one codepoint and a
            // carriage return none. The arrays grow together and never shrink.
            if (Codepoints.Length < text.Length)
            {
                Codepoints = new int[text.Length];
                _noBreak = new bool[text.Length];
            }

            int n = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    _noBreak[n] = false;
                    Codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                    i++;
                }
                else if (c != '\r')
                {
                    _noBreak[n] = c == '\u00A0';
                    Codepoints[n++] = c == '\u00A0' ? ' ' : c;
                }
            }

            CodepointCount = n;
        }

        /// <summary>
        /// Greedy, in one pass: characters are added until the next would pass maxWidth. With
        /// advances of 10 and a width of 50, "abc defg" overflows at "e"; the line ends at the
        /// space as "abc", 30 wide, and the next starts at "d" with width 10 before "e" is added.
        /// </summary>
        private void BreakLines(FontFace face, float maxWidth)
        {
            _lines.Clear();
            int lineStart = 0;
            float width = 0;
            int lastSpace = -1;
            float widthAtSpace = 0;
            for (int i = 0; i < CodepointCount; i++)
            {
                int c = Codepoints[i];
                if (c == '\n')
                {
                    _lines.Add((lineStart, i - lineStart, width));
                    lineStart = i + 1;
                    width = 0;
                    lastSpace = -1;
                    continue;
                }

                float advance = face.Advance(c);
                if (c == ' ' && !_noBreak[i])
                {
                    lastSpace = i;
                    // Width before the space, since the space is dropped if the line breaks here.
                    widthAtSpace = width;
                }

                // The second test lets a line take its first character however wide it is, so
                // wrapping never produces an empty line.
                if (width + advance > maxWidth && i > lineStart)
                {
                    if (lastSpace > lineStart)
                    {
                        // Break at the last space; the space itself is dropped.
                        _lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                        lineStart = lastSpace + 1;
                        width = Measure(face, lineStart, i);
                    }
                    else
                    {
                        // A word longer than the line (or Chinese, which has no spaces): break inside it, though not
                        // before a comma or a full stop, which stays with the character before it.
                        int at = Closes(c) && i - 1 > lineStart ? i - 1 : i;
                        // With characters 20 wide and a width of 60, a closing mark in fourth
                        // place takes the third down with it: this line keeps two, 40 wide, and
                        // the next starts with width 20.
                        _lines.Add((lineStart, at - lineStart, Measure(face, lineStart, at)));
                        lineStart = at;
                        width = Measure(face, at, i);
                    }

                    lastSpace = -1;
                    // The overflowing character was the space just dropped; its advance must not
                    // count towards the new line.
                    if (lineStart > i)
                    {
                        continue;
                    }
                }

                width += advance;
            }

            // Added even when empty, so there is at least one line and a trailing newline takes up
            // a line of height.
            _lines.Add((lineStart, CodepointCount - lineStart, width));
        }

        private static bool Closes(int c) => c is 0x3001 or 0x3002 or 0xFF0C or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D or 0x300F;

        private float Measure(FontFace face, int start, int end)
        {
            float width = 0;
            for (int i = start; i < end; i++)
            {
                width += face.Advance(Codepoints[i]);
            }

            return width;
        }
    }
}
