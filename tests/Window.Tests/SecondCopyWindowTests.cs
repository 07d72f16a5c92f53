using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.Window.Tests;

/// <summary>A second copy on a folder in use, started as from the desktop: its refusal is seen in a small window.</summary>
public sealed class SecondCopyWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-second-copy-");

    public void Dispose() => _temp.Dispose();

    private static Process Start(params string[] args)
    {
        return ChildProcess.Start(ChildProcess.Game(args));
    }

    // Holds the folder far longer than any test runs: one wait may be at most an hour of frames, so many follow.
    private static readonly string HoldScript = "set-setting Holding 1\n" + string.Concat(Enumerable.Repeat("wait-frames 216000\n", 500));

    [DisplayFact]
    public void A_second_copy_shows_its_message_for_a_few_seconds_and_exits_4()
    {
        string data = Path.Combine(_temp, "data");
        File.WriteAllText(Path.Combine(_temp, "hold.script"), HoldScript);
        using Process first = Start("--headless", "--data-dir", data, "--services-url", "http://127.0.0.1:1/", "--script", Path.Combine(_temp, "hold.script"));
        try
        {
            string? line;
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("set-setting Holding", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            var clock = Stopwatch.StartNew();
            using Process second = Start("--data-dir", data);
            string errors = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(30_000));
            clock.Stop();

            Assert.Equal(4, second.ExitCode);
            Assert.Contains("Hallpass is already running with data folder " + data, errors, StringComparison.Ordinal);
            // The message stayed up for its seconds: a refusal on standard error alone ends at once.
            double windowed = clock.Elapsed.TotalSeconds;
            Assert.True(windowed >= 3.5, $"the message was up for {windowed:0.0} s");

            clock.Restart();
            using Process headless = Start("--headless", "--data-dir", data);
            Assert.True(headless.WaitForExit(30_000));
            Assert.Equal(4, headless.ExitCode);
            // Against the refusal just above, not a fixed bound: the same start, without the message's seconds.
            Assert.True(clock.Elapsed.TotalSeconds < windowed, $"a headless refusal took {clock.Elapsed.TotalSeconds:0.0} s, the windowed one {windowed:0.0} s");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    [DisplayFact]
    public void A_refusal_found_while_the_window_opens_exits_as_before_the_window_was_made()
    {
        // A missing script: exit 2, its line, and nothing of the data folder made.
        string fresh = Path.Combine(_temp, "fresh");
        using (Process missing = Start("--data-dir", fresh, "--script", Path.Combine(_temp, "nope.script")))
        {
            string said = missing.StandardError.ReadToEnd();
            Assert.True(missing.WaitForExit(30_000));
            Assert.Equal(2, missing.ExitCode);
            Assert.Contains("Cannot read the script " + Path.Combine(_temp, "nope.script"), said, StringComparison.Ordinal);
            Assert.False(Directory.Exists(fresh));
        }

        // A second copy with a script (from a terminal): exit 4 at once, no message window.
        string data = Path.Combine(_temp, "data");
        File.WriteAllText(Path.Combine(_temp, "hold.script"), HoldScript);
        File.WriteAllText(Path.Combine(_temp, "none.script"), "");
        using Process first = Start("--headless", "--data-dir", data, "--services-url", "http://127.0.0.1:1/", "--script", Path.Combine(_temp, "hold.script"));
        try
        {
            string? line;
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("set-setting Holding", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            // A headless refusal never shows the message: the one with a script is measured against it.
            var clock = Stopwatch.StartNew();
            using (Process headless = Start("--headless", "--data-dir", data))
            {
                Assert.True(headless.WaitForExit(30_000));
                Assert.Equal(4, headless.ExitCode);
            }

            double plain = clock.Elapsed.TotalSeconds;
            clock.Restart();
            using Process second = Start("--data-dir", data, "--script", Path.Combine(_temp, "none.script"));
            string errors = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(4, second.ExitCode);
            Assert.Contains("Hallpass is already running with data folder " + data, errors, StringComparison.Ordinal);
            Assert.True(clock.Elapsed.TotalSeconds < plain + 3.5, $"a refusal with a script took {clock.Elapsed.TotalSeconds:0.0} s, a headless one {plain:0.0} s");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }
}
