/*
 * Checks that a command line the game cannot accept ends in ExitUsage with a message that says
 * why. The theory stores some progress, prepares a recording target that must be refused, and
 * compares settings.db byte for byte around the refused run. The other test sends control
 * characters through an option and a script line and looks for their escaped form. All the game
 * runs happen in this process, with their errors caught in a StringWriter.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

public sealed class RecordTargetTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-record-");

    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("settings.db", "--record would write into the game's data folder")]
    [InlineData("hallpass.log", "--record would write into the game's data folder")]
    [InlineData("link to settings.db", "--record would write into the game's data folder")]
    [InlineData("folder", "it is a folder.")]
    [InlineData("fifo", "it is a pipe")]
    public void A_recording_that_would_write_over_the_data_folder_a_folder_or_a_pipe_is_refused_before_anything_is_touched(string target, string said)
    {
        // A first run leaves progress behind.
        string script = Path.Combine(_folder, "first.script");
        File.WriteAllText(script, "wait-scene Menus 30\nset-setting Cash 640\n");
        Assert.Equal(0, AppMain.Run(["--headless", "--data-dir", Data, "--script", script], new StringWriter(), new StringWriter()));
        // Closes pooled connections to settings.db before its bytes are taken as the reference.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        byte[] settings = File.ReadAllBytes(Path.Combine(Data, "settings.db"));
        // The link lies outside the data folder and only leads into it, so comparing the given
        // path alone would miss that case.
        string record = target switch
        {
            "link to settings.db" => Path.Combine(_folder, "run.script"),
            "folder" => Path.Combine(_folder, "recordings"),
            "fifo" => Path.Combine(_folder, "pipe"),
            _ => Path.Combine(Data, target),
        };
        switch (target)
        {
            case "link to settings.db":
                File.CreateSymbolicLink(record, Path.Combine(Data, "settings.db"));
                break;
            case "folder":
                Directory.CreateDirectory(record);
                break;
            case "fifo":
                // A failed mkfifo is reported here, not later as a puzzling mismatch in the
                // message.
                Assert.Equal(0, ChildProcess.Run(ChildProcess.For("mkfifo", [record])).Code);

                break;
        }

        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Data, "--record", record], new StringWriter(), errors);

        Assert.Equal(AppMain.ExitUsage, code);
        Assert.Contains(said, errors.ToString(), StringComparison.Ordinal);
        // The exit code alone would not show a file that was emptied before the refusal.
        Assert.Equal(settings, File.ReadAllBytes(Path.Combine(Data, "settings.db")));
    }

    [Fact]
    public void Control_bytes_in_an_option_or_a_script_line_reach_the_terminal_escaped()
    {
        var errors = new StringWriter();
        // Printed raw, the escape character would start a colour sequence in the terminal; the
        // message must spell it out as the four characters \x1b.
        Assert.Equal(AppMain.ExitUsage, AppMain.Run(["--speed", "\u001b[31mRED"], new StringWriter(), errors));
        Assert.Contains("'\\x1b[31mRED'", errors.ToString(), StringComparison.Ordinal);

        string script = Path.Combine(_folder, "title.script");
        // The quoted text is no number, so wait rejects it and the error repeats it, control
        // characters included.
        File.WriteAllText(script, "wait \"\u001b]0;owned\u0007\u001b]52;c;cGF5bG9hZA==\u0007\"\n");
        errors = new StringWriter();
        Assert.Equal(AppMain.ExitUsage, AppMain.Run(["--headless", "--data-dir", Data, "--script", script], new StringWriter(), errors));

        string said = errors.ToString();
        Assert.Contains("\\x1b]0;owned\\x07", said, StringComparison.Ordinal);
        // Finding the escaped text does not rule out a raw copy beside it, so both characters must
        // also be absent.
        Assert.DoesNotContain('\u001b', said);
        Assert.DoesNotContain('\u0007', said);
    }
}
