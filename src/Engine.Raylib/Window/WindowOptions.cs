namespace Hallpass.Engine.Raylib;

/// <summary>How the game window opens and when it closes by itself.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Hallpass";

    public bool FullScreen { get; init; }

    /// <summary>
    /// When set, the window opens at the size this gives for the monitor's width and height (0 × 0 when unknown),
    /// centred on it, instead of <see cref="Width"/> × <see cref="Height"/>.
    /// </summary>
    public Func<int, int, (int Width, int Height)>? SizeForMonitor { get; init; }

    /// <summary>
    /// Asked once the window is made and before it is shown (it is made hidden when <see cref="SizeForMonitor"/> is
    /// set): false closes it unseen and the opening fails. Lets the owner make the window while it still checks
    /// whether the game may run at all.
    /// </summary>
    public Func<bool>? MayShow { get; init; }

    /// <summary>
    /// Told the window's size out of full screen and whether it is full screen: once they have held for half a
    /// second after opening or a change, and when the window closes.
    /// </summary>
    public Action<int, int, bool>? PlacementChanged { get; init; }

    /// <summary>
    /// Runs on a worker while the window closes, after the game's last frame: the owner's shutting down (saving,
    /// closing the game) then overlaps raylib's. The window's last <see cref="PlacementChanged"/> comes on that worker
    /// too, first. The run returns once both are over, and rethrows what this threw.
    /// </summary>
    public Action? WhileClosing { get; init; }

    /// <summary>The window's icon (RGBA, square); null leaves the system's.</summary>
    public Hallpass.Engine.UI.Texture? Icon { get; init; }

    /// <summary>Wait for the screen's refresh; the engine's target frame rate applies either way.</summary>
    public bool VSync { get; init; }

    /// <summary>Overrides the quality level's antialiasing choice for this window; null follows the level.</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>A PNG of the window is saved here after <see cref="ScreenshotAfterSeconds"/> of real time, and then the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; } = 2;

    /// <summary>Closes the window after this much real time; null runs until the window is closed or the game quits.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>
    /// Each frame advances the game by this many seconds instead of the time it took, as headless frames do: a scripted
    /// run then plays the same way in the window as without one. Null follows the system clock.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Frames run for each one drawn; with <see cref="FixedFrameSeconds"/> a scripted run goes this many times faster.</summary>
    public int FramesPerDraw { get; init; } = 1;

    /// <summary>
    /// The memory policy after a scene load, run before each drawn frame; null leaves memory to the runtime. Headless
    /// hosts keep none: without a window there are no shaders or pictures to make.
    /// </summary>
    public LoadMemoryPolicy? MemoryAfterLoad { get; init; } = new();

    /// <summary>Runs every frame after the devices were read and before the engine's update: the hook for scripts.</summary>
    public Action<GameEngine>? BeforeFrame { get; init; }
}
