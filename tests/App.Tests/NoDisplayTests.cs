/*
 * Starts the game as a child process with a display it cannot open, and expects exit code 3 and
 * the message for it. Displays supplies the values, the theory puts each into the child's
 * environment, and UnusedDisplayNumber finds a number with no local socket or lock file. Off Linux
 * the test returns at once and so passes.
 */
using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.App.Tests;

public sealed class NoDisplayTests
{
    public static TheoryData<string?> Displays => new()
    {
        // None named at all.
        null,
        // One named that no server answers for.
        $":{UnusedDisplayNumber()}",
        // One on a host that refuses the connection.
        "127.0.0.1:97",
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task A_display_that_cannot_be_opened_is_exit_3_with_its_line(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder("hallpass-nodisplay-");
        ProcessStartInfo start = ChildProcess.Game(["--data-dir", temp.File("data")]);
        // A Wayland session on the test machine could otherwise still give the game a window.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using Process game = ChildProcess.Start(start);
        // Output is read in the background while errors are awaited, so neither pipe can fill up
        // and block the child.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        string errors = await game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        await game.WaitForExitAsync(timeout.Token);
        Assert.Equal(3, game.ExitCode);
        Assert.Contains("Hallpass: no display to open a window on.", errors + await output);
    }

    private static int UnusedDisplayNumber()
    {
        int number = 977;
        // With 977 taken and 978 free this returns 978, and the case becomes ":978".
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        return number;
    }
}
