/*
 * Starts the game's dll through the dotnet host as a child process with both output streams
 * redirected. Run waits for the end and returns the exit code with the text, while Start hands
 * over a live process that a test can follow with ReadUntil. The caller of Start owns that process
 * and has to dispose of it.
 */
using System.Diagnostics;

namespace Hallpass.App.Tests;

/// <summary>The game as a real process of its own, headless, running a script.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static Process Start(string data, string scriptPath, params string[] extra) => Start(null, data, scriptPath, extra);

    /// <summary>Runs the game to its end, with <paramref name="environment"/> added to its own; its exit code and all it printed.</summary>
    public static (int Code, string Output) Run(IReadOnlyDictionary<string, string>? environment, string data, string scriptPath, params string[] extra)
    {
        using Process game = Start(environment, data, scriptPath, extra);
        // The error stream is read in the background while standard output is read here; reading
        // them one after the other could leave the game blocked on a full pipe.
        Task<string> errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        // This limit is 120 seconds, counted from the moment standard output has closed.
        if (!game.WaitForExit(Patience * 2))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end in time:\n" + output);
        }

        return (game.ExitCode, output + errors.Result);
    }

    /// <summary>Reads the game's output until a line contains <paramref name="text"/>.</summary>
    public static async Task ReadUntil(Process game, string text)
    {
        // One limit of 60 seconds covers the whole search, not each line. Lines read are used up,
        // so a second call goes on after the line that matched.
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            string? line = await game.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.True(line is not null, $"the game ended before \"{text}\"");
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return;
            }
        }
    }

    private static Process Start(IReadOnlyDictionary<string, string>? environment, string data, string scriptPath, string[] extra)
    {
        // An unset or empty variable falls back to the dotnet found on the path.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Hallpass.dll"), "--headless", "--data-dir", data, "--script", scriptPath }.Concat(extra))
        {
            start.ArgumentList.Add(arg);
        }

        // The child starts with a copy of this process's environment; a name given here replaces
        // the inherited value.
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }
}
