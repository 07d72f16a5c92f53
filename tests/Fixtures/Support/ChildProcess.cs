using System.Diagnostics;

namespace Hallpass.Fixtures;

/// <summary>Programs the tests start: the game (on the runtime running the tests), a probe, a tool.</summary>
public static class ChildProcess
{
    /// <summary>How long a child may take before a test gives up on it: generous, for a loaded machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The .NET host the tests run on, so a child runs on the same runtime.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";

    /// <summary>The game built beside the tests.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Hallpass.dll");

    /// <summary><paramref name="program"/> with its output and errors read by the test, without a shell.</summary>
    public static ProcessStartInfo For(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (environment is not null)
        {
            foreach ((string name, string value) in environment)
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>The game with <paramref name="arguments"/>.</summary>
    public static ProcessStartInfo Game(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null) =>
        For(DotnetHost, [GameAssembly, .. arguments], environment);

    public static Process Start(ProcessStartInfo start) =>
        Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start");

    /// <summary>Runs <paramref name="start"/> to its end; its exit code, output and errors. A child still running after <paramref name="patience"/> is killed.</summary>
    public static (int Code, string Output, string Errors) Run(ProcessStartInfo start, TimeSpan? patience = null)
    {
        using Process child = Start(start);
        Task<string> errors = child.StandardError.ReadToEndAsync();
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(patience ?? Patience * 2))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new TimeoutException($"{start.FileName} did not end in time:\n{output.Result}{errors.Result}");
        }

        return (child.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Reads <paramref name="child"/>'s output until a line holds <paramref name="text"/>; that line, or null when the output ended first.</summary>
    public static async Task<string?> ReadUntil(Process child, string text, TimeSpan? patience = null)
    {
        using var timeout = new CancellationTokenSource(patience ?? Patience);
        while (true)
        {
            string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null || line.Contains(text, StringComparison.Ordinal))
            {
                return line;
            }
        }
    }
}
