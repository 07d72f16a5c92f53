/*
 * Ends headless games in different ways and reads analytics.jsonl to see where the quit event
 * stands. The ordinary endings run in the test process through AppMain.Run, while the kill tests
 * need a child process that can receive a signal. Events turns the file into pairs of SDK and
 * event name in the order of its lines, so the last pair is the last event logged. It is called
 * only after the run has ended. The kill tests also show how the exit code depends on whether
 * commands were left.
 */
using System.Diagnostics;
using System.Text.Json;
using Hallpass.Fixtures;

namespace Hallpass.App.Tests;

/// <summary>"OnApplicationQuit" reaches analytics once, last, on each way out of a headless run.</summary>
public sealed class QuitEventTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-quit-");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// In the first case the click on Yes ends the game during the last wait; in the second the
    /// commands simply run out. Both count as a passed script with exit code 0.
    /// </summary>
    public static TheoryData<string, string> WaysOut => new()
    {
        { "the quit confirmation's Yes", "wait-scene Menus 30\nclick QuitBtn\nclose-ad\nwait-active ExitScreen 5\nclick QuitYesBtn\nwait 600\n" },
        { "the script's end", "wait-scene Menus 30\nclick SettingsBtn\n" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_quit_event_is_sent_once_as_the_last_event_of_the_run(string way, string script)
    {
        string data = Path.Combine(_folder, "data");
        string path = Path.Combine(_folder, "quit.script");
        File.WriteAllText(path, script);
        var output = new StringWriter();

        // No server there: the packaged configuration, which turns analytics on.
        int code = AppMain.Run(["--headless", "--data-dir", data, "--services-url", "http://127.0.0.1:1/", "--script", path], output, new StringWriter());

        Assert.True(code == 0, way + Environment.NewLine + output);
        List<(string Sdk, string Name)> events = Events(data);
        // The SDKs write to one file, where only one of them can have the last line, so each one's
        // events are filtered out before the last is checked.
        foreach (string sdk in new[] { "Flurry", "EventLog" })
        {
            List<string> names = events.Where(e => e.Sdk == sdk).Select(e => e.Name).ToList();
            // At least one event must come before the quit, which shows that analytics was on
            // during the run.
            Assert.True(names.Count > 1, $"{way}: {sdk} got {names.Count} events");
            Assert.Equal("OnApplicationQuit", names[^1]);
            Assert.Single(names, n => n == "OnApplicationQuit");
        }

        // Sent before the services were taken down: nothing of theirs was reported missing at the quit.
        Assert.DoesNotContain("LOAD SPLASH SCREEN ANALYTICS NOT WORKING", File.ReadAllText(Path.Combine(data, "hallpass.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_polite_kill_quits_as_the_quit_button_does()
    {
        string data = Path.Combine(_folder, "data");
        string path = Path.Combine(_folder, "wait.script");
        // The long wait is the last command, so a quit during it leaves nothing undone and the
        // exit code is 0.
        File.WriteAllText(path, "wait-scene Menus 30\nset-setting Marker 1\nwait 3600\n");
        using Process game = GameProcess.Start(data, path, "--services-url", "http://127.0.0.1:1/");
        Task<string> errors = game.StandardError.ReadToEndAsync();
        // The signal is held back until the script is under way, or it could arrive while the game
        // is still starting.
        await GameProcess.ReadUntil(game, "set-setting Marker 1");

        // TERM lets the game shut down by itself. Process.Kill would send SIGKILL on Linux and
        // leave no chance to log the quit.
        ChildProcess.Run(ChildProcess.For("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]));

        await game.WaitForExitAsync(new CancellationTokenSource(GameProcess.Patience).Token);
        Assert.True(game.ExitCode == 0, await errors);
        List<string> names = Events(data).Where(e => e.Sdk == "EventLog").Select(e => e.Name).ToList();
        Assert.Equal("OnApplicationQuit", names[^1]);
    }

    [Fact]
    public async Task A_polite_kill_with_commands_left_fails_the_script_and_says_where()
    {
        string data = Path.Combine(_folder, "data");
        string path = Path.Combine(_folder, "left.script");
        File.WriteAllText(path, "wait-scene Menus 30\nset-setting Marker 1\nwait 3600\nexpect-scene Menus\n");
        using Process game = GameProcess.Start(data, path, "--services-url", "http://127.0.0.1:1/");
        Task<string> errors = game.StandardError.ReadToEndAsync();
        await GameProcess.ReadUntil(game, "set-setting Marker 1");
        // Begun only after ReadUntil has returned, because a StreamReader allows one asynchronous
        // read at a time.
        Task<string> rest = game.StandardOutput.ReadToEndAsync();

        ChildProcess.Run(ChildProcess.For("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]));

        await game.WaitForExitAsync(new CancellationTokenSource(GameProcess.Patience).Token);
        // The signal arrives during wait 3600, the third of four commands. The expect-scene after
        // it never runs, so the script counts as failed and the exit code is 1.
        Assert.True(game.ExitCode == 1, await rest + await errors);
        Assert.Contains("script ended at line 3 of 4: the game quit", await rest, StringComparison.Ordinal);
    }

    internal static List<(string Sdk, string Name)> Events(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(line =>
            {
                using JsonDocument json = JsonDocument.Parse(line);
                // GetString makes strings of its own, so the pair stays valid after the
                // JsonDocument is disposed.
                return (json.RootElement.GetProperty("sdk").GetString()!, json.RootElement.GetProperty("name").GetString()!);
            })
            .ToList();
}
