namespace Hallpass.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public string? ScriptPath { get; init; }

    public bool ShowHelp { get; init; }
}
