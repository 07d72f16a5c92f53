using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>Whether a test may start virtual screens of its own sizes with xvfb-run.</summary>
internal static class VirtualScreens
{
    /// <summary>Null when it may; else why the test is skipped.</summary>
    public static string? WhyNot()
    {
        if (!RaylibHost.HasDisplay())
        {
            return "No display: run under xvfb-run to include the window tests.";
        }

        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return path.Any(folder => File.Exists(Path.Combine(folder, "xvfb-run"))) ? null : "xvfb-run is not installed: it starts the screens of other sizes.";
    }
}
