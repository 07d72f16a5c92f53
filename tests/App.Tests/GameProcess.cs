using System.Diagnostics;

namespace Hallpass.App.Tests;

/// <summary>The game as a real process of its own, headless, running a script.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static Process Start(string data, string scriptPath, params string[] extra)
    {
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

        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Reads the game's output until a line contains <paramref name="text"/>.</summary>
    public static async Task ReadUntil(Process game, string text)
    {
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
}
