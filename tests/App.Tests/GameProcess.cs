using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.App.Tests;

/// <summary>The game as a real process of its own, headless, running a script.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = ChildProcess.Patience;

    /// <summary>Script lines that keep a copy running far longer than any test: a wait is at most an hour of frames, so many follow.</summary>
    public static readonly string Hold = string.Concat(Enumerable.Repeat("wait-frames 216000\n", 500));

    public static Process Start(string data, string scriptPath, params string[] extra) =>
        ChildProcess.Start(Info(null, data, scriptPath, extra));

    /// <summary>Runs the game to its end, with <paramref name="environment"/> added to its own; its exit code and all it printed.</summary>
    public static (int Code, string Output) Run(IReadOnlyDictionary<string, string>? environment, string data, string scriptPath, params string[] extra)
    {
        (int code, string output, string errors) = ChildProcess.Run(Info(environment, data, scriptPath, extra));
        return (code, output + errors);
    }

    /// <summary>Reads the game's output until a line contains <paramref name="text"/>.</summary>
    public static async Task ReadUntil(Process game, string text) =>
        Assert.True(await ChildProcess.ReadUntil(game, text) is not null, $"the game ended before \"{text}\"");

    private static ProcessStartInfo Info(IReadOnlyDictionary<string, string>? environment, string data, string scriptPath, string[] extra) =>
        ChildProcess.Game(["--headless", "--data-dir", data, "--script", scriptPath, .. extra], environment);
}
