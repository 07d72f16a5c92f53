/*
 * Checks the script parser alone: no engine is created and no command runs. A bad script gives
 * null and one message naming the file, the line and the command; a good one gives its commands
 * with their arguments and source line numbers.
 */
using Hallpass.App.Automation;

namespace Hallpass.App.Tests;

public sealed class ScriptTests
{
    /// <summary>
    /// Line numbers start at 1 and count comments and blank lines, so the bad command after "#
    /// comment" and an empty line is reported at 3. 1e308 is a valid double and 2147483647 a valid
    /// int, so both are refused by the range and not by number parsing. The frame limit, 216000, is
    /// 3600 seconds at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData("dance 3", "s.txt:1: unknown command 'dance'")]
    [InlineData("wait", "s.txt:1: usage: wait SECONDS")]
    [InlineData("wait soon", "s.txt:1: wait: 'soon' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("wait -1", "s.txt:1: wait: '-1' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("wait 1e308", "s.txt:1: wait: '1e308' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("wait-scene Menus 1e308", "s.txt:1: wait-scene: '1e308' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("walk-to Gate 3601", "s.txt:1: walk-to: '3601' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("# comment\n\nwait-frames x", "s.txt:3: wait-frames: 'x' is not a number of frames from 0 to 216000")]
    [InlineData("wait-frames 2147483647", "s.txt:1: wait-frames: '2147483647' is not a number of frames from 0 to 216000")]
    [InlineData("wait-scene Menus 1 2", "s.txt:1: usage: wait-scene NAME [TIMEOUT]")]
    [InlineData("expect-text \"Logo", "s.txt:1: a quote is not closed")]
    [InlineData("expect-timescale fast", "s.txt:1: expect-timescale: 'fast' is not a time scale")]
    [InlineData("close-ad later", "s.txt:1: close-ad: 'later' is not a number of seconds from 0 to 3600 seconds")]
    [InlineData("close-ad 1 2", "s.txt:1: usage: close-ad [TIMEOUT]")]
    public void A_bad_script_is_refused_before_it_runs_naming_the_line(string text, string expected)
    {
        Assert.Null(Script.Parse("s.txt", text, ScriptVerbs.All(), out string? error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Quotes_keep_spaces_and_comments_and_blank_lines_are_skipped()
    {
        Script? script = Script.Parse("s.txt", "# start\n\n  expect-text \"Some Name\" Hello  there \r\nwait 1\n", ScriptVerbs.All(), out string? error);
        Assert.Null(error);
        Assert.Equal(2, script!.Lines.Count);
        Assert.Equal(["Some Name", "Hello", "there"], script.Lines[0].Arguments);
        Assert.Equal(3, script.Lines[0].Number);
    }
}
