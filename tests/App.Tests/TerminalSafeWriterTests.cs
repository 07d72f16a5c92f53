/*
 * Pins which control characters are escaped for display: in "\r\r\n" the first carriage return
 * becomes \x0d while the second stays, being part of a line end.
 */
namespace Hallpass.App.Tests;

public sealed class TerminalSafeWriterTests
{
    [Theory]
    [InlineData("Usage\r\n  --help\r\n", "Usage\r\n  --help\r\n")]
    [InlineData("line\nnext\ttab", "line\nnext\ttab")]
    [InlineData("over\rwrite", "over\\x0dwrite")]
    [InlineData("ends\r", "ends\\x0d")]
    [InlineData("\r\r\n", "\\x0d\r\n")]
    [InlineData("\u001b[31mred", "\\x1b[31mred")]
    public void Only_a_lone_carriage_return_is_escaped_a_windows_line_end_is_kept(string text, string shown)
    {
        Assert.Equal(shown, TerminalSafeWriter.Escape(text));
    }
}
