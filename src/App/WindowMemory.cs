using Hallpass.Engine.Logging;
using Hallpass.Engine.Platform;
using Hallpass.Engine.Settings;

namespace Hallpass.App;

/// <summary>
/// The window's last size and full-screen state, kept in the stored settings under keys of the executable's own
/// (the game's keys are left alone), and the opening size they lead to.
/// </summary>
internal sealed class WindowMemory(IStoredSettings settings, Log log)
{
    public const string WidthKey = "HallpassWindowWidth";
    public const string HeightKey = "HallpassWindowHeight";
    public const string FullScreenKey = "HallpassWindowFullScreen";

    /// <summary>The size last kept; null when none is kept or it is not a usable size (logged once).</summary>
    public (int Width, int Height)? Size
    {
        get
        {
            int width = settings.GetInt(WidthKey, 0);
            int height = settings.GetInt(HeightKey, 0);
            if (width == 0 && height == 0)
            {
                return null;
            }

            if (width < WindowSizing.MinWidth || height < WindowSizing.MinHeight || width > WindowSizing.MaxSide || height > WindowSizing.MaxSide)
            {
                log.Warning($"Window: the kept size {width} x {height} is not a usable window; choosing one for the screen.");
                return null;
            }

            return (width, height);
        }
    }

    public bool FullScreen => settings.GetInt(FullScreenKey, 0) == 1;

    /// <summary>Keeps what changed, so a start after it opens the same way.</summary>
    public void Keep(int width, int height, bool fullScreen)
    {
        if (width >= WindowSizing.MinWidth && height >= WindowSizing.MinHeight && (width, height) != Size)
        {
            using (settings.BeginBatch())
            {
                settings.SetInt(WidthKey, width);
                settings.SetInt(HeightKey, height);
            }
        }

        if (fullScreen != FullScreen)
        {
            settings.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        }
    }
}
