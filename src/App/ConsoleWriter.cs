using System.Text;

namespace Hallpass.App;

/// <summary>
/// Standard output or error, made on the first write: a start that prints nothing before its first frame does not
/// wait for the console's set-up (a few milliseconds of it).
/// </summary>
internal sealed class ConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> _target = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => _target.Value.Encoding;

    public override IFormatProvider FormatProvider => _target.Value.FormatProvider;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine
    {
        get => _target.Value.NewLine;
        set => _target.Value.NewLine = value;
    }

    public override void Write(char value) => _target.Value.Write(value);

    public override void Write(string? value) => _target.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => _target.Value.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => _target.Value.Write(buffer);

    public override void WriteLine() => _target.Value.WriteLine();

    public override void WriteLine(string? value) => _target.Value.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => _target.Value.WriteLine(buffer);

    public override void Flush()
    {
        if (_target.IsValueCreated)
        {
            _target.Value.Flush();
        }
    }
}
