/*
 * Checks that ConsoleWriter calls its factory once, at the first write, and passes text on in
 * order.
 */
namespace Hallpass.App.Tests;

public sealed class ConsoleWriterTests
{
    [Fact]
    public void The_console_is_made_on_the_first_write_and_gets_every_write()
    {
        int made = 0;
        var target = new StringWriter { NewLine = "\n" };
        var writer = new ConsoleWriter(() =>
        {
            made++;
            return target;
        });

        // A flush with nothing written must not create the console.
        writer.Flush();
        Assert.Equal(0, made);

        writer.Write('a');
        writer.Write("bc");
        // Offset 1 and count 2 send "ef", so the d must be missing below.
        writer.Write(['d', 'e', 'f'], 1, 2);
        writer.WriteLine("g");
        writer.WriteLine($"{1 + 1} h");
        writer.WriteLine();
        Assert.Equal(1, made);
        Assert.Equal("abcefg\n2 h\n\n", target.ToString());
    }
}
