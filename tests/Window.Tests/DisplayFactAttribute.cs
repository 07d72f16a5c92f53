using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>A test that opens a window: skipped where there is no display (run the suite under xvfb-run to include it).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibHost.HasDisplay())
        {
            Skip = "No display: run under xvfb-run to include the window tests.";
        }
    }
}
