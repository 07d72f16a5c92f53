using Hallpass.Engine;
using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>Runs an engine in a window on fixed 1/60 s frames and does each step at the start of its frame.</summary>
internal static class WindowSteps
{
    /// <summary>A step that ends the run.</summary>
    public static readonly Action<GameEngine> Quit = e => e.Quit();

    /// <summary>Returns the window's exit code; a run must end with a step that quits.</summary>
    public static int Run(GameEngine engine, int width, int height, params (int Frame, Action<GameEngine> Step)[] steps)
    {
        int frames = 0;
        return RaylibHost.Run(engine, new WindowOptions
        {
            Width = width,
            Height = height,
            FixedFrameSeconds = 1.0 / 60,
            BeforeFrame = e =>
            {
                frames++;
                foreach ((int frame, Action<GameEngine> step) in steps)
                {
                    if (frame == frames)
                    {
                        step(e);
                    }
                }
            },
        });
    }
}
