using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>A table of window tests: skipped where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RaylibHost.HasDisplay())
        {
            Skip = "No display: run under xvfb-run to include the window tests.";
        }
    }
}
