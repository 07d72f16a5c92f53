using System.Globalization;
using System.Text;

namespace Hallpass.App;

/// <summary>
/// What reaches the terminal with its control bytes shown as <c>\x1b</c> and the like: an option or a script line
/// echoed raw could recolour the terminal, set its title or write to the clipboard. Line ends and tabs stay.
/// </summary>
internal sealed class TerminalSafeWriter(TextWriter target) : TextWriter
{
    public static TextWriter Over(TextWriter target) => target is TerminalSafeWriter ? target : new TerminalSafeWriter(target);

    public override Encoding Encoding => target.Encoding;

    public override IFormatProvider FormatProvider => target.FormatProvider;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine
    {
        get => target.NewLine;
        set => target.NewLine = value;
    }

    public override void Write(char value)
    {
        if (IsUnsafe(value))
        {
            target.Write(EscapeOne(value));
        }
        else
        {
            target.Write(value);
        }
    }

    public override void Write(string? value) => target.Write(value is null ? null : Escape(value));

    public override void Write(char[] buffer, int index, int count) => target.Write(Escape(new string(buffer, index, count)));

    public override void Write(ReadOnlySpan<char> buffer) => target.Write(Escape(new string(buffer)));

    public override void WriteLine() => target.WriteLine();

    public override void WriteLine(string? value) => target.WriteLine(value is null ? null : Escape(value));

    public override void WriteLine(ReadOnlySpan<char> buffer) => target.WriteLine(Escape(new string(buffer)));

    public override void Flush() => target.Flush();

    /// <summary><paramref name="text"/> as it may reach a terminal; the same string when nothing needed escaping.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !IsUnsafeAt(text, i))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (IsUnsafeAt(text, i))
            {
                builder.Append(EscapeOne(c));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    // A carriage return before a line feed ends a line, as Windows writes them (the help on Windows): only a lone one
    // can overwrite what the terminal shows.
    private static bool IsUnsafeAt(string text, int i) =>
        IsUnsafe(text[i]) && !(text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n');

    // C0 but line feed and tab, DEL, C1 (a lone 0x9b opens a control sequence too), and the Unicode line breaks.
    private static bool IsUnsafe(char c) => (char.IsControl(c) && c is not ('\n' or '\t')) || c is '\u2028' or '\u2029';

    private static string EscapeOne(char c) => c <= '\u00ff'
        ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture)
        : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
}
