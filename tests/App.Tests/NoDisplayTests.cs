/*
 * Starts the game without --headless in an environment where no window can be opened, and expects
 * exit code 3 and one plain line of text. Each case sets up DISPLAY differently: absent, naming a
 * local display that nobody serves, or naming a host that does not answer. The game gets a data
 * folder of its own, which is deleted afterwards.
 */
using System.Diagnostics;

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
        // The display variables used here belong to Linux desktops; elsewhere the case returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string data = Path.Combine(Path.GetTempPath(), "hallpass-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
            var start = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Hallpass.dll"), "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }

            // With a Wayland session still named, the game could open its window there, whatever
            // DISPLAY says.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null)
            {
                // The child inherits this process's variables, so the case without a display has
                // to remove the name.
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                start.Environment["DISPLAY"] = display;
            }

            using Process game = Process.Start(start)!;
            // Both streams are read at once, so neither pipe can fill up and block the game.
            Task<string> output = game.StandardOutput.ReadToEndAsync();
            string errors = await game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(GameProcess.Patience);
            await game.WaitForExitAsync(timeout.Token);
            Assert.Equal(3, game.ExitCode);
            Assert.Contains("Hallpass: no display to open a window on.", errors + await output);
        }
        finally
        {
            // The game may have stopped before it made the folder, and deleting a missing one
            // would throw.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static int UnusedDisplayNumber()
    {
        int number = 977;
        // A display in use leaves a socket or a lock file under its number: if 977 has either, 978
        // is tried next, until a number has neither.
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        return number;
    }
}
