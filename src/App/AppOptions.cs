namespace Hallpass.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public string? ScriptPath { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Write the game's icon as PNG files into this folder, then quit.</summary>
    public string? IconsFolder { get; init; }

    /// <summary>Write what the player does to this file as an automation script that replays the run.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The language of this run (<c>--language</c>), one of the game's codes; null to choose as usual.</summary>
    public string? Language { get; init; }

    /// <summary>Base address of the services server for every domain; null keeps the configured one.</summary>
    public string? ServicesUrl { get; init; }

    /// <summary>Save a PNG of the window here after <see cref="ScreenshotAfter"/> real seconds, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 2;

    /// <summary>The window's size as asked for; null chooses one for the screen (or restores the last).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Open full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Show every log line on standard error, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Frames run for each one drawn while a script plays in the window.</summary>
    public int FramesPerDraw { get; init; } = 1;
}
