namespace Hallpass.Engine.Platform;

/// <summary>The size a game window opens at on a monitor of a given size.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the layout is made for; smaller remembered sizes are not restored.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Larger than any monitor made; beyond it a size is a typing slip.</summary>
    public const int MaxSide = 16384;

    /// <summary>Share of the monitor a new window may take, leaving room for the desktop's bars and the title.</summary>
    public const double ScreenShare = 0.9;

    /// <summary>
    /// The opening size: the remembered size when it is at least the smallest window and fits on the monitor; else
    /// 1280 × 720 when that fits within 90 % of the monitor; else the largest 16:9 size that does (whole steps of
    /// 16 × 9). A monitor of unknown size (0 or less) gets the remembered size or 1280 × 720.
    /// </summary>
    public static (int Width, int Height) Choose(int monitorWidth, int monitorHeight, (int Width, int Height)? remembered = null)
    {
        bool known = monitorWidth > 0 && monitorHeight > 0;
        if (remembered is (int w, int h) && w >= MinWidth && h >= MinHeight && (!known || (w <= monitorWidth && h <= monitorHeight)))
        {
            return (w, h);
        }

        if (!known)
        {
            return (DefaultWidth, DefaultHeight);
        }

        int roomWidth = (int)Math.Floor(monitorWidth * ScreenShare);
        int roomHeight = (int)Math.Floor(monitorHeight * ScreenShare);
        if (DefaultWidth <= roomWidth && DefaultHeight <= roomHeight)
        {
            return (DefaultWidth, DefaultHeight);
        }

        int steps = Math.Max(1, Math.Min(roomWidth / 16, roomHeight / 9));
        return (steps * 16, steps * 9);
    }

    /// <summary>
    /// An asked-for size within what the monitor holds: each side no larger than the monitor's (a window cannot show
    /// more than the screen, and its frame would cost memory for nothing), and no smaller than the smallest window. A
    /// monitor of unknown size leaves the size as asked.
    /// </summary>
    public static (int Width, int Height) Limit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (width, height);
        }

        return (Math.Clamp(width, Math.Min(MinWidth, monitorWidth), monitorWidth), Math.Clamp(height, Math.Min(MinHeight, monitorHeight), monitorHeight));
    }

    /// <summary>Reads "WxH" (for example "1280x720"); false for anything else or a size outside the smallest window and 16384.</summary>
    public static bool TryParse(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        string[] parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int height)
            || width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            return false;
        }

        size = (width, height);
        return true;
    }
}
