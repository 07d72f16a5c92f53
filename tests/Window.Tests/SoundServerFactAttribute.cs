using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>A window test that listens to what the game plays: skipped without a display or without a sound server.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        Skip = !RaylibHost.HasDisplay() ? "No display: run under xvfb-run to include the window tests." : SoundServer.WhyNot();
    }
}
